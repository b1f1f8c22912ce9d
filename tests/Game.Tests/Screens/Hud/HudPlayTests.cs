/*
 * Boots levels in a headless host, drives them with score, resources, taps, keys and state
 * changes, and reads back what the HUD components show. Level returns a game already in play, Find
 * picks components out of the running scene, and Tap and OpenedPopup work the controls and popups.
 * Some results are asserted straight after a call because the component must react within it;
 * others are awaited with a step limit, so a change that never comes fails the test instead of
 * hanging it. Each test disposes its own GameHost, as scene lookups and model values go through
 * statics.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Game.Ui;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>A loading screen a test switches on and off.</summary>
internal sealed class TestLoading : Component, ILoadingState
{
    /// <summary>
    /// The test sets this one, and InProgress hands out the same property read-only, so subscribers
    /// hear of a change during the assignment.
    /// </summary>
    public readonly ReactiveProperty<bool> Shown = new(false);
    public ReadOnlyReactiveProperty<bool> InProgress => Shown;
}

/// <summary>The HUD on a level played headless: what each counter, bar and button shows and does.</summary>
public class HudPlayTests
{
    /// <summary>
    /// Boots a game with a fixed seed and steps it until play begins, plus two frames for the HUD
    /// to catch up. Settings that must be in place while the game boots go in beforeBoot; extra
    /// components go in services. The caller owns the returned host and must dispose it.
    /// </summary>
    private static GameHost Level(Action? beforeBoot = null, Action<SceneObject>? services = null)
    {
        var game = new GameHost(seed: 7, services: services, beforeBoot: beforeBoot, scripted: false);
        Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
        game.Host.Step(2);
        return game;
    }

    /// <summary>
    /// Inactive objects are searched too, because several tests look up parts of the HUD that start
    /// hidden. A missing component comes back as null despite the return type and shows up at the
    /// caller's first use of it.
    /// </summary>
    private static T Find<T>() where T : class => SceneManager.FindFirst<T>(includeInactive: true)!;

    /// <summary>
    /// Goes through the input system at the centre of the target's rectangle, so the control has to
    /// be reachable on screen, which a direct Click() would not prove. The step afterwards lets the
    /// tap be handled.
    /// </summary>
    private static void Tap(GameHost game, Component target)
    {
        var at = UiSystem.CanvasToScreen(target.GetComponent<RectTransform>()!.WorldRect.Center);
        game.Host.Input.Tap(at);
        game.Host.Step();
    }

    /// <summary>
    /// Waits until the topmost popup is a T, so one lying under another popup does not count. The
    /// extra half second lets the opening settle before the test uses the controls.
    /// </summary>
    private static T OpenedPopup<T>(GameHost game) where T : class
    {
        Assert.True(game.Host.StepUntil(() => game.PopupManager.GetTopContext()?.GetView() is T, 300),
            typeof(T).Name + " never opened");
        game.Host.StepSeconds(0.5f);
        return (game.PopupManager.GetTopContext()!.GetView() as T)!;
    }

    [Fact]
    public void Tiles_left_shrinks_glows_when_few_turns_red_and_shakes_when_out_and_recovers_on_a_revive()
    {
        using var game = Level();
        var turns = Find<TurnsIndicator>();
        var label = turns.Label!;
        var glow = turns.WarningGlow!;
        var session = game.Session;
        Assert.Equal(HudFormat.Number(game.Tiles), label.Text);

        // Play counts are compared with a baseline, since animations may already have played while
        // the level started.
        int shrinks = turns.DecrTweenAnim!.PlayCount;
        // The warning starts between 6 and 5: the glow is still off at 7 and 6, and on from 5
        // downwards.
        foreach (int left in new[] { 7, 6 })
        {
            session.SetResource(SessionResourceTypes.Tiles, left);
            Assert.False(glow.IsPlaying);
        }
        foreach (int left in new[] { 5, 4, 1 })
        {
            session.SetResource(SessionResourceTypes.Tiles, left);
            Assert.True(glow.IsPlaying);
        }
        // Five drops were made, 7, 6, 5, 4 and 1, and each plays the shrink once, whatever its
        // size.
        Assert.Equal(shrinks + 5, turns.DecrTweenAnim.PlayCount);
        Assert.Equal("1", label.Text);

        session.SetResource(SessionResourceTypes.Tiles, 0);
        Assert.Equal(new Color(1, 0, 0, 1), label.Color);
        Assert.True(turns.OutOfTiles!.ActiveSelf);
        var shake = turns.OutOfTilesAnimation!;
        // Read after the count reached zero, so a shake played at that moment belongs to the
        // baseline. The 8.5 seconds then cover the repeats at 4 and 8 but not the one at 12.
        int shakes = shake.PlayCount;
        game.Host.StepSeconds(8.5f);
        Assert.Equal(shakes + 2, shake.PlayCount); // every 4 seconds

        int grows = turns.IncrTweenAnim!.PlayCount;
        session.SetResource(SessionResourceTypes.Tiles, 10);
        Assert.Equal(grows + 1, turns.IncrTweenAnim.PlayCount);
        Assert.False(glow.IsPlaying);
        Assert.False(turns.OutOfTiles.ActiveSelf);
        Assert.Equal(turns.BaseColor, label.Color);
        Assert.False(shake.IsPlaying);
        // Longer than one shake period, so a timer left running after the revive would raise the
        // count.
        game.Host.StepSeconds(5f);
        Assert.Equal(shakes + 2, shake.PlayCount);

        game.Host.AssertNoErrors();
    }

    [Fact]
    public void The_level_panel_the_ring_and_the_time_follow_the_session()
    {
        using var game = Level();
        var progress = Find<LevelProgressIndicator>();
        var ring = Find<BonusRoundProgressBar>();
        Assert.True(progress.VisualRoot!.ActiveInHierarchy);
        Assert.False(Find<LevelProgressSimpleIndicator>().SceneObject.ActiveInHierarchy);
        Assert.Equal("0/20", progress.ProgressLabel!.Text);
        Assert.Equal("Level 1", Find<LevelProgressHorizontalIndicator>().LevelProgressLabel!.Text);

        // The ring measures from the start of the stage, not from zero: its text is score minus
        // start over target minus start, and its fill uses the same range. The level panel beside
        // it counts the whole score.
        var stage = game.Score.CurrentReward.CurrentValue!.Value;
        Assert.Equal((stage.StartScore, stage.TargetScore), ring.RewardScoreRange);
        Assert.Equal(HudFormat.Ratio(0, stage.TargetScore - stage.StartScore), ring.ProgressData!.Text.Replace("<sprite index=0>", ""));
        Assert.StartsWith("<sprite index=0>", ring.ProgressData.Text);
        Assert.True(ring.VisualRoot!.ActiveInHierarchy);

        game.Game.AddScore(6);
        // The score value may take some frames to arrive at 6, so it is awaited, and one more step
        // lets the labels follow. The panel's fill is then 6 / 20 = 0.3.
        Assert.True(game.Host.StepUntil(() => game.Score.Score.CurrentValue == 6, 300));
        game.Host.Step();
        Assert.Equal("6/20", progress.ProgressLabel.Text);
        Assert.Equal(0.3f, progress.FillImage!.FillAmount, 3);
        Assert.Equal(HudFormat.Fraction(6, stage.StartScore, stage.TargetScore), ring.FillUiCircle!.Progress, 4);
        Assert.Equal("<sprite index=0>" + HudFormat.Ratio(6 - stage.StartScore, stage.TargetScore - stage.StartScore), ring.ProgressData.Text);

        game.Host.StepSeconds(61f);
        // The clock also ran during the start of the level, so the last digit is left open: 01:00
        // to 01:09 pass. The '>' closes the colour tag in front of the time.
        Assert.Contains(">01:0", Find<GameTimeUI>().TimeLabel!.Text);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void The_remote_mode_0_shows_the_level_progress_as_a_percentage_and_a_target_of_0_leaves_the_bar_empty()
    {
        // The mode is set before the boot, so the indicator already finds it when it writes its
        // first text.
        using var game = Level(beforeBoot: () => Quorvex.gameConfig.game_level_progress_indicator_mode = 0);
        var progress = Find<LevelProgressIndicator>();
        Assert.Equal("0%", progress.ProgressLabel!.Text);
        // A target of 0 would divide by zero; both the fill and the text must come out as nothing
        // done, although the score is 5.
        progress.UpdateIndicator(5, 0);
        Assert.Equal(0f, progress.FillImage!.FillAmount);
        Assert.Equal("0%", progress.ProgressLabel.Text);

        // A bar built by hand with a target of 0, to check the same rule in a second component as
        // a real score of 4 comes in.
        var full = new SceneObject("Full").Attach(new ScoreIndicatorSessionsFull
        {
            FillImage = new SceneObject("Fill").AddComponent<Image>(),
            ScoreToWin = 0,
        });
        game.Game.AddScore(4);
        game.Host.Step();
        Assert.Equal(0f, full.FillImage!.FillAmount);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void The_status_bar_hides_under_a_popup_and_while_loading_and_its_pause_button_opens_the_pause()
    {
        // Filled by the services callback while Level boots the game, so it can be used once Level
        // has returned.
        TestLoading? loading = null;
        using var game = Level(services: s => loading = s.AddComponent<TestLoading>());
        var bar = Find<StatusBar>();
        Assert.True(bar.VisualRoot!.ActiveSelf);
        Assert.True(bar.PauseButtonRoot!.ActiveSelf);
        Assert.False(bar.SettingsButtonRoot!.ActiveSelf);

        // No step is run between the change and the check: the bar has to hide and return within
        // the assignment.
        loading!.Shown.Value = true;
        Assert.False(bar.VisualRoot.ActiveSelf);
        loading.Shown.Value = false;
        Assert.True(bar.VisualRoot.ActiveSelf);

        // The tutorial locks the button without hiding it.
        Find<UIManager>().SetSettingsButtonIsVisible(false);
        var pause = bar.PauseButtonRoot.GetComponent<Button>()!;
        Assert.False(pause.Interactable);
        Find<UIManager>().SetSettingsButtonIsVisible(true);

        Tap(game, pause);
        var popup = OpenedPopup<PausePopup>(game);
        Assert.False(bar.VisualRoot.ActiveSelf);
        popup.ResumeToGameButton!.Click();
        // The popup leaves the count some frames after the click, and the bar may come back only
        // when no popup is left.
        Assert.True(game.Host.StepUntil(() => game.PopupManager.OpenedPopupsCount.CurrentValue == 0, 120));
        Assert.True(bar.VisualRoot.ActiveSelf);
        Assert.Equal(GameStates.Game, game.Game.GameState.CurrentValue);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Escape_resumes_from_the_pause_and_closes_the_settings()
    {
        using var game = Level();
        game.PopupManager.Open<PausePopup>();
        OpenedPopup<PausePopup>(game);
        game.Host.Input.PressKey(Key.Escape);
        Assert.True(game.Host.StepUntil(() => game.PopupManager.OpenedPopupsCount.CurrentValue == 0, 120));
        // The game state is Game again once the popup has closed; a back key that also acted on
        // the level would show here.
        Assert.Equal(GameStates.Game, game.Game.GameState.CurrentValue);

        game.PopupManager.Open<SettingsPopup>();
        OpenedPopup<SettingsPopup>(game);
        game.Host.Input.PressKey(Key.Escape);
        Assert.True(game.Host.StepUntil(() => game.PopupManager.OpenedPopupsCount.CurrentValue == 0, 120));
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData("vibration", "VibrationDisabled")]
    [InlineData("sound", "SoundDisabled")]
    [InlineData("music", "MusicDisabled")]
    public void A_settings_toggle_flips_its_stored_disabled_flag_and_its_look(string toggleName, string key)
    {
        // The stored flag is the reverse of the toggle: on means the "Disabled" value is false or
        // 0. The first press therefore has to write 1 and show the off look, and the second has to
        // undo both.
        using var game = Level();
        game.PopupManager.Open<PausePopup>();
        var popup = OpenedPopup<PausePopup>(game);
        var panel = popup.SceneObject.GetComponentInChildren<SettingsPanel>(includeInactive: true)!;
        var toggle = toggleName switch { "vibration" => panel.VibrationButton!, "sound" => panel.SoundButton!, _ => panel.MusicButton! };
        Assert.True(toggle.IsOn);
        Assert.True(toggle.OnRoot!.ActiveSelf);

        Tap(game, toggle);
        Assert.True(GameModel.GetBoolParam(key, false).CurrentValue);
        // The fallback is the opposite of the expected value, here and in the check for 0 further
        // down, so a key that was never written cannot pass as the right answer.
        Assert.Equal(1, Prefs.GetInt(key, 0));
        Assert.False(toggle.IsOn);
        Assert.True(toggle.OffRoot!.ActiveSelf);
        Assert.False(toggle.OnRoot.ActiveSelf);

        toggle.Click();
        game.Host.Step();
        Assert.False(GameModel.GetBoolParam(key, false).CurrentValue);
        Assert.Equal(0, Prefs.GetInt(key, 1));
        Assert.True(toggle.IsOn && toggle.OnRoot.ActiveSelf && !toggle.OffRoot.ActiveSelf);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Restart_asks_with_yes_on_the_confirming_button_and_only_yes_restarts_the_level()
    {
        using var game = Level();
        // Kept to tell a restart from a refusal: the same reference means the level went on, a
        // different one that it was made anew.
        var session = game.Session;
        game.PopupManager.Open<PausePopup>();
        var pause = OpenedPopup<PausePopup>(game);

        // "No" backs out.
        pause.RestartGameButton!.Click();
        var confirm = OpenedPopup<ConfirmPopup>(game);
        Assert.Equal("Yes", confirm.ApplyButton.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("No", confirm.CloseButton!.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("Restart the level?", confirm.TitleLabel.Text);
        Tap(game, confirm.CloseButton);
        game.Host.StepSeconds(1f);
        // Backing out has to uncover the very pause popup that asked, not open another one.
        Assert.Same(pause, game.PopupManager.GetTopContext()!.GetView());
        Assert.Same(session, game.Game.Session.CurrentValue);

        // So does the back key.
        pause.RestartGameButton.Click();
        OpenedPopup<ConfirmPopup>(game);
        game.Host.Input.PressKey(Key.Escape);
        game.Host.StepSeconds(1f);
        Assert.Same(pause, game.PopupManager.GetTopContext()!.GetView());
        Assert.Same(session, game.Game.Session.CurrentValue);
        Assert.Equal(GameStates.Game, game.Game.GameState.CurrentValue);

        // "Yes" restarts the same level afresh.
        pause.RestartGameButton.Click();
        confirm = OpenedPopup<ConfirmPopup>(game);
        Tap(game, confirm.ApplyButton);
        // The state alone proves nothing, as it is already Game while the popup is open. The
        // session must also be another object than the one kept above.
        Assert.True(game.Host.StepUntil(() => game.Game.Session.CurrentValue is { } s && !ReferenceEquals(s, session)
            && game.Game.GameState.CurrentValue == GameStates.Game, 2000), "the level did not restart");
        // A restart keeps the level's type and id but begins again at turn 0.
        Assert.Equal((session.LevelType, session.Id, 0), (game.Session.LevelType, game.Session.Id, game.Session.Turn.CurrentValue));
        Assert.True(game.Host.StepUntil(() => game.PopupManager.OpenedPopupsCount.CurrentValue == 0, 300));
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Level_end_fades_the_hud_and_the_next_level_start_restores_it()
    {
        using var game = Level();
        var screen = Find<GameScreen>();
        // The goal pills, on their own canvas, go with it.
        Assert.Contains(Find<GoalsUI>().VisualRoot, screen.FadeOutTargets);
        screen.Fade();
        // Fading puts one CanvasGroup on each target, and those groups are what the alpha check
        // reads.
        Assert.Equal(screen.FadeOutTargets.Count, screen.CanvasGroups.Count);
        game.Host.StepSeconds(2.1f);
        Assert.All(screen.CanvasGroups, g => Assert.Equal(0f, g.Alpha, 3));
        // The LevelStart state takes the groups off again. Resetting alpha alone would not be
        // enough, since the test also requires that no target keeps a CanvasGroup.
        game.Game.SetGameState(GameStates.LevelStart);
        game.Host.Step();
        Assert.Empty(screen.CanvasGroups);
        Assert.All(screen.FadeOutTargets, t => Assert.Null(t.GetComponent<CanvasGroup>()));
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_win_fades_the_hud_without_a_stageless_ring_or_the_next_levels_goals_which_wait_for_its_play()
    {
        using var game = Level();
        var goals = Find<GoalsUI>();
        var ring = Find<BonusRoundProgressBar>();
        Assert.False(goals.VisualRoot!.ActiveSelf);
        // The score goes 40 past the goal first, and the tile placed next brings the level to its
        // end.
        game.Game.AddScore(game.Session.ScoreToWin + 40);
        Player.PlaceTile(game);
        Assert.True(game.StepUntilState(GameStates.LevelEnd));
        // Checked frame by frame, because goals that flash up for a single frame would be missed
        // by one look at the end. The ring may be visible or not, but while it is, its text must
        // not end in "/0".
        for (int i = 0; i < 60; i++)
        {
            game.Host.Step();
            Assert.False(goals.VisualRoot.ActiveSelf, "the next level's goals showed over the end shot");
            if (ring.VisualRoot!.ActiveInHierarchy) Assert.DoesNotMatch("/0$", ring.ProgressData!.Text);
        }
        // The next level's play brings its goals in.
        game.Game.StartLevel(LevelTypes.Main, 1, false, "");
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.Step(2);
        Assert.True(goals.VisualRoot.ActiveSelf, "the next level's goals never showed");
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void The_recipe_ghosts_of_a_fresh_board_are_named_by_a_pill_above_them_while_any_cell_waits()
    {
        using var game = Level();
        var label = Find<RecipeLabel>();
        var recipes = game.Board.SuperTileReceiptHexes;
        Assert.NotEmpty(recipes);
        game.Host.Step(2);
        Assert.True(label.Pill!.SceneObject.ActiveSelf, "the recipe stands unexplained");
        Assert.Equal(Localization.LocalizeCode("board_recipe_label"), label.Pill.SceneObject.GetComponentsInChildren<Label>(true).Single().Text);
        var camera = SceneManager.FindFirst<Game.Flow.IFeatureCamera>()!.GetCamera()!;
        // Canvas Y grows upwards, so a recipe cell below the pill has a smaller Y than the pill's
        // lower edge.
        float pillBottom = label.Pill.WorldRect.YMin;
        foreach (var cell in recipes.Keys)
        {
            var v = camera.WorldToViewportPoint(cell.WorldPosition());
            Assert.True(UiSystem.ViewportToCanvas(new System.Numerics.Vector2(v.X, v.Y)).Y < pillBottom, $"the pill covers the recipe cell {cell}");
        }
        // Projects a cell's centre through the board camera to the viewport and on to canvas
        // units, so that it can be compared with the pill's rectangle.
        System.Numerics.Vector2 OnCanvas(Game.Board.HexCoord cell)
        {
            var v = camera.WorldToViewportPoint(cell.WorldPosition());
            return UiSystem.ViewportToCanvas(new System.Numerics.Vector2(v.X, v.Y));
        }
        // A hidden pill passes at once, as it covers nothing. Otherwise the centre of each open
        // cell must lie outside the pill; the cell's edges are not tested.
        void AssertOnNoOpenCell()
        {
            if (!label.Pill.SceneObject.ActiveSelf) return;
            foreach (var cell in game.Board.BoundHexes.Keys)
                Assert.False(label.Pill.WorldRect.Contains(OnCanvas(cell)), $"the pill lies on the open cell {cell}");
        }
        AssertOnNoOpenCell();
        // An open cell where the pill stands above the recipe: it goes below the recipe, or hides, never onto it.
        var under = label.Pill.WorldRect;
        var (q0, r0) = (recipes.Keys.First().Q, recipes.Keys.First().R);
        // Tries the 13 by 13 offsets from -6 to 6 around the first recipe cell and takes the first
        // free cell, neither recipe nor open, whose centre lies under the pill. If there is none,
        // First throws and the test fails here instead of passing without having blocked anything.
        var blocker = Enumerable.Range(-6, 13).SelectMany(dq => Enumerable.Range(-6, 13).Select(dr => new Game.Board.HexCoord(q0 + dq, r0 + dr)))
            .First(c => !recipes.ContainsKey(c) && !game.Board.BoundHexes.ContainsKey(c) && game.Board.IsGridPosIsEmpty(c) && under.Contains(OnCanvas(c)));
        game.Board.CreateBoundHex(blocker, 0, 0);
        game.Host.Step(2);
        Assert.True(game.Board.BoundHexes.ContainsKey(blocker));
        AssertOnNoOpenCell();
        // Hiding is a valid answer to the blocked place. If the pill stays, its upper edge must be
        // below every recipe cell, the mirror image of the first check.
        if (label.Pill.SceneObject.ActiveSelf)
            foreach (var cell in recipes.Keys)
                Assert.True(label.Pill.WorldRect.YMax < OnCanvas(cell).Y, $"the pill went off its recipe cell {cell}'s side");
        // A waiting tile's buttons and stars preview stand near the board's edge: the pill steps aside meanwhile.
        Assert.True(game.Board.GetBestBoundHexPositionForTile(game.Hand.GetCurrentTile()!, out var open, out _, out _, 1f));
        game.TapCell(open);
        game.Host.Step(2);
        Assert.Equal(CreateModes.Creating, game.Game.CreateMode.CurrentValue);
        Assert.False(label.Pill.SceneObject.ActiveSelf, "the pill stands among the waiting tile's buttons");
        // Cancelling takes the waiting tile back without placing it, so the recipe is still open
        // and the pill has to return.
        game.Game.CancelGameHexManipulation();
        game.Host.Step(2);
        Assert.True(label.Pill.SceneObject.ActiveSelf);

        // With the recipe cells cleared there is nothing left to name, and the pill has to go for
        // good.
        game.Board.CleanSuperRecipes();
        game.Host.Step(2);
        Assert.False(label.Pill.SceneObject.ActiveSelf);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Plain_counters_write_their_texts_and_follow_their_visibility_rules()
    {
        using var game = Level();
        Label NewLabel(string name) => new SceneObject(name).AddComponent<Label>();
        var session = game.Session;

        // The counters in this test are attached by hand with bare labels, so each one's text and
        // visibility can be checked apart from the real HUD's layout.
        var best = new SceneObject("Best").Attach(new ScoreIndicatorBest
        {
            VisualRoot = new SceneObject("BestRoot"), ScoreLabel = NewLabel("BestLabel"),
            TextColor = Color.FromHex("#112233"), NumColor = Color.FromHex("#AABBCC"),
        });
        Assert.False(best.VisualRoot!.ActiveSelf); // 0 and no show-zero
        GameModel.SetIntParam("BestScore", 42);
        Assert.True(best.VisualRoot.ActiveSelf);
        Assert.Equal("<color=#112233>Best score: <color=#AABBCC>42", best.ScoreLabel!.Text);

        var count = new SceneObject("Count").Attach(new TilesCountIndicator { CountLabel = NewLabel("CountLabel"), VisualRoot = new SceneObject("CountRoot") });
        // The count is visible at 3 and hidden at 2, yet the text is still written while hidden,
        // so it is right when the count shows again.
        session.SetResource(SessionResourceTypes.Tiles, 3);
        Assert.True(count.VisualRoot!.ActiveSelf);
        session.SetResource(SessionResourceTypes.Tiles, 2);
        Assert.False(count.VisualRoot.ActiveSelf);
        Assert.Equal("2", count.CountLabel!.Text);

        var score = new SceneObject("Score").Attach(new ScoreIndicator { ScoreLabel = NewLabel("ScoreLabel") });
        var line = new SceneObject("Line").Attach(new ScoreLabel { Label = NewLabel("LineLabel"), TextColor = Color.FromHex("#112233"), NumColor = Color.FromHex("#AABBCC") });
        game.Host.Step();
        // Both score texts are read with no step after the call, so they must be written as the
        // score is added.
        game.Game.AddScore(5);
        Assert.Equal("5", score.ScoreLabel!.Text);
        Assert.Equal("<color=#112233>Score: <color=#AABBCC>5", line.Label!.Text);

        var level = new SceneObject("Level").Attach(new SimpleProgressUI { Label = NewLabel("LevelLabel") });
        Assert.Equal("1", level.Label!.Text); // "Progress" 0: the first level

        // The placed-tiles line is written only when it is enabled.
        var placed = new SceneObject("Placed").Attach(new TilesPlacedIndicator { Label = NewLabel("PlacedLabel") });
        game.Host.Step();
        var tile = game.Hand.GetCurrentTile()!;
        Assert.True(game.Board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out int rotation, 1f));
        // Creating the tile may leave it waiting for confirmation. In that case it is applied,
        // because a waiting tile is not yet a placed one.
        game.Game.CreateHex(cell.WorldPosition(), tile, rotation, false);
        if (game.Game.CreateMode.CurrentValue == CreateModes.Creating) game.Game.ApplyGameHexManipulation();
        game.Host.Step();
        // The counter has moved to 1 while the text still reads 0. Switching the object off and on
        // makes it write the current number.
        Assert.Equal(1, placed.Turns);
        Assert.EndsWith(">0", placed.Label!.Text);
        placed.SceneObject.SetActive(false);
        placed.SceneObject.SetActive(true);
        Assert.EndsWith(">1", placed.Label.Text);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Endless_play_shows_the_simple_count_and_the_extra_tiles_button_which_adds_nothing_when_declined()
    {
        using var game = Level();
        var first = game.Session;
        game.Game.StartNewEndless(DifficultyTypes.Normal, GenerationContent.Current.GetRule("EndlessNormal"));
        // Waits for three things together: an endless session, a session other than the first, and
        // the Game state. The old level is also in that state, so the state by itself would end
        // the wait too early.
        Assert.True(game.Host.StepUntil(() => game.Game.Session.CurrentValue is { LevelType: LevelTypes.Endless } s && !ReferenceEquals(s, first)
            && game.Game.GameState.CurrentValue == GameStates.Game, 2000));
        game.Host.Step(2);
        var screen = Find<GameScreen>();
        Assert.False(screen.LevelProgressIndicator!.ActiveSelf);
        Assert.True(screen.LevelProgressSimpleIndicator!.ActiveSelf);
        Assert.Equal("0", Find<LevelProgressSimpleIndicator>().ProgressLabel!.Text);

        var add = Find<AddTilesButton>();
        Assert.True(add.Root!.ActiveInHierarchy);
        int tiles = game.Tiles;
        Tap(game, add.AddTilesButtonControl!);
        OpenedPopup<TilesAddPopup>(game);
        // The button is locked while its popup is open, so a second tap cannot open another, and
        // it is freed once the popup has closed.
        Assert.False(add.AddTilesButtonControl!.Interactable);
        game.Host.Input.PressKey(Key.Escape);
        Assert.True(game.Host.StepUntil(() => game.PopupManager.OpenedPopupsCount.CurrentValue == 0, 300));
        game.Host.Step();
        Assert.True(add.AddTilesButtonControl.Interactable);
        // Escape counts as declining, so the number of tiles must be the one read before the tap.
        Assert.Equal(tiles, game.Tiles);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Only_an_endless_land_shows_the_exit_beside_the_pause_and_a_yes_there_saves_it_and_goes_home()
    {
        using var game = Level();
        var exit = Find<ExitEndlessButton>();
        Assert.False(Player.Shown(exit.ExitEndlessModeButton));
        game.Game.StartNewEndless(DifficultyTypes.Normal, GenerationContent.Current.GetRule("EndlessNormal"));
        Assert.True(game.Host.StepUntil(() => game.Game.Session.CurrentValue is { LevelType: LevelTypes.Endless }
            && game.Game.GameState.CurrentValue == GameStates.Game, 2000));
        Player.PlaceTile(game);
        // The session is kept now, because its Guid is needed to look up the save after the game
        // has left for the main menu.
        var land = game.Session;

        Player.Tap(game, exit.ExitEndlessModeButton);
        var confirm = OpenedPopup<ConfirmPopup>(game);
        // The exit has to disappear under the question it opened, so it cannot be tapped a second
        // time.
        Assert.False(Player.Shown(exit.ExitEndlessModeButton));
        Player.Tap(game, confirm.ApplyButton);
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        // A few more frames are given for the save to be written before its record is looked up.
        game.Host.Step(5);
        Assert.True(SaveFixtures.HasRecord(land.Guid));
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void The_help_button_opens_the_help_on_matching_tiles()
    {
        using var game = Level();
        var help = Find<HelpPopupButton>();
        Player.Tap(game, help.Button);
        var popup = OpenedPopup<Game.Tutorial.TutorialPopup>(game);
        // The popup can show more than one kind of step, so its type alone would not prove that
        // this button asks for tile matching.
        Assert.Equal(Game.Tutorial.TutorialPopupStepTypes.TileMatching, popup.StepType);
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_counter_shows_only_with_regions_on_and_is_then_the_one_flying_keys_find(bool regions)
    {
        // The remote value is applied before the boot, when the feature decides whether to show
        // itself; null leaves the defaults, which keep regions off.
        using var game = Level(regions ? () => Quorvex.ApplyRemoteValues("{\"game_feature_regions_enabled\": 1}") : null);
        var keys = Find<Game.Features.EnableWithRegionsFeature>();
        Assert.Equal(regions, keys.VisualRoot!.ActiveSelf);
        // The lookup must return nothing while the counter is hidden, so that flying keys are not
        // sent to a target nobody sees.
        Assert.Equal(regions, Find<UIManager>().GetActiveResourceIndicator(SessionResourceTypes.Keys) != null);
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    public void The_endless_exit_and_the_help_button_stand_clear_of_every_other_control(int width, int height)
    {
        using var game = Level();
        game.Game.StartNewEndless(DifficultyTypes.Normal, GenerationContent.Current.GetRule("EndlessNormal"));
        Assert.True(game.Host.StepUntil(() => game.Game.Session.CurrentValue is { LevelType: LevelTypes.Endless }
            && game.Game.GameState.CurrentValue == GameStates.Game, 2000));
        // The window is resized with the level already running, in landscape and in portrait, so
        // the HUD has to lay itself out again; the steps give it time before the rectangles are
        // read.
        Screen.Width = width;
        Screen.Height = height;
        game.Host.Step(5);

        var placed = new[] { Find<ExitEndlessButton>().ExitEndlessModeButton!, Find<HelpPopupButton>().Button! };
        // Collects the shown buttons other than the two under test, plus the shown obstacles that
        // do not sit on the same scene objects, so that neither button is compared with itself.
        var others = SceneManager.FindAll<Button>().Where(b => Player.Shown(b) && !placed.Contains(b)).Select(b => (b.SceneObject.Name, b.RectTransform.WorldRect))
            .Concat(SceneManager.FindAll<HudObstacle>().Where(o => Player.Shown(o) && placed.All(p => p.SceneObject != o.SceneObject))
                .Select(o => (o.SceneObject.Name, o.GetComponent<RectTransform>()!.WorldRect)))
            // Not the layers that take taps across the whole window (the popups' blocker).
            .Where(o => o.Item2.Width < UiSystem.CanvasSize.X * 0.9f)
            .ToList();
        // Guards the loop below: with an empty or wrongly filtered list, no overlap could be found
        // and the test would pass for nothing.
        Assert.Contains(others, o => o.Name == "PauseButton");
        foreach (var button in placed)
        {
            Assert.True(Player.Shown(button), button.SceneObject.Name);
            var r = button.RectTransform.WorldRect;
            // Shrunk by one unit on each side, so that neighbours which merely touch do not count
            // as overlapping. A button 100 wide at X 10 is tested as 98 wide at X 11.
            var inner = new UiRect(r.X + 1f, r.Y + 1f, r.Width - 2f, r.Height - 2f);
            foreach (var (name, rect) in others)
                Assert.False(inner.Overlaps(rect), $"{button.SceneObject.Name} {inner} runs over {name} {rect} at {width}x{height}");
        }
        game.Host.AssertNoErrors();
    }
}

