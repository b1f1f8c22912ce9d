/*
 * Checks how a level ends, or goes on, once the hand has no tiles. Most tests empty the hand, call
 * CheckIsItEnoughResourcesToPlay, step the host and then read the game state together with the
 * number of revive offers opened. Between those steps they vary what could still bring tiles:
 * flying tiles, pickups, a stash, a reward the score line owes, or a watched advertisement. Landed
 * and moving amounts are separate counters on the session, and many cases turn on which of the two
 * is changed. The last tests cover winning by stars.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>
/// Several numbers recur for the main level used here: the score line pays its first tiles at 10
/// stars, the level is won at 20, and a watched revive gives 10 tiles. A change to that level's
/// balance breaks these tests even if the flow is unchanged.
/// </summary>
public class TurnEndTests
{
    /// <summary>
    /// Starts a level and takes away its landed tiles, without running the check; the caller does
    /// that after arranging its case. The fake sources are caught in a local first because a lambda
    /// cannot capture an out parameter.
    /// </summary>
    private static GameHost Dry(out FakeTileSources sources, Action? beforeBoot = null)
    {
        FakeTileSources? s = null;
        var game = new GameHost(11, o => s = o.AddComponent<FakeTileSources>(), beforeBoot);
        Assert.True(game.StepUntilState(GameStates.Game));
        sources = s!;
        game.Session.SetResource(SessionResourceTypes.Tiles, 0);
        return game;
    }

    /// <summary>
    /// Counts every offer opened since the host started, closed ones included, so a test with two
    /// dry hands compares running totals.
    /// </summary>
    private static int Offers(GameHost game) => game.Popups.Opened.Count(o => o.StartsWith("LevelEndAdsPopup", StringComparison.Ordinal));

    private sealed class TakingPerks : Component, IFlowPerks
    {
        public Observable<object> OnPerkAddedAsObservable => Observable.Empty<object>();
        /// <summary>
        /// Takes away more than the level's starting tiles, so play begins with none; the test
        /// using it reads the count as 0 and not as a negative number.
        /// </summary>
        public int GetExtraStartTiles() => -100;
    }

    [Fact]
    public void A_level_that_starts_with_nothing_to_place_ends_through_the_usual_check()
    {
        // Nobody calls the check here: the level has to notice by itself that it started empty.
        // With no advertisement ready there is no revive to offer, so it goes straight to its end.
        using var game = new GameHost(11, s => s.AddComponent<TakingPerks>());
        game.Ads.RewardedReady = false;
        Assert.True(game.StepUntilState(GameStates.LevelEnd), "a level without tiles waited for ever");
        Assert.Equal(0, game.Tiles);
    }

    /// <summary>
    /// Three ways the owed reward can be held up. Released, it pays and no revive is offered. Held
    /// for good, the wait runs out, one revive is offered and declined, and the level ends. Behind
    /// a popup, the wait outlasts its usual limit and the reward still pays.
    /// </summary>
    [Theory]
    [InlineData("released", GameStates.Game, 0)]
    [InlineData("held for ever", GameStates.LevelEnd, 1)]
    // The player reads a popup longer than the check's limit: the line pays once it closes.
    [InlineData("held by a popup", GameStates.Game, 0)]
    public void A_tile_reward_the_line_has_reached_is_waited_for_before_a_revive(string holder, GameStates expected, int offers)
    {
        using var game = Dry(out _);
        var blocker = new object();
        if (holder == "held by a popup") game.PopupManager.Open<SettingsPopup>();
        else game.Score.AddBlocker(blocker);
        // The first tile reward of the line sits at 10 stars; the line counts them up and queues the reward.
        game.Session.ChangeResource(SessionResourceTypes.Stars, 10);
        // The check must find the reward already owed. Called sooner, it would test a line still
        // counting up to 10, which is another case.
        Assert.True(game.Host.StepUntil(() => game.Score.HasTileRewardOwed, 600), "the line never reached its reward");

        game.Game.CheckIsItEnoughResourcesToPlay();
        game.Host.Step(30);
        // After 30 frames the level neither ends nor offers a revive: the check is still waiting
        // for the reward.
        Assert.Equal((GameStates.Game, 0), (game.Game.GameState.CurrentValue, Offers(game)));

        if (holder == "held by a popup")
        {
            // Goes four seconds past the limit with the popup open. Nothing may change, so time
            // spent under a popup does not use up the wait.
            game.Host.StepSeconds(GameManager.OwedRewardWaitSeconds + 4f);
            Assert.Equal((GameStates.Game, 0), (game.Game.GameState.CurrentValue, Offers(game)));
            game.PopupManager.CloseLast();
        }
        if (holder == "released") game.Score.RemoveBlocker(blocker);
        // The result is ignored on purpose, since either outcome stops the stepping and the
        // asserts below decide which was right. The extra 30 frames let a late offer or level end
        // show itself.
        game.Host.StepUntil(() => game.Game.GameState.CurrentValue != GameStates.Game || game.Tiles > 0, 2000);
        game.Host.Step(30);
        Assert.Equal(expected, game.Game.GameState.CurrentValue);
        Assert.Equal(offers, Offers(game));
        if (expected == GameStates.Game) Assert.True(game.Tiles > 0);
    }

    [Fact]
    public void A_dry_hand_waits_for_tiles_the_line_owes_past_a_keys_threshold_it_has_not_caught_up_with()
    {
        // A land, so no target ends the game on the stars: tiles at 10, keys at 15, tiles at 23.
        using var game = new GameHost(11);
        Assert.True(game.StepUntilState(GameStates.Game));
        var session = SaveFixtures.StartLand(game);
        // Puts a keys reward at 15 between the tile rewards at 10 and 23. The check then has to
        // look past the line's current reward to find tiles that are owed.
        game.Score.SetRewardTypeState(ScoreRewardTypes.Keys, true);
        session.ChangeResource(SessionResourceTypes.Stars, 12);
        // Waits for both the count and the payment, so the reward at 10 is settled and cannot be
        // mistaken for the one at 23.
        Assert.True(game.Host.StepUntil(() => game.Score.Score.CurrentValue == 12 && !game.Score.HasTileRewardOwed, 600),
            "the first reward never came");
        game.Host.StepSeconds(1f);
        // Both counters are cleared, because tiles still in flight would count as something to
        // place and the check would have nothing to decide.
        session.SetResource(SessionResourceTypes.Tiles, 0);
        session.SetMovingResource(SessionResourceTypes.Tiles, 0);
        Assert.Equal(15, game.Score.CurrentReward.CurrentValue!.Value.TargetScore);

        // The last tile earns 11 stars, still in flight: the line is behind on the keys, the tiles at 23 are earned.
        session.ChangeMovingResource(SessionResourceTypes.Stars, 11);
        game.Game.CheckIsItEnoughResourcesToPlay();
        game.Host.Step(3);
        Assert.Equal((GameStates.Game, 0), (game.Game.GameState.CurrentValue, Offers(game)));

        // Lands the flying stars: 11 leave the moving count and join the 12 already landed, which
        // makes 23. The line can then pass the keys at 15 and pay the tiles.
        session.ChangeMovingResource(SessionResourceTypes.Stars, -11);
        session.ChangeResource(SessionResourceTypes.Stars, 11);
        Assert.True(game.Host.StepUntil(() => game.Tiles == 4, 1200), "the line never paid the tiles at 23");
        Assert.Equal(GameStates.Game, game.Game.GameState.CurrentValue);
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData("tiles left", GameStates.Game, 0)]
    [InlineData("two tile pickups", GameStates.Game, 0)]
    [InlineData("stashed tile", GameStates.Game, 0)]
    [InlineData("score reward due", GameStates.Game, 0)]
    [InlineData("revive watched", GameStates.Game, 1)]
    [InlineData("revive declined", GameStates.LevelEnd, 1)]
    [InlineData("no advertisement", GameStates.LevelEnd, 0)]
    [InlineData("won on the last tile", GameStates.LevelEnd, 0)]
    public void A_dry_hand_tries_every_source_of_tiles_before_the_level_ends(string situation, GameStates expected, int offers)
    {
        using var game = Dry(out var sources);
        var session = game.Session;
        // Each case sets up a single source or outcome. "revive declined" has no branch because
        // the fake popup declines unless told to watch.
        switch (situation)
        {
            // A tile in the air is enough to keep the level going, though none has landed.
            case "tiles left": session.SetMovingResource(SessionResourceTypes.Tiles, 1); break;
            case "two tile pickups": game.Board.SpawnTilePickUp(HexCoord.Zero.Neighbor(2).WorldPosition(), 2, 0, true); break;
            case "stashed tile": sources.Stashed = true; break;
            // The first tiles reward of the line sits at 10 stars; the line itself has not caught up yet.
            case "score reward due": session.ChangeResource(SessionResourceTypes.Stars, 10); break;
            case "revive watched": game.Popups.WatchLevelEndAd = true; break;
            case "no advertisement": game.Ads.RewardedReady = false; break;
            // Landed and flying stars reach the target of 20 while the line is still far behind.
            case "won on the last tile":
                // 15 landed and 5 flying make 20, so the win has to come from the session's own
                // stars and not from the line's slower count.
                session.ChangeResource(SessionResourceTypes.Stars, 15);
                session.ChangeMovingResource(SessionResourceTypes.Stars, 5);
                break;
        }

        game.Game.CheckIsItEnoughResourcesToPlay();
        game.Host.Step(3);

        Assert.Equal(expected, game.Game.GameState.CurrentValue);
        Assert.Equal(offers, Offers(game));
        // The pickups must really have been collected from the board; a level that merely stayed
        // open would not prove it.
        if (situation == "two tile pickups") Assert.All(game.Board.ActivePickups, p => Assert.Empty(p.Value));
        if (situation == "stashed tile") Assert.False(sources.Stashed);
        // The revive gives 10 tiles and is counted once on the session.
        if (situation == "revive watched") Assert.Equal((10, 1), (game.Tiles, session.ContinuesCount));
        if (expected == GameStates.Game)
        {
            // The open cells hid when the hand ran dry; once tiles are back every one takes a tap again.
            game.Host.StepSeconds(3f);
            if (session.GetResourceReactiveProperty(SessionResourceTypes.Tiles).Value > 0)
                Assert.All(game.Board.BoundHexes, b => Assert.False(b.Value.IsHided, b.Key + " stayed hidden"));
        }
        if (expected == GameStates.LevelEnd)
        {
            bool won = situation == "won on the last tile";
            Assert.Equal(won ? Session.States.Win : Session.States.Lose, session.State.CurrentValue);
            Assert.Equal(won, session.IsComplete.Value);
            // The reported event must agree with the session's result, so a win on the last tile
            // is not logged as a failure.
            Assert.Contains(Quorvex.Events.OfCall("trackEvent"), e => (string?)e.Args[0] == (won ? "city_finished" : "city_failed"));
        }
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void The_open_cells_stay_while_a_tile_is_still_flying_in_and_close_when_none_is_left()
    {
        using var game = new GameHost(11);
        Assert.True(game.StepUntilState(GameStates.Game));
        var session = game.Session;
        bool AllOpen() => game.Board.BoundHexes.All(b => !b.Value.IsHided);
        Assert.True(AllOpen());

        // The last landed tile is spent while a reward's tiles are in the air: the hand offers them, so the cells stay.
        session.SetMovingResource(SessionResourceTypes.Tiles, 2);
        // The flying tiles were set first. In the other order both counts would be zero for a
        // moment and the cells would close.
        session.SetResource(SessionResourceTypes.Tiles, 0);
        Assert.True(AllOpen(), "cells closed with tiles still flying in");

        // No frame is stepped between these changes and their checks, so the cells must react
        // within the call that changes the amount.
        session.SetMovingResource(SessionResourceTypes.Tiles, 0);
        Assert.All(game.Board.BoundHexes, b => Assert.True(b.Value.IsHided, b.Key + " stayed open with no tile left"));

        session.ChangeResource(SessionResourceTypes.Tiles, 1);
        Assert.True(AllOpen(), "a landed tile did not open the cells again");
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_main_level_is_revived_once_and_a_completed_replay_every_time()
    {
        using var game = Dry(out _);
        game.Popups.WatchLevelEndAd = true;
        game.Game.CheckIsItEnoughResourcesToPlay();
        game.Host.StepSeconds(3f); // the revived tiles land
        game.Session.SetResource(SessionResourceTypes.Tiles, 0);
        game.Game.CheckIsItEnoughResourcesToPlay();
        game.Host.Step(3);
        // The total stays at 1 after the second dry hand: the only revive has been used, so the
        // level ends without another offer.
        Assert.Equal((1, GameStates.LevelEnd), (Offers(game), game.Game.GameState.CurrentValue));

        // A replay of a level already won can no longer be won and is offered a revive at every dry hand.
        Assert.True(game.StepUntilState(GameStates.LevelResults, 600));
        game.Game.StartLevel(LevelTypes.Main, 5, false, "");
        Assert.True(game.StepUntilState(GameStates.Game, 600));
        // Marks the running level as already won by setting the flag itself, which leaves it in
        // play for the dry hands that follow.
        game.Session.IsComplete.Value = true;
        for (int i = 0; i < 3; i++)
        {
            game.Session.SetResource(SessionResourceTypes.Tiles, 0);
            game.Game.CheckIsItEnoughResourcesToPlay();
            // Gives the revived tiles time to land before the next pass empties the hand again.
            game.Host.StepSeconds(3f);
        }
        // The offers add up over both levels, 1 + 3 = 4, while the continues belong to the new
        // session and so count only its 3.
        Assert.Equal((4, GameStates.Game, 3), (Offers(game), game.Game.GameState.CurrentValue, game.Session.ContinuesCount));
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_superseded_check_ends_nothing_and_a_watched_advertisement_still_pays(bool watched)
    {
        using var game = Dry(out _);
        // Keeps the offer open until Answer is called, so the first check is still pending when
        // the second one runs.
        game.Popups.HoldLevelEndAd = true;
        game.Game.CheckIsItEnoughResourcesToPlay();
        game.Host.Step();
        Assert.Equal(1, Offers(game));

        // Meanwhile a bonus gives tiles and checks again; that check finds tiles and is done.
        game.Session.SetResource(SessionResourceTypes.Tiles, 2);
        game.Game.CheckIsItEnoughResourcesToPlay();
        // The answer reaches a check that has been replaced. A refusal must not end the level,
        // while a watched advertisement still pays its tiles.
        game.Popups.Answer(watched);
        game.Host.StepSeconds(3f);

        Assert.Equal(GameStates.Game, game.Game.GameState.CurrentValue);
        Assert.Equal(Session.States.Game, game.Session.State.CurrentValue);
        // The bonus gave 2 tiles; a watched advertisement adds 10 to make 12, and a refusal adds
        // none.
        Assert.Equal(watched ? 12 : 2, game.Tiles);
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// The two runs differ in where the line stands when the offer closes: still short of the 10
    /// stars, or past them with the reward queued. Both must count as tiles to come.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stars_landing_while_the_revive_is_offered_that_reach_a_tiles_reward_keep_the_level_going(bool lineCaughtUp)
    {
        using var game = Dry(out _);
        game.Popups.HoldLevelEndAd = true;
        game.Game.CheckIsItEnoughResourcesToPlay();
        game.Host.Step();
        Assert.Equal(1, Offers(game));

        // An area's stars land under the offer and pass the line's first tiles reward (10 stars); no new check starts.
        game.Session.ChangeResource(SessionResourceTypes.Stars, 10);
        // Caught up, the line has moved on to its next threshold and holds the reward until the offer closes.
        if (lineCaughtUp) Assert.True(game.Host.StepUntil(() => game.Score.HasTileRewardOwed, 600), "the line never reached its reward");
        // The player refuses, so only the reward earned under the offer can keep the level going.
        game.Popups.Answer(false);
        game.Host.StepUntil(() => game.Game.GameState.CurrentValue != GameStates.Game || game.Tiles > 0, 2000);
        game.Host.Step(30);

        Assert.Equal((GameStates.Game, Session.States.Game), (game.Game.GameState.CurrentValue, game.Session.State.CurrentValue));
        Assert.True(game.Tiles > 0, "the reward's tiles never came");
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_completion_published_as_false_is_no_win()
    {
        using var game = new GameHost(11);
        Assert.True(game.StepUntilState(GameStates.Game));

        // Completion is published with the value false, so a listener must read the value and not
        // treat the signal alone as a win. The level stays in play and no finish is reported.
        game.Session.SetComplete(false);
        game.Host.Step(3);

        Assert.Equal(GameStates.Game, game.Game.GameState.CurrentValue);
        Assert.DoesNotContain(Quorvex.Events.OfCall("trackEvent"), e => (string?)e.Args[0] == "city_finished");
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void With_the_score_line_off_the_session_stars_win_the_level()
    {
        // The switch is set before the boot so that the score line starts disabled, and the win
        // must then come from the session alone.
        using var game = new GameHost(11, beforeBoot: () => Quorvex.gameConfig.game_feature_scoreline_enabled = 0);
        Assert.True(game.StepUntilState(GameStates.Game));
        Assert.False(game.Score.IsEnabled());

        game.Session.ChangeResource(SessionResourceTypes.Stars, 19);
        // One star short of the target of 20, the level must go on. The next star is only in
        // flight, yet 19 + 1 wins at once, with no frame stepped.
        Assert.Equal(GameStates.Game, game.Game.GameState.CurrentValue);
        game.Session.ChangeMovingResource(SessionResourceTypes.Stars, 1);

        Assert.Equal(GameStates.LevelEnd, game.Game.GameState.CurrentValue);
        Assert.True(game.Session.IsComplete.Value);
        // The win also moves the saved progress on from its default of 0 to 1.
        Assert.Equal(1, GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue);
        game.Host.AssertNoErrors();
    }
}
