/*
 * Drives a game through one repeating async loop. OnCreate looks up the collaborators, OnStart
 * creates the cancellation source and starts PlayAsync, and PlayAsync repeats CycleAsync until
 * OnDestroy cancels. A cycle waits for the Game state, clears tutorial steps, then popups through
 * ProcessView, and after that either tries to unlock a region or places a tile, so later steps run
 * only when the earlier ones have nothing left. BotSettings is held by reference and read afresh
 * at each decision, so edits made elsewhere take effect during a run.
 */
using System.Globalization;
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Game.Tutorial;
using Game.Ui;
using Newtonsoft.Json;
using R3;

namespace Game.DevTools;

/// <summary>
/// Plays the running game unattended: clears tutorial steps, answers popups by its settings, spends keys on
/// regions and places the hand's tile at the best cell (or a random one, as its intelligence decides). Rewards are
/// credited at once while it runs. Created by the developer menu's bot page or "--bot".
/// </summary>
public sealed class AutoPlay : Component
{
    /// <summary>How the bot plays and which popups it answers; shared with the menu page.</summary>
    public sealed class BotSettings
    {
        public float Intelligence;
        public int AutoGetBonus;
        /// <summary>
        /// Read by Answer, as is AutoGetLevelReward: 2 accepts, 1 declines, anything else leaves
        /// the popup open.
        /// </summary>
        public int AutoGetUniq;
        public int AutoGetLevelReward;
        public bool AutoGetReviveTiles;
        public bool AutoGetKeys;
        public bool AutoConfirm;

        /// <summary>
        /// Json.NET uses this constructor, so a field absent from the stored text stays 0 or false.
        /// </summary>
        public BotSettings() { }

        public BotSettings(float intLevel) { Intelligence = intLevel; }

        /// <summary>Intelligence as it is used: a number within 0..1 (a stored value out of range or not a number is clamped).</summary>
        [JsonIgnore]
        public float UsedIntelligence => float.IsNaN(Intelligence) ? 0f : Math.Clamp(Intelligence, 0f, 1f);
    }

    private const float TutorialWait = 0.5f, PopupWait = 1f, RegionWait = 1f, EmptyHandWait = 2f, CycleWait = 0.5f;

    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    /// <summary>
    /// Scratch list refilled by CollectLockedRegions; pick from it only right after that call
    /// returned more than 0.
    /// </summary>
    private readonly List<Region> _candidates = new();
    private IBotTutorial _tutorialController = NoBotTutorial.Instance;
    private GridBehaviour? _gridBehaviour;
    private GameManager? _gameManager;
    private TilesHand? _tilesHand;
    private RegionManager? _regionManager;
    private PopupManager? _popupManager;
    private BotSettings _botSettings = new(0.5f);
    /// <summary>
    /// Null before OnStart and after OnDestroy, which makes StartAutoPlay do nothing at those
    /// times.
    /// </summary>
    private CancellationTokenSource? _cancellationTokenSource;
    private object? _hiddenTextBoxStep;

    public BotSettings Settings => _botSettings;
    /// <summary>Placements the bot made, for its drivers.</summary>
    public int Placements { get; private set; }
    public int SessionsCompleted { get; private set; }

    /// <summary>
    /// Keeps the caller's object rather than a copy; null falls back to intelligence 0.5 with the
    /// other fields at 0 or false.
    /// </summary>
    public void SetSettings(BotSettings settings) => _botSettings = settings ?? new BotSettings(0.5f);

    protected override void OnCreate()
    {
        _tutorialController = SceneManager.FindFirst<IBotTutorial>(true) ?? NoBotTutorial.Instance;
        _gridBehaviour = SceneManager.FindFirst<GridBehaviour>(true);
        _gameManager = SceneManager.FindFirst<GameManager>(true);
        _tilesHand = SceneManager.FindFirst<TilesHand>(true);
        _regionManager = SceneManager.FindFirst<RegionManager>(true);
        _popupManager = SceneManager.FindFirst<PopupManager>(true);
    }

    protected override void OnStart()
    {
        _cancellationTokenSource = new CancellationTokenSource();
        if (_gameManager != null)
        {
            _gameManager.Session.Subscribe(this, static (session, self) =>
            {
                // Drops the subscription to the previous session so its completion is no longer
                // counted. Clear leaves the container usable for the next one; Dispose would not.
                self._sessionCompositeDisposable.Clear();
                session?.OnSessionCompletedAsObservable.Subscribe(self, static (_, s) =>
                {
                    s.SessionsCompleted++;
                    GameDebug.Log("Session completed. Summary.");
                }).AddTo(self._sessionCompositeDisposable);
            }).AddTo(_compositeDisposable);
            _gameManager.SilentResourcesCollect = true;
        }
        StartAutoPlay();
    }

    protected override void OnDestroy()
    {
        if (_gameManager != null) _gameManager.SilentResourcesCollect = false;
        // Clears the field before cancelling, so code that runs during Cancel and calls
        // StartAutoPlay finds no source.
        var cts = _cancellationTokenSource;
        _cancellationTokenSource = null;
        if (cts != null)
        {
            cts.Cancel();
            cts.Dispose();
        }
        _sessionCompositeDisposable.Dispose();
        _compositeDisposable.Dispose();
    }

    /// <summary>
    /// Each call starts another loop on the same token; OnStart already makes one, and a second
    /// would play alongside it.
    /// </summary>
    public void StartAutoPlay()
    {
        var cts = _cancellationTokenSource;
        if (cts == null) return;
        PlayAsync(cts.Token).Forget();
    }

    private async Task PlayAsync(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested) await CycleAsync(token);
        }
        catch (OperationCanceledException)
        {
            // Destroyed while waiting for play: the loop just ends.
        }
    }

    private async Task CycleAsync(CancellationToken token)
    {
        var game = _gameManager!;
        await Tasks.WaitUntil(() => game.GameState.CurrentValue == GameStates.Game, token);

        // A text box that does not end its step would be hidden for ever: hide it once, then complete the step.
        while (!token.IsCancellationRequested && _tutorialController.CurrentStep is { } step)
        {
            // A step whose box gets hidden is remembered and looked at again after the wait. If it
            // is still current it is completed; if it ended by itself, the next step is another
            // object and starts afresh. A false from HideCurrentTextBox completes the step in the
            // same pass.
            if (ReferenceEquals(step, _hiddenTextBoxStep) || !_tutorialController.HideCurrentTextBox())
            {
                _hiddenTextBoxStep = null;
                _tutorialController.CompleteCurrentStep();
            }
            else _hiddenTextBoxStep = step;
            await Wait(TutorialWait, token, tutorial: true);
        }

        // A popup the settings leave alone keeps the bot in this loop, one visit per second, until
        // something else closes it.
        while (!token.IsCancellationRequested && _popupManager?.GetTopContext() is { } context)
        {
            ProcessView(context.GetView());
            await Wait(PopupWait, token);
        }
        if (_popupManager != null) await WaitQuietly(() => _popupManager.GetTopContext() == null, token);

        var session = game.Session.CurrentValue;
        int keys = session?.GetResourceCount(SessionResourceTypes.Keys) ?? 0;
        // CollectLockedRegions comes last because it fills the list picked from below. The unlock
        // is not awaited: its confirmation popup is answered by the next cycle, so awaiting it
        // here could stall the loop.
        if (_regionManager != null && keys >= _regionManager.UnlockPrice.CurrentValue && CollectLockedRegions() > 0)
        {
            _regionManager.TryToUnlockRegion(_candidates.RandomElement()!).Forget();
            await Wait(RegionWait, token);
            return;
        }

        var hand = _tilesHand;
        if (hand == null || hand.Tiles.Count == 0)
        {
            GameDebug.LogWarning("Autoplay: nothing to do...");
            await Wait(EmptyHandWait, token);
            return;
        }

        Place(hand.GetCurrentTile());
        game.ApplyGameHexManipulation();
        await Wait(CycleWait, token);
    }

    private void Place(HexCoverData? tile)
    {
        var grid = _gridBehaviour;
        if (tile == null || grid == null) return;
        if (grid.GetBestBoundHexPositionForTile(tile, out var position, out int score, out int rotation, _botSettings.UsedIntelligence))
        {
            // On score 0 the cell found is swapped for a random open one, while the rotation from
            // the search is kept.
            if (score == 0 && grid.BoundHexes.Count > 0) position = grid.BoundHexes.GetAt(GameRandom.Range(0, grid.BoundHexes.Count)).Key;
            // A cell that holds a tile and is still listed as open is only struck from the open
            // cells; nothing is placed and a later cycle tries again.
            if (grid.GetGameHex(position) != null && grid.GetBoundHex(position) != null)
            {
                grid.RemoveBoundHex(position);
                return;
            }
            _gameManager!.CreateHex(position.WorldPosition(), tile, rotation, false);
            Placements++;
            return;
        }
        // No open cell: open a region and let the next cycle's popup pass answer its confirmation.
        if (_regionManager != null && CollectLockedRegions() > 0) _regionManager.TryToUnlockRegion(_candidates.RandomElement()!).Forget();
        else GameDebug.LogWarning("Autoplay: not enough place!");
    }

    // Available regions that are still locked: an unlocked one has nothing to open.
    private int CollectLockedRegions()
    {
        _candidates.Clear();
        if (_regionManager == null) return 0;
        foreach (var r in _regionManager.Regions)
            if (r.IsAvailable.CurrentValue && !r.IsUnlock.CurrentValue) _candidates.Add(r);
        return _candidates.Count;
    }

    /// <summary>
    /// Swallows cancellation after logging it, so callers run on past a cancelled wait; the loops
    /// in CycleAsync test the token themselves for that reason.
    /// </summary>
    private static async Task Wait(float seconds, CancellationToken token, bool tutorial = false)
    {
        try { await Tasks.Delay(seconds, false, token); }
        catch (OperationCanceledException e)
        {
            GameDebug.Log(string.Format(CultureInfo.InvariantCulture, tutorial ? "Bot is canceled: {0}" : "Bot is canceled {0}", e.Message));
        }
    }

    private static async Task WaitQuietly(Func<bool> condition, CancellationToken token)
    {
        try { await Tasks.WaitUntil(condition, token); }
        catch (OperationCanceledException e) { GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "Bot is canceled {0}", e.Message)); }
    }

    /// <summary>Answers one popup by the settings; a popup it leaves stays on top and is visited again.</summary>
    public void ProcessView(View? view)
    {
        var s = _botSettings;
        switch (view)
        {
            case BonusSelectionPopup bonus:
                if (s.AutoGetBonus < 1) return;
                var bonuses = bonus.GetCurrentBonuses();
                // Picking closes the popup with the pick's result; only an empty offer is closed with 0 here.
                if (bonuses is { Count: > 0 }) bonus.AutoSelectBonus(ChooseBestBonus(bonuses));
                else bonus.CloseWithResult(0);
                return;
            case FeatureUnlockPopup unlock:
                Answer(unlock, s.AutoGetUniq);
                return;
            case LevelEndAdsPopup revive:
                if (s.AutoGetReviveTiles) revive.CloseWithResult(true);
                return;
            case RegionUnlockForAdsPopup keysForAds:
                if (s.AutoGetKeys) keysForAds.CloseWithResult(true);
                return;
            case KeysForAdsPopup keys:
                if (s.AutoGetKeys) keys.CloseWithResult(true);
                return;
            case ConfirmPopup confirm:
                if (s.AutoConfirm) confirm.CloseWithResult(true);
                return;
            // This and the tile popup are accepted whatever the settings say. Place and CycleAsync
            // depend on it, since they start unlocks and rely on a later popup pass to confirm
            // them.
            case RegionUnlockConfirmPopup region:
                region.CloseWithResult(true);
                return;
            case TilesAddPopup tiles:
                tiles.CloseWithResult(true);
                return;
            case LevelCompletePopup complete:
                Answer(complete, s.AutoGetLevelReward);
                return;
            case Game.Tutorial.TutorialPopup help:
                // The help pictures a lesson opens: read, then closed, as a player would.
                help.Close();
                return;
            default:
                // Also reached for a null view. Nothing is closed, so the popup loop logs this
                // again on each visit.
                GameDebug.Log("Unhandled popup opened");
                return;
        }
    }

    private static void Answer(IResultSender<bool> popup, int code)
    {
        if (code == 2) popup.CloseWithResult(true);
        else if (code == 1) popup.CloseWithResult(false);
    }

    public int ChooseBestBonus(IReadOnlyList<Bonus> bonuses)
    {
        // Needs at least one bonus, as index 0 is read even when no score wins. Each bonus gets
        // its own roll: with a 15 rolled to 0 and a 3 kept, the 3 wins; if all drop to 0, the
        // first is taken. The strict comparison keeps the earlier of equal scores.
        int best = 0, index = 0;
        for (int i = 0; i < bonuses.Count; i++)
        {
            int score = RollWiseDecision(BonusScore(bonuses[i]));
            if (score > best)
            {
                best = score;
                index = i;
            }
        }
        GameDebug.Log("Bonus selected: " + bonuses[index]?.TitleText);
        return index;
    }

    /// <summary>
    /// Fixed ranking, higher is better; null and unlisted kinds score 0 and so can be chosen only
    /// by being first when nothing else scores.
    /// </summary>
    public static int BonusScore(Bonus? bonus) => bonus switch
    {
        TileCountBooster => 15,
        StarRewardBooster => 10,
        FactoryRewardBooster => 8,
        FeaturedRewardBooster => 7,
        GiveTilesBonus => 6,
        GetFactoryBonus => 5,
        UnlockFeatureBonus => 4,
        KeyDiscountBooster => 3,
        RollChanceBooster => 2,
        _ => 0,
    };

    /// <summary>The mark for 0 &lt; r ≤ Intelligence, else 0.</summary>
    public int RollWiseDecision(int mark)
    {
        // At intelligence 0.5 a draw of 0.3 keeps a mark of 15 and 0.7 turns it into 0.
        // Intelligence 0 never keeps a mark.
        float r = GameRandom.Value;
        return r > 0f && r <= _botSettings.UsedIntelligence ? mark : 0;
    }
}
