using System.Numerics;
using Engine;
using Engine.UI;
using Game.Features;
using Game.Board;
using Game.Flow;

namespace Game.Screens;

/// <summary>Keeps a screen rectangle over the tile being placed, a little above it; it hides while there is none.</summary>
public sealed class PendingTileAnchor : UiBehaviour
{
    private GridBehaviour _gridBehaviour = null!;
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;

    /// <summary>How far above the tile, in world units, the rectangle stands unless set otherwise.</summary>
    public const float DefaultLift = 2.4f;

    public RectTransform? Target { get; set; }
    public float Lift { get; set; } = DefaultLift;

    protected override void OnCreate()
    {
        base.OnCreate();
        _gridBehaviour = Dependencies.Require<GridBehaviour>(this);
        _featureCamera = Dependencies.Optional<IFeatureCamera>(this, NoFeatureCamera.Instance);
    }

    protected override void OnLateUpdate()
    {
        if (Target == null) return;
        var hex = _gridBehaviour.CurrentGameHex.CurrentValue;
        var camera = _featureCamera.GetCamera();
        bool shown = hex != null && camera != null && !hex.IsPlaced;
        if (shown)
        {
            // Held inside the part of the window the HUD leaves, so a tile near the top never tucks its preview under a pill.
            var v = camera!.WorldToViewportPoint(hex!.GridPos.WorldPosition() + new Vector3(0f, Lift, 0f));
            shown = v.Z > 0f;
            if (shown) Target.AnchoredPosition = RectTransform.CanvasToLocal(PlayViewport.KeepInside(UiSystem.ViewportToCanvas(new Vector2(v.X, v.Y)), Target.SizeDelta));
        }
        if (Target.SceneObject.ActiveSelf != shown) Target.SceneObject.SetActive(shown);
    }
}
