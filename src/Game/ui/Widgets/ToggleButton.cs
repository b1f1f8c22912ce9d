using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Ui;

/// <summary>A button with an on look and an off look.</summary>
public class ToggleButton : Button
{
    private bool _isOn;

    public SceneObject? OnRoot { get; set; }
    public SceneObject? OffRoot { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Refresh();
        }
    }

    /// <summary>Sets the state without refreshing (the settings panel refreshes itself).</summary>
    public void SetIsOnWithoutRefresh(bool value) => _isOn = value;

    protected override void OnStart()
    {
        base.OnStart();
        Refresh();
    }

    public void Refresh()
    {
        OnRoot?.SetActive(_isOn);
        OffRoot?.SetActive(!_isOn);
    }
}
