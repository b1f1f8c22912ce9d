/*
 * Checks the pieces that dress a board's edges and vertices while tiles are placed, withdrawn,
 * erased and cleared. Setup puts the cover catalogue, the board and the borders component into one
 * scene; after that the tests only change the board or its biome and read the Borders and
 * Intersections dictionaries, which the component keeps up to date by itself. The last test needs
 * no scene and checks the keys under which borders are stored.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Xunit;

namespace Game.Tests;

public class BorderTests
{
    private const CoverTypes F = CoverTypes.Field, W = CoverTypes.Water, Fo = CoverTypes.Forest;

    /// <summary>
    /// Order matters here: the catalogue is in the scene before the board and the borders
    /// component, and the component gets a frame to start before play begins.
    /// </summary>
    private static (BoardRig Rig, BordersGridBehaviour Borders) Setup(HeadlessHost host)
    {
        new SceneObject("covers").Attach(new CoversManager { Config = CoversConfig.Default });
        var rig = new BoardRig(host);
        var borders = new SceneObject("borders").AddComponent<BordersGridBehaviour>();
        host.Step();
        rig.StartGame();
        return (rig, borders);
    }

    /// <summary>
    /// Sorting by ordinal makes the comparison independent of the dictionary's order and of the
    /// machine's culture. Duplicates are kept, so two equal pieces count as two.
    /// </summary>
    private static string[] Names(BordersGridBehaviour borders) =>
        borders.Borders.Values.Select(b => b.Definition!.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    [Fact]
    public void A_placed_tile_gets_pieces_on_its_inner_and_outer_edges_one_per_side_that_has_a_template()
    {
        using var host = new HeadlessHost();
        var (rig, borders) = Setup(host);
        rig.Place(HexCoord.Zero, BoardRig.Tile(Fo));
        Assert.Empty(borders.Borders);

        // Sector 0 faces the forest; the field meets the water twice inside the tile.
        var cell = new HexCoord(-1, 0);
        // Walking round the sectors, Field and Water meet between 0 and 1 and between 3 and 4,
        // which gives two shores. Sector 0 against the forest gives the hedge, and the forest's
        // side of that edge adds nothing.
        rig.Place(cell, BoardRig.Tile(F, W, W, W, F, F));
        Assert.Equal(new[] { "Field_Hedge", "Field_Shore", "Field_Shore" }, Names(borders));
        var hedge = borders.Borders.Values.Single(b => b.Definition!.Name == "Field_Hedge");
        // Neighbouring hex centres lie 1.732 apart, so the shared edge is halfway, at 0.866 to the
        // left of (0, 0). The hedge belongs to the tile at (-1, 0) and therefore looks along +X.
        Assert.True(Vector3.Distance(hedge.Transform.Position, new Vector3(-0.866f, 0f, 0f)) < 0.01f, hedge.Transform.Position.ToString());
        Assert.True(Vector3.Dot(hedge.Transform.Forward, Vector3.UnitX) > 0.99f, "a border faces away from its own triangle");
        host.Step();
        Assert.True(MeshBatches.Current.PieceCount >= 3);

        // Another biome re-dresses every pair with its own pieces.
        var before = borders.Borders.Values.ToArray();
        rig.Flow.Biome.Value = BiomeTypes.Europe;
        Assert.Equal(3, borders.Borders.Count);
        Assert.DoesNotContain(borders.Borders.Values, before.Contains);

        // A cancelled placement changes nothing; an erase takes every piece on the tile's edges, both sides.
        var tile = BoardRig.Tile(W);
        rig.Hand.Add(tile);
        Assert.True(rig.Board.TryToCreateCell(new HexCoord(-1, 1).WorldPosition(), tile, 0, false));
        rig.Board.RegisterCurrentGameHex();
        rig.Board.RemoveCurrentHex(false);
        Assert.Equal(3, borders.Borders.Count);
        rig.Board.SelectGameHex(cell);
        rig.Board.RemoveCurrentGameHex();
        Assert.Empty(borders.Borders);
        host.AssertNoErrors();
    }

    [Fact]
    public void Vertices_take_the_first_fitting_intersection_turned_by_its_sextants_and_a_clear_leaves_nothing()
    {
        using var host = new HeadlessHost();
        var (rig, borders) = Setup(host);
        rig.Place(HexCoord.Zero, BoardRig.Tile(W));
        // Vertices are looked up by distance, as their positions are computed floats. Single also
        // proves that just one piece lies on the middle of the hex.
        var centre = borders.Intersections.Single(p => Vector2.Distance(new TriGridLayout(1f).GetVertexPosition(p.Key), Vector2.Zero) < 1e-3f);
        Assert.Equal("Water_Lilies", centre.Value.Definition!.Name);

        // Field on triangles 0 and 1 of the middle: the shore rock (water, water, water, water, any, any) fits after two sextants.
        rig.Place(new HexCoord(1, 0), BoardRig.Tile(F, F, W, W, W, W));
        var rock = borders.Intersections.Single(p => Vector2.Distance(new TriGridLayout(1f).GetVertexPosition(p.Key), new HexCoord(1, 0).Position()) < 1e-3f);
        Assert.Equal("Water_ShoreRock", rock.Value.Definition!.Name);
        var turned = Vector3.Transform(Vector3.UnitX, rock.Value.Transform.Rotation);
        // Two sextants are a turn of -120 degrees about the vertical axis. A turned axis is
        // compared instead of the rotation, because a quaternion and its negative describe the
        // same turn.
        var expected = Vector3.Transform(Vector3.UnitX, MathUtil.Euler(0f, -120f, 0f));
        Assert.True(Vector3.Distance(turned, expected) < 1e-3f);
        // Where empty triangles touch a vertex nothing goes.
        Assert.All(borders.Intersections.Keys, v => Assert.All(v.GetTouches(), t => Assert.True(rig.Board.TryGetTriCell(t, out _))));

        // The scene objects are collected before the clear, since afterwards the dictionaries no
        // longer lead to them. The step gives their destruction a frame to take effect before
        // IsAlive is read.
        var pieces = borders.Intersections.Values.Select(i => i.SceneObject).Concat(borders.Borders.Values.Select(b => b.SceneObject)).ToArray();
        Assert.NotEmpty(borders.Borders);
        rig.Board.ClearGrid();
        host.Step();
        Assert.Empty(borders.Borders);
        Assert.Empty(borders.Intersections);
        Assert.All(pieces, p => Assert.False(p.IsAlive));
        host.AssertNoErrors();
    }

    [Fact]
    public void Border_keys_tell_the_direction_apart_and_do_not_collide_on_a_large_board()
    {
        // Add returns false for a key already present. Each inner edge is visited from both of its
        // triangles, so the test fails if swapping the two gives the same key or if distant edges
        // share one. The centre is appended because AreaRing leaves it out.
        var keys = new HashSet<int>();
        foreach (var cell in HexCoord.AreaRing(HexCoord.Zero, 20).Append(HexCoord.Zero))
            foreach (var tri in GridExt.GetTriangles(cell, TriGridLayout.One).ToArray())
                foreach (var n in tri.GetNeighbours())
                    Assert.True(keys.Add(BordersGridBehaviour.GetBorderHashCode(tri, n)));
    }
}
