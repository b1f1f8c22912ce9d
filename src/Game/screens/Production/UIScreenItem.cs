/*
 * Passes the camera's zoom, with the curve and the greatest lift, to ZoomScale, which works on the
 * two targets. OnCreate fetches the camera before OnStart subscribes, and the base's container
 * ends the subscription.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>A world-anchored item that scales with the camera's zoom and lifts its visual as the board markers do.</summary>
public class UIScreenItem : UIScreenItemBase
{
    private AnimationCurve _scaleFromZoom = AnimationCurve.Constant(0f, 1f, 1f);
    private float _visualVerticalMaxOffset = 120f;
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;

    public AnimationCurve ScaleFromZoom { get => _scaleFromZoom; set => _scaleFromZoom = value; }
    public float VisualVerticalMaxOffset { get => _visualVerticalMaxOffset; set => _visualVerticalMaxOffset = value; }
    public RectTransform? VisualVerticalOffsetTarget { get; set; }
    public RectTransform? ScaleTarget { get; set; }

    /// <summary>
    /// A subclass that overrides this must call it, or OnStart follows the zoom of NoFeatureCamera
    /// instead of the required camera.
    /// </summary>
    protected override void OnCreate() => _featureCamera = Dependencies.Require<IFeatureCamera>(this);

    protected override void OnStart() => _featureCamera.Zoom.Subscribe(ApplyZoom).AddTo(_compositeDisposable);

    protected void ApplyZoom(float zoom)
    {
        ZoomScale.Apply(_scaleFromZoom, _visualVerticalMaxOffset, ScaleTarget, VisualVerticalOffsetTarget, zoom);
    }
}
