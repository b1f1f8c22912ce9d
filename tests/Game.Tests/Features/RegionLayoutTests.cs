/*
 * Checks the parts regions are built from with inputs small enough to work out by hand: prices and
 * stored layouts, the choice of a centre cell, the growth of regions from seeds, and the border
 * outline. Only the outline test needs a HeadlessHost, because it makes a drawer from its template
 * and inspects the scene. It draws the same cells twice and runs AssertOneOutlinePerLook after
 * each draw.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Features;
using Xunit;

namespace Game.Tests;

public class RegionLayoutTests
{
    /// <summary>
    /// The index is held to the list: -1 lies before it and gives 0, while 5 lies past the three
    /// prices and gives the last one, 8.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 3)]
    [InlineData(1, 5)]
    [InlineData(2, 8)]
    [InlineData(5, 8)]
    public void Prices_run_down_the_list_and_keep_the_last(int index, int price) =>
        Assert.Equal(price, RegionManagerConfig.Of(Array.Empty<string>(), new[] { 3, 5, 8 }).GetUnlockPrice(index));

    [Fact]
    public void No_prices_give_zero_and_an_unreadable_layout_gives_none()
    {
        Assert.Equal(0, RegionManagerConfig.Of(Array.Empty<string>(), Array.Empty<int>()).GetUnlockPrice(2));
        // Broken JSON and an empty list both end in null, so a caller must handle a missing layout
        // but no parse exception.
        Assert.Null(RegionManagerConfig.Of(new[] { "{not json" }, new[] { 3 }).GetRegions());
        Assert.Null(RegionManagerConfig.Of(Array.Empty<string>(), new[] { 3 }).GetRegions());
        var layout = RegionManagerConfig.Of(new[] { "{\"StartPosition\":{\"Q\":1,\"R\":0},\"Regions\":[[{\"X\":1,\"Y\":0}]]}" }, new[] { 3 }).GetRegions()!;
        Assert.Equal(new HexCoord(1, 0), layout.StartPosition);
    }

    [Fact]
    public void The_centre_is_the_cell_closest_to_all_others()
    {
        Assert.Equal(new HexCoord(2, 1).WorldPosition(), RegionExt.GetRegionCenter(new[] { new HexCoord(2, 1) }));
        // The middle cell is one step from both others (sum 2) while each end has sum 3. It stands
        // last in the list, so its place there can't be what wins.
        Assert.Equal(new HexCoord(1, 0).WorldPosition(),
            RegionExt.GetRegionCenter(new[] { new HexCoord(0, 0), new HexCoord(2, 0), new HexCoord(1, 0) }));
        // Ties keep the earlier cell.
        Assert.Equal(new HexCoord(5, 0).WorldPosition(), RegionExt.GetRegionCenter(new[] { new HexCoord(5, 0), new HexCoord(6, 0) }));
    }

    [Fact]
    public void The_generator_covers_the_field_with_one_region_per_sector_around_its_seed()
    {
        var regions = RegionsCreator.GenerateRegions(new Vector2Int(2, 2), new Vector2Int(6, 6), new Vector2Int(2, 2));
        Assert.Equal(4, regions.Count);
        // Four sectors of 6 × 6 cells make 144; the equal distinct count shows that no cell is in
        // two regions.
        Assert.Equal(144, regions.Sum(r => r.Count));
        Assert.Equal(144, regions.SelectMany(r => r).Distinct().Count());
        // Seeds of sector 0: corner (-6, -6) + (3, 3) − (1, 1).
        Assert.Contains(new Vector2Int(-4, -4), regions[0]);
        Assert.Contains(new Vector2Int(-3, -3), regions[0]);
        // A seed block bigger than its sector still joins the grid and its region.
        var wide = RegionsCreator.GenerateRegions(new Vector2Int(1, 1), new Vector2Int(2, 2), new Vector2Int(4, 1));
        // Corner (-1, -1) + (1, 1) − (2, 0) starts the seed row at (-2, 0) and it ends at (1, 0).
        // Those two cells lie outside the 2 × 2 sector, so the region has 4 + 2 = 6 cells.
        Assert.Contains(new Vector2Int(-2, 0), wide[0]);
        Assert.Contains(new Vector2Int(1, 0), wide[0]);
        Assert.Equal(6, wide[0].Count);
    }

    /// <summary>
    /// One cell has six open sides; two touching cells each lose the shared one, so 12 − 2 = 10.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 6)]
    [InlineData(2, 10, 10)]
    public void The_outline_has_a_piece_per_open_side_in_each_look(int cells, int pieces, int boundPoints)
    {
        using var host = new HeadlessHost();
        var drawer = RegionVisuals.RegionDrawerTemplate.Instantiate().GetComponent<RegionDrawer>()!;
        var set = new[] { new HexCoord(0, 0), new HexCoord(1, 0) }.Take(cells).ToList();
        drawer.Create(set, Vector2.Zero);
        Assert.Equal(pieces * 2, drawer.AreaBorderEdges.Count);
        Assert.Equal(pieces, drawer.AreaBorderEdges.Count(e => e.Transform.Parent == drawer.ActiveVisualRoot!.Transform));
        if (cells == 1) Assert.Equal(boundPoints, drawer.GetBoundPoints().Count);
        AssertOneOutlinePerLook(drawer, pieces);

        // A redraw hands the old pieces back first.
        drawer.Create(set, Vector2.Zero);
        Assert.Equal(pieces * 2, drawer.AreaBorderEdges.Count);
        // Counting in the scene as well as in the drawer's list catches pieces that a redraw would
        // leave behind.
        Assert.Equal(pieces * 2, SceneManager.FindAll<HexAreaEdge>(true).Count);
        AssertOneOutlinePerLook(drawer, pieces);
    }

    // Each look draws its pieces as one mesh on its root (12 triangles a bar); the pieces' own renderers stay off.
    private static void AssertOneOutlinePerLook(RegionDrawer drawer, int pieces)
    {
        Assert.All(drawer.AreaBorderEdges, e => Assert.False(e.GetComponent<MeshRenderer>()!.Enabled));
        foreach (var root in new[] { drawer.InactiveVisualRoot!, drawer.ActiveVisualRoot! })
        {
            var outline = root.GetComponent<MeshRenderer>()!;
            Assert.Equal(pieces * 12, outline.Mesh!.TriangleCount);
            var piece = drawer.AreaBorderEdges.First(e => e.Transform.Parent == root.Transform);
            // The first bar's start corner lies in the merged mesh where the piece stands.
            Assert.Contains(outline.Mesh.Vertices, v => Vector3.Distance(v, piece.Transform.LocalPosition) < 0.2f);
        }
    }
}
