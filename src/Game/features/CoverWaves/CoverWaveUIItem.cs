/*
 * Shows one wave's count as a label that tracks a point on the board. Create builds the objects
 * and Init binds them to a wave, whose counter drives the text and the bounce and whose percent
 * drives the scale. Follow projects the wave's origin through the camera into the parent's space
 * on each late update. Position is set on the outer rect and scale on the inner ScaleRoot, so the
 * two do not disturb each other.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Features;

/// <summary>
/// One wave's floating label: follows the wave's place on the board every frame, reads the count followed by the
/// coin, bounces on every new count and grows from the small to the large scale as the wave runs.
/// </summary>
public sealed class CoverWaveUIItem : Component
{
    public const float FontSize = 64f;
    private static SpriteSet? _coinSprites;

    /// <summary>A sprite set whose first sprite is the coin, so "&lt;sprite index=0&gt;" reads as a coin.</summary>
    public static SpriteSet CoinSprites => _coinSprites ??= new SpriteSet("Coin", UiSprites.Get("coin")!);

    private Label? _rewardLabel;
    /// <summary>
    /// Index 0 refers to the label's own sprite set, so this text depends on Create assigning
    /// CoinSprites.
    /// </summary>
    private string _labelPostfix = "<sprite index=0>";
    private Vector2 _scaleRange = new(0.7f, 1.3f);
    private Transform? _scaleRoot;
    private Tween? _bounceAnim;
    private CoverWave? _coverWave;
    private RectTransform? _parentRect;
    private IFeatureCamera _camera = NoFeatureCamera.Instance;
    private readonly CompositeDisposable _compositeDisposable = new();
    private Vector3 _vpPos;

    public Label? RewardLabel => _rewardLabel;
    public Transform? ScaleRoot => _scaleRoot;
    public Vector2 ScaleRange { get => _scaleRange; set => _scaleRange = value; }

    public static CoverWaveUIItem Create(RectTransform parent)
    {
        var rt = RectTransform.Create("CoverWaveUIItem", parent);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(360f, 110f));
        var item = rt.SceneObject.AddComponent<CoverWaveUIItem>();
        var scale = RectTransform.Create("ScaleRoot", rt);
        scale.StretchToParent();
        var label = UiTheme.Label(scale, "Reward", "", FontSize, new Vector2(0.5f, 0.5f), new Vector2(360f, 110f));
        label.Color = UiTheme.StarColor;
        label.Font = UiFont.Bold;
        label.OutlineWidth = 5f;
        label.OutlineColor = UiTheme.StarOutlineColor;
        label.Wrap = false;
        // Inline sprite 0 of the label is the coin.
        label.SpriteSet = CoinSprites;
        label.SetAlignment(HorizontalAlignment.Center, VerticalAlignment.Middle);
        item._rewardLabel = label;
        item._scaleRoot = scale.Transform;
        return item;
    }

    public void Init(IFeatureCamera gameCamera, CoverWave coverWave, RectTransform parentRect)
    {
        // Drops the bindings to an earlier wave, so calling Init again does not leave two waves
        // writing to one label.
        _compositeDisposable.Clear();
        _camera = gameCamera;
        _coverWave = coverWave;
        _parentRect = parentRect;
        // Places the label before its first late update, so it does not start out at the parent's
        // centre.
        Follow();
        // Subscribing delivers the current value at once, so the text and the scale are filled in
        // before the wave starts counting.
        coverWave.RewardCounter.Subscribe(OnCounter).AddTo(_compositeDisposable);
        coverWave.RewardPercent.Subscribe(OnPercent).AddTo(_compositeDisposable);
    }

    private void OnCounter(int count)
    {
        if (_rewardLabel != null) _rewardLabel.Text = count.ToString(CultureInfo.InvariantCulture) + _labelPostfix;
        if (_scaleRoot == null) return;
        // Finishes the running punch first, so quick counts do not stack their bounces and leave
        // the scale off.
        _bounceAnim?.Kill(complete: true);
        _bounceAnim = Tween.PunchScale(_scaleRoot, new Vector3(0.12f, 0.12f, 0f), 0.2f);
    }

    private void OnPercent(float percent)
    {
        if (_scaleRoot == null) return;
        // Blends linearly between the two ends: with the default range, 0 gives 0.7, 0.5 gives 0.7
        // + 0.6 * 0.5 = 1.0, and 1 gives 1.3.
        float s = _scaleRange.X + (_scaleRange.Y - _scaleRange.X) * Math.Clamp(percent, 0f, 1f);
        _scaleRoot.LocalScale = new Vector3(s, s, s);
    }

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        var camera = _camera.GetCamera();
        // With no camera or a wave already destroyed, the label simply stays where it was last
        // placed.
        if (_coverWave == null || !_coverWave.IsAlive || camera == null || _parentRect == null) return;
        // Aims half a unit above the origin triangle, then goes from viewport to canvas to the
        // parent's local space, which the anchored position needs.
        _vpPos = camera.WorldToViewportPoint(_coverWave.OriginWorldPos + new Vector3(0f, 0.5f, 0f));
        var local = _parentRect.CanvasToLocal(UiSystem.ViewportToCanvas(new Vector2(_vpPos.X, _vpPos.Y)));
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = local;
    }

    protected override void OnDestroy()
    {
        // Stops the bounce, so it does not go on scaling a transform that is being destroyed.
        _bounceAnim?.Kill();
        _compositeDisposable.Dispose();
    }
}
