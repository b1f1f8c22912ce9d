/*
 * Checks how LifeBatchRenderer gathers LifeMeshVisual objects sharing a mesh key into one drawn
 * mesh. Each test builds a camera, a renderer and a few things in a headless host, steps frames so
 * the batch catches up, then reads the mesh back from the renderer's child object. The first test
 * covers the switch between full and far models, the second the bounds kept for each slot.
 */
using System.Numerics;
using Engine;
using Game.World;
using Xunit;

namespace Game.Tests;

public class LifeBatchTests
{
    [Fact]
    public void A_batch_draws_its_far_model_only_while_every_thing_in_it_is_far_and_keeps_it_with_fewer_triangles()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var batches = new SceneObject("life").AddComponent<LifeBatchRenderer>();
        var boats = new List<LifeMeshVisual>();
        foreach (var at in new[] { Vector3.Zero, new Vector3(4f, 0f, 0f) })
        {
            var boat = new SceneObject("boat");
            // Kept inactive while the position and mesh key are set, so the visual goes active
            // with both in place.
            boat.SetActive(false);
            boat.Transform.Position = at;
            var visual = boat.AddComponent<LifeMeshVisual>();
            visual.MeshKey = "Boat";
            boat.SetActive(true);
            boats.Add(visual);
        }
        // Triangles a thing is drawn with: the batch keeps room for more than it shows.
        int Drawn(Vector3 cameraAt)
        {
            camera.Transform.Position = cameraAt;
            host.Step(2);
            var mesh = batches.SceneObject.GetComponentsInChildren<MeshRenderer>().Single().Mesh!;
            // Vertex count over the model's own vertex count gives the slots there is room for,
            // and triangles over slots gives one thing's share. With a 100-vertex, 50-triangle
            // model and 800 vertices, 400 / (800 / 100) = 50. The divisor must come from the model
            // now drawn.
            return mesh.TriangleCount / (mesh.VertexCount / (batches.DrawsFar("Boat") ? LifeMeshes.GetFar("Boat")! : LifeMeshes.Get("Boat")).VertexCount);
        }

        int near = Drawn(new Vector3(0f, 0f, -5f));
        Assert.False(batches.DrawsFar("Boat"));
        Assert.Equal(LifeMeshes.Get("Boat").TriangleCount, near);
        Assert.Equal(2, batches.ShownCount("Boat"));
        int far = Drawn(new Vector3(0f, 0f, -80f));
        Assert.True(batches.DrawsFar("Boat"));
        Assert.Equal(LifeMeshes.GetFar("Boat")!.TriangleCount, far);
        Assert.True(far * 2 < near);
        // One boat close enough to show its mast brings the whole batch back to the full model.
        boats[0].Transform.Position = new Vector3(0f, 0f, -70f);
        // Called for its camera move and steps; the count is dropped. The first boat is now 10
        // units from the camera while the other is still about 80 away.
        Drawn(new Vector3(0f, 0f, -80f));
        Assert.False(batches.DrawsFar("Boat"));
        Assert.Null(LifeMeshes.GetFar("HorseBody"));
        host.AssertNoErrors();
    }

    [Fact]
    public void Each_shown_thing_gives_the_bounds_it_is_drawn_within_and_a_thing_gone_gives_none()
    {
        using var host = new HeadlessHost();
        new SceneObject("camera").AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -5f);
        var batches = new SceneObject("life").AddComponent<LifeBatchRenderer>();
        var spots = new[] { Vector3.Zero, new Vector3(30f, 0f, 0f), new Vector3(-30f, 0f, 12f) };
        var things = new List<SceneObject>();
        foreach (var at in spots)
        {
            var gull = new SceneObject("gull");
            gull.SetActive(false);
            gull.Transform.Position = at;
            gull.AddComponent<LifeMeshVisual>().MeshKey = "Seagull";
            gull.SetActive(true);
            things.Add(gull);
        }
        host.Step(2);
        // Fetched once and read after each later change, so the batch has to go on updating this
        // same mesh object.
        var mesh = batches.SceneObject.GetComponentsInChildren<MeshRenderer>().Single().Mesh!;
        void AssertCovered(int shown)
        {
            Assert.Equal(shown, mesh.PartCount);
            var parts = mesh.PartBounds!;
            int n = LifeMeshes.Get("Seagull").VertexCount;
            // Every drawn vertex of a slot lies in its slot's bounds, and each is far smaller than the batch's box.
            for (int s = 0; s < shown; s++)
            {
                var b = parts[s];
                for (int k = s * n; k < (s + 1) * n; k++)
                {
                    var v = mesh.Vertices[k];
                    // Passes when no component of the vertex falls below the minimum or above the
                    // maximum; touching the edge counts as inside, with no tolerance.
                    Assert.True(Vector3.Min(v, b.Min) == b.Min && Vector3.Max(v, b.Max) == b.Max, $"{v} outside slot {s}'s {b.Min}-{b.Max}");
                }
                Assert.True((b.Max - b.Min).Length() * 5 < (mesh.Bounds.Max - mesh.Bounds.Min).Length());
            }
        }
        AssertCovered(3);
        // One moves: its slot's bounds follow; one leaves: the rest are still covered, one part fewer.
        things[1].Transform.Position = new Vector3(10f, 0f, 20f);
        host.Step(1);
        AssertCovered(3);
        things[0].SetActive(false);
        host.Step(1);
        // Only slots 0 and 1 are read now, so the two gulls left must fill the first slots without
        // a hole.
        AssertCovered(2);
        host.AssertNoErrors();
    }
}
