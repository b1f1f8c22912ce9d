using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Xunit;

namespace Game.Tests;

public class MovingCutTests
{
    // A plain tile: the slab (two side and two bevel triangles a sector, a ground plate of four) and a grass top.
    private static Mesh PlainTile() => TileBaker.Bake(BiomeTypes.Europe, 0, Array.Empty<BakePiece>());

    private static int Kept(MovingCut.Triangles info, float pixelsPerUnit, int hiddenSides)
    {
        var keep = new bool[info.Area.Length];
        MovingCut.Keep(info, pixelsPerUnit, hiddenSides, keep);
        return keep.Count(k => k);
    }

    [Fact]
    public void Only_the_slab_sides_a_neighbour_hides_and_triangles_under_a_pixel_on_the_screen_are_left_out()
    {
        var tile = PlainTile();
        var info = MovingCut.Of(tile);
        int all = tile.TriangleCount;
        for (int s = 0; s < 6; s++) Assert.Equal(2, info.Side.Count(x => x == s));
        // The rest of a plain tile faces up: the top, the bevel, the ground plate.
        Assert.Equal(all - 12, info.Side.Count(x => x == MovingCut.FacesUp));

        // Near (a tile a hundred pixels across): nothing is small enough to leave out, and with no neighbour nothing at all.
        Assert.Equal(all, Kept(info, 100f, 0));
        Assert.False(MovingCut.Keep(info, 100f, 0, new bool[all]));
        // Neighbours across sides 0 and 3: their two triangles each go, the rest stays.
        Assert.Equal(all - 4, Kept(info, 100f, 1 | 1 << 3));
        Assert.Equal(all - 12, Kept(info, 100f, 0b111111));
        // So far that a side covers under a pixel: every side goes, neighbour or not; what faces up stays however small.
        float side = info.Area.Where((a, t) => info.Side[t] >= 0).Min();
        Assert.Equal(all, Kept(info, MathF.Sqrt(MovingCut.MinPixelArea / side) * 1.01f, 0));
        Assert.Equal(all - 12, Kept(info, MathF.Sqrt(MovingCut.MinPixelArea / side) * 0.99f, 0));
        Assert.Equal(all - 12, Kept(info, 0.1f, 0));

        // A prop's small upright wall goes where its roof of the same size stays.
        var b = new MeshBuilder();
        b.AddTriangle(new Vector3(0, 0.2f, 0), new Vector3(0.1f, 0.2f, 0), new Vector3(0, 0.3f, 0), Color.White);
        b.AddTriangle(new Vector3(0, 0.3f, 0), new Vector3(0, 0.3f, 0.1f), new Vector3(0.1f, 0.3f, 0), Color.White);
        var prop = MovingCut.Of(b.ToMesh("prop"));
        Assert.Equal(new sbyte[] { -1, MovingCut.FacesUp }, prop.Side);
        Assert.Equal(1, Kept(prop, 5f, 0));
        Assert.Equal(2, Kept(prop, 20f, 0));
        // Without small tops (a border among far tiles) the roof goes too, and only while it is under a pixel.
        var keep = new bool[2];
        Assert.True(MovingCut.Keep(prop, 5f, 0, keep, smallTops: false));
        Assert.Equal(new[] { false, false }, keep);
        Assert.False(MovingCut.Keep(prop, 20f, 0, keep, smallTops: false));
    }

    // A plain tile with a tall red block on sector 0 and a low blue slab on sector 3, the triangles of each.
    private static (Mesh Mesh, Range Tall, Range Low) TileWithProps()
    {
        var b = new MeshBuilder();
        b.Append(PlainTile(), Matrix4x4.Identity);
        const float h = TileGeometry.SlabHeight;
        int tall = b.TriangleCount;
        b.AddBox(new Vector3(0.5f, h + 0.2f, 0f), new Vector3(0.35f, 0.4f, 0.35f), new Color(0.9f, 0.1f, 0.1f), bottom: false);
        int low = b.TriangleCount;
        var dir = TileGeometry.SectorDirection(3) * 0.5f;
        b.AddBox(new Vector3(dir.X, h + 0.01f, dir.Y), new Vector3(0.35f, 0.02f, 0.35f), new Color(0.1f, 0.1f, 0.9f), bottom: false);
        int end = b.TriangleCount;
        return (b.ToMesh("tile"), tall..low, low..end);
    }

    [Fact]
    public void A_far_tile_moves_as_a_stand_in_in_its_colours_from_above_with_only_its_plate_open_sides_and_tall_props()
    {
        var (tile, tall, low) = TileWithProps();
        var info = MovingCut.Of(tile);
        var top = MovingCut.StandInOf(tile, info);
        int all = tile.TriangleCount;

        // By the tile's size on the screen: a far one moves as its stand-in, a near one (or none without a camera) as its cut.
        Assert.True(MovingCut.UsesStandIn(MovingCut.StandInBelowPixels * 0.9f));
        Assert.False(MovingCut.UsesStandIn(MovingCut.StandInBelowPixels * 1.1f));
        Assert.False(MovingCut.UsesStandIn(0f));

        // Seen from above, the sector under the red block shows red in its mix, the one under the blue slab blue, the
        // others the grass alone.
        Color grass = top.Sectors[1];
        for (int s = 1; s < 6; s++)
            if (s != 3) Assert.True(Vector4.Distance(grass.ToVector4(), top.Sectors[s].ToVector4()) < 1e-4f, $"sector {s}");
        Assert.True(grass.G > grass.R && grass.G > grass.B);
        // (A quarter of each of those sectors lies under the prop: a quarter of the colour comes from it.)
        Assert.True(top.Sectors[0].R > grass.R + 0.05f && top.Sectors[0].G < grass.G - 0.1f);
        Assert.True(top.Sectors[3].B > grass.B + 0.05f && top.Sectors[3].G < grass.G - 0.1f);

        // Ten pixels a unit: the block stands 4 pixels high and stays whole, the slab 0.2 and goes; the plate and the
        // open sides stay; the top, the bevel and what lies on it go (the stand-in is in their place).
        var keep = new bool[all];
        MovingCut.KeepOverStandIn(info, top, 10f, 0, keep);
        for (int t = 0; t < all; t++)
        {
            if (t >= tall.Start.Value && t < tall.End.Value) Assert.True(keep[t], $"the block's triangle {t}");
            else if (t >= low.Start.Value && t < low.End.Value) Assert.False(keep[t], $"the low slab's triangle {t}");
            else if (info.Side[t] >= 0 || top.Part[t] == MovingCut.Plate) Assert.True(keep[t], $"side or plate {t}");
            else Assert.False(keep[t], $"ground {t}");
        }
        Assert.Equal(4 + 12 + tall.End.Value - tall.Start.Value, keep.Count(k => k));
        // Neighbours all round hide the sides; farther away the block is under the mark and goes too.
        MovingCut.KeepOverStandIn(info, top, 10f, 0b111111, keep);
        Assert.Equal(4 + tall.End.Value - tall.Start.Value, keep.Count(k => k));
        MovingCut.KeepOverStandIn(info, top, MovingCut.MinPropPixels / 0.4f * 0.9f, 0b111111, keep);
        Assert.Equal(4, keep.Count(k => k));

        // The stand-in: a hexagon over the slab in six triangles, turned up; the sector colours meet sharply at the
        // block's and the slab's sectors and run on across the grass.
        var b = new MeshBuilder();
        MovingCut.AddStandIn(b, top, Matrix4x4.CreateTranslation(5f, 0f, 0f), Color.White);
        var standIn = b.ToMesh("stand-in");
        Assert.Equal(6, standIn.TriangleCount);
        Assert.All(standIn.Normals, n => Assert.True(n.Y > 0.99f));
        Assert.All(standIn.Vertices, v => Assert.InRange(new Vector2(v.X - 5f, v.Z).Length(), 0f, TileGeometry.SlabRadius));
        Assert.Contains(top.Sectors[0], standIn.Colors);
        Assert.Contains(top.Sectors[3], standIn.Colors);
        Assert.DoesNotContain(top.Sectors[0], standIn.Colors.Where((c, v) => v % 3 != 0 && standIn.Vertices[v].X < 5f));
        // A tile of one cover all over needs four.
        var plain = PlainTile();
        var plainTop = MovingCut.StandInOf(plain, MovingCut.Of(plain));
        b.Clear();
        MovingCut.AddStandIn(b, plainTop, Matrix4x4.Identity, Color.White);
        Assert.Equal(4, b.TriangleCount);
    }

    [Fact]
    public void A_far_batch_moves_as_its_tiles_stand_ins_with_one_plate_a_row_inside_and_comes_near_again_as_its_cut_alone()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var tile = PlainTile();
        // The cells round two neighbours of a row, (1, 2) and (2, 2), in the patch at the origin: those two have
        // slabs all round, the eight others open sides.
        var cells = new HashSet<(int Q, int R)> { (1, 2), (2, 2) };
        for (int s = 0; s < 6; s++)
        {
            cells.Add(MovingCut.Across((1, 2), s));
            cells.Add(MovingCut.Across((2, 2), s));
        }
        Assert.Equal(10, cells.Count);
        foreach (var (q, r) in cells)
        {
            var o = new SceneObject("tile");
            o.Transform.Position = new Vector3(TileGeometry.Sqrt3 * (q + r * 0.5f), 0f, 1.5f * r);
            var piece = o.AddComponent<BatchedPiece>();
            piece.Slab = true;
            piece.Mesh = tile;
        }
        int open = cells.Sum(c => Enumerable.Range(0, 6).Count(s => !cells.Contains(MovingCut.Across(c, s))));
        var middle = new Vector3(TileGeometry.Sqrt3 * 2.5f, 0f, 3f);
        MeshRenderer Batch() => SceneManager.FindAll<MeshRenderer>(true).Single(r => r.Mesh?.Name == "Batch 0,0");
        MeshRenderer? StandIns() => SceneManager.FindAll<MeshRenderer>(true).SingleOrDefault(r => r.OnlyWhileMoving);
        int Kept() => Batch().Mesh!.MovingTriangles!.Count(k => k);

        // Far: every tile under the mark, so each is four triangles of a stand-in drawn only while moving, and the two
        // inside share one rectangle of plate; the batch's cut keeps of the tiles only the others' plates and the open
        // sides (two triangles a side).
        camera.Transform.Position = middle + new Vector3(0f, 60f, -60f);
        host.Step(2);
        Assert.True(MovingCut.UsesStandIn(TileDetail.PixelsPerUnitAt(middle)));
        var standIns = StandIns();
        Assert.NotNull(standIns);
        Assert.True(standIns!.Visible);
        Assert.Equal(10 * 4 + 2, standIns.Mesh!.TriangleCount);
        Assert.Same(Batch().Material, standIns.Material);
        Assert.Equal(8 * 4 + 2 * open, Kept());

        // Near: the tiles are too big for stand-ins; the cut is made again with their tops and plates, and the stand-ins go.
        camera.Transform.Position = middle + new Vector3(0f, 6f, -6f);
        host.Step(2);
        Assert.False(MovingCut.UsesStandIn(TileDetail.PixelsPerUnitAt(middle)));
        Assert.False(StandIns()!.Visible);
        int full = Batch().Mesh!.TriangleCount;
        Assert.Equal(10 * tile.TriangleCount, full);
        Assert.Equal(full - 2 * (10 * 6 - open), Kept());

        // Far again, once the camera rests there: the stand-ins are back.
        camera.Transform.Position = middle + new Vector3(0f, 60f, -60f);
        host.Step(3);
        Assert.True(StandIns()!.Visible);
        Assert.Equal(8 * 4 + 2 * open, Kept());
        host.AssertNoErrors();
    }

    [Fact]
    public void A_row_of_plates_covers_its_cells_and_only_what_their_neighbours_slabs_stand_on()
    {
        var b = new MeshBuilder();
        MovingCut.AddPlateRow(b, 1, 3, 2, 0.001f, Color.White);
        var row = b.ToMesh("row");
        Assert.Equal(2, row.TriangleCount);
        Assert.All(row.Normals, n => Assert.True(n.Y > 0.99f));
        var bounds = row.Bounds;
        // Points of the row's cells are under it; so is every point it covers, which lies in a row cell or a neighbour.
        Vector2 Centre((int Q, int R) c) => new(TileGeometry.Sqrt3 * (c.Q + c.R * 0.5f), 1.5f * c.R);
        var row2 = new[] { (1, 2), (2, 2), (3, 2) };
        var around = new HashSet<(int, int)>(row2);
        foreach (var c in row2)
            for (int s = 0; s < 6; s++) around.Add(MovingCut.Across(c, s));
        for (float x = bounds.Min.X; x <= bounds.Max.X; x += 0.05f)
            for (float z = bounds.Min.Z; z <= bounds.Max.Z; z += 0.05f)
            {
                // The cell a point lies in is the one with the nearest middle.
                var p = new Vector2(x, z);
                var cell = (Q: 0, R: 0);
                for (int q = -3; q <= 7; q++)
                    for (int r = -2; r <= 6; r++)
                        if (Vector2.Distance(Centre((q, r)), p) < Vector2.Distance(Centre(cell), p)) cell = (q, r);
                Assert.Contains(cell, around);
            }
        foreach (var c in row2)
            for (int k = 0; k < 6; k++)
            {
                var corner = Centre(c) + TileGeometry.Corner(k, 0.999f);
                Assert.InRange(corner.X, bounds.Min.X, bounds.Max.X);
                Assert.InRange(corner.Y, bounds.Min.Z, bounds.Max.Z);
            }
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(2, -1, 1)]
    [InlineData(3, -1, 0)]
    [InlineData(4, 0, -1)]
    [InlineData(5, 1, -1)]
    public void The_cell_across_a_side_is_the_one_whose_slab_stands_there(int side, int dq, int dr)
    {
        var from = (Q: 3, R: -2);
        Assert.Equal((from.Q + dq, from.R + dr), MovingCut.Across(from, side));
        // Where the world puts cells (circumradius 1, pointy-topped), side s goes out at 60°·s.
        Vector3 At((int Q, int R) c) => new(TileGeometry.Sqrt3 * (c.Q + c.R * 0.5f), 0f, 1.5f * c.R);
        var there = MovingCut.Across(from, side);
        Assert.Equal(there, MovingCut.CellAt(At(there) + new Vector3(0.3f, 0f, -0.2f)));
        Assert.Equal(side, MovingCut.SideOf(At(there) - At(from)));
    }

    [Fact]
    public void A_batch_cuts_the_shared_sides_out_of_its_moving_look_and_cuts_again_when_a_neighbour_leaves()
    {
        using var host = new HeadlessHost();
        var tile = PlainTile();
        BatchedPiece Slab(int q, int r)
        {
            var o = new SceneObject("tile");
            o.Transform.Position = new Vector3(TileGeometry.Sqrt3 * (q + r * 0.5f), 0f, 1.5f * r);
            var piece = o.AddComponent<BatchedPiece>();
            piece.Slab = true;
            piece.Mesh = tile;
            return piece;
        }
        // Two neighbours across side 0, in the patch at the origin.
        Slab(0, 0);
        var right = Slab(1, 0);
        host.Step(2);
        var batch = SceneManager.FindAll<MeshRenderer>(true).Single(r => r.Mesh?.Name == "Batch 0,0");
        Assert.Equal(2 * tile.TriangleCount, batch.Mesh!.TriangleCount);
        // Headless there is no camera, so nothing is too small: only the two facing sides go (two triangles each).
        int Cut() => batch.Mesh!.MovingTriangles!.Count(k => k);
        Assert.Equal(2 * tile.TriangleCount - 4, Cut());

        // A ring of six round a middle cell, in the same patch.
        right.SceneObject.SetActive(false);
        Slab(2, 2);
        var ring = new List<BatchedPiece>();
        for (int s = 0; s < 6; s++)
        {
            var (q, r) = MovingCut.Across((2, 2), s);
            ring.Add(Slab(q, r));
        }
        host.Step(2);
        int full = batch.Mesh!.TriangleCount;
        Assert.Equal(8 * tile.TriangleCount, full);
        // Hidden: the middle's six sides, and each of the ring's toward the middle and its two ring neighbours.
        Assert.Equal(full, batch.Mesh.MovingTriangles!.Length);
        Assert.Equal(full - 2 * (6 + 6 * 3), Cut());

        // One of the ring leaves: its batch is rebuilt at once, cut with the sides toward the gap.
        ring[5].SceneObject.SetActive(false);
        MeshBatches.Current.Flush();
        Assert.Equal(7 * tile.TriangleCount, batch.Mesh!.TriangleCount);
        Assert.Equal(batch.Mesh!.TriangleCount - 2 * (5 + 5 * 3 - 2), Cut());
        host.AssertNoErrors();
    }
}
