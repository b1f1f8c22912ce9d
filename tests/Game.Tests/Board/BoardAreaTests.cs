/*
 * Checks how the board groups triangles of one cover into areas while tiles are placed, turned,
 * cancelled and erased. A tile has six sectors of one triangle each; triangles join inside one
 * element of a tile, and across the shared side of two neighbouring hexes when the covers match.
 * The rig's Place puts a tile down for good, while Register leaves it tentative until
 * PlaceCurrentGameHex or RemoveCurrentHex ends that state. Hand-built boards pin exact sizes and
 * ids, and seeded random games repeat the AssertAreasAreWhole check over many states. The last
 * test compares two ways of finding a hex's triangles.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;
using Xunit;
using static Game.Tests.BoardRules;

namespace Game.Tests;

public class BoardAreaTests
{
    /// <summary>
    /// Lists the sectors for a tile made of one single element.
    /// </summary>
    private static readonly int[] All = { 0, 1, 2, 3, 4, 5 };

    // (0,0) has two separate Forest elements in sectors 0 and 1, facing (1,0) and (0,1), which touch each other too.
    // A fill that marks a triangle visited when it only looks at it leaves one of the two out, depending on the order.
    [Theory]
    [InlineData("A", "B", "T")]
    [InlineData("T", "A", "B")]
    [InlineData("B", "T", "A")]
    [InlineData("A", "T", "B")]
    public void An_area_is_whole_whatever_order_its_tiles_came_in(string first, string second, string third)
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        var tiles = new Dictionary<string, (HexCoord cell, HexCoverData tile)>
        {
            ["A"] = (new HexCoord(1, 0), Whole(CoverTypes.Forest)),
            ["B"] = (new HexCoord(0, 1), Whole(CoverTypes.Forest)),
            ["T"] = (HexCoord.Zero, Tile((CoverTypes.Forest, new[] { 0 }), (CoverTypes.Forest, new[] { 1 }), (CoverTypes.Water, new[] { 2, 3, 4, 5 }))),
        };
        // The start cell follows the first tile of the row, since each row begins with a different
        // one.
        rig.Board.SetStartGridPos(tiles[first].cell);
        rig.StartGame();

        foreach (var key in new[] { first, second, third })
        {
            rig.Place(tiles[key].cell, tiles[key].tile);
            // Checked after each tile and not just at the end, because the orders differ in the
            // areas they pass through on the way.
            AssertAreasAreWhole(rig.Board);
        }

        var forest = rig.Board.TriCells.Values.Where(c => c.CoverType == CoverTypes.Forest).ToList();
        // Two whole tiles give 6 + 6, and T adds its two Forest triangles. These are separate
        // elements, so they meet only through A and B.
        Assert.Equal(14, forest.Count);
        Assert.Single(forest.Select(c => c.AreaId).Distinct());
        Assert.All(forest, c => Assert.Equal(14, rig.Board.GetAreaSize(c)));
        Assert.Equal(14, rig.Board.GetCoverTypeMaxAreaStats(CoverTypes.Forest));
        host.AssertNoErrors();
    }

    [Fact]
    public void Areas_grow_in_place_merge_into_the_larger_and_split_again_when_the_bridge_goes()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.Board.SetStartGridPos(new HexCoord(-1, 0));
        rig.StartGame();
        var board = rig.Board;
        var added = new List<int>();
        var removed = new List<int>();
        // Subscribed before the first tile, so the lists hold each id the board adds or removes
        // from here on.
        board.Areas.ObserveAdd().Subscribe(e => added.Add(e.Key));
        board.Areas.ObserveRemove().Subscribe(e => removed.Add(e.Key));

        // Left: a Forest tile and a neighbour whose Forest sector faces it: one area of 7, grown in place.
        rig.Place(new HexCoord(-1, 0), Whole(CoverTypes.Forest));
        // One tile of one cover is on the board, so whichever triangle comes first has the id of
        // the whole area.
        int left = board.TriCells.Values.First().AreaId;
        // Sector 0 faces (-1, 0) and joins its Forest. The other five covers have one triangle
        // each and nothing to join, so they get no areas of their own.
        rig.Place(new HexCoord(-2, 0), Tile((CoverTypes.Forest, new[] { 0 }), (CoverTypes.Water, new[] { 1 }), (CoverTypes.Town, new[] { 2 }),
            (CoverTypes.Sand, new[] { 3 }), (CoverTypes.Swamp, new[] { 4 }), (CoverTypes.Grass, new[] { 5 })));
        Assert.Equal(7, board.Areas[left].Count);
        // A single id was ever added: the Forest area took in the seventh triangle under its old
        // id.
        Assert.Equal(new[] { left }, added);

        // Right: a Forest tile on its own, with its own area.
        rig.Place(new HexCoord(-1, -1), Tile((CoverTypes.Water, All)));
        rig.Place(new HexCoord(0, -1), Tile((CoverTypes.Forest, new[] { 0 }), (CoverTypes.Water, new[] { 1, 2, 3, 4, 5 })));
        rig.Place(new HexCoord(1, -1), Whole(CoverTypes.Forest));
        int right = board.TriCells[GridExt.GetTriangles(new HexCoord(1, -1), TriGridLayout.One)[0]].AreaId;
        // Six triangles of the whole tile plus sector 0 of (0, -1), which faces it.
        Assert.Equal(7, board.GetAreaTrisWithId(right)!.Count);
        AssertAreasAreWhole(board);

        // A bridge at (0,0) of one Forest element facing (-1,0) and (1,-1): the larger group in the fill keeps its id.
        added.Clear();
        // Cleared so that the lists show just what the bridge causes.
        removed.Clear();
        var bridge = Tile((CoverTypes.Forest, new[] { 3, 5 }), (CoverTypes.Water, new[] { 0, 1, 2, 4 }));
        rig.Place(HexCoord.Zero, bridge);
        AssertAreasAreWhole(board);
        int merged = board.TriCells[GridExt.GetTriangles(HexCoord.Zero, TriGridLayout.One)[3]].AreaId;
        // 7 + 2 + 7 = 16.
        Assert.Equal(16, board.Areas[merged].Count);
        // Both sides have 7 triangles, so either id may survive.
        Assert.Contains(merged, new[] { left, right });
        Assert.Single(removed);
        // The bridge's Water brings no new id either: its sector 4 faces the Water of (0, -1) and
        // joins the area already there.
        Assert.Empty(added);

        // Erasing the bridge splits the area into two fresh ones; the old id is gone.
        board.ChangeMode(GridModes.Removing);
        // The world origin is the centre of hex (0, 0), the bridge. Erasing takes three steps in
        // this order: switch to Removing, pick the cell, remove it.
        Assert.True(board.TryToRemoveCell(Vector3.Zero));
        board.RemoveCurrentGameHex();
        AssertAreasAreWhole(board);
        Assert.False(board.Areas.ContainsKey(merged));
        // Looking at one triangle is enough to know an area's cover, since an area holds a single
        // cover.
        Assert.Equal(new[] { 7, 7 }, board.Areas.Values.Where(s => board.TriCells[s.First()].CoverType == CoverTypes.Forest).Select(s => s.Count));
        // Id 0 marks a triangle without an area, so no area may use it.
        Assert.All(board.Areas.Keys, id => Assert.True(id > 0));
        // The largest area never goes down.
        Assert.Equal(16, board.GetCoverTypeMaxAreaStats(CoverTypes.Forest));
        // The one Sand triangle stayed alone and never formed an area, so its maximum was never
        // raised.
        Assert.Equal(0, board.GetCoverTypeMaxAreaStats(CoverTypes.Sand));
        host.AssertNoErrors();
    }

    [Fact]
    public void Turning_a_tentative_bridge_takes_its_triangles_out_and_splits_the_area_it_no_longer_holds()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.Board.SetStartGridPos(new HexCoord(1, 0));
        rig.StartGame();
        var board = rig.Board;
        rig.Place(new HexCoord(1, 0), Whole(CoverTypes.Forest));
        // The Water tiles lead round the empty (0, 0), so each tile adjoins the one before it
        // while the two Forest tiles stay apart.
        rig.Place(new HexCoord(1, -1), Whole(CoverTypes.Water));
        rig.Place(new HexCoord(0, -1), Whole(CoverTypes.Water));
        rig.Place(new HexCoord(-1, 0), Whole(CoverTypes.Forest));

        // One Forest element in sectors 0 and 3 joins (1,0) and (-1,0) at turn 0, and neither at turn 1.
        var bridge = Tile((CoverTypes.Forest, new[] { 0, 3 }), (CoverTypes.Grass, new[] { 1, 2, 4, 5 }));
        // The tile is only tentative here, yet it already joins the areas: 6 + 2 + 6 = 14.
        rig.Register(HexCoord.Zero, bridge);
        AssertAreasAreWhole(board);
        Assert.Contains(board.Areas.Values, s => s.Count == 14);

        rig.Flow.SetCurrentTileSextantRotation(1);
        AssertAreasAreWhole(board);
        var forestSizes = board.Areas.Values.Where(s => board.TriCells[s.First()].CoverType == CoverTypes.Forest).Select(s => s.Count).OrderBy(n => n);
        // After one turn the Forest sits in sectors 1 and 4, facing an empty cell and Water. Its
        // two triangles do not touch, but they are one element and so remain an area of 2.
        Assert.Equal(new[] { 2, 6, 6 }, forestSizes);

        // The rotation is counted from the tile's unturned state, not added to the last one. Three
        // steps swap sectors 0 and 3, so the bridge holds again; 1 + 3 = 4 steps would not join
        // anything.
        rig.Flow.SetCurrentTileSextantRotation(3);
        AssertAreasAreWhole(board);
        Assert.Contains(board.Areas.Values, s => s.Count == 14);

        // Cancelling gives the two sides back their own areas.
        board.RemoveCurrentHex(false);
        AssertAreasAreWhole(board);
        Assert.Equal(new[] { 6, 6 }, board.Areas.Values.Where(s => board.TriCells[s.First()].CoverType == CoverTypes.Forest).Select(s => s.Count));
        host.AssertNoErrors();
    }

    [Fact]
    public void Areas_stay_whole_through_a_long_run_of_placements_turns_cancels_and_erasures()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        var board = rig.Board;
        // A fixed seed replays the same game, so a failure can be repeated.
        var random = new Random(7);
        var covers = new[] { CoverTypes.Forest, CoverTypes.Water, CoverTypes.Town };
        for (int step = 0; step < 80; step++)
        {
            int action = random.Next(10);
            // Two actions in ten erase, provided that at least one tile is left afterwards. On a
            // smaller board these draws fall through and place a tile instead.
            if (action < 2 && board.GameHexes.Count > 1)
            {
                var cell = board.GameHexes.Keys.ElementAt(random.Next(board.GameHexes.Count));
                board.ChangeMode(GridModes.Removing);
                board.SelectGameHex(cell);
                board.RemoveCurrentGameHex();
                // Back to Creating before the next round registers a tile.
                board.ChangeMode(GridModes.Creating);
            }
            else
            {
                var open = board.BoundHexes.Keys.ElementAt(random.Next(board.BoundHexes.Count));
                rig.Register(open, RandomTile(random, covers));
                AssertAreasAreWhole(board);
                // The start value is drawn once, giving zero to two turns. A turn may draw the
                // rotation the tile already has, which must leave the areas whole too.
                for (int turns = random.Next(3); turns > 0; turns--)
                {
                    rig.Flow.SetCurrentTileSextantRotation(random.Next(6));
                    AssertAreasAreWhole(board);
                }
                // One action in ten cancels the tentative tile; the others make it permanent.
                if (action == 2) board.RemoveCurrentHex(false);
                else board.PlaceCurrentGameHex();
            }
            AssertAreasAreWhole(board);
        }
        // Shows that the run really built a large board, so the checks above were not made on a
        // handful of tiles.
        Assert.True(board.GameHexes.Count > 20);
        host.AssertNoErrors();
    }

    // Few covers make large areas, merges of two and ties; more covers make many small ones and lone triangles.
    [Theory]
    [InlineData(3, 1)]
    [InlineData(11, 2)]
    [InlineData(5, 3)]
    [InlineData(23, 5)]
    public void Joining_a_new_tile_without_walking_its_areas_gives_the_ids_and_areas_a_fill_gives(int seed, int coverCount)
    {
        // Takes the first coverCount covers; with one cover, all facing sides match.
        var covers = new[] { CoverTypes.Forest, CoverTypes.Water, CoverTypes.Town, CoverTypes.Field, CoverTypes.Mountain }[..coverCount];
        // Both games use the same seed and covers, so they make the same moves for as long as
        // their boards agree. The switch for joining without a fill is the one difference.
        var joined = PlayAndRecordAreas(seed, covers, joinsWithoutFill: true);
        var filled = PlayAndRecordAreas(seed, covers, joinsWithoutFill: false);
        Assert.Equal(filled.Count, joined.Count);
        // Comparing step by step stops at the first difference and prints both records, which
        // shows the move that caused it.
        for (int step = 0; step < filled.Count; step++) Assert.True(filled[step] == joined[step], "areas differ after step " + step + ":\n" + filled[step] + "\n" + joined[step]);
    }

    // Placements with turns, cancels and erasures; after each step the triangles' ids in order and each area's id and
    // triangles (sorted) in the board's order.
    private static List<string> PlayAndRecordAreas(int seed, CoverTypes[] covers, bool joinsWithoutFill)
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        var board = rig.Board;
        // Set before the game starts, so the whole game runs with one way of joining.
        board.JoinsAreasWithoutFill = joinsWithoutFill;
        rig.StartGame();
        var random = new Random(seed);
        var record = new List<string>();
        for (int step = 0; step < 120; step++)
        {
            // Of twelve actions, 0 erases, 1 turns the tile once before placing it, 2 cancels, and
            // the rest place it as registered. With one tile or none on the board, 0 places as
            // well.
            int action = random.Next(12);
            if (action == 0 && board.GameHexes.Count > 1)
            {
                board.ChangeMode(GridModes.Removing);
                board.SelectGameHex(board.GameHexes.Keys.ElementAt(random.Next(board.GameHexes.Count)));
                board.RemoveCurrentGameHex();
                board.ChangeMode(GridModes.Creating);
            }
            else
            {
                rig.Register(board.BoundHexes.Keys.ElementAt(random.Next(board.BoundHexes.Count)), RandomTile(random, covers));
                if (action == 1) rig.Flow.SetCurrentTileSextantRotation(random.Next(6));
                if (action == 2) board.RemoveCurrentHex(false);
                else board.PlaceCurrentGameHex();
            }
            AssertAreasAreWhole(board);
            // The parts read like "0 3 3 | 3:x,y": the ids of the triangles, then each area with
            // its members. Order matters for triangles and areas, but not within an area, hence
            // the sorting there.
            record.Add(string.Join(" ", board.TriCells.Values.Select(c => c.AreaId)) + " | "
                + string.Join(" ", board.Areas.Select(a => a.Key + ":" + string.Join(",", a.Value.Select(t => t.ToString()).Order(StringComparer.Ordinal)))));
        }
        host.AssertNoErrors();
        return record;
    }

    [Fact]
    public void A_tentative_tile_lights_the_areas_it_joins_across_hexes_and_the_light_follows_its_turns()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.Board.SetStartGridPos(new HexCoord(1, 0));
        rig.StartGame();
        var board = rig.Board;
        // If the highlight were off, the zeros expected below would prove nothing.
        Assert.True(board.CoverHighlightEnabled);
        var forest = rig.Place(new HexCoord(1, 0), Whole(CoverTypes.Forest));
        var water = rig.Place(new HexCoord(1, -1), Whole(CoverTypes.Water));
        Assert.All(board.GameHexes.Values, h => Assert.Equal(0, h.GetSectorsHighlight()));

        // Forest in sector 0 faces (1,0); the Sand run faces nothing of its own cover.
        var tile = Tile((CoverTypes.Forest, new[] { 0 }), (CoverTypes.Sand, new[] { 1, 2, 3, 4, 5 }));
        var hex = rig.Register(HexCoord.Zero, tile);
        // The highlight is a bit mask with one bit a sector: 63 is all six, 1 is sector 0 alone.
        // The whole Forest tile lights up because its area is joined, while the new tile lights
        // just the joining sector and not its Sand.
        Assert.Equal((63, 1, 0), (forest.GetSectorsHighlight(), hex.GetSectorsHighlight(), water.GetSectorsHighlight()));

        // Turned five steps the Forest faces the Water tile: nothing joins, nothing is lit.
        rig.Flow.SetCurrentTileSextantRotation(5);
        Assert.Equal((0, 0), (forest.GetSectorsHighlight(), hex.GetSectorsHighlight()));
        rig.Flow.SetCurrentTileSextantRotation(0);
        Assert.Equal(63, forest.GetSectorsHighlight());

        board.PlaceCurrentGameHex();
        // Light belongs to the tentative state, so placing the tile puts it out on the whole
        // board.
        Assert.All(board.GameHexes.Values, h => Assert.Equal(0, h.GetSectorsHighlight()));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_lone_triangle_has_no_area_and_its_closure_is_judged_from_its_own_neighbours()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        var board = rig.Board;
        var maxChanged = new List<CoverTypes>();
        // Subscribed before the first tile so that its changes are caught.
        board.CoverTypeMaxAreaChangedAsObservable.Subscribe(maxChanged.Add);
        // Two Forest elements side by side do not join inside their tile.
        rig.Place(HexCoord.Zero, Tile((CoverTypes.Forest, new[] { 0 }), (CoverTypes.Forest, new[] { 1 }), (CoverTypes.Town, new[] { 2, 3, 4, 5 })));
        var triangles = GridExt.GetTriangles(HexCoord.Zero, TriGridLayout.One);
        var forest = triangles[0];

        // A triangle that joins nothing has id 0 and size 0, not an area of 1.
        Assert.Equal((0, 0), (board.TriCells[forest].AreaId, board.GetAreaSize(board.TriCells[forest])));
        Assert.Equal(0, board.TriCells[triangles[1]].AreaId);
        // The one area is the Town element.
        Assert.Single(board.Areas);
        // Its outer side has no neighbour yet: not closed. The Town element is 4 triangles, open to the rim.
        Assert.Equal(0, board.CalculateSingleCoverMatch(forest, out bool closed));
        Assert.False(closed);
        // triangles[2] is in the Town element, so the count covers its four sectors.
        Assert.Equal(4, board.CalculateSingleCoverMatch(triangles[2], out closed));
        Assert.False(closed);
        // Town rose from 0 to 4 and was reported once; lone Forest triangles raise no maximum.
        Assert.Equal(new[] { CoverTypes.Town }, maxChanged);
        Assert.Equal(0, board.GetCoverTypeMaxAreaStats(CoverTypes.Forest));
        board.CollectMaxArea(CoverTypes.Town, 3);
        // A size of 3 does not beat the maximum of 4, so nothing is reported.
        Assert.Single(maxChanged);

        // Ringed by six tiles the whole hex is closed.
        for (int k = 0; k < 6; k++) rig.Place(HexCoord.Zero.Neighbor(k), Whole(CoverTypes.Water));
        // The Water ring adds nothing to the Town area, so its size stays 4. What changes is
        // closure: each outer side now has a neighbour, whatever its cover.
        Assert.Equal(4, board.CalculateSingleCoverMatch(triangles[2], out closed));
        Assert.True(closed);
        Assert.True(board.IsTriIsClosed(forest));
        // An empty set counts as closed.
        Assert.True(board.CheckClosedArea(new HashSet<TriTile>()));
        host.AssertNoErrors();
    }

    [Fact]
    public void The_board_finds_a_hexs_triangles_where_the_float_probes_land()
    {
        var layout = TriGridLayout.One;
        // The uneven steps sample cells on both sides of zero and well away from the origin, where
        // rounding in the float probes would show first.
        for (int q = -40; q <= 40; q += 7)
        for (int r = -40; r <= 40; r += 5)
        {
            var cell = new HexCoord(q, r);
            var center = cell.Position();
            for (int k = 0; k < 6; k++)
            {
                var dir = HexCoord.GetSectorDirection(k);
                // Sector and Sectors must agree with GridExt index by index, because the tests
                // above use the index as the sector number.
                Assert.Equal(GridExt.GetTriGridPos(cell, layout, k), BoardTriangles.Sector(cell, k));
                Assert.Equal(GridExt.GetTriangles(cell, layout)[k], BoardTriangles.Sectors(cell)[k]);
                // The open cell's side probe, and the fit probe from the neighbour's centre back towards the cell.
                Assert.Equal(layout.PickTri(center + dir * 1.1547005f), BoardTriangles.Across(cell, k));
                Assert.Equal(layout.PickTri(cell.Neighbor(k).Position() - dir * 0.4330127f), BoardTriangles.Across(cell, k));
                // The triangle across side k must belong to neighbour k, or areas would join to
                // the wrong hex.
                Assert.Equal(cell.Neighbor(k), GridExt.GetHexCoord(BoardTriangles.Across(cell, k)));
            }
        }
    }

    private static HexCoverData RandomTile(Random random, CoverTypes[] covers)
    {
        // Two to four elements over contiguous runs of sectors, starting at a random sector.
        int start = random.Next(6);
        // The upper bound is exclusive: 2, 3 or 4 parts.
        int parts = random.Next(2, 5);
        // Shuffles the five inner borders, takes parts - 1 of them and sorts them. They are
        // distinct, so no element is empty. For example, cuts 2 and 5 become 0, 2, 5, 6; with
        // start 4 the runs are sectors 4-5, 0-2 and 3.
        var cuts = Enumerable.Range(1, 5).OrderBy(_ => random.Next()).Take(parts - 1).OrderBy(c => c).ToList();
        cuts.Insert(0, 0);
        cuts.Add(6);
        var elements = new List<(CoverTypes, int[])>();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            // The remainder wraps a run past sector 5 back to 0, so the tile is covered once
            // whatever the start.
            var sectors = Enumerable.Range(cuts[i], cuts[i + 1] - cuts[i]).Select(s => (s + start) % 6).ToArray();
            // Two elements may draw the same cover. They remain separate inside the tile, the case
            // in which areas meet only through neighbours.
            elements.Add((covers[random.Next(covers.Length)], sectors));
        }
        return Tile(elements.ToArray());
    }
}
