using R3;

namespace Game.Core;

/// <summary>
/// A manager that can be switched on and off at run time. Off from construction until its start hook, which applies
/// <see cref="GetInitialState"/>; off again when destroyed. Hooks run while the flag still holds the old value, so a
/// subscriber that hears the new value finds the hook's work done.
/// </summary>
public abstract class ToggleManagerBase<TConfig> : ManagerBase<TConfig>, IToggleManager where TConfig : ToggleManagerConfigBase, new()
{
    private readonly ReactiveProperty<bool> _isEnabled = new(false);
    private bool _enabledFlag;

    /// <summary>Subscriptions that live only while the manager is on; cleared when it is switched off.</summary>
    protected readonly CompositeDisposable _toggleCompositeDisposable = new();

    public ReadOnlyReactiveProperty<bool> IsEnabledReactiveProperty => _isEnabled;

    protected override void OnStart()
    {
        base.OnStart();
        SetEnable(GetInitialState());
    }

    protected override void OnDestroy()
    {
        _toggleCompositeDisposable.Dispose();
        _isEnabled.Dispose();
        SetEnable(false);
        base.OnDestroy();
    }

    public virtual bool IsEnabled() => _enabledFlag;

    public virtual void SetEnable(bool isEnable)
    {
        if (isEnable == _enabledFlag) return;
        if (isEnable) OnManagerEnabled();
        else OnManagerDisabled();
        _enabledFlag = isEnable;
        // Once disposed (destruction) the property keeps quiet; the flag above still tells the truth.
        if (!_isEnabled.IsDisposed) _isEnabled.Value = isEnable;
    }

    protected virtual void OnManagerEnabled() => GameDebug.Log("Manager " + GetManagerName() + " Enabled");

    protected virtual void OnManagerDisabled()
    {
        _toggleCompositeDisposable.Clear();
        GameDebug.Log("Manager " + GetManagerName() + " Disabled");
    }

    /// <summary>Whether the manager switches on at start (asked once, when every other manager exists).</summary>
    public abstract bool GetInitialState();
}
