/*
 * Checks when the confirm and cancel buttons of a pending tile show, and what each does to the
 * placement. The visibility rule is tested alone from a table; the other tests play a real level
 * up to a tapped, unconfirmed tile through a shared helper, then press, disable or hide the
 * buttons and read the create mode and the board.
 */
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Ui;
using Xunit;

namespace Game.Tests;

public class ConfirmUITests
{
    /// <summary>
    /// Columns are mode, pending hex, rotate controls visible, and the expected result. Each false
    /// row breaks a single condition, so a failure points at the one that was ignored.
    /// </summary>
    public static TheoryData<CreateModes, bool, bool, bool> Rules => new()
    {
        { CreateModes.Creating, true, true, true },
        { CreateModes.Removing, true, true, true },
        { CreateModes.None, true, true, false },
        { CreateModes.Creating, false, true, false },
        { CreateModes.Creating, true, false, false },
        { CreateModes.Removing, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Buttons_show_only_for_a_pending_hex_with_rotate_controls_visible(CreateModes mode, bool hasHex, bool rotateVisible, bool shown)
    {
        var hex = hasHex ? new SceneObject("Hex").AddComponent<GameHex>() : null;
        Assert.Equal(shown, new ConfirmUIState(mode, hex, rotateVisible).IsVisible);
    }

    /// <summary>
    /// Leaves the game with a tile tapped onto an open cell and awaiting confirmation. The host is
    /// returned running, so the caller owns it and must dispose it.
    /// </summary>
    private static (GameHost Game, ConfirmUI Ui, HexCoord Cell) Pending()
    {
        var game = new GameHost(seed: 3);
        Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
        // Must be set before the tap, which is then expected to leave the tile pending in Creating
        // mode.
        GameModel.SetBoolParam("TileConfirmationEnabled", true);
        var ui = SceneManager.FindFirst<ConfirmUI>(true)!;
        Assert.False(ui.IsShown);
        var tile = game.Hand.GetCurrentTile()!;
        Assert.True(game.Board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out _, 1f), "no open cell");
        game.TapCell(cell);
        game.Host.Step();
        Assert.Equal(CreateModes.Creating, game.Game.CreateMode.CurrentValue);
        Assert.True(ui.IsShown);
        return (game, ui, cell);
    }

    [Fact]
    public void Hiding_the_rotate_controls_hides_the_buttons_while_the_placement_stays_pending()
    {
        var (game, ui, _) = Pending();
        using var _game = game;
        var uiManager = SceneManager.FindFirst<UIManager>(true)!;
        uiManager.SetRotateCellUiVisible(false);
        Assert.False(ui.IsShown);
        Assert.Equal(CreateModes.Creating, game.Game.CreateMode.CurrentValue);
        uiManager.SetRotateCellUiVisible(true);
        Assert.True(ui.IsShown);
    }

    [Fact]
    public void A_disabled_cancel_ignores_taps_and_apply_still_places_the_tile()
    {
        var (game, ui, cell) = Pending();
        using var _game = game;
        ui.SetCancelButtonDisabled(true);
        ui.CancelButton!.Click();
        Assert.Equal(CreateModes.Creating, game.Game.CreateMode.CurrentValue);

        // A real tap at the apply button's place on screen.
        var at = UiSystem.CanvasToScreen(new System.Numerics.Vector2(ui.GetApplyButtonPosition().X, ui.GetApplyButtonPosition().Y));
        // Goes through pointer input, unlike Click, so the button must really be hit where it is
        // drawn.
        game.Host.Input.Tap(at);
        game.Host.Step();
        Assert.Equal(CreateModes.None, game.Game.CreateMode.CurrentValue);
        Assert.False(ui.IsShown);
        Assert.NotNull(game.Board.GetGameHex(cell));
    }

    [Fact]
    public void Cancel_removes_the_pending_tile_and_hides_the_buttons()
    {
        var (game, ui, cell) = Pending();
        using var _game = game;
        ui.CancelButton!.Click();
        game.Host.Step();
        Assert.Equal(CreateModes.None, game.Game.CreateMode.CurrentValue);
        Assert.False(ui.IsShown);
        // The pending tile already stood on the board, so cancelling has to empty its cell again.
        Assert.Null(game.Board.GetGameHex(cell));
    }
}
