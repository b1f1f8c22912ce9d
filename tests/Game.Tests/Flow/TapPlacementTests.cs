using System.Numerics;
using Game.Board;
using Game.Core;
using Game.Flow;
using Xunit;

namespace Game.Tests;

/// <summary>A drag around the pending tile turns it, by the side the finger passes; it never pans the view.</summary>
public class TapPlacementTests
{
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    public void A_drag_around_the_pending_tile_turns_it_one_way_or_the_other_and_leaves_the_focus(bool rotationEnabled, float side)
    {
        using var game = new GameHost(5);
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.Step();
        game.TapCell(HexCoord.Zero);
        game.Host.Step();
        Assert.Equal(CreateModes.Creating, game.Game.CreateMode.CurrentValue);
        game.Game.SetTileRotationEnabled(rotationEnabled);
        var focus = game.Game.FocusPosition.CurrentValue;

        // Past the tile's right side, the finger goes up or down the screen: one way round the tile or the other.
        var cell = HexCoord.Zero.WorldPosition();
        game.Host.Input.Drag(game.ToScreen(cell + new Vector3(1.5f, 0f, 0f)), game.ToScreen(cell + new Vector3(1.5f, 0f, 1.5f * side)), 10);
        game.Host.Step(2);

        float turned = game.Game.CurGameHexRotationEuler.CurrentValue;
        if (rotationEnabled) Assert.True(MathF.Sign(turned) == -MathF.Sign(side) && MathF.Abs(turned) >= 60f, $"turned {turned}");
        else Assert.Equal(0f, turned);
        Assert.Equal(CreateModes.Creating, game.Game.CreateMode.CurrentValue);
        Assert.Equal(focus, game.Game.FocusPosition.CurrentValue);
        game.Host.AssertNoErrors();
    }
}
