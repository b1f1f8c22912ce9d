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
        Drawn(new Vector3(0f, 0f, -80f));
        Assert.False(batches.DrawsFar("Boat"));
        Assert.Null(LifeMeshes.GetFar("HorseBody"));
        host.AssertNoErrors();
    }
}
