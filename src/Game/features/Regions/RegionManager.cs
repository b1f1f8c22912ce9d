using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Game.Tutorial;
using Game.Ui;
using R3;

namespace Game.Features;

/// <summary>
/// The regions of the current board: which cells accept tiles, the price of the next region in keys, the unlock
/// flow, the warning when free cells run low and the out-of-place flag that makes the game check whether play can
/// go on. Off unless the remote switch turns it on; without a layout the board has no regions.
/// </summary>
public sealed partial class RegionManager : ToggleManagerBase<RegionManagerConfig>, IIntroducedFeature,
    IRegionQuery, IFlowRegions, IRegionUnlockPrice, IAnalyticsRegionsSource, IBonusRegions, ITutorialRegions
{
    private const string _managerName = "RegionsManager";

    bool IBonusRegions.IsRegionsEnabled => IsEnabledReactiveProperty.CurrentValue;
    public const string CantCreateRegionsWarning = "Can't create regions!!!";

    private readonly List<RegionDrawer> _hexAreaBorders = new();
    private readonly ReactiveCollection<Region> _regions = new();
    // First region wins a cell, so a cell listed twice belongs to the earlier one only.
    private readonly Dictionary<HexCoord, Region> _cellRegions = new();
    private readonly ReactiveProperty<int> _unlockPrice = new(1);
    private readonly Subject<Region> _onBeforeRegionUnlockPopupOpen = new();
    private readonly Subject<Region> _onRegionUnlocked = new();
    private readonly Subject<IReadOnlyCollection<HexCoord>> _onRegionUnlockedCells = new();
    private readonly ReactiveProperty<bool> _outOfPlace = new(false);

    private IBoardCells _boardCells = null!;
    private IBoardOpenCells _boardOpenCells = null!;
    private IBoardPlacementEvents _placementEvents = null!;
    private IBoardBuildEvents _buildEvents = null!;
    private ISessionSource _sessionSource = NoSessionSource.Instance;
    private IGameStateSource _gameState = NoGameStateSource.Instance;
    private IRegionPopups _regionPopups = NoRegionPopups.Instance;
    private IFeatureTutorial _featureTutorial = NoFeatureTutorial.Instance;
    private IScoreRewardTypes _scoreRewardTypes = NoScoreRewardTypes.Instance;
    private IKeyDiscount _keyDiscount = NoKeyDiscount.Instance;
    private MovingPointsController _movingPoints = null!;
    private UIManager _uiManager = null!;
    private TargetsUI _targetsUi = null!;
    private TargetRegistry<Region>? _regionTargets;
    private HexCoord _startPosition;
    // The regions of the board in play while the feature is off (as loaded, or as they stood when it went off): the
    // game does not use them, so the save writes them back as they were instead of the empty live set.
    private RegionsData? _carried;

    /// <summary>The drawer copied for each region created locked; none draws nothing (headless tests).</summary>
    public Template? RegionDrawerTemplate { get; init; } = RegionVisuals.RegionDrawerTemplate;

    /// <summary>The lock badge over each locked region; none gives no badges.</summary>
    public Template? RegionIndicatorTemplate { get; init; } = RegionIndicatorTemplates.RegionIndicator;

    public override string GetManagerName() => _managerName;

    public ReactiveCollection<Region> Regions => _regions;
    public IReadOnlyList<RegionDrawer> Drawers => _hexAreaBorders;
    public ReadOnlyReactiveProperty<int> UnlockPrice => _unlockPrice;
    int IFlowRegions.UnlockPrice => _unlockPrice.Value;
    public Observable<Region> OnBeforeRegionUnlockPopupOpen => _onBeforeRegionUnlockPopupOpen;
    public Observable<Region> OnRegionUnlockedAsObservable => _onRegionUnlocked;
    Observable<Unit> ITutorialRegions.OnRegionUnlocked => _onRegionUnlocked.AsUnitObservable();
    Observable<Unit> ITutorialRegions.OnBeforeRegionUnlockPopupOpen => _onBeforeRegionUnlockPopupOpen.AsUnitObservable();

    bool ITutorialRegions.TryGetLockBadge(Vector3 regionCentre, out UiRect badge)
    {
        badge = UiRect.Empty;
        foreach (var region in _regions)
        {
            if (region.RegionCenter != regionCentre) continue;
            foreach (var pointer in GetTargetsForRegion(region) ?? Array.Empty<TargetPointerBase>())
            {
                if (pointer is not RegionIndicatorOnScreen { UnlockButton: { } button } || !button.SceneObject.ActiveInHierarchy) continue;
                var rt = button.SceneObject.GetComponent<RectTransform>();
                if (rt == null) continue;
                badge = rt.WorldRect;
                return true;
            }
        }
        return false;
    }

    IReadOnlyList<Vector3> ITutorialRegions.GetAvailableLockedRegionCentres()
    {
        var centres = new List<Vector3>();
        foreach (var region in _regions)
            if (region.IsAvailable.CurrentValue && !region.IsUnlock.CurrentValue) centres.Add(region.RegionCenter);
        return centres;
    }
    public Observable<IReadOnlyCollection<HexCoord>> OnRegionUnlockedCellsAsObservable => _onRegionUnlockedCells;
    public ReadOnlyReactiveProperty<bool> OutOfPlace => _outOfPlace;
    public HexCoord StartPosition => _startPosition;
    public ISessionSource SessionSource => _sessionSource;

    protected override void OnCreate()
    {
        base.OnCreate();
        _boardCells = Dependencies.Require<IBoardCells>(this);
        _boardOpenCells = Dependencies.Require<IBoardOpenCells>(this);
        _placementEvents = Dependencies.Require<IBoardPlacementEvents>(this);
        _buildEvents = Dependencies.Require<IBoardBuildEvents>(this);
        _sessionSource = Dependencies.Require<ISessionSource>(this);
        _gameState = Dependencies.Require<IGameStateSource>(this);
        _regionPopups = Dependencies.Require<IRegionPopups>(this);
        _featureTutorial = Dependencies.Require<IFeatureTutorial>(this);
        _scoreRewardTypes = Dependencies.Require<IScoreRewardTypes>(this);
        _keyDiscount = Dependencies.Require<IKeyDiscount>(this);
        _movingPoints = Dependencies.Require<MovingPointsController>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
        _targetsUi = Dependencies.Require<TargetsUI>(this);
        var targets = _regionTargets = new TargetRegistry<Region>(TargetsUI.RegionsOrder, RegionPosition)
        {
            BeforeDestroy = pointer => (pointer as RegionIndicatorOnScreen)?.Clear(),
        };
        _targetsUi.AddRegistry(targets);
        _regions.ObserveAdd().Subscribe(e => OnRegionAdded(e.Value)).AddTo(_compositeDisposable);
        _regions.ObserveRemove().Subscribe(e => targets.Remove(e.Value)).AddTo(_compositeDisposable);
        _regions.ObserveReset().Subscribe(_ => targets.Reset()).AddTo(_compositeDisposable);
        // Heard on and off, before the switched-on handler below: a board is either the feature's or carried.
        _buildEvents.OnBeforeGridCreatedAsObservable.Subscribe(CarryWhileOff).AddTo(_compositeDisposable);
    }

    string IIntroducedFeature.IntroducedAs => FeatureIntroductions.Regions;
    public override bool GetInitialState() => QuorvexExt.GetQuorvexGameConfig().game_feature_regions_enabled > 0 && FeatureIntroductions.IsReached(FeatureIntroductions.Regions);

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        _placementEvents.OnAfterGameHexPlaced.Subscribe(_ => OnAfterPlaced()).AddTo(_toggleCompositeDisposable);
        _buildEvents.OnBeforeGridClearingAsObservable.Subscribe(_ => ClearAll()).AddTo(_toggleCompositeDisposable);
        _buildEvents.OnBeforeGridCreatedAsObservable.Subscribe(OnBeforeGridCreated).AddTo(_toggleCompositeDisposable);
        _keyDiscount.OnKeyDiscountChangedAsObservable.Subscribe(_ => UpdateUnlockPrice()).AddTo(_toggleCompositeDisposable);
        _gameState.OnAfterGameStateChangedAsObservable
            .Subscribe(state => { if (state == GameStates.Game) UpdateUnlockPrice(); })
            .AddTo(_toggleCompositeDisposable);
        _scoreRewardTypes.SetRewardTypeState(ScoreRewardTypes.Keys, true);
        // Steps come and go with the switch only: removing completes a step, so a new board must not.
        foreach (var step in Config.TutorialSteps) _featureTutorial.AddStep(step);
    }

    protected override void OnManagerDisabled()
    {
        if (_regions.Count > 0) _carried = ExportLive();
        _scoreRewardTypes.SetRewardTypeState(ScoreRewardTypes.Keys, false);
        foreach (var step in Config.TutorialSteps) _featureTutorial.RemoveStep(step.StepName);
        ClearAll();
        base.OnManagerDisabled();
    }

    protected override void OnDestroy()
    {
        ClearAll();
        base.OnDestroy();
        _unlockPrice.Dispose();
        _outOfPlace.Dispose();
        _onBeforeRegionUnlockPopupOpen.Dispose();
        _onRegionUnlocked.Dispose();
        _onRegionUnlockedCells.Dispose();
    }

    // ---- queries

    public bool IsGridPosUnlocked(HexCoord gridPos)
    {
        if (_regions.Count == 0) return true;
        return _cellRegions.TryGetValue(gridPos, out var region) && region.IsUnlock.CurrentValue;
    }

    public Region? GetRegionInGridPos(HexCoord gridPos) => _cellRegions.GetValueOrDefault(gridPos);

    public int GetUnlockedRegionsCount()
    {
        int count = 0;
        foreach (var region in _regions)
            if (region.IsUnlock.CurrentValue) count++;
        return count;
    }

    /// <summary>The pointers the target layer keeps for a region, or null.</summary>
    public IReadOnlyList<TargetPointerBase>? GetTargetsForRegion(Region region) => _regionTargets?.Get(region);

    public void SetOutOfPlace(bool outOfPlace) => _outOfPlace.Value = outOfPlace;

    /// <summary>The base price for the regions unlocked so far, less the key discount, never below 1.</summary>
    public void UpdateUnlockPrice()
    {
        int n = GetUnlockedRegionsCount();
        int price = Config.GetUnlockPrice(n - 1) - _keyDiscount.GetKeyDiscount();
        _unlockPrice.Value = Math.Max(1, price);
    }

    // ---- boards

    private void OnBeforeGridCreated(GridData? data)
    {
        if (_gameState.GameState.CurrentValue == GameStates.MainMenu) return;
        if (data != null) LoadRegions(data.RegionsData);
        else CreateNewRegions();
        _boardOpenCells.SetStartGridPos(_startPosition);
    }

    public void CreateNewRegions()
    {
        ClearAll();
        _startPosition = HexCoord.Zero;
        var layout = Config.GetRegions();
        if (layout == null) return;
        _startPosition = layout.StartPosition;
        foreach (var cells in RegionExt.ConvertAllRegionsHexesToHashSets(layout.Regions)) CreateRegion(cells, false);
        UnlockRegion(GetRegionInGridPos(_startPosition), false);
        ConfigureNeighbors();
        UpdateAvailableStates();
    }

    public void LoadRegions(RegionsData? data)
    {
        ClearAll();
        if (data == null) return;
        _startPosition = new HexCoord(data.StartPos.X, data.StartPos.Y);
        if (data.Regions == null) GameDebug.LogWarning(CantCreateRegionsWarning);
        else
            foreach (var saved in data.Regions)
            {
                if (saved?.Hexes == null || saved.Hexes.Count == 0)
                {
                    EngineLog.Warning("regions: a saved region without cells is skipped");
                    continue;
                }
                var cells = new HashSet<HexCoord>();
                foreach (var v in saved.Hexes) cells.Add(new HexCoord(v.X, v.Y));
                CreateRegion(cells, saved.IsUnlocked);
            }
        UpdateUnlockPrice();
        ConfigureNeighbors();
        UpdateAvailableStates();
    }

    private void CarryWhileOff(GridData? data)
    {
        if (_gameState.GameState.CurrentValue == GameStates.MainMenu) return;
        _carried = IsEnabled() ? null : data?.RegionsData;
        if (_carried?.Regions is { Count: > 0 } kept)
            EngineLog.Info($"regions: the feature is off; the board's {kept.Count} saved region(s) are kept for when it is on again");
    }

    /// <summary>The regions to save: the live ones, or those of a board loaded (or left) while the feature was off.</summary>
    public RegionsData? ExportRegions() => _carried ?? ExportLive();

    private RegionsData ExportLive()
    {
        var data = new RegionsData { StartPos = new Vec2Int(_startPosition.Q, _startPosition.R), Regions = new List<RegionData>() };
        foreach (var region in _regions)
        {
            var hexes = new List<Vec2Int>(region.Size);
            foreach (var cell in region.Hexes) hexes.Add(new Vec2Int(cell.Q, cell.R));
            data.Regions.Add(new RegionData { IsUnlocked = region.IsUnlock.CurrentValue, Hexes = hexes });
        }
        return data;
    }

    /// <summary>A region from its cells; cells another region already holds stay with it, and nothing is left of an empty set.</summary>
    private Region? CreateRegion(HashSet<HexCoord> cells, bool unlocked)
    {
        int overlap = cells.RemoveWhere(_cellRegions.ContainsKey);
        if (overlap > 0) EngineLog.Warning($"regions: {overlap} cell(s) already in a region are left to it");
        if (cells.Count == 0) return null;

        RegionDrawer? drawer = null;
        if (!unlocked && RegionDrawerTemplate != null)
        {
            drawer = RegionDrawerTemplate.Instantiate(Transform).GetComponent<RegionDrawer>();
            if (drawer != null) _hexAreaBorders.Add(drawer);
        }
        var region = new Region(cells, cells.Count, unlocked, drawer);
        foreach (var cell in cells) _cellRegions[cell] = region;
        _regions.Add(region);
        drawer?.Init(region, this);
        return region;
    }

    private void ConfigureNeighbors()
    {
        foreach (var region in _regions)
            foreach (var cell in region.Hexes)
                for (int d = 0; d < 6; d++)
                {
                    var next = cell.Neighbor(d);
                    if (region.Contains(next)) continue;
                    if (_cellRegions.TryGetValue(next, out var other)) region.AddNeighbor(other);
                }
    }

    private void UpdateAvailableStates()
    {
        foreach (var region in _regions) region.UpdateAvailableState();
    }

    public void UnlockRegion(Region? region, bool withAnimation)
    {
        if (region == null) return;
        region.SetRegionUnlock(true, withAnimation);
        _onRegionUnlocked.OnNext(region);
        _onRegionUnlockedCells.OnNext(region.Hexes);
        UpdateUnlockPrice();
        Singleton<AnalyticsManager>.Instance.TrackAreaUnlocked(GetUnlockedRegionsCount());
    }

    public void ClearAll()
    {
        foreach (var drawer in _hexAreaBorders)
        {
            if (drawer == null || !drawer.IsAlive) continue;
            // Destroying waits for the frame's end; its region's values are disposed below, so it lets go now.
            drawer.Clear();
            drawer.ReleaseEdges();
            SceneObject.Destroy(drawer.SceneObject);
        }
        _hexAreaBorders.Clear();
        var old = new List<Region>(_regions);
        _cellRegions.Clear();
        _regions.Clear();
        foreach (var region in old) region.Dispose();
    }

    // ---- free cells

    private void OnAfterPlaced()
    {
        if (_regions.Count == 0)
        {
            SetOutOfPlace(false);
            return;
        }
        int free = FreeCells();
        if (free == Config.FreeTilePlaceToWarning)
            _regionPopups.ShowInfo(new ConfirmPopupArgs
            {
                IsCancelable = false,
                TitleText = Localization.LocalizeCode("tiles_low_tittle"),
                MessageText = Localization.LocalizeCode("tiles_low_message"),
                OkButtonText = Localization.LocalizeCode("ok"),
            });
        SetOutOfPlace(free <= 0);
    }

    /// <summary>The unlocked regions are full and no locked region touches them: the board can take no more tiles.</summary>
    public bool IsFullForGood
    {
        get
        {
            if (_regions.Count == 0 || FreeCells() > 0) return false;
            foreach (var region in _regions)
                if (!region.IsUnlock.CurrentValue && region.IsAvailable.CurrentValue) return false;
            return true;
        }
    }

    /// <summary>
    /// Cells of the unlocked regions without a placed tile. A tile outside them (laid while the feature was off, or
    /// by a level's landscape) takes no room in them, so it must not count against the room left.
    /// </summary>
    public int FreeCells()
    {
        int free = 0;
        foreach (var region in _regions)
        {
            if (!region.IsUnlock.CurrentValue) continue;
            foreach (var cell in region.Hexes)
                if (_boardCells.GetGameHex(cell) is not { IsPlaced: true }) free++;
        }
        return free;
    }

    // ---- pointers

    private void OnRegionAdded(Region region)
    {
        if (_regionTargets == null || _regionTargets.Has(region) || region.IsUnlock.CurrentValue) return;
        var pointer = _targetsUi.CreatePointer<RegionIndicatorOnScreen>(RegionIndicatorTemplate);
        if (pointer == null) return;
        pointer.Init(region, this);
        _regionTargets.Add(region, pointer);
        _targetsUi.RequestUpdate();
    }

    private static bool RegionPosition(Region region, out Vector3 worldPos)
    {
        worldPos = region.RegionCenter;
        return true;
    }
}
