/*
 * Checks the state a level session keeps: resources, completion and failure, the play clock,
 * endless statistics, its text form and what its constructor copies. Most tests build a session
 * with FlowFixtures on a bare HeadlessHost and drive it by hand, with FakeScore for score changes
 * and FakeFlowStates for game states. The popup test needs real screens, so it boots a full
 * GameHost. Flow-driven sessions react to state changes, so the starting state is set before the
 * session is built.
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

public class SessionTests
{
    [Fact]
    public void Resources_never_go_below_zero_and_appear_on_first_use()
    {
        using var host = new HeadlessHost();
        // The negative key count is clamped during construction, before any change is made.
        using var s = FlowFixtures.NewSession(tiles: 3, keys: -4);

        Assert.Equal(0, s.GetResourceCount(SessionResourceTypes.Keys));
        // 3 - 5 gives 0 rather than -2, so a later gain starts from zero and not from a debt.
        s.ChangeResource(SessionResourceTypes.Tiles, -5);
        Assert.Equal(0, s.GetResourceCount(SessionResourceTypes.Tiles));

        // The moving side has its own floor: 2 - 7 ends at 0, and setting -1 directly also gives
        // 0.
        s.SetMovingResource(SessionResourceTypes.Stars, 2);
        s.ChangeMovingResource(SessionResourceTypes.Stars, -7);
        s.SetMovingResource(SessionResourceTypes.Tiles, -1);
        Assert.Equal(0, s.GetMovingResourceReactiveProperty(SessionResourceTypes.Stars).Value);
        Assert.Equal(0, s.GetMovingResourceReactiveProperty(SessionResourceTypes.Tiles).Value);

        // A flying award counts at once; landing it moves it from one side to the other.
        s.ChangeMovingResource(SessionResourceTypes.Tiles, 4);
        // The count is the settled amount plus the moving one: 0 + 4 here, then 4 + 0 after
        // landing, so the total a player sees does not change.
        Assert.Equal(4, s.GetResourceCount(SessionResourceTypes.Tiles));
        s.ChangeMovingResource(SessionResourceTypes.Tiles, -4);
        s.ChangeResource(SessionResourceTypes.Tiles, 4);
        Assert.Equal(4, s.GetResourceCount(SessionResourceTypes.Tiles));

        // Asking twice must return the same instance, or subscribers would be left watching a
        // property that no longer changes.
        var first = s.GetResourceReactiveProperty(SessionResourceTypes.Keys);
        Assert.Same(first, s.GetResourceReactiveProperty(SessionResourceTypes.Keys));
        host.AssertNoErrors();
    }

    [Fact]
    public void Completion_counts_flying_stars_fires_once_and_never_for_endless()
    {
        using var host = new HeadlessHost();
        var score = new FakeScore();
        using var s = FlowFixtures.NewSession(scoreToWin: 50, score: 45, scoreManager: score);
        var published = new List<bool>();
        s.OnSessionCompletedAsObservable.Subscribe(published.Add);

        // 45 is 5 short of the target of 50, so the first check fails.
        Assert.False(s.CheckCompletion());
        s.ChangeMovingResource(SessionResourceTypes.Stars, 5);
        score.ScoreValue.Value = 50; // every score change checks
        Assert.True(s.IsComplete.Value);
        Assert.Equal(Session.States.Win, s.State.CurrentValue);
        // A session already complete answers false, which keeps a repeated check from publishing a
        // second completion.
        Assert.False(s.CheckCompletion());
        Assert.Equal(new[] { true }, published);

        // A target of 0 with a score of 500 would count as reached by numbers alone; the endless
        // type rules it out, and a direct SetComplete is ignored too.
        using var endless = FlowFixtures.NewSession(type: LevelTypes.Endless, scoreToWin: 0, score: 500);
        Assert.False(endless.CheckCompletion());
        endless.SetComplete(true);
        Assert.False(endless.IsComplete.Value);
        host.AssertNoErrors();
    }

    [Fact]
    public void SetFail_loses_without_publishing_completion()
    {
        using var host = new HeadlessHost();
        using var s = FlowFixtures.NewSession(completed: true, rewardReceived: true);
        int published = 0;
        s.OnSessionCompletedAsObservable.Subscribe(_ => published++);
        // Losing changes the state but leaves the completion flag as it was, so IsComplete and
        // State have to be read separately.
        s.SetFail();
        Assert.Equal(Session.States.Lose, s.State.CurrentValue);
        Assert.True(s.IsComplete.Value);
        Assert.Equal(0, published);
    }

    [Theory]
    [InlineData(false, Session.States.Win, 1)]
    [InlineData(true, Session.States.Game, 0)]
    public void A_resumed_complete_level_goes_to_win_on_entering_game_unless_its_reward_was_taken(
        bool rewardReceived, Session.States expected, int completions)
    {
        using var host = new HeadlessHost();
        var flow = new SceneObject("flow").AddComponent<FakeFlowStates>();
        flow.SetState(GameStates.LevelStart);
        using var s = FlowFixtures.NewSession(completed: true, rewardReceived: rewardReceived, gameManager: flow);
        int published = 0;
        s.OnSessionCompletedAsObservable.Subscribe(_ => published++);
        Assert.Equal(Session.States.Starting, s.State.CurrentValue);

        flow.SetState(GameStates.Game);
        Assert.Equal(expected, s.State.CurrentValue);
        Assert.Equal(completions, published);

        // Only the first entry into Game counts.
        flow.SetState(GameStates.LevelEnd);
        flow.SetState(GameStates.Game);
        Assert.Equal(completions, published);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_play_clock_runs_only_in_the_game_state()
    {
        using var host = new HeadlessHost();
        var flow = new SceneObject("flow").AddComponent<FakeFlowStates>();
        flow.SetState(GameStates.LevelStart);
        // No using here, because the test disposes the session itself and then checks that its
        // clock has stopped.
        var s = FlowFixtures.NewSession(gameManager: flow);

        host.StepSeconds(2f);
        Assert.Equal(0, s.TimePlaying.CurrentValue);
        flow.SetState(GameStates.Game);
        // The extra 0.05 seconds puts the step count safely past the third whole second, so float
        // rounding cannot leave the clock at 2.
        host.StepSeconds(3.05f);
        Assert.Equal(3, s.TimePlaying.CurrentValue);
        flow.SetState(GameStates.LevelEnd);
        host.StepSeconds(2f);
        flow.SetState(GameStates.Game);
        // The 2 seconds spent in LevelEnd add nothing: 3.05 + 1.05 seconds of play read as 4.
        host.StepSeconds(1.05f);
        Assert.Equal(4, s.TimePlaying.CurrentValue);

        s.Dispose();
        host.StepSeconds(2f);
        Assert.Equal(4, s.TimePlaying.CurrentValue);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_play_clock_stops_in_the_pause_and_under_any_popup_over_the_level()
    {
        using var game = new GameHost(41);
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.StepSeconds(0.5f);
        var clock = game.Session.TimePlaying;
        // Returns the whole seconds the clock gained while the host ran for the given time.
        int Played(float seconds)
        {
            int before = clock.CurrentValue;
            game.Host.StepSeconds(seconds);
            return clock.CurrentValue - before;
        }
        // The clock counts whole seconds and the window may open partway through one, so 3 seconds
        // of play can show as 2 or 3.
        Assert.InRange(Played(3f), 2, 3);

        // The pause, and the help opened from the HUD: no second passes while either is open.
        foreach (var open in new Action[]
                 {
                     () => game.PopupManager.Open<PausePopup>(),
                     () => Dependencies.Find<IHelpPopupOpener>()!.OpenHelpStep((int)Game.Tutorial.TutorialPopupStepTypes.TileMatching),
                 })
        {
            open();
            // A short wait lets the popup open before the clock is measured; the 0.6 seconds after
            // Escape do the same for closing.
            game.Host.StepSeconds(0.2f);
            Assert.NotNull(game.PopupManager.GetTopContext());
            // Over 10 seconds is long enough that even a slowed clock would show a gain.
            Assert.Equal(0, Played(10.4f));
            game.Host.Input.PressKey(Key.Escape);
            game.Host.StepSeconds(0.6f);
            Assert.Null(game.PopupManager.GetTopContext());
            // The clock must also run again after each popup, which proves the pause was lifted
            // and not left behind for the next round.
            Assert.InRange(Played(2f), 1, 2);
        }
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Endless_lands_count_games_and_keep_the_best_score()
    {
        using var host = new HeadlessHost();
        var score = new FakeScore();
        using var a = FlowFixtures.NewSession(type: LevelTypes.Endless, difficulty: DifficultyTypes.Hard, scoreManager: score);
        using var b = FlowFixtures.NewSession(type: LevelTypes.Endless, difficulty: DifficultyTypes.Hard);
        using var level = FlowFixtures.NewSession(type: LevelTypes.Main);
        // Creating an endless session counts a game under its difficulty, so two endless sessions
        // give 2 and the main level adds nothing.
        Assert.Equal(2, Prefs.GetInt("GamesCount_Hard", 0));

        score.FillComplete.OnNext(120);
        // The lower result of 80 comes second and must not replace 120.
        score.FillComplete.OnNext(80);
        Assert.Equal(120, Prefs.GetInt("BestScore_Hard", 0));
    }

    [Fact]
    public void Text_form_lists_the_session()
    {
        using var host = new HeadlessHost();
        using var s = FlowFixtures.NewSession(id: 7, score: 12, tiles: 9, completed: true, guid: "abc");
        s.ChangeMovingResource(SessionResourceTypes.Stars, 3);
        s.TurnInc();
        // Score includes the moving stars, 12 + 3 = 15, while the turn reads 1 after a single
        // TurnInc.
        Assert.Equal(
            "LevelId: 7\nLevelType: Main\nIsCompleted: True\nIsRewardCollected: False\nGuid: abc\nBiome: Europe\n" +
            "Score: 15\nTurn: 1\nTilesLeft: 9\n",
            s.ToString());
        Assert.Equal("Session_abc", Session.GetSessionSaveKey("abc"));
    }

    [Fact]
    public void Construction_copies_the_hand_the_rule_and_the_custom_data()
    {
        using var host = new HeadlessHost();
        var custom = new Dictionary<string, string> { ["LevelDecor"] = "ring" };
        var rule = new GenerationRule(new[] { new SectorVariant(new List<int> { 6 }, 1f) }, new[] { new CoverTypeWeighted(CoverTypes.Forest, 1f) });
        var hand = new List<CoverData> { new() };
        // The arguments are positional and many neighbours share a type, so a swapped pair would
        // still compile. The distinct values 5, 2, 1 and 0.4 checked below would expose such a
        // swap among those four.
        using var s = new Session("g", 1, LevelTypes.Extra, BiomeTypes.Simple, 0, 30, DifficultyTypes.Normal, hand, rule, 10, 5, 0f,
            0.4f, new System.Numerics.Vector3(3, 0, -7), 2, 1, true, false, false, 0, 0, 0,
            null, null, null, null, null, null, null, null, custom);

        // The caller's dictionary and list are changed after construction; the session still shows
        // "ring" and one cover because it holds its own copies.
        custom["LevelDecor"] = "other";
        hand.Clear();
        Assert.Equal("ring", s.GetCustomData["LevelDecor"]);
        Assert.Single(s.InitialCovers);
        // The rule is a different object with the same weights, so changing one does not alter the
        // other.
        Assert.NotSame(rule, s.GenerationRule);
        Assert.Equal(CoverTypes.Forest, s.GenerationRule.TypesWeights[0].GetCoverType());
        Assert.Equal((5, 2, 1, 0.4f), (s.TimePlaying.CurrentValue, s.Turn.CurrentValue, s.ContinuesCount, s.ZoomInitial));
        Assert.True(s.CreatedFromSave);
    }
}
