using Engine;
using Engine.UI;

namespace Game.DevTools;

/// <summary>The look of one state of a toggle button: its colour, caption and switcher.</summary>
public sealed class DevMenuToggleButtonStateItem : Component
{
    private string _text = "";

    public Image? Image { get; set; }
    public Label? Label { get; set; }
    public DevMenuElementSwitcher? Switcher { get; set; }

    public string Text => _text;

    public void SetData(DevMenuToggleButton.StateData data)
    {
        _text = data.Label;
        if (Image != null) Image.Color = DevMenuLook.StateColor(data);
        if (Label != null) Label.Text = data.Label;
        // A coloured state carries its meaning in its colour: no "Off" badge over it.
        bool plainOff = data.StateType == 0 && data.ButtonColor != Color.White;
        Switcher?.Init(plainOff ? -1 : data.StateType, data.StateText);
    }
}
