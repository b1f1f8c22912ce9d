/*
 * Holds one text row of a menu page; without a text label, writes do nothing and reads give an
 * empty string.
 */
using Engine;
using Engine.UI;

namespace Game.DevTools;

/// <summary>A line of text on a page.</summary>
public sealed class DevMenuLabel : Component
{
    public Label? ButtonText { get; set; }
    public Image? BackImage { get; set; }

    public string Text => ButtonText?.Text ?? "";

    public void SetLabel(string label)
    {
        if (ButtonText != null) ButtonText.Text = label;
    }
}
