using System.Numerics;
using Engine;
using Xunit;

namespace Desktop.Tests;

public class MotionLookTests
{
    private static Matrix4x4 View(float degrees) =>
        Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f) * Matrix4x4.CreateLookAt(new Vector3(0, 20, -20), Vector3.Zero, Vector3.UnitY)
        * Matrix4x4.CreatePerspectiveFieldOfView(0.7f, 1.6f, 0.1f, 500f);

    [Fact]
    public void The_moving_meshes_show_while_the_view_changes_and_the_full_ones_from_the_first_frame_it_stands()
    {
        var look = new MotionLook();
        var full = new MeshBuilder();
        full.AddQuad(Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ, Color.White);
        var cut = new MeshBuilder();
        cut.AddTriangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Color.White);
        var renderer = new SceneObject("r").AddComponent<MeshRenderer>();
        renderer.Mesh = full.ToMesh();
        renderer.MovingMesh = cut.ToMesh();

        // The first frame has nothing to compare with: it is drawn in full.
        Assert.False(look.BeginFrame(View(0)));
        Assert.Same(renderer.Mesh, MotionLook.MeshOf(renderer, look.Moving));
        Assert.True(look.BeginFrame(View(1)));
        Assert.True(look.BeginFrame(View(2)));
        Assert.Same(renderer.MovingMesh, MotionLook.MeshOf(renderer, look.Moving));
        // At rest: back to the full mesh at once, so the settled picture painted now is the full one.
        Assert.False(look.BeginFrame(View(2)));
        Assert.Same(renderer.Mesh, MotionLook.MeshOf(renderer, look.Moving));
        // A drift of well under a pixel counts as standing, as it does for the settled picture.
        Assert.False(look.BeginFrame(View(2.000001f)));

        // No moving mesh, or an empty one: the full mesh while moving too.
        Assert.True(look.BeginFrame(View(3)));
        renderer.MovingMesh = new Mesh();
        Assert.Same(renderer.Mesh, MotionLook.MeshOf(renderer, look.Moving));
        renderer.MovingMesh = null;
        Assert.Same(renderer.Mesh, MotionLook.MeshOf(renderer, look.Moving));
    }
}
