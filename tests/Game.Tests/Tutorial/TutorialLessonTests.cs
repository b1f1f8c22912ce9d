using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Tutorial;
using Game.Ui;
using Xunit;

namespace Game.Tests;

/// <summary>The first level's lessons, played through taps as a new player meets them.</summary>
public sealed class TutorialLessonTests : IDisposable
{
    private static readonly string[] FirstLevelLessons =
    {
        "Tutorial_ClickCell", "Tutorial_RotateTile", "Tutorial_ConfirmTile", "Tutorial_NextTile", "Tutorial_MatchingReward",
        "Tutorial_FirstReward", "Tutorial_ShowTiles", "Tutorial_SaveInfo",
    };

    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static InputManager Input => SceneManager.FindFirst<InputManager>()!;
    private static UIManager Ui => SceneManager.FindFirst<UIManager>()!;

    private static bool CameraFree => Input.ZoomEnabled.CurrentValue && Input.DragEnabled.CurrentValue && Input.RotationEnabled.CurrentValue;

    [Fact]
    public void A_new_player_learns_the_first_level_through_taps_and_each_lesson_is_stored_once_in_completion_order()
    {
        using var game = _rig.Launch();
        Assert.True(game.StepUntilState(GameStates.Game), "level 0 never started");
        game.Host.StepSeconds(1.5f);

        // The first tap: one glowing cell, chosen tiles at the head of the hand (the first of two covers, so that the
        // turning lesson shows the turn), the camera held, the finger on the cell.
        var click = Assert.IsType<ClickOnWorldPosTutorialStep>(TutorialRig.Current);
        Assert.Equal(new[] { click.Target }, game.Board.BoundHexes.Keys.ToArray());
        Assert.Equal(new[] { CoverTypes.Grass, CoverTypes.Field }, game.Hand.Tiles[0].GetCoverTypes().Distinct().ToArray());
        Assert.False(CameraFree);
        Assert.False(Ui.SettingsButtonIsVisible.CurrentValue);
        Assert.True(click.CurrentFinger!.IsShown);
        // The camera is held on that cell, not on the board's first one beside it (nor pulled towards the recipe).
        var vp = SceneManager.FindFirst<Game.Flow.IFeatureCamera>()!.GetCamera()!.WorldToViewportPoint(click.Target.WorldPosition());
        Assert.True(MathF.Abs(vp.X - 0.5f) < 0.05f && MathF.Abs(vp.Y - 0.5f) < 0.08f, $"the cell to tap stands at {vp}");

        // The tap puts the tile there; the turning lesson hides the buttons and drags the finger.
        game.TapCell(click.Target);
        game.Host.StepSeconds(1f);
        var rotate = Assert.IsType<RotateHexTutorialStep>(TutorialRig.Current);
        Assert.False(Ui.RotateCellUiIsVisible.CurrentValue);
        Assert.True(rotate.CurrentFinger!.IsShown);
        Assert.True(rotate.RotationIcon!.SceneObject.ActiveInHierarchy);
        // The waiting tile wears the lesson's outline, which turns with it and goes with the lesson.
        var outline = rotate.HexOutline;
        Assert.NotNull(outline);
        Assert.Same(game.Board.CurrentGameHex.CurrentValue!.VisualTransform, outline!.Transform.Parent);
        Assert.True(outline.ActiveInHierarchy);

        // Turning ends it; the finger moves to the green check and the red cross is disabled.
        Player.TurnByDrag(game, click.Target);
        game.Host.Step(3);
        Assert.IsType<ConfirmTilePlacementTutorialStep>(TutorialRig.Current);
        Assert.False(outline.IsAlive);
        var confirmUi = SceneManager.FindFirst<ConfirmUI>()!;
        Assert.True(confirmUi.IsShown);
        Assert.False(confirmUi.CancelButton!.Interactable);
        Player.Tap(game, confirmUi.ApplyButton);
        game.Host.Step(3);
        Assert.Equal(FirstLevelLessons[..3], TutorialRig.TrackedSteps());
        Assert.True(confirmUi.CancelButton.Interactable);
        Assert.True(game.Board.BoundHexes.Count > 1, "the open cells never came back");
        Assert.False(GameModel.GetBoolParam(TutorialController.RecycleHandDisabledKey, true).CurrentValue);

        // The next tile is pointed at until the player takes it onto a cell; the message says a cell is what to tap,
        // not the tile. The score line's rewards then flow again.
        var next = Assert.IsType<NextTileTutorialStep>(TutorialRig.Current);
        game.Host.StepSeconds(1f);
        Assert.True(next.CurrentFinger!.IsShown);
        Assert.Equal(Localization.LocalizeCode("tutorial_next_tile"), Player.LessonMessage()!.Text);
        Assert.True(next.CurrentTextBox!.Panel!.WorldRect.YMin > next.CurrentFinger.Position.Y, "the message sits over the finger on the hand");
        Player.Play(game, 1);
        Assert.True(TutorialRig.Stored("Tutorial_NextTile"));

        // Matching edges: no stars while the lesson runs, the configured reward once it is done. The finger presses
        // the one kept cell at once; with the tile there, the hole frames its paying edges above the message and
        // follows them when the camera moves.
        Assert.True(game.Host.StepUntil(() => TutorialRig.Current is MatchingRewardTutorialStep, 300), "the matching lesson never started");
        var matching = (MatchingRewardTutorialStep)TutorialRig.Current!;
        Assert.Equal(0, game.Game.ConnectionResultReward);
        game.Host.StepSeconds(1f);
        Assert.True(matching.CurrentFinger!.IsShown, "nothing points at the kept cell");
        game.TapCell(matching.Target);
        game.Host.StepSeconds(1.5f);
        Assert.False(matching.CurrentFinger.IsShown);
        Assert.True(matching.CurrentTextBox!.IsShown);
        foreach (var focus in new[] { game.Game.FocusPosition.CurrentValue, matching.Target.WorldPosition() + new System.Numerics.Vector3(2f, 0f, 1.5f) })
        {
            game.Game.SetFocusPosition(focus);
            // The camera glides there, rests, and glides on to lift the tiles.
            game.Host.StepSeconds(3f);
            var hole = matching.CurrentBlackout!.Hole;
            var centre = matching.GetFocusPosition(game.Board.ConnectionResult.CurrentValue!);
            Assert.True(hole.Contains(new System.Numerics.Vector2(centre.X, centre.Y)), $"the hole {hole} left the paying edges at {centre}");
            Assert.True(hole.YMin >= matching.CurrentTextBox.Panel!.WorldRect.YMax, "the hole runs under the message");
            // The camera has lifted the tiles clear of the message: the hole holds them whole, the stars pill too.
            var (min, max) = matching.FramedArea();
            Assert.True(hole.YMin <= min.Y + 1f && hole.YMax >= max.Y - 1f && hole.XMin <= min.X + 1f && hole.XMax >= max.X - 1f,
                $"the hole {hole} cuts the framed tiles {min}..{max}");
        }
        Player.SkipLessonMessages(game);
        var apply = SceneManager.FindFirst<ConfirmUI>()!.GetApplyButtonPosition();
        game.Host.Input.Tap(UiSystem.CanvasToScreen(new System.Numerics.Vector2(apply.X, apply.Y)));
        game.Host.Step(3);
        Assert.True(TutorialRig.Stored("Tutorial_MatchingReward"));
        Assert.Equal(game.Game.Config.ConnectionResultReward, game.Game.ConnectionResultReward);

        // The first reward lesson grants its two stars when its message is read.
        Assert.True(game.Host.StepUntil(() => TutorialRig.Current is GetFirstRewardTutorialStep, 300), "the first reward lesson never started");
        int stars = game.Stars;
        Assert.True(Player.SkipLessonMessages(game));
        Assert.Equal(stars + 2, game.Stars);

        // The help on matching tiles and the save messages follow; every lesson is stored and reported once, in order.
        for (int i = 0; i < 6 && !TutorialRig.Stored("Tutorial_SaveInfo"); i++) Player.Play(game, 1);
        Assert.True(game.Host.StepUntil(() => TutorialRig.Stored("Tutorial_SaveInfo"), 300) || Player.SkipLessonMessages(game));
        Assert.Equal(FirstLevelLessons, TutorialRig.TrackedSteps());
        Assert.All(FirstLevelLessons, name => Assert.True(TutorialRig.Stored(name), name));
        Assert.True(CameraFree);
        Assert.True(Ui.SettingsButtonIsVisible.CurrentValue);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_popup_the_player_opens_over_a_lesson_covers_its_hand_and_the_locked_pause_button_shows_it_is_off()
    {
        using var game = _rig.Launch();
        Assert.True(game.StepUntilState(GameStates.Game), "level 0 never started");
        game.Host.StepSeconds(1.5f);
        Assert.IsType<ClickOnWorldPosTutorialStep>(TutorialRig.Current);
        var layer = SceneManager.FindFirst<TutorialLayerOrder>()!.Layer!;
        Assert.Equal(TutorialFeature.CanvasOrder, layer.SortOrder);

        var pause = SceneManager.FindFirst<PauseButton>()!.GetButton()!;
        Assert.False(pause.Interactable);
        Assert.True(pause.GetComponent<CanvasGroup>()!.Alpha < 1f, "the locked pause button looks as it does when it works");

        // The talents open from the HUD: the lesson's layer drops under the popups until they close.
        var perks = SceneManager.FindFirst<PerksButton>()!;
        Player.Tap(game, perks.Button);
        Assert.True(game.Host.StepUntil(() => game.PopupManager.GetTopContext()?.GetView() is PerksPopup, 120), "the talents never opened");
        game.Host.Step(2);
        Assert.True(layer.SortOrder < UiTheme.PopupCanvasOrder, "the hand is drawn over the talents");
        _ = game.PopupManager.CloseAll();
        Assert.True(game.Host.StepUntil(() => game.PopupManager.GetTopContext() == null, 300));
        game.Host.Step(2);
        Assert.Equal(TutorialFeature.CanvasOrder, layer.SortOrder);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_relaunch_in_the_middle_of_the_lessons_resumes_without_repeating_the_ones_done()
    {
        using (var game = _rig.Launch())
        {
            Assert.True(game.StepUntilState(GameStates.Game));
            game.Host.StepSeconds(1.5f);
            Player.Play(game, 2);
            Assert.True(TutorialRig.Stored("Tutorial_ConfirmTile"));
            Assert.True(TutorialRig.Stored("Tutorial_NextTile"));
            game.Host.Quit();
        }

        using var again = _rig.Launch();
        Assert.True(again.StepUntilState(GameStates.Game), "the saved level never resumed");
        Assert.Equal(2, again.Board.GameHexes.Count);
        var done = TutorialRig.Controller.Steps.Where(s => s.StepName is "Tutorial_ClickCell" or "Tutorial_ConfirmTile").ToList();
        Assert.Equal(2, done.Count);
        Assert.All(done, s => Assert.True(s.Completed && !s.IsInitialized));
        for (int i = 0; i < 5; i++) Player.Play(again, 1);
        var tracked = TutorialRig.TrackedSteps();
        Assert.Contains("Tutorial_FirstReward", tracked);
        Assert.DoesNotContain("Tutorial_ClickCell", tracked);
        Assert.DoesNotContain("Tutorial_NextTile", tracked);
        Assert.Equal(tracked.Distinct().Count(), tracked.Count);
        again.Host.AssertNoErrors();
    }
}
