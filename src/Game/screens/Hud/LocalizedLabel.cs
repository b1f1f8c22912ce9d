using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Screens;

/// <summary>A label's fixed text by localisation code, looked up once the texts are loaded (screens are built before).</summary>
public sealed class LocalizedLabel : Component
{
    public Label? Label { get; set; }
    public string Code { get; set; } = "";

    protected override void OnStart()
    {
        if (Label != null) Label.Text = Localization.LocalizeCode(Code);
    }

    public static Label Attach(Label label, string code)
    {
        label.SceneObject.Attach(new LocalizedLabel { Label = label, Code = code });
        return label;
    }
}
