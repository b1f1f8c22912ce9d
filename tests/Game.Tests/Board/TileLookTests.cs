/*
 * Checks how a tile's level of detail follows its size on the screen, and that the coarser looks
 * still resemble the full one. The camera tests move a camera, step the host so that TileDetail
 * and the batches catch up, and then read the stamp or count the visible triangles; their meshes
 * differ in triangle count so that the sum tells which one is drawn. The baking tests compare
 * TileBaker results directly: FromAbove turns a mesh into a grid of colours and heights, and Mean
 * and PropLine reduce that grid to numbers two looks can be compared by.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Xunit;
using Color = Engine.Color;

namespace Game.Tests;

public class TileLookTests
{
    /// <summary>
    /// The rows pin each mark from both sides: going down, Near holds at 44 and is lost at 42,
    /// while going up, Middle holds at 48 and becomes Near at 50. The lower mark works alike, with
    /// 22 and 20 going down, 26 and 28 going up. The last two rows jump over Middle in one step.
    /// </summary>
    [Theory]
    // A tile keeps its look until it is a few pixels past a mark, so one at a mark does not flicker.
    [InlineData(60f, TileLook.Near, TileLook.Near)]
    [InlineData(44f, TileLook.Near, TileLook.Near)]
    [InlineData(42f, TileLook.Near, TileLook.Middle)]
    [InlineData(48f, TileLook.Middle, TileLook.Middle)]
    [InlineData(50f, TileLook.Middle, TileLook.Near)]
    [InlineData(22f, TileLook.Middle, TileLook.Middle)]
    [InlineData(20f, TileLook.Middle, TileLook.Far)]
    [InlineData(26f, TileLook.Far, TileLook.Far)]
    [InlineData(28f, TileLook.Far, TileLook.Middle)]
    [InlineData(10f, TileLook.Near, TileLook.Far)]
    [InlineData(80f, TileLook.Far, TileLook.Near)]
    public void The_look_follows_the_tiles_radius_on_the_screen(float pixels, TileLook current, TileLook expected) =>
        Assert.Equal(expected, TileDetail.LookFor(pixels, current));

    [Fact]
    public void A_batch_patch_swaps_its_pieces_to_their_far_meshes_when_the_camera_moves_away_and_back()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // One triangle near, three far and two for the plain piece: a sum of 3 means the near mesh
        // is drawn, 5 the far one.
        var near = Triangles(1);
        var far = Triangles(3);
        var piece = new SceneObject("piece").AddComponent<BatchedPiece>();
        piece.Mesh = near;
        piece.FarMesh = far;
        var plain = new SceneObject("plain").AddComponent<BatchedPiece>();
        plain.Mesh = Triangles(2);
        plain.Transform.Position = new Vector3(1f, 0f, 1f);

        // 800 pixels high and 60° make a tile of radius 1 about 693 / d pixels wide: far beyond about d = 33.
        int Drawn()
        {
            host.Step();
            // Hidden renderers are left out, so a batch that is no longer shown does not add to
            // the sum.
            return MeshBatches.Current.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Visible).Sum(r => r.Mesh!.TriangleCount);
        }
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        Assert.Equal(1 + 2, Drawn());
        // At a distance of 60 the tile is about 693 / 60 = 11.5 pixels, well under the far mark;
        // at 10 it is about 69 and near again.
        camera.Transform.Position = new Vector3(0f, 0f, -60f);
        Assert.Equal(3 + 2, Drawn());
        // Back near: the piece without a far mesh drew its own all along.
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        Assert.Equal(1 + 2, Drawn());
        host.AssertNoErrors();
    }

    [Fact]
    public void A_camera_creeping_by_under_a_thousandth_of_its_height_keeps_the_stamp_and_one_that_moves_on_changes_it()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // At a height of 100 a thousandth is 0.1, the distance the camera may drift from where the
        // stamp was taken.
        camera.Transform.Position = new Vector3(0f, 100f, -100f);
        host.Step();
        long stamp = TileDetail.CameraStamp;
        // A settling camera's last creep, a few hundredths of a unit in all at a height of 100: the tiles' looks stand.
        for (int i = 0; i < 10; i++)
        {
            // Ten steps of 0.008 add up to 0.08, still under 0.1. The stamp is checked after each,
            // since the drift counts from the stamp's position and not from the last frame.
            camera.Transform.Position += new Vector3(0.008f, 0f, 0f);
            host.Step();
            Assert.Equal(stamp, TileDetail.CameraStamp);
        }
        // The looks are still chosen from where the camera is now.
        Assert.Equal(0.08f, TileDetail.CameraPosition.X, 4);
        // Past a tenth of a unit from where the stamp was taken: a new stamp, measured from there.
        camera.Transform.Position += new Vector3(0.03f, 0f, 0f);
        // 0.08 + 0.03 = 0.11 from the stamped position, just past the limit.
        host.Step();
        Assert.NotEqual(stamp, TileDetail.CameraStamp);
        stamp = TileDetail.CameraStamp;
        // From the first stamp this would be 0.16 and a move; the unchanged stamp shows that
        // distance now counts from the second one.
        camera.Transform.Position += new Vector3(0.05f, 0f, 0f);
        host.Step();
        Assert.Equal(stamp, TileDetail.CameraStamp);
        // Near the board a thousandth of its height is less: the same step there is a move.
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        host.Step();
        // Taken again after the jump, so that only the next small step is tested: at a height of
        // 10 the limit is 0.01, and 0.05 is past it.
        stamp = TileDetail.CameraStamp;
        camera.Transform.Position += new Vector3(0.05f, 0f, 0f);
        host.Step();
        Assert.NotEqual(stamp, TileDetail.CameraStamp);
        host.AssertNoErrors();
    }

    [Fact]
    public void Transparent_pieces_join_a_wide_patch_that_takes_the_look_of_its_nearest_part()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // Both marks share this one material instance, which lets them fall into one patch.
        var marks = new Material(Color.White, transparent: true);
        foreach (var at in new[] { new Vector3(1f, 0f, 1f), new Vector3(20f, 0f, 20f) })
        {
            var mark = new SceneObject("mark").AddComponent<BatchedPiece>();
            mark.Material = marks;
            mark.Mesh = Triangles(1);
            mark.FarMesh = Triangles(3);
            mark.Transform.Position = at;
        }
        int Drawn(out int patches)
        {
            host.Step();
            var shown = MeshBatches.Current.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Visible).ToList();
            patches = shown.Count;
            return shown.Sum(r => r.Mesh!.TriangleCount);
        }
        // The patch's middle is over 40 away (far), its nearest corner 25 (not far): both marks keep their full look.
        camera.Transform.Position = new Vector3(0f, 0f, -25f);
        // Two marks of one triangle each; from 60 away both show their far mesh, three each, hence
        // 6 below.
        Assert.Equal(2, Drawn(out int patches));
        Assert.Equal(1, patches);
        camera.Transform.Position = new Vector3(0f, 0f, -60f);
        Assert.Equal(6, Drawn(out _));
        host.AssertNoErrors();
    }

    private static Mesh Triangles(int n)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < n; i++) LowPoly.Up(b, new Vector3(i, 0, 0), new Vector3(i + 0.5f, 0, 0.5f), new Vector3(i, 0, 0.5f), Color.White);
        return b.ToMesh();
    }

    /// <summary>
    /// Takes the first common piece of the first biome that matches, skipping null entries, and
    /// fails the test if there is none.
    /// </summary>
    private static CoverPrefab Piece(CoverTypes type, int sectors, int level = 0) =>
        CoversConfig.Default.BiomeConfigs[0].GetCovers()
            .First(p => p != null && p.CoverType == type && p.Kind == CoverPieceKind.Common && p.SegCount == sectors && p.Level == level)!;

    /// <summary>
    /// The piece sits unturned at sector 0 and the variant is fixed by default, so two bakes of a
    /// prefab in one biome differ only by their look.
    /// </summary>
    private static Mesh Bake(CoverPrefab prefab, TileLook look, BiomeTypes biome = BiomeTypes.Europe, int variant = 5) =>
        TileBaker.Bake(biome, variant, new[] { new BakePiece(prefab, Matrix4x4.Identity, 0, CoverMaterials.BoardDefault) }, look);

    /// <summary>
    /// The tile seen from straight above, in a grid of cells over its slab: the colour and the height of the topmost
    /// face at each cell's middle (lighting left out, which the two looks share).
    /// </summary>
    private static (Vector3[] Colour, float[] Height) FromAbove(Mesh mesh, int n = 64)
    {
        var colour = new Vector3[n * n];
        var height = new float[n * n];
        // A cell that no face covers keeps this value, and Mean uses it to skip the cell.
        Array.Fill(height, float.MinValue);
        var v = mesh.Vertices;
        var c = mesh.Colors;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var p = v[idx[t]]; var q = v[idx[t + 1]]; var r = v[idx[t + 2]];
            // Twice the signed area of the triangle on the XZ plane. Its sign follows the winding,
            // and dividing by it below makes the weights positive inside for either winding.
            float area = (q.X - p.X) * (r.Z - p.Z) - (q.Z - p.Z) * (r.X - p.X);
            // An upright face has no area from above, and dividing by it would give meaningless
            // weights.
            if (MathF.Abs(area) < 1e-9f) continue;
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    // The middle of cell (i, j) on a square from -1 to 1: with n = 64 the first
                    // lies at -0.984 and the last at 0.984.
                    float x = -1f + (i + 0.5f) * 2f / n, z = -1f + (j + 0.5f) * 2f / n;
                    // The weights of p, q and r at this point; they add up to 1, and a negative
                    // one means the point is outside the triangle.
                    float a = ((q.X - x) * (r.Z - z) - (q.Z - z) * (r.X - x)) / area;
                    float b = ((r.X - x) * (p.Z - z) - (r.Z - z) * (p.X - x)) / area;
                    float g = 1f - a - b;
                    if (a < 0f || b < 0f || g < 0f) continue;
                    float y = a * p.Y + b * q.Y + g * r.Y;
                    int cell = j * n + i;
                    // Only a higher face replaces what is there, so the order of the triangles
                    // matters only at equal heights, where the first one stays.
                    if (y <= height[cell]) continue;
                    height[cell] = y;
                    colour[cell] = a * Rgb(c[idx[t]]) + b * Rgb(c[idx[t + 1]]) + g * Rgb(c[idx[t + 2]]);
                }
        }
        return (colour, height);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// A cell whose topmost face is above this height counts as covered by a prop; the small margin
    /// over the slab's top keeps the ground itself out.
    /// </summary>
    private const float PropLine = TileGeometry.SlabHeight + 0.015f;

    [Theory]
    [InlineData(CoverTypes.Forest, 6, 0, BiomeTypes.Europe)]
    [InlineData(CoverTypes.Forest, 2, 0, BiomeTypes.Europe)]
    [InlineData(CoverTypes.Forest, 6, 0, BiomeTypes.WestSummer)]
    [InlineData(CoverTypes.Town, 6, 4, BiomeTypes.Europe)]
    [InlineData(CoverTypes.Town, 3, 2, BiomeTypes.Europe)]
    [InlineData(CoverTypes.Town, 6, 4, BiomeTypes.MiddleEast)]
    [InlineData(CoverTypes.Plantation, 6, 0, BiomeTypes.Europe)]
    [InlineData(CoverTypes.Plantation, 3, 0, BiomeTypes.WestSummer)]
    [InlineData(CoverTypes.Crystal, 6, 0, BiomeTypes.Europe)]
    public void A_far_look_merges_its_props_into_fewer_triangles_of_the_same_colours_over_the_same_ground(CoverTypes type, int sectors, int level, BiomeTypes biome)
    {
        using var host = new HeadlessHost();
        var prefab = Piece(type, sectors, level);
        var near = Bake(prefab, TileLook.Near, biome);
        var middle = Bake(prefab, TileLook.Middle, biome);
        var far = Bake(prefab, TileLook.Far, biome);
        // Strictly fewer at each step, so a look that merges nothing for one of these covers fails
        // here.
        Assert.True(far.TriangleCount < middle.TriangleCount && middle.TriangleCount < near.TriangleCount,
            $"{prefab.Name}: {near.TriangleCount} / {middle.TriangleCount} / {far.TriangleCount}");

        var (nearColour, nearHeight) = FromAbove(near);
        var (farColour, farHeight) = FromAbove(far);
        // Seen from above the tile shows the same colours...
        var nearMean = Mean(nearColour, nearHeight);
        var farMean = Mean(farColour, farHeight);
        // ...and its props stand on the same ground: most cells under a near prop are under a far one.
        int nearCovered = 0, both = 0, farCovered = 0;
        for (int i = 0; i < nearHeight.Length; i++)
        {
            bool a = nearHeight[i] > PropLine, b = farHeight[i] > PropLine;
            if (a) nearCovered++;
            if (b) farCovered++;
            if (a && b) both++;
        }
        string seen = $"{prefab.Name}: colour {nearMean} near, {farMean} far; under props {nearCovered} cells near, {farCovered} far, {both} both";
        Assert.True(Vector3.Distance(nearMean, farMean) < 0.05f, seen);
        // With 1000 cells under near props, the far look may cover 600 to 1500, and at least 450
        // of them must be the same cells. The first bound limits the size of the merged shapes,
        // the second their place.
        Assert.InRange(farCovered, nearCovered * 0.6f, nearCovered * 1.5f);
        Assert.True(both >= nearCovered * 0.45f, seen);
    }

    private static Vector3 Mean(Vector3[] colour, float[] height)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < colour.Length; i++)
        {
            // Cells beside the tile have no colour and would pull the mean toward black. At least
            // one cell must be covered, or the division has nothing to divide by.
            if (height[i] == float.MinValue) continue;
            sum += colour[i];
            n++;
        }
        return sum / n;
    }

    [Fact]
    public void Baking_is_the_same_for_the_same_cell_whatever_was_baked_before_and_a_far_look_keeps_the_unmerged_shapes_in_place()
    {
        using var host = new HeadlessHost();
        var cell = new HexCoord(4, -7);
        Assert.Equal(TileBaker.VariantOf(cell), TileBaker.VariantOf(new HexCoord(4, -7)));
        // Three pieces of two sectors each, turned by 0, 120 and 240 degrees to match their first
        // sectors 0, 2 and 4, so together they go all the way round.
        var pieces = new[]
        {
            new BakePiece(Piece(CoverTypes.Forest, 2), Matrix4x4.Identity, 0, CoverMaterials.BoardDefault),
            new BakePiece(Piece(CoverTypes.Mountain, 2), Matrix4x4.CreateRotationY(-MathF.PI * 2f / 3f), 2, CoverMaterials.BoardDefault),
            new BakePiece(Piece(CoverTypes.Town, 2, 3), Matrix4x4.CreateRotationY(-MathF.PI * 4f / 3f), 4, CoverMaterials.BoardDefault),
        };
        int variant = TileBaker.VariantOf(cell);
        foreach (var look in new[] { TileLook.Near, TileLook.Far })
        {
            var first = TileBaker.Bake(BiomeTypes.Europe, variant, pieces, look);
            // A bake with another variant and look in between: if it left anything behind in
            // shared state, the second bake would differ from the first. The modulo keeps the
            // variant in range.
            TileBaker.Bake(BiomeTypes.Europe, (variant + 3) % TileBaker.Variants, pieces, TileLook.Middle);
            var again = TileBaker.Bake(BiomeTypes.Europe, variant, pieces, look);
            Assert.Equal(first.Vertices, again.Vertices);
            Assert.Equal(first.Colors, again.Colors);
            Assert.Equal(first.Indices, again.Indices);
        }

        // The mountain has nothing to merge: whatever of it the far look keeps stands where the near look has it.
        var mountain = new[] { pieces[1] };
        var nearPoints = TileBaker.Bake(BiomeTypes.Europe, variant, mountain).Vertices.Select(Key).ToHashSet();
        // A one-way check: the far look may drop points of the mountain, but must not move any or
        // add new ones.
        Assert.All(TileBaker.Bake(BiomeTypes.Europe, variant, mountain, TileLook.Far).Vertices, p => Assert.Contains(Key(p), nearPoints));
        host.AssertNoErrors();
    }

    /// <summary>
    /// Rounds to a ten-thousandth of a unit, so that points can be looked up in a hash set despite
    /// tiny float differences: 0.12344 becomes 1234.
    /// </summary>
    private static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
}
