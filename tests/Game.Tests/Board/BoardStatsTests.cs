/*
 * Plays small boards and checks the figures the board reports about them. Three kinds are told
 * apart: totals that grow with each placement and outlive an erase, counts of the hexes now on the
 * board, and counts of the covers that face open cells, which follow each change. Tiles come from
 * the Tile and Whole helpers of BoardRules, where Tile names the sectors of each cover. Erasing
 * takes two steps, selecting a hex and then removing the current one, and ClearGrid resets the
 * figures.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Xunit;
using static Game.Tests.BoardRules;

namespace Game.Tests;

public class BoardStatsTests
{
    [Fact]
    public void Placed_sectors_and_cover_names_are_counted_once_and_kept_through_erasing()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        var board = rig.Board;
        var tile = Tile((CoverTypes.Forest, new[] { 0, 1, 2 }), (CoverTypes.Town, new[] { 3, 4, 5 }));
        rig.Place(HexCoord.Zero, tile);
        rig.Place(new HexCoord(1, 0), Tile((CoverTypes.Town, new[] { 0, 1, 2, 3 }), (CoverTypes.Water, new[] { 4, 5 })));

        // The unit is the sector, not the tile: Town has 3 sectors on the first tile and 4 on the
        // second, which makes 7 and the most popular cover. Null, empty and unknown names are
        // legal questions and answer 0.
        Assert.Equal((3, 7, 2), (board.GetCoverTypeTotalStats(CoverTypes.Forest), board.GetCoverTypeTotalStats(CoverTypes.Town), board.GetCoverTypeTotalStats(CoverTypes.Water)));
        Assert.Equal(1, board.GetCoverPlacedCount(tile.Elements[0].CoverName!));
        Assert.Equal((0, 0, 0), (board.GetCoverPlacedCount(null), board.GetCoverPlacedCount(""), board.GetCoverPlacedCount("Nothing")));
        Assert.Equal(CoverTypes.Town, board.GetMostPopularCoverType());

        // Erasing does not lower them; a disabled hex counts nothing.
        board.ChangeMode(GridModes.Removing);
        // TryToRemoveCell only selects the tile at the given world position, here the middle of
        // (0, 0). The tile is gone once RemoveCurrentGameHex has run.
        Assert.True(board.TryToRemoveCell(Vector3.Zero));
        board.RemoveCurrentGameHex();
        var disabled = board.CreateGameHex(new HexCoord(3, 0), Whole(CoverTypes.Sand), 0, instant: true, isDisabled: true)!;
        // The stats are collected by an explicit call, so the 0 for Sand shows that the disabled
        // state is what keeps the hex out, not a missing call.
        board.CollectPlacedCellStats(disabled);
        Assert.Equal((3, 0), (board.GetCoverTypeTotalStats(CoverTypes.Forest), board.GetCoverTypeTotalStats(CoverTypes.Sand)));

        board.ClearGrid();
        Assert.Equal(CoverTypes.None, board.GetMostPopularCoverType());
        host.AssertNoErrors();
    }

    [Fact]
    public void The_placed_count_leaves_out_only_a_tentative_tile()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        var board = rig.Board;
        rig.Place(HexCoord.Zero, Whole(CoverTypes.Forest));
        rig.Place(new HexCoord(1, 0), Whole(CoverTypes.Forest));

        // The tentative tile enters GameHexes when it is registered, giving 3 hexes against 2
        // placed. Code that needs the tiles really laid must use the placed count, not the size of
        // the dictionary.
        Assert.True(board.TryToCreateCell(new HexCoord(2, 0), Whole(CoverTypes.Water), 0, false));
        Assert.Equal(2, board.GetPlacedTilesCount());
        board.RegisterCurrentGameHex();
        Assert.Equal((3, 2), (board.GameHexes.Count, board.GetPlacedTilesCount()));
        board.RemoveCurrentHex(false);

        // A placed tile selected for erasing is still on the board.
        board.ChangeMode(GridModes.Removing);
        Assert.True(board.TryToRemoveCell(Vector3.Zero));
        Assert.Equal(2, board.GetPlacedTilesCount());
        board.CancelErasing();

        Assert.Equal(2, board.GetActiveGameHexesCount());
        // Both tiles, (0, 0) and (1, 0), touch the empty cell (1, -1), so it has two neighbours
        // although it holds no hex itself.
        Assert.Equal(2, board.GetGameNeighborsCount(new HexCoord(1, -1)));
        // The six triangles of one cell make up one hex. Whether the set contains the current hex
        // depends on the selection, which CancelErasing has emptied, so the answer turns true only
        // after SelectGameHex.
        var current = new HashSet<TriTile>(GridExt.GetTriangles(HexCoord.Zero, TriGridLayout.One));
        Assert.Equal(1, board.CalculateHexCount(current));
        Assert.False(board.ContainsCurrentHex(current));
        board.SelectGameHex(HexCoord.Zero);
        Assert.True(board.ContainsCurrentHex(current));
        host.AssertNoErrors();
    }

    [Fact]
    public void The_covers_facing_the_open_cells_follow_every_open_cell_update()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        var board = rig.Board;
        rig.Place(HexCoord.Zero, Whole(CoverTypes.Forest));
        // Each of the six sides of a lone tile faces an open cell, hence 6. Once the Water tile
        // joins, the shared side faces no open cell any more and each cover keeps 5.
        Assert.Equal(new Dictionary<CoverTypes, int> { [CoverTypes.Forest] = 6 }, board.CurrentBoundTypes);

        rig.Place(new HexCoord(1, 0), Whole(CoverTypes.Water));
        Assert.Equal(5, board.GetBoundCoverTypeCount(CoverTypes.Water));

        // Erasing the Water tile: nothing faces Water any more.
        board.ChangeMode(GridModes.Removing);
        board.SelectGameHex(new HexCoord(1, 0));
        board.RemoveCurrentGameHex();
        // The side towards the erased tile is open again, so Forest is back at 6. Water must leave
        // the dictionary altogether; an entry of 0 would fail this comparison.
        Assert.Equal(new Dictionary<CoverTypes, int> { [CoverTypes.Forest] = 6 }, board.CurrentBoundTypes);
        Assert.Equal(0, board.GetBoundCoverTypeCount(CoverTypes.Water));

        board.ClearGrid();
        Assert.Empty(board.CurrentBoundTypes);
        host.AssertNoErrors();
    }

    [Fact]
    public void Cover_queries_over_the_open_cells_pick_by_count_with_the_first_met_on_a_tie()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        var board = rig.Board;

        // Sectors 0..2 show Any, 3..5 nothing: only None and Any face the open cells.
        rig.Place(HexCoord.Zero, Tile((CoverTypes.Any, new[] { 0, 1, 2 })));
        // None and Any are not real candidates. The single query then falls back to Town, while
        // the list query has no fallback and comes back empty.
        Assert.Equal(CoverTypes.Town, board.GetMostPopularBoundCoverType());
        Assert.Empty(board.GetMostPopularBoundCoverType(3));
        board.ClearGrid();
        // Clearing takes the open cells away, so the start cell is put back before the next tile
        // is placed on it.
        board.UpdateStartBoundHex(HexCoord.Zero);

        // Forest faces four sides, Town one, Water one.
        rig.Place(HexCoord.Zero, Tile((CoverTypes.Town, new[] { 0 }), (CoverTypes.Forest, new[] { 1, 2, 3, 4 }), (CoverTypes.Water, new[] { 5 })));
        Assert.Equal(CoverTypes.Forest, board.GetMostPopularBoundCoverType());
        // Town and Water tie at one side each, and Town wins both as second most popular and as
        // rarest because it sits on sector 0 and is met first.
        Assert.Equal(new[] { CoverTypes.Forest, CoverTypes.Town }, board.GetMostPopularBoundCoverType(2));
        Assert.Equal(CoverTypes.Town, board.GetMostRareBoundCoverType());
        // Sand is the first cover in the list that faces no open cell, so it is taken before
        // Swamp. In the next query both covers are present and the rarer wins, Water with 1
        // against Forest with 4. An empty list gives None.
        Assert.Equal(CoverTypes.Sand, board.GetNotPlacedCoverTypeOrMostRare(new List<CoverTypes> { CoverTypes.Forest, CoverTypes.Sand, CoverTypes.Swamp }));
        Assert.Equal(CoverTypes.Water, board.GetNotPlacedCoverTypeOrMostRare(new List<CoverTypes> { CoverTypes.Forest, CoverTypes.Water, CoverTypes.Forest }));
        Assert.Equal(CoverTypes.None, board.GetNotPlacedCoverTypeOrMostRare(new List<CoverTypes>()));

        // An open cell offers the covers that face it.
        var offered = board.GetOneOfBoundTypes();
        // Around a lone tile each open cell touches a single side, so exactly one cover is
        // offered. Which cell is chosen is left open, so any of the three covers is accepted.
        Assert.Single(offered);
        Assert.Contains(offered[0], new[] { CoverTypes.Town, CoverTypes.Forest, CoverTypes.Water });
        host.AssertNoErrors();
    }

    [Fact]
    public void The_open_cell_by_the_largest_area_and_the_middle_of_an_area()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        var board = rig.Board;
        // Forest of 6 + 1 at (0,0) and (1,0); a lone Sand sector on (-1,0) facing (-2,0).
        rig.Place(HexCoord.Zero, Whole(CoverTypes.Forest));
        // Sector 3 points back towards (0, 0), so this single Forest sector joins the six there
        // into one area of 7.
        rig.Place(new HexCoord(1, 0), Tile((CoverTypes.Forest, new[] { 3 }), (CoverTypes.Water, new[] { 0, 1, 2, 4, 5 })));
        rig.Place(new HexCoord(-1, 0), Tile((CoverTypes.Sand, new[] { 3 }), (CoverTypes.Town, new[] { 0, 1, 2, 4, 5 })));

        // Every open cell by (0,0) touches the area of 7; (0,1) is the first of them.
        Assert.Equal(new HexCoord(0, 1), board.BoundHexes.Keys.First());
        Assert.Equal(new HexCoord(0, 1), board.GetTheBiggestAreaBoundBoundHexPos(CoverTypes.Forest));
        // A lone triangle still counts when nothing larger does; a cover touching no open cell gives (0,0).
        Assert.Equal(new HexCoord(-2, 0), board.GetTheBiggestAreaBoundBoundHexPos(CoverTypes.Sand));
        Assert.Equal(HexCoord.Zero, board.GetTheBiggestAreaBoundBoundHexPos(CoverTypes.Swamp));

        var line = new HashSet<TriTile>();
        var t = GridExt.GetTriangles(HexCoord.Zero, TriGridLayout.One);
        line.Add(t[0]);
        line.Add(t[1]);
        line.Add(t[2]);
        var middle = TriGridLayout.One.GetTriangleCenterPosition(t[1]);
        // The result is the centre of the middle triangle itself. The average of the three centres
        // would lie nearer to the middle of the hex and fail. The layout's Y becomes the world's
        // Z.
        Assert.Equal(new Vector3(middle.X, 0f, middle.Y), board.GetAreaCenter(line));
        host.AssertNoErrors();
    }
}
