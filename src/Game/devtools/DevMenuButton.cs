using Engine.UI;

namespace Game.DevTools;

/// <summary>A push button of the menu: type 0 is an action, type 1 a folder (another tint and a chevron).</summary>
public class DevMenuButton : Button
{
    public Label? ButtonText { get; set; }
    public DevMenuElementSwitcher? ElementSwitcher { get; set; }
    public Image? Background { get; set; }

    public string Text => ButtonText?.Text ?? "";
    public int Type => ElementSwitcher?.State ?? 0;

    public void SetLabel(string label)
    {
        if (ButtonText != null) ButtonText.Text = label;
    }

    public void SetAction(Action? click)
    {
        OnClick.RemoveAllListeners();
        if (click != null) OnClick.AddListener(click);
    }

    public void SetType(int typeIndex)
    {
        ElementSwitcher?.Init(typeIndex, "");
        if (Background != null) Background.Color = typeIndex == 1 ? DevMenuLook.FolderColor : DevMenuLook.ActionColor;
    }
}
