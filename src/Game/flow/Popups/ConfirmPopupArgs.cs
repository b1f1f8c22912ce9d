using Engine.UI;

namespace Game.Flow;

/// <summary>What a yes/no question shows. The texts are shown as they are: callers pass localised texts.</summary>
public sealed record ConfirmPopupArgs
{
    public bool IsCancelable { get; init; }
    public string TitleText { get; init; } = "";
    public string MessageText { get; init; } = "";
    public string OkButtonText { get; init; } = "";
    public string CancelButtonText { get; init; } = "";
    public Sprite? IconSprite { get; init; }
}
