using System.Collections;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>
/// An open cell: an empty cell next to placed tiles where a tile may go. It knows the cover each placed neighbour
/// shows across each of its six sides, and counts the placements it lived through (life time) and how crowded it
/// was meanwhile (charge).
/// </summary>
public class BoundHex : GridHexBase
{
    public const int MaxChargeToGrow = 499_999;

    private SceneObject? _visualRoot;
    private int _lifeTime;
    private int _charge;
    private bool _isHided;
    private TileCoverScheme _coverScheme = new();
    private readonly BitArray _coverMask = new(BitArrayExt.SectorCount);

    public SceneObject VisualRoot => _visualRoot ??= FindOrCreateVisualRoot();
    public int LifeTime => _lifeTime;
    public int Charge => _charge;
    public bool IsHided => _isHided;
    /// <summary>Side i: the cover the placed neighbour shows across it (valid where the mask bit is set).</summary>
    public TileCoverScheme CoverScheme => _coverScheme;
    /// <summary>Bit i set: side i has a placed neighbour triangle.</summary>
    public BitArray CoverMask => _coverMask;

    public override GridHexTypes GetGriHexType() => GridHexTypes.Bound;

    protected override void OnCreate()
    {
        base.OnCreate();
        _visualRoot ??= FindOrCreateVisualRoot();
    }

    public void Init(HexCoord hexCoord, GridBehaviour? gridBeh, int lifeTime, int charge)
    {
        Init(hexCoord, gridBeh);
        _lifeTime = lifeTime;
        _charge = charge;
        gridBeh?.OnGameHexPlacedAsObservable
            .Subscribe(_ =>
            {
                IncreaseLifeTime();
                IncreaseCharge();
            })
            .AddTo(_compositeDisposable);
    }

    public void IncreaseLifeTime() => _lifeTime++;

    /// <summary>Crowded cells charge up: life time × placed neighbours, once enough neighbours are placed.</summary>
    public void IncreaseCharge()
    {
        var board = _gridBehaviour;
        if (board == null) return;
        int neighbors = board.GetGameNeighborsCount(GridPos);
        if (neighbors < board.Config.ScoreMultMinNeighbors || _charge > MaxChargeToGrow) return;
        _charge += _lifeTime * neighbors;
    }

    /// <summary>Shows or hides the cell; a request for the state it is already in changes nothing.</summary>
    public void HideVisual(bool isHide)
    {
        var root = VisualRoot;
        if (root.ActiveSelf != isHide) return;
        _isHided = isHide;
        root.SetActive(!isHide);
    }

    public void SetCover(int index, CoverTypes coverType) => _coverScheme[index] = (byte)coverType;

    public void SetCoverMask(int index, bool state) => _coverMask[MathExt.NormalizeCycledIndex(index, BitArrayExt.SectorCount)] = state;

    public bool GetCover(int index, out CoverTypes coverType)
    {
        int side = MathExt.NormalizeCycledIndex(index, BitArrayExt.SectorCount);
        if (!_coverMask[side])
        {
            coverType = CoverTypes.None;
            return false;
        }
        coverType = (CoverTypes)_coverScheme[side];
        return true;
    }

    public override void OnBeforeDestroy()
    {
        base.OnBeforeDestroy();
        // Taken off the board: it stops counting placements now, not when the engine gets round to destroying it.
        _compositeDisposable.Clear();
    }
}
