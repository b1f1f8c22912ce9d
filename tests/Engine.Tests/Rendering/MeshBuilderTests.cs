/*
 * Checks generated meshes by their geometry instead of by stored vertex lists. Volume and OpenArea
 * show that a shape is closed and winds outward, and Build makes the named shapes they are applied
 * to. Later tests cover colours, transforms, change tracking and the release queue. The welding
 * tests compare meshes through Corners, which ignores how vertices are numbered, or AssertSame,
 * which demands the same arrays in the same order.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests;

public class MeshBuilderTests
{
    private static readonly Color Top = Color.FromHex("#8CC66B");
    private static readonly Color Side = Color.FromHex("#8A6A4A");
    private static readonly Color Foot = Color.FromHex("#6E5238");

    /// <summary>Signed volume by the divergence theorem: positive only when every face winds outward.</summary>
    private static float Volume(Mesh m)
    {
        // Each triangle forms a tetrahedron with the origin, and the triple product is six times
        // its signed volume, hence the division at the end. For a closed surface the parts outside
        // the shape cancel, so it may lie anywhere.
        float v = 0;
        var p = m.Vertices;
        var ids = m.Indices;
        for (int t = 0; t < ids.Length; t += 3)
            v += Vector3.Dot(p[ids[t]], Vector3.Cross(p[ids[t + 1]], p[ids[t + 2]]));
        return v / 6f;
    }

    /// <summary>Sum of area-weighted normals: zero for a closed surface.</summary>
    private static Vector3 OpenArea(Mesh m)
    {
        var sum = Vector3.Zero;
        var p = m.Vertices;
        var ids = m.Indices;
        // Each cross product is twice the triangle's area along its normal. The factor is left in,
        // since only the distance from zero matters; a missing face leaves its own area vector in
        // the sum.
        for (int t = 0; t < ids.Length; t += 3)
            sum += Vector3.Cross(p[ids[t + 1]] - p[ids[t]], p[ids[t + 2]] - p[ids[t]]);
        return sum;
    }

    /// <summary>
    /// Area of a regular hexagon with corner radius r: for r = 1 about 2.598, so the slab of height
    /// 0.18 holds about 0.468.
    /// </summary>
    private static float HexArea(float r) => 1.5f * MathF.Sqrt(3f) * r * r;

    /// <summary>
    /// Pairs a shape name known to Build with its volume. NaN means that no volume is given, and
    /// then only closedness and winding are checked. The cylinder has six flat sides, so its base
    /// is 0.5 x 6 x sin 60° x 0.25, about 0.65, and its volume about 1.3.
    /// </summary>
    public static TheoryData<string, float> ClosedShapes => new()
    {
        { "hex", HexArea(1f) * 0.18f },
        { "hex-bevel", float.NaN },
        { "cone", float.NaN },
        { "cylinder", 0.5f * 6 * MathF.Sin(MathF.Tau / 6) * 0.25f * 2f },
        { "box", 1f * 2f * 3f },
        { "extrusion-cw", 2f * 1f * 0.5f },
        { "extrusion-l", 3f },
    };

    /// <summary>
    /// A name without a case leaves the builder empty, which then fails the positive volume check,
    /// so a new shape needs an entry here and in ClosedShapes.
    /// </summary>
    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "hex": b.AddHexPrism(1f, 0.18f, Top, Side, Foot); break;
            case "hex-bevel": b.AddHexPrism(1f, 0.18f, Top, Side, Foot, bevel: 0.04f); break;
            case "cone": b.AddCone(0.3f, 0.8f, 7, Top, Foot); break;
            case "cylinder": b.AddCylinder(0.5f, 2f, 6, Top); break;
            case "box": b.AddBox(new Vector3(0, 1.5f, 0), new Vector3(1, 2, 3), Top, Foot); break;
            // A 2 x 1 rectangle given clockwise seen from above.
            case "extrusion-cw": b.AddExtrudedPolygon(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(2, 1), new Vector2(2, 0) }, 0.5f, Top, Side); break;
            // An L of three unit squares: concave.
            case "extrusion-l":
                // The L has an inner corner at (1,1). A simple fan of triangles can overlap or
                // reach outside such an outline, and the volume of 3 x 1 = 3 goes with the
                // closedness check to guard the result.
                b.AddExtrudedPolygon(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) }, 1f, Top, Side);
                break;
        }
        return b.ToMesh(shape);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Shapes_are_closed_wind_outward_and_have_their_volume(string shape, float expectedVolume)
    {
        var m = Build(shape);
        Assert.True(m.IsValid());
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Colors.Length);
        Assert.True(OpenArea(m).Length() < 1e-4f, $"{shape} is not closed: {OpenArea(m)}");
        float v = Volume(m);
        Assert.True(v > 0, $"{shape} winds inward (volume {v})");
        // NaN equals nothing, itself included, so it has to be tested with IsNaN.
        if (!float.IsNaN(expectedVolume)) Assert.Equal(expectedVolume, v, 3);
        // Stored normals follow the winding.
        var p = m.Vertices;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t];
            var face = Vector3.Cross(p[m.Indices[t + 1]] - p[a], p[m.Indices[t + 2]] - p[a]);
            // Lighting uses the stored normal and culling the winding; a positive dot product
            // shows that the two agree on which side is out.
            Assert.True(Vector3.Dot(face, m.Normals[a]) > 0);
        }
    }

    [Fact]
    public void Hex_sector_i_faces_direction_i_and_takes_its_colour()
    {
        var colors = new Color[6];
        // The red channel differs from sector to sector, so a colour in the wrong place is
        // noticed.
        for (int i = 0; i < 6; i++) colors[i] = new Color(i / 10f, 0.5f, 0.5f);
        var m = MeshBuilder.HexPrism(1f, 0.2f, Top, Side, Foot, 0f, colors);
        var found = new bool[6];
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t];
            // Leaves only triangles of the top face: the normal must point up and the vertex must
            // lie at the slab's height of 0.2.
            if (m.Normals[a].Y < 0.99f || m.Vertices[a].Y < 0.19f) continue;
            var c = (m.Vertices[a] + m.Vertices[m.Indices[t + 1]] + m.Vertices[m.Indices[t + 2]]) / 3f;
            // The middle of a top triangle points the way its sector faces, as an angle from +x
            // towards +z.
            float angle = MathUtil.Wrap360(MathF.Atan2(c.Z, c.X) * MathUtil.Rad2Deg);
            // Sector i is centred on 60 x i degrees. The remainder brings the last half sector
            // round to 0: 350 / 60 is 5.83, rounds to 6 and becomes 0.
            int sector = (int)MathF.Round(angle / 60f) % 6;
            Assert.Equal(colors[sector], m.Colors[a]);
            found[sector] = true;
        }
        // Without this a sector missing from the top face would go unnoticed, since the loop
        // checks only what it finds.
        Assert.All(found, Assert.True);
        // Corner 1 points along +z (pointy top).
        Assert.Contains(m.Vertices, v => Vector3.Distance(v, new Vector3(0, 0.2f, 1f)) < 1e-5f);
    }

    [Fact]
    public void Transform_and_append_bake_pieces_into_one_mesh()
    {
        var cone = MeshBuilder.Cone(0.2f, 0.5f, 6, Color.White);
        var b = new MeshBuilder();
        b.AddHexPrism(1f, 0.18f, Top, Side, Foot, 0.04f);
        // The vertex count before appending is also the index of the first vertex of the appended
        // cone.
        int slab = b.VertexCount;
        b.Append(cone, Matrix4x4.CreateTranslation(0.4f, 0.18f, 0), new Color(0.5f, 1f, 0.5f));
        // A mirrored piece must still wind outward.
        b.Transform = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-0.4f, 0.18f, 0);
        b.AddCone(0.2f, 0.5f, 6, Color.White);
        b.Append(cone, Matrix4x4.CreateScale(1f, 1f, -1f));
        var m = b.ToMesh();

        // One cone was added directly and two were appended.
        Assert.Equal(slab + 3 * cone.VertexCount, m.VertexCount);
        Assert.True(m.IsValid());
        // The cone is white, so multiplying it by the tint gives the tint itself.
        Assert.Equal(new Color(0.5f, 1f, 0.5f), m.Colors[slab]);
        Assert.InRange(m.Vertices[slab].Y, 0.18f - 1e-5f, 1f);
        // Moving and mirroring keep the size of a volume, and signed volumes add up even where
        // pieces overlap. A piece left winding inward would be subtracted and break the sum.
        float expected = Volume(MeshBuilder.HexPrism(1f, 0.18f, Top, Side, Foot, 0.04f)) + 3 * Volume(cone);
        Assert.Equal(expected, Volume(m), 4);
        Assert.True(OpenArea(m).Length() < 1e-4f);
    }

    [Fact]
    public void Darken_below_shades_feet_only()
    {
        var b = new MeshBuilder();
        // The box reaches from y = 0 to 1, so its vertices are either at the very bottom, with the
        // full shade of 0.6, or above the limit of 0.5 and unchanged.
        b.AddBox(new Vector3(0, 0.5f, 0), Vector3.One, Color.White);
        b.DarkenBelow(0, 0f, 0.5f, 0.6f);
        var m = b.ToMesh();
        for (int i = 0; i < m.VertexCount; i++)
        {
            float expected = m.Vertices[i].Y < 0.01f ? 0.6f : 1f;
            Assert.Equal(expected, m.Colors[i].R, 4);
        }
    }

    [Fact]
    public void Mesh_changes_bump_the_version_and_release_is_queued_once()
    {
        var a = new Mesh();
        var b = new Mesh();
        Assert.NotEqual(a.Id, b.Id);
        int v = a.Version;
        a.Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        a.Indices = new[] { 0, 2, 1 };
        // Each of the two assignments raises the version by one.
        Assert.Equal(v + 2, a.Version);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), a.Bounds.Center);
        // Writing into the array passes no setter, so MarkChanged has to announce it. Afterwards x
        // spans 0 to 4 and the centre moves to 2.
        a.Vertices[1] = new Vector3(4, 0, 0);
        a.MarkChanged();
        Assert.Equal(new Vector3(2f, 0, 0.5f), a.Bounds.Center);
        Assert.True(a.IsValid());
        // Index 5 points past the three vertices.
        a.Indices = new[] { 0, 1, 5 };
        Assert.False(a.IsValid());

        // The queue is shared by all meshes, so whatever is already waiting is taken out first;
        // otherwise foreign ids would end up in the list below.
        while (Mesh.TryTakeReleased(out _)) { }
        a.Release();
        // A second release must not queue the id again.
        a.Release();
        var taken = new List<int>();
        while (Mesh.TryTakeReleased(out int id)) taken.Add(id);
        Assert.Equal(new[] { a.Id }, taken);
    }

    [Fact]
    public void Welding_shares_the_corners_of_a_face_only_and_keeps_every_triangle_as_it_was()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Top, Foot);
        // Moves the quad away from the box, so that no corner of one can be joined with a corner
        // of the other.
        b.Transform = Matrix4x4.CreateTranslation(3f, 0f, 0f);
        // Corners of one face in different colours stay apart.
        b.AddQuad(new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0), Top, Side, Top, Foot);
        var m = b.ToMesh();
        // Taken before welding, because WeldVertices changes the mesh in place.
        var before = Corners(m);
        m.WeldVertices();
        // Compared in index order, so welding may renumber vertices but not reorder, drop or turn
        // a triangle.
        Assert.Equal(before, Corners(m));
        // A box's six faces keep their own four corners each (the face normals differ); the quad shares a to c.
        Assert.Equal(24 + 4, m.VertexCount);
        Assert.True(m.IsValid());
    }

    // Builders with shared corners, turned and mirrored shapes, an indexed mesh copied in, and 0 beside −0.
    private static MeshBuilder Shapes(int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Top, Foot);
        // Mirrors first and turns afterwards, so the prism has its winding corrected and normals
        // that are not round numbers.
        b.Transform = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(0.7f);
        b.AddHexPrism(1f, 0.2f, Top, Side, Foot, bevel: 0.05f);
        var quad = new Mesh();
        // Four vertices serve six indices here, so the builder has to handle a mesh whose corners
        // are already shared.
        quad.SetData(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 0) },
            new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, new[] { Top, Top, Side, Top }, new[] { 0, 1, 2, 0, 2, 3 });
        b.Append(quad, Matrix4x4.CreateTranslation(2f, 0f, 0f), Color.White);
        b.Transform = Matrix4x4.Identity;
        // This triangle and the next share the origin, once written with 0 and once with -0. The
        // two compare equal but differ in their bits, so both ways of welding have to treat them
        // alike.
        b.AddTriangle(new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f), Top);
        b.AddTriangle(new(-0f, -0f, 0f), new(0f, 0f, 1f), new(1f, 0f, -1f), Top);
        // Random triangles over a few corners and colours, so many of them meet.
        var colours = new[] { Top, Side, Foot };
        for (int i = 0; i < 200; i++)
        {
            // Only 4 x 2 x 4 = 32 positions exist for 600 corners, so many coincide. A triangle
            // may also draw the same point twice and have no area.
            Vector3 P() => new(rng.Next(4) * 0.5f, rng.Next(2) * 0.25f, rng.Next(4) * 0.5f);
            b.AddTriangle(P(), P(), P(), colours[rng.Next(3)]);
        }
        return b;
    }

    [Fact]
    public void A_welded_build_is_the_built_mesh_welded_and_its_filter_keeps_whole_triangles()
    {
        for (int seed = 0; seed < 4; seed++)
        {
            var b = Shapes(seed);
            // One builder yields all four meshes of a round, so making a mesh must leave its
            // contents as they were.
            var reference = b.ToMesh();
            reference.WeldVertices();
            AssertSame(reference, b.ToWeldedMesh());

            // A filter: the triangles whose first vertex is kept, as three vertices each, then welded.
            var all = b.ToMesh();
            var rng = new Random(seed);
            var keep = new bool[all.VertexCount];
            // About two vertices in three are kept. Flags are drawn for every vertex, but only
            // that of a triangle's first vertex may count; the others are there to show that they
            // are ignored.
            for (int v = 0; v < keep.Length; v++) keep[v] = rng.Next(3) > 0;
            var vs = new List<Vector3>(); var ns = new List<Vector3>(); var cs = new List<Color>();
            // The built mesh holds three vertices of its own for each triangle, so every third
            // vertex starts a new one.
            for (int t = 0; t + 2 < all.VertexCount; t += 3)
            {
                if (!keep[t]) continue;
                for (int j = 0; j < 3; j++) { vs.Add(all.Vertices[t + j]); ns.Add(all.Normals[t + j]); cs.Add(all.Colors[t + j]); }
            }
            var kept = new Mesh();
            // The indices simply count up, as nothing is shared before welding.
            kept.SetData(vs.ToArray(), ns.ToArray(), cs.ToArray(), Enumerable.Range(0, vs.Count).ToArray());
            kept.WeldVertices();
            AssertSame(kept, b.ToWeldedMesh("", keep));
        }
        // Nothing to join, and nothing at all.
        var single = new MeshBuilder();
        single.AddTriangle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Top);
        Assert.Equal(3, single.ToWeldedMesh().VertexCount);
        // An empty builder must give an empty mesh and not throw.
        Assert.Equal(0, new MeshBuilder().ToWeldedMesh().VertexCount);
    }

    /// <summary>
    /// Compares without tolerance and in order, so both ways of welding must keep the same copy of
    /// each vertex and number them alike.
    /// </summary>
    private static void AssertSame(Mesh expected, Mesh actual)
    {
        Assert.Equal(expected.Vertices, actual.Vertices);
        Assert.Equal(expected.Normals, actual.Normals);
        Assert.Equal(expected.Colors, actual.Colors);
        Assert.Equal(expected.Indices, actual.Indices);
    }

    /// <summary>
    /// Looks up each index, giving position, normal and colour for every triangle corner in turn;
    /// the vertex numbering drops out of the comparison.
    /// </summary>
    private static List<(Vector3, Vector3, Color)> Corners(Mesh m) =>
        m.Indices.Select(i => (m.Vertices[i], m.Normals[i], m.Colors[i])).ToList();
}
