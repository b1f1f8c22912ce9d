using Engine;
using Game.Core;

namespace Game.Ui;

/// <summary>One dot of a page indicator: its lit and unlit looks.</summary>
public sealed class PageIndicatorItem : Component
{
    public SceneObject? ActiveRoot { get; set; }
    public SceneObject? InActiveRoot { get; set; }

    public void SetLit(bool lit)
    {
        ActiveRoot?.SetActive(lit);
        InActiveRoot?.SetActive(!lit);
    }
}
