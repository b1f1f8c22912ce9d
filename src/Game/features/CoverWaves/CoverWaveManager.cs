/*
 * Puts wave markers on generated tiles and turns them into paid waves when tiles are placed. While
 * the feature is enabled and not paused, Generate is a stage of the tile generator: the
 * accumulator rolls, and a success marks a sector. A placement goes through ProcessWaves, which
 * finds the marked tiles, to CreateWave, which starts a CoverWave or pays at once in silent mode.
 * Adding to _waves also drives the labels of CoverWaveUI and the tutorial's event, and the wave
 * calls CollectWave when it is done. The accumulator is seeded or restored for each session and
 * exported with the save.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Tutorial;
using Game.Ui;
using R3;

namespace Game.Features;

/// <summary>
/// Cover waves (on by default): the generator marks one sector of an ordinary tile; placing the tile runs a wave over
/// the single-cover area of its origin sector that pays one coin per triangle, after which the interstitial may show.
/// </summary>
public sealed class CoverWaveManager : ToggleManagerBase<CoverWaveConfig>, IIntroducedFeature, ISessionSavePart, ITutorialCoverWaves
{
    private static readonly string _managerName = "CoverWaveManager";
    public const int StageOrder = -1;
    /// <summary>
    /// These two keys are read in OnSessionChanged and written in ExportData. Renaming either makes
    /// existing saves miss the lookup and start with a fresh accumulator.
    /// </summary>
    public const string GenRandomKey = "CoverWaveGenRandom";
    public const string GenChargeKey = "CoverWaveGenCharge";
    public const string InterstitialPlacement = "ad_interstitial_coverwave";

    private IFeatureFlow _featureFlow = NoFeatureFlow.Instance;
    private TileGenerator _tileGenerator = null!;
    private IFeatureWallet _featureWallet = NoFeatureWallet.Instance;
    private IBoardCells _boardCells = null!;
    private IBoardAreas _boardAreas = null!;
    private IBoardPlacementEvents _placementEvents = null!;
    private IFeatureTutorial _featureTutorial = NoFeatureTutorial.Instance;
    private UIManager _uiManager = null!;
    private bool _generationDisabled;
    /// <summary>
    /// Mirrors whether Generate is in the generator's stage list, so enabling, pausing and
    /// disabling in any order never add or remove it twice.
    /// </summary>
    private bool _stageRegistered;
    /// <summary>
    /// Turns true with the first session and stays true. Before that the accumulator has been given
    /// no state, so ExportTo writes nothing.
    /// </summary>
    private bool _sessionInitialised;
    private readonly GenerationChanceAccumulator _generationChanceAccumulator = new(_managerName);
    private readonly ReactiveCollection<CoverWave> _waves = new();
    /// <summary>
    /// This and the two hex collections below are working storage for ProcessWaves, reused between
    /// placements and cleared there before each is filled.
    /// </summary>
    private readonly Dictionary<int, HashSet<TriTile>> _areas = new();
    private readonly HashSet<HexCoord> _processedHexes = new();
    private readonly List<HexCoord> _markedHexes = new();

    public override string GetManagerName() => _managerName;
    string IIntroducedFeature.IntroducedAs => FeatureIntroductions.CoverWaves;
    public override bool GetInitialState() => QuorvexExt.GetQuorvexGameConfig().game_feature_coverwave_enabled > 0 && FeatureIntroductions.IsReached(FeatureIntroductions.CoverWaves);

    public ReactiveCollection<CoverWave> Waves => _waves;

    bool ITutorialTileFeature.IsFeatureEnabled => IsEnabled();
    void ITutorialTileFeature.SetGenerationEnabled(bool isEnabled) => Pause(!isEnabled);
    /// <summary>
    /// Offers no tile for any cover type; the tutorial gets a marked tile through GenerateWave
    /// instead.
    /// </summary>
    HexCoverData? ITutorialTileFeature.GenerateForcedByCoverType(CoverTypes coverType) => null;
    /// <summary>
    /// Fires from the Add in CreateWave, just before the wave starts counting. Silent collection
    /// adds no wave and so raises nothing here.
    /// </summary>
    Observable<Unit> ITutorialCoverWaves.OnWaveStarted => _waves.ObserveAdd().AsUnitObservable();
    HexCoverData? ITutorialCoverWaves.GenerateWave(HexCoverData tile) => GenerateWave(true, tile);
    public bool IsGenerationDisabled => _generationDisabled;
    public GenerationChanceAccumulator GenerationChanceAccumulator => _generationChanceAccumulator;

    protected override void OnCreate()
    {
        base.OnCreate();
        _featureFlow = Dependencies.Require<IFeatureFlow>(this);
        _tileGenerator = Dependencies.Require<TileGenerator>(this);
        _featureWallet = Dependencies.Require<IFeatureWallet>(this);
        _boardCells = Dependencies.Require<IBoardCells>(this);
        _boardAreas = Dependencies.Require<IBoardAreas>(this);
        _placementEvents = Dependencies.Require<IBoardPlacementEvents>(this);
        _featureTutorial = Dependencies.Require<IFeatureTutorial>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _waves.Dispose();
    }

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        // Without a canvas the waves still run and pay, only without labels.
        var canvas = _uiManager.CreateDynamicCanvas(SceneObject);
        if (canvas != null) CoverWaveUI.Create(canvas.SceneObject.GetComponent<RectTransform>(), this);
        _placementEvents.OnGameHexPlacedAsObservable.Subscribe(OnGameHexPlaced).AddTo(_toggleCompositeDisposable);
        _featureFlow.Session.Subscribe(OnSessionChanged).AddTo(_toggleCompositeDisposable);
        foreach (var step in Config.TutorialSteps)
            if (step != null) _featureTutorial.AddStep(step);
        RegisterStage();
        // Enabling starts unpaused, whatever Pause was set to before.
        _generationDisabled = false;
    }

    /// <summary>
    /// Undoes the work of OnManagerEnabled but leaves _waves alone, so a wave already running can
    /// still reach CollectWave and pay.
    /// </summary>
    protected override void OnManagerDisabled()
    {
        UnregisterStage();
        _generationDisabled = false;
        _uiManager.RemoveDynamicCanvas(SceneObject);
        foreach (var step in Config.TutorialSteps)
            if (step != null) _featureTutorial.RemoveStep(step.StepName);
        base.OnManagerDisabled();
    }

    private void RegisterStage()
    {
        if (_stageRegistered) return;
        _tileGenerator.AddStage(Generate, StageOrder);
        _stageRegistered = true;
    }

    private void UnregisterStage()
    {
        if (!_stageRegistered) return;
        _tileGenerator.RemoveStage(Generate);
        _stageRegistered = false;
    }

    /// <summary>Pauses (true) or resumes (false) the markers; a marked tile placed meanwhile still runs its wave.</summary>
    public void Pause(bool pause)
    {
        if (pause == _generationDisabled) return;
        // Resuming while the feature is disabled only clears the flag; the stage comes back when
        // the feature is enabled.
        if (pause) UnregisterStage();
        else if (IsEnabled()) RegisterStage();
        _generationDisabled = pause;
    }

    // ---- the session

    private void OnSessionChanged(Session? session)
    {
        // The end of a session changes nothing here, so the accumulator keeps its last state until
        // the next session arrives.
        if (session == null) return;
        // The seed differs between session ids but repeats for the same one: a global seed of 1000
        // and session 7 give 1007.
        int seed = QuorvexExt.GetQuorvexGameConfig().random_global_seed + session.Id;
        var data = session.GetCustomData;
        // Restores only when both values are present. With either one missing, the accumulator
        // starts from the seed with a charge of 0.
        if (data.GetIntValue(GenChargeKey, out int charge) && data.GetStringValue(GenRandomKey, out string random))
        {
            if (charge < 0)
            {
                EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "CoverWaveManager: saved charge {0} is negative, using 0", charge));
                charge = 0;
            }
            _generationChanceAccumulator.InitState(random, seed, Config.GenBaseSpawnChance, Config.GenBaseSpawnCharge, charge);
        }
        else _generationChanceAccumulator.InitState(seed, Config.GenBaseSpawnChance, Config.GenBaseSpawnCharge, 0);
        _sessionInitialised = true;
    }

    void ISessionSavePart.ExportTo(SessionData record)
    {
        if (!IsEnabled() || !_sessionInitialised) return;
        record.SetCustomData(ExportData());
    }

    public Dictionary<string, string> ExportData() => new()
    {
        [GenRandomKey] = _generationChanceAccumulator.SerializeToString(),
        [GenChargeKey] = _generationChanceAccumulator.Charge.ToString(CultureInfo.InvariantCulture),
    };

    // ---- markers

    /// <summary>The generator stage: after its roll, a common tile with a marker.</summary>
    public HexCoverData? Generate() => GenerateWave(false, null);

    /// <summary>Unless forced, rolls and gives nothing on a failure; marks the first sector of a random element of the tile.</summary>
    public HexCoverData? GenerateWave(bool force, HexCoverData? coverData)
    {
        // A forced call never reaches Check, so tutorial tiles leave the accumulator's state as it
        // was.
        if (!force && !_generationChanceAccumulator.Check()) return null;
        var tile = coverData ?? _tileGenerator.GenerateCommon();
        if (tile == null) return null;
        var element = tile.Elements.RandomElement();
        // With no element to mark, the tile is still handed out, just without a marker.
        if (element == null) return tile;
        tile.CreateCoverWave(FirstSector(element.Pattern));
        return tile;
    }

    /// <summary>
    /// Bit i of the pattern stands for sector i, so 0b011000 gives 3; a pattern with none of the
    /// six bits set gives 0. The result is in the tile's own unturned frame, and ProcessWaves adds
    /// the rotation later.
    /// </summary>
    private static int FirstSector(byte pattern)
    {
        for (int i = 0; i < 6; i++)
            if ((pattern & (1 << i)) != 0) return i;
        return 0;
    }

    // ---- waves

    public void OnGameHexPlaced(GameHex gameHex) => ProcessWaves(gameHex.GridPos);

    /// <summary>Starts a wave for every marked tile standing in an area the placed hex touches, at its turned origin.</summary>
    public void ProcessWaves(HexCoord startHexCoord)
    {
        _areas.Clear();
        _processedHexes.Clear();
        // The placed hex always counts, so a marker on a lone triangle still runs.
        _processedHexes.Add(startHexCoord);
        // Collects the areas under the hex's six triangles. Several of them can share an area, so
        // the id check keeps each area once; triangles with id 0 add nothing.
        for (int k = 0; k < 6; k++)
        {
            var tri = GridExt.GetTriGridPos(startHexCoord, TriGridLayout.One, k);
            if (!_boardCells.TryGetTriCell(tri, out var record) || record.AreaId == 0 || _areas.ContainsKey(record.AreaId)) continue;
            var set = _boardAreas.GetAreaTrisWithId(record.AreaId);
            if (set != null && set.Count > 0) _areas[record.AreaId] = set;
        }
        // Widens the search from the placed hex to every hex with a known triangle in one of those
        // areas.
        foreach (var set in _areas.Values)
            foreach (var tri in set)
                if (_boardCells.TryGetTriCell(tri, out var record)) _processedHexes.Add(record.HexGridPos);

        // Marked cells are listed before any wave starts, so the scan is over by the time
        // CreateWave notifies observers and RemoveCoverWave changes the tiles.
        _markedHexes.Clear();
        foreach (var cell in _processedHexes)
        {
            var hex = _boardCells.GetGameHex(cell);
            if (hex != null && hex.IsPlaced && hex.HexCoverData?.CoverWaveData != null) _markedHexes.Add(cell);
        }
        foreach (var cell in _markedHexes)
        {
            var hex = _boardCells.GetGameHex(cell)!;
            var tile = hex.HexCoverData!;
            // The stored origin ignores the tile's rotation, so it is turned into a board sector
            // here: origin 4 with rotation 3 makes 7, which wraps to 1.
            int sector = MathExt.NormalizeCycledIndex(tile.CoverWaveData!.Origin + tile.SextantRotation, 6);
            // The wave covers the area under the marked sector, which on a tile with mixed covers
            // may differ from the area that led here. Two tiles marked in the same area each run a
            // wave, and each wave pays the full size.
            CreateWave(cell, sector);
            // Takes the marker off, so a later placement touching the area does not start the same
            // wave again.
            hex.RemoveCoverWave();
        }
    }

    /// <summary>Starts one wave at a board sector of a hex; in the silent collection mode the coins land at once instead.</summary>
    public void CreateWave(HexCoord hexCoord, int sectorIndex)
    {
        var tri = GridExt.GetTriGridPos(hexCoord, TriGridLayout.One, MathExt.NormalizeCycledIndex(sectorIndex, 6));
        if (_featureFlow.SilentResourcesCollect)
        {
            // Pays without creating a CoverWave, so none of CollectWave's steps follow: no
            // analytics record and no interstitial check.
            _featureWallet.AddSoft(SilentAreaSize(tri));
            return;
        }
        var obj = new SceneObject("CoverWave", Transform);
        obj.Transform.Position = CoverWave.CenterOf(tri);
        var wave = obj.AddComponent<CoverWave>();
        wave.TriTileFx = Config.TriTileFx;
        wave.Init(this, hexCoord, tri, Config.WaveMoveDuration);
        // The order matters: Init fixes the total, Add lets CoverWaveUI attach its label, and
        // StartWave publishes the first percent and count before it even returns.
        _waves.Add(wave);
        wave.StartWave();
    }

    /// <summary>
    /// Must follow the same sizing rules as CoverWave.Init so that both modes pay alike: 0 for an
    /// unknown triangle or a missing set, 1 for a triangle with id 0, otherwise the area's count.
    /// </summary>
    private int SilentAreaSize(TriTile tri)
    {
        if (!_boardCells.TryGetTriCell(tri, out var record)) return 0;
        if (record.AreaId == 0) return 1;
        return _boardAreas.GetAreaTrisWithId(record.AreaId)?.Count ?? 0;
    }

    /// <summary>Pays a finished wave (even after its session ended), reports it and lets the interstitial show.</summary>
    public void CollectWave(CoverWave wave)
    {
        // A total of 0 skips only the payment; the wave is still reported, removed and destroyed.
        if (wave.RewardTotal > 0) _featureWallet.AddSoftWithMovingPoints(wave.RewardTotal, wave.OriginWorldPos, wave.SavePointsAtStart);
        Singleton<AnalyticsManager>.Instance.TrackCoverWave(wave.AreaSize, wave.RewardTotal);
        // Removal makes CoverWaveUI drop the label, and it comes before Destroy so that observers
        // are told while the wave still exists.
        _waves.Remove(wave);
        if (wave.IsAlive) SceneObject.Destroy(wave.SceneObject);
        // The state is checked because a wave may finish after play has moved on; the coins above
        // are paid either way.
        if (_featureFlow.GameState.CurrentValue == GameStates.Game && _featureWallet.CanShowInterstitial(InterstitialPlacement))
            _featureWallet.ShowInterstitialAsync(InterstitialPlacement).Forget();
    }
}
