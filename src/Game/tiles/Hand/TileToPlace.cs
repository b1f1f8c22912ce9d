using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Ui;
using R3;

namespace Game.Tiles;

/// <summary>How the first hand cell follows the turn chosen for the tile about to be placed.</summary>
public enum TileRotationMode
{
    Off = 0,
    Instant = 1,
    Smooth = 2,
}

/// <summary>What a hand cell shows of its place in the hand (the highlight of the current tile).</summary>
public interface IHandCellState
{
    void SetCurrent(bool isCurrent);
}

/// <summary>
/// The hand on screen: one cell per tile in the hand, in hand order. Cells glide and scale towards their slots every
/// frame; a new head tile appears at the first slot and a new tail tile at the fourth, from where it glides to its
/// place. The first cell turns with the turn the player chose. Everything shows only in the Game state with no popup
/// open. The cells live on the interface canvas: positions are canvas points, a cell scales in its plane and turns
/// about the screen's normal (counter-clockwise for a positive board turn, as the board reads from above).
/// </summary>
public class TileToPlace : Component
{
    private SceneObject? _visualRoot;
    private readonly List<Transform> _positions = new();
    private float _positionSmoothTime = 0.5f;
    private float _rotationSmoothTime = 0.5f;
    private TileRotationMode _tileRotationMode = TileRotationMode.Smooth;
    private int _tilesCount = 3;
    private AnimationCurve _scaleCurve = new(CurveInterpolation.Linear, new Keyframe(0f, 1f), new Keyframe(1f, 1f));
    private float _slotSpacing = 2f;
    private Template? _cellTemplate;

    private readonly List<SampleHex> _cells = new();
    private Vector3[] _positionSmoothVelocities = Array.Empty<Vector3>();
    private float[] _scaleSmoothVelocities = Array.Empty<float>();
    private float _rotationVelocity;
    private float _curHexTargetEuler;
    private float _curHexCurEuler;

    private ITileFlow _tileFlow = NoTileFlow.Instance;
    private IPopupCounter _popupCounter = NoPopupCounter.Instance;
    private TilesHand _tilesHand = null!;
    private IBoardLooks _boardLooks = NoBoardLooks.Instance;
    private readonly CompositeDisposable _compositeDisposable = new();

    /// <summary>The object the cells live under; shown and hidden as a whole.</summary>
    public SceneObject? VisualRoot { get => _visualRoot; init => _visualRoot = value; }

    /// <summary>Slot i is where cell i rests.</summary>
    public IReadOnlyList<Transform> Positions { get => _positions; init => _positions = new List<Transform>(value); }

    public float PositionSmoothTime { get => _positionSmoothTime; init => _positionSmoothTime = value; }
    public float RotationSmoothTime { get => _rotationSmoothTime; init => _rotationSmoothTime = value; }

    /// <summary>Replaced at start by the remote setting.</summary>
    public TileRotationMode RotationMode { get => _tileRotationMode; set => _tileRotationMode = value; }

    /// <summary>Slots the scale curve spreads over.</summary>
    public int TilesCount { get => _tilesCount; init => _tilesCount = Math.Max(1, value); }

    public AnimationCurve ScaleCurve { get => _scaleCurve; init => _scaleCurve = value ?? _scaleCurve; }

    /// <summary>Distance between the places of cells beyond the last slot, along the right axis.</summary>
    public float SlotSpacing { get => _slotSpacing; init => _slotSpacing = value; }

    /// <summary>What a cell is made from; the board's sample hex unless set.</summary>
    public Template? CellTemplate { get => _cellTemplate; init => _cellTemplate = value; }

    public IReadOnlyList<SampleHex> Cells => _cells;
    public float FirstCellEuler => _curHexCurEuler;
    public float FirstCellTargetEuler => _curHexTargetEuler;

    protected override void OnCreate()
    {
        _tileFlow = Dependencies.Require<ITileFlow>(this);
        _popupCounter = Dependencies.Require<IPopupCounter>(this);
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _boardLooks = Dependencies.Require<IBoardLooks>(this);
        _positionSmoothVelocities = new Vector3[_tilesCount];
        _scaleSmoothVelocities = new float[_tilesCount];
    }

    protected override void OnStart()
    {
        if (QuorvexExt.IsQuorvexEnabled)
        {
            int mode = QuorvexExt.GetQuorvexGameConfig().game_hand_rotation_mode;
            _tileRotationMode = Enum.IsDefined(typeof(TileRotationMode), mode) ? (TileRotationMode)mode : TileRotationMode.Smooth;
        }

        // The state now, then each change once every on-change subscriber ran.
        var flow = _tileFlow;
        var states = flow.OnAfterGameStateChangedAsObservable.Prepend(() => flow.GameState.CurrentValue);
        var popups = _popupCounter.OpenedPopupsCount.AsObservable();
        states.CombineLatest(popups, (state, count) => state == GameStates.Game && count == 0)
            .Subscribe(visible => _visualRoot?.SetActive(visible))
            .AddTo(_compositeDisposable);

        _tileFlow.CurrentBiome.Subscribe(OnBiomeChanged).AddTo(_compositeDisposable);

        var hand = _tilesHand;
        hand.OnTileAddedAsObservable.Subscribe(e => OnTileAdded(e.Value, e.Index)).AddTo(_compositeDisposable);
        for (int i = 0; i < hand.Tiles.Count; i++) OnTileAdded(hand.Tiles[i], i);
        hand.OnTileRemovedAsObservable.Subscribe(e => OnTileRemoved(e.Value)).AddTo(_compositeDisposable);
        hand.OnTilesResetAsObservable.Subscribe(_ => ClearCells()).AddTo(_compositeDisposable);
        hand.CurrentTile.Subscribe(OnCurrentTileChanged).AddTo(_compositeDisposable);
        _tileFlow.CurGameHexRotationSextant.Subscribe(OnRotationChanged).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    // ---- slots

    public Vector3 GetFirstTilePosition() => GetPosition(0);

    /// <summary>Slot i's place; beyond the slots, the component's place plus i spacings to the right.</summary>
    public Vector3 GetPosition(int posIndex)
    {
        if (posIndex >= 0 && posIndex < _positions.Count && _positions[posIndex] != null) return PlaceOf(_positions[posIndex]);
        return PlaceOf(Transform) + new Vector3(_slotSpacing * posIndex, 0f, 0f);
    }

    /// <summary>The scale curve at i / slot count, clamped to [0, 1].</summary>
    public float GetScale(int posIndex) => _scaleCurve.Evaluate(Math.Clamp(posIndex / (float)_tilesCount, 0f, 1f));

    // Interface nodes resolve their layout first, so a slot reads where it is drawn.
    private static Vector3 PlaceOf(Transform t)
    {
        var rt = t.SceneObject.GetComponent<Engine.UI.RectTransform>();
        if (rt == null) return t.Position;
        var p = rt.WorldPosition;
        return new Vector3(p.X, p.Y, t.Position.Z);
    }

    // ---- cells

    private SampleHex? CreateSampleCell(HexCoverData tile, bool isHead)
    {
        float scale = GetScale(_cells.Count);
        var template = _cellTemplate ?? _boardLooks.Config.SampleHex ?? BoardTemplates.SampleHex;
        var parent = _visualRoot?.Transform ?? Transform;
        var obj = template.Instantiate(GetPosition(isHead ? 0 : 3), Quaternion.Identity, parent);
        var cell = obj.GetComponentInChildren<SampleHex>(includeInactive: true);
        if (cell == null)
        {
            GameDebug.LogError("TileToPlace: cell template " + template.Name + " has no SampleHex");
            SceneObject.Destroy(obj);
            return null;
        }
        cell.Transform.Position = GetPosition(isHead ? 0 : 3);
        cell.Transform.LocalRotation = Quaternion.Identity;
        cell.Transform.LocalScale = new Vector3(scale, scale, 1f);
        cell.SetCoverData(tile);
        return cell;
    }

    private void OnTileAdded(HexCoverData? tile, int index)
    {
        if (tile == null) return;
        var cell = CreateSampleCell(tile, index == 0);
        if (cell == null) return;
        // The cell goes where the tile went, so cell i always shows hand tile i.
        _cells.Insert(Math.Clamp(index, 0, _cells.Count), cell);
        if (_positionSmoothVelocities.Length < _cells.Count)
        {
            _positionSmoothVelocities = new Vector3[_cells.Count];
            _scaleSmoothVelocities = new float[_cells.Count];
        }
        UpdateHighlights();
    }

    private void OnTileRemoved(HexCoverData? tile)
    {
        for (int i = 0; i < _cells.Count; i++)
        {
            if (!ReferenceEquals(_cells[i].HexCoverData, tile)) continue;
            var cell = _cells[i];
            _cells.RemoveAt(i);
            SceneObject.Destroy(cell.SceneObject);
            break;
        }
        UpdateHighlights();
    }

    private void ClearCells()
    {
        for (int i = _cells.Count - 1; i >= 0; i--) SceneObject.Destroy(_cells[i].SceneObject);
        _cells.Clear();
    }

    private void UpdateHighlights()
    {
        for (int i = 0; i < _cells.Count; i++)
            _cells[i].SceneObject.GetComponentInChildren<IHandCellState>(includeInactive: true)?.SetCurrent(i == 0);
    }

    // ---- every frame

    protected override void OnLateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < _cells.Count; i++)
        {
            var t = _cells[i].Transform;
            t.Position = MathUtil.SmoothDamp(t.Position, GetPosition(i), ref _positionSmoothVelocities[i], _positionSmoothTime, dt);
            float s = MathUtil.SmoothDamp(t.LocalScale.X, GetScale(i), ref _scaleSmoothVelocities[i], _positionSmoothTime, dt);
            t.LocalScale = new Vector3(s, s, 1f);
            if (i == 0 && _tileRotationMode == TileRotationMode.Smooth)
            {
                // The shorter way round, so a turn from the last sextant to the first does not spin back.
                float target = _curHexCurEuler + DeltaAngle(_curHexCurEuler, _curHexTargetEuler);
                _curHexCurEuler = MathUtil.SmoothDamp(_curHexCurEuler, target, ref _rotationVelocity, _rotationSmoothTime, dt);
                t.LocalRotation = TurnOnCanvas(_curHexCurEuler);
            }
        }
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>A board yaw (degrees, −60 per sextant) as a turn of the cell on the canvas.</summary>
    public static Quaternion TurnOnCanvas(float boardYawDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -boardYawDegrees * MathUtil.Deg2Rad);

    // ---- streams

    private void OnCurrentTileChanged(HexCoverData? tile)
    {
        _rotationVelocity = 0f;
        if (tile == null || _tileRotationMode == TileRotationMode.Off) return;
        _curHexTargetEuler = _curHexCurEuler = HexExt.SextantRotationToEuler(tile.SextantRotation);
    }

    private void OnRotationChanged(int sextant)
    {
        if (_tileRotationMode == TileRotationMode.Off || _cells.Count == 0 || _cells[0] is not { IsAlive: true } first) return;
        first.HexCoverData?.SetSextantRotation(sextant);
        _curHexTargetEuler = sextant * -60f;
        if (_tileRotationMode == TileRotationMode.Instant)
        {
            _curHexCurEuler = _curHexTargetEuler;
            first.Transform.LocalRotation = TurnOnCanvas(_curHexTargetEuler);
        }
    }

    private void OnBiomeChanged(BiomeTypes biome)
    {
        foreach (var cell in _cells)
        {
            var tile = cell.HexCoverData;
            if (tile == null) continue;
            foreach (var element in tile.Elements) element.BiomeType = biome;
            cell.SetCoverData(tile);
        }
    }
}
