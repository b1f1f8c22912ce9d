/*
 * Plays a whole level through simulated input and checks that the board features work together
 * without errors. The host is built with a fixed seed and three feature managers attached through
 * its services callback, their configs set so that things appear within a few turns. A loop then
 * asks the board for a good cell, taps it, confirms if needed and collects pickups until the game
 * leaves the play state. Counters subscribed before the loop prove that the features really took
 * part.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Screens;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>Main level 0 played to its results with every board feature on, the pickups tapped as they come.</summary>
public class BoardFeaturesPlayTests
{
    [Fact]
    public void The_first_level_plays_to_its_results_with_points_upgrades_and_closed_areas_on()
    {
        using var game = new GameHost(seed: 11, services: s =>
        {
            s.Attach(new PointsOfInterestManager
            {
                Config = new PointsOfInterestManagerConfig
                {
                    IsEnabled = true,
                    ScoreMultMinChargeToSpawn = -1,
                    EndlessMinSpawnTurn = 2,
                    SpawnTurnsRange = new Vector2Int(1, 2),
                    EndlessConfigs = PointsOfInterestManagerConfig.Load().EndlessConfigs,
                },
            });
            s.Attach(new HexUpgardeManager
            {
                Config = new HexUpgradeManagerConfig
                {
                    IsEnabled = true, SpawnType = UpgradeSpawnType.Turn, PickUpSpawnTurnsInterval = 2, StartSpawnTurn = 2, AutoHidePickUp = true,
                },
            });
            s.Attach(new AreasManager
            {
                Config = new AreasManagerConfig
                {
                    IsEnabled = true, RewardItems = new List<AreaRewardItem> { new() { AreaSizeRange = new Vector2Int(6, 99) } },
                },
            });
        });
        Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
        int points = 0, pickups = 0;
        // Counts additions from this moment on; the level has already started, so anything placed
        // earlier is not included.
        game.Board.PoiHexes.ObserveAdd().Subscribe(_ => points++);
        game.Board.OnPickupRemovedAsObservable.Subscribe(_ => pickups++);
        bool confirm = GameModel.GetBoolParam("TileConfirmationEnabled", true).CurrentValue;
        var ui = SceneManager.FindFirst<ConfirmUI>()!;

        // The limit counts passes, not frames: a waiting pass steps one frame, a placing pass
        // four, or six with confirmation. It ends a stuck game instead of hanging the run.
        for (int frame = 0; frame < 20_000 && game.Game.GameState.CurrentValue == GameStates.Game; frame++)
        {
            var tile = game.Hand.GetCurrentTile();
            if (tile == null || game.PopupManager.GetTopContext() != null)
            {
                game.Host.Step();
                continue;
            }
            Assert.True(game.Board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out int rotation, 1f));
            game.TapCell(cell);
            if (confirm)
            {
                // The tap chooses the cell but not the turn, so the suggested rotation is set
                // separately, and the button's position is read after two more steps.
                game.Game.SetCurrentTileSextantRotation(rotation);
                game.Host.Step(2);
                var at = ui.GetApplyButtonPosition();
                game.Host.Input.Tap(UiSystem.CanvasToScreen(new Vector2(at.X, at.Y)));
            }
            game.Host.Step(3);
            // A tap on every stack lying on the board.
            foreach (var stack in game.Board.ActivePickups.Values.ToList())
                if (stack.Count > 0) stack[0].Interact();
            game.Host.Step();
        }

        Assert.True(game.StepUntilState(GameStates.LevelResults, 1200), "the level never reached its results");
        Assert.True(points > 0, "no point of interest ever spawned");
        Assert.True(pickups > 0, "no pickup was ever collected");
        game.Host.AssertNoErrors();
    }
}
