/*
 * Plays the game headless to the end of a level and checks what follows. In the first class Play
 * boots the game, holds advertisements for the test to answer, ends the level through End and
 * waits for the results; the tests then press buttons and step the host to check states, rewards,
 * delays, exits and the camera's framing. The second class boots its own host for the confetti
 * thrown at a level's end and checks the rule for a close loss.
 */
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Xunit;

namespace Game.Tests;

/// <summary>The game played headless to a level's result, with the result screen and the confetti of its scene.</summary>
public class LevelResultScreenTests
{
    public enum Outcome { Won, WonRewardTaken, Lost, EndlessLeft }

    /// <summary>
    /// Owns the booted game, so each test holds it in a using declaration to dispose the host.
    /// Screen is looked up anew on each read, inactive objects included.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public required GameHost Game;
        public required HeldAdPresenter Ads;
        public LevelResultScreen Screen => SceneManager.FindFirst<LevelResultScreen>(true)!;
        public HeadlessHost Host => Game.Host;
        public void Dispose() => Game.Dispose();
    }

    /// <summary>Boots the game, plays the level asked for and ends it as asked, then waits for the screen to show.</summary>
    private static Rig Play(LevelTypes type, int id, Outcome outcome, bool scripted = true, Action? beforeBoot = null, int tiles = 0)
    {
        var game = new GameHost(seed: 5, scripted: scripted, beforeBoot: beforeBoot);
        var ads = new HeldAdPresenter();
        // Replaces the presenter after boot; requests then wait until a test calls Answer, which
        // lets the test look at the time in between.
        Quorvex.Ads.Presenter = ads;
        Assert.True(game.StepUntilState(GameStates.Game), "the first level never started");
        // Main level 0 is the one the boot already starts, so it is played as it stands; other
        // levels are started here.
        if (outcome == Outcome.EndlessLeft) game.Game.StartNewEndless(DifficultyTypes.Normal, null);
        else if (type != LevelTypes.Main || id != 0) game.Game.StartLevel(type, id, false, "");
        // Checks the session's type and id besides the state, since the state may still read Game
        // from the first level. An endless run is matched by type alone.
        Assert.True(game.Host.StepUntil(() => game.Game.GameState.CurrentValue == GameStates.Game &&
                                              game.Session.LevelType == (outcome == Outcome.EndlessLeft ? LevelTypes.Endless : type) &&
                                              (outcome == Outcome.EndlessLeft || game.Session.Id == id), 2000), "the level never started");
        if (tiles > 0) SaveFixtures.PlaceTiles(game, tiles);
        End(game, outcome);
        var rig = new Rig { Game = game, Ads = ads };
        Assert.True(game.StepUntilState(GameStates.LevelResults, 600), "no results");
        // The backdrop fades in before the content shows.
        game.Host.StepSeconds(0.5f);
        return rig;
    }

    /// <summary>
    /// Brings the running session to the wanted end. A win fills the stars to the target and lets
    /// CheckCompletion end the level; a loss or a left endless run has no such step, so the state
    /// is set to LevelEnd by hand.
    /// </summary>
    private static void End(GameHost game, Outcome outcome)
    {
        var session = game.Session;
        switch (outcome)
        {
            case Outcome.Won:
            case Outcome.WonRewardTaken:
                // Marked before completion, so the screen finds the reward already taken and opens
                // in Win instead of Reward.
                if (outcome == Outcome.WonRewardTaken) session.SetRewardReceived();
                session.SetResource(SessionResourceTypes.Stars, session.ScoreToWin);
                Assert.True(session.CheckCompletion());
                break;
            case Outcome.Lost:
                // Three stars of a target of 20 give the 3/20 label and the far-off message that
                // the Lose case expects.
                session.SetResource(SessionResourceTypes.Stars, 3);
                session.SetFail();
                game.Game.SetGameState(GameStates.LevelEnd);
                break;
            case Outcome.EndlessLeft:
                game.Game.SetGameState(GameStates.LevelEnd);
                break;
        }
    }

    /// <summary>
    /// A missing or destroyed component counts as not shown, and so does one whose parent is
    /// inactive.
    /// </summary>
    private static bool Shown(Component? c) => c is { IsAlive: true } && c.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Asserts visibility first, so a test cannot press what a player could not see; then one step
    /// lets the click take effect.
    /// </summary>
    private static void Press(HeadlessHost host, Button? button)
    {
        Assert.True(Shown(button), (button?.SceneObject.Name ?? "a button") + " is not shown");
        button!.Click();
        host.Step();
    }

    [Theory]
    // A main level's doubling is offered from level id 1 on (remote ads_level_complete_popup_x2 = 1), an extra level's always.
    [InlineData(LevelTypes.Main, 0, Outcome.Won, LevelResultScreen.States.Reward, false)]
    [InlineData(LevelTypes.Main, 3, Outcome.Won, LevelResultScreen.States.Reward, true)]
    [InlineData(LevelTypes.Extra, 0, Outcome.Won, LevelResultScreen.States.Reward, true)]
    [InlineData(LevelTypes.Main, 0, Outcome.WonRewardTaken, LevelResultScreen.States.Win, false)]
    [InlineData(LevelTypes.Main, 0, Outcome.Lost, LevelResultScreen.States.Lose, false)]
    [InlineData(LevelTypes.Endless, 0, Outcome.EndlessLeft, LevelResultScreen.States.Endless, false)]
    public void The_screen_shows_the_state_of_the_level_it_ends(LevelTypes type, int id, Outcome outcome,
        LevelResultScreen.States expected, bool isAds)
    {
        using var rig = Play(type, id, outcome);
        var screen = rig.Screen;
        var session = rig.Game.Session;
        Assert.Equal(expected, screen.State.CurrentValue);
        Assert.Equal(session.SoftReward.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.RewardLabel!.Text);
        switch (expected)
        {
            // The two collect buttons exclude each other: with doubling on offer the advertisement
            // button shows and one offer is counted, otherwise the plain get button shows and none
            // is counted.
            case LevelResultScreen.States.Reward:
                Assert.Equal(isAds, screen.IsAds);
                Assert.Equal(isAds, Shown(screen.SoftMultAdButton));
                Assert.Equal(!isAds, Shown(screen.SoftGetButton));
                Assert.False(Shown(screen.SoftBaseButton)); // held back, or not offered
                Assert.Equal(isAds ? 1 : 0, PopupRig.Offers(AdsPlaces.AD_REWARDED_SOFT_MULTIPLY_LVL_COMP));
                Assert.False(Shown(screen.NextLevelButton));
                break;
            case LevelResultScreen.States.Win:
                Assert.True(Shown(screen.NextLevelButton));
                Assert.False(Shown(screen.SoftGetButton));
                break;
            case LevelResultScreen.States.Lose:
                Assert.Equal("<sprite index=0>3/20", screen.FailedScoreLabel!.Text);
                Assert.Equal(Localization.LocalizeCode("result_fail_message_far"), screen.FailMessageLabel!.Text);
                Assert.True(Shown(screen.RestartLevelButton));
                Assert.False(Shown(screen.ExitToMenuButton)); // comes after its delay
                Assert.False(Shown(screen.ContinueButton)); // the remote continue mode is off by default
                Assert.False(Shown(screen.RewardLabel));
                break;
            case LevelResultScreen.States.Endless:
                Assert.True(Shown(screen.ExitToMenuEndlessButton));
                Assert.False(Shown(screen.RestartLevelButton));
                Assert.False(Shown(screen.NextLevelButton));
                break;
        }
        if (expected != LevelResultScreen.States.Reward)
        {
            // Nothing is on offer: collecting pays nothing and changes nothing.
            screen.CollectReward(true);
            Assert.Equal(0, rig.Game.Ads.SoftCredited);
            Assert.Equal(expected, screen.State.CurrentValue);
        }
        rig.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_reward_is_paid_once_doubled_and_spends_one_advertisement_or_ticket(bool withTickets)
    {
        // Level 3 is used because a main level's doubling starts at id 1; its base reward is 30,
        // so the doubled payment is 60.
        using var rig = Play(LevelTypes.Main, 3, Outcome.Won);
        var screen = rig.Screen;
        if (withTickets) GameModel.SetGameResourceParam(GameResourceTypes.SkipTicket, 2);

        // Pressed twice while the first request runs: one advertisement (or ticket) only.
        screen.SoftMultAdButton!.Click();
        screen.SoftMultAdButton.Click();
        rig.Host.Step();
        if (!withTickets)
        {
            Assert.Single(rig.Ads.Requests);
            // The plain reward waits for the running request rather than making its advertisement worthless.
            rig.Host.StepSeconds(2.5f);
            // The 2.5 s above are past the default 2 s hold, so the button is out; its click must
            // still credit nothing while the request is unanswered.
            screen.SoftBaseButton!.Click();
            Assert.Equal(0, rig.Game.Ads.SoftCredited);
            rig.Ads.Answer(true);
            rig.Host.Step();
        }
        // Of the two tickets one is left; the advertisement run was given none and reads the
        // default 0.
        Assert.Equal(withTickets ? 1 : 0, GameModel.GetGameResourceParam(GameResourceTypes.SkipTicket, 0).CurrentValue);
        Assert.Equal(60, rig.Game.Ads.SoftCredited);
        Assert.Equal(LevelResultScreen.States.Win, screen.State.CurrentValue);
        Assert.True(rig.Game.Session.IsRewardReceived.CurrentValue);
        Assert.Equal("60", screen.RewardLabel!.Text);

        // Collecting again does nothing.
        screen.CollectReward(false);
        screen.SoftMultAdButton.Click();
        rig.Host.Step();
        Assert.Equal(60, rig.Game.Ads.SoftCredited);
        Assert.True(rig.Ads.Requests.Count <= 1);
        // Next takes the collect button's place a beat later, so a quick second tap is not taken as Next.
        Assert.False(Shown(screen.NextLevelButton));
        rig.Host.StepSeconds(0.7f);
        Assert.True(Shown(screen.NextLevelButton));
        rig.Host.AssertNoErrors();
    }

    [Fact]
    public void A_refused_advertisement_leaves_the_offer_and_the_plain_button_pays_the_base_reward_into_the_counter()
    {
        // Booted unscripted, unlike the other tests here: the reward is read from the held balance
        // as the coins land, not from the SoftCredited tally.
        using var rig = Play(LevelTypes.Main, 3, Outcome.Won, scripted: false);
        var screen = rig.Screen;
        Press(rig.Host, screen.SoftMultAdButton);
        rig.Ads.Answer(false);
        rig.Host.Step();
        Assert.Equal(LevelResultScreen.States.Reward, screen.State.CurrentValue);
        // Being interactable matters as well as being visible: after a refusal the player can ask
        // again.
        Assert.True(Shown(screen.SoftMultAdButton) && screen.SoftMultAdButton!.Interactable);

        rig.Host.StepSeconds(2f);
        Press(rig.Host, screen.SoftBaseButton);
        Assert.Equal(LevelResultScreen.States.Win, screen.State.CurrentValue);
        // The coins fly to the screen's own counter and are credited as they land.
        Assert.Equal(0, EconomyRig.Held(GameResourceTypes.Soft));
        // The balance is still 0 right after the press; 4 s cover the flight, after which balance
        // and counter must agree on 30.
        rig.Host.StepSeconds(4f);
        Assert.Equal(30, EconomyRig.Held(GameResourceTypes.Soft));
        Assert.Equal("30", screen.SoftCounterLabel!.Text);
        rig.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(Outcome.Won, 0)] // the plain reward beside the doubling offer
    [InlineData(Outcome.Won, 5)] // ... after the remote skip delay
    [InlineData(Outcome.Lost, 0)] // the menu button of a lost level
    public void Held_back_buttons_show_after_their_delay_on_the_game_clock(Outcome outcome, int remoteSkipDelay)
    {
        // A win uses id 3, where the doubling offer brings the held-back plain button with it. The
        // remote delay is set before boot so that the game starts with it.
        using var rig = Play(LevelTypes.Main, outcome == Outcome.Won ? 3 : 0, outcome,
            beforeBoot: () => { if (remoteSkipDelay > 0) Quorvex.gameConfig.game_popup_skip_delay = remoteSkipDelay; });
        var screen = rig.Screen;
        var button = outcome == Outcome.Won ? screen.SoftBaseButton : screen.ExitToMenuButton;
        float delay = remoteSkipDelay > 0 ? remoteSkipDelay : 2f;
        // The content showed 0.2 s ago, after the backdrop's fade.
        rig.Host.StepSeconds(delay - 0.3f);
        // For a delay of 2 s the content has been up 0.2 + 1.7 = 1.9 s here and 2.1 s after the
        // next steps, so the button must appear within that window of 0.2 s; with 5 s the figures
        // are 4.9 and 5.1.
        Assert.False(Shown(button));
        rig.Host.StepSeconds(0.2f);
        Assert.True(Shown(button));
        rig.Host.AssertNoErrors();
    }

    [Fact]
    public void Restart_counts_once_and_plays_the_level_anew_and_the_exits_lead_to_the_menu_once()
    {
        using var rig = Play(LevelTypes.Main, 0, Outcome.Lost);
        var screen = rig.Screen;
        var first = rig.Game.Session;
        int restarts = Singleton<AnalyticsManager>.Instance.GetLevelRestartCount(0, LevelTypes.Main);
        Press(rig.Host, screen.RestartLevelButton);
        // Calls the handler directly, since Press would fail if the first press has already hidden
        // the button; this second call must not be counted.
        screen.OnRestartButtonPressed();
        Assert.Equal(restarts + 1, Singleton<AnalyticsManager>.Instance.GetLevelRestartCount(0, LevelTypes.Main));
        Assert.True(rig.Game.StepUntilState(GameStates.Game));
        Assert.NotSame(first, rig.Game.Session);
        Assert.Equal((LevelTypes.Main, 0, 0), (rig.Game.Session.LevelType, rig.Game.Session.Id, rig.Game.Stars));

        // Lost again: the menu button, once it shows, leads to the main menu; a second press does nothing more.
        End(rig.Game, Outcome.Lost);
        Assert.True(rig.Game.StepUntilState(GameStates.LevelResults, 600));
        rig.Host.StepSeconds(2.6f);
        Assert.Equal(LevelResultScreen.States.Lose, screen.State.CurrentValue);
        Press(rig.Host, screen.ExitToMenuButton);
        screen.OnExitToMenuButtonPressed();
        Assert.True(rig.Game.StepUntilState(GameStates.MainMenu));
        // The recorded states hold a single MainMenu entry, so the second handler call started no
        // second transition.
        Assert.Equal(1, rig.Game.States.Count(s => s == GameStates.MainMenu));
        Assert.False(Shown(screen.RestartLevelButton));
        rig.Host.AssertNoErrors();
    }

    [Fact]
    public void The_next_button_hides_under_a_popup_and_leads_to_the_menu()
    {
        // With the reward already taken the screen opens in Win, where Next shows without a
        // collect step.
        using var rig = Play(LevelTypes.Main, 0, Outcome.WonRewardTaken);
        var screen = rig.Screen;
        Assert.True(Shown(screen.NextLevelButton));
        rig.Game.PopupManager.OpenWithDataAndResult<ConfirmPopup, ConfirmPopupArgs, bool>(new ConfirmPopupArgs { IsCancelable = true });
        rig.Host.StepSeconds(0.5f);
        Assert.False(Shown(screen.NextLevelButton));
        rig.Game.PopupManager.GetTopContext()!.GetView()!.Close();
        rig.Host.StepSeconds(0.5f);
        Assert.True(Shown(screen.NextLevelButton));

        Press(rig.Host, screen.NextLevelButton);
        Assert.True(rig.Game.StepUntilState(GameStates.MainMenu));
        Assert.Null(rig.Game.Game.Session.CurrentValue);
        rig.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(1280, 800, true)]
    [InlineData(800, 1280, false)]
    [InlineData(1080, 1920, false)]
    public void The_panel_leaves_room_for_the_board_and_the_ending_shot_frames_it_there(int width, int height, bool beside)
    {
        using var rig = Play(LevelTypes.Main, 0, Outcome.Lost, tiles: 4);
        Screen.Width = width;
        Screen.Height = height;
        // The window changes size with the screen already up, so the layout and the camera need
        // time to reach their new places before anything is measured.
        rig.Host.StepSeconds(3f);

        var free = rig.Screen.FreeViewport;
        Assert.NotNull(free);
        var canvas = UiSystem.CanvasSize;
        var panel = SceneManager.FindFirst<LevelResultScreen>(true)!.SceneObject.GetComponentsInChildren<RectTransform>(true)
            .First(r => r.Name == "Panel").WorldRect;
        // The free part is in fractions of the window and the panel in canvas units, so the
        // fractions are scaled first: an XMax of 0.6 on a canvas 1000 wide asks for a panel
        // starting at 600 or beyond. In the tall windows the panel has to end below the free part
        // instead, with Y running upward.
        var f = free.Value;
        // The free part and the panel do not overlap, and the panel sits where the window has room.
        Assert.True(beside ? panel.X >= f.XMax * canvas.X : panel.Y + panel.Height <= f.YMin * canvas.Y,
            $"panel {panel} over the free part {f}");
        Assert.True(f.Width * f.Height > 0.3f, $"too little room left: {f}");

        var camera = SceneManager.FindFirst<CameraRig>()!.Camera!;
        var board = SceneManager.FindFirst<GridBehaviour>()!;
        Assert.True(board.GameHexes.Count > 0);
        // The lows start at 1 and the highs at 0 so that the first tile replaces both. The spread
        // they end with needs to pass a fifth of the free part on one axis only, as a row of tiles
        // may be thin on the other.
        float minX = 1f, maxX = 0f, minY = 1f, maxY = 0f;
        for (int i = 0; i < board.GameHexes.Count; i++)
        {
            // Tests the tile's position, not its outline, so a tile near the edge may still stick
            // out of the free part.
            var v = camera.WorldToViewportPoint(board.GameHexes.GetAt(i).Key.WorldPosition());
            Assert.True(v.X >= f.XMin && v.X <= f.XMax && v.Y >= f.YMin && v.Y <= f.YMax, $"a tile at {v} is outside {f}");
            minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
            minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
        }
        // Framed, not lost in the distance: the board fills a good part of the room it has.
        Assert.True((maxX - minX) / f.Width > 0.2f || (maxY - minY) / f.Height > 0.2f, $"the board is tiny: {minX}..{maxX}, {minY}..{maxY} in {f}");
        rig.Host.AssertNoErrors();
    }
}

/// <summary>
/// Uses a bare GameHost instead of the result screen's rig, since the confetti is watched from the
/// level's end, before the results show. The close-loss cases sit on both sides of the boundary: 14
/// of 20 is 0.7 and not close, 15 of 20 is 0.75 and close, and 0 of 0 is not close.
/// </summary>
public class LevelEndActionsTests
{
    private static HexCoverData TownTile() => new(BiomeTypes.Universe, CoverRarityTypes.Common,
        new List<CoverElement> { new() { CoverType = CoverTypes.Town, CoverName = "Town", Pattern = 63 } });

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)] // no town on the board: no confetti
    [InlineData(true, false)] // a lost level: no confetti
    public void A_won_level_throws_confetti_over_its_towns_until_play_comes_back(bool withTown, bool win)
    {
        using var game = new GameHost(seed: 3);
        Assert.True(game.StepUntilState(GameStates.Game));
        var actions = SceneManager.FindFirst<LevelEndActions>()!;
        if (withTown)
        {
            var cell = game.Board.BoundHexes.GetAt(0).Key;
            game.Game.CreateHex(cell.WorldPosition(), TownTile(), 0, true);
            // CreateHex may leave the tile waiting in Creating mode; applying it puts it on the
            // board, which the assertion below confirms.
            if (game.Game.CreateMode.CurrentValue == CreateModes.Creating) game.Game.ApplyGameHexManipulation();
            game.Host.Step(3);
            Assert.NotNull(game.Board.GetGameHex(cell));
        }
        var session = game.Session;
        if (win)
        {
            session.SetResource(SessionResourceTypes.Stars, session.ScoreToWin);
            session.CheckCompletion();
        }
        else
        {
            session.SetFail();
            game.Game.SetGameState(GameStates.LevelEnd);
        }
        Assert.Equal(GameStates.LevelEnd, game.Game.GameState.CurrentValue);

        game.Host.StepSeconds(2.5f);
        // Both conditions are needed; with either missing, the burst count, the playing flag and
        // the particles must all show nothing.
        bool celebrates = withTown && win;
        Assert.Equal(celebrates, actions.BurstCount >= 1);
        Assert.Equal(celebrates, actions.IsPlaying);
        // The burst is drawn where the window looks for particles.
        Assert.Equal(celebrates, RenderWorld.Emitters.Any(e => e.ParticleCount > 0 && e.GetComponentInParent<PoolableFx>() != null));

        // The bursts go on through the results and stop when a level is played again.
        Assert.True(game.StepUntilState(GameStates.LevelResults, 600));
        game.Game.StartLevel(LevelTypes.Main, 0, false, "");
        Assert.True(game.StepUntilState(GameStates.Game));
        Assert.False(actions.IsPlaying);
        // The count is compared again after 3 s, longer than the 2.5 s in which the first burst
        // had to appear, so a burst still going on would show up.
        int bursts = actions.BurstCount;
        game.Host.StepSeconds(3f);
        Assert.Equal(bursts, actions.BurstCount);
        game.Host.AssertNoErrors();
    }

    // A loss is "so close" from three quarters of the target on.
    [Theory]
    [InlineData(2, 20, false)]
    [InlineData(14, 20, false)]
    [InlineData(15, 20, true)]
    [InlineData(19, 20, true)]
    [InlineData(0, 0, false)]
    public void Only_a_loss_near_the_target_is_called_close(int stars, int target, bool close) =>
        Assert.Equal(close, LevelResultScreen.IsCloseLoss(stars, target));
}
