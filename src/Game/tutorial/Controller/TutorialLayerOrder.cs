using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.Tutorial;

/// <summary>
/// Keeps the lessons' layer over the popups only for the popup the running lesson works in; under any other popup
/// (one the player opened from the HUD) the hand and the dark layer drop just below the popups, over the HUD still.
/// </summary>
public sealed class TutorialLayerOrder : Component
{
    private TutorialController _controller = null!;
    private PopupManager _popups = null!;

    public Canvas? Layer { get; init; }
    public int OverPopupsOrder { get; init; } = TutorialFeature.CanvasOrder;
    public int UnderPopupsOrder { get; init; } = UiTheme.PopupCanvasOrder - 1;

    protected override void OnCreate()
    {
        _controller = Dependencies.Require<TutorialController>(this);
        _popups = Dependencies.Require<PopupManager>(this);
    }

    protected override void OnLateUpdate()
    {
        if (Layer == null) return;
        var top = _popups.GetTopContext()?.GetView();
        bool under = top != null && _controller.CurrentStep.CurrentValue?.WorksInPopup(top) != true;
        Layer.SortOrder = under ? UnderPopupsOrder : OverPopupsOrder;
    }
}
