using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;

namespace Game.Flow;

// After each placed tile: can play go on? Then the revive, the win and the loss, the best score and the level reward.
public partial class GameManager
{
    public const string LevelEndTilesPlacement = "ad_rewarded_levelend_tiles";
    public const string RevivePlacement = "level_contination";
    private const float ReviveLandingWait = 2f;

    private void OnAfterGameHexPlaced(GameHex hex)
    {
        if (_gameState.Value != GameStates.Game) return;
        CheckIsItEnoughResourcesToPlay();
        CheckBonus(hex);
    }

    /// <summary>
    /// How long the end-of-turn check waits for a tile reward the score line owes, counted while no popup is open (a
    /// popup holding the line is the player's to close).
    /// </summary>
    public const float OwedRewardWaitSeconds = 6f;

    /// <summary>Starts the end-of-turn check; a newer one supersedes it.</summary>
    public void CheckIsItEnoughResourcesToPlay() => CheckIsItEnoughResourcesToPlayAsync().Forget();

    private async Task CheckIsItEnoughResourcesToPlayAsync()
    {
        var session = _session.Value;
        if (session == null) return;
        CancelEndGameCheck();
        var cts = new CancellationTokenSource();
        _endGameCheckCancellationTokenSource = cts;

        // Every region bought and filled: no tile, key or advertisement makes room, so the session ends here (a
        // level whose stars reached the target is won).
        if (_flowRegions.IsFullForGood)
        {
            EndFullBoard(session);
            return;
        }

        // A tile reward the score line has reached but not yet paid is still to come: wait for it before a revive is
        // offered or the level ends. A popup over the line holds it only until the player closes it, so only the time
        // without one counts towards the limit, which is there for a line that something else holds for good.
        if (_scoreManager.HasTileRewardOwed && !CanContinueWithoutRevive(session))
        {
            float waited = 0f;
            while (_scoreManager.HasTileRewardOwed && waited < OwedRewardWaitSeconds)
            {
                try { await Tasks.NextFrame(cts.Token); }
                catch (OperationCanceledException) { return; }
                if (_popupCounter.OpenedPopupsCount.CurrentValue == 0) waited += Time.DeltaTime;
            }
            if (cts.IsCancellationRequested || !IsCurrent(session)) return;
        }

        if (!CanContinueWithoutRevive(session))
        {
            // A level won on its last tile (stars in flight counted) is never offered a revive.
            int starsAtOffer = session.GetResourceCount(SessionResourceTypes.Stars);
            if (!session.CheckCompletion() && !(await RequestRevive(cts)))
            {
                // Superseded or replaced meanwhile: the newer check or session decides.
                if (cts.IsCancellationRequested || !IsCurrent(session)) return;
                // Stars that landed while the offer stood can have reached a tiles reward (the line may have queued it
                // already, held by the offer): the level goes on, and the check starts again to wait for it.
                if (!session.CheckCompletion() && session.GetResourceCount(SessionResourceTypes.Stars) > starsAtOffer &&
                    (_scoreManager.HasTileRewardOwed || CanContinueWithoutRevive(session)))
                {
                    CheckIsItEnoughResourcesToPlay();
                    return;
                }
                if (!session.CheckCompletion()) session.SetFail();
                SetGameState(GameStates.LevelEnd);
            }
            else if (cts.IsCancellationRequested || !IsCurrent(session)) return;
        }

        await CheckRegionSpace(session);
    }

    /// <summary>Tiles left, or a source of tiles that pays now: pickups, the stash, a due score-line reward.</summary>
    private bool CanContinueWithoutRevive(Session session)
    {
        if (session.GetResourceCount(SessionResourceTypes.Tiles) > 0) return true;

        var pickups = TilePickups();
        if (pickups.Count > 0)
        {
            foreach (var pickup in pickups) pickup.Interact();
            return true;
        }

        if (ExtractStash()) return true;
        return _scoreManager.IsEnoughToReward();
    }

    private List<PickUp> TilePickups()
    {
        var result = new List<PickUp>();
        var byCell = _gridBehaviour.ActivePickups;
        if (byCell == null) return result;
        for (int i = 0; i < byCell.Count; i++)
            foreach (var pickup in byCell.GetAt(i).Value)
                if (pickup != null && pickup.IsAlive && pickup.GetPickupType() == PickUpTypes.Tile) result.Add(pickup);
        return result;
    }

    private void EndFullBoard(Session session)
    {
        if (_gameState.Value != GameStates.Game) return;
        if (!session.CheckCompletion()) session.SetFail();
        SetGameState(GameStates.LevelEnd);
    }

    private async Task CheckRegionSpace(Session session)
    {
        if (!_flowRegions.OutOfPlace.CurrentValue) return;
        if (session.GetResourceCount(SessionResourceTypes.Keys) < _flowRegions.UnlockPrice)
        {
            bool watched = await _flowKeysOffer.OfferKeysForAdsAsync(Config.KeysForAd);
            if (watched && IsCurrent(session)) session.ChangeResource(SessionResourceTypes.Keys, Config.KeysForAd);
            return;
        }
        await _flowPopups.ShowConfirmAsync(new ConfirmPopupArgs
        {
            IsCancelable = false,
            TitleText = Localization.LocalizeCode("regions_out_of_place_tittle"),
            MessageText = "Free tile places ends. Unlock new Region to continue",
            OkButtonText = Localization.LocalizeCode("ok"),
        });
    }

    private void CancelEndGameCheck()
    {
        var cts = _endGameCheckCancellationTokenSource;
        _endGameCheckCancellationTokenSource = null;
        // Not disposed: the superseded check still reads its token after its popup closes.
        if (cts == null || cts.IsCancellationRequested) return;
        cts.Cancel();
    }

    /// <summary>Gives the stashed tile back to the hand; false when none was held.</summary>
    public bool ExtractStash() => _flowStash.TryExtractStash();

    /// <summary>Offers tiles for a rewarded advertisement; true when they were granted.</summary>
    public async Task<bool> RequestRevive(CancellationTokenSource? cancellationTokenSource)
    {
        var session = _session.Value;
        if (session == null) return false;
        var token = cancellationTokenSource?.Token ?? CancellationToken.None;
        int tiles = Config.TilesForAd;
        bool eligible = session.LevelType == LevelTypes.Endless || session.ContinuesCount < Config.LevelsAdsReviveCount ||
                        session.IsComplete.Value;
        if (!eligible) return false;
        if (!_flowMonetization.IsRewardedAvailable(LevelEndTilesPlacement)) return false;

        bool watched = await _flowPopups.ShowLevelEndAdsAsync(tiles);
        if (!watched || !IsCurrent(session)) return false;

        // Watched to the end: the tiles are the player's, even when a newer check has started meanwhile.
        AddTilesInViewportPos(new Vector2(0.5f, 0.5f), tiles, RevivePlacement);
        session.IncreaseContinuesCount();
        try { await Tasks.Delay(ReviveLandingWait, ct: token); }
        catch (OperationCanceledException) { }
        return true;
    }

    private void OnSessionCompleted(bool isWin)
    {
        if (!isWin) return;
        var session = _session.Value;
        _sessionSaver.SaveCurrentLocation(true);
        UpdateBestScore();
        SetGameState(GameStates.LevelEnd);
        if (session != null) _onLevelResults.OnNext(session);
        Singleton<AnalyticsManager>.Instance.TrackCityCompleted(session?.GetResourceReactiveProperty(SessionResourceTypes.Stars).Value ?? 0);
    }

    /// <summary>"BestScore" keeps the most landed stars of any session.</summary>
    public void UpdateBestScore()
    {
        var session = _session.Value;
        if (session == null) return;
        int landed = session.GetResourceReactiveProperty(SessionResourceTypes.Stars).Value;
        if (GameModel.GetIntParam("BestScore", 0).CurrentValue < landed) GameModel.SetIntParam("BestScore", landed);
    }

    public float GetLevelRewardBonus()
    {
        float sum = 0f;
        foreach (var perk in _levelRewardPerks) sum += perk.GetAmount();
        return sum;
    }

    /// <summary>The level's soft reward still to collect, raised by the reward talents.</summary>
    public int GetSessionBaseRewardCount(LevelTypes levelType, int levelId)
    {
        if (_levelsManager.GetRewardReceived(levelType, levelId)) return 0;
        var level = _levelsManager.GetOrCreateLevel(levelType, levelId);
        if (level == null) return 0;
        float s = level.Data.SoftReward;
        return (int)MathF.Ceiling(s * GetLevelRewardBonus() + s);
    }

    /// <summary>Pays the level reward once; doubled after a rewarded advertisement.</summary>
    public void ReceiveSessionReward(LevelTypes levelType, int levelId, bool rewardIncreased)
    {
        int n = GetSessionBaseRewardCount(levelType, levelId);
        if (n <= 0) return;
        if (rewardIncreased) n *= 2;
        int before = GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue;
        Singleton<AnalyticsManager>.Instance.TrackSoftIncome(n, before, "level_reward");
        _levelsManager.SetRewardReceived(levelType, levelId);
        _flowMonetization.AddSoftWithMovingPoints(n);
    }
}
