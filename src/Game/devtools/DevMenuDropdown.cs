using Engine.UI;

namespace Game.DevTools;

/// <summary>A dropdown with a header line above its caption.</summary>
public sealed class DevMenuDropdown : Dropdown
{
    public Label? Header { get; set; }

    public string HeaderLabel
    {
        get => Header?.Text ?? "";
        set { if (Header != null) Header.Text = value; }
    }
}
