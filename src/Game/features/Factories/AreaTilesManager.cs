using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Tutorial;
using R3;

namespace Game.Features;

/// <summary>
/// Factories (off unless the remote flag turns them on): a one-cover tile carrying a small pattern of cells around
/// it. While it is held at a cell the open <see cref="AreaQuest"/> shows which pattern cells, turned with the tile,
/// already show its cover; placing it pays a coin per hit from each hit cell, doubled when every cell is a hit.
/// </summary>
public sealed class AreaTilesManager : ToggleManagerBase<AreaTilesConfig>, IIntroducedFeature, IAreaRewardQuery, ISessionSavePart, IBonusFactories, ITutorialFactories
{
    private static readonly string _managerName = "AreaTiles";
    public const int StageOrder = -1;
    public const string SoftIncomePlace = "factory";
    // A pattern reaches no farther than this; a saved one that does is dropped as damaged.
    public const int MaxPatternDistance = 3;

    private IBoardCells _boardCells = null!;
    private IBoardPlacementEvents _placementEvents = null!;
    private IBoardStats _boardStats = null!;
    private IBoardOpenCells _boardOpenCells = null!;
    private IRegionQuery _regionQuery = NoRegionQuery.Instance;
    private TileGenerator _tileGenerator = null!;
    private CoversManager _coversManager = null!;
    private IFeatureTutorial _featureTutorial = NoFeatureTutorial.Instance;
    private IFeatureFlow _featureFlow = NoFeatureFlow.Instance;
    private IUiItems _uiItems = NoUiItems.Instance;
    private IFeatureWallet _featureWallet = NoFeatureWallet.Instance;
    private readonly ReactiveProperty<AreaQuest?> _areaQuest = new(null);
    private readonly Subject<AreaQuest?> _onAreaQuestUpdated = new();
    private AreaTileDrawer? _areaDrawer;
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;
    private bool _isFactoriesEnable;
    private bool _sessionInitialised;
    private readonly GenerationChanceAccumulator _generationChanceAccumulator = new(_managerName);
    private readonly List<CoverTypeWeight> _coverTypesWeights = new();
    private readonly HashSet<HexCoord> _curHexes = new();
    private readonly HashSet<HexCoord> _allowedPlaces = new();
    private List<TileAreaWeighted>? _remotePredefinedAreas;
    private bool _remoteAreasRead;

    /// <summary>A cover type weighted by its sectors on the board.</summary>
    private readonly record struct CoverTypeWeight(CoverTypes CoverType, float Weight) : IWeighedElement
    {
        public float GetWeight() => Weight;
    }

    public override string GetManagerName() => _managerName;
    string IIntroducedFeature.IntroducedAs => FeatureIntroductions.Factories;
    public override bool GetInitialState() => QuorvexExt.GetQuorvexGameConfig().game_feature_factories_enabled > 0 && FeatureIntroductions.IsReached(FeatureIntroductions.Factories);

    public ReadOnlyReactiveProperty<AreaQuest?> AreaQuest => _areaQuest;
    public Observable<AreaQuest?> OnAreaQuestUpdated => _onAreaQuestUpdated;
    public bool IsFactoriesEnable => _isFactoriesEnable;

    bool IBonusFactories.IsManagerEnabled => IsEnabledReactiveProperty.CurrentValue;

    bool ITutorialTileFeature.IsFeatureEnabled => IsEnabledReactiveProperty.CurrentValue;
    void ITutorialTileFeature.SetGenerationEnabled(bool isEnabled) => SetFactoriesEnable(isEnabled);
    HexCoverData? ITutorialTileFeature.GenerateForcedByCoverType(CoverTypes coverType) => GenerateFactory(coverType, true);
    Observable<bool> ITutorialFactories.QuestActive => _areaQuest.Select(static q => q != null);
    Observable<int> ITutorialFactories.QuestLevel =>
        _areaQuest.Select(static q => q?.Level.AsObservable() ?? Observable.Return(0)).Switch();
    Observable<bool> ITutorialFactories.QuestAllInPlace =>
        _areaQuest.Select(static q => q?.IsAllAreaOnCorrectPlace.AsObservable() ?? Observable.Return(false)).Switch();
    HexCoverData? ITutorialFactories.GenerateFactory(CoverTypes coverType, List<HexCoord> area) => GenerateFactory(coverType, area, true);
    public AreaTileDrawer? AreaDrawer => _areaDrawer;
    public GenerationChanceAccumulator GenerationChanceAccumulator => _generationChanceAccumulator;

    protected override void OnCreate()
    {
        base.OnCreate();
        _boardCells = Dependencies.Require<IBoardCells>(this);
        _placementEvents = Dependencies.Require<IBoardPlacementEvents>(this);
        _boardStats = Dependencies.Require<IBoardStats>(this);
        _boardOpenCells = Dependencies.Require<IBoardOpenCells>(this);
        _regionQuery = Dependencies.Require<IRegionQuery>(this);
        _tileGenerator = Dependencies.Require<TileGenerator>(this);
        _coversManager = Dependencies.Require<CoversManager>(this);
        _featureTutorial = Dependencies.Require<IFeatureTutorial>(this);
        _featureFlow = Dependencies.Require<IFeatureFlow>(this);
        _uiItems = Dependencies.Require<IUiItems>(this);
        _featureWallet = Dependencies.Require<IFeatureWallet>(this);
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
        _areaQuest.Subscribe(ZoomToQuest).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _areaQuest.Dispose();
        _onAreaQuestUpdated.Dispose();
    }

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        _placementEvents.OnGameHexRegisteredAsObservable.Subscribe(OnGameHexRegistered).AddTo(_toggleCompositeDisposable);
        _placementEvents.OnGameHexPlacedAsObservable.Subscribe(ApplyArea).AddTo(_toggleCompositeDisposable);
        _placementEvents.OnGameHexRemoved.Subscribe(_ => RemoveArea()).AddTo(_toggleCompositeDisposable);
        _placementEvents.OnGameHexRotatedAsObservable.Subscribe(OnGameHexRotated).AddTo(_toggleCompositeDisposable);
        _featureFlow.OnAfterGameStateChangedAsObservable.Subscribe(s =>
        {
            if (s == GameStates.LevelEnd) RemoveArea();
        }).AddTo(_toggleCompositeDisposable);
        foreach (var step in Config.TutorialSteps)
            if (step != null) _featureTutorial.AddStep(step);
        _featureFlow.Session.Subscribe(OnSessionChanged).AddTo(_toggleCompositeDisposable);
        SetFactoriesEnable(true);
    }

    // The tutorial steps and an open quest stay: the steps are never removed, the quest ends at the next removal.
    protected override void OnManagerDisabled()
    {
        SetFactoriesEnable(false);
        base.OnManagerDisabled();
    }

    /// <summary>Adds (true) or removes (false) the generator stage; no change when it already is so.</summary>
    public void SetFactoriesEnable(bool isEnable)
    {
        if (_isFactoriesEnable == isEnable) return;
        if (isEnable) _tileGenerator.AddStage(GenerateFactory, StageOrder);
        else _tileGenerator.RemoveStage(GenerateFactory);
        _isFactoriesEnable = isEnable;
    }

    // ---- the session

    private void OnSessionChanged(Session? session)
    {
        if (session == null) return;
        int seed = QuorvexExt.GetQuorvexGameConfig().random_global_seed + session.Id;
        var saved = session.AreaTilesManagerSaveData;
        if (saved != null)
        {
            var accum = saved.GenAccumData;
            if (accum != null && accum.Charge < 0)
            {
                EngineLog.Warning("AreaTiles: saved charge " + accum.Charge + " is negative, using 0");
                accum = new GenerationChanceAccumulatorSerializedData(accum.Random, 0);
            }
            _generationChanceAccumulator.InitState(accum, seed, Config.BaseChanceToSpawn, Config.GenBaseSpawnCharge);
        }
        else _generationChanceAccumulator.InitState(seed, Config.BaseChanceToSpawn, Config.GenBaseSpawnCharge, 0);
        _sessionInitialised = true;
    }

    void ISessionSavePart.ExportTo(SessionData record)
    {
        if (!IsEnabled() || !_sessionInitialised) return;
        record.AreaTilesManagerSaveData = ExportData();
    }

    public AreaTilesManagerSaveData ExportData() => new() { GenAccumData = _generationChanceAccumulator.ToSerializable() };

    // ---- generation

    /// <summary>The generator stage: a factory of a cover drawn by its sectors on the board, after its roll.</summary>
    public HexCoverData? GenerateFactory()
    {
        _coverTypesWeights.Clear();
        foreach (var pair in _boardStats.CoverTypesTotalStats)
            if (pair.Value >= 1 && ProductionRules.IsRealCover(pair.Key)) _coverTypesWeights.Add(new CoverTypeWeight(pair.Key, pair.Value));
        if (_coverTypesWeights.Count == 0) return null;
        var cover = _coverTypesWeights.RandomElementByWeight().CoverType;
        var area = Config.GetRandomArea();
        if (!_generationChanceAccumulator.Check()) return null;
        return BuildFactory(cover, area);
    }

    /// <summary>A factory of that cover with a pattern drawn from the authored ones (the factory bonus asks for a forced one).</summary>
    public HexCoverData? GenerateFactory(CoverTypes coverType, bool force) => GenerateFactory(coverType, Config.GetRandomArea(), force);

    /// <summary>Unless forced, rolls and gives nothing on a failure; otherwise the factory tile.</summary>
    public HexCoverData? GenerateFactory(CoverTypes coverType, List<HexCoord>? area, bool force)
    {
        if (!force && !_generationChanceAccumulator.Check()) return null;
        return BuildFactory(coverType, area);
    }

    private HexCoverData BuildFactory(CoverTypes coverType, List<HexCoord>? area)
    {
        var biome = _featureFlow.GetCurrentBiome();
        var element = new CoverElement
        {
            BiomeType = biome,
            CoverType = coverType,
            CoverName = _coversManager.GetCoverName(biome, coverType, 6, CoverRarityTypes.Factory, null),
            // The six sector bits: every sector.
            Pattern = 63,
            Level = 0,
        };
        var tile = new HexCoverData(biome, CoverRarityTypes.Factory, new[] { element });
        tile.CreateArea(CreateArea(coverType, area));
        return tile;
    }

    /// <summary>Area data of a cover over a pattern; a missing pattern is made first.</summary>
    public HexAreaData CreateArea(CoverTypes coverType, List<HexCoord>? area)
    {
        if (area == null || area.Count == 0) area = Config.UsePredefinedAreas ? GetPredefinedQuestArea() : GenerateQuestArea();
        return new HexAreaData { CoverType = coverType, Area = new List<HexCoord>(area) };
    }

    private List<HexCoord> GetPredefinedQuestArea()
    {
        if (QuorvexExt.IsQuorvexEnabled && !_remoteAreasRead)
        {
            _remoteAreasRead = true;
            string? text = QuorvexExt.GetQuorvexGameConfig().game_feature_quest_predefined_areas;
            if (!string.IsNullOrWhiteSpace(text))
            {
                var parsed = JsonExt.DeserializeJson<List<TileAreaWeighted?>>(text);
                if (parsed != null)
                {
                    _remotePredefinedAreas = new List<TileAreaWeighted>();
                    foreach (var a in parsed)
                        if (a != null && a.Area.Count > 0) _remotePredefinedAreas.Add(a);
                }
            }
        }
        if (QuorvexExt.IsQuorvexEnabled && _remotePredefinedAreas is { Count: > 0 })
            return _remotePredefinedAreas.RandomElementByWeight()!.ToHexArea();
        return Config.GetRandomArea();
    }

    /// <summary>A generated pattern: 3–4 cells within the radius, grown from the ring around the factory.</summary>
    public List<HexCoord> GenerateQuestArea()
    {
        var origin = HexCoord.Zero;
        _curHexes.Clear();
        _allowedPlaces.Clear();
        _curHexes.Add(origin);
        foreach (var n in origin.Neighbors()) _allowedPlaces.Add(n);
        int count = GameRandom.Range(Config.AreaSizeMin, Config.AreaSizeMax + 1);
        for (int i = 0; i < count && _allowedPlaces.Count > 0; i++)
        {
            var pick = _allowedPlaces.ElementAt(GameRandom.Range(0, _allowedPlaces.Count));
            _allowedPlaces.Remove(pick);
            _curHexes.Add(pick);
            foreach (var cell in _curHexes)
                foreach (var d in cell.Neighbors())
                    if (HexCoord.Distance(d, origin) <= Config.AreaMaxRadius && d != origin && !_curHexes.Contains(d)) _allowedPlaces.Add(d);
        }
        _curHexes.Remove(origin);
        return _curHexes.ToList();
    }

    // ---- the quest

    private void OnGameHexRegistered(GameHex hex)
    {
        var data = hex.HexCoverData?.HexAreaData;
        if (data == null) return;
        data.Placed = true;
        CreateAreaOnGameHex(hex);
    }

    /// <summary>Opens the quest of a factory registered at a cell, with its drawer.</summary>
    public void CreateAreaOnGameHex(GameHex? gameHex)
    {
        var data = gameHex?.HexCoverData?.HexAreaData;
        if (gameHex == null || data == null) return;
        if (data.Area == null || data.Area.Count == 0)
        {
            GameDebug.LogError("questData.Area is NULL!! or empty!!!");
            return;
        }
        var quest = new AreaQuest(this, gameHex, data, data.Area);
        _areaQuest.Value = quest;
        if (_areaDrawer != null && _areaDrawer.IsAlive) SceneObject.Destroy(_areaDrawer.SceneObject);
        var drawerObj = AreaTileVisuals.Drawer.Instantiate(Transform);
        _areaDrawer = drawerObj.GetComponent<AreaTileDrawer>();
        _areaDrawer?.Init(quest);
        _onAreaQuestUpdated.OnNext(quest);
    }

    private void ZoomToQuest(AreaQuest? quest)
    {
        if (quest == null) return;
        var centre = quest.GridPos.WorldPosition();
        float d = 0f;
        foreach (var cell in quest.Area) d = Math.Max(d, Vector3.Distance(centre, cell.GridCoord.WorldPosition()));
        float target = Config.GetZoomBySize(d + 1f);
        // Only ever out: a player who zoomed out farther keeps the view.
        if (target > _featureCamera.Zoom.CurrentValue) _featureCamera.SetZoomSmooth(target, Config.ZoomDuration);
    }

    private void OnGameHexRotated(HexCoord cell)
    {
        var quest = _areaQuest.Value;
        if (quest == null || cell != quest.GridPos) return;
        var hex = _boardCells.GetGameHex(cell);
        if (hex == null) return;
        quest.SextantRotationUpdated(hex.SextantRotation.CurrentValue);
        _onAreaQuestUpdated.OnNext(quest);
    }

    /// <summary>On every confirmed placement: pays an open quest, then ends it.</summary>
    public void ApplyArea(GameHex gameHex)
    {
        if (_areaQuest.Value != null) CompleteCurrentQuest();
        RemoveArea();
    }

    /// <summary>Pays each hit cell from its place (twice over, with the perfect item, when every cell is a hit) and ends the quest.</summary>
    public void CompleteCurrentQuest()
    {
        var quest = _areaQuest.Value;
        if (quest == null)
        {
            RemoveArea();
            return;
        }
        int factor = 1;
        if (quest.IsAllAreaOnCorrectPlace.CurrentValue)
        {
            factor = Config.QuestRewardMultiple;
            _uiItems.ShowInWorldPos(quest.GridPos.WorldPosition(), Config.UiScreenItem);
        }
        int hits = 0;
        foreach (var cell in quest.Area)
        {
            if (cell.Reward <= 0) continue;
            hits++;
            int amount = factor * Config.RewardPerTile;
            // The balance before the coins land, as the level reward reports it.
            var analytics = Singleton<AnalyticsManager>.Instance;
            analytics.TrackSoftIncome(amount, GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue, SoftIncomePlace);
            _featureWallet.AddSoftWithMovingPoints(amount, cell.GridCoord.WorldPosition());
        }
        Singleton<AnalyticsManager>.Instance.TrackAreaCompleted(hits, quest.Area.Count, quest.CoverType.ToString());
        RemoveArea();
    }

    /// <summary>Ends the quest: the drawer goes and the end is announced with the quest that ends.</summary>
    public void RemoveArea()
    {
        if (_areaDrawer != null && _areaDrawer.IsAlive) SceneObject.Destroy(_areaDrawer.SceneObject);
        _areaDrawer = null;
        _onAreaQuestUpdated.OnNext(_areaQuest.Value);
        _areaQuest.Value = null;
    }

    // ---- rewards the board asks for

    public int GetRewardOnGridPos(HexCoord gridPos, CoverTypes coverType)
    {
        var tile = _boardCells.GetGameHex(gridPos);
        if (tile == null || !tile.IsPlaced || tile.HexCoverData == null) return 0;
        return tile.HexCoverData.GetSectorCountOfType(coverType) > 0 ? Config.RewardPerTile : 0;
    }

    public int GetCurrentQuestReward()
    {
        var quest = _areaQuest.Value;
        if (quest == null) return 0;
        int sum = 0;
        foreach (var cell in quest.Area) sum += cell.Reward;
        return sum;
    }

    /// <summary>For a developer log: the first turn with the most hits at a cell; false without area data or an open cell there.</summary>
    public bool TryOn(HexCoverData? hexCoverData, HexCoord gridPos, out int bestSextantRotation, out int bestMatchCount)
    {
        bestSextantRotation = 0;
        bestMatchCount = 0;
        var area = hexCoverData?.HexAreaData;
        if (area?.Area == null) return false;
        if (!_regionQuery.IsGridPosUnlocked(gridPos)) return false;
        if (!_boardOpenCells.BoundHexes.ContainsKey(gridPos)) return false;
        int best = -1;
        for (int r = 0; r < 6; r++)
        {
            int hits = 0;
            foreach (var offset in area.Area)
                if (GetRewardOnGridPos(offset.SextantRotation(r) + gridPos, area.CoverType) > 0) hits++;
            if (hits <= best) continue;
            best = hits;
            bestSextantRotation = r;
            bestMatchCount = hits;
        }
        return true;
    }
}
