/*
 * Puts BatchedPiece objects into a HeadlessHost scene and checks which of them the batches draw,
 * where the baked vertices lie and how many batches exist. A change to a piece is queued or
 * noticed first and shows up in the results only after host.Step(), so the tests change the scene,
 * step, then assert. Results are read back either from IsDrawnByBatch or from the MeshRenderers
 * whose mesh names start with "Batch ", so these tests depend on that naming.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Xunit;

namespace Game.Tests;

public class MeshBatchesTests
{
    // A flat strip of a thousand vertices or more; each piece sits in a chunk of its own.
    private static Mesh Strip()
    {
        var b = new MeshBuilder();
        // With four vertices a quad, 250 quads give the 1000 that the first test checks before it
        // relies on the frame budget being exceeded.
        for (int i = 0; i < 250; i++) b.AddQuad(new Vector3(i, 0, 0), new Vector3(i + 1, 0, 0), new Vector3(i + 1, 0, 1), new Vector3(i, 0, 1), Color.White);
        return b.ToMesh("strip");
    }

    private static List<BatchedPiece> Pieces(int count, Mesh mesh, float z = 0f)
    {
        var pieces = new List<BatchedPiece>();
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("piece " + i);
            // Piece i stands at x = 20i, so piece 0 is at the origin and lands in the batch named
            // "Batch 0,0"; z moves a whole wave away from an earlier one.
            o.Transform.Position = new Vector3(i * 20f, 0f, z);
            var piece = o.AddComponent<BatchedPiece>();
            piece.Mesh = mesh;
            pieces.Add(piece);
        }
        return pieces;
    }

    [Fact]
    public void Pieces_that_came_at_once_join_their_batches_over_frames_and_a_piece_that_left_is_dropped_at_once()
    {
        using var host = new HeadlessHost();
        var mesh = Strip();
        Assert.InRange(mesh.VertexCount, 1000, 2000);
        var pieces = Pieces(400, mesh);
        host.Step();
        int drawn = pieces.Count(p => p.IsDrawnByBatch);
        // More than a frame's budget came: part of them wait (and a tile among them draws itself meanwhile).
        Assert.InRange(drawn, 1, 399);
        // Four more frames must be enough to work off everything the first one left waiting.
        host.Step(4);
        Assert.All(pieces, p => Assert.True(p.IsDrawnByBatch));

        // A new wave over budget, and one built piece leaves: its chunk is rebuilt in the same frame regardless.
        var more = Pieces(400, mesh, z: 50f);
        // The piece leaves while the new wave is still waiting, so the removal has to get through
        // a full queue.
        pieces[0].SceneObject.SetActive(false);
        var first = MeshBatches.Current;
        host.Step();
        Assert.Contains(more, p => !p.IsDrawnByBatch);
        Assert.False(pieces[0].IsDrawnByBatch);
        // Piece 0 was alone in its chunk, so its batch may be gone, hidden or empty, but not
        // visible with vertices.
        Assert.DoesNotContain(SceneManager.FindAll<MeshRenderer>(true), r => r.Visible && r.Mesh != null && r.Mesh.Name == "Batch 0,0" && r.Mesh.VertexCount > 0);
        Assert.Same(first, MeshBatches.Current);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_built_piece_moved_by_itself_or_by_its_parent_is_baked_again_where_it_went()
    {
        using var host = new HeadlessHost();
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(0, 0, 0), new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0, 0.5f), new Vector3(0, 0, 0.5f), Color.White);
        var quad = b.ToMesh("quad");
        var parent = new SceneObject("parent");
        var o = new SceneObject("piece", parent);
        o.Transform.LocalPosition = new Vector3(1f, 0f, 1f);
        var piece = o.AddComponent<BatchedPiece>();
        piece.Mesh = quad;
        // A piece of another chunk that stays put.
        Pieces(1, quad, z: 30f);
        host.Step();
        Assert.True(piece.IsDrawnByBatch);
        // The quad starts at x = 0 in its own space, so the batch's left edge equals the piece's
        // world X. The lookup runs anew on each call, and Single fails if two batches carry the
        // name.
        float Left() => SceneManager.FindAll<MeshRenderer>(true).Single(r => r.Mesh?.Name == "Batch 0,0").Mesh!.Bounds.Min.X;
        Assert.Equal(1f, Left(), 3);

        o.Transform.LocalPosition = new Vector3(2f, 0f, 1f);
        host.Step();
        Assert.Equal(2f, Left(), 3);

        // Only the parent moves here: its 0.5 plus the piece's local 2 gives 2.5.
        parent.Transform.Position = new Vector3(0.5f, 0f, 0f);
        host.Step();
        Assert.Equal(2.5f, Left(), 3);
        host.AssertNoErrors();
    }

    [Fact]
    public void Transparent_pieces_of_a_material_are_one_batch_over_the_whole_board_and_opaque_ones_keep_their_patches()
    {
        using var host = new HeadlessHost();
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(0, 0, 0), new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0, 0.5f), new Vector3(0, 0, 0.5f), Color.White);
        var quad = b.ToMesh("quad");
        var marks = new Material(Color.White, transparent: true, name: "marks");
        float[] xs = { -120f, -3f, 40f, 300f };
        foreach (float x in xs)
        {
            var o = new SceneObject("mark");
            o.Transform.Position = new Vector3(x, 0f, x * 0.5f);
            var piece = o.AddComponent<BatchedPiece>();
            piece.Material = marks;
            piece.Mesh = quad;
        }
        // These keep a null material, which is how the opaque batches are told apart below.
        Pieces(3, quad);
        host.Step();
        var batches = SceneManager.FindAll<MeshRenderer>(true).Where(r => r.Visible && r.Mesh?.Name.StartsWith("Batch ") == true).ToList();
        var transparent = Assert.Single(batches, r => r.Material == marks);
        Assert.Equal(xs.Length * quad.VertexCount, transparent.Mesh!.VertexCount);
        Assert.Equal(3, batches.Count(r => r.Material == null));

        // One leaves: the same batch is made again without it.
        SceneManager.FindAll<BatchedPiece>(true).First(p => p.Material == marks).SceneObject.SetActive(false);
        host.Step();
        // Read through the renderer found before the removal, so it also proves that this renderer
        // was reused: three marks' vertices are left of four.
        Assert.Equal((xs.Length - 1) * quad.VertexCount, transparent.Mesh!.VertexCount);
        host.AssertNoErrors();
    }
}
