using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>
/// The board: every hex object on the hexagonal grid by cell, the open cells where a tile may go, and the placement
/// road from a tap to the after-placed event, with cancelling, erasing, the input modes, clearing and the end-of-level
/// deconstruction. Board events are published synchronously inside the operations; only the after-placed event waits
/// a frame. The game flow drives placement; everyone else reads the board and listens.
/// </summary>
public partial class GridBehaviour : ManagerBase<GridBehaviourConfig>, IAnalyticsBoardSource
{
    public const string CoverHighlightEnabledKey = "CoverHighlightEnabled";

    private bool _isEnabled;
    private bool _inPlay;
    private static readonly TriGridLayout _triGridLayout = TriGridLayout.One;
    // Insertion-ordered, also after removals: searches over the board take the first one met.
    private readonly ReactiveDictionary<HexCoord, GameHex> _gameHexes = new();
    private readonly OrderedDictionary<TriTile, TriCell> _triCells = new();
    private readonly ReactiveDictionary<HexCoord, BoundHex> _boundHexes = new();
    private readonly ReactiveProperty<float> _loadingProgress = new(0f);
    private readonly Subject<Unit> _onBeforeGridClearing = new();
    private readonly ReactiveProperty<GameHex?> _currentGameHex = new(null);
    private readonly ReactiveProperty<GridModes> _mode = new(GridModes.ReadOnly);
    private IRegionQuery _regionQuery = NoRegionQuery.Instance;
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    private readonly Subject<GameHex> _onGameHexPlacedAsObservable = new();
    private readonly Subject<GameHex> _onAfterGameHexPlaced = new();
    private readonly Subject<GameHex> _onGameHexRegistered = new();
    private readonly Subject<ErasedHex> _onGameHexRemoved = new();
    private readonly Subject<HexCoord> _onGameHexRotated = new();
    private readonly Subject<HexCoord> _onHexGridUpdated = new();
    private readonly Subject<bool> _onErasing = new();
    private readonly Subject<Bounds> _onBoundsEncapsulated = new();
    private IBoardHand _boardHand = NoBoardHand.Instance;
    private IBoardGameFlow _boardGameFlow = NoBoardGameFlow.Instance;
    private ICoverCatalogue _coverCatalogue = NoCoverCatalogue.Instance;
    private IAreaRewardQuery _areaRewardQuery = NoAreaRewardQuery.Instance;
    private IBoosterBonusQuery _boosterBonusQuery = NoBoosterBonusQuery.Instance;
    private IHexUpgradeRules _upgradeRules = NoHexUpgradeRules.Instance;
    private IPickupLanding _pickupLanding = NoPickupLanding.Instance;
    private VibrationsManager _vibrations = null!;
    private readonly OrderedDictionary<CoverTypes, int> _currentBoundTypes = new();
    private bool _coverHighlightEnabled;
    private Bounds _gridBounds = new(Vector3.Zero, Vector3.One);
    private HexCoord _startGridPosition;
    private Vector3 _currentCellPos;
    private readonly HashSet<GameHex> _litHexes = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameHex> _litHexesBuffer = new();

    public override string GetManagerName() => nameof(GridBehaviour);

    public static TriGridLayout TriGridLayout => _triGridLayout;

    public ReactiveDictionary<HexCoord, GameHex> GameHexes => _gameHexes;
    public IReadOnlyDictionary<TriTile, TriCell> TriCells => _triCells;
    public ReactiveDictionary<HexCoord, BoundHex> BoundHexes => _boundHexes;
    public ReadOnlyReactiveProperty<float> LoadingProgress => _loadingProgress;
    public ReadOnlyReactiveProperty<GameHex?> CurrentGameHex => _currentGameHex;
    public ReadOnlyReactiveProperty<GridModes> Mode => _mode;
    public IReadOnlyDictionary<CoverTypes, int> CurrentBoundTypes => _currentBoundTypes;
    public HexCoord StartGridPosition => _startGridPosition;
    public bool CoverHighlightEnabled => _coverHighlightEnabled;

    public IBoardGameFlow GameFlow => _boardGameFlow;
    public IBoardHand? TilesHand => _boardHand;
    public IRegionQuery? RegionQuery => _regionQuery;
    public ICoverCatalogue? CoversManager => _coverCatalogue;
    public IAreaRewardQuery? AreaRewards => _areaRewardQuery;
    public IBoosterBonusQuery? BoosterBonuses => _boosterBonusQuery;
    public IHexUpgradeRules? UpgradeRules => _upgradeRules;

    public Observable<GameHex> OnGameHexPlacedAsObservable => _onGameHexPlacedAsObservable;
    public Observable<GameHex> OnAfterGameHexPlaced => _onAfterGameHexPlaced;
    public Observable<GameHex> OnGameHexRegisteredAsObservable => _onGameHexRegistered;
    public Observable<ErasedHex> OnGameHexRemoved => _onGameHexRemoved;
    public Observable<HexCoord> OnGameHexRotatedAsObservable => _onGameHexRotated;
    public Observable<HexCoord> OnHexGridUpdatedAsObservable => _onHexGridUpdated;
    public Observable<bool> OnErasingAsObservable => _onErasing;
    public Observable<Bounds> OnBoundsEncapsulated => _onBoundsEncapsulated;
    public Observable<Unit> OnBeforeGridClearingAsObservable => _onBeforeGridClearing;

    // ---- wiring

    protected override void OnCreate()
    {
        base.OnCreate();
        _boardGameFlow = Dependencies.Require<IBoardGameFlow>(this);
        _coverCatalogue = Dependencies.Require<ICoverCatalogue>(this);
        _boardHand = Dependencies.Require<IBoardHand>(this);
        _regionQuery = Dependencies.Require<IRegionQuery>(this);
        _boosterBonusQuery = Dependencies.Require<IBoosterBonusQuery>(this);
        _areaRewardQuery = Dependencies.Require<IAreaRewardQuery>(this);
        _upgradeRules = Dependencies.Require<IHexUpgradeRules>(this);
        _pickupLanding = Dependencies.Require<IPickupLanding>(this);
        _vibrations = Dependencies.Require<VibrationsManager>(this);

        _regionQuery.OnRegionUnlockedCellsAsObservable
            .Subscribe(cells =>
            {
                if (cells == null) return;
                foreach (var cell in cells) UpdateBound(cell);
            })
            .AddTo(_compositeDisposable);

        var flow = _boardGameFlow;
        flow.OnBeforeGameStateChangedAsObservable.Subscribe(OnBeforeGameStateChanged).AddTo(_compositeDisposable);
        flow.OnAfterGameStateChangedAsObservable.Subscribe(OnAfterGameStateChanged).AddTo(_compositeDisposable);
        flow.BoardSession.Subscribe(OnSessionChanged).AddTo(_compositeDisposable);
        flow.CurrentBiome.Subscribe(UpdateAllHexVisual).AddTo(_compositeDisposable);

        _mode.Subscribe(mode => HideBoundHexes(mode != GridModes.Creating)).AddTo(_compositeDisposable);

        _boardHand.OnTilesCountChanged
            .Subscribe(count => ChangeMode(count > 0 ? GridModes.Creating : GridModes.ReadOnly))
            .AddTo(_compositeDisposable);

        flow.CurGameHexRotationSextant.Subscribe(TurnCurrentHex).AddTo(_compositeDisposable);
        flow.CurGameHexRotationEuler
            .Subscribe(degrees =>
            {
                var hex = PendingHex();
                if (hex != null) hex.Transform.Rotation = Yaw(degrees);
            })
            .AddTo(_compositeDisposable);
    }

    protected override void OnStart()
    {
        base.OnStart();
        GameModel.GetBoolParam(CoverHighlightEnabledKey, Config.CoverHighlightEnabled)
            .Subscribe(isEnabled =>
            {
                _coverHighlightEnabled = isEnabled;
                if (!isEnabled) ClearAllHighlight();
            })
            .AddTo(_compositeDisposable);
    }

    protected override void OnEnable() => _isEnabled = true;

    protected override void OnDisable() => _isEnabled = false;

    protected override void OnDestroy()
    {
        _sessionCompositeDisposable.Dispose();
        base.OnDestroy();
    }

    private void OnBeforeGameStateChanged(GameStates state)
    {
        if (state != GameStates.Game) return;
        UpdateAllBoundCells();
        UpdateStartBoundHex(StartGridPosition);
        HideBoundHexes(false);
    }

    private void OnAfterGameStateChanged(GameStates state)
    {
        _inPlay = state == GameStates.Game;
        switch (state)
        {
            case GameStates.MainMenu:
                ClearPickups();
                break;
            case GameStates.LevelEnd:
                HideBoundHexes(true);
                break;
            case GameStates.Deconstruction:
                ClearPickups();
                CleanSuperRecipes();
                Deconstruction();
                break;
        }
    }

    private void OnSessionChanged(IBoardSession? session)
    {
        _sessionCompositeDisposable.Clear();
        if (session == null) return;
        // A tile still flying in is already in the hand and can be placed, so the cells close only when none is left
        // landed or in the air.
        bool dry = false;
        session.GetResourceReactiveProperty(SessionResourceTypes.Tiles)
            .CombineLatest(session.GetMovingResourceReactiveProperty(SessionResourceTypes.Tiles), (landed, flying) => landed + flying)
            .Subscribe(tiles =>
            {
                if (tiles <= 0) HideBoundHexes(true);
                // Tiles given back after the hand ran dry (a revive, a reward landing) open the cells again; any other
                // change leaves them as they are, so a lesson that keeps one cell open keeps it so.
                else if (dry && _inPlay && _mode.Value == GridModes.Creating) ShowFreeBoundHexes();
                dry = tiles <= 0;
            })
            .AddTo(_sessionCompositeDisposable);
    }

    // ---- placement

    /// <summary>A tap on the board: makes the tentative hex on the open cell under the point, strictly within the tap radius of its centre.</summary>
    public bool TryToCreateCell(Vector3 worldPos, HexCoverData? coverData, int sextantRotation, bool instant)
    {
        var ground = new Vector2(worldPos.X, worldPos.Z);
        var cell = HexCoord.AtPosition(ground);
        // Written as "not less than" so that a NaN point is refused too.
        if (!(Vector2.Distance(ground, cell.Position()) < Config.BuildClickRadius)) return false;
        return TryToCreateCell(cell, coverData, sextantRotation, instant);
    }

    /// <summary>Makes the tentative hex on a visible open cell.</summary>
    public bool TryToCreateCell(HexCoord hexCoord, HexCoverData? hexData, int sextantRotations, bool instant)
    {
        var bound = GetBoundHex(hexCoord);
        if (hexData == null || _gameHexes.ContainsKey(hexCoord) || bound == null || bound.IsHided) return false;
        // One tentative tile at a time: an earlier one still pending goes back first.
        if (PendingHex() != null) RemoveCurrentHex(false);
        var hex = CreateGameHex(hexCoord, hexData, sextantRotations, instant, isDisabled: false);
        if (hex == null) return false;
        _currentGameHex.Value = hex;
        bound.HideVisual(true);
        return true;
    }

    /// <summary>Puts the tentative hex on the board (neighbours, triangles) and shows its preview.</summary>
    public void RegisterCurrentGameHex()
    {
        var hex = _currentGameHex.Value;
        if (hex == null || hex.IsRegistered) return;
        RegisterHexCell(hex, notify: true);
        if (Config.GetUpgradeMode() == UpgradeModes.Instant) UpdateElementLevelsAround(hex);
        HighlightHex(hex);
        ShowConnectionReward();
        Sounds.Play((SoundPlacements)Config.PreSetTileSoundPlacement);
        var tile = hex.HexCoverData;
        if (tile != null) LogTileTried(tile.GetCoverDescription(), tile.Rarity);
    }

    /// <summary>Confirms the current hex and takes its tile out of the hand.</summary>
    public void PlaceCurrentGameHex()
    {
        var hex = _currentGameHex.Value;
        // A placed hex is current only while selected for erasing; placing it twice would count it twice.
        if (hex == null || hex.IsPlaced) return;
        if (!hex.IsRegistered) RegisterCurrentGameHex();
        _currentGameHex.Value = null;
        PlaceCell(hex, updateBound: true);
        if (hex.HexCoverData != null) _boardHand.RemoveCoverData(hex.HexCoverData);
    }

    /// <summary>The placement sequence of a registered hex; <paramref name="updateBound"/> adds the connection rewards and open cells.</summary>
    public void PlaceCell(GameHex? cell, bool updateBound)
    {
        if (cell == null) return;
        cell.Transform.Rotation = Yaw(HexExt.SextantRotationToEuler(cell.SextantRotation.CurrentValue));
        var worldPos = cell.GridPos.WorldPosition();
        cell.Place(worldPos, byUser: true);
        UpdateTriGrid(cell.GridPos, cell.HexCoverData);
        if (updateBound)
        {
            CollectConnectionRewards();
            UpdateBound(cell.GridPos);
            ClearAllHighlight();
        }
        BoundsEncapsulate(worldPos);
        RecountBoundCoverTypes();
        CollectPlacedCellStats(cell);
        CalculateMaxAreaOnCell(cell);
        LogTileAdded(cell, CalculateRewardCountInConnections() + _areaRewardQuery.GetCurrentQuestReward());
        // Subscribers still see the connection preview and the tile still in the hand.
        _onGameHexPlacedAsObservable.OnNext(cell);
        ClearConnectionRewards();
        if (Config.GetUpgradeMode() == UpgradeModes.Placement) UpdateElementLevelsAround(cell);
        PublishAfterPlaced(cell).Forget();
    }

    private async Task PublishAfterPlaced(GameHex hex)
    {
        await Tasks.NextFrame(DestroyCancellationToken);
        _onAfterGameHexPlaced.OnNext(hex);
    }

    private static void UpdateElementLevelsAround(GameHex hex)
    {
        hex.UpdateElementLevels();
        foreach (var n in hex.Neighbors.Values) n?.UpdateElementLevels();
    }

    /// <summary>Takes the current hex off the board: an erase (true) or a cancelled placement (false).</summary>
    public void RemoveCurrentHex(bool isRemoving)
    {
        var hex = _currentGameHex.Value;
        if (hex == null) return;
        _currentGameHex.Value = null;
        var cell = hex.GridPos;
        var tile = hex.HexCoverData;
        var record = new ErasedHex(cell, isRemoving, tile?.GetCoverTypes() ?? new List<CoverTypes>());
        if (_gameHexes.TryGetValue(cell, out var onBoard) && ReferenceEquals(onBoard, hex))
        {
            foreach (var n in hex.Neighbors.Values.ToArray()) n?.RemoveNeighbor(hex);
            _gameHexes.Remove(cell);
        }
        CleanTriGrid(cell);
        _onHexGridUpdated.OnNext(cell);
        _onGameHexRemoved.OnNext(record);
        ClearAllHighlight();
        ClearConnectionRewards();
        hex.SoftDestroy();
        if (isRemoving)
        {
            UpdateBound(cell);
        }
        else
        {
            if (tile != null) LogTileCanceled(tile.GetCoverDescription(), tile.Rarity);
            CreateBoundHex(cell, 0, 0);
        }
        ShowBoundHexIfCreating(cell);
    }

    /// <summary>Makes the placed hex under a point the current hex, for erasing. No tap radius here.</summary>
    public bool TryToRemoveCell(Vector3 worldPos)
    {
        if (_boardHand.TilesCount <= 0) return false;
        var hex = GetGameHex(HexCoord.AtPosition(new Vector2(worldPos.X, worldPos.Z)));
        if (hex == null) return false;
        _currentGameHex.Value = hex;
        return true;
    }

    public void SelectGameHex(HexCoord gridPos) => _currentGameHex.Value = GetGameHex(gridPos);

    /// <summary>Erases the current hex; an emptied board gets its starting open cell back.</summary>
    public void RemoveCurrentGameHex()
    {
        var hex = _currentGameHex.Value;
        if (hex == null) return;
        var cell = hex.GridPos;
        RemoveCurrentHex(true);
        ShowBoundHexIfCreating(cell);
        UpdateStartBoundHex(StartGridPosition);
    }

    public void CancelErasing()
    {
        _onErasing.OnNext(false);
        _currentGameHex.Value = null;
    }

    public void ChangeMode(GridModes targetMode)
    {
        if (_mode.Value != targetMode) _mode.Value = targetMode;
    }

    // The open cell of an emptied cell shows again, but like every open cell only while the board is creating.
    private void ShowBoundHexIfCreating(HexCoord cell)
    {
        var bound = GetBoundHex(cell);
        if (bound == null || _mode.Value != GridModes.Creating) return;
        // A tile taken back once play is over (the level's end) leaves its cell as unlit as the others.
        bound.HideVisual(!_inPlay);
    }

    // ---- turning

    /// <summary>The hex the player is placing: current and not yet placed.</summary>
    private GameHex? PendingHex()
    {
        var hex = _currentGameHex.Value;
        return hex != null && hex.IsAlive && !hex.IsPlaced ? hex : null;
    }

    private void TurnCurrentHex(int sextant)
    {
        // A placed tile selected for erasing never turns.
        var hex = PendingHex();
        if (hex == null) return;
        ClearAllHighlight();
        float degrees = HexExt.SextantRotationToEuler(sextant);
        hex.SetSextantRotation(sextant);
        hex.UpdateCellRotation(degrees);
        hex.Transform.Rotation = Yaw(degrees);
        UpdateTriGrid(hex.GridPos, hex.HexCoverData);
        UpdateGameHexRotation(hex.GridPos);
        HighlightHex(hex);
        ShowConnectionReward();
    }

    public void UpdateGameHexRotation(HexCoord gridPos) => _onGameHexRotated.OnNext(gridPos);

    private static Quaternion Yaw(float degrees) => MathUtil.Euler(0f, degrees, 0f);

    // ---- highlight

    /// <summary>Lights the areas each element of the hex joins.</summary>
    public void HighlightHex(GameHex? cell)
    {
        ClearAllHighlight();
        var tile = cell?.HexCoverData;
        if (cell == null || tile == null) return;
        foreach (var element in tile.Elements) HighlightAreaAt(cell.GetSectorCenter(element.StartIndex));
    }

    /// <summary>Clears the highlight of every hex. Only hexes that lit a sector since the last clear can hold one.</summary>
    public void ClearAllHighlight()
    {
        if (_litHexes.Count == 0) return;
        _litHexesBuffer.AddRange(_litHexes);
        _litHexes.Clear();
        foreach (var hex in _litHexesBuffer)
            if (hex.IsAlive && hex.GetSectorsHighlight() != 0) hex.ClearSectorHighLight();
        _litHexesBuffer.Clear();
    }

    /// <summary>A hex of this board lit a sector; the next <see cref="ClearAllHighlight"/> clears it.</summary>
    internal void NoteLitHex(GameHex hex) => _litHexes.Add(hex);

    // ---- board lifecycle

    /// <summary>Empties the board. The current hex, the preview, the pickups, the grid box and the start cell stay.</summary>
    public void ClearGrid()
    {
        _onBeforeGridClearing.OnNext(Unit.Default);
        ClearAreas();
        ClearSuperTiles();
        ClearAllBoundCells();
        for (int i = 0; i < _gameHexes.Count; i++) DestroyHex(_gameHexes.GetAt(i).Value);
        _gameHexes.Clear();
        _triCells.Clear();
        CleanPoi();
        CleanSuperRecipes();
        CleanMaxAreaStats();
        CleanPlacedCellStats();
        _loadingProgress.Value = 0f;
    }

    public void DestroyHex(HexBase? hexBase)
    {
        if (hexBase == null || !hexBase.IsAlive) return;
        hexBase.OnBeforeDestroy();
        SceneObject.Destroy(hexBase.SceneObject);
    }

    /// <summary>The end of a level: every placed hex flies off; the board keeps listing them until it is cleared.</summary>
    public void Deconstruction()
    {
        CleanPoi();
        for (int i = 0; i < _gameHexes.Count; i++)
            _gameHexes.GetAt(i).Value.FinalHexDestruction(Config.DeconstrOffset, Config.TweenDeconstrDelay, Config.DeconstructionDuration);
    }

    // ---- queries

    public GameHex? GetGameHex(HexCoord gridPos) => _gameHexes.TryGetValue(gridPos, out var hex) ? hex : null;

    public bool IsGameHexExists(HexCoord gridPos) => _gameHexes.ContainsKey(gridPos);

    /// <summary>Ground position of the current hex, or the last one known.</summary>
    public Vector3 GetCurrentCellPos()
    {
        var hex = _currentGameHex.Value;
        if (hex != null && hex.IsAlive)
        {
            var p = hex.Transform.Position;
            _currentCellPos = new Vector3(p.X, 0f, p.Z);
        }
        return _currentCellPos;
    }

    public void SetStartGridPos(HexCoord hexCoord) => _startGridPosition = hexCoord;

    // ---- analytics

    public void LogTileTried(string cellDescription, CoverRarityTypes cellRarity) => Singleton<AnalyticsManager>.Instance.TrackTileTried(cellDescription, cellRarity);

    public void LogTileCanceled(string cellDescription, CoverRarityTypes cellRarity) => Singleton<AnalyticsManager>.Instance.TrackTileCanceled(cellDescription, cellRarity);

    /// <summary>Records a placement with the best fit the tile could have reached on its cell.</summary>
    public void LogTileAdded(GameHex hex, int score)
    {
        var tile = hex.HexCoverData;
        if (tile == null) return;
        TryOn(tile, hex.GridPos, null, out _, out int bestScore);
        int level = GameModel.GetIntParam(GameKeys.GlobalLevel, 0).CurrentValue;
        Singleton<AnalyticsManager>.Instance.TrackLevelCompleted(GetCellDescription(hex), level, score, bestScore, tile.Rarity);
    }
}
