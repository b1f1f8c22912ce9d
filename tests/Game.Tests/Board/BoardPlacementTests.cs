/*
 * Checks a tile's way onto the board and off it, and what that does to the open cells around it.
 * TryToCreateCell makes the tentative tile, RegisterCurrentGameHex enters it on the board and
 * PlaceCurrentGameHex confirms it; RemoveCurrentHex cancels it instead. Erasing needs the Removing
 * mode, then TryToRemoveCell to select a tile and RemoveCurrentGameHex to take it away. Open cells
 * are found through BoundHexes and are hidden, not deleted, while they cannot be used. The rig's
 * Place does the whole way in one call.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;
using Xunit;

namespace Game.Tests;

public class BoardPlacementTests
{
    [Fact]
    public void A_confirmed_placement_publishes_its_events_in_order_and_after_placed_a_frame_later()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host, new GridBehaviourConfig { PreSetTileSoundPlacement = (int)SoundPlacements.TILE_PLACE });
        // The hand starts empty, so the counts written to the log below concern only the tile
        // added here.
        rig.StartGame(handTiles: 0);
        var board = rig.Board;
        // Through the rig's log, so the sounds and analytics fall in where they happen.
        var log = rig.Services;
        board.OnHexGridUpdatedAsObservable.Subscribe(c => log.Add("grid " + c));
        board.OnGameHexRegisteredAsObservable.Subscribe(_ => log.Add("registered"));
        board.OnBoundsEncapsulated.Subscribe(_ => log.Add("bounds"));
        // Records the board as a listener sees it in the middle of the placement: the tile is
        // still in the hand, the current tile is already null, six cells are open and the placed
        // one is no longer among them.
        board.OnGameHexPlacedAsObservable.Subscribe(h => log.Add(
            $"placed hand={rig.Hand.TilesCount} current={board.CurrentGameHex.CurrentValue == null} open={board.BoundHexes.Count} under={board.CheckBound(h.GridPos)}"));
        board.OnAfterGameHexPlaced.Subscribe(h => log.Add($"after hand={rig.Hand.TilesCount}"));

        var tile = BoardRig.Tile(CoverTypes.Forest);
        rig.Hand.Add(tile);
        Assert.True(board.TryToCreateCell(Vector3.Zero, tile, 0, false));
        var hex = board.CurrentGameHex.CurrentValue!;
        // This event belongs to the tile itself, so it can be subscribed to only once the
        // tentative tile exists.
        hex.OnAfterPlacedManuallyAsObservable.Subscribe(byUser => log.Add("hex placed " + byUser));
        log.Add("tapped");
        board.RegisterCurrentGameHex();
        board.PlaceCurrentGameHex();
        log.Add("returned");

        // Registering produces the lines up to "tried" and placing produces the rest, so the grid
        // update is published twice for one tile. Listeners rely on this order, for instance on
        // finding the score completed before the placed event.
        Assert.Equal(new[]
        {
            "tapped",
            "grid (0,0)", "registered", "sound TILE_PLACE", "tried",
            "hex placed True", "grid (0,0)", "bounds", "completed 0 best 0",
            "placed hand=1 current=True open=6 under=False",
            "returned",
        }, log.Log);
        // The hand still held the tile during the placed event, but it is empty by the time the
        // call has returned.
        Assert.Equal(0, rig.Hand.TilesCount);
        Assert.True(hex.IsPlaced);
        Assert.Same(hex, board.GetGameHex(HexCoord.Zero));

        host.Step();
        Assert.Equal("after hand=0", log.Log[^1]);
        // Further frames must not publish the after-placed event again.
        host.Step(3);
        Assert.Single(log.Log, e => e.StartsWith("after", StringComparison.Ordinal));
        host.AssertNoErrors();
    }

    /// <summary>
    /// The radius is 0.4 and the edge itself is outside: (0.28, -0.28) is about 0.396 away and
    /// works, exactly 0.4 does not.
    /// </summary>
    [Theory]
    [InlineData(0.399f, 0f, GridModes.Creating, true)]
    [InlineData(0.28f, -0.28f, GridModes.Creating, true)]
    [InlineData(0.4f, 0f, GridModes.Creating, false)]
    [InlineData(0f, -0.4f, GridModes.Creating, false)]
    [InlineData(0.41f, 0f, GridModes.Creating, false)]
    [InlineData(0f, 0f, GridModes.ReadOnly, false)]
    [InlineData(0f, 0f, GridModes.Removing, false)]
    public void A_tap_makes_a_tile_only_strictly_within_the_radius_of_a_visible_open_cell(float dx, float dz, GridModes mode, bool expected)
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        rig.Board.ChangeMode(mode);
        var open = rig.Board.GetBoundHex(HexCoord.Zero)!;
        // Open cells are shown only in Creating mode; the others keep them but hide them.
        Assert.Equal(mode != GridModes.Creating, open.IsHided);

        // The tap is 3 units above the board, which shows that height plays no part in the
        // distance.
        bool made = rig.Board.TryToCreateCell(new Vector3(dx, 3f, dz), BoardRig.Tile(CoverTypes.Field), 0, false);

        Assert.Equal(expected, made);
        Assert.Equal(expected, rig.Board.CurrentGameHex.CurrentValue != null);
        // A tentative tile also hides the open cell beneath it, so a hidden cell can mean either a
        // wrong mode or a covered cell.
        Assert.Equal(expected || mode != GridModes.Creating, open.IsHided);
        host.AssertNoErrors();
    }

    [Fact]
    public void Open_cells_follow_the_placed_tiles_and_age_and_charge_with_every_placement()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        // With the start on (1,0), the watched cell (0,0) opens at the first placement and is
        // never filled.
        rig.Board.SetStartGridPos(new HexCoord(1, 0));
        rig.StartGame();
        Assert.Equal(new[] { new HexCoord(1, 0) }, rig.OpenCells());

        var watched = HexCoord.Zero;
        // Each placement, then the watched open cell's life time and charge: it charges once three neighbours are placed.
        var steps = new (HexCoord cell, int life, int charge)[]
        {
            (new HexCoord(1, 0), 1, 0),
            (new HexCoord(0, 1), 2, 0),
            (new HexCoord(-1, 1), 3, 9),
            (new HexCoord(1, -1), 4, 25),
            (new HexCoord(2, -1), 5, 45),
        };
        foreach (var (cell, life, charge) in steps)
        {
            rig.Place(cell);
            rig.AssertOpenCellsFollowPlacedTiles();
            var open = rig.Board.GetBoundHex(watched)!;
            // The charge grows by 9, 16 and 20, which matches life time times placed neighbours: 3
            // * 3, 4 * 4 and 5 * 4. The last tile, on (2,-1), does not touch (0,0), so the
            // neighbours stay at 4 while the life time still goes up.
            Assert.Equal((life, charge), (open.LifeTime, open.Charge));
            Assert.All(rig.Board.BoundHexes.Values, b => Assert.False(b.IsHided));
        }
        host.AssertNoErrors();
    }

    [Fact]
    public void An_open_cell_knows_the_cover_each_placed_neighbour_shows_across_its_sides()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.Board.SetStartGridPos(new HexCoord(1, 0));
        rig.StartGame();
        // (1,0) faces (0,0) with its sector 3; (0,1) faces it with its sector 4.
        rig.Place(new HexCoord(1, 0), BoardRig.Tile(CoverTypes.Forest, CoverTypes.Forest, CoverTypes.Forest, CoverTypes.Water, CoverTypes.Forest));
        var open = rig.Board.GetBoundHex(HexCoord.Zero)!;
        // Side i of a cell meets sector (i + 3) % 6 of the neighbour there, so side 0 shows the
        // Water in sector 3 of (1,0).
        Assert.Equal((true, CoverTypes.Water), (open.GetCover(0, out var side0), side0));
        // A side without a placed neighbour gives false and None.
        Assert.Equal((false, CoverTypes.None), (open.GetCover(1, out var side1), side1));

        rig.Place(new HexCoord(0, 1), BoardRig.Tile(CoverTypes.Field, CoverTypes.Field, CoverTypes.Field, CoverTypes.Field, CoverTypes.Town, CoverTypes.Field));
        // The same open cell object is updated by the later placement; it was not fetched again.
        Assert.Equal((true, CoverTypes.Town), (open.GetCover(1, out side1), side1));
        // The first character stands for side 0, so the two known sides read "110000".
        Assert.Equal("110000", BitArrayExt.ToBitString(open.CoverMask));
        host.AssertNoErrors();
    }

    [Fact]
    public void Cancelling_and_erasing_give_the_open_cells_back()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        var board = rig.Board;
        var removed = new List<ErasedHex>();
        board.OnGameHexRemoved.Subscribe(removed.Add);
        rig.Place(HexCoord.Zero);
        rig.Place(new HexCoord(1, 0));
        var before = rig.OpenCells();

        // Cancel a registered tentative tile on (2,0).
        var cell = new HexCoord(2, 0);
        Assert.True(board.TryToCreateCell(cell.WorldPosition(), BoardRig.Tile(CoverTypes.Water), 0, false));
        board.RegisterCurrentGameHex();
        var tentative = board.CurrentGameHex.CurrentValue!;
        Assert.True(board.GetBoundHex(cell)!.IsHided);
        // Each tile has six triangles, and a registered tentative one already counts: 3 * 6 = 18.
        // Cancelling brings it back to 12.
        Assert.Equal(18, board.TriCells.Count);
        rig.Log.Clear();
        board.RemoveCurrentHex(false);

        // The covers are copied from the event itself, so this compares only the cell and the
        // erased flag, which is false for a cancel.
        Assert.Equal(new ErasedHex(cell, false, removed[0].CoverTypes), removed[0]);
        Assert.Contains("canceled", rig.Log);
        Assert.Equal(before, rig.OpenCells());
        Assert.False(board.GetBoundHex(cell)!.IsHided);
        Assert.Equal(12, board.TriCells.Count);
        Assert.Null(board.CurrentGameHex.CurrentValue);
        // The tile leaves the board's records at once, but its object is only expected to be gone
        // after this wait.
        host.StepSeconds(0.6f);
        Assert.False(tentative.IsAlive);

        // Erase (1,0): the cells only it touched close, its own cell opens, and a cell touching both forgets (1,0).
        var both = board.GetBoundHex(new HexCoord(1, -1))!;
        (int life, int charge) = (both.LifeTime, both.Charge);
        // From (1,-1) the placed (1,0) lies on side 1 and (0,0) on side 2.
        Assert.Equal("011000", BitArrayExt.ToBitString(both.CoverMask));
        board.ChangeMode(GridModes.Removing);
        // This only selects the tile; the next call erases it. Both come before the mode goes back
        // to Creating.
        Assert.True(board.TryToRemoveCell(new HexCoord(1, 0).WorldPosition()));
        board.RemoveCurrentGameHex();
        board.ChangeMode(GridModes.Creating);
        Assert.True(removed[1].IsErased);
        rig.AssertOpenCellsFollowPlacedTiles();
        Assert.Contains(new HexCoord(1, 0), rig.OpenCells());
        // The cell still touches (0,0), so the same object is kept with its life time and charge;
        // only the bit of side 1 is cleared.
        Assert.Same(both, board.GetBoundHex(new HexCoord(1, -1)));
        Assert.Equal("001000", BitArrayExt.ToBitString(both.CoverMask));
        Assert.Equal((life, charge), (both.LifeTime, both.Charge));

        // Erase the last tile: the board gets its start cell back.
        board.ChangeMode(GridModes.Removing);
        Assert.True(board.TryToRemoveCell(Vector3.Zero));
        board.RemoveCurrentGameHex();
        Assert.Equal(new[] { HexCoord.Zero }, rig.OpenCells());
        // The start cell is back at once but stays hidden until the mode returns to Creating.
        Assert.True(board.GetBoundHex(HexCoord.Zero)!.IsHided);
        board.ChangeMode(GridModes.Creating);
        Assert.False(board.GetBoundHex(HexCoord.Zero)!.IsHided);
        Assert.Empty(board.GameHexes);
        Assert.Empty(board.TriCells);

        // Nothing to erase with an empty hand.
        rig.Place(HexCoord.Zero);
        // The same call succeeded earlier with tiles in the hand; with none left it refuses.
        rig.Hand.Clear();
        Assert.False(board.TryToRemoveCell(Vector3.Zero));
        host.AssertNoErrors();
    }

    /// <summary>
    /// k is the sextant brought into 0..5: 7 becomes 1 and -1 becomes 5.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 1)]
    [InlineData(-1, 5)]
    public void Turning_the_tentative_hex_moves_its_sectors_to_board_direction_i_plus_k(int sextant, int k)
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        var board = rig.Board;
        var covers = new[] { CoverTypes.Field, CoverTypes.Forest, CoverTypes.Town, CoverTypes.Water, CoverTypes.Mountain, CoverTypes.Sand };
        var tile = BoardRig.Tile(covers);
        var rotated = new List<HexCoord>();
        board.OnGameHexRotatedAsObservable.Subscribe(rotated.Add);
        Assert.True(board.TryToCreateCell(Vector3.Zero, tile, 0, false));
        board.RegisterCurrentGameHex();
        var hex = board.CurrentGameHex.CurrentValue!;

        rig.Flow.SetCurrentTileSextantRotation(sextant);

        Assert.Equal(new[] { HexCoord.Zero }, rotated);
        // The sextant is kept as given, not wrapped: 7 stays 7 and the angle is -420. Code that
        // uses it as an index must wrap it first.
        Assert.Equal((sextant, sextant, -60f * sextant), (hex.SextantRotation.CurrentValue, tile.SextantRotation, hex.CellRotation));
        // Compares directions and not numbers, because -420 and -60 degrees are the same turn, and
        // q and -q the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(hex.Transform.Rotation, MathUtil.Euler(0f, -60f * k, 0f))) > 0.9999f);
        var triangles = GridExt.GetTriangles(HexCoord.Zero, TriGridLayout.One);
        for (int i = 0; i < 6; i++)
        {
            // With k = 2, sector 0 lies on triangle 2 and sector 5 wraps round to triangle 1.
            var tri = triangles[(i + k) % 6];
            Assert.True(board.TryGetTriCell(tri, out var record));
            Assert.Equal((i, covers[i]), (record.HexSectorIndex, record.CoverType));
            // The hex's transform agrees with the rules: sector i's centre lies on that triangle.
            var center = hex.GetSectorCenter(i);
            Assert.Equal(tri, TriGridLayout.One.PickTri(new Vector2(center.X, center.Z)));
        }

        // Once placed and selected for erasing, the tile no longer turns.
        board.PlaceCurrentGameHex();
        board.ChangeMode(GridModes.Removing);
        Assert.True(board.TryToRemoveCell(Vector3.Zero));
        // The turn request is ignored: the tile is current again, but only because it was selected
        // for erasing.
        rig.Flow.SetCurrentTileSextantRotation(sextant + 1);
        Assert.Equal(sextant, hex.SextantRotation.CurrentValue);
        // Sector 0 is still on triangle k, so the board's records did not turn either.
        Assert.Equal(covers[0], board.TriCells[triangles[k]].CoverType);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_placed_tile_wakes_a_chain_of_disabled_neighbours_and_opens_cells_around_them()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        var board = rig.Board;
        rig.Place(HexCoord.Zero);
        var chain = new List<GameHex>();
        foreach (var cell in new[] { new HexCoord(2, 0), new HexCoord(3, 0) })
        {
            // Disabled tiles are laid by hand in three steps: made, registered without notice,
            // then placed as not done by the user.
            var hex = board.CreateGameHex(cell, BoardRig.Tile(CoverTypes.Forest), 0, instant: true, isDisabled: true)!;
            board.RegisterHexCell(hex, notify: false);
            hex.Place(cell.WorldPosition(), byUser: false);
            chain.Add(hex);
        }
        Assert.All(chain, h => Assert.True(h.HexCoverData!.Inactive));
        // A disabled tile opens no cells around it, so (4,0) is closed although (3,0) is occupied.
        Assert.False(board.CheckBound(new HexCoord(4, 0)));

        // The new tile touches only (2,0); (3,0) can be woken only through (2,0), so this fails if
        // waking stops at direct neighbours.
        rig.Place(new HexCoord(1, 0));

        Assert.All(chain, h => Assert.False(h.IsDisabled.CurrentValue));
        Assert.All(chain, h => Assert.False(h.HexCoverData!.Inactive));
        rig.AssertOpenCellsFollowPlacedTiles();
        Assert.True(board.CheckBound(new HexCoord(4, 0)));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_tile_hears_its_neighbours_turn_until_it_lets_them_go()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        var board = rig.Board;
        GameHex Lay(HexCoord cell)
        {
            // Registers the tile without placing it, which is enough for neighbours to hear each
            // other turn.
            var hex = board.CreateGameHex(cell, BoardRig.Tile(CoverTypes.Forest), 0, instant: true, isDisabled: false)!;
            board.RegisterHexCell(hex, notify: false);
            return hex;
        }
        // The middle tile is laid first, so it must also pick up neighbours that arrive after it.
        var middle = Lay(HexCoord.Zero);
        var east = Lay(HexCoord.Zero.Neighbor(0));
        var west = Lay(HexCoord.Zero.Neighbor(3));
        var heard = new List<GameHex>();
        middle.OnNeighborRotationChangedObservable.Subscribe(heard.Add);

        east.SetSextantRotation(2);
        // Setting the angle directly is heard just like setting the sextant.
        west.UpdateCellRotation(-60f);
        middle.SetSextantRotation(1); // its own turn is not a neighbour's
        Assert.Equal(new[] { east, west }, heard);

        // Cuts the tie to the east only; the west must still be heard.
        middle.RemoveNeighbor(east);
        east.SetSextantRotation(3);
        west.SetSextantRotation(4);
        Assert.Equal(new[] { east, west, west }, heard);

        SceneObject.Destroy(middle.SceneObject);
        // The destroyed tile gets a frame to go away, after which the west turning adds nothing to
        // the list.
        host.Step();
        west.SetSextantRotation(5);
        Assert.Equal(3, heard.Count);
        host.AssertNoErrors();
    }
}
