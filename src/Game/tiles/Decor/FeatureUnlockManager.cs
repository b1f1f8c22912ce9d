/*
 * Carries unique tiles from the configured list to the player's hand. While enabled, the manager
 * adds GenerateDecor as a stage of the tile generator, offers its reward on the score line and
 * follows the tile session, which supplies the allowed cover types and the state of the dealing
 * roll. A granted reward runs through the moving point and the popup to UnlockFeature, which
 * stores the unlock and gives the tile; from then on GenerateDecor can deal it. UnlocksContainer
 * answers what is locked, while GameModel keeps the unlocks and the gallery's marker.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Ui;
using R3;

namespace Game.Tiles;

/// <summary>
/// Unique decor tiles: one-cover Decor tiles built from the biome's unique pieces, one per configured unlock. The
/// player unlocks them one at a time (mostly as a score-line reward, through a popup); an unlocked tile joins the
/// hand at once and the generator stage deals it again whenever it is neither on the board nor in the hand.
/// </summary>
public class FeatureUnlockManager : ToggleManagerBase<FeatureUnlockConfig>, IScoreRewardHandler, ISessionSavePart, IGalleryNewContent,
    IBonusFeatureUnlocks, IGalleryContent
{
    /// <summary>
    /// The numbers matter, because modes are cast from an integer parameter and from the remote
    /// configuration. Within this class only Progress is tested for: it lets the score line offer
    /// the reward.
    /// </summary>
    public enum Modes
    {
        Silent = 0,
        Progress = 1,
        LevelUp = 2,
    }

    private static readonly string _managerName = "FeatureUnlockManager";
    public const int StageOrder = -2;
    public const string ModeKey = "FeatureUnlockManagerMode";
    public const string UnlockTilesPlacement = "unique_tile_unlock";
    public static readonly Vector3 ViewportCentre = new(0.5f, 0.5f, 0.5f);

    private IUnlockPreview _unlockPreview = NoUnlockPreview.Instance;
    private ITileFlow _tileFlow = NoTileFlow.Instance;
    private TileGenerator _tileGenerator = null!;
    private IGeneratorBoard _generatorBoard = NoGeneratorBoard.Instance;
    private TilesHand _tilesHand = null!;
    private IFlowMonetization _flowMonetization = NoFlowMonetization.Instance;
    private PopupManager _popupManager = null!;
    private IScoreRewardTypes _scoreRewardTypes = NoScoreRewardTypes.Instance;
    private CoversManager _coversManager = null!;
    private IFeatureTutorial _featureTutorial = NoFeatureTutorial.Instance;
    private IMovingPoints _movingPoints = NoMovingPoints.Instance;
    private readonly GenerationChanceAccumulator _generationChanceAccumulator = new(_managerName);
    private UnlocksContainer? _unlocksContainer;
    private readonly ReactiveProperty<Modes> _mode = new(Modes.Silent);
    /// <summary>
    /// Cover types named by the current session's generation rule. Empty without a session or a
    /// rule, and then GenerateDecor finds no candidate.
    /// </summary>
    private readonly List<CoverTypes> _enableCovers = new();
    private readonly ReactiveProperty<bool> _newContentIsAvailable = new(false);
    /// <summary>
    /// Working lists of GenerateDecor, kept to be reused between calls. This one holds every key
    /// that passed the filters; _bestMatchDecor is a copy that the draws use up.
    /// </summary>
    private readonly List<string> _availableDecor = new();
    private readonly List<string> _bestMatchDecor = new();
    private bool _sessionInitialised;

    public override string GetManagerName() => _managerName;

    /// <summary>
    /// The container is made once, by this getter or by OnCreate, whichever runs first, and is
    /// reused after that.
    /// </summary>
    public UnlocksContainer UnlocksContainer => _unlocksContainer ??= new UnlocksContainer(Config.Unlocks, _tileFlow);
    public ReadOnlyReactiveProperty<bool> NewContentIsAvailable => _newContentIsAvailable;
    public ReadOnlyReactiveProperty<Modes> Mode => _mode;
    public GenerationChanceAccumulator GenerationChanceAccumulator => _generationChanceAccumulator;
    public IReadOnlyList<CoverTypes> EnableCovers => _enableCovers;

    ScoreRewardTypes IScoreRewardHandler.RewardType => ScoreRewardTypes.UniqTile;
    bool IScoreRewardHandler.IsRewardAvailable() => UnlocksContainer.IsNextUnlockExists();
    /// <summary>
    /// Each grant offers one tile, whatever the amount. The returned string is the unlocked tile's
    /// name, or empty when nothing was unlocked.
    /// </summary>
    Task<string> IScoreRewardHandler.GrantAsync(int amount, Vector2 viewportPos) =>
        TryToUnlockWithMovingPoints(new Vector3(viewportPos.X, viewportPos.Y, 0f));

    protected override void OnCreate()
    {
        base.OnCreate();
        _unlockPreview = Dependencies.Require<IUnlockPreview>(this);
        _tileFlow = Dependencies.Require<ITileFlow>(this);
        _tileGenerator = Dependencies.Require<TileGenerator>(this);
        _generatorBoard = Dependencies.Require<IGeneratorBoard>(this);
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _flowMonetization = Dependencies.Require<IFlowMonetization>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
        _scoreRewardTypes = Dependencies.Require<IScoreRewardTypes>(this);
        _coversManager = Dependencies.Require<CoversManager>(this);
        _featureTutorial = Dependencies.Require<IFeatureTutorial>(this);
        _movingPoints = Dependencies.Require<IMovingPoints>(this);
        _unlocksContainer ??= new UnlocksContainer(Config.Unlocks, _tileFlow);
        // Stored on every change, so a crash or a kill cannot lose the gallery's marker.
        _newContentIsAvailable.Skip(1)
            .Subscribe(v => GameModel.SetIntParam(GameKeys.FeatureUnlockNewContentAvailable, v ? 1 : 0))
            .AddTo(_compositeDisposable);
    }

    protected override void OnStart()
    {
        base.OnStart();
        // The configured mode is only the default for the parameter; a value set under ModeKey
        // wins, and later changes to it arrive through the same subscription.
        GameModel.GetIntParam(ModeKey, (int)Config.Mode).Subscribe(m => SetMode((Modes)m)).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _unlocksContainer?.Dispose();
        _mode.Dispose();
        _newContentIsAvailable.Dispose();
    }

    public override bool GetInitialState() => QuorvexExt.GetQuorvexGameConfig().game_feature_unlocks_enabled > 0;

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        _tileGenerator.AddStage(GenerateDecor, StageOrder);
        _scoreRewardTypes.SetRewardTypeState(ScoreRewardTypes.UniqTile, true);
        // Re-evaluated when either the mode or the number of locked tiles changes, so the reward
        // goes off when the last tile is unlocked, without waiting for a mode change.
        _mode.CombineLatest(UnlocksContainer.LockedCount, (mode, locked) => mode == Modes.Progress && locked > 0)
            .Subscribe(on => _scoreRewardTypes.SetRewardTypeState(ScoreRewardTypes.UniqTile, on))
            .AddTo(_toggleCompositeDisposable);
        _tileFlow.TileSession.Subscribe(OnSessionChanged).AddTo(_toggleCompositeDisposable);
        foreach (var step in Config.TutorialSteps)
            if (step != null) _featureTutorial.AddStep(step);
        // Brings back the marker that an earlier run stored; a missing parameter counts as no new
        // content.
        _newContentIsAvailable.Value = GameModel.GetIntParam(GameKeys.FeatureUnlockNewContentAvailable, 0).CurrentValue > 0;
    }

    protected override void OnManagerDisabled()
    {
        _scoreRewardTypes.SetRewardTypeState(ScoreRewardTypes.UniqTile, false);
        // A method reference made here equals the one passed to AddStage, since delegates compare
        // by target and method. A lambda in either place would not match.
        _tileGenerator.RemoveStage(GenerateDecor);
        foreach (var step in Config.TutorialSteps)
            if (step != null) _featureTutorial.RemoveStep(step.StepName);
        GameModel.SetIntParam(GameKeys.FeatureUnlockNewContentAvailable, _newContentIsAvailable.CurrentValue ? 1 : 0);
        base.OnManagerDisabled();
    }

    public void SetMode(Modes mode)
    {
        // The property is disposed in OnDestroy; a mode that arrives later is dropped.
        if (!_mode.IsDisposed) _mode.Value = mode;
    }

    // ---- the session

    private void OnSessionChanged(ITileSession? session)
    {
        // Cleared before anything else so that covers of the previous session cannot be dealt in
        // the next one, or after a session has ended.
        _enableCovers.Clear();
        _sessionInitialised = session != null;
        if (session == null) return;
        // Built from the session's id, so a resumed session gets the same seed again as long as
        // the global one is unchanged: 1000 and id 7 give 1007 each time.
        int seed = QuorvexExt.GetQuorvexGameConfig().random_global_seed + session.Id;
        // A saved record continues the roll where it stood; a session without one starts it fresh
        // from the same seed and base values.
        if (session.FeatureUnlockManagerSaveData != null)
            _generationChanceAccumulator.InitState(session.FeatureUnlockManagerSaveData.GenAccumData, seed, Config.GenBaseChance, Config.GenBaseCharge);
        else
            _generationChanceAccumulator.InitState(seed, Config.GenBaseChance, Config.GenBaseCharge, 0);
        var rule = session.GenerationRule;
        // The roll is set up by now, but without a rule no cover type is allowed, so no unique
        // tile is dealt.
        if (rule == null) return;
        foreach (var weighted in rule.TypesWeights)
            if (weighted != null) _enableCovers.Add(weighted.GetCoverType());
    }

    void ISessionSavePart.ExportTo(SessionData record)
    {
        // Off or never started, the roll was not taken from the session: its saved one carries on.
        if (IsEnabled() && _sessionInitialised) record.FeatureUnlockManagerSaveData = ExportData();
    }

    public FeatureUnlockManagerSaveData ExportData() => new() { GenAccumData = _generationChanceAccumulator.ToSerializable() };

    // ---- dealing

    /// <summary>The generator stage: an unlocked unique tile of the session's covers that is neither placed nor in the hand.</summary>
    public HexCoverData? GenerateDecor()
    {
        _availableDecor.Clear();
        var biome = CurrentBiome;
        foreach (var entry in UnlocksContainer.Unlocks)
        {
            // A tile must be unlocked and its cover type allowed in this session. The checks after
            // it need the biome's piece, because board and hand are counted by the piece's group
            // name, not by the unlock key.
            if (!entry.IsUnlocked || !_enableCovers.Contains(entry.CoverType)) continue;
            var piece = _coversManager.GetUniqPrefab(entry.Key, biome);
            if (piece == null) continue;
            if (_generatorBoard.GetCoverPlacedCount(piece.GroupName) > 0) continue;
            if (_tilesHand.CoverNameCount(piece.GroupName) > 0) continue;
            _availableDecor.Add(entry.Key);
        }
        if (_availableDecor.Count == 0) return null;

        _bestMatchDecor.Clear();
        _bestMatchDecor.AddRange(_availableDecor);
        int turn = Math.Max(0, _tileFlow.GetSessionTurnCount());
        // With the default of 2, turns 0 and 1 deal nothing and turn 2 is the first that can. A
        // negative turn count was raised to 0 above.
        if (turn < Config.MinSpawnTurn) return null;
        // The roll comes last of the gates, so it is taken only on calls that have a tile to deal
        // and are late enough. Moving it up would spend rolls on calls that return null anyway.
        if (!_generationChanceAccumulator.Check()) return null;

        // Draws without putting back, so each candidate is tried at most once and the loop ends.
        // The first tile the generator finds compatible is returned.
        while (_bestMatchDecor.Count > 0)
        {
            int index = Runtime.SharedRandom.Next(0, _bestMatchDecor.Count);
            string key = _bestMatchDecor[index];
            _bestMatchDecor.RemoveAt(index);
            var tile = GetDecorCoverData(key);
            if (tile == null || IsAnyPlaced(tile)) continue;
            if (_tileGenerator.CheckCompatibility(tile)) return tile;
        }
        GameDebug.Log("decor tiles: none of the open ones fits the board, a random one is dealt");
        // The full list is still intact here, as only its copy was emptied. The tile is dealt
        // although it did not fit, because the roll has already succeeded.
        return GetDecorCoverData(_availableDecor.RandomElement() ?? _availableDecor[0]);
    }

    private bool IsAnyPlaced(HexCoverData tile)
    {
        foreach (var element in tile.Elements)
            if (_generatorBoard.GetCoverPlacedCount(element.CoverName) > 0) return true;
        return false;
    }

    private BiomeTypes CurrentBiome => _tileFlow.CurrentBiome.CurrentValue;

    // ---- unlocks and tiles

    public Unlock? GetNextUnlock() => UnlocksContainer.GetNextUnlock();

    public bool IsNextFeatureUnlockExist() => UnlocksContainer.IsNextUnlockExists();

    /// <summary>
    /// Goes through the configured list, skips null entries and returns the first match, whether
    /// that tile is unlocked or not.
    /// </summary>
    public Unlock? GetUnlock(string unlockKey)
    {
        foreach (var unlock in Config.Unlocks)
            if (unlock != null && unlock.UnlockKey == unlockKey) return unlock;
        return null;
    }

    /// <summary>The unique tile of a configured key in the current biome; null for an unknown key or a biome without its piece.</summary>
    public HexCoverData? GetDecorCoverData(string unlockKey) =>
        GetUnlock(unlockKey) == null ? null : GetDecorCoverData(unlockKey, CurrentBiome);

    public HexCoverData? GetDecorCoverData(string unlockKey, BiomeTypes biomeType)
    {
        // The piece supplies everything but the biome. CoverName takes its GroupName, the same
        // name the board and hand counts are asked for; if the two differed, a placed tile could
        // be dealt twice.
        var piece = _coversManager.GetUniqPrefab(unlockKey, biomeType);
        if (piece == null) return null;
        var element = new CoverElement
        {
            BiomeType = biomeType,
            CoverType = piece.CoverType,
            CoverName = piece.GroupName,
            Pattern = BitArrayExt.ToByte(piece.GetPattern()),
            UnlockKey = piece.UnlockKey,
        };
        return new HexCoverData(biomeType, CoverRarityTypes.Decor, new[] { element });
    }

    /// <summary>Unlocks one unique tile, optionally putting it at the head of the hand with one more session tile.</summary>
    public string UnlockFeature(Unlock unlock, bool addToHand)
    {
        if (unlock == null) return "";
        if (!string.IsNullOrEmpty(unlock.UnlockKey)) GameModel.SetUnlock(unlock.UnlockKey, true);
        // Raises the gallery's badge; the subscription made in OnCreate stores it.
        _newContentIsAvailable.Value = true;
        if (!addToHand) return unlock.Name;
        var tile = GetDecorCoverData(unlock.UnlockKey, CurrentBiome);
        if (tile != null)
        {
            // The hand gains a tile and the session's tile count grows by one with it, so the gift
            // is not paid for out of the player's remaining tiles.
            _tilesHand.AddTileToHead(tile);
            _tileFlow.AddTiles(1, UnlockTilesPlacement);
        }
        else GameDebug.LogError("FeatureUnlockManager UnlockFeature failed! key: " + unlock.UnlockKey);
        return unlock.Name;
    }

    public void UnlockAll()
    {
        // Passes false for the hand, so unlocking everything changes neither the hand nor the
        // session's tile count.
        foreach (var unlock in Config.Unlocks)
            if (unlock != null) UnlockFeature(unlock, false);
    }

    // ---- the popup flow

    /// <summary>The score line's reward: a point flies to the centre, then the popup offers the next unique tile.</summary>
    public async Task<string> TryToUnlockWithMovingPoints(Vector3 rewardItemVpPos)
    {
        // Chosen before the flight, and the same unlock is handed to the popup afterwards. With
        // everything unlocked no point is sent.
        var unlock = UnlocksContainer.GetNextUnlock();
        if (unlock == null) return "";
        await _movingPoints.CreateMovingPointFromViewportPosToViewport(MovingPointTypes.Unique, rewardItemVpPos, ViewportCentre);
        // The flight takes time, and the manager may be destroyed or the game may have left the
        // Game state meanwhile. The tile then stays locked and can be offered again.
        if (!IsAlive || _tileFlow.GameState.CurrentValue != GameStates.Game) return "";
        return await TryUnlockNewFeatureWithPopup(unlock);
    }

    /// <summary>
    /// Offers one tile and waits for the answer. Every path that ends without an unlock goes
    /// through SkipUnlock and returns an empty string, so a failed lookup is treated like a
    /// refusal.
    /// </summary>
    public async Task<string> TryUnlockNewFeatureWithPopup(Unlock? unlock)
    {
        if (unlock == null)
        {
            GameDebug.LogError("FeatureUnlockManager unlock is NULL!!");
            await SkipUnlock();
            return "";
        }
        var tile = GetDecorCoverData(unlock.UnlockKey, CurrentBiome);
        if (tile == null)
        {
            GameDebug.LogError("FeatureUnlockManager can't get cover data with key: " + unlock.UnlockKey);
            await SkipUnlock();
            return "";
        }
        _unlockPreview.SetHexCoverData(tile);
        _unlockPreview.Enable(true);
        // Read before UnlockFeature can raise it, because both the free check and the analytics
        // need the count as it was at the offer. With one free tile, 0 unlocked gives a free offer
        // and 1 unlocked gives a reward offer, tracked as Ads.
        int unlockedBefore = UnlocksContainer.UnlockedCount.CurrentValue;
        bool isReward = unlockedBefore >= Config.FreeUniqueTilesCount;
        var args = new FeatureUnlockPopupArgs { Name = unlock.Name, CoverTypes = tile.GetMainCoverType(), IsReward = isReward };
        var context = _popupManager.OpenWithDataAndResult<FeatureUnlockPopup, FeatureUnlockPopupArgs, bool>(args);
        var result = context.WaitForResult();
        // Runs alongside the wait below and is not awaited. It shares the result task, so it also
        // stops when the popup is answered before its view was seen.
        ShowPreviewWhenOpen(context, result).Forget();
        bool taken = await result;
        // Switched off for both answers, before any advert or change to the hand.
        _unlockPreview.Enable(false);
        var source = isReward ? RewardSourceTypes.Ads : RewardSourceTypes.Free;
        var analytics = Singleton<AnalyticsManager>.Instance;
        if (taken)
        {
            analytics.TrackItem(unlock.UnlockKey, unlockedBefore, source);
            return UnlockFeature(unlock, true);
        }
        analytics.TrackItemLoss(unlock.UnlockKey, unlockedBefore, source);
        await SkipUnlock();
        return "";
    }

    // The popup's view exists from the end of the opening frame on; the preview's picture takes its tile's place.
    private async Task ShowPreviewWhenOpen(IContext context, Task result)
    {
        // Ends when the view appears or the popup is answered; destroying the manager cancels it.
        // The result is checked again afterwards, so the picture is not shown in a popup that has
        // already been answered.
        await Tasks.WaitUntil(() => context.GetView() != null || result.IsCompleted, DestroyCancellationToken);
        if (!result.IsCompleted && context.GetView() is FeatureUnlockPopup popup) _unlockPreview.ShowIn(popup.CoverIcon.Image);
    }

    public async Task SkipUnlock()
    {
        // A refused tile adds nothing to the session. If no tiles are left, the check for enough
        // resources has to be started from here, ahead of the advert.
        if (_tileFlow.GetSessionTilesCount() == 0) _tileFlow.CheckIsItEnoughResourcesToPlay();
        if (_flowMonetization.CanShowInterstitial(AdsPlaces.AD_INT_UNLOCK))
            await _flowMonetization.ShowInterstitialAsync(AdsPlaces.AD_INT_UNLOCK);
    }

    // ---- the gallery

    public List<GalleryDecor> GetAllUniqueTilesData()
    {
        // One entry per configured unlock, in configured order and with null ones left out. The
        // tile is built for the current biome at the time of the call, so the list must be fetched
        // again after the biome changes.
        var result = new List<GalleryDecor>();
        foreach (var unlock in Config.Unlocks)
        {
            if (unlock == null) continue;
            result.Add(new GalleryDecor
            {
                HexCoverData = GetDecorCoverData(unlock.UnlockKey, CurrentBiome),
                IsUnlocked = GameModel.GetUnlock(unlock.UnlockKey).CurrentValue,
                Name = unlock.Name,
            });
        }
        return result;
    }

    /// <summary>
    /// Clears the badge; the stored marker follows through the subscription in OnCreate, so it
    /// stays cleared after a restart.
    /// </summary>
    public void ResetContentAvailable() => _newContentIsAvailable.Value = false;

    int IGalleryContent.ConfiguredUnlocksCount => Config.Unlocks.Count;
    ReadOnlyReactiveProperty<int> IGalleryContent.UnlockedCount => UnlocksContainer.UnlockedCount;
}
