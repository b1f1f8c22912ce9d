/*
 * Drives the whole game headlessly to check when each lesson on talents, regions, bonuses, skills,
 * production tiles, waves and pickups starts, what it shows and how it ends. A test seeds stored
 * lesson flags and resources in the launch callback, brings the game to the menu or onto a level,
 * then steps the host, because messages, fingers and popups change only as time is stepped. It
 * reads the running lesson from TutorialRig.Current and the finished one from TutorialRig.Stored.
 * Most board tests go through LaunchLand, which marks the earlier lessons as done so that they
 * cannot take the place of the one under test.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Game.Tutorial;
using Game.Ui;
using Xunit;

namespace Game.Tests;

/// <summary>The lessons of the player's powers (talents, bonuses, skills) and of the board's features.</summary>
public sealed class TutorialPowerLessonTests : IDisposable
{
    /// <summary>
    /// Keys of lessons marked done before every seeded launch. A lesson left out of this list could
    /// be the current one when a test expects null or its own step type.
    /// </summary>
    private static readonly string[] FirstLevel =
    {
        "Tutorial_ClickCell", "Tutorial_RotateTile", "Tutorial_ConfirmTile", "Tutorial_NextTile", "Tutorial_MatchingReward",
        "Tutorial_FirstReward", "Tutorial_ShowTiles", "Tutorial_SaveInfo", "Tutorial_KeepGoing",
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case, including each
    /// InlineData row, gets its own rig and disposes it afterwards.
    /// </summary>
    private readonly TutorialRig _rig = new();
    /// <summary>
    /// Extra lesson keys that LaunchLand marks as done. The launch callback reads the field, so a
    /// test must set it before calling LaunchLand; left empty, it adds nothing.
    /// </summary>
    private string[] _alsoDone = Array.Empty<string>();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Follows the talents lesson through a full round: tabs held, tab tapped, window left unread,
    /// tabs held again, message read. NavigationConstraints is the measure throughout, with Talents
    /// meaning held to that tab and None meaning free.
    /// </summary>
    [Fact]
    public void Once_a_talent_can_be_bought_the_tabs_are_held_to_the_talents_until_the_message_there_is_read()
    {
        using var game = _rig.Launch(() =>
        {
            TutorialRig.Done(FirstLevel);
            TutorialRig.Done("Tutorial_StartNextLevel", "Tutorial_Locations");
            Prefs.SetInt(GameKeys.Progress, 1);
            // The balance is what makes a talent affordable. The next test seeds the same state
            // with 0 here and expects no lesson, so keep the two seeds alike in all other
            // respects.
            GameModel.SetGameResourceParam(GameResourceTypes.Soft, 100_000);
        });
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        Player.CloseStartOffers(game);
        game.Host.StepSeconds(2f);
        var step = Assert.IsType<GetFirstPerkTutorialStep>(TutorialRig.Current);
        var menu = SceneManager.FindFirst<MainMenuManager>()!;
        Assert.Equal(MainMenuStates.Talents, menu.NavigationConstraints.CurrentValue);
        // The finger appears some time after the lesson starts, so the step type is checked first
        // and the finger only after another second.
        game.Host.StepSeconds(1f);
        Assert.True(step.CurrentFinger!.IsShown);

        // The tab takes the tap through the blackout's hole; the talents window explains itself.
        var tabs = SceneManager.FindFirst<NavigationPanel>(true)!;
        Player.Tap(game, tabs.GetTab(MainMenuStates.Talents)!.Button);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(MainMenuStates.Talents, menu.State.CurrentValue);
        // Opening the window lifts the constraint although the lesson is not finished, which is
        // what lets the player leave again below.
        Assert.Equal(MainMenuStates.None, menu.NavigationConstraints.CurrentValue);
        Assert.False(step.CurrentFinger!.IsShown);
        Assert.Equal(Localization.LocalizeCode("tutorial_first_perk"), Player.LessonMessage()!.Text);

        // Leaving the window before reading points at the tab again.
        menu.SetState(MainMenuStates.Map);
        game.Host.StepSeconds(1.5f);
        Assert.Equal(MainMenuStates.Talents, menu.NavigationConstraints.CurrentValue);
        Assert.True(step.CurrentFinger!.IsShown);
        Player.Tap(game, tabs.GetTab(MainMenuStates.Talents)!.Button);
        game.Host.StepSeconds(0.5f);
        // Only reading the message completes the lesson; opening the window twice has not stored
        // it.
        Assert.True(Player.SkipLessonMessages(game));
        game.Host.Step(3);
        Assert.True(TutorialRig.Stored("Tutorial_FirstPerk"));
        Assert.Null(TutorialRig.Current);
        Assert.Equal(MainMenuStates.None, menu.NavigationConstraints.CurrentValue);
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// Counterpart of the test above: same lessons done, same progress, no soft currency. With the
    /// balance as the only difference in the seed, a lesson starting here would mean the price is
    /// not being considered.
    /// </summary>
    [Fact]
    public void Without_coins_for_a_talent_the_talents_lesson_never_starts()
    {
        using var game = _rig.Launch(() =>
        {
            TutorialRig.Done(FirstLevel);
            TutorialRig.Done("Tutorial_StartNextLevel", "Tutorial_Locations");
            Prefs.SetInt(GameKeys.Progress, 1);
            GameModel.SetGameResourceParam(GameResourceTypes.Soft, 0);
        });
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        Player.CloseStartOffers(game);
        // Longer than the 2 seconds in which the affordable case has already started its lesson,
        // so null here means it was withheld and not merely late.
        game.Host.StepSeconds(3f);
        Assert.Null(TutorialRig.Current);
        Assert.False(TutorialRig.Stored("Tutorial_FirstPerk"));
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// Drops Z so that converted positions can be used as corners of a flat UiRect.
    /// </summary>
    private static Vector2 V2(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Starts a game and returns it 1.5 seconds into play. A mainLevel of 0 or more starts that
    /// main level; the default of -1 starts a Normal endless land instead. The remote string holds
    /// feature switches as JSON, "{}" for none, and unlocks names the flags to switch on, such as
    /// "StashSkill". The caller owns the returned host and must dispose it.
    /// </summary>
    private GameHost LaunchLand(string remote, int mainLevel = -1, params string[] unlocks)
    {
        var game = _rig.Launch(() =>
        {
            // Everything in this callback is the state that the launch starts from. Lessons are
            // judged against it, so flags, unlocks and remote values belong here and not after the
            // launch.
            TutorialRig.Done(_alsoDone);
            foreach (var flag in unlocks) GameModel.SetUnlock(flag, true);
            TutorialRig.Done(FirstLevel);
            TutorialRig.Done("Tutorial_StartNextLevel", "Tutorial_Locations", "Tutorial_FirstPerk");
            Prefs.SetInt(GameKeys.Progress, 3);
            Quorvex.ApplyRemoteValues(remote);
        });
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        // Start offers are closed before the level begins so that no menu popup remains in the
        // way.
        Player.CloseStartOffers(game);
        if (mainLevel >= 0) game.Game.StartLevel(LevelTypes.Main, mainLevel, false, "");
        else game.Game.StartNewEndless(DifficultyTypes.Normal, Game.Tiles.GenerationContent.Current.GetRule("EndlessNormal")!);
        Assert.True(game.StepUntilState(GameStates.Game, 600), "the land never started");
        game.Host.StepSeconds(1.5f);
        return game;
    }

    /// <summary>
    /// Covers the region lesson from its trigger to the release of the camera. No main level is
    /// passed, so it runs on an endless land with the regions feature switched on.
    /// </summary>
    [Fact]
    public void Keys_at_the_price_send_the_finger_to_the_nearest_region_whose_popup_can_only_be_confirmed_and_the_unlock_is_explained()
    {
        using var game = LaunchLand("{\"game_feature_regions_enabled\": 1}");
        var regions = SceneManager.FindFirst<RegionManager>()!;
        Assert.Null(TutorialRig.Current);
        // The price is read from the manager, so the test holds for whatever the price is. It
        // probes both sides of the limit: with a price of 3, 2 keys start nothing and 3 keys start
        // the lesson.
        int price = regions.UnlockPrice.CurrentValue;
        game.Session.SetResource(SessionResourceTypes.Keys, price - 1);
        game.Host.Step(2);
        Assert.Null(TutorialRig.Current);

        game.Session.SetResource(SessionResourceTypes.Keys, price);
        game.Host.Step(2);
        var step = Assert.IsType<RegionUnlockTutorialStep>(TutorialRig.Current);
        var input = SceneManager.FindFirst<InputManager>()!;
        // Dragging, zooming and rotating must all be off: the joined condition is true as soon as
        // one of them is still enabled, which fails the assertion.
        Assert.False(input.DragEnabled.CurrentValue || input.ZoomEnabled.CurrentValue || input.RotationEnabled.CurrentValue);
        Assert.Equal(Localization.LocalizeCode("tutorial_region_first"), Player.LessonMessage()!.Text);
        game.Host.StepSeconds(1f);
        Assert.True(step.CurrentFinger!.IsShown);

        // The finger's region takes the tap; its popup has no way out but the unlock.
        var target = regions.Regions.First(r => r.IsAvailable.CurrentValue && !r.IsUnlock.CurrentValue &&
                                                 r.RegionCenter == game.Game.FocusPosition.CurrentValue);
        // Gives the camera and finger time to settle before their rectangles are measured.
        game.Host.StepSeconds(1f);
        // It presses the region's lock badge on its rim, the hand above it, and leaves the price in view.
        var badge = regions.GetTargetsForRegion(target)!.OfType<RegionIndicatorOnScreen>().Single();
        var layer = SceneManager.FindFirst<TutorialController>()!;
        // Badge rectangles and the finger live in different UI spaces. Converting both corners
        // into the tutorial layer's space makes their distances and overlaps comparable.
        UiRect OnLayer(UiRect r) => UiRect.FromMinMax(V2(layer.ConvertUiWorldPosToTutorialWorldPos(new Vector3(r.Min, 0f))),
            V2(layer.ConvertUiWorldPosToTutorialWorldPos(new Vector3(r.Max, 0f))));
        var lockRect = OnLayer(badge.UnlockButton!.SceneObject.GetComponent<RectTransform>()!.WorldRect);
        var priceRect = OnLayer(badge.RewardAmountLevelActive!.SceneObject.GetComponent<RectTransform>()!.WorldRect);
        var finger = step.CurrentFinger!;
        Assert.True(finger.FromAbove);
        // The finger must be half the lock's height from its centre, which puts it on the rim: a
        // lock 40 high expects a distance of 20, compared to one decimal.
        Assert.Equal(lockRect.Height * 0.5f, Vector2.Distance(finger.Position, lockRect.Center), 1);
        var hand = finger.Hand!.WorldRect;
        // Two rectangles overlap only if their spans cross on both axes. The comparisons are
        // strict, so a hand spanning 0 to 10 beside a price spanning 10 to 20 merely touches it
        // and passes.
        Assert.False(hand.XMin < priceRect.XMax && priceRect.XMin < hand.XMax && hand.YMin < priceRect.YMax && priceRect.YMin < hand.YMax,
            $"the hand {hand} covers the price {priceRect}");
        game.TapCell(target.Hexes.First());
        var popup = Player.Await<RegionUnlockConfirmPopup>(game);
        Assert.False(step.CurrentFinger!.IsShown);
        Assert.Null(Player.LessonMessage());
        // With the close button dead, confirming is the one way on that the test leaves the
        // player, so the lesson cannot be stranded half done.
        Assert.False(popup.CloseButton!.Interactable);
        Player.Tap(game, popup.OkButton);
        Assert.True(game.Host.StepUntil(() => target.IsUnlock.CurrentValue, 600), "the region never opened");
        game.Host.StepSeconds(0.5f);
        Assert.Equal(Localization.LocalizeCode("tutorial_region_second"), Player.LessonMessage()!.Text);
        Assert.True(Player.SkipLessonMessages(game));
        game.Host.Step(3);
        Assert.True(TutorialRig.Stored("Tutorial_RegionUnlock"));
        // The three camera controls taken at the start must all be back once the lesson is stored.
        Assert.True(input.DragEnabled.CurrentValue && input.ZoomEnabled.CurrentValue && input.RotationEnabled.CurrentValue);
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// Two lessons in a row: the offer's own, then the one for the bonus view after a booster is
    /// taken. The parameter picks how the second ends, by opening the list or by playing on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_bonus_offer_is_explained_and_the_hidden_bonus_view_is_pointed_at_once_a_booster_is_active(bool openTheList)
    {
        using var game = LaunchLand("{}", mainLevel: 3);
        var ui = SceneManager.FindFirst<UIManager>()!;
        Assert.False(ui.BonusViewIsVisible.CurrentValue);

        var bonuses = SceneManager.FindFirst<BonusManager>()!;
        // The offer is opened directly instead of being earned in play. The booster is listed
        // first, and the test later takes Items[0] for it, so the order of this array matters.
        game.PopupManager.OpenWithDataAndResult<BonusSelectionPopup, BonusSelectionPopupArgs, int>(new BonusSelectionPopupArgs
        {
            Bonuses = new[] { bonuses.GetBonus(TileCountBooster.BonusId)!, bonuses.GetBonus(GiveTilesBonus.BonusId)! },
            RewardBonusesMaxCount = 0,
        });
        var popup = Player.Await<BonusSelectionPopup>(game);
        game.Host.Step(2);
        Assert.IsType<BonusBoxTutorialStep>(TutorialRig.Current);
        Assert.Equal(Localization.LocalizeCode("tutorial_bonus_box_first"), Player.LessonMessage()!.Text);
        // The first message is skipped by its own button so that the second can be checked;
        // SkipLessonMessages then clears what is left.
        Player.Tap(game, Player.LessonMessage()!.SkipButton);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(Localization.LocalizeCode("tutorial_bonus_box_second"), Player.LessonMessage()!.Text);
        Assert.True(Player.SkipLessonMessages(game));
        game.Host.Step(2);
        Assert.True(TutorialRig.Stored("Tutorial_BonusBox"));
        // The offer's lesson gives the bonus view back hidden, as the view's own lesson keeps it.
        Assert.False(ui.BonusViewIsVisible.CurrentValue);

        // The booster taken, the offer closes and its view comes out.
        Player.Tap(game, popup.Items[0].GetComponent<Button>());
        // The view's lesson is looked for only once no popup is left on top, since it starts after
        // the offer has closed.
        Assert.True(game.Host.StepUntil(() => game.PopupManager.GetTopContext() == null, 900), "the offer never closed");
        game.Host.Step(2);
        var view = Assert.IsType<BonusViewTutorialStep>(TutorialRig.Current);
        Assert.True(ui.BonusViewIsVisible.CurrentValue);
        Assert.Equal(Localization.LocalizeCode("tutorial_bonus_view"), Player.LessonMessage()!.Text);
        Assert.True(Player.SkipLessonMessages(game));
        game.Host.StepSeconds(1f);
        Assert.True(view.CurrentFinger!.IsShown);
        if (openTheList)
        {
            // The goals' pills hang over the HUD button, so the press goes to the button itself.
            SceneManager.FindFirst<BonusViewButton>()!.Button!.OnClick.Invoke();
            Player.Await<BonusViewPopup>(game);
        }
        else
        {
            // Without opening the list the lesson lasts through one more turn and ends with the
            // second, so the flag is checked after each of them.
            Player.Play(game, 1);
            Assert.False(TutorialRig.Stored("Tutorial_BonusView"));
            Player.Play(game, 1);
        }
        Assert.True(TutorialRig.Stored("Tutorial_BonusView"));
        Assert.True(ui.BonusViewIsVisible.CurrentValue);
        game.Host.AssertNoErrors();
    }

    /// <summary>An open cell with at least two placed neighbours, and a tile of a cover none of them has.</summary>
    private static (HexCoord Cell, HexCoverData Tile) PoorPlacement(GameHost game)
    {
        // Only the neighbour count is tested here; the mismatch relies on no neighbour carrying
        // Crystal. First throws when no cell qualifies, so some tiles must have been placed, and
        // BoundHexes must not be empty, as it is while the eraser lesson runs.
        var cell = game.Board.BoundHexes.Keys.First(c => c.Neighbors().Count(n => game.Board.GetGameHex(n) != null) >= 2);
        return (cell, FlowTiles.Tile(CoverTypes.Crystal));
    }

    /// <summary>
    /// Places the current head tile the way a player does: tap the cell, then tap the confirm
    /// button. The button's position is read after the cell tap and converted from canvas to screen
    /// coordinates, because the input takes screen positions. The last assertion stops the test
    /// here if nothing was placed.
    /// </summary>
    private static void PlaceAt(GameHost game, HexCoord cell)
    {
        game.TapCell(cell);
        game.Host.Step(2);
        var at = SceneManager.FindFirst<ConfirmUI>()!.GetApplyButtonPosition();
        game.Host.Input.Tap(UiSystem.CanvasToScreen(new Vector2(at.X, at.Y)));
        game.Host.Step(3);
        Assert.NotNull(game.Board.GetGameHex(cell));
    }

    /// <summary>
    /// Walks the eraser lesson through its detour as well as its straight path: eraser on,
    /// cancelled, on again, tile chosen, erasure confirmed.
    /// </summary>
    [Fact]
    public void The_first_poor_placement_leads_through_erasing_that_tile_and_gives_the_charge_back()
    {
        using var game = LaunchLand("{}", mainLevel: 3, "EraserSkill");
        var ui = SceneManager.FindFirst<UIManager>()!;
        var eraser = (EraserSkill)SceneManager.FindFirst<SkillsManager>()!.GetSkill(SkillTypes.Eraser)!;
        Assert.False(ui.GetSkillVisibleState(SkillTypes.Eraser));
        // Three ordinary turns show that normal play does not start the lesson, and they put down
        // the tiles that PoorPlacement needs as neighbours.
        Player.Play(game, 3);
        Assert.Null(TutorialRig.Current);

        var (cell, tile) = PoorPlacement(game);
        game.Hand.AddTileToHead(tile);
        game.Host.Step(2);
        PlaceAt(game, cell);
        var step = Assert.IsType<ShowEraserTutorialStep>(TutorialRig.Current);
        Assert.True(ui.GetSkillVisibleState(SkillTypes.Eraser));
        // No open cell remains during the lesson, so the player cannot place another tile instead
        // of erasing. The cells must be back at the end, which is checked after the flag.
        Assert.Empty(game.Board.BoundHexes);
        Assert.Equal(Localization.LocalizeCode("tutorial_eraser_first"), Player.LessonMessage()!.Text);
        Player.Tap(game, Player.LessonMessage()!.SkipButton);
        game.Host.StepSeconds(1f);
        var button = (EraserSkillButton)SceneManager.FindFirst<SkillsUIPanel>()!.GetSkillButton(SkillTypes.Eraser)!;
        // Remembered so that the finger can later be shown to have left the button and to have
        // returned to exactly the same place.
        var buttonPlace = step.CurrentFinger!.Position;
        Assert.True(step.CurrentFinger.IsShown);

        // Eraser on: the finger goes to the tile; off again: back to the button; on, the tile, then the confirm button.
        Player.Tap(game, button.GetEraserTileButton);
        game.Host.StepSeconds(1f);
        Assert.Equal(EraserStates.Active, eraser.EraserState.CurrentValue);
        Assert.NotEqual(buttonPlace, step.CurrentFinger.Position);
        // One message stays up through the eraser, the tile and the check, so it names all three.
        Assert.Equal(Localization.LocalizeCode("tutorial_eraser_second"), Player.LessonMessage()!.Text);
        // Cancelling switches the eraser off without ending the lesson, and the finger has to lead
        // the player back to the button.
        game.Game.CancelGameHexManipulation();
        game.Host.StepSeconds(1f);
        Assert.Equal(buttonPlace, step.CurrentFinger.Position);
        Player.Tap(game, button.GetEraserTileButton);
        game.Host.Step(2);
        game.TapCell(cell);
        game.Host.Step(2);
        Assert.Equal(cell, game.Board.CurrentGameHex.CurrentValue?.GridPos);
        // Read before the erasure is confirmed, so it is the count the player must end with.
        int charges = eraser.ChargesCount.CurrentValue;
        var at = SceneManager.FindFirst<ConfirmUI>()!.GetApplyButtonPosition();
        game.Host.Input.Tap(UiSystem.CanvasToScreen(new Vector2(at.X, at.Y)));
        game.Host.Step(3);
        Assert.Null(game.Board.GetGameHex(cell));
        Assert.False(step.CurrentFinger.IsShown);
        Assert.Equal(Localization.LocalizeCode("tutorial_eraser_third"), Player.LessonMessage()!.Text);
        Assert.True(Player.SkipLessonMessages(game));
        game.Host.Step(3);
        Assert.True(TutorialRig.Stored("Tutorial_ShowEraser"));
        // The returned charge makes the erasure free, but never beyond the maximum. With 2 charges
        // of 3, 2 are expected afterwards; a count of 4 with a maximum of 3 would expect 3.
        Assert.Equal(Math.Min(charges, eraser.ChargesMaxCount.CurrentValue), eraser.ChargesCount.CurrentValue);
        Assert.NotEmpty(game.Board.BoundHexes);
        Assert.True(SceneManager.FindFirst<InputManager>()!.DragEnabled.CurrentValue);
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// Needs only the hint unlock and two steps of play, with no tile placed. The gallery button
    /// and dragging are withheld for the lesson and must return after the third message.
    /// </summary>
    [Fact]
    public void The_hint_button_is_introduced_in_three_messages_around_it_as_soon_as_play_runs_with_a_hint()
    {
        using var game = LaunchLand("{}", mainLevel: 3, "HintSkill");
        game.Host.Step(2);
        var step = Assert.IsType<HintTutorialStep>(TutorialRig.Current);
        var ui = SceneManager.FindFirst<UIManager>()!;
        var input = SceneManager.FindFirst<InputManager>()!;
        Assert.True(ui.GetSkillVisibleState(SkillTypes.Hint));
        Assert.False(ui.GalleryButtonIsVisible.CurrentValue || input.DragEnabled.CurrentValue);
        var blackout = step.VisualRoot!.GetComponentInChildren<SkinnedTutorialBlackout>()!;
        // The skills column lays itself out again once the hint shows: the hole goes with the button.
        var hint = SceneManager.FindFirst<SkillsUIPanel>()!.GetSkillButton(SkillTypes.Hint)!;
        // The button's position is read after this wait, not before, because the column is still
        // moving until then.
        game.Host.StepSeconds(1.5f);
        var at = hint.Root!.GetComponent<RectTransform>()!.WorldRect.Center;
        Assert.True(blackout.Hole.Contains(at), $"the hole {blackout.Hole} misses the hint button at {at}");
        // For the first two codes the inequality is true, so the blackout must still be open; for
        // the third it is false, so the blackout must already be closing while the message is up.
        foreach (var code in new[] { "tutorial_hint_first", "tutorial_hint_second", "tutorial_hint_third" })
        {
            Assert.Equal(Localization.LocalizeCode(code), Player.LessonMessage()!.Text);
            // The dark layer goes as the last message comes.
            Assert.Equal(code != "tutorial_hint_third", !blackout.IsClosing);
            Player.Tap(game, Player.LessonMessage()!.SkipButton);
            game.Host.StepSeconds(0.5f);
        }
        Assert.True(TutorialRig.Stored("Tutorial_Hint"));
        Assert.True(ui.GalleryButtonIsVisible.CurrentValue && input.DragEnabled.CurrentValue);
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// Both conditions are shown to matter: after seven turns with tiles that fit, no lesson runs,
    /// and it starts only when the unplaceable tile becomes the head.
    /// </summary>
    [Fact]
    public void From_turn_7_a_head_tile_that_fits_nowhere_shows_the_stash_and_putting_it_aside_ends_the_lesson()
    {
        using var game = LaunchLand("{}", mainLevel: 3, "StashSkill");
        var ui = SceneManager.FindFirst<UIManager>()!;
        Assert.False(ui.GetSkillVisibleState(SkillTypes.Stash));
        Player.Play(game, 7);
        Assert.True(game.Session.Turn.CurrentValue >= 7);
        Assert.Null(TutorialRig.Current);

        // The tile after the head fits nowhere: it heads the hand once the head is placed.
        game.Hand.AddTileToHead(FlowTiles.Tile(CoverTypes.Crystal));
        // Checked while the Crystal tile is still the head, since GetCurrentTile returns the head
        // and the next line puts another tile before it.
        Assert.False(game.Board.IsCanMatch(game.Hand.GetCurrentTile()));
        // Tiles are added to the front, so the one added last is played first: Field is placed,
        // and Crystal then moves up as the new head.
        game.Hand.AddTileToHead(FlowTiles.Tile(CoverTypes.Field));
        game.Host.Step(2);
        Player.PlaceTile(game);
        var step = Assert.IsType<ShowStashTutorialStep>(TutorialRig.Current);
        Assert.True(ui.GetSkillVisibleState(SkillTypes.Stash));
        Assert.Equal(Localization.LocalizeCode("tutorial_stash_first"), Player.LessonMessage()!.Text);
        Player.Tap(game, Player.LessonMessage()!.SkipButton);
        game.Host.StepSeconds(1f);
        Assert.True(step.CurrentFinger!.IsShown);
        var button = (StashSkillButton)SceneManager.FindFirst<SkillsUIPanel>()!.GetSkillButton(SkillTypes.Stash)!;
        Player.Tap(game, button.MoveToStashButton);
        game.Host.StepSeconds(1.5f);
        Assert.True(TutorialRig.Stored("Tutorial_ShowStash"));
        Assert.Null(TutorialRig.Current);
        Assert.True(SceneManager.FindFirst<InputManager>()!.DragEnabled.CurrentValue);
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// Repeats the set-up that starts the stash lesson, then ends it from outside. The lesson must
    /// undo its hold on the board even when its task was never carried out.
    /// </summary>
    [Fact]
    public void The_stash_lesson_completed_without_a_stash_gives_the_open_cells_back()
    {
        using var game = LaunchLand("{}", mainLevel: 3, "StashSkill");
        Player.Play(game, 7);
        game.Hand.AddTileToHead(FlowTiles.Tile(CoverTypes.Crystal));
        game.Hand.AddTileToHead(FlowTiles.Tile(CoverTypes.Field));
        game.Host.Step(2);
        Player.PlaceTile(game);
        Assert.IsType<ShowStashTutorialStep>(TutorialRig.Current);
        // The cells still exist here but are hidden, unlike in the eraser lesson, which leaves
        // BoundHexes empty.
        Assert.All(game.Board.BoundHexes.Values, b => Assert.True(b.IsHided));

        // The autoplay bot ends a lesson without doing what it asks.
        ((Game.Tutorial.IBotTutorial)SceneManager.FindFirst<TutorialController>()!).CompleteCurrentStep();
        game.Host.Step(2);
        Assert.Null(TutorialRig.Current);
        Assert.All(game.Board.BoundHexes.Values, b => Assert.False(b.IsHided));
        // Assert.All also passes on an empty set, so a real placement follows: the turn rising by
        // exactly one, from 7 to 8 for instance, shows that a cell can be played again.
        int turn = game.Session.Turn.CurrentValue;
        Player.PlaceTile(game);
        Assert.Equal(turn + 1, game.Session.Turn.CurrentValue);
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// Covers the second stash lesson, which waits for a stashed tile to become worth placing. The
    /// first one is marked as done so that it cannot claim the stash beforehand.
    /// </summary>
    [Fact]
    public void A_stashed_tile_that_now_scores_shows_its_cell_alone_and_taking_it_back_returns_the_charge()
    {
        _alsoDone = new[] { "Tutorial_ShowStash" };
        using var game = LaunchLand("{}", mainLevel: 3, "StashSkill");
        var stash = (StashSkill)SceneManager.FindFirst<SkillsManager>()!.GetSkill(SkillTypes.Stash)!;
        var button = (StashSkillButton)SceneManager.FindFirst<SkillsUIPanel>()!.GetSkillButton(SkillTypes.Stash)!;
        Player.Play(game, 2);
        Player.Tap(game, button.MoveToStashButton);
        Assert.True(game.Host.StepUntil(() => stash.State.CurrentValue == StashStates.Full, 300), "the stash never filled");
        // Read once the stash is full, so the charge for storing the tile is already spent and the
        // count should rise by one when the tile is taken back.
        int charges = stash.ChargesCount.CurrentValue;
        // The turn on which the tile starts to score depends on the board, so play goes one turn
        // at a time and stops as soon as the lesson appears; after six turns the type check below
        // fails.
        for (int i = 0; i < 6 && TutorialRig.Current is not UseStashTutorialStep; i++) Player.Play(game, 1);
        var step = Assert.IsType<UseStashTutorialStep>(TutorialRig.Current);
        // Asks the board for the stashed tile's best cell independently of the lesson, so that the
        // cell left visible can be compared with it.
        Assert.True(game.Board.GetBestBoundHexPositionForTile(stash.StashHex.CurrentValue, out var cell, out int score, out _, 1f));
        Assert.True(score >= 2);
        game.Host.StepSeconds(1f);
        Assert.Equal(new[] { cell }, game.Board.BoundHexes.Where(b => !b.Value.IsHided).Select(b => b.Key));
        Assert.Equal(Localization.LocalizeCode("tutorial_use_stash_first"), Player.LessonMessage()!.Text);
        Player.Tap(game, Player.LessonMessage()!.SkipButton);
        game.Host.StepSeconds(1f);
        Assert.True(step.CurrentFinger!.IsShown);
        Player.Tap(game, button.MoveFromStashButton);
        game.Host.Step(2);
        Assert.True(TutorialRig.Stored("Tutorial_UseStash"));
        game.Host.StepSeconds(1.5f);
        // One charge comes back, up to the maximum: 1 of 3 becomes 2, while 3 of 3 stays 3. The
        // wait before this is needed because the flag is stored sooner than the charge is checked.
        Assert.Equal(Math.Min(charges + 1, stash.ChargesMaxCount.CurrentValue), stash.ChargesCount.CurrentValue);
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// Two lessons in sequence: one adds a pair of tiles to the hand at 5 stars, the other leads
    /// the placement when the production tile reaches the head.
    /// </summary>
    [Fact]
    public void At_5_stars_of_a_late_enough_level_a_production_tile_and_its_plain_twin_join_the_hand_and_its_placement_is_led()
    {
        using var game = LaunchLand("{\"game_feature_prod_simple_enabled\": 1, \"game_feature_prodbuildings_enabled\": 0}", mainLevel: 1);
        var hand = game.Hand;
        // Guards the loop that follows: had the level begun with 5 stars, the test would not show
        // that reaching them brings the pair.
        Assert.True(game.Stars < 5);
        for (int i = 0; i < 20 && game.Stars < 5; i++) Player.Play(game, 1);
        // The stars count once they have landed.
        Assert.True(game.Host.StepUntil(() => TutorialRig.Stored("Tutorial_ProductionSimpleSpawn"), 600), "the pair never came");
        // The pair joins the end of the hand, production tile first. Both must list the same
        // covers in the same order and differ in rarity.
        var tail = hand.Tiles.TakeLast(2).ToList();
        Assert.Equal(CoverRarityTypes.Production, tail[0].Rarity);
        Assert.Equal(CoverRarityTypes.Common, tail[1].Rarity);
        Assert.Equal(tail[0].Elements.Select(e => e.CoverType), tail[1].Elements.Select(e => e.CoverType));

        // Played up to the production tile: the lesson shows its cell and the applied placement ends it.
        for (int i = 0; i < 40 && TutorialRig.Current is not ProductionSimplePlacementTutorialStep; i++) Player.Play(game, 1);
        var step = Assert.IsType<ProductionSimplePlacementTutorialStep>(TutorialRig.Current);
        Assert.Equal(Localization.LocalizeCode("tutorial_production_first"), Player.LessonMessage()!.Text);
        Player.Tap(game, Player.LessonMessage()!.SkipButton);
        game.Host.StepSeconds(2f);
        Assert.True(step.CurrentFinger!.IsShown);
        // Single demands exactly one visible cell and also hands it over as the place the finger
        // must stay on.
        var cell = Assert.Single(game.Board.BoundHexes, b => !b.Value.IsHided).Key;
        // The camera slides between two presses: the finger rides along with the cell.
        var offset = UiSystem.CanvasToScreen(step.CurrentFinger.Position) - game.ToScreen(cell.WorldPosition());
        // Moves the camera's focus away from the cell while the finger is up, so that the cell's
        // place on screen changes.
        game.Game.SetFocusPosition(cell.WorldPosition() + new Vector3(2f, 0f, 1.5f));
        game.Host.Step(20);
        // Compares the gap between finger and cell before and after the move. A gap of (10, 5)
        // that becomes (11, 5) is a drift of (1, 0), length 1, and passes; a finger left behind
        // would drift by the whole camera movement.
        var drift = UiSystem.CanvasToScreen(step.CurrentFinger.Position) - game.ToScreen(cell.WorldPosition()) - offset;
        Assert.True(drift.Length() < 4f, $"the finger drifted {drift} off its cell while the camera moved");
        Player.PlaceTile(game);
        Assert.True(TutorialRig.Stored("Tutorial_ProductionSimplePlacement"));
        Assert.True(SceneManager.FindFirst<InputManager>()!.DragEnabled.CurrentValue);
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// Tests the star limit from both sides, then the tile given, then its guided placement up to
    /// the confirm button.
    /// </summary>
    [Fact]
    public void At_12_stars_a_wave_tile_of_the_most_wanted_cover_joins_the_hand_and_its_placement_is_led_next_to_that_cover()
    {
        using var game = LaunchLand("{\"game_feature_coverwave_enabled\": 1}", mainLevel: 1);
        var waves = SceneManager.FindFirst<CoverWaveManager>()!;
        Player.Play(game, 2);
        Assert.True(waves.IsGenerationDisabled, "the lesson holds the feature's own waves back");
        game.Session.SetResource(SessionResourceTypes.Stars, 11);
        game.Host.Step(2);
        Assert.False(TutorialRig.Stored("Tutorial_CoverWaveSpawn"));

        // Taken before the stars reach 12, because the wave tile's cover is chosen from the board
        // as it stands at that moment.
        var wanted = game.Board.GetMostPopularBoundCoverType();
        game.Session.SetResource(SessionResourceTypes.Stars, 12);
        game.Host.Step(2);
        Assert.True(TutorialRig.Stored("Tutorial_CoverWaveSpawn"));
        Assert.False(waves.IsGenerationDisabled);
        var given = game.Hand.Tiles[^1];
        Assert.NotNull(given.CoverWaveData);
        // The sequences must match in full, so the tile has to consist of a single element of the
        // wanted cover.
        Assert.Equal(new[] { (wanted, (byte)63) }, given.Elements.Select(e => (e.CoverType, e.Pattern)));

        for (int i = 0; i < 40 && TutorialRig.Current is not CoverWavePlacementTutorialStep; i++) Player.Play(game, 1);
        var step = Assert.IsType<CoverWavePlacementTutorialStep>(TutorialRig.Current);
        // Works out the expected cell from the tile's first element and the board, so the lesson's
        // choice is checked against the board's own answer.
        var target = game.Board.GetTheBiggestAreaBoundBoundHexPos(game.Hand.GetCurrentTile()!.GetElement(0)!.CoverType);
        Assert.True(Player.SkipLessonMessages(game));
        game.Host.StepSeconds(2f);
        Assert.True(step.CurrentFinger!.IsShown);
        Assert.Equal(new[] { target }, game.Board.BoundHexes.Where(b => !b.Value.IsHided).Select(b => b.Key));

        // The tile waits on its cell: the message asking for the apply button leaves that button in view.
        game.TapCell(target);
        game.Host.StepSeconds(1f);
        var box = Player.LessonMessage()!;
        Assert.Equal(Localization.LocalizeCode("tutorial_cover_wave_third"), box.Text);
        var apply = SceneManager.FindFirst<ConfirmUI>()!.GetApplyButtonPosition();
        // The same button position is used in two spaces: converted to the tutorial layer to
        // compare it with the message panel, and unconverted for the tap, which goes from canvas
        // to screen.
        var applyOnLayer = SceneManager.FindFirst<TutorialController>()!.ConvertUiWorldPosToTutorialWorldPos(apply);
        Assert.False(box.Panel!.WorldRect.Contains(new Vector2(applyOnLayer.X, applyOnLayer.Y)), "the message covers the apply button");
        game.Host.Input.Tap(UiSystem.CanvasToScreen(new Vector2(apply.X, apply.Y)));
        game.Host.Step(3);
        Assert.NotNull(game.Board.GetGameHex(target));
        Assert.True(TutorialRig.Stored("Tutorial_CoverWavePlacement"));
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// A lesson's flag and the tile it gave must be saved together or not at all. Were the flag
    /// saved alone, the resumed session would lack the tile and the lesson would not run again. The
    /// parameter decides whether a save happens between the gift and the kill.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lessons_gift_reaches_the_disk_with_the_session_holding_it_so_after_a_crash_the_replay_gives_it_again(bool savedAfterTheGift)
    {
        const string remote = "{\"game_feature_coverwave_enabled\": 1}";
        string key = TutorialController.GetStepKeyName("Tutorial_CoverWaveSpawn");
        using (var game = LaunchLand(remote, mainLevel: 1))
        {
            Player.Play(game, 2);
            // Pausing saves the session, so this pair leaves a save from before the gift. The
            // second launch can therefore resume the level in both cases.
            Application.SendPause(true);
            Application.SendPause(false);
            game.Session.SetResource(SessionResourceTypes.Stars, 12);
            game.Host.Step(2);
            Assert.True(TutorialRig.Stored("Tutorial_CoverWaveSpawn"));
            Assert.NotNull(game.Hand.Tiles[^1].CoverWaveData);
            game.Host.StepSeconds(2f);
            // The lesson already counts as stored in the running game, yet the preference reads 0
            // with nothing pending: the flag is held back until the session is saved.
            Assert.False(Prefs.HasUnsavedChanges);
            Assert.Equal(0, Prefs.GetInt(key, 0));
            if (savedAfterTheGift)
            {
                // Saving now writes the session with the tile in hand and sets the flag to 1 along
                // with it.
                Application.SendPause(true);
                Assert.Equal(1, Prefs.GetInt(key, 0));
            }
            // Ends the first game without another pause, so whatever was not saved by now is lost.
            game.Host.Kill();
        }

        // Only the remote values are applied again. Lessons and progress are not seeded, because
        // they must come from what the first game left on disk.
        using (var game = _rig.Launch(() => Quorvex.ApplyRemoteValues(remote)))
        {
            Assert.True(game.StepUntilState(GameStates.MainMenu));
            Player.CloseStartOffers(game);
            game.Game.StartLevel(LevelTypes.Main, 1, true, "");
            Assert.True(game.StepUntilState(GameStates.Game, 600), "the saved level never resumed");
            Assert.True(game.Session.CreatedFromSave);
            // Flag and tile are each compared with the same expected value, so a result where only
            // one of them survived fails.
            Assert.Equal(savedAfterTheGift, TutorialRig.Stored("Tutorial_CoverWaveSpawn"));
            Assert.Equal(savedAfterTheGift, game.Hand.Tiles.Any(t => t.CoverWaveData != null));
            // With the gift already restored there is nothing to give again; the rest applies only
            // to the case that lost it.
            if (savedAfterTheGift) return;
            // The replayed board earns its stars again and the lesson gives its tile again.
            game.Session.SetResource(SessionResourceTypes.Stars, 12);
            game.Host.Step(2);
            Assert.True(TutorialRig.Stored("Tutorial_CoverWaveSpawn"));
            Assert.NotNull(game.Hand.Tiles[^1].CoverWaveData);
            game.Host.AssertNoErrors();
        }
    }

    /// <summary>
    /// Checks the finger against where the pickup actually lies, which differs from the spot where
    /// it was spawned.
    /// </summary>
    [Fact]
    public void The_first_pickups_finger_follows_a_tile_pickup_bouncing_off_its_cell_and_a_tap_there_collects_it()
    {
        using var game = LaunchLand("{}", mainLevel: 3);
        Player.Play(game, 2);
        var spawn = HexCoord.Zero.WorldPosition();
        // Spawned at the centre cell with exactLocation false, and the distance check further down
        // makes sure that it really came to rest elsewhere. Otherwise a finger fixed on the spawn
        // point would pass too.
        game.Board.SpawnTilePickUp(spawn, 1, game.Session.Turn.CurrentValue, exactLocation: false);
        var pickup = Assert.Single(SceneManager.FindAll<TilePickUp>(), p => p.IsAlive);
        Assert.True(game.Host.StepUntil(() => TutorialRig.Current is CollectPickUpTutorialStep, 300), "the pickup lesson never started");
        var step = (CollectPickUpTutorialStep)TutorialRig.Current!;
        // The camera has gone to the pickup and the finger has pressed again since.
        game.Host.StepSeconds(4.5f);
        Assert.True(step.CurrentFinger!.IsShown);
        var finger = UiSystem.CanvasToScreen(step.CurrentFinger.Position);
        var lies = game.ToScreen(pickup.Transform.Position);
        Assert.True(Vector2.Distance(lies, game.ToScreen(spawn)) > 40f, "the pickup never left the spot it was paid on");
        Assert.True(Vector2.Distance(finger, lies) < 20f, $"the finger presses {finger}, the pickup lies at {lies}");

        // Taps where the finger points instead of at the pickup, proving that a player who follows
        // the finger collects it.
        game.Host.Input.Tap(finger);
        game.Host.Step(3);
        Assert.True(TutorialRig.Stored("Tutorial_CollectPickUp"));
        Assert.False(pickup.IsAlive);
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// Plays the same turns and tiles that start the stash lesson elsewhere, but without the
    /// StashSkill unlock, so the missing skill is what keeps the lesson away.
    /// </summary>
    [Fact]
    public void Without_a_stash_the_stash_lesson_never_starts_so_the_other_lessons_and_the_camera_stay_free()
    {
        using var game = LaunchLand("{}", mainLevel: 3);
        Assert.False(SceneManager.FindFirst<SkillsManager>()!.Skills.ContainsKey(SkillTypes.Stash));
        Player.Play(game, 7);
        game.Hand.AddTileToHead(FlowTiles.Tile(CoverTypes.Crystal));
        game.Hand.AddTileToHead(FlowTiles.Tile(CoverTypes.Field));
        game.Host.Step(2);
        Player.PlaceTile(game);
        game.Host.Step(3);
        // Accepts null or another lesson, since only the stash lesson is ruled out here.
        Assert.IsNotType<ShowStashTutorialStep>(TutorialRig.Current);
        Assert.False(TutorialRig.Stored("Tutorial_ShowStash"));
        game.Host.AssertNoErrors();
    }
}
