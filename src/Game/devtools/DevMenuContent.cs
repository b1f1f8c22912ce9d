using Engine;

namespace Game.DevTools;

/// <summary>One page of the developer menu: it asks the menu's factories for its widgets under its tab paths.</summary>
public abstract class DevMenuContent : IDisposable
{
    protected DevMenu _devMenu = null!;

    internal void Attach(DevMenu devMenu) => _devMenu = devMenu;

    /// <summary>Sets the menu and builds the page, without entering it in the menu's list.</summary>
    public void Init(DevMenu devMenu)
    {
        _devMenu = devMenu;
        OnInit();
        AddContent();
    }

    public virtual void OnInit() { }

    public abstract void AddContent();

    public virtual void Dispose() { }

    /// <summary>The first live scene object of that type, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => SceneManager.FindFirst<T>(includeInactive);
}
