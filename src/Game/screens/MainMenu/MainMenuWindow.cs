using Engine;
using Game.Economy;
using R3;

namespace Game.Screens;

/// <summary>
/// A full-screen window of the main menu (map, lands, talents, shop, gallery). The windows controller makes it on
/// first use in a menu visit and activates the one shown; the hooks run once per change.
/// </summary>
public abstract class MainMenuWindow : Component
{
    protected readonly CompositeDisposable _compositeDisposable = new();
    private bool _isActivated;

    public bool IsActivated => _isActivated;

    public abstract MainMenuStates GetWindowType();

    /// <summary>Called once by the controller right after it made the window.</summary>
    public virtual void OnCreated() { }

    protected override void OnStart() { }

    protected virtual void OnActivate() { }

    protected virtual void OnDeactivate() { }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    public void Activate()
    {
        if (_isActivated) return;
        OnActivate();
        _isActivated = true;
    }

    public void Deactivate()
    {
        if (!_isActivated) return;
        _isActivated = false;
        OnDeactivate();
    }
}
