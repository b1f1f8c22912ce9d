/*
 * Checks when a closed area pays, where its reward starts and what its indicator shows. Most tests
 * share one layout: two one-cell areas fenced with Grass except for a single cell, so that one
 * placement closes both at once. AreasManager watches the board and FeatureRig records the awards
 * it hands out. The moment the manager is added matters, since areas already closed on a loaded
 * board are treated differently from those closed in play.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Xunit;

namespace Game.Tests;

public class ClosedAreaTests
{
    /// <summary>
    /// The bands are listed with the higher minimum first. With the default of 6 they are 16 to 99
    /// and 6 to 99, so an area of 6 triangles misses the first and falls in the second.
    /// int.MaxValue means no bands, and testing for it first also avoids overflow in minSize + 10.
    /// </summary>
    private static AreasManager Manager(FeatureRig rig, int minSize = 6) =>
        rig.Add(new AreasManager
        {
            Config = new AreasManagerConfig
            {
                IsEnabled = true,
                RewardItems = minSize == int.MaxValue
                    ? new List<AreaRewardItem>()
                    : new List<AreaRewardItem> { new() { AreaSizeRange = new Vector2Int(minSize + 10, 99), RewardAmount = 50 }, new() { AreaSizeRange = new Vector2Int(minSize, 99), RewardAmount = 50 } },
            },
        });

    /// <summary>
    /// Yields the cells touching the centres, without the centres and without repeats. Two adjacent
    /// centres have 12 neighbour slots; 2 are each other and 2 cells are counted twice, which
    /// leaves 8.
    /// </summary>
    private static IEnumerable<HexCoord> Ring(params HexCoord[] centres)
    {
        var inside = new HashSet<HexCoord>(centres);
        var seen = new HashSet<HexCoord>();
        foreach (var c in centres)
            for (int i = 0; i < 6; i++)
            {
                var n = c.Neighbor(i);
                if (!inside.Contains(n) && seen.Add(n)) yield return n;
            }
    }

    // Forest at the origin and Water beside it, each a one-cell area, ringed with Grass but for one cell they share.
    private static HexCoord BuildTwoAreasButOneCell(FeatureRig rig, out GameHex forest, out GameHex water)
    {
        forest = rig.Place(HexCoord.Zero, FeatureRig.Whole(CoverTypes.Forest));
        water = rig.Place(new HexCoord(1, 0), FeatureRig.Whole(CoverTypes.Water));
        // Turned into a list because it is searched and then walked again; the iterator would
        // otherwise run twice.
        var ring = Ring(HexCoord.Zero, new HexCoord(1, 0)).ToList();
        // Two ring cells touch both centres, and the first is taken as the gap. The other 7
        // receive Grass, so both areas stay open through this one cell.
        var shared = ring.First(c => Enumerable.Range(0, 6).Any(i => c.Neighbor(i) == HexCoord.Zero) &&
                                     Enumerable.Range(0, 6).Any(i => c.Neighbor(i) == new HexCoord(1, 0)));
        foreach (var cell in ring.Where(c => c != shared)) rig.Place(cell, FeatureRig.Whole(CoverTypes.Grass));
        return shared;
    }

    [Fact]
    public void A_placement_closing_two_areas_pays_each_its_cells_from_its_centre_in_listed_order()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var manager = Manager(rig);
        rig.StartGame();
        var last = BuildTwoAreasButOneCell(rig, out var forest, out var water);
        host.Step(2);
        // Seven of the eight fence cells are down, and nothing may be paid yet.
        Assert.Empty(rig.Flow.Awards);
        Assert.Contains(manager.Areas.Values, a => a.TriCount.CurrentValue == 6 && !a.IsClosed.CurrentValue);

        rig.Place(last, FeatureRig.Whole(CoverTypes.Grass));
        host.Step(2);

        Assert.Equal(2, rig.Flow.Awards.Count);
        Assert.All(rig.Flow.Awards, a => Assert.Equal(("stars", 1), (a.Kind, a.Count)));
        // The awards come in the order the areas were built, Forest then Water. The distance
        // allows the start point to lie slightly off the middle of the hex.
        Assert.True(Vector3.Distance(rig.Flow.Awards[0].At, forest.Transform.Position) < 0.6f);
        Assert.True(Vector3.Distance(rig.Flow.Awards[1].At, water.Transform.Position) < 0.6f);
        // An area that has paid no longer appears among the tracked ones as closed, and the next
        // placement confirms that it is not paid again.
        Assert.DoesNotContain(manager.Areas.Values, a => a.IsClosed.CurrentValue);

        rig.Place(NextOpen(rig), FeatureRig.Whole(CoverTypes.Grass));
        host.Step(2);
        Assert.Equal(2, rig.Flow.Awards.Count);
        host.AssertNoErrors();
    }

    /// <summary>
    /// Takes whichever cell BoundHexes lists first; callers need some further placement and do not
    /// care where.
    /// </summary>
    private static HexCoord NextOpen(FeatureRig rig) => rig.Board.BoundHexes.Keys.First();

    /// <summary>
    /// Both rows build and close the same areas as the paying test, so the bands alone make the
    /// difference. At 7 the bands are 17 to 99 and 7 to 99, both above the 6 triangles of one cell.
    /// </summary>
    [Theory]
    [InlineData(7)] // the one-cell areas are below the smallest band
    [InlineData(int.MaxValue)] // no bands at all
    public void Areas_below_the_smallest_band_are_never_tracked_and_never_pay(int minSize)
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var manager = Manager(rig, minSize);
        rig.StartGame();
        var last = BuildTwoAreasButOneCell(rig, out _, out _);
        rig.Place(last, FeatureRig.Whole(CoverTypes.Grass));
        host.Step(2);

        Assert.Empty(rig.Flow.Awards);
        Assert.DoesNotContain(manager.Areas.Values, a => a.TriCount.CurrentValue < minSize);
        if (minSize == int.MaxValue) Assert.Empty(manager.Areas);
        host.AssertNoErrors();
    }

    [Fact]
    public void An_area_closed_when_the_board_is_loaded_never_pays()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        rig.StartGame();
        var last = BuildTwoAreasButOneCell(rig, out _, out _);
        rig.Place(last, FeatureRig.Whole(CoverTypes.Grass));
        var saved = rig.Board.ExportGridData();
        // The manager joins after the areas were closed and exported, so it first meets them
        // through the rebuild and not through a placement.
        var manager = Manager(rig);

        rig.BoardRig.Rebuild(host, saved);
        // A fresh placement gives the manager an occasion to pay; the two loaded areas must be
        // listed as closed and still earn nothing.
        rig.Place(NextOpen(rig), FeatureRig.Whole(CoverTypes.Grass));
        host.Step(2);

        Assert.Empty(rig.Flow.Awards);
        Assert.Equal(2, manager.ClosedAreas.Count);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_centre_of_a_two_triangle_area_is_halfway_between_its_triangles()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var manager = Manager(rig);
        var a = new TriTile(0, 1, 0);
        var b = a.GetNeighbours()[0];
        // The area is written straight into the board under an arbitrary id, which isolates the
        // centre calculation from placing tiles.
        rig.Board.Areas.Add(9999, new HashSet<TriTile> { a, b });

        var centre = manager.GetAreaWorldCenter(9999);

        var mid = (TriGridLayout.One.GetTriangleCenterPosition(a) + TriGridLayout.One.GetTriangleCenterPosition(b)) * 0.5f;
        // The flat layout's Y becomes world Z at height 0, and the comparison is exact. An id the
        // board does not know gives the zero vector instead of throwing.
        Assert.Equal(new Vector3(mid.X, 0f, mid.Y), centre);
        Assert.Equal(Vector3.Zero, manager.GetAreaWorldCenter(12345));
        host.AssertNoErrors();
    }

    [Fact]
    public void An_area_knows_its_cells_and_whether_it_holds_the_tile_being_placed()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var manager = Manager(rig);
        rig.StartGame();
        rig.Place(HexCoord.Zero, FeatureRig.Whole(CoverTypes.Forest));
        var next = new HexCoord(1, 0);
        var tile = FeatureRig.Whole(CoverTypes.Forest);
        rig.BoardRig.Hand.Add(tile);
        Assert.True(rig.Board.TryToCreateCell(next.WorldPosition(), tile, 0, false));
        rig.Board.RegisterCurrentGameHex();

        // The held tile counts before it is finally placed: joined to the Forest cell beside it,
        // it makes an area of 2 cells, shown as "2" in the highlight colour.
        var area = manager.Areas.Values.Single(a => a.HexCount.CurrentValue == 2);
        Assert.True(area.ContainsCurrent.CurrentValue);
        var indicator = AreaIndicatorTemplates.AreaIndicator.Instantiate(new SceneObject("layer").Transform).GetComponent<AreaIndicatorOnScreen>()!;
        indicator.Init(area);
        Assert.Equal(("2", indicator.HighlightColor), (indicator.RewardAmountLevel!.Text, indicator.RewardAmountLevel.Color));

        rig.Board.RemoveCurrentHex(false);
        Assert.DoesNotContain(manager.Areas.Values, a => a.ContainsCurrent.CurrentValue);
        // Taking the held tile back shrinks the area to the one placed cell.
        Assert.Equal(1, manager.Areas.Values.Single().HexCount.CurrentValue);
        Assert.False(indicator.ClosedRoot!.ActiveSelf);

        // One cell holding the tile in hand keeps the main colour.
        var lone = manager.Areas.Values.Single();
        rig.BoardRig.Hand.Add(tile);
        Assert.True(rig.Board.TryToCreateCell(next.WorldPosition(), FeatureRig.Whole(CoverTypes.Water), 0, false));
        rig.Board.RegisterCurrentGameHex();
        // The held Water tile does not join the Forest, so it forms a second area of one cell,
        // found here as the one that is not the earlier area.
        var waterArea = manager.Areas.Values.Single(a => a != lone);
        indicator.Init(waterArea);
        Assert.Equal(("1", indicator.MainColor), (indicator.RewardAmountLevel.Text, indicator.RewardAmountLevel.Color));
        host.AssertNoErrors();
    }
}
