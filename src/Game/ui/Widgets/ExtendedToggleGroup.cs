using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Ui;

/// <summary>A toggle group whose toggles can be registered and cleared at run time.</summary>
public sealed class ExtendedToggleGroup : ToggleGroup
{
    public bool Register(SceneObject obj)
    {
        var toggle = obj?.GetComponent<Toggle>();
        if (toggle == null) return false;
        Register(toggle);
        return true;
    }

    public void Register(Toggle toggle)
    {
        RegisterToggle(toggle);
        toggle.Group = this;
    }

    public void Clear()
    {
        foreach (var t in Toggles.ToArray())
            if (t != null && t.IsAlive) t.Group = null;
        Toggles.Clear();
    }
}
