using Engine;
using Engine.UI;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Xunit;

namespace Game.Tests;

/// <summary>A press the board never took (made while a level was still starting) is no tap when it is let go in play.</summary>
public class StalePressTests
{
    [Fact]
    public void A_press_begun_while_the_level_starts_does_not_tap_the_last_pressed_cell_when_released_in_play()
    {
        using var game = new GameHost(seed: 7, beforeBoot: () => Quorvex.ApplyRemoteValues("{\"game_feature_regions_enabled\": 1}"));
        Assert.True(game.StepUntilState(GameStates.Game), "the first level never started");
        game.Game.StartLevel(LevelTypes.Main, 7, false, "");
        Assert.True(game.StepUntilState(GameStates.Game), "level 7 never started");
        game.Host.StepSeconds(2f);
        var regions = SceneManager.FindFirst<RegionManager>()!;

        // A locked region next to the open land, too dear for the keys held: a tap on it opens the keys offer.
        var locked = regions.Regions.Where(r => r.IsAvailable.CurrentValue && !r.IsUnlock.CurrentValue)
            .SelectMany(r => r.Hexes).First(c => game.Board.GetBoundHex(c) == null && Clear(game, c.WorldPosition()));
        Assert.True(game.Session.GetResourceCount(SessionResourceTypes.Keys) < regions.UnlockPrice.CurrentValue);
        game.TapCell(locked);
        game.Host.StepSeconds(1.5f);
        var offer = Assert.IsType<RegionUnlockForAdsPopup>(game.PopupManager.GetTopContext()?.GetView());
        Player.Tap(game, offer.CloseButton!);
        game.Host.StepSeconds(1.5f);
        Assert.Null(game.PopupManager.GetTopContext());

        // The level again: the player presses the board while it is laid out and lets go once play has begun.
        game.Game.StartLevel(LevelTypes.Main, 7, false, "");
        game.Host.Step(2);
        Assert.NotEqual(GameStates.Game, game.Game.GameState.CurrentValue);
        var free = new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        game.Host.Input.Press(free);
        Assert.True(game.StepUntilState(GameStates.Game), "level 7 never started again");
        game.Host.Input.Release(free);
        game.Host.StepSeconds(1.5f);

        Assert.Null(game.PopupManager.GetTopContext()?.GetView());
        Assert.Equal(CreateModes.None, game.Game.CreateMode.CurrentValue);
        game.Host.AssertNoErrors();
    }

    private static bool Clear(GameHost game, System.Numerics.Vector3 world)
    {
        var s = game.ToScreen(world);
        return s.X > 0 && s.Y > 0 && s.X < Screen.Width && s.Y < Screen.Height && !UiSystem.IsPointerOverUi(s);
    }
}
