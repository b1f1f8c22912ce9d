using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>
/// A tile on the board, tentative or placed: its neighbours by side, its turn, its element levels, its disabled flag,
/// and its small animations (shake, shrink, deconstruction flight).
/// </summary>
public class GameHex : GridHexBase
{
    private static readonly Vector3 ShakeStrength = new(5f, 0f, 5f);

    private SceneObject? _visualRoot;
    private Ease _movingEase = Ease.InCubic;
    private readonly ReactiveProperty<byte> _sectorsHighlight = new(0);
    // Six sides: room for all of them from the start, rather than growing twice as a land is laid.
    private readonly ReactiveDictionary<int, GameHex> _neighbors = new(6);
    // The hexes that took this one as a neighbour, told of its turns in the order they took it, and the sides whose
    // neighbour this one is told of: a list rather than a subscription per neighbour, which was a good part of what
    // laying a big land cost.
    private List<GameHex>? _rotationWatchers;
    private int _watchedSides;
    private readonly Subject<float> _cellRotationUpdated = new();
    private readonly ReactiveProperty<int> _sextantRotation = new(0);
    private readonly Subject<GameHex> _onNeighborRotationChanged = new();
    private readonly ReactiveProperty<HexCellMovingStates> _movingState = new(HexCellMovingStates.Moving);
    private readonly Subject<bool> _onAfterPlaced = new();
    private readonly Subject<Unit> _beforeDestroy = new();
    private Tween _softDestroyTween;
    private Tween _tween;
    private Tween _shakeMove;
    private Tween _shakeRotation;
    private Vector3 _shakeRestPosition;
    private Quaternion _shakeRestRotation = Quaternion.Identity;
    private BiomeTypes _biomeType;
    private ICoverCatalogue? _coverCatalogue;
    private readonly ReactiveProperty<bool> _isDisabled = new(false);
    private float _cellRotation;
    private bool _instantAppearing;
    private IDisposable? _softDestroyDisposable;
    private readonly Dictionary<CoverElement, int> _upgradeLevels = new(ReferenceEqualityComparer.Instance);

    public bool IsRegistered { get; set; }

    public SceneObject VisualRoot => _visualRoot ??= FindOrCreateVisualRoot();
    public Transform VisualTransform => VisualRoot.Transform;
    public Ease MovingEase { get => _movingEase; set => _movingEase = value; }
    public byte GetSectorsHighlight() => _sectorsHighlight.Value;
    public ReadOnlyReactiveProperty<byte> SectorsHighlight => _sectorsHighlight;
    /// <summary>Registered neighbours by side (the <see cref="HexCoord.Neighbor"/> index), in the order they were linked.</summary>
    public ReactiveDictionary<int, GameHex> Neighbors => _neighbors;
    public Observable<float> OnCellRotationUpdatedAsObservable => _cellRotationUpdated;
    public ReadOnlyReactiveProperty<int> SextantRotation => _sextantRotation;
    public Observable<GameHex> OnNeighborRotationChangedObservable => _onNeighborRotationChanged;
    public ReadOnlyReactiveProperty<HexCellMovingStates> MovingState => _movingState;
    public Observable<bool> OnAfterPlacedManuallyAsObservable => _onAfterPlaced;
    public Observable<Unit> BeforeDestroyAsObservable => _beforeDestroy;
    public BiomeTypes BiomeType => _biomeType;
    public ICoverCatalogue? CoversManager => _coverCatalogue;
    public ReadOnlyReactiveProperty<bool> IsDisabled => _isDisabled;
    public float CellRotation => _cellRotation;
    public bool InstantAppearing => _instantAppearing;
    public bool IsPlaced => _movingState.Value == HexCellMovingStates.Placed;

    public override GridHexTypes GetGriHexType() => GridHexTypes.Game;

    protected override void OnCreate()
    {
        base.OnCreate();
        _visualRoot ??= FindOrCreateVisualRoot();
    }

    public void Init(BiomeTypes biomeType, HexCoord hexCoord, GridBehaviour? gridBeh, ICoverCatalogue? coversManager, bool instantAppearing, bool isDisabled)
    {
        Init(hexCoord, gridBeh);
        _coverCatalogue = coversManager;
        _biomeType = biomeType;
        _instantAppearing = instantAppearing;
        _isDisabled.Value = isDisabled;
        SetPlaceValue(HexPlaces.Placing);
        _movingState
            .Subscribe(state => SetPlaceValue(state == HexCellMovingStates.Placed ? HexPlaces.Field : HexPlaces.Placing))
            .AddTo(_compositeDisposable);
    }

    public void SetBiome(BiomeTypes biome) => _biomeType = biome;

    // ---- rotation

    /// <summary>Turns the hex (and its tile) by sextants; the angle is sextant × −60 degrees.</summary>
    public void SetSextantRotation(int sextant)
    {
        float angle = HexExt.SextantRotationToEuler(sextant);
        _cellRotation = angle;
        HexCoverData?.SetSextantRotation(sextant);
        _sextantRotation.Value = sextant;
        _cellRotationUpdated.OnNext(angle);
        TellWatchersOfRotation();
    }

    /// <summary>
    /// Sets the angle and derives the sextant from it: the angle to the nearest whole degree (halves to even) over −60,
    /// truncated toward zero. The tile's own turn is left alone.
    /// </summary>
    public void UpdateCellRotation(float deg)
    {
        _cellRotation = deg;
        int whole = (int)MathF.Round(deg, MidpointRounding.ToEven);
        _sextantRotation.Value = whole / -60;
        _cellRotationUpdated.OnNext(deg);
        TellWatchersOfRotation();
        if (GetUpgradeMode() != UpgradeModes.Instant) return;
        UpdateElementLevels();
        foreach (var n in _neighbors.Values) n?.UpdateElementLevels();
    }

    // ---- neighbours

    public void AddNeighbor(int index, GameHex? neighbor)
    {
        if (neighbor == null) return;
        if (_neighbors.TryGetValue(index, out var existing))
        {
            if (!ReferenceEquals(existing, neighbor))
                GameDebug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Trying to add other existing neighbor {0} to {1} at index: {2}", neighbor.GridPos, GridPos, index));
            return;
        }
        _neighbors.Add(index, neighbor);
        if (_compositeDisposable.IsDisposed || (uint)index >= 32 || neighbor._cellRotationUpdated.IsDisposed) return;
        (neighbor._rotationWatchers ??= new List<GameHex>(6)).Add(this);
        _watchedSides |= 1 << index;
    }

    // Its turn reaches the hexes that took it as a neighbour, as their subscriptions to it did.
    private void TellWatchersOfRotation()
    {
        var watchers = _rotationWatchers;
        if (watchers == null) return;
        for (int i = 0; i < watchers.Count; i++)
        {
            var w = watchers[i];
            if (!w._onNeighborRotationChanged.IsDisposed) w.PostprocessNeighborRotationChanges(this);
        }
    }

    private void StopWatching(int side, GameHex neighbor)
    {
        if ((uint)side >= 32 || (_watchedSides & (1 << side)) == 0) return;
        _watchedSides &= ~(1 << side);
        neighbor._rotationWatchers?.Remove(this);
    }

    public void RemoveNeighbor(GameHex? neighbor)
    {
        int side = -1;
        for (int i = 0; i < _neighbors.Count; i++)
        {
            var pair = _neighbors.GetAt(i);
            if (!ReferenceEquals(pair.Value, neighbor)) continue;
            side = pair.Key;
            break;
        }
        if (side < 0 || !_neighbors.Remove(side)) return;
        // A gone neighbour's turns no longer concern this hex.
        if (neighbor != null) StopWatching(side, neighbor);
        UpdateElementLevels();
    }

    public void PostprocessNeighborRotationChanges(GameHex neighbor) => _onNeighborRotationChanged.OnNext(neighbor);

    // ---- cover levels

    private UpgradeModes GetUpgradeMode() => _gridBehaviour?.Config.GetUpgradeMode() ?? UpgradeModes.None;

    /// <summary>Levels follow matched edges only on common and factory tiles with an upgradable cover.</summary>
    public bool CanUpgrade()
    {
        var board = _gridBehaviour;
        var tile = HexCoverData;
        if (board == null || tile == null || board.Config.GetUpgradeMode() == UpgradeModes.None) return false;
        if ((int)tile.Rarity >= (int)CoverRarityTypes.Decor) return false;
        var upgradable = board.Config.UpgradableCovers;
        foreach (var e in tile.Elements)
            if (upgradable.Contains(e.CoverType)) return true;
        return false;
    }

    /// <summary>Each element's level becomes the number of its edges matched with the same upgradable cover.</summary>
    public void UpdateElementLevels()
    {
        if (!CanUpgrade()) return;
        var board = _gridBehaviour!;
        var tile = HexCoverData!;
        var upgradable = board.Config.UpgradableCovers;
        _upgradeLevels.Clear();
        foreach (var (side, n) in _neighbors)
        {
            if (n == null || !n.IsAlive) continue;
            if (!board.TryGetFacingSectors(GridPos, side, out var mine, out var theirs)) continue;
            if (mine.CoverType != theirs.CoverType || !upgradable.Contains(mine.CoverType)) continue;
            var element = tile.GetElement(mine.HexSectorIndex);
            if (element == null) continue;
            _upgradeLevels[element] = _upgradeLevels.GetValueOrDefault(element) + 1;
        }
        foreach (var element in tile.Elements) SetSectorLevel(element, _upgradeLevels.GetValueOrDefault(element));
    }

    // ---- placing and disabling

    /// <summary>Marks the hex placed; its visual lands it. A placed enabled hex wakes its disabled neighbours.</summary>
    public void Place(Vector3 targetPosition, bool byUser)
    {
        _movingState.Value = HexCellMovingStates.Placed;
        _onAfterPlaced.OnNext(byUser);
        if (_isDisabled.Value) return;
        foreach (var n in _neighbors.Values.ToArray())
            if (n != null && n._isDisabled.Value) n.SetDisable(false);
    }

    public void SetDisable(bool isDisabled)
    {
        _isDisabled.Value = isDisabled;
        HexCoverData?.SetActive(!isDisabled);
        PublishCoverData();
        if (isDisabled) return;
        _gridBehaviour?.UpdateBound(GridPos);
        foreach (var n in _neighbors.Values.ToArray())
            if (n != null && n._isDisabled.Value) n.SetDisable(false);
    }

    // ---- highlight

    public void SetSectorHighlight(int sectorIndex, bool isHighlighted)
    {
        // Bit i is sector i, as in the byte's bit-array form; no array per call (a whole area lights at once).
        int bit = 1 << MathExt.NormalizeCycledIndex(sectorIndex, BitArrayExt.SectorCount);
        int value = _sectorsHighlight.Value;
        _sectorsHighlight.Value = (byte)(isHighlighted ? value | bit : value & ~bit);
        if (isHighlighted) _gridBehaviour?.NoteLitHex(this);
    }

    public void ClearSectorHighLight() => _sectorsHighlight.Value = 0;

    // ---- animations

    /// <summary>A short hop and a rotation wobble of the visual: a matched neighbour of a placement, a landed tile.</summary>
    public void Shake()
    {
        var visual = VisualTransform;
        bool running = _shakeMove.IsActive || _shakeRotation.IsActive;
        _shakeMove.Kill();
        _shakeRotation.Kill();
        // A shake over a shake starts from the rest pose, so repeated shakes never drift the visual.
        if (running)
        {
            visual.LocalPosition = _shakeRestPosition;
            visual.LocalRotation = _shakeRestRotation;
        }
        _shakeRestPosition = visual.LocalPosition;
        _shakeRestRotation = visual.LocalRotation;
        _shakeMove = Tween.MoveLocalY(visual, _shakeRestPosition.Y + 0.15f, 0.1f)
            .SetEase(Ease.OutBack)
            .SetLoops(2, LoopType.Yoyo)
            .SetDelay(0.1f);
        // A fixed strength: the wobble must look the same anywhere on the board.
        _shakeRotation = Tween.Shake(visual, ShakeKind.Rotation, 0.3f, ShakeStrength, vibrato: 20, randomness: 65.1f, fadeOut: true)
            .SetEase(Ease.OutSine)
            .SetDelay(0.3f);
    }

    /// <summary>Shrinks the visual away and destroys the hex when the shrink is over (a cancelled or erased tile).</summary>
    public void SoftDestroy()
    {
        float duration = Math.Max(0f, _gridBehaviour?.Config.HexCellHideDuration ?? 0.5f);
        _softDestroyTween = Tween.Scale(VisualTransform, Vector3.Zero, duration);
        _softDestroyDisposable?.Dispose();
        _softDestroyDisposable = Observable.Timer(TimeSpan.FromSeconds(duration), Time.Scaled)
            .Subscribe(_ =>
            {
                _softDestroyTween.Kill();
                SceneObject.Destroy(SceneObject);
            });
    }

    /// <summary>The end-of-level flight: up or down by the offset after a random delay; the hex stays until the board is cleared.</summary>
    public void FinalHexDestruction(float deconstrationOffect, Vector2 tweenDeconstrDelay, float deconstrDuration)
    {
        int r = GameRandom.Range(0, 2);
        float target = r == 1 ? -deconstrationOffect : deconstrationOffect;
        float delay = GameRandom.Range(tweenDeconstrDelay.X, tweenDeconstrDelay.Y);
        _tween.Kill();
        _tween = Tween.MoveLocalY(Transform, target, deconstrDuration).SetEase(_movingEase).SetDelay(delay);
    }

    protected override void OnDestroy()
    {
        if (!_beforeDestroy.IsDisposed) _beforeDestroy.OnNext(Unit.Default);
        _softDestroyDisposable?.Dispose();
        _softDestroyDisposable = null;
        for (int i = 0; i < _neighbors.Count; i++)
        {
            var pair = _neighbors.GetAt(i);
            if (pair.Value != null) StopWatching(pair.Key, pair.Value);
        }
        _rotationWatchers = null;
        _cellRotationUpdated.OnCompleted();
        _cellRotationUpdated.Dispose();
        _movingState.Dispose();
        _tween.Kill();
        _softDestroyTween.Kill();
        _shakeMove.Kill();
        _shakeRotation.Kill();
        _beforeDestroy.Dispose();
        _onAfterPlaced.Dispose();
        _onNeighborRotationChanged.Dispose();
        _sextantRotation.Dispose();
        _sectorsHighlight.Dispose();
        _isDisabled.Dispose();
        base.OnDestroy();
    }
}
