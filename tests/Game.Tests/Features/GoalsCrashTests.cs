using Engine;
using Game.Core;
using Game.Features;
using Game.Flow;
using Xunit;

namespace Game.Tests;

/// <summary>
/// A reached goal against a crash: its tiles live in the session until its next save point, so its completion flag
/// must reach the disk with that session, or the replay after a crash finds the goal done and pays nothing.
/// </summary>
public sealed class GoalsCrashTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexgrove-goals-" + Guid.NewGuid().ToString("N"));
    private const string GoalKey = "GoalComplete_1_0";

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // The second map level, whose one goal pays 3 tiles.
    private GameHost Launch()
    {
        var game = new GameHost(seed: 21, beforeBoot: () => { if (!Prefs.HasKey(GameKeys.Progress)) Prefs.SetInt(GameKeys.Progress, 1); }, dataDir: _dir);
        Assert.True(game.Host.StepUntil(() => game.Game.GameState.CurrentValue is GameStates.Game or GameStates.MainMenu, 2000));
        if (game.Game.GameState.CurrentValue != GameStates.Game)
        {
            Player.CloseStartOffers(game);
            game.Game.StartLevel(LevelTypes.Main, 1, false, "");
            Assert.True(game.StepUntilState(GameStates.Game, 600), "the level never started");
        }
        return game;
    }

    private static GoalsUI Goals => SceneManager.FindFirst<GoalsUI>()!;

    private static bool StoredDone => Prefs.GetInt(GoalKey, 0) > 0;

    // The goal's cover reaches the goal's size; its tiles are let land.
    private static int ReachGoal(GameHost game)
    {
        int before = game.Tiles;
        var item = Goals.Items.Single(i => i.GoalIndex == 0);
        Goals.UpdateItem(item.CoverType, item.GoalData!.Amount);
        game.Host.StepSeconds(3f);
        return game.Tiles - before;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reached_goal_reaches_the_disk_with_the_session_holding_its_tiles_so_a_crash_and_replay_pays_it_once(bool savedAfterTheGoal)
    {
        int atSave, paid;
        using (var game = Launch())
        {
            Assert.Equal(1, game.Session.Id);
            SaveFixtures.PlaceTiles(game, 2);
            Application.SendPause(true);
            Application.SendPause(false);
            atSave = game.Tiles;
            paid = ReachGoal(game);
            Assert.Equal(3, paid);
            Assert.True(GoalsUI.IsGoalComplete(1, 0));
            // Long past the store's flush: the disk still holds the goal open, as the stored session is.
            game.Host.StepSeconds(2f);
            Assert.False(Prefs.HasUnsavedChanges);
            Assert.False(StoredDone);
            if (savedAfterTheGoal)
            {
                Application.SendPause(true);
                Assert.True(StoredDone);
            }
            game.Host.Kill();
        }

        using (var game = Launch())
        {
            Assert.True(game.Session.CreatedFromSave);
            if (savedAfterTheGoal)
            {
                Assert.Equal(atSave + paid, game.Tiles);
                Assert.DoesNotContain(Goals.Items, i => i.GoalIndex == 0);
                return;
            }
            Assert.Equal(atSave, game.Tiles);
            Assert.False(GoalsUI.IsGoalComplete(1, 0));
            // The replay reaches the goal again and is paid, once.
            Assert.Equal(paid, ReachGoal(game));
            Goals.UpdateItem(Goals.Items.Single(i => i.GoalIndex == 0).CoverType, 0);
            Assert.Equal(0, ReachGoal(game));
            Application.SendPause(true);
            Assert.True(StoredDone);
            game.Host.AssertNoErrors();
        }
    }

    [Fact]
    public void A_goal_reached_on_a_lost_board_is_stored_when_its_results_clear_the_board()
    {
        using var game = Launch();
        Assert.Equal(3, ReachGoal(game));
        Assert.False(StoredDone);
        SaveFixtures.RunDry(game);
        Assert.True(StoredDone);
    }
}
