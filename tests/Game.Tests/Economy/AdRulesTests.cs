/*
 * Checks the wallet's rules for showing advertisements: which interstitial placements are open,
 * how a rewarded request is answered, which mode applies, and when the rate-us prompt, the banner
 * and the idle interstitial appear. Each test starts a HeadlessHost, builds an EconomyRig on it,
 * sets progress, score or tutorial state, and then reads the wallet or what the Quorvex SDK
 * recorded in Ads.History and Events.Entries. Time moves only through the host's StepSeconds, so
 * delays are tested by stepping to just before and just after them. Remote values and stored
 * preferences that the wallet should start with are written before the rig is created.
 */
using Engine;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Xunit;

namespace Game.Tests;

public class AdRulesTests
{
    /// <summary>
    /// Sets the flag directly, because CanShowInterstitial answers false until it is set, and
    /// playing the turns that raise the real prompt would add unrelated state to a test.
    /// </summary>
    private static void RateUsOffered() => GameModel.SetBoolParam(GameKeys.Monetization.RateUsShowed, true);

    /// <summary>
    /// Looks for a recorded SDK call whose first argument is the placement. The count check comes
    /// first because an event may carry no arguments, and indexing it would throw.
    /// </summary>
    private static bool Recorded(string call, string placement) =>
        Quorvex.Events.Entries.Any(e => e.Call == call && e.Args.Count > 0 && Equals(e.Args[0], placement));

    [Fact]
    public void With_the_shipped_answer_a_new_player_meets_no_interstitial_between_the_first_win_and_the_first_map()
    {
        using var host = new HeadlessHost();
        // The switch is set before init, and both come before the rig, so the wallet starts with
        // the shipped values. With them level end opens at progress 2, while the default values in
        // the next test already open it at progress 1.
        Quorvex.ShippedValuesEnabled = true;
        QuorvexApp.init();
        var rig = EconomyRig.Create(host);
        GameModel.SetIntParam(GameKeys.Progress, 1);
        Assert.False(rig.Wallet.IsInterstitialEnabledInConfig(AdsPlaces.AD_INT_LEVELEND));
        GameModel.SetIntParam(GameKeys.Progress, 2);
        Assert.True(rig.Wallet.IsInterstitialEnabledInConfig(AdsPlaces.AD_INT_LEVELEND));
    }

    /// <summary>
    /// Each row is placement, progress, score, tutorial running, expected answer. The rows stand on
    /// both sides of a limit: the cover wave opens between progress 2 and 3 and closes again during
    /// a tutorial, level end opens between 0 and 1, and the bonus placement ignores progress and
    /// opens between score 19 and 20. A rewarded placement is refused as an interstitial even with
    /// high numbers.
    /// </summary>
    [Theory]
    [InlineData(AdsPlaces.AD_INT_LEVELSTART, 5, 0, false, false)]
    [InlineData(AdsPlaces.AD_INT_IDLE, 5, 0, false, false)]
    [InlineData(AdsPlaces.AD_INT_TILEPLACE, 5, 0, false, false)]
    [InlineData(AdsPlaces.AD_INT_COVERWAVE, 2, 0, false, false)]
    [InlineData(AdsPlaces.AD_INT_COVERWAVE, 3, 0, false, true)]
    [InlineData(AdsPlaces.AD_INT_COVERWAVE, 3, 0, true, false)]
    [InlineData(AdsPlaces.AD_INT_LEVELEND, 0, 0, false, false)]
    [InlineData(AdsPlaces.AD_INT_LEVELEND, 1, 0, false, true)]
    [InlineData(AdsPlaces.AD_INT_LEVELBREAK, 1, 0, false, true)]
    [InlineData(AdsPlaces.AD_INT_LEVELRESTART, 1, 0, false, true)]
    [InlineData(AdsPlaces.AD_INT_UNLOCK, 1, 0, false, true)]
    [InlineData(AdsPlaces.AD_INT_RESULT, 1, 0, false, true)]
    [InlineData(AdsPlaces.AD_INT_BONUS, 0, 19, false, false)]
    [InlineData(AdsPlaces.AD_INT_BONUS, 0, 20, false, true)]
    [InlineData(AdsPlaces.AD_REWARDED_TILES, 5, 50, false, false)]
    public void Interstitial_switches_with_default_remote_values(string placement, int progress, int score, bool tutorial, bool expected)
    {
        using var host = new HeadlessHost();
        var rig = EconomyRig.Create(host);
        GameModel.SetIntParam(GameKeys.Progress, progress);
        rig.Score.ScoreValue.Value = score;
        if (tutorial) rig.Tutorial.Enter();

        // The configuration answer does not depend on the rate-us flag, so it already has its
        // final value here while CanShowInterstitial still refuses.
        Assert.Equal(expected, rig.Wallet.IsInterstitialEnabledInConfig(placement));
        // Nothing shows before the rate-us prompt was offered once.
        Assert.False(rig.Wallet.CanShowInterstitial(placement));
        RateUsOffered();
        Assert.Equal(expected, rig.Wallet.CanShowInterstitial(placement));
        // ...nor when the SDK has none ready.
        Quorvex.Ads.SetAvailable(placement, false);
        Assert.False(rig.Wallet.CanShowInterstitial(placement));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_spent_skip_ticket_blocks_interstitials_for_twice_its_timer()
    {
        using var host = new HeadlessHost();
        var rig = EconomyRig.Create(host);
        RateUsOffered();
        GameModel.SetIntParam(GameKeys.Progress, 1);
        EconomyRig.Hold(GameResourceTypes.SkipTicket, 1);
        // Confirms that the placement is open before the ticket is spent, so the refusal further
        // down can only come from the ticket.
        Assert.True(rig.Wallet.CanShowInterstitial(AdsPlaces.AD_INT_LEVELEND));

        var reward = rig.Wallet.GetRewardedAsync(AdsPlaces.AD_REWARDED_TILES);
        // The reward is finished without a single host step, because a held ticket pays for it at
        // once. The blocking time therefore starts here, at second 0.
        Assert.True(EconomyRig.Done(reward));

        // The two steps bracket the end of the block: still refused at 14 seconds, allowed again
        // at 15.
        host.StepSeconds(14f);
        Assert.False(rig.Wallet.CanShowInterstitial(AdsPlaces.AD_INT_LEVELEND));
        host.StepSeconds(1f);
        Assert.True(rig.Wallet.CanShowInterstitial(AdsPlaces.AD_INT_LEVELEND));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_reward_spends_a_ticket_before_any_advertisement()
    {
        using var host = new HeadlessHost();
        var rig = EconomyRig.Create(host);
        EconomyRig.Hold(GameResourceTypes.SkipTicket, 2);

        var withTicket = rig.Wallet.GetRewardedAsync(AdsPlaces.AD_REWARDED_TILES);
        Assert.True(EconomyRig.Done(withTicket));
        Assert.Equal(1, EconomyRig.Held(GameResourceTypes.SkipTicket));
        // With a ticket in hand neither an advertisement nor an SDK event may be produced, so both
        // records stay empty while the tickets go from 2 to 1.
        Assert.Empty(Quorvex.Ads.History);
        Assert.Empty(Quorvex.Events.Entries);

        // Without tickets the following requests have to go to the presenter.
        EconomyRig.Hold(GameResourceTypes.SkipTicket, 0);
        // The queued answer is used up first and the presenter skips from then on, so the first
        // request is claimed and the second is not.
        Quorvex.Ads.Presenter = ScriptedAdPresenter.AlwaysSkip().Enqueue(true);
        var watched = rig.Wallet.GetRewardedAsync(AdsPlaces.AD_REWARDED_TILES);
        var skipped = rig.Wallet.GetRewardedAsync(AdsPlaces.AD_REWARDED_TILES);
        Quorvex.Ads.SetAvailable(AdsPlaces.AD_REWARDED_UNIQ_TILE, false);
        var unavailable = rig.Wallet.GetRewardedAsync(AdsPlaces.AD_REWARDED_UNIQ_TILE);
        Assert.Equal((true, false, false), (EconomyRig.Done(watched), EconomyRig.Done(skipped), EconomyRig.Done(unavailable)));
        // Three requests were made but only two reached the presenter: the unavailable placement
        // is refused before anything is shown.
        Assert.Equal(2, Quorvex.Ads.History.Count);

        // Rewarded switches: the game-tiles advertisement can be switched off remotely.
        Assert.True(rig.Wallet.IsRewardedAvailable(AdsPlaces.AD_REWARDED_GAME_TILES));
        // The remote value is applied to a running rig, so the switch must be read at each
        // question and not kept from the start.
        Quorvex.ApplyRemoteValues("{\"ads_rewarded_gametiles_enabled\": 0}");
        Assert.False(rig.Wallet.IsRewardedAvailable(AdsPlaces.AD_REWARDED_GAME_TILES));
        host.AssertNoErrors();
    }

    /// <summary>
    /// Each row is stored mode, mode configured in the scene, expected mode. A stored -1 means that
    /// nothing is written, which lets the scene's mode win; 7 and -3 are no known modes and end as
    /// Full whatever the scene says.
    /// </summary>
    [Theory]
    [InlineData(-1, AdsModes.Silent, AdsModes.Silent)]
    // Outside developer mode there is no simulated dialog: a stored Dev mode counts as Full (and stays stored).
    [InlineData((int)AdsModes.Dev, AdsModes.Full, AdsModes.Full)]
    [InlineData(7, AdsModes.Silent, AdsModes.Full)]
    [InlineData(-3, AdsModes.Full, AdsModes.Full)]
    public void The_mode_comes_from_the_store_else_the_scene_and_an_unknown_one_is_full(int stored, AdsModes configured, AdsModes expected)
    {
        using var host = new HeadlessHost();
        // Written before the rig exists, so the wallet finds the stored mode when it starts.
        if (stored != -1) Prefs.SetInt(GameKeys.Monetization.AdsMode, stored);
        var rig = EconomyRig.Create(host, configured);

        Assert.Equal(expected, rig.Wallet.AdsMode);
        // The resolved mode is also written back: the first row leaves Silent in the store and the
        // row with 7 is overwritten by Full. Only a stored Dev stays as it was. The default of -1
        // would reveal a mode that was not saved.
        Assert.Equal(stored == (int)AdsModes.Dev ? stored : (int)expected, Prefs.GetInt(GameKeys.Monetization.AdsMode, -1));
        if (expected != AdsModes.Silent) return;

        // Silent: every reward is earned at once and an interstitial is over at once, still reported.
        Assert.True(EconomyRig.Done(rig.Wallet.GetRewardedAsync(AdsPlaces.AD_REWARDED_TILES)));
        Assert.True(rig.Wallet.ShowInterstitialAsync(AdsPlaces.AD_INT_LEVELEND).IsCompleted);
        Assert.True(Recorded("trackInterstitialOffer", AdsPlaces.AD_INT_LEVELEND));
        Assert.Empty(Quorvex.Ads.History);
        host.AssertNoErrors();
    }

    /// <summary>
    /// Each row is progress, score, tutorial running, prompt shown. At progress 1 the score
    /// decides, with 5 too low and 6 enough; at progress 0 even 50 is not enough; at progress 2 no
    /// score is needed, but a running tutorial still holds the prompt back.
    /// </summary>
    [Theory]
    [InlineData(1, 5, false, false)]
    [InlineData(1, 6, false, true)]
    [InlineData(0, 50, false, false)]
    [InlineData(2, 0, false, true)]
    [InlineData(2, 0, true, false)]
    public void Rate_us_comes_once_at_a_turn_change_when_progress_and_score_allow_it(int progress, int stars, bool tutorial, bool shown)
    {
        using var host = new HeadlessHost();
        var rig = EconomyRig.Create(host);
        GameModel.SetIntParam(GameKeys.Progress, progress);
        using var session = FlowFixtures.NewSession(score: stars);
        rig.Flow.SetSession(session);
        if (tutorial) rig.Tutorial.Enter();

        // Two turns are reported so that the popup count below also proves that the prompt is not
        // repeated.
        rig.Flow.Turn(1);
        rig.Flow.Turn(2);

        Assert.Equal(shown, GameModel.GetBoolParam(GameKeys.Monetization.RateUsShowed, false).CurrentValue);
        Assert.Equal(shown ? 1 : 0, Quorvex.Events.Entries.Count(e => e.Call == "showRateAppPopup"));
        // Having offered the prompt does not bring up the banner by itself; no game state was set
        // here.
        Assert.False(Quorvex.IsBannerShown);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_banner_follows_the_game_state_after_rate_us()
    {
        using var host = new HeadlessHost();
        var rig = EconomyRig.Create(host);
        using var first = FlowFixtures.NewSession(id: 0);
        rig.Flow.SetSession(first);
        rig.Flow.SetState(GameStates.Game);
        Assert.False(Quorvex.IsBannerShown); // before rate-us

        RateUsOffered();
        // The state leaves Game and returns, so the banner rule is evaluated again now that the
        // flag is set. What still holds it back is the session with id 0.
        rig.Flow.SetState(GameStates.LevelResults);
        rig.Flow.SetState(GameStates.Game);
        Assert.False(Quorvex.IsBannerShown); // a main level's first session never shows it

        using var endless = FlowFixtures.NewSession(type: LevelTypes.Endless);
        rig.Flow.SetSession(endless);
        rig.Flow.SetState(GameStates.Spectator);
        Assert.True(Quorvex.IsBannerShown);
        rig.Flow.SetState(GameStates.LevelResults);
        Assert.False(Quorvex.IsBannerShown);

        using var second = FlowFixtures.NewSession(id: 1);
        rig.Flow.SetSession(second);
        rig.Flow.SetState(GameStates.Game);
        Assert.True(Quorvex.IsBannerShown);
        rig.Flow.SetState(GameStates.MainMenu);
        // Going to the main menu hides the banner late, unlike the results screen above: it is
        // still there after 2.9 seconds and gone after 3.1.
        host.StepSeconds(2.9f);
        Assert.True(Quorvex.IsBannerShown);
        host.StepSeconds(0.2f);
        Assert.False(Quorvex.IsBannerShown);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_idle_interstitial_waits_for_a_quiet_board()
    {
        using var host = new HeadlessHost();
        var camera = FlowFixtures.TopDownCamera();
        // The board tap below needs an input manager with a camera, so one is placed in the scene
        // before the rig.
        new SceneObject("input").Attach(new InputManager { GameCamera = camera });
        var rig = EconomyRig.Create(host);
        // The idle placement is off with the default values, so without this switch the timer
        // could never lead to a show.
        Quorvex.ApplyRemoteValues("{\"ads_interstitial_idle_enable\": 1}");
        RateUsOffered();
        int IdleShows() => Quorvex.Ads.History.Count(a => a.Placement == AdsPlaces.AD_INT_IDLE);

        rig.Flow.ConfirmPlacement();
        // The wait lies between the two steps: nothing at 29.5 seconds after the placement, one
        // show at 30.5.
        host.StepSeconds(29.5f);
        Assert.Equal(0, IdleShows());
        host.StepSeconds(1f);
        Assert.Equal(1, IdleShows());
        Assert.False(rig.Wallet.IsIdleTimerRunning); // not re-armed after it fired

        // A tap on the board cancels it until the next placement.
        rig.Flow.ConfirmPlacement();
        host.StepSeconds(10f);
        host.Input.Tap(900, 500);
        // By now 50 seconds have passed since the placement, well over the wait, so an unchanged
        // count shows that the tap cancelled the timer and did not merely delay it.
        host.StepSeconds(40f);
        Assert.Equal(1, IdleShows());

        // A running tutorial step holds it; its end starts the wait again.
        rig.Tutorial.Enter();
        Assert.False(rig.Wallet.IsIdleTimerRunning);
        rig.Tutorial.Exit();
        // No placement was confirmed since the tap, so this second show can only come from the
        // timer that the tutorial's end started.
        host.StepSeconds(31f);
        Assert.Equal(2, IdleShows());

        // A state change stops it too.
        rig.Flow.ConfirmPlacement();
        // The placement just before armed the timer, so the count staying at 2 after 31 seconds is
        // the work of the state change.
        rig.Flow.SetState(GameStates.LevelEnd);
        host.StepSeconds(31f);
        Assert.Equal(2, IdleShows());
        host.AssertNoErrors();
    }
}
