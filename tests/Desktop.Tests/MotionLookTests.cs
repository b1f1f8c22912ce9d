using System.Numerics;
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
}
