/*
 * Plays the chain of factory lessons the way a player would, through taps, drags and skipped
 * messages. The launch helper marks the earlier lessons as done, switches the factories on and
 * enters a main level, where reaching 20 stars in level 3 starts the chain. From there the lessons
 * run spawn, placement, rotation and final, each storing its flag as it ends. The factories' own
 * generation is off while the chain is pending or running, and the tests check that it returns
 * after the last lesson, past the lesson's level or when the level is left.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Game.Tutorial;
using Xunit;

namespace Game.Tests;

/// <summary>The factory lessons, played through taps with the factories on.</summary>
public sealed class TutorialFactoryLessonTests : IDisposable
{
    /// <summary>
    /// These lessons are stored as done before the start so that none of them becomes the current
    /// lesson in place of the factory ones.
    /// </summary>
    private static readonly string[] Done =
    {
        "Tutorial_ClickCell", "Tutorial_RotateTile", "Tutorial_ConfirmTile", "Tutorial_NextTile", "Tutorial_MatchingReward",
        "Tutorial_FirstReward", "Tutorial_ShowTiles", "Tutorial_SaveInfo", "Tutorial_KeepGoing",
        "Tutorial_StartNextLevel", "Tutorial_Locations", "Tutorial_FirstPerk",
    };

    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Flags, progress and the remote value are set in the delegate so that the game starts with
    /// them. The start offers are closed before the level is entered, and the last wait gives
    /// lessons time to begin.
    /// </summary>
    private GameHost Launch(int mainLevel)
    {
        var game = _rig.Launch(() =>
        {
            TutorialRig.Done(Done);
            Prefs.SetInt(GameKeys.Progress, 4);
            Quorvex.ApplyRemoteValues("{\"game_feature_factories_enabled\": 1}");
        });
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        Player.CloseStartOffers(game);
        game.Game.StartLevel(LevelTypes.Main, mainLevel, false, "");
        Assert.True(game.StepUntilState(GameStates.Game, 600), "the level never started");
        game.Host.StepSeconds(1.5f);
        return game;
    }

    /// <summary>
    /// Positions of UI elements come in canvas units while the input takes screen ones, hence the
    /// conversion. The three frames let the tap take effect.
    /// </summary>
    private static void TapUi(GameHost game, Vector3 at)
    {
        game.Host.Input.Tap(UiSystem.CanvasToScreen(new Vector2(at.X, at.Y)));
        game.Host.Step(3);
    }

    // Held back before its level; past it the lesson can never give its factory, so the factories make their own.
    [Theory]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void Outside_its_own_level_no_factory_is_given_whatever_the_stars(int mainLevel, bool generationOn)
    {
        using var game = Launch(mainLevel);
        var factories = SceneManager.FindFirst<AreaTilesManager>()!;
        // Sixty stars is three times what the lesson asks for, so it is the level that keeps the
        // factory back here.
        game.Session.SetResource(SessionResourceTypes.Stars, 60);
        game.Host.Step(3);
        Assert.False(TutorialRig.Stored("Tutorial_ProdBuildingSpawn"));
        Assert.DoesNotContain(game.Hand.Tiles, t => t.Rarity == CoverRarityTypes.Factory);
        // Level 2 comes before the lesson's level 3, so generation stays off to wait for it. At
        // level 4 the chance has passed and generation is on.
        Assert.Equal(generationOn, factories.IsFactoriesEnable);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void In_its_level_at_20_stars_a_factory_is_given_placed_turned_into_place_and_confirmed_with_the_generation_back_at_the_end()
    {
        using var game = Launch(3);
        var factories = SceneManager.FindFirst<AreaTilesManager>()!;
        var input = SceneManager.FindFirst<InputManager>()!;
        var confirm = SceneManager.FindFirst<ConfirmUI>()!;
        Player.Play(game, 1);
        Assert.False(factories.IsFactoriesEnable);
        // One star short of the threshold, nothing may be given yet.
        game.Session.SetResource(SessionResourceTypes.Stars, 19);
        game.Host.Step(2);
        Assert.False(TutorialRig.Stored("Tutorial_ProdBuildingSpawn"));

        // Read before the stars are raised, because the factory is given for the cover that is
        // most common on the board at that moment.
        var popular = game.Board.GetMostPopularCoverType();
        game.Session.SetResource(SessionResourceTypes.Stars, 20);
        game.Host.Step(2);
        Assert.True(TutorialRig.Stored("Tutorial_ProdBuildingSpawn"));
        // The factory is added at the end of the hand, so the tiles before it have to be played
        // first.
        var factory = game.Hand.Tiles[^1];
        Assert.Equal(CoverRarityTypes.Factory, factory.Rarity);
        Assert.Equal(popular, factory.GetMainCoverType());
        Assert.False(factories.IsFactoriesEnable, "still off until the chain's last lesson");

        // The bound of 40 keeps a lesson that never starts from hanging the test, and the type
        // check after the loop then fails.
        for (int i = 0; i < 40 && TutorialRig.Current is not ProdBuildingPlacementTutorialStep; i++) Player.Play(game, 1);
        var placement = Assert.IsType<ProdBuildingPlacementTutorialStep>(TutorialRig.Current);
        Assert.Equal(Localization.LocalizeCode("tutorial_factory_first"), Player.LessonMessage()!.Text);
        Player.Tap(game, Player.LessonMessage()!.SkipButton);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(Localization.LocalizeCode("tutorial_factory_second"), Player.LessonMessage()?.Text);
        // During this lesson one cell alone is left visible, and that is where the factory has to
        // go.
        var target = Assert.Single(game.Board.BoundHexes, b => !b.Value.IsHided).Key;
        game.Host.StepSeconds(1.5f);
        // Waiting must not complete the lesson, which ends when the tile is placed.
        Assert.Same(placement, TutorialRig.Current);
        Assert.True(placement.CurrentFinger!.IsShown);

        // Its area is every neighbour holding its cover, a turn away, so one turn of the six puts it wholly in place.
        var area = new List<HexCoord>();
        for (int side = 0; side < 6; side++)
            if (game.Board.GetGameHex(target.Neighbor(side))?.HexCoverData?.CoverCount(popular) > 0) area.Add(HexCoord.NeighborVector(side).SextantRotation(1));
        Assert.True(area.Count >= 2, "the fixture needs two neighbours of the cover");
        // The area is replaced while the factory is still in the hand, so that the quest made on
        // placing it works with this one.
        factory.HexAreaData!.Area = area;

        // Put on its cell: the turning lesson follows with the camera held.
        game.TapCell(target);
        game.Host.Step(3);
        Assert.True(TutorialRig.Stored("Tutorial_ProdBuildingPlacement"));
        Assert.IsType<ProdBuildingRotationTutorialStep>(TutorialRig.Current);
        Assert.False(factories.AreaQuest.CurrentValue!.IsAllAreaOnCorrectPlace.CurrentValue, "the fixture puts it out of place");
        Assert.False(input.DragEnabled.CurrentValue);
        Assert.True(Player.SkipLessonMessages(game));

        // Moving the factory to another cell takes it back first: each time the lesson stops and starts again for
        // the new quest, its messages from the beginning (a second run still watches the cancel).
        var elsewhere = game.Board.BoundHexes.First(b => !b.Value.IsHided && b.Key != target).Key;
        // The round must end on the target, because the area was built from that cell's neighbours
        // and need not fit anywhere else.
        foreach (var cell in new[] { elsewhere, target, elsewhere, target })
        {
            game.TapCell(cell);
            game.Host.Step(3);
            Assert.Equal(cell, factories.AreaQuest.CurrentValue?.GridPos);
            Assert.IsType<ProdBuildingRotationTutorialStep>(TutorialRig.Current);
            Assert.Equal(Localization.LocalizeCode("tutorial_factory_rotation_first"), Player.LessonMessage()?.Text);
            Assert.True(Player.SkipLessonMessages(game));
        }

        // Turned until the whole area lies in place and the rating tops 3: the turning stops and confirm is pointed at.
        var final = (ProdBuildingFinalTutorialStep?)null;
        // Twelve turns are two full rounds of the six positions, so a fitting one is passed if it
        // exists. The final lesson's first message is the sign to stop.
        for (int i = 0; i < 12 && Player.LessonMessage()?.Text != Localization.LocalizeCode("tutorial_factory_final_first"); i++)
        {
            // The rotation lesson's messages are skipped before each turn so that an open one does
            // not stand in the way of the drag.
            if (TutorialRig.Current is ProdBuildingRotationTutorialStep) Player.SkipLessonMessages(game);
            Player.TurnByDrag(game, target);
            game.Host.Step(3);
        }
        Assert.True(TutorialRig.Stored("Tutorial_ProdBuildingRotation"));
        final = Assert.IsType<ProdBuildingFinalTutorialStep>(TutorialRig.Current);
        Assert.True(factories.AreaQuest.CurrentValue!.Level.CurrentValue > 3);
        // With turning switched off, the player cannot spoil the position that was just reached.
        Assert.False(game.Game.TileRotationEnabled.CurrentValue);
        Player.Tap(game, Player.LessonMessage()!.SkipButton);
        game.Host.StepSeconds(1.5f);
        Assert.True(final.CurrentFinger!.IsShown);
        // Cancelling is blocked as well, which leaves confirming as the way forward.
        Assert.False(confirm.CancelButton!.Interactable);

        TapUi(game, confirm.GetApplyButtonPosition());
        // The tile is now on the board, but the lesson goes on until its second message has been
        // skipped.
        Assert.NotNull(game.Board.GetGameHex(target));
        Assert.Equal(Localization.LocalizeCode("tutorial_factory_final_second"), Player.LessonMessage()!.Text);
        Player.Tap(game, Player.LessonMessage()!.SkipButton);
        game.Host.Step(3);
        Assert.True(TutorialRig.Stored("Tutorial_ProdBuildingFinal"));
        // The end of the chain must give back what the lessons took: the generation, the turning
        // and the camera drag.
        Assert.True(factories.IsFactoriesEnable);
        Assert.True(game.Game.TileRotationEnabled.CurrentValue);
        Assert.True(input.DragEnabled.CurrentValue);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_level_left_with_the_given_factory_still_in_the_hand_gives_the_factories_their_own_tiles_back()
    {
        using var game = Launch(3);
        var factories = SceneManager.FindFirst<AreaTilesManager>()!;
        Player.Play(game, 1);
        game.Session.SetResource(SessionResourceTypes.Stars, 20);
        game.Host.Step(2);
        Assert.True(TutorialRig.Stored("Tutorial_ProdBuildingSpawn"));
        // The spawn lesson is stored as done, yet the later ones are not, so generation is still
        // held back when the level is left.
        Assert.False(factories.IsFactoriesEnable);

        game.Game.ExitToMainMenu("");
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        // Leaving has to release the hold by itself, since the unplayed factory is gone with the
        // level and the chain cannot reach its last lesson.
        Assert.True(factories.IsFactoriesEnable);
        game.Host.AssertNoErrors();
    }
}
