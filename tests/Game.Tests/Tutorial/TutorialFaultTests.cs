/*
 * Plays the first level's lessons through simulated taps, breaks them off partway, and checks that
 * nothing a lesson locked or dealt carries over. Every test launches a game from the shared rig,
 * waits for the Game state and then steps the host, because lessons start and react over later
 * frames. Two tests leave for the menu through LeaveAndStartTheNextLevel, and only then call
 * AssertPlayable, which reads the state of the level just started. The last test adds a lesson of
 * its own to the controller and follows the tile it deals through a cancel and a second tap.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Tutorial;
using Game.Ui;
using Xunit;

namespace Game.Tests;

/// <summary>What a lesson locks never outlives it; a lesson restarted never deals or clears twice.</summary>
public sealed class TutorialFaultTests : IDisposable
{
    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looked up in the scene at every read, so after a trip through the menu the asserts see the
    /// manager present then, not one kept from the level before.
    /// </summary>
    private static InputManager Input => SceneManager.FindFirst<InputManager>()!;
    private static UIManager Ui => SceneManager.FindFirst<UIManager>()!;

    private static void LeaveAndStartTheNextLevel(GameHost game)
    {
        game.Game.ExitToMainMenu("");
        Assert.True(game.StepUntilState(GameStates.MainMenu), "the menu never came");
        game.Host.StepSeconds(1f);
        // As if level 0 was won, so the first level's lessons stay away from the next one.
        GameModel.SetIntParam(GameKeys.Progress, 1);
        game.Game.StartLevel(LevelTypes.Main, 1, false, "");
        // The state alone would not tell the levels apart, since level 0 runs in the Game state
        // too; the session id shows that it is level 1 that runs.
        Assert.True(game.Host.StepUntil(() => game.Game.GameState.CurrentValue == GameStates.Game && game.Session.Id == 1, 1200), "level 1 never started");
        game.Host.StepSeconds(1.5f);
    }

    /// <summary>
    /// Expects a level with no lesson running, and checks each lock a lesson may hold. The reward
    /// is compared with the config, so changing the configured amount does not break the tests.
    /// </summary>
    private static void AssertPlayable(GameHost game)
    {
        Assert.Null(TutorialRig.Current);
        Assert.True(Input.ZoomEnabled.CurrentValue && Input.DragEnabled.CurrentValue && Input.RotationEnabled.CurrentValue, "camera still locked");
        Assert.True(game.Game.TileRotationEnabled.CurrentValue, "tiles do not turn");
        Assert.True(game.Game.TileCreationEnabled.CurrentValue);
        Assert.True(game.Game.CameraFocusEnabled);
        Assert.True(Ui.RotateCellUiIsVisible.CurrentValue);
        Assert.True(SceneManager.FindFirst<ConfirmUI>()!.CancelButton!.Interactable);
        Assert.Equal(game.Game.Config.ConnectionResultReward, game.Game.ConnectionResultReward);
    }

    /// <summary>
    /// Each stage runs the steps of the stages below it. Stage 2 enters both branches: it taps the
    /// cell, turns the tile and leaves during the confirm lesson, while stage 0 enters neither and
    /// leaves during the tap lesson.
    /// </summary>
    [Theory]
    [InlineData(0)] // the tap lesson holds the camera
    [InlineData(1)] // the turning lesson also hides the tile buttons
    [InlineData(2)] // the apply lesson also disables the cancel button
    public void Leaving_for_the_menu_in_the_middle_of_a_locking_lesson_gives_the_next_level_a_free_camera_and_turning_tiles(int stage)
    {
        using var game = _rig.Launch();
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.StepSeconds(1.5f);
        var click = Assert.IsType<ClickOnWorldPosTutorialStep>(TutorialRig.Current);
        if (stage >= 1)
        {
            game.TapCell(click.Target);
            game.Host.Step(3);
            Assert.IsType<RotateHexTutorialStep>(TutorialRig.Current);
        }
        if (stage >= 2)
        {
            // The cell comes from the tap lesson, which is no longer the current one here, but the
            // waiting tile still stands on it.
            Player.TurnByDrag(game, click.Target);
            game.Host.Step(3);
            Assert.IsType<ConfirmTilePlacementTutorialStep>(TutorialRig.Current);
        }

        LeaveAndStartTheNextLevel(game);
        AssertPlayable(game);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Leaving_level_0_while_the_matching_message_shows_leaves_the_next_level_paying_for_matching_edges()
    {
        using var game = _rig.Launch();
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.StepSeconds(1.5f);
        Player.Play(game, 2);
        Assert.True(game.Host.StepUntil(() => TutorialRig.Current is MatchingRewardTutorialStep, 300), "the matching lesson never started");
        var open = game.Board.BoundHexes.Where(p => !p.Value.IsHided).Select(p => p.Key).ToList();
        // Exactly one open cell may be visible here, which also makes the index below valid.
        Assert.Single(open);
        game.TapCell(open[0]);
        game.Host.Step(3);
        Assert.NotNull(Player.LessonMessage());
        // Shows that the lesson really holds the reward and the turning before the player leaves;
        // without this the later checks could pass with nothing ever locked.
        Assert.Equal(0, game.Game.ConnectionResultReward);
        Assert.False(game.Game.TileRotationEnabled.CurrentValue);

        LeaveAndStartTheNextLevel(game);
        AssertPlayable(game);
        // Reading the restored reward is not enough, so four turns are played and must really
        // bring stars.
        Player.Play(game, 4);
        Assert.True(game.Stars > 0, "matching edges paid nothing");
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Tapping_the_lesson_cell_cancelling_and_tapping_again_deals_the_chosen_tile_once_and_gives_the_open_cells_back()
    {
        // Only this one tap lesson, with one chosen tile for a hand of three.
        using var game = _rig.Launch(() => TutorialRig.Done("Tutorial_ClickCell", "Tutorial_RotateTile", "Tutorial_ConfirmTile", "Tutorial_NextTile"));
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.StepSeconds(1f);
        // The pattern repeats a single digit, so the dealt tile has Grass as its only cover. The
        // check on the head of the hand relies on that to recognise the lesson's tile.
        var entry = new TutorialStepEntry
        {
            Type = "ClickOnWorldPos", Name = "Test_Click", IsPredefine = true,
            Predefined = { new PredefinedData { Data = new[] { new PredefinedHexData { CoverType = CoverTypes.Grass, Pattern = "111111" } } } },
        };
        TutorialRig.Controller.AddStep(TutorialRig.Template(entry));
        game.Host.Step(2);
        var click = Assert.IsType<ClickOnWorldPosTutorialStep>(TutorialRig.Current);
        // Copied into a list, so the comparison after the cancel is with the hand as first dealt,
        // not with whatever the hand holds by then.
        var dealt = game.Hand.Tiles.ToList();
        Assert.Equal(new[] { CoverTypes.Grass }, dealt[0].GetCoverTypes().Distinct().ToArray());

        var ui = SceneManager.FindFirst<ConfirmUI>()!;
        game.TapCell(click.Target);
        game.Host.Step(3);
        Player.Tap(game, ui.CancelButton);
        game.Host.Step(3);
        // The cancel must leave the same step object, the same tiles in the same order and the
        // same single open cell. A restart that dealt again would change the hand.
        Assert.Same(click, TutorialRig.Current);
        Assert.Equal(dealt, game.Hand.Tiles.ToList());
        Assert.Equal(new[] { click.Target }, game.Board.BoundHexes.Keys.ToArray());

        game.TapCell(click.Target);
        game.Host.Step(3);
        Player.Tap(game, ui.ApplyButton);
        game.Host.Step(3);
        Assert.NotNull(game.Board.GetGameHex(click.Target));
        Assert.True(TutorialRig.Stored("Test_Click"));
        Assert.Null(TutorialRig.Current);
        Assert.True(game.Board.BoundHexes.Count > 1, "no open cell came back");
        // Placing the tile must take it out of the hand; finding it there would mean it was kept
        // or dealt a second time.
        Assert.DoesNotContain(dealt[0], game.Hand.Tiles);
        game.Host.AssertNoErrors();
    }
}
