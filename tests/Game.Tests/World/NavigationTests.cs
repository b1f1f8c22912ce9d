/*
 * Exercises NavSurface alone, then the GameLocalNavMeshBuilder that feeds such surfaces from the
 * board. The first two tests build a surface straight from hex cells and query it for nearest
 * points, walkable segments and paths. The last one runs the whole game through WorldRig, places
 * tiles and steps time past the builder's delay, using triangle counts to tell which tiles have
 * reached which surface.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.World;
using Xunit;

namespace Game.Tests;

/// <summary>Walkable surfaces: sampling, ways over them, and when the board's changes reach them.</summary>
public class NavigationTests
{
    private static readonly TriGridLayout Layout = TriGridLayout.One;

    private static NavSurface Surface(params HexCoord[] cells)
    {
        var surface = new SceneObject("Water_Surface").AddComponent<NavSurface>();
        surface.Setup(CoverTypes.Water);
        var tris = new List<TriTile>();
        foreach (var c in cells)
        {
            // Each cell adds its six triangles, so a surface of n distinct cells holds 6n.
            var six = GridExt.GetTriangles(c, Layout);
            for (int i = 0; i < 6; i++) tris.Add(six[i]);
        }
        surface.SetTriangles(tris);
        return surface;
    }

    [Fact]
    public void Sampling_keeps_a_point_on_the_surface_finds_the_nearest_within_the_radius_and_nothing_beyond()
    {
        using var host = new HeadlessHost(1);
        var surface = Surface(new HexCoord(0, 0));
        var inside = new Vector3(0.2f, 0.12f, 0.1f);
        Assert.True(surface.SamplePosition(inside, 0.3f, out var same));
        // X and Z come back untouched, while the height is replaced by the surface's own.
        Assert.Equal(inside with { Y = surface.Height }, same);

        var near = new Vector3(1.05f, 0.12f, 0f);
        Assert.True(surface.SamplePosition(near, 0.3f, out var hit));
        Assert.True(surface.IsOnSurface(hit));
        // Measured in the ground plane only, since the hit's height is snapped to the surface.
        Assert.InRange(Vector2.Distance(new Vector2(hit.X, hit.Z), new Vector2(near.X, near.Z)), 0f, 0.3f);
        Assert.Equal(surface.Height, hit.Y);

        Assert.False(surface.SamplePosition(new Vector3(2.5f, 0, 0), 0.3f, out var none));
        // A failed sample hands back the point it was asked about, so the result alone doesn't
        // show failure; the return value does.
        Assert.Equal(new Vector3(2.5f, 0, 0), none);
    }

    [Fact]
    public void A_way_bends_round_a_gap_on_walkable_corners_and_none_joins_separate_waters()
    {
        using var host = new HeadlessHost(1);
        // A bent lake: three cells in an arc round the missing middle one.
        var a = new HexCoord(0, 0);
        // Neighbor(0) of the first cell is left out. It lies on the straight line between the two
        // ends, which is why the direct segment fails and the path must go round through the other
        // two cells.
        var surface = Surface(a, a.Neighbor(1), a.Neighbor(1).Neighbor(0), a.Neighbor(0).Neighbor(0));
        var from = a.WorldPosition();
        var to = a.Neighbor(0).Neighbor(0).WorldPosition();
        Assert.False(surface.IsSegmentWalkable(from, to));
        var corners = new List<Vector3>();
        Assert.True(surface.FindPath(from, to, corners));
        Assert.Equal(to, corners[^1]);
        // Legs are checked from the start point onward, so the first leg is covered whether or not
        // the list repeats the start.
        var at = from;
        foreach (var c in corners)
        {
            Assert.True(surface.IsSegmentWalkable(at, c), "a leg leaves the water");
            at = c;
        }

        var apart = Surface(a, new HexCoord(5, 0));
        Assert.False(apart.FindPath(from, new HexCoord(5, 0).WorldPosition(), corners));
        // The list still held the previous path's corners, so this also shows that a failed search
        // empties it.
        Assert.Empty(corners);
    }

    [Fact]
    public void Every_cover_a_tile_changes_is_refreshed_after_the_delay_and_an_unbound_cover_cancels_nothing()
    {
        using var game = WorldRig.Start();
        var builder = WorldRig.Find<GameLocalNavMeshBuilder>();
        // Bound before any forest tile is laid; a cover without a binding gets no surface, as
        // Field shows below.
        builder.LayerBindings.Add(new LayerBinding(CoverTypes.Forest));
        var start = game.Board.StartGridPosition;

        WorldRig.Place(game, start, WorldRig.Full(CoverTypes.Water));
        // The first build is immediate and the surface is named after its cover.
        var water = builder.GetSurface(CoverTypes.Water)!;
        Assert.Equal("Water_Surface", water.SceneObject.Name);
        Assert.Equal(6, water.TriangleCount);
        WorldRig.Place(game, start.Neighbor(0), WorldRig.Full(CoverTypes.Forest));
        var forest = builder.GetSurface(CoverTypes.Forest)!;
        // Lets any refresh left by the forest tile run out, so the pending one seen next belongs
        // to the split tile.
        game.Host.StepSeconds(0.4f);

        // One tile with both covers: both surfaces take it once the single delay has passed.
        WorldRig.Place(game, start.Neighbor(1), WorldRig.Split(CoverTypes.Water, CoverTypes.Forest));
        Assert.True(builder.RefreshPending);
        // A cover without a binding neither builds a surface nor drops the pending refresh.
        builder.UpdateSurface(CoverTypes.Field);
        Assert.True(builder.RefreshPending);
        Assert.Null(builder.GetSurface(CoverTypes.Field));
        game.Host.StepSeconds(0.4f);
        // Six triangles from the full tile plus three from the split one, whose patterns 7 and 56
        // give three sectors to each cover.
        Assert.Equal(9, water.TriangleCount);
        Assert.Equal(9, forest.TriangleCount);

        // A tile waiting for confirmation is not water yet.
        Assert.True(game.Board.TryToCreateCell(start.Neighbor(2), WorldRig.Full(CoverTypes.Water), 0, true));
        game.Board.RegisterCurrentGameHex();
        builder.UpdateSurface(CoverTypes.Water);
        game.Host.StepSeconds(0.4f);
        // Had the unconfirmed tile counted, its six sectors would have made this 15. The refresh
        // was asked for explicitly, so the unchanged count doesn't come from a missing update.
        Assert.Equal(9, water.TriangleCount);
        game.Host.AssertNoErrors();
    }
}
