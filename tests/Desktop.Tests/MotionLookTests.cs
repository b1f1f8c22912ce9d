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
    public void The_moving_cut_shows_while_the_view_changes_and_the_full_meshes_from_the_first_frame_it_stands()
    {
        var look = new MotionLook();
        // The first frame has nothing to compare with: it is drawn in full.
        Assert.False(look.BeginFrame(View(0)));
        Assert.True(look.BeginFrame(View(1)));
        Assert.True(look.BeginFrame(View(2)));
        Assert.True(look.Moving);
        // At rest: the full meshes at once, so the settled picture painted now is the full one.
        Assert.False(look.BeginFrame(View(2)));
        Assert.False(look.Moving);
        // A drift of well under a pixel counts as standing, as it does for the settled picture.
        Assert.False(look.BeginFrame(View(2.000001f)));
        Assert.True(look.BeginFrame(View(3)));
    }

    [Fact]
    public void Judged_by_the_board_on_the_screen_a_creep_of_a_hundredth_of_a_pixel_stands_and_a_tenth_moves()
    {
        var board = new ViewReach(new Vector3(-30, 0, -30), new Vector3(30, 1, 30), 1280, 800);
        Matrix4x4 Slid(float pixels) => View(0) * Matrix4x4.CreateTranslation(pixels * 2f / 1280f, 0, 0);
        var look = new MotionLook();
        look.BeginFrame(Slid(0), board);
        Assert.False(look.BeginFrame(Slid(0.01f), board));
        Assert.True(look.BeginFrame(Slid(0.11f), board));
        Assert.False(look.BeginFrame(Slid(0.12f), board));
    }

    [Fact]
    public void A_stand_in_is_drawn_only_in_the_frames_that_draw_the_moving_cut_and_any_other_mesh_always()
    {
        using var host = new HeadlessHost();
        var standIn = new SceneObject("stand-ins").AddComponent<MeshRenderer>();
        standIn.OnlyWhileMoving = true;
        var batch = new SceneObject("batch").AddComponent<MeshRenderer>();
        var look = new MotionLook();
        // Turning: the stand-ins go in with the cut.
        look.BeginFrame(View(0));
        Assert.True(look.BeginFrame(View(1)));
        Assert.True(MotionLook.Draws(standIn, look.Moving));
        Assert.True(MotionLook.Draws(batch, look.Moving));
        // The first frame at rest draws the full meshes and no stand-in, as does a camera that never draws the cut.
        Assert.False(look.BeginFrame(View(1)));
        Assert.False(MotionLook.Draws(standIn, look.Moving));
        Assert.True(MotionLook.Draws(batch, look.Moving));
        Assert.False(MotionLook.Draws(standIn, moving: false));
    }
}
