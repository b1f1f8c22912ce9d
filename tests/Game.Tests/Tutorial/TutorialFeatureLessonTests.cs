/*
 * Covers the lessons that come after the first level's: the unique tile with its gallery hint, and
 * the main menu's pointers to the next level and the lands. Each test stores the earlier lessons
 * as done in the callback given to the rig's launch, so that only the lessons under test can take
 * the stage. The tests then bring about the trigger, such as a unique tile in the hand or a menu
 * state, step the host, and read the current step and the stored flags.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Tutorial;
using Game.Ui;
using Xunit;

namespace Game.Tests;

/// <summary>The unique tile's lessons and the main menu's.</summary>
public sealed class TutorialFeatureLessonTests : IDisposable
{
    /// <summary>
    /// Stored as done in every test here, because any of these lessons left open could start first
    /// and be the current step instead of the expected one.
    /// </summary>
    private static readonly string[] FirstLevel =
    {
        "Tutorial_ClickCell", "Tutorial_RotateTile", "Tutorial_ConfirmTile", "Tutorial_NextTile", "Tutorial_MatchingReward",
        "Tutorial_FirstReward", "Tutorial_ShowTiles", "Tutorial_SaveInfo",
    };

    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Gives the gallery lesson a fixed point to aim at. Its id has to equal the one used in the
    /// lookup that clears the existing targets.
    /// </summary>
    private sealed class GalleryTarget : IUITarget
    {
        public string GetTargetId() => "GalleryButton";
        public Vector3 GetButtonUiWorldPos() => new(900f, 1700f, 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_unique_tile_is_explained_in_two_messages_and_the_gallery_is_pointed_at_for_two_turns_when_it_has_a_button(bool galleryButton)
    {
        using var game = _rig.Launch(() => TutorialRig.Done(FirstLevel));
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.StepSeconds(1f);
        Assert.NotNull(TutorialRig.Find("Tutorial_UniqueTile"));
        var ui = SceneManager.FindFirst<UIManager>()!;
        // The HUD's gallery button, or none at all.
        while (ui.GetUiTarget("GalleryButton") is { } existing) ui.UnregisterUiTarget(existing);
        // With every earlier target of this id removed above, this line alone decides whether the
        // lesson finds a button to point at.
        if (galleryButton) ui.RegisterUiTarget(new GalleryTarget());

        // Takes the elements of an ordinary Field tile and changes only the biome and rarity given
        // with them. Added at the head of the hand, it is the next tile the player puts down.
        var unique = new HexCoverData(BiomeTypes.Universe, CoverRarityTypes.Decor, FlowTiles.Tile(CoverTypes.Field).Elements);
        game.Hand.AddTileToHead(unique);
        game.Host.Step(2);
        var step = Assert.IsType<UniqueTileTutorialStep>(TutorialRig.Current);
        var box = Player.LessonMessage();
        Assert.Equal(Localization.LocalizeCode("tutorial_unique_first"), box!.Text);

        Player.Tap(game, box.SkipButton);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(Localization.LocalizeCode("tutorial_unique_second"), Player.LessonMessage()!.Text);
        // Both messages belong to one step object, so reading the first must not complete the
        // lesson or start another.
        Assert.Same(step, TutorialRig.Current);

        // The player puts the unique tile down with the message still showing.
        Player.PlaceTile(game);
        Assert.True(TutorialRig.Stored("Tutorial_UniqueTile"));
        game.Host.Step(3);
        if (!galleryButton)
        {
            Assert.True(TutorialRig.Stored("Tutorial_UniqueGallery"), "without a gallery button the lesson is recorded at once");
            Assert.Null(TutorialRig.Current);
        }
        else
        {
            var gallery = Assert.IsType<UniqueGalleryTutorialStep>(TutorialRig.Current);
            Player.SkipLessonMessages(game);
            game.Host.StepSeconds(1.5f);
            Assert.True(gallery.CurrentFinger!.IsShown);
            // Played one turn at a time so the flag can be read in between: not stored after the
            // first turn, stored after the second.
            Player.Play(game, 1);
            Assert.False(TutorialRig.Stored("Tutorial_UniqueGallery"));
            Player.Play(game, 1);
            Assert.True(TutorialRig.Stored("Tutorial_UniqueGallery"));
        }
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void In_the_menu_the_finger_points_at_the_next_level_on_the_map_until_its_start_popup_opens()
    {
        using var game = _rig.Launch(() =>
        {
            TutorialRig.Done(FirstLevel);
            // With progress at 1 and the first level's lessons done, the launch arrives at the
            // main menu, where the other test waits for a level.
            Prefs.SetInt(GameKeys.Progress, 1);
        });
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        // An offer shown on entering the menu comes first; the finger waits until it is closed.
        game.Host.StepSeconds(1f);
        if (game.PopupManager.GetTopContext()?.GetView() is Popup offer)
        {
            Assert.Null(TutorialRig.Current);
            Player.Tap(game, offer.CloseButton);
            Assert.True(game.Host.StepUntil(() => game.PopupManager.GetTopContext() == null, 300));
            game.Host.StepSeconds(0.5f);
        }
        // The lesson starts after a delay: nothing may run yet at this point, and 1.2 seconds more
        // must be enough to bring it up.
        Assert.Null(TutorialRig.Current);
        game.Host.StepSeconds(1.2f);
        var step = Assert.IsType<StartNextLevelTutorialStep>(TutorialRig.Current);
        var menu = SceneManager.FindFirst<MainMenuManager>()!;
        // While the finger points, the menu is held to the map. The same value is read again at
        // the end to show that opening the popup lifts the hold.
        Assert.Equal(MainMenuStates.Map, menu.NavigationConstraints.CurrentValue);
        game.Host.StepSeconds(1f);
        Assert.True(step.CurrentFinger!.IsShown);

        // The node shows through the blackout's hole and takes the tap.
        Player.TapNode(game, SceneManager.FindFirst<Map>()!, LevelTypes.Main, 1);
        Player.Await<StartLevelPopup>(game);
        Assert.True(TutorialRig.Stored("Tutorial_StartNextLevel"));
        Assert.Equal(MainMenuStates.None, menu.NavigationConstraints.CurrentValue);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Opening_the_lands_window_completes_the_lands_lesson_even_before_it_ever_showed()
    {
        using var game = _rig.Launch(() =>
        {
            TutorialRig.Done(FirstLevel);
            // The next-level lesson is stored as well, so its finger on the map cannot be the step
            // that runs here.
            TutorialRig.Done("Tutorial_StartNextLevel");
            Prefs.SetInt(GameKeys.Progress, 1);
        });
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        game.Host.StepSeconds(1f);
        // Read before the window opens, so that the stored flag below can only come from the
        // change of state.
        Assert.False(TutorialRig.Stored("Tutorial_Locations"));
        SceneManager.FindFirst<MainMenuManager>()!.SetState(MainMenuStates.Endless);
        game.Host.Step(2);
        Assert.True(TutorialRig.Stored("Tutorial_Locations"));
        Assert.Null(TutorialRig.Current);
        game.Host.AssertNoErrors();
    }
}
