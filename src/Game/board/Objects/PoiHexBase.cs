using System.Globalization;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>
/// A point of interest: a marked empty cell that pays something when a tile covers it. The board creates, keys,
/// saves and removes it; the points-of-interest feature decides where and pays out. The hex holds its value; its
/// visual listens to <see cref="OnShownValueChangedAsObservable"/>.
/// </summary>
public abstract partial class PoiHexBase : GridHexBase
{
    private SceneObject? _visualRoot;
    private float _iconAlpha = 0.5f;
    private string _label = "";
    private readonly Subject<PoiHexBase> _onShownValueChanged = new();
    private Transform? _rotationRoot;
    private IDisposable? _rotationSubscription;

    public SceneObject VisualRoot => _visualRoot ??= FindOrCreateVisualRoot();
    /// <summary>Alpha of the tinted icon.</summary>
    public float IconAlpha { get => _iconAlpha; set => _iconAlpha = value; }
    /// <summary>The text the marker shows ("3", "x2"); empty for an icon-only marker.</summary>
    public string Label => _label;
    public Observable<PoiHexBase> OnShownValueChangedAsObservable => _onShownValueChanged;
    /// <summary>Turned with the view so that the icon keeps facing the camera; optional.</summary>
    public Transform? RotationRoot { get => _rotationRoot; set => _rotationRoot = value; }

    public override GridHexTypes GetGriHexType() => GridHexTypes.Poi;

    public abstract PoiTypes GetPoiType();

    protected override void OnCreate()
    {
        base.OnCreate();
        _visualRoot ??= FindOrCreateVisualRoot();
    }

    protected override void OnStart()
    {
        base.OnStart();
        var flow = _gridBehaviour?.GameFlow;
        if (_rotationRoot == null || flow == null) return;
        _rotationSubscription = flow.CameraRotation.Subscribe(this, static (angle, self) =>
        {
            if (self._rotationRoot != null) self._rotationRoot.LocalRotation = MathUtil.Euler(0f, angle, 0f);
        });
    }

    protected void SetShown(string label)
    {
        _label = label;
        if (!_onShownValueChanged.IsDisposed) _onShownValueChanged.OnNext(this);
    }

    protected override void OnDestroy()
    {
        _rotationSubscription?.Dispose();
        _onShownValueChanged.OnCompleted();
        _onShownValueChanged.Dispose();
        base.OnDestroy();
    }
}
