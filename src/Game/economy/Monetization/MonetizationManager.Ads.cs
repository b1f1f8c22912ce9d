/*
 * Decides when interstitials, rewarded advertisements, the banner and the rate-us request may
 * show, and runs them. ResolveAdsMode settles the mode that the show methods branch on: Full goes
 * to QuorvexExt, Dev to a simulated dialog, and other modes finish at once. SubscribeAdRules
 * connects the game's streams to the rules, so states, sessions, turns and placements drive the
 * banner, rate-us and idle timer. Two results are shared between the rules: the stored rate-us
 * flag opens interstitials and the banner in play, and spending a skip ticket blocks interstitials
 * for a while.
 */
using System.Globalization;
using Engine;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Economy;

public sealed partial class MonetizationManager
{
    /// <summary>
    /// Follows the session's stars through a subscription; it and the id keep their last values
    /// when the session becomes null.
    /// </summary>
    private int _curSessionScore;
    private int _curSessionId;
    // Seconds on the unscaled game clock of the last skip-ticket use in this run; never before the first.
    private double _skipTicketUseTime = double.NegativeInfinity;
    private LevelTypes _levelType = LevelTypes.Main;
    private AdsModes _adsMode;

    /// <summary>The scene's advertisement mode, used when none is stored yet.</summary>
    public AdsModes ConfiguredAdsMode { get; init; } = AdsModes.Full;

    public AdsModes AdsMode => _adsMode;

    /// <summary>
    /// Asked for at each use rather than kept, so the rules work with whatever configuration is
    /// returned at that moment.
    /// </summary>
    private static QuorvexGameConfig Remote => QuorvexExt.GetQuorvexGameConfig();

    private static int Progress => GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue;

    private static bool RateUsShowed => GameModel.GetBoolParam(GameKeys.Monetization.RateUsShowed, false).CurrentValue;

    // ---- the mode --------------------------------------------------------------------------------------------

    private void ResolveAdsMode()
    {
        string key = GameKeys.Monetization.AdsMode;
        // A stored mode wins over the configured one; the choice further down is made only while
        // nothing is stored.
        if (GameModel.IsParamStored(key))
        {
            int stored = GameModel.GetIntParam(key, 0).CurrentValue;
            // A cast from int to an enum accepts any number, so the value is checked before it is
            // used.
            if (Enum.IsDefined(typeof(AdsModes), stored))
            {
                // The simulated dialog exists only in developer mode; elsewhere a stored Dev mode would close every
                // rewarded advertisement as not watched, so it counts as Full (the stored value stays for the next dev run).
                _adsMode = (AdsModes)stored;
                if (_adsMode == AdsModes.Dev && !GameModel.DevModeEnabled) _adsMode = AdsModes.Full;
            }
            else
            {
                // A value from a damaged or future store must not switch advertisements off.
                EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "Unknown AdsMode {0}, using Full", stored));
                _adsMode = AdsModes.Full;
                // Overwrites the unknown value, so the next start finds a valid mode and doesn't
                // warn again.
                GameModel.SetIntParam(key, (int)_adsMode);
            }
            return;
        }
        // With Quorvex enabled the configured mode is taken, Full unless set otherwise; without
        // it, developer mode gives Dev and anything else Silent.
        _adsMode = QuorvexExt.IsQuorvexEnabled ? ConfiguredAdsMode : GameModel.DevModeEnabled ? AdsModes.Dev : AdsModes.Silent;
        GameModel.SetIntParam(key, (int)_adsMode);
    }

    /// <summary>Developer tools only.</summary>
    public void SetAdsMode(AdsModes mode)
    {
        _adsMode = mode;
        GameModel.SetIntParam(GameKeys.Monetization.AdsMode, (int)mode);
    }

    // ---- interstitials -----------------------------------------------------------------------------------------

    /// <summary>Whether an interstitial may show now; ask right before <see cref="ShowInterstitialAsync"/>.</summary>
    public bool CanShowInterstitial(string placement)
    {
        if (!IsInterstitialEnabledInConfig(placement)) return false;
        // No interstitial runs until the rate-us request has been shown once.
        if (!RateUsShowed) return false;
        if (!QuorvexExt.IsInterstitialAvailable(placement)) return false;
        return IsSkipTicketBlockOver();
    }

    /// <summary>Interstitials stay blocked for twice the configured time after a skip ticket was spent.</summary>
    private bool IsSkipTicketBlockOver()
    {
        if (double.IsNegativeInfinity(_skipTicketUseTime)) return true;
        double block = Config.SkipTicketBlockInterTimer;
        // Whole seconds, on the game's own clock so that the block follows the frames.
        double elapsed = Math.Floor(Time.UnscaledNow - _skipTicketUseTime);
        // The same as elapsed > 2 * block, and strict: with a block of 60 seconds, 120.9 is
        // floored to 120 and still blocked, while 121 is free.
        return elapsed - block > block;
    }

    public bool IsInterstitialEnabledInConfig(string placement)
    {
        var c = Remote;
        int p = Progress;
        // Most placements need their switch on and the progress at or above their minimum level.
        // The cover wave and idle ones also wait until no popup is open and no tutorial step runs,
        // and idle has no level limit. The bonus placement compares the current score instead of
        // the progress. An unknown placement is refused.
        bool result = placement switch
        {
            AdsPlaces.AD_INT_RESULT => On(c.ads_interstitial_result_enabled) && p >= c.ads_interstitial_result_min_level,
            AdsPlaces.AD_INT_UNLOCK => On(c.ads_interstitial_unlock_enabled) && p >= c.ads_interstitial_unlock_min_level,
            AdsPlaces.AD_INT_TILEPLACE => On(c.ads_interstitial_tileplace_enabled) && p >= c.ads_interstitial_tileplace_min_level,
            AdsPlaces.AD_INT_LEVELSTART => On(c.ads_interstitial_level_start_enabled) && p >= c.ads_interstitial_level_start_min_level,
            AdsPlaces.AD_INT_LEVELBREAK => On(c.ads_interstitial_level_break_enabled) && p >= c.ads_interstitial_level_break_min_level,
            AdsPlaces.AD_INT_LEVELEND => On(c.ads_interstitial_level_end_enabled) && p >= c.ads_interstitial_level_end_min_level,
            AdsPlaces.AD_INT_LEVELRESTART => On(c.ads_interstitial_level_restart_enabled) && p >= c.ads_interstitial_level_restart_min_level,
            AdsPlaces.AD_INT_COVERWAVE => On(c.ads_interstitial_coverwave_enabled) && p >= c.ads_interstitial_coverwave_min_level
                && !IsAnyPopupOpen() && !IsTutorialStepRunning(),
            AdsPlaces.AD_INT_IDLE => On(c.ads_interstitial_idle_enable) && !IsAnyPopupOpen() && !IsTutorialStepRunning(),
            AdsPlaces.AD_INT_BONUS => On(c.ads_interstitial_bonus_enabled)
                && _scoreSource.Score.CurrentValue >= c.ads_interstitial_bonus_minscore,
            _ => false,
        };
        GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "IsInterstitialEnabledInConfig {0} - curLevelNum: {1}, result - {2}",
            placement, p, result));
        return result;
    }

    /// <summary>
    /// Any value from 1 up counts as on; 0 and negative values are off.
    /// </summary>
    private static bool On(int remoteSwitch) => remoteSwitch >= 1;

    private bool IsTutorialStepRunning() => _tutorialStepSource.IsStepRunning;

    /// <summary>Shows an interstitial; done when it is over (at once when none can run).</summary>
    public Task ShowInterstitialAsync(string placement)
    {
        // Completed through TrySetResult, so a callback that comes twice is ignored instead of
        // throwing.
        var done = new TaskCompletionSource();
        GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "Showing Interstitial {0}, mode: {1}", placement, _adsMode));
        switch (_adsMode)
        {
            case AdsModes.Full:
                // Availability is asked again here, since callers may not have checked it or it
                // may have changed; without an advertisement the task ends at once.
                if (QuorvexExt.IsInterstitialAvailable(placement)) QuorvexExt.ShowInterstitial(placement, () => done.TrySetResult());
                else done.TrySetResult();
                break;
            case AdsModes.Dev:
                // An interstitial has no reward, so whether it was watched is dropped.
                ShowDevAd(placement, false, _ => done.TrySetResult());
                break;
            default:
                done.TrySetResult();
                break;
        }
        Singleton<AnalyticsManager>.Instance.TrackInterstitialShow(placement);
        return done.Task;
    }

    // ---- rewarded ----------------------------------------------------------------------------------------------

    /// <summary>
    /// True when the reward was earned: a skip ticket is spent when the player holds one, otherwise a rewarded
    /// advertisement runs. The ticket is taken without an await in between, so two requests never share one.
    /// </summary>
    public Task<bool> GetRewardedAsync(string placement)
    {
        int tickets = Amount(GameResourceTypes.SkipTicket);
        if (tickets > 0)
        {
            GameModel.SetGameResourceParam(GameResourceTypes.SkipTicket, tickets - 1);
            // Starts the time during which IsSkipTicketBlockOver refuses interstitials.
            _skipTicketUseTime = Time.UnscaledNow;
            return Task.FromResult(true);
        }
        return ShowRewardedAsync(placement);
    }

    /// <summary>True when a rewarded advertisement was watched to the end.</summary>
    public Task<bool> ShowRewardedAsync(string placement)
    {
        var done = new TaskCompletionSource<bool>();
        switch (_adsMode)
        {
            case AdsModes.Full:
                QuorvexExt.ShowRewarded(placement, watched => done.TrySetResult(watched));
                break;
            case AdsModes.Dev:
                ShowDevAd(placement, true, watched => done.TrySetResult(watched));
                break;
            // Modes other than Full and Dev, such as Silent, grant the reward at once without an
            // advertisement.
            default:
                done.TrySetResult(true);
                break;
        }
        return done.Task;
    }

    public bool IsRewardedAvailable(string placement)
    {
        var c = Remote;
        // Only these two placements have a remote switch here; for the others the answer of
        // QuorvexExt alone decides.
        if (placement == AdsPlaces.AD_REWARDED_GAME_TILES && c.ads_rewarded_gametiles_enabled < 1) return false;
        if (placement == AdsPlaces.AD_REWARDED_LEVELEND_TILES && c.ads_rewarded_levelendtiles_enabled < 1) return false;
        return QuorvexExt.IsRewardedAvailable(placement);
    }

    /// <summary>The developer tools' simulated advertisement; without their dialog it closes at once, not watched.</summary>
    public void ShowDevAd(string placement, bool isRewarded, Action<bool> close) => ShowDevAdAsync(placement, isRewarded, close).Forget();

    private async Task ShowDevAdAsync(string placement, bool isRewarded, Action<bool> close)
    {
        bool watched;
        try { watched = await _devAdsPopupHost.ShowAdsPopup(placement, isRewarded); }
        catch (Exception e)
        {
            EngineLog.Error(e, "developer advertisement");
            watched = false;
        }
        // Reached after a failure too, so a task waiting on this callback still completes, with
        // false. It stands outside the try, so an exception from the callback is not logged as a
        // failed dialog.
        close(watched);
    }

    // ---- banner and rate-us ------------------------------------------------------------------------------------

    public bool CanShowBanner()
    {
        // Extra and endless levels allow the banner from the first session; other levels need a
        // session id at or above the minimum.
        if (_levelType is LevelTypes.Extra or LevelTypes.Endless) return true;
        int minimum = QuorvexExt.IsQuorvexEnabled ? Remote.ads_banner_session_id_to_show : Config.MinSessionIdToShowBanner;
        return _curSessionId >= minimum;
    }

    public bool CanShowRateUs()
    {
        if (RateUsShowed) return false;
        var c = Remote;
        int p = Progress;
        // With a level of 5 and a score of 100 configured, progress 6 is enough whatever the
        // score, while progress 5 needs at least 100 stars in the current session.
        bool reached = p > c.ads_rateus_on_level || (p == c.ads_rateus_on_level && _curSessionScore >= c.ads_show_rateus_score);
        return reached && !IsTutorialStepRunning();
    }

    public void TryToShowRateUs()
    {
        // Called at every turn change and after each win, so this check has to turn away nearly
        // all calls.
        if (!CanShowRateUs()) return;
        GameDebug.Log("Showing the rate-us request");
        if (QuorvexExt.IsQuorvexEnabled) QuorvexExt.ShowRateUsPopup();
        else OpenDevRateUsPopup();
        // Makes CanShowRateUs false from now on, so the request appears once; it also lifts the
        // rate-us condition on interstitials.
        GameModel.SetBoolParam(GameKeys.Monetization.RateUsShowed, true);
        if (QuorvexExt.IsQuorvexEnabled && CanShowBanner()) QuorvexExt.ShowBanner();
        // The banner comes back with the next change to Game.
        QuorvexExt.HideBanner();
    }

    private void OnAfterGameStateChanged(GameStates state)
    {
        // Both timers end at every state change, so a menu banner check can't hide the banner
        // after play has begun.
        StopIdleAdsTimer();
        DisposeBannerCheck();
        switch (state)
        {
            case GameStates.MainMenu:
                // Fires once, on unscaled time, so a changed time scale doesn't delay it.
                _menuBannerCheckDisposable = Observable.Timer(TimeSpan.FromSeconds(Config.BannerCheckPeriod), Time.Unscaled)
                    .Subscribe(_ => QuorvexExt.HideBanner());
                break;
            case GameStates.Game:
            case GameStates.Spectator:
                // The banner stays away in play until the rate-us request has been shown.
                if (RateUsShowed && CanShowBanner()) QuorvexExt.ShowBanner();
                break;
            case GameStates.LevelResults:
                QuorvexExt.HideBanner();
                break;
        }
    }

    private void DisposeBannerCheck()
    {
        _menuBannerCheckDisposable?.Dispose();
        _menuBannerCheckDisposable = null;
    }

    // ---- the current session -----------------------------------------------------------------------------------

    private void OnSessionChanged(Session? session)
    {
        StopIdleAdsTimer();
        // Clear disposes the old session's subscriptions but leaves the container usable for the
        // new ones; it runs before the null check so that a finished session stops reporting.
        _sessionCompositeDisposable.Clear();
        if (session == null) return;
        _levelType = session.LevelType;
        _curSessionId = session.Id;
        session.GetResourceReactiveProperty(SessionResourceTypes.Stars)
            .Subscribe(this, static (stars, self) => self._curSessionScore = stars)
            .AddTo(_sessionCompositeDisposable);
        session.OnSessionCompletedAsObservable
            .Subscribe(this, static (isWin, self) =>
            {
                // A lost session brings neither the rate-us request nor the soft bag refill.
                if (!isWin) return;
                self.TryToShowRateUs();
                self.RefillSoftBag();
            })
            .AddTo(_sessionCompositeDisposable);
    }

    // ---- the idle interstitial ---------------------------------------------------------------------------------

    public float GetIdleInterTimerDelay() =>
        QuorvexExt.IsQuorvexEnabled ? Remote.ads_interstitial_idle_timer_delay : Config.IdleInterTimerDelay;

    /// <summary>
    /// Relies on the field being null whenever no timer is pending, so stopping and firing both
    /// have to reset it.
    /// </summary>
    public bool IsIdleTimerRunning => _idleInterTimerDisposable != null;

    public void StartIdleAdsTimer()
    {
        // Drops a pending timer first, so at most one runs and each start counts the full delay
        // anew.
        StopIdleAdsTimer();
        _idleInterTimerDisposable = Observable.Timer(TimeSpan.FromSeconds(GetIdleInterTimerDelay()), Time.Unscaled)
            .Subscribe(this, static (_, self) =>
            {
                // The timer has fired and does not repeat; the next start comes from a later
                // event.
                self._idleInterTimerDisposable = null;
                // The conditions are checked when the delay is over, not when it began, as a popup
                // or tutorial step may have come up meanwhile.
                if (self.CanShowInterstitial(AdsPlaces.AD_INT_IDLE)) self.ShowInterstitialAsync(AdsPlaces.AD_INT_IDLE).Forget();
            });
    }

    private void StopIdleAdsTimer()
    {
        _idleInterTimerDisposable?.Dispose();
        _idleInterTimerDisposable = null;
    }

    /// <summary>
    /// The idle delay starts after a confirmed placement or a finished tutorial step, and a pointer
    /// press or a new step cancels it. The subscriptions last as long as _compositeDisposable, so
    /// this is to be called once; a second call would make each event act twice.
    /// </summary>
    private void SubscribeAdRules()
    {
        _gameStateSource.OnAfterGameStateChangedAsObservable
            .Subscribe(this, static (state, self) => self.OnAfterGameStateChanged(state))
            .AddTo(_compositeDisposable);
        _inputManager.OnPointerDownWorldAsObservable
            .Subscribe(this, static (_, self) => self.StopIdleAdsTimer())
            .AddTo(_compositeDisposable);
        SubscribePopupStreams();
        _tutorialStepSource.OnStepExitAsObservable
            .Subscribe(this, static (_, self) => self.StartIdleAdsTimer())
            .AddTo(_compositeDisposable);
        _tutorialStepSource.OnStepEnterAsObservable
            .Subscribe(this, static (_, self) => self.StopIdleAdsTimer())
            .AddTo(_compositeDisposable);
        _sessionSource.Session
            .Subscribe(this, static (session, self) => self.OnSessionChanged(session))
            .AddTo(_compositeDisposable);
        // Checked every turn as well as after a win, because the stars can reach the required
        // score in the middle of a level.
        _gameFlow.OnTurnChangedAsObservable
            .Subscribe(this, static (_, self) => self.TryToShowRateUs())
            .AddTo(_compositeDisposable);
        _gameFlow.OnCellPlacementConfirmedAsObservable
            .Subscribe(this, static (_, self) => self.StartIdleAdsTimer())
            .AddTo(_compositeDisposable);
    }
}
