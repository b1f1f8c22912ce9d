using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Features;

/// <summary>
/// Spawns points of interest on crowded open cells as the board grows, and pays the one a tile lands on: a Cover
/// point drops a star pickup worth the tile's sectors of its cover, a Tile point drops that many tile pickups; the
/// board itself doubles the stars of a tile placed on a score-multiplier point. Works only when its configuration is
/// switched on, read once when it is created.
/// </summary>
public sealed class PointsOfInterestManager : ManagerBase<PointsOfInterestManagerConfig>, ISessionSavePart
{
    public const string UnimplementedPoiWarning = "Unimplemented POI type!";

    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    private readonly List<PoiSpawnWeight> _boundWeights = new();
    private IGameStateSource _gameState = NoGameStateSource.Instance;
    private ISessionSource _sessionSource = NoSessionSource.Instance;
    private IFeatureFlow _featureFlow = NoFeatureFlow.Instance;
    private IBoardCells _boardCells = null!;
    private IBoardOpenCells _boardOpenCells = null!;
    private IBoardPois _boardPois = null!;
    private IBoardPickups _boardPickups = null!;
    private bool _isEnabled;
    private int _prevSpawnTurn;
    private int _nextSpawnTurn;
    private bool _restoredSpawnTurn;
    private bool _noBandWarned;

    public override string GetManagerName() => nameof(PointsOfInterestManager);

    public bool IsEnabled => _isEnabled;
    public int PrevSpawnTurn => _prevSpawnTurn;
    public int NextSpawnTurn => _nextSpawnTurn;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Listed among the introductions, the points are wired from the start and spawn once the progress is reached.
        _isEnabled = Config.IsEnabled || FeatureIntroductions.IsListed(FeatureIntroductions.PointsOfInterest);
        if (!_isEnabled) return;
        _gameState = Dependencies.Require<IGameStateSource>(this);
        _sessionSource = Dependencies.Require<ISessionSource>(this);
        _featureFlow = Dependencies.Require<IFeatureFlow>(this);
        _boardCells = Dependencies.Require<IBoardCells>(this);
        _boardOpenCells = Dependencies.Require<IBoardOpenCells>(this);
        _boardPois = Dependencies.Require<IBoardPois>(this);
        _boardPickups = Dependencies.Require<IBoardPickups>(this);

        Dependencies.Require<IBoardPlacementEvents>(this).OnGameHexPlacedAsObservable.Subscribe(this, static (hex, self) => self.OnGameHexPlaced(hex)).AddTo(_compositeDisposable);
        _gameState.OnAfterGameStateChangedAsObservable.Subscribe(this, static (state, self) => self.OnAfterGameStateChanged(state))
            .AddTo(_compositeDisposable);
        _sessionSource.Session.Subscribe(this, static (session, self) => self.OnSession(session)).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _sessionCompositeDisposable.Dispose();
        base.OnDestroy();
    }

    private void OnSession(Session? session)
    {
        _sessionCompositeDisposable.Clear();
        if (session == null) return;
        // A new board starts counting from nothing; only a resumed one carries its last spawn on.
        _prevSpawnTurn = session.PoiSaveData?.SpawnTurn ?? 0;
        _restoredSpawnTurn = session.PoiSaveData != null;
    }

    private void OnAfterGameStateChanged(GameStates state)
    {
        switch (state)
        {
            case GameStates.Game:
                if (_restoredSpawnTurn) SettleRestoredSpawnTurn();
                _nextSpawnTurn = Math.Max(_prevSpawnTurn + DrawSpawnGap(), Config.EndlessMinSpawnTurn);
                break;
            case GameStates.LevelEnd:
                _prevSpawnTurn = 0;
                break;
        }
    }

    // The saved count is read once the board is back: it can be no lower than 0 and no higher than the tiles on it.
    private void SettleRestoredSpawnTurn()
    {
        _restoredSpawnTurn = false;
        int placed = _boardCells.GetPlacedTilesCount();
        int settled = Math.Clamp(_prevSpawnTurn, 0, placed);
        if (settled == _prevSpawnTurn) return;
        EngineLog.Warning("PointsOfInterestManager: saved spawn turn " + _prevSpawnTurn + " brought into 0.." + placed);
        _prevSpawnTurn = settled;
    }

    private int DrawSpawnGap() => Config.SpawnTurnsRange.RandomInRange(isMaxValInclusive: true);

    /// <summary>Collects the point under a placed tile, then spawns when the board has grown enough.</summary>
    public void OnGameHexPlaced(GameHex hex)
    {
        if (!_isEnabled) return;
        TryToCollectPoi(hex);
        if (_boardCells.GetPlacedTilesCount() >= _nextSpawnTurn && FeatureIntroductions.IsInPlay(FeatureIntroductions.PointsOfInterest, Config.IsEnabled)) TryToCreatePoi();
    }

    /// <summary>Pays and removes the point on the tile's cell, if any.</summary>
    public void TryToCollectPoi(GameHex hex)
    {
        if (hex == null) return;
        var poi = _boardPois.GetPoiHex(hex.GridPos);
        if (poi == null) return;
        int bornTime = _featureFlow.GetSessionPlayTime();
        var worldPos = hex.Transform.Position;
        switch (poi)
        {
            case CoverPoiHex cover:
                int amount = hex.HexCoverData?.GetSectorCountOfType(cover.CoverType) ?? 0;
                if (amount == 0) Sounds.Play(Config.LosePoiSoundPlacement);
                else _boardPickups.SpawnScorePickUp(worldPos, cover.CoverType, amount, bornTime, exactLocation: false);
                break;
            case TilePoiHex tile:
                _boardPickups.SpawnTilePickUp(worldPos, tile.Amount, bornTime, exactLocation: false);
                break;
            case ScoreMultPoiHex:
                // The board already doubled the tile's connection stars.
                break;
            default:
                GameDebug.LogWarning(UnimplementedPoiWarning);
                break;
        }
        _boardPois.RemovePoi(hex.GridPos);
    }

    /// <summary>
    /// Puts a point (or a small group) on a crowded open cell. Without a qualifying cell, or without a band for the
    /// board's size, nothing spawns and the counters stay, so the next placement tries again.
    /// </summary>
    public void TryToCreatePoi()
    {
        _boundWeights.Clear();
        var bounds = _boardOpenCells.BoundHexes;
        for (int i = 0; i < bounds.Count; i++)
        {
            var (cell, bound) = bounds.GetAt(i);
            if (bound.Charge > Config.ScoreMultMinChargeToSpawn && !_boardCells.IsGameHexExists(cell))
                _boundWeights.Add(new PoiSpawnWeight(cell, bound.Charge));
        }
        if (_boundWeights.Count == 0) return;

        int placed = _boardCells.GetPlacedTilesCount();
        var rule = Config.GetConfigForEndless(placed);
        if (rule == null)
        {
            if (!_noBandWarned) EngineLog.Warning("PointsOfInterestManager: no endless band holds " + placed + " placed tiles; nothing spawns");
            _noBandWarned = true;
            return;
        }
        var type = rule.GetPoiType();
        int groupSize = rule.GetGroupSize();
        var first = _boundWeights.RandomElementByIntWeight().Cell;
        var cover = type == PoiTypes.Cover ? ChooseCover(_boardOpenCells, first) : CoverTypes.None;
        CreatePoi(type, first, cover);

        _prevSpawnTurn = placed;
        _nextSpawnTurn = placed + DrawSpawnGap();

        var current = first;
        for (int i = 1; i < groupSize; i++)
        {
            var next = current.Neighbor(GameRandom.Range(0, 6));
            if (_boardPois.GetPoiHex(next) != null || _boardOpenCells.CheckBound(next)) continue;
            if (type != PoiTypes.ScoreMult) CreatePoi(type, next, cover);
            current = next;
        }
        _boundWeights.Clear();
    }

    private void CreatePoi(PoiTypes type, HexCoord cell, CoverTypes cover)
    {
        switch (type)
        {
            case PoiTypes.ScoreMult:
                _boardPois.CreateScoreMultPoiHex(cell, ScoreMultPoiHex.Multiplier);
                break;
            case PoiTypes.Tile:
                _boardPois.CreateTilePoiHex(cell, Config.GetTilePoiAmount(TilesLeft()));
                break;
            default:
                _boardPois.CreateCoverPoiHex(cell, cover);
                break;
        }
    }

    private int TilesLeft() => _sessionSource.Session.CurrentValue?.GetResourceCount(SessionResourceTypes.Tiles) ?? 0;

    /// <summary>
    /// The cover a Cover point asks for: the one its open cell sees most across its sides (the first side's on a tie),
    /// so a tile that fits there can pay; else the first cover the board offers around its open cells.
    /// </summary>
    public static CoverTypes ChooseCover(IBoardOpenCells board, HexCoord cell)
    {
        var bound = board.GetBoundHex(cell);
        var best = CoverTypes.None;
        int bestCount = 0;
        if (bound != null)
        {
            Span<int> counts = stackalloc int[6];
            Span<CoverTypes> covers = stackalloc CoverTypes[6];
            for (int side = 0; side < 6; side++)
            {
                if (!bound.GetCover(side, out var c) || c == CoverTypes.None) continue;
                int k = 0;
                while (k < side && covers[k] != c) k++;
                covers[k] = c;
                counts[k]++;
                if (counts[k] > bestCount)
                {
                    bestCount = counts[k];
                    best = c;
                }
            }
        }
        if (bestCount > 0) return best;
        var offered = board.GetOneOfBoundTypes();
        return offered.Count > 0 ? offered[0] : CoverTypes.None;
    }

    // ---- board-start spawners (nothing in the game calls them; kept for layouts tried out by hand)

    /// <summary>
    /// Score-multiplier points on a new board: a predefined layout for exactly this progress, else a ring layout of
    /// the first band holding it, each point a growing distance from the start cell in a random direction.
    /// </summary>
    public void CreatePoiOnNewGrid(int progress)
    {
        foreach (var predefined in Config.PredefinedPois)
        {
            if (predefined == null || predefined.Progress != progress) continue;
            foreach (var item in predefined.PoiItems)
                if (item != null) _boardPois.CreateScoreMultPoiHex(new HexCoord(item.GridPos.X, item.GridPos.Y), ScoreMultPoiHex.Multiplier);
            return;
        }
        foreach (var layout in Config.LevelsConfigs)
        {
            if (layout == null || !layout.ProgressRange.IsInRange(progress)) continue;
            var origin = _boardOpenCells.StartGridPosition.Position();
            for (int i = 0; i < layout.PoiCount; i++)
            {
                int step = layout.StepRange.RandomInRange(isMaxValInclusive: false);
                float distance = layout.FirstOffset + i * step;
                float angle = GameRandom.Range(0f, MathF.Tau);
                var cell = HexCoord.AtPosition(origin + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance);
                if (_boardPois.GetPoiHex(cell) == null) _boardPois.CreateScoreMultPoiHex(cell, ScoreMultPoiHex.Multiplier);
            }
            return;
        }
    }

    /// <summary>
    /// One Cover point a few cells out from a random open cell, on a cell with neither a tile nor an open cell: up to
    /// ten open cells, four tries each.
    /// </summary>
    public void CreatePoiHexes()
    {
        if (_boardOpenCells.BoundHexes.Count == 0) return;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            var from = _boardOpenCells.BoundHexes.GetAt(GameRandom.Range(0, _boardOpenCells.BoundHexes.Count)).Key.Position();
            for (int k = 0; k < 4; k++)
            {
                float angle = GameRandom.Range(0f, MathF.Tau);
                int distance = GameRandom.Range(3, 6);
                var cell = HexCoord.AtPosition(from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance * HexCellSize);
                if (_boardCells.IsGameHexExists(cell) || _boardOpenCells.CheckBound(cell)) continue;
                _boardPois.CreateCoverPoiHex(cell, _boardOpenCells.GetOneOfBoundTypes()[0]);
                return;
            }
        }
    }

    // The distance between neighbouring cell centres, so "3 to 5 cells out" is measured in cells.
    private static readonly float HexCellSize = new HexCoord(1, 0).Position().Length();

    /// <summary>The saved part: the placed-tile count at the last spawn.</summary>
    public PoiSaveData GetSaveData() => new(_prevSpawnTurn);

    void ISessionSavePart.ExportTo(SessionData record)
    {
        if (_isEnabled) record.PoiSaveData = GetSaveData();
    }
}
