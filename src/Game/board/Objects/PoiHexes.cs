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

/// <summary>Pays stars for the sectors of its cover on the tile placed on it; shows the cover's icon.</summary>
public partial class CoverPoiHex : PoiHexBase
{
    private CoverTypes _coverType;

    public CoverTypes CoverType => _coverType;

    public override PoiTypes GetPoiType() => PoiTypes.Cover;

    public void SetCoverType(CoverTypes coverType)
    {
        _coverType = coverType;
        SetShown("");
    }
}

/// <summary>Pays extra tiles; shows the amount.</summary>
public partial class TilePoiHex : PoiHexBase
{
    private int _amount;

    public int Amount => _amount;

    public override PoiTypes GetPoiType() => PoiTypes.Tile;

    public void SetAmount(int amount)
    {
        _amount = amount;
        SetShown(amount.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>Multiplies the connection reward of the tile placed on it; shows "x" and the multiplier.</summary>
public partial class ScoreMultPoiHex : PoiHexBase
{
    /// <summary>The one multiplier the game gives these points.</summary>
    public const int Multiplier = 2;

    private int _mult;

    public int Mult => _mult;

    public override PoiTypes GetPoiType() => PoiTypes.ScoreMult;

    public void SetMult(int mult)
    {
        _mult = mult;
        SetShown("x" + mult.ToString(CultureInfo.InvariantCulture));
    }
}
