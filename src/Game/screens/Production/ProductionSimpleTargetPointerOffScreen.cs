using System.Numerics;
using Engine.UI;
using Game.Features;
using R3;

namespace Game.Screens;

/// <summary>
/// The arrow at the border toward a simple production building off screen, with the same fills; it shows only while
/// the tile held would change the building's progress.
/// </summary>
public sealed class ProductionSimpleTargetPointerOffScreen : ProductionSimpleTargetPointerOnScreen
{
    public RectTransform? RotationRoot { get; set; }
    public RectTransform? HexIndicatorRotationRoot { get; set; }

    public ProductionSimpleTargetPointerOffScreen() => DisplayType = DisplayTypes.OffScreen;

    public override void Init(ProductionSimple productionSimple)
    {
        base.Init(productionSimple);
        ShowOnlyAfterChangeWhile(productionSimple.Progress.CombineLatest(productionSimple.ProgressNext, (p, n) => p != n), _compositeDisposable);
    }

    public override void UpdateDir(Vector3 dir)
    {
        if (RotationRoot != null) RotationRoot.LocalRotationDegrees = UpAlong(dir);
        if (HexIndicatorRotationRoot != null) HexIndicatorRotationRoot.LocalRotationDegrees = 0f;
        WriteRewardPos();
    }
}
