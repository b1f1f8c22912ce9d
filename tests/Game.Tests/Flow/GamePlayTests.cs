/*
 * Plays levels of the game through a GameHost, a headless run that starts from a seed and moves on
 * only when a test steps it. Tests first step until the Game state, except the quitting one, which
 * closes the host in its first frames. From there they act by screen taps, button clicks or direct
 * calls on the game model, and then read the board, the session and the recorded events. Steps
 * between an action and its check matter, because tiles, popups and end-of-turn work arrive over
 * several frames.
 */
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Xunit;

namespace Game.Tests;

/// <summary>The whole road: boot, main level 0, every tile tapped in through the input layer, the level's end.</summary>
public class GamePlayTests
{
    /// <summary>
    /// Returns the cell the board itself rates best for the tile, with the rotation that belongs to
    /// it. A board with no cell for the tile fails the test here.
    /// </summary>
    private static HexCoord BestCell(GridBehaviour board, HexCoverData tile, out int rotation)
    {
        Assert.True(board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out rotation, 1f), "no open cell");
        return cell;
    }

    /// <summary>
    /// Waits up to 600 frames for the button to be both visible and interactable, then calls Click
    /// on it directly, so no pointer position is involved. The extra step lets a frame pass before
    /// the caller looks at the result.
    /// </summary>
    private static void Press(GameHost game, Button button)
    {
        Assert.True(game.Host.StepUntil(() => button.SceneObject.ActiveInHierarchy && button.Interactable, 600), button.Name + " never showed");
        button.Click();
        game.Host.Step();
    }

    /// <summary>
    /// Hides all open cells but one, as a lesson does, and adds tiles twice: with tiles still in
    /// hand the single cell must stay alone, and from an empty hand every cell must come back.
    /// </summary>
    [Fact]
    public void Tiles_arriving_keep_a_lessons_single_open_cell_and_reopen_every_cell_only_after_the_hand_ran_dry()
    {
        using var game = new GameHost(seed: 7);
        Assert.True(game.StepUntilState(GameStates.Game));
        Player.PlaceTile(game);
        Assert.True(game.Board.BoundHexes.Count > 1);
        var open = game.Board.BoundHexes.Keys.First();
        game.Board.HideBoundHexes(true);
        game.Board.GetBoundHex(open)!.HideVisual(false);
        // Evaluated anew on each call, so every check below sees the board as it is at that
        // moment.
        IEnumerable<HexCoord> Shown() => game.Board.BoundHexes.Where(b => !b.Value.IsHided).Select(b => b.Key);

        // Read before adding, because placing a tile has already changed the count. The new tiles
        // take frames to arrive, hence the wait for exactly two more.
        int tiles = game.Tiles;
        game.Game.AddTiles(2, "");
        Assert.True(game.Host.StepUntil(() => game.Tiles == tiles + 2, 600));
        Assert.Equal(new[] { open }, Shown());

        // Empties the hand without placing anything. The next check follows with no step between,
        // so the cells must be hidden within this call.
        game.Session.SetResource(SessionResourceTypes.Tiles, 0);
        Assert.Empty(Shown());
        game.Game.AddTiles(3, "");
        Assert.True(game.Host.StepUntil(() => game.Tiles == 3, 600));
        Assert.Equal(game.Board.BoundHexes.Count, Shown().Count());
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)] // the first-screen choice was waiting for its frame when the scene went
    [InlineData(2)]
    public void Quitting_in_the_first_frames_starts_nothing_behind_the_closed_scene(int frames)
    {
        using var game = new GameHost(seed: 7);
        game.Host.Step(frames);
        game.Host.Quit();
        // Work left over from the boot would run in this step and show up as an error.
        game.Host.Step();
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(20, 10)]
    [InlineData(2, 3)] // too few to win: the revive is offered and watched, and the level is lost after it
    public void Main_level_0_is_played_tile_by_tile_to_its_results(int tilesAtStart, int tilesForAd)
    {
        // The settings are written before boot so that the first session already starts with them;
        // the tile count is checked once the level runs.
        using var game = new GameHost(seed: 7, scripted: false, beforeBoot: () =>
        {
            Quorvex.gameConfig.game_tilesatstart = tilesAtStart;
            Quorvex.gameConfig.ads_rewarded_levelendtiles_count = tilesForAd;
            // Without the score line's tile rewards the short hand stays short.
            if (tilesAtStart < 20) Quorvex.gameConfig.game_feature_scoreline_enabled = 0;
        });
        // Set before any frame is stepped here. The short hand gets its extra tiles only if the
        // advertisement ends in a claim.
        Quorvex.Ads.Presenter = ScriptedAdPresenter.AlwaysClaim();

        Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
        var session = game.Session;
        Assert.Equal((LevelTypes.Main, 0, 20, tilesAtStart), (session.LevelType, session.Id, session.ScoreToWin, game.Tiles));
        Assert.Equal(new[] { GameStates.Init, GameStates.LevelStart, GameStates.Game }, game.States);
        Assert.True(game.Game.IsGameLoaded.CurrentValue);

        // Decides what a tap on the board does: with confirmation it only starts the placement,
        // without it the tile is placed at once.
        bool confirm = GameModel.GetBoolParam("TileConfirmationEnabled", true).CurrentValue;
        int placed = 0, offers = 0;
        var points = Engine.SceneManager.FindFirst<MovingPointsController>()!;
        // Each pass answers an offer, waits one frame or places one tile. The cap makes a stuck
        // game fail at the results check below instead of looping for ever.
        for (int frame = 0; frame < 20_000 && game.Game.GameState.CurrentValue == GameStates.Game; frame++)
        {
            // The hand ran dry: the level-end offer is answered by watching its advertisement.
            if (game.PopupManager.GetTopContext()?.GetView() is LevelEndAdsPopup offer)
            {
                offers++;
                Press(game, offer.AdButton);
                // The popup has to be gone when this wait ends, or the next pass would count the
                // same offer twice and break the count of one revive.
                game.Host.StepSeconds(3f);
                continue;
            }
            var tile = game.Hand.GetCurrentTile();
            // The stars of the last tile land first: they may end the level before the next tap would arrive.
            if (tile == null || game.PopupManager.GetTopContext() != null || points.FlyingPointsCount > 0)
            {
                game.Host.Step();
                continue;
            }
            // Asked before the tap, while the cell is still open. The rotation can only be applied
            // afterwards, when the tile is being created on the board.
            var cell = BestCell(game.Board, tile, out int rotation);
            game.TapCell(cell);
            if (confirm)
            {
                Assert.Equal(CreateModes.Creating, game.Game.CreateMode.CurrentValue);
                Assert.Equal(cell, game.Board.CurrentGameHex.CurrentValue!.GridPos);
                game.Game.SetCurrentTileSextantRotation(rotation);
                game.Host.Step(2);
                // Press the placement controls' confirm button, as a player does.
                var ui = Engine.SceneManager.FindFirst<ConfirmUI>()!;
                // Input.Tap takes screen pixels while the button reports a canvas position, so it
                // is converted, and only after the rotation and two more frames.
                var at = Engine.UI.UiSystem.CanvasToScreen(new System.Numerics.Vector2(ui.GetApplyButtonPosition().X, ui.GetApplyButtonPosition().Y));
                game.Host.Input.Tap(at);
                Assert.Equal(CreateModes.None, game.Game.CreateMode.CurrentValue);
            }
            Assert.NotNull(game.Board.GetGameHex(cell));
            placed++;
            // The after-placed event comes a frame later and starts the end-of-turn check.
            game.Host.Step(3);
        }

        // The loop stops as soon as the state leaves Game, so the results may still be some frames
        // away.
        Assert.True(game.StepUntilState(GameStates.LevelResults, 600), "the level never reached its results");
        Assert.Equal(placed, session.Turn.CurrentValue);
        // Each placed tile adds one hex to the board and one turn to the session. The short hand
        // ends at 2 + 3 = 5 for both.
        Assert.Equal(placed, game.Board.GameHexes.Count);
        // This counter goes up with every tile placed, not with every level.
        Assert.Equal(placed, GameModel.GetIntParam(GameKeys.GlobalLevel, 0).CurrentValue);
        Assert.Equal(new[] { GameStates.Init, GameStates.LevelStart, GameStates.Game, GameStates.LevelEnd, GameStates.LevelResults }, game.States);

        var events = Quorvex.Events.OfCall("trackEvent").Select(e => e.Args[0] as string).ToList();
        Assert.Single(events, e => e == "city_started");
        // Every tile was tried where it was tapped and reported once it was placed.
        Assert.Equal(placed, Quorvex.Events.OfCall("trackLevelCompleted").Count);
        Assert.Equal(placed, Quorvex.Events.OfCall("trackTagEvent").Count(e => (string?)e.Args[0] == "tile_tried"));
        bool won = session.IsComplete.Value;
        // The target is 20 stars: a hand of 20 tiles reaches it, while the five tiles of the short
        // hand do not.
        Assert.Equal(tilesAtStart >= 20, won);
        if (won)
        {
            Assert.True(game.Stars >= 20);
            Assert.Equal(Session.States.Win, session.State.CurrentValue);
            Assert.Single(events, e => e == "city_finished");
            Assert.Equal(1, GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue);
        }
        else
        {
            // One revive of ten tiles on a main level, then the loss.
            Assert.Equal((1, 1), (offers, session.ContinuesCount));
            Assert.Equal(tilesAtStart + tilesForAd, placed);
            Assert.Equal(0, game.Tiles);
            Assert.True(game.Stars < 20);
            Assert.Equal(Session.States.Lose, session.State.CurrentValue);
            Assert.Single(events, e => e == "city_failed");
            Assert.Contains(events, e => e == "got_tiles");
        }
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// Ends the level while a tapped tile is still on its cell, then checks that no open cell is
    /// left showing, the tapped one included.
    /// </summary>
    [Fact]
    public void A_tile_left_waiting_as_the_level_ends_gives_its_cell_back_unlit()
    {
        using var game = new GameHost(seed: 5);
        Assert.True(game.StepUntilState(GameStates.Game));
        // Gives the open cells time to appear; First below throws if none is visible yet.
        game.Host.StepSeconds(1f);
        var cell = game.Board.BoundHexes.First(b => !b.Value.IsHided).Key;
        game.TapCell(cell);
        game.Host.Step(3);
        Assert.NotNull(game.Board.GetGameHex(cell));
        // Sets the state directly, so the level ends without the score or the hand having decided
        // it.
        game.Game.SetGameState(GameStates.LevelEnd);
        game.Host.StepSeconds(1f);
        Assert.All(game.Board.BoundHexes, b => Assert.True(b.Value.IsHided, $"{b.Key} still glows over the level's end"));
    }
}
