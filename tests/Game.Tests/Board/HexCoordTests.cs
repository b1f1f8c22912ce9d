/*
 * Checks the hex grid's maths: positions and the hexes under them, wrapping indices, rotation,
 * rings, angles, the JSON form, conversions and meshes. The numbers rest on one layout: corners
 * lie 1 from the centre, and hex (q, r) has its centre at x = √3(q + r/2), y = 1.5r. Neighbour 0
 * lies along +x and neighbour i at 60°·i counter-clockwise, while corner i lies at 30° + 60°·i.
 * Tests that sweep over many cells draw them from Patch, and the rest use fixed cells with worked
 * results. No test depends on another's state.
 */
using System.Numerics;
using Game.Board;
using Newtonsoft.Json;
using Xunit;

namespace Game.Tests;

public class HexCoordTests
{
    private static IEnumerable<HexCoord> Patch(int radius)
    {
        // AreaRing leaves out its centre, so the origin is yielded on its own. (3, -5) is five
        // steps away and so is missing at the radii 2 to 4 used here. From radius 3 up the two
        // areas overlap and some hexes come twice, which merely repeats their checks.
        yield return HexCoord.Zero;
        foreach (var h in HexCoord.AreaRing(new HexCoord(3, -5), radius)) yield return h;
        foreach (var h in HexCoord.AreaRing(HexCoord.Zero, radius)) yield return h;
    }

    [Fact]
    public void AtPosition_finds_the_hex_for_centres_and_interior_points()
    {
        foreach (var h in Patch(4))
        {
            var c = h.Position();
            Assert.Equal(h, HexCoord.AtPosition(c));
            for (int i = 0; i < 6; i++)
            {
                // Corners are 1 from the centre, so 0.99 of the way is just inside the hex at its
                // widest.
                Assert.Equal(h, HexCoord.AtPosition(c + HexCoord.CornerVector(i) * 0.99f));
                // An edge's midpoint is √3/2 ≈ 0.866 from the centre, so 0.86 is just inside. A
                // larger factor, such as 0.87, would land in neighbour i.
                Assert.Equal(h, HexCoord.AtPosition(c + HexCoord.GetSectorDirection(i) * 0.86f));
            }
        }
    }

    /// <summary>
    /// Worked for (0, 1.5): r = 1.5 / 1.5 = 1 and q = 0 - 1/2 = -0.5, so s = -0.5 too. Both halves
    /// round to 0, the sum becomes 1 instead of 0, and q, tied with s for the largest error, is
    /// recomputed as -r - s = -1. The result is (-1, 1).
    /// </summary>
    [Theory]
    // Points on an edge, exact in float: halves round to even, then the q error is fixed first.
    [InlineData(0f, 1.5f, -1, 1)]
    [InlineData(0f, 7.5f, -3, 5)]
    [InlineData(0f, -1.5f, 1, -1)]
    [InlineData(0f, -7.5f, 3, -5)]
    // Midpoint of the edge between (0,0) and (0,1): fr = 0.5 and fs = −0.5 both round to 0.
    [InlineData(0.4330127f, 0.75f, 0, 0)]
    [InlineData(-0.4330127f, -0.75f, 0, 0)]
    public void AtPosition_breaks_ties_by_half_to_even_and_q_first(float x, float y, int q, int r)
    {
        Assert.Equal(new HexCoord(q, r), HexCoord.AtPosition(new Vector2(x, y)));
    }

    [Fact]
    public void AtPosition_of_a_corner_is_one_of_the_three_hexes_meeting_there()
    {
        foreach (var h in Patch(2))
        {
            for (int i = 0; i < 6; i++)
            {
                // A corner is equally far from three centres, so rounding error decides the winner
                // and any of the three is accepted. Corner i lies between neighbours i and i + 1;
                // for i = 5 the latter is index 6, which wraps to 0.
                var picked = HexCoord.AtPosition(h.Corner(i));
                Assert.Contains(picked, new[] { h, h.Neighbor(i), h.Neighbor(i + 1) });
            }
        }
    }

    [Fact]
    public void GridPosFromWorld_ignores_height()
    {
        // The offset is about 0.36 long, well within the 0.866 to the nearest edge, so the point
        // stays in (-2, 3).
        var p = new HexCoord(-2, 3).WorldPosition() + new Vector3(0.3f, 0f, -0.2f);
        Assert.Equal(new HexCoord(-2, 3), HexCoordExt.GridPosFromWorld(p));
        Assert.Equal(HexCoordExt.GridPosFromWorld(p), HexCoordExt.GridPosFromWorld(p + new Vector3(0f, 5f, 0f)));
    }

    [Fact]
    public void Layout_tables_and_world_position()
    {
        var h = new HexCoord(2, -1);
        // The plane's y becomes the world's z and the height is 0. For (2, -1), x = √3(2 - 1/2)
        // and z = 1.5 · -1.
        Assert.Equal(new Vector3(2 * HexCoord.SQRT3 - HexCoord.SQRT3 / 2f, 0f, -1.5f), h.WorldPosition());
        Assert.Equal(-1, h.Z);
        Assert.Equal("(2,-1)", h.ToString());
        for (int i = 0; i < 6; i++)
        {
            // Sector direction i points at neighbour i, through the shared edge's midpoint.
            var toNeighbor = h.Neighbor(i).Position() - h.Position();
            // Neighbouring centres are two half-widths of √3/2 apart.
            Assert.Equal(HexCoord.SQRT3, toNeighbor.Length(), 4);
            Assert.True(Vector2.Distance(Vector2.Normalize(toNeighbor), HexCoord.GetSectorDirection(i)) < 1e-5f);
            Assert.Equal(1f, HexCoord.CornerVector(i).Length(), 5);
            float angle = HexCoord.CornerIndexToAngle(i);
            Assert.True(Vector2.Distance(new Vector2(MathF.Cos(angle), MathF.Sin(angle)), HexCoord.CornerVector(i)) < 1e-5f);
        }
    }

    [Fact]
    public void Indices_wrap_modulo_six()
    {
        var h = new HexCoord(1, 2);
        // The wrap must also hold for negative indices, where C#'s % keeps the sign: -11 % 6 is
        // -5, yet the index wanted is 1.
        Assert.Equal(h.Neighbor(5), h.Neighbor(-1));
        Assert.Equal(h.Neighbor(0), h.Neighbor(6));
        Assert.Equal(h.Neighbor(1), h.Neighbor(-11));
        Assert.Equal(HexCoord.CornerVector(4), HexCoord.CornerVector(-2));
        // The opposite is three further on, wrapped: -1 + 3 = 2.
        Assert.Equal(2, HexCoord.OppositeNeighborIndex(-1));
        Assert.Equal(3, HexCoord.OppositeNeighborIndex(0));
        Assert.Equal(new[] { h.Neighbor(4), h.Neighbor(5), h.Neighbor(0), h.Neighbor(1), h.Neighbor(2), h.Neighbor(3) }, h.Neighbors(-2).ToArray());
        Assert.Equal(h.Corner(3), h.Corners(9).First());
    }

    [Fact]
    public void Distance_is_symmetric_and_one_to_each_neighbour()
    {
        var a = new HexCoord(3, -7);
        var b = new HexCoord(-2, 4);
        Assert.Equal(HexCoord.Distance(a, b), HexCoord.Distance(b, a));
        // The difference is (5, -11) with third cube component 6, and the distance is the largest
        // magnitude, 11.
        Assert.Equal(11, HexCoord.Distance(a, b));
        for (int i = 0; i < 6; i++) Assert.Equal(1, HexCoord.Distance(a, a.Neighbor(i)));
    }

    [Theory]
    [InlineData(0, 3, -1)]
    [InlineData(1, 1, 2)]
    [InlineData(2, -2, 3)]
    [InlineData(3, -3, 1)]
    [InlineData(4, -1, -2)]
    [InlineData(5, 2, -3)]
    [InlineData(-1, 2, -3)]
    [InlineData(13, 1, 2)]
    public void SextantRotation_follows_the_table(int sextants, int q, int r)
    {
        Assert.Equal(new HexCoord(q, r), new HexCoord(3, -1).SextantRotation(sextants));
    }

    [Fact]
    public void Rotation_turns_neighbour_i_into_neighbour_i_plus_k_and_agrees_with_cube_rotation()
    {
        foreach (var h in Patch(3))
        {
            // The range passes a full turn both ways, so negative and over-large turns are
            // compared with the cube route too.
            for (int k = -7; k <= 7; k++)
            {
                var viaAxial = h.SextantRotation(k);
                Assert.Equal(viaAxial, CubeCoord.Rotate(h.ToCubeCoord(), k).ToHexCoord());
                Assert.Equal(h.SextantRotation(k + 6), viaAxial);
            }
            var turned = h;
            for (int i = 0; i < 6; i++) turned = turned.SextantRotation(1);
            Assert.Equal(h, turned);
        }
        // Here i + k reaches 10, so this also needs NeighborVector to wrap its index.
        for (int i = 0; i < 6; i++)
            for (int k = 0; k < 6; k++)
                Assert.Equal(HexCoord.NeighborVector(i + k), HexCoord.NeighborVector(i).SextantRotation(k));
        Assert.Equal(HexCoord.Zero, HexCoord.Zero.SextantRotation(4));
        Assert.Equal(new HexCoord(5, -2).SextantRotation(5), new HexCoord(5, -2).SextantRotation(-1));
    }

    [Fact]
    public void RotateAround_turns_about_a_centre()
    {
        var c = new HexCoord(2, -3);
        for (int k = -3; k < 9; k++) Assert.Equal(c, c.RotateAround(c, k));
        var h = c + new HexCoord(1, 0);
        // The offset from the centre is what turns: one step takes (1, 0) to (0, 1), and one step
        // back takes it to (1, -1).
        Assert.Equal(c + new HexCoord(0, 1), h.RotateAround(c, 1));
        Assert.Equal(c + new HexCoord(1, -1), h.RotateAround(c, -1));
        Assert.Equal(h, h.RotateAround(c, 0));
        Assert.Equal(h, h.RotateAround(c, 6));
    }

    [Fact]
    public void Rings_walk_from_direction_four_counter_clockwise()
    {
        var c = new HexCoord(1, 1);
        Assert.Empty(HexCoord.AreaRing(c, 0));
        Assert.Empty(HexCoord.SingleRing(c, -1));
        var ring1 = HexCoord.SingleRing(c, 1);
        Assert.Equal(new[] { c.Neighbor(4), c.Neighbor(5), c.Neighbor(0), c.Neighbor(1), c.Neighbor(2), c.Neighbor(3) }, ring1.ToArray());

        // Rings come innermost first: six cells at indices 0 to 5, then twelve at 6 to 17. Ring 2
        // starts two steps out in direction 4, at (0, -2), and goes on to (1, -2).
        var area = HexCoord.AreaRing(c, 2);
        Assert.Equal(18, area.Count);
        Assert.Equal(c + new HexCoord(0, -1), area[0]);
        Assert.Equal(c + new HexCoord(0, -2), area[6]);
        Assert.Equal(c + new HexCoord(1, -2), area[7]);
        Assert.Equal(18, area.Distinct().Count());
        Assert.DoesNotContain(c, area);
        Assert.All(area.Skip(6), h => Assert.Equal(2, HexCoord.Distance(c, h)));

        // The sequences are compared in order, so the cube version must start at the same cell and
        // walk the same way.
        var cube = CubeCoord.CubeRing(c.ToCubeCoord(), 2).Select(x => x.ToHexCoord());
        Assert.Equal(area.Skip(6), cube);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1.0f, 0)]
    [InlineData(1.0471976f, 1)]
    [InlineData(6.2f, 5)]
    [InlineData(-0.1f, -1)]
    [InlineData(-1.1f, -2)]
    public void AngleToCornerIndex_is_a_floor_without_wrapping(float angle, int index)
    {
        // The index is the floor of angle / (π/3): -1.1 gives about -1.05 and so -2, not the
        // wrapped 4.
        Assert.Equal(index, HexCoord.AngleToCornerIndex(angle));
    }

    [Fact]
    public void Corner_angle_round_trip_snaps_into_the_sextant()
    {
        for (int k = -6; k < 12; k++)
        {
            float angle = HexCoord.CornerIndexToAngle(k);
            Assert.Equal(k, HexCoord.AngleToCornerIndex(angle));
            // Corner k sits in the middle of its 60° sextant, so 0.4 rad, about 23°, either way
            // stays short of the 30° border.
            Assert.Equal(k, HexCoord.AngleToCornerIndex(angle - 0.4f));
            Assert.Equal(k, HexCoord.AngleToCornerIndex(angle + 0.4f));
        }
    }

    /// <summary>
    /// The sextant is -euler / 60, rounded. -90 gives 1.5 and -150 gives 2.5, and both round to the
    /// even 2; -30 gives 0.5 and rounds to 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 2)]
    [InlineData(-150f, 2)]
    [InlineData(-30f, 0)]
    [InlineData(60f, -1)]
    [InlineData(-300f, 5)]
    [InlineData(-100f, 2)]
    public void EulerRotationToSextant_rounds_halves_to_even(float euler, int sextant)
    {
        Assert.Equal(sextant, HexExt.EulerRotationToSextant(euler));
    }

    [Fact]
    public void Sextant_and_euler_round_trip()
    {
        for (int s = -8; s <= 8; s++)
            Assert.Equal(s, HexExt.EulerRotationToSextant(HexExt.SextantRotationToEuler(s)));
        Assert.Equal(-120, HexExt.SextantRotationToEuler(2));
    }

    [Fact]
    public void Saved_form_is_exactly_q_and_r()
    {
        var h = new HexCoord(-3, 7);
        // The text is compared whole, so a further serialized member, such as the derived Z, would
        // fail here.
        Assert.Equal("{\"Q\":-3,\"R\":7}", JsonConvert.SerializeObject(h));
        Assert.Equal(h, JsonConvert.DeserializeObject<HexCoord>("{\"R\":7,\"Extra\":1,\"Q\":-3}"));
        // A missing member reads as 0, and above, unknown members and a different order are
        // accepted.
        Assert.Equal(new HexCoord(0, 4), JsonConvert.DeserializeObject<HexCoord>("{\"R\":4}"));
        var list = new List<HexCoord> { h, HexCoord.Zero };
        Assert.Equal(list, JsonConvert.DeserializeObject<List<HexCoord>>(JsonConvert.SerializeObject(list)));
    }

    [Fact]
    public void Conversions_between_forms()
    {
        var h = new HexCoord(4, -9);
        Assert.Equal(new CubeCoord(4, -9, 5), h.ToCubeCoord());
        Assert.Equal(h, h.ToVec2Int().ToHexCoord());
        Assert.Equal(h, h.ToVector2Int().ToHexCoord());
        Assert.Equal("4,-9,5", h.ToCubeCoord().ToString());
        Assert.Equal(new HexCoord(1, 0), CubeCoord.GetNeighbor(new CubeCoord(0, 0, 0), 0).ToHexCoord());
        // Unlike the wrapping HexCoord indices, an index of 6 here yields the default coordinate.
        Assert.Equal(default, CubeCoord.GetDirection(6));
        Assert.Equal(new[] { 3, 1, 2 }, CubeCoord.Shift(new[] { 1, 2, 3 }, 1));
        Assert.Equal(new[] { 2, 3, 1 }, CubeCoord.Shift(new[] { 1, 2, 3 }, -1));
    }

    [Fact]
    public void Equal_coordinates_hash_alike_as_dictionary_keys()
    {
        var set = new HashSet<HexCoord>();
        // The first pass adds 126 distinct cells. The second builds equal coordinates afresh,
        // which the set refuses only if equality and hash code agree.
        foreach (var h in HexCoord.AreaRing(HexCoord.Zero, 6)) Assert.True(set.Add(h));
        foreach (var h in HexCoord.AreaRing(HexCoord.Zero, 6)) Assert.False(set.Add(new HexCoord(h.Q, h.R)));
    }

    [Fact]
    public void Hex_meshes_fan_out_from_each_centre_and_mark_outline_corners()
    {
        var one = HexExt.GetHexMesh();
        Assert.Equal(7, one.Vertices.Length);
        // Vertex 0 is the centre and vertex i + 1 is corner i, so the six triangles share vertex 0
        // and the last one closes the fan from corner 5 to corner 0.
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2, 0, 4, 3, 0, 5, 4, 0, 6, 5, 0, 1, 6 }, one.Triangles);
        Assert.Equal(new Vector2(0.5f, 1f), one.Uv[2]);

        Assert.Null(HexExt.GetHexesMesh(null, TriGridLayout.One, null, Vector2.Zero, false));
        var hexes = new[] { HexCoord.Zero, new HexCoord(1, 0) };
        // The grid vertex at corner 0 of (0, 0): (vq, vr) with position (√3/2, 0.5).
        var outline = new HashSet<TriVertex> { new TriVertex(0, 1) };
        // The outline is matched by grid vertex, so the offset of 10 moves the vertices without
        // changing which are black. The second hex's vertices start at 7 and its indices at 18.
        var mesh = HexExt.GetHexesMesh(hexes, TriGridLayout.One, outline, new Vector2(10f, 0f), false)!;
        Assert.Equal(14, mesh.Vertices.Length);
        Assert.Equal(7, mesh.Triangles[18]);
        Assert.Equal(new Vector3(10f, 0f, 0f), mesh.Vertices[0]);
        Assert.Equal(Engine.Color.Black, mesh.Colors![1]);
        Assert.Equal(Engine.Color.White, mesh.Colors[2]);
        // Corner 2 of (1, 0) is the same point.
        Assert.Equal(Engine.Color.Black, mesh.Colors[7 + 3]);
        Assert.Equal(2, mesh.Colors.Count(c => c == Engine.Color.Black));
    }
}
