using System.Globalization;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using R3;

namespace Game.Features;

/// <summary>
/// What both production managers share: one building per quest tile on the board, measured on every change of the
/// board (current values at a placement, a preview otherwise), the generator stage that deals new buildings, the
/// threshold discounts, and the accumulator kept in the session's custom data.
/// </summary>
public abstract class ProductionManagerBase<TConfig, TBuilding> : ToggleManagerBase<TConfig>, ISessionSavePart, IPerkProductionSink
    where TConfig : ProductionConfigBase, new()
    where TBuilding : ProductionProgress
{
    public const int StageOrder = -1;

    /// <summary>A cover type and its weight in a spawn draw.</summary>
    public readonly record struct QuestSpawnChanceWeighted(CoverTypes CoverType, int Weight) : IWeighedIntElement
    {
        public int GetWeight() => Weight;
    }

    protected IBoardCells _boardCells = null!;
    protected IBoardPlacementEvents _placementEvents = null!;
    protected IBoardAreas _boardAreas = null!;
    protected IBoardStats _boardStats = null!;
    protected IFeatureFlow _featureFlow = NoFeatureFlow.Instance;
    protected TilesHand _tilesHand = null!;
    protected TileGenerator _tileGenerator = null!;
    protected CoversManager _coversManager = null!;
    protected IFeatureTutorial _featureTutorial = NoFeatureTutorial.Instance;
    protected readonly GenerationChanceAccumulator _generationChanceAccumulator;
    protected readonly ReactiveCollection<TBuilding> _buildings = new();
    protected readonly List<int> _defaultLevelProgression = new();
    private readonly List<QuestSpawnChanceWeighted> _spawnChanceWeights = new();
    private readonly SessionRegistrations<IProdProgressDiscount> _progressDiscounts = new();
    // Whether an area is closed, by area id and the size it had then. The board keeps every area whole and gives a
    // changed area a new size or id; only a change at a hex next to an area can close or open it without that, so
    // those areas are forgotten at each such change and the rest are not walked again.
    private readonly Dictionary<int, (int Count, bool Closed)> _areaMeasures = new();
    private const int AreaMeasuresLimit = 4096;
    private bool _stageRegistered;
    private bool _sessionInitialised;

    protected ProductionManagerBase(string accumulatorName)
    {
        _generationChanceAccumulator = new GenerationChanceAccumulator(accumulatorName);
    }

    public GenerationChanceAccumulator GenerationChanceAccumulator => _generationChanceAccumulator;
    public IReadOnlyList<int> DefaultLevelProgression => _defaultLevelProgression;
    protected bool StageRegistered => _stageRegistered;

    protected abstract string RandomKey { get; }
    protected abstract string ChargeKey { get; }
    protected abstract int ElementLevel { get; }
    protected abstract int SessionSeed(Session session);
    protected abstract TBuilding NewBuilding(GameHex hex, HexQuestData data);
    protected abstract string? GetBuildingCoverName(BiomeTypes biome, CoverTypes coverType);
    protected virtual void OnNoEligibleCoverType() { }

    protected override void OnCreate()
    {
        base.OnCreate();
        _boardCells = Dependencies.Require<IBoardCells>(this);
        _placementEvents = Dependencies.Require<IBoardPlacementEvents>(this);
        _boardAreas = Dependencies.Require<IBoardAreas>(this);
        _boardStats = Dependencies.Require<IBoardStats>(this);
        _featureFlow = Dependencies.Require<IFeatureFlow>(this);
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _tileGenerator = Dependencies.Require<TileGenerator>(this);
        _coversManager = Dependencies.Require<CoversManager>(this);
        _featureTutorial = Dependencies.Require<IFeatureTutorial>(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _buildings.Dispose();
    }

    // ---- switching

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        _featureFlow.OnSessionPreparedAsObservable.Subscribe(OnSessionPrepared).AddTo(_toggleCompositeDisposable);
        _placementEvents.OnHexGridUpdatedAsObservable.Subscribe(cell =>
        {
            ForgetAreasAround(cell);
            UpdateProgressNextOnAll();
        }).AddTo(_toggleCompositeDisposable);
        _placementEvents.OnGameHexPlacedAsObservable.Subscribe(OnGameHexPlaced).AddTo(_toggleCompositeDisposable);
        _placementEvents.OnGameHexRemoved.Subscribe(OnGameHexRemoved).AddTo(_toggleCompositeDisposable);
        _featureFlow.OnAfterGameStateChangedAsObservable.Subscribe(OnAfterGameStateChanged).AddTo(_toggleCompositeDisposable);
        _defaultLevelProgression.Clear();
        _defaultLevelProgression.AddRange(Config.GetLevelProgress());
        foreach (var step in Config.TutorialSteps)
            if (step != null) _featureTutorial.AddStep(step);
    }

    protected override void OnManagerDisabled()
    {
        foreach (var step in Config.TutorialSteps)
            if (step != null) _featureTutorial.RemoveStep(step.StepName);
        UnregisterStage();
        while (_buildings.Count > 0) _buildings.RemoveAt(0);
        base.OnManagerDisabled();
    }

    /// <summary>Adds the stage unless it is registered: the flag and the registration stay in step.</summary>
    protected void RegisterStage()
    {
        if (_stageRegistered) return;
        _tileGenerator.AddStage(Generate, StageOrder);
        _stageRegistered = true;
    }

    protected void UnregisterStage()
    {
        if (!_stageRegistered) return;
        _tileGenerator.RemoveStage(Generate);
        _stageRegistered = false;
    }

    // ---- the session

    protected virtual void OnSessionPrepared(Session session)
    {
        if (_progressDiscounts.DropOtherSessions(session)) UpdateLevelProgressListsWithDiscount();
        InitAccumulator(session);
        CreateAllBuildings();
    }

    protected void InitAccumulator(Session session)
    {
        int seed = SessionSeed(session);
        var data = session.GetCustomData;
        if (data.GetIntValue(ChargeKey, out int charge) && data.GetStringValue(RandomKey, out string random))
        {
            if (charge < 0)
            {
                EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: saved charge {1} is negative, using 0", GetManagerName(), charge));
                charge = 0;
            }
            _generationChanceAccumulator.InitState(random, seed, Config.GenBaseSpawnChance, Config.GenBaseSpawnCharge, charge);
        }
        else _generationChanceAccumulator.InitState(seed, Config.GenBaseSpawnChance, Config.GenBaseSpawnCharge, 0);
        _sessionInitialised = true;
    }

    /// <summary>The building of every placed quest tile of a restored board.</summary>
    public void CreateAllBuildings()
    {
        foreach (var hex in _boardCells.GameHexes.Values.ToArray())
        {
            var data = hex.HexCoverData?.HexQuestData;
            if (data == null || !hex.IsPlaced) continue;
            var building = TryToCreateOnGameHex(hex, data.StartProgress, data.GlobalProgress, restored: true);
            if (building != null) UpdateProgressNextOnBuilding(building);
        }
    }

    void ISessionSavePart.ExportTo(SessionData record)
    {
        // Off or never started: the values the session was loaded with carry on.
        if (!IsEnabled() || !_sessionInitialised) return;
        record.SetCustomData(ExportSaveData());
    }

    public Dictionary<string, string> ExportSaveData() => new()
    {
        [RandomKey] = _generationChanceAccumulator.SerializeToString(),
        [ChargeKey] = _generationChanceAccumulator.Charge.ToString(CultureInfo.InvariantCulture),
    };

    private void OnAfterGameStateChanged(GameStates state)
    {
        if (state == GameStates.LevelStart) Clear();
        else if (state == GameStates.LevelEnd) ClearBuildings();
    }

    /// <summary>At a level start: the thresholds without discounts, no building.</summary>
    public virtual void Clear()
    {
        _defaultLevelProgression.Clear();
        _defaultLevelProgression.AddRange(Config.GetLevelProgress());
        ClearBuildings();
    }

    public void ClearBuildings()
    {
        _buildings.Clear();
        _areaMeasures.Clear();
    }

    // ---- the board

    private void OnGameHexPlaced(GameHex hex)
    {
        var data = hex.HexCoverData?.HexQuestData;
        if (data != null)
        {
            int m = GetFillCount(hex, 0);
            var building = TryToCreateOnGameHex(hex, m, m, restored: false);
            if (building != null) UpdateProgressNextOnBuilding(building);
        }
        ApplyAll();
    }

    private void OnGameHexRemoved(ErasedHex erased)
    {
        ForgetAreasAround(erased.GridPos);
        UpdateProgressNextOnAll();
        for (int i = 0; i < _buildings.Count; i++)
        {
            if (_buildings[i].GridPos != erased.GridPos) continue;
            _buildings.RemoveAt(i);
            break;
        }
    }

    /// <summary>
    /// The building of a quest tile; null without a hex, tile or quest data. A new building starts at level 0 with
    /// progress 0 whatever area it joins; it then takes the default thresholds from its level and is measured.
    /// </summary>
    protected TBuilding? TryToCreateOnGameHex(GameHex? gameHex, int initialProgress, int totalProgress, bool restored)
    {
        var data = gameHex?.HexCoverData?.HexQuestData;
        if (gameHex == null || data == null) return null;
        data.SetStartProgress(initialProgress);
        data.SetGlobalProgress(totalProgress);
        var building = NewBuilding(gameHex, data);
        // A restored building finds its saved level from its saved progress (progress counts from the start).
        int split = restored ? initialProgress + totalProgress : totalProgress;
        building.SetProgress(split, false);
        building.SetProgressNext(split, false);
        building.UpdateLevelProgressList(_defaultLevelProgression);
        _buildings.Add(building);
        UpdateProgressOnBuilding(building);
        return building;
    }

    /// <summary>Triangles of the building's cover joined to its sector 0, its own six included, and whether that area is closed.</summary>
    public int GetProgressForBuilding(ProductionProgress building, out bool isClosedArea)
    {
        var hex = _boardCells.GetGameHex(building.GridPos);
        if (hex == null)
        {
            isClosedArea = false;
            return 0;
        }
        return GetFillCount(hex, 0, out isClosedArea);
    }

    public int GetFillCount(GameHex gameHex, int sectorIndex) => GetFillCount(gameHex, sectorIndex, out _);

    /// <summary>
    /// The match count from a sector of a hex. The board keeps every area whole, so the count is the size of the
    /// sector's area set (read, not filled again); the closure is worked out once per area and pass.
    /// </summary>
    public int GetFillCount(GameHex gameHex, int sectorIndex, out bool isClosedArea)
    {
        isClosedArea = false;
        var tile = gameHex.HexCoverData;
        if (tile == null) return 0;
        var tri = GridExt.GetTriGridPos(gameHex.GridPos, TriGridLayout.One, MathExt.NormalizeCycledIndex(sectorIndex + tile.SextantRotation, 6));
        if (!_boardCells.TryGetTriCell(tri, out var record)) return 0;
        if (record.AreaId == 0) return _boardAreas.CalculateSingleCoverMatch(tri, out isClosedArea);
        var set = _boardAreas.GetAreaTrisWithId(record.AreaId);
        if (set == null || set.Count == 0) return _boardAreas.CalculateSingleCoverMatch(tri, out isClosedArea);
        if (_areaMeasures.TryGetValue(record.AreaId, out var known) && known.Count == set.Count)
        {
            isClosedArea = known.Closed;
            return set.Count;
        }
        isClosedArea = _boardAreas.CheckClosedArea(set);
        if (_areaMeasures.Count >= AreaMeasuresLimit) _areaMeasures.Clear();
        _areaMeasures[record.AreaId] = (set.Count, isClosedArea);
        return set.Count;
    }

    /// <summary>Forgets the closure of every area with a triangle in or just across the sides of a hex that changed.</summary>
    private void ForgetAreasAround(HexCoord cell)
    {
        if (_areaMeasures.Count == 0) return;
        for (int k = 0; k < 6; k++)
        {
            if (_boardCells.TryGetTriCell(BoardTriangles.Sector(cell, k), out var own)) _areaMeasures.Remove(own.AreaId);
            if (_boardCells.TryGetTriCell(BoardTriangles.Across(cell, k), out var across)) _areaMeasures.Remove(across.AreaId);
        }
    }

    public void UpdateProgressOnBuilding(ProductionProgress building)
    {
        int m = GetProgressForBuilding(building, out bool closed);
        building.SetProgress(m, closed);
    }

    public void UpdateProgressNextOnBuilding(ProductionProgress building)
    {
        int m = GetProgressForBuilding(building, out bool closed);
        building.SetProgressNext(m, closed);
    }

    public void UpdateProgressOnAll()
    {
        foreach (var building in _buildings)
        {
            int m = GetProgressForBuilding(building, out bool closed);
            building.SetProgress(m, closed);
        }
    }

    public void UpdateProgressNextOnAll()
    {
        foreach (var building in _buildings)
        {
            int m = GetProgressForBuilding(building, out bool closed);
            building.SetProgressNext(m, closed);
        }
    }

    /// <summary>Every building pays what its preview passed; a snapshot, since a payment may change the list.</summary>
    public void ApplyAll()
    {
        foreach (var building in _buildings.ToArray()) building.ApplyProgress();
    }

    public int GetBuildingsCount(CoverTypes coverType)
    {
        int n = 0;
        foreach (var building in _buildings)
            if (building.CoverType == coverType) n++;
        return n;
    }

    // ---- generation

    /// <summary>Sectors of a cover (board and hand) to exceed before the next building of it, for n buildings so far.</summary>
    public int GetTargetSectorsCount(int totalQuestCount) => ProductionRules.GetTargetSectorsCount(Config.GetSectorsForProdBuilding(), totalQuestCount);

    /// <summary>The generator stage: a building of a cover that has outgrown its buildings, from the minimum turn on, after its roll.</summary>
    public HexCoverData? Generate()
    {
        _spawnChanceWeights.Clear();
        int turn = _tileGenerator.GenerationTurn;
        if (turn < Config.SpawnMinTurn) return null;
        foreach (var pair in _boardStats.CoverTypesTotalStats)
        {
            var cover = pair.Key;
            if (!ProductionRules.IsRealCover(cover)) continue;
            int n = GetBuildingsCount(cover) + _tilesHand.GetQuestTypeCount(cover);
            int target = GetTargetSectorsCount(n);
            if (target >= 1 && _tilesHand.GetCoverTypeCount(cover) + pair.Value > target)
                _spawnChanceWeights.Add(new QuestSpawnChanceWeighted(cover, 1));
        }
        if (_spawnChanceWeights.Count == 0)
        {
            OnNoEligibleCoverType();
            return null;
        }
        var chosen = _spawnChanceWeights.RandomElementByIntWeight();
        if (!_generationChanceAccumulator.Check()) return null;
        return BuildTile(chosen.CoverType, ElementLevel, _defaultLevelProgression);
    }

    /// <summary>A building tile: one cover over all six sectors, rarity Production, with its quest data.</summary>
    protected HexCoverData BuildTile(CoverTypes coverType, int elementLevel, IReadOnlyList<int> thresholds)
    {
        var biome = _featureFlow.GetCurrentBiome();
        var element = new CoverElement
        {
            BiomeType = biome,
            CoverType = coverType,
            CoverName = GetBuildingCoverName(biome, coverType),
            Pattern = 63,
            Level = elementLevel,
        };
        var tile = new HexCoverData(biome, CoverRarityTypes.Production, new[] { element });
        tile.CreateQuest(new HexQuestData(coverType, thresholds));
        return tile;
    }

    // ---- discounts

    public int CalculateProgressDiscount()
    {
        int d = 0;
        for (int i = 0; i < _progressDiscounts.Count; i++) d += _progressDiscounts[i].GetPercentDiscount();
        return d;
    }

    /// <summary>
    /// Registers a threshold discount for the current session and recomputes at once. The same discount twice in
    /// one session is refused; one registered for an earlier session counts for this one instead.
    /// </summary>
    // The production talent reaches both managers through the talents' seam.
    bool IPerkProductionSink.IsProductionEnabled => IsEnabledReactiveProperty.CurrentValue;
    void IPerkProductionSink.AddProgressDiscount(IProdProgressDiscount discount) => AddProgressDiscount(discount);

    public void AddProgressDiscount(IProdProgressDiscount? discount)
    {
        if (discount == null) return;
        if (!_progressDiscounts.Add(discount, _featureFlow.Session.CurrentValue))
        {
            GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "AddProgressDiscount!! discount allready exists!! {0}", discount.GetType().Name));
            return;
        }
        UpdateLevelProgressListsWithDiscount();
    }

    /// <summary>The default thresholds less the discounts (each at least 1); every building takes them from its level.</summary>
    public void UpdateLevelProgressListsWithDiscount()
    {
        var discounted = ProductionRules.Discount(Config.GetLevelProgress(), CalculateProgressDiscount());
        _defaultLevelProgression.Clear();
        _defaultLevelProgression.AddRange(discounted);
        foreach (var building in _buildings) building.UpdateLevelProgressList(_defaultLevelProgression);
    }

    protected void DropDiscounts()
    {
        _progressDiscounts.Clear();
    }
}
