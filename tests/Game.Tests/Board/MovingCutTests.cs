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
        // Headless there is no camera, so nothing is too small: only the two facing sides would go (two triangles
        // each), which saves too little to be worth a cut.
        Assert.Null(batch.Mesh.MovingTriangles);
        int Cut() => batch.Mesh!.MovingTriangles!.Count(k => k);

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
