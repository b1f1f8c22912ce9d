using System.Numerics;
using Engine;
using Xunit;

namespace Desktop.Tests;

public class SettledSetTests
{
    private static readonly Matrix4x4 Camera = Matrix4x4.CreateLookAt(new Vector3(0, 20, -20), Vector3.Zero, Vector3.UnitY)
        * Matrix4x4.CreatePerspectiveFieldOfView(0.7f, 1.6f, 0.1f, 500f);

    private const int Tris = SettledSet.MinTriangles;
    private const ulong Scene = 7;

    /// <summary>A frame with the given meshes (renderer, state); answers whether the picture may be used as it is.</summary>
    private static (bool Still, bool Fresh, int Settled) Frame(SettledSet set, in Matrix4x4 camera, params (object R, ulong S)[] meshes)
    {
        bool still = set.BeginFrame(camera);
        int settled = 0;
        foreach (var (r, s) in meshes) if (set.Settle(r, s, Tris)) settled++;
        return (still, set.Matches(camera, Scene, 1280, 800), settled);
    }

    private static void Paint(SettledSet set, in Matrix4x4 camera) => set.MarkPainted(camera, Scene, 1280, 800);

    private static SettledSet Settled(object tile, ulong state)
    {
        var set = new SettledSet();
        for (int i = 0; i <= SettledSet.SettleFrames; i++) Frame(set, Camera, (tile, state));
        Paint(set, Camera);
        return set;
    }

    [Fact]
    public void A_mesh_joins_the_picture_only_after_staying_unchanged_and_a_mesh_rewritten_each_frame_never()
    {
        var set = new SettledSet();
        object tile = new(), sheep = new();
        int joined = -1;
        for (int i = 0; i < 3 * SettledSet.SettleFrames && joined < 0; i++)
        {
            set.BeginFrame(Camera);
            Assert.False(set.Settle(sheep, 1, Tris, moving: true));
            if (set.Settle(tile, 1, Tris)) joined = i;
        }
        Assert.Equal(SettledSet.SettleFrames, joined);
        Assert.True(set.Worthwhile);
    }

    [Fact]
    public void The_picture_is_stale_when_the_camera_a_settled_mesh_the_light_or_the_window_changes()
    {
        object tile = new();
        var set = Settled(tile, 1);
        Assert.Equal((true, true, 1), Frame(set, Camera, (tile, 1)));

        // A camera moved by a pixel's worth is not still, and the picture no longer fits it.
        var moved = Camera * Matrix4x4.CreateTranslation(0.01f, 0, 0);
        Assert.Equal((false, false, 1), Frame(set, moved, (tile, 1)));
        // Back where it was painted: fits again (the picture is of that camera), though the camera moved last frame.
        Assert.Equal((false, true, 1), Frame(set, Camera, (tile, 1)));

        Assert.False(set.Matches(Camera, Scene + 1, 1280, 800));
        Assert.False(set.Matches(Camera, Scene, 800, 1280));

        // A tile that changes (turned, rebaked, moved) leaves the set at once, so the picture is stale.
        Assert.Equal((true, false, 0), Frame(set, Camera, (tile, 2)));
    }

    [Fact]
    public void A_new_settled_mesh_or_one_gone_makes_the_picture_stale_whatever_the_order()
    {
        object a = new(), b = new();
        var set = new SettledSet();
        for (int i = 0; i <= SettledSet.SettleFrames; i++) Frame(set, Camera, (a, 1), (b, 1));
        Paint(set, Camera);
        Assert.True(Frame(set, Camera, (b, 1), (a, 1)).Fresh);
        Assert.False(Frame(set, Camera, (a, 1)).Fresh);
    }

    [Fact]
    public void A_camera_settling_by_less_than_a_pixel_counts_as_still()
    {
        var set = new SettledSet();
        set.BeginFrame(Camera);
        var nudged = Camera;
        nudged.M41 += 1e-7f;
        Assert.True(set.BeginFrame(nudged));
    }

    private static readonly ViewReach Board = new(new Vector3(-30, 0, -30), new Vector3(30, 1, 30), 1280, 800);

    // The camera slid sideways by a share of a pixel at the board's middle.
    private static Matrix4x4 Slid(float pixels) => Camera * Matrix4x4.CreateTranslation(pixels * 2f / 1280f, 0, 0);

    [Fact]
    public void A_shift_on_the_screen_is_measured_in_pixels_of_the_window()
    {
        Assert.Equal(0f, SettledSet.PixelShift(Camera, Camera, Board));
        Assert.Equal(0.5f, SettledSet.PixelShift(Camera, Slid(0.5f), Board), 3);
        Assert.True(SettledSet.Stands(Camera, Slid(0.01f), Board));
        Assert.False(SettledSet.Stands(Camera, Slid(0.05f), Board));
        // A point behind the camera has no place on the screen: it never stands.
        var behind = new ViewReach(new Vector3(0, 20, -40), new Vector3(1, 21, -39), 1280, 800);
        Assert.Equal(float.PositiveInfinity, SettledSet.PixelShift(Camera, Slid(0.01f), behind));
    }

    [Fact]
    public void A_settling_camera_creeps_under_the_picture_until_it_has_stood_a_while_then_it_is_painted_once_where_it_stands()
    {
        object tile = new();
        var set = new SettledSet();
        for (int i = 0; i <= SettledSet.SettleFrames; i++) { set.BeginFrame(Camera, Board); set.Settle(tile, 1, Tris); }
        Paint(set, Camera);
        // Creeping by a hundredth of a pixel a frame it stands, and the picture fits until it is a quarter pixel off.
        float off = 0f;
        int laid = 0;
        for (; off < 0.24f; off += 0.01f, laid++)
        {
            Assert.True(set.BeginFrame(Slid(off + 0.01f), Board));
            set.Settle(tile, 1, Tris);
            Assert.True(set.Matches(Slid(off + 0.01f), Scene, 1280, 800), $"{off + 0.01f} pixels off");
        }
        Assert.True(laid >= 20);
        set.BeginFrame(Slid(0.27f), Board);
        set.Settle(tile, 1, Tris);
        Assert.False(set.Matches(Slid(0.27f), Scene, 1280, 800));
        Paint(set, Slid(0.27f));

        // Come to rest a tenth of a pixel further on: laid as it is, then painted once more after standing exactly.
        var rest = Slid(0.37f);
        int frames = 0;
        for (; frames < 3 * SettledSet.ExactFrames; frames++)
        {
            set.BeginFrame(rest, Board);
            set.Settle(tile, 1, Tris);
            if (!set.Matches(rest, Scene, 1280, 800)) break;
        }
        Assert.Equal(SettledSet.ExactFrames, frames);
        Paint(set, rest);
        for (int i = 0; i < 3 * SettledSet.ExactFrames; i++)
        {
            set.BeginFrame(rest, Board);
            set.Settle(tile, 1, Tris);
            Assert.True(set.Matches(rest, Scene, 1280, 800));
        }
    }

    [Fact]
    public void A_mesh_that_keeps_stopping_and_going_waits_longer_each_time_and_a_calm_one_does_not()
    {
        object flicker = new(), calm = new();
        var set = new SettledSet();
        int FramesToSettle(object r, ulong state)
        {
            for (int i = 0; i < 2 * SettledSet.MaxSettleFrames; i++)
            {
                set.BeginFrame(Camera);
                if (set.Settle(r, state, Tris)) return i;
            }
            return -1;
        }

        // Changes as soon as it settles: each wait doubles.
        Assert.Equal(SettledSet.SettleFrames, FramesToSettle(flicker, 1));
        Assert.Equal(2 * SettledSet.SettleFrames, FramesToSettle(flicker, 2));
        Assert.Equal(4 * SettledSet.SettleFrames, FramesToSettle(flicker, 3));

        // Stays settled for a long while between changes (a board chunk between placements): the first wait each time.
        Assert.Equal(SettledSet.SettleFrames, FramesToSettle(calm, 1));
        for (int i = 0; i < 100; i++) { set.BeginFrame(Camera); set.Settle(calm, 1, Tris); }
        Assert.Equal(SettledSet.SettleFrames, FramesToSettle(calm, 2));
    }

    [Fact]
    public void Too_few_settled_triangles_are_not_worth_a_picture()
    {
        var set = new SettledSet();
        object tile = new();
        for (int i = 0; i <= SettledSet.SettleFrames; i++)
        {
            set.BeginFrame(Camera);
            set.Settle(tile, 1, SettledSet.MinTriangles - 1);
        }
        Assert.False(set.Worthwhile);
    }

    [Fact]
    public void A_state_differs_with_each_thing_that_changes_the_drawing()
    {
        var model = Matrix4x4.CreateTranslation(1, 2, 3);
        var mat = new Material(Color.White);
        ulong baseState = SettledSet.StateOf(4, 1, model, mat);
        Assert.Equal(baseState, SettledSet.StateOf(4, 1, model, mat));
        Assert.NotEqual(baseState, SettledSet.StateOf(5, 1, model, mat));
        Assert.NotEqual(baseState, SettledSet.StateOf(4, 2, model, mat));
        Assert.NotEqual(baseState, SettledSet.StateOf(4, 1, Matrix4x4.CreateTranslation(1, 2, 3.001f), mat));
        Assert.NotEqual(baseState, SettledSet.StateOf(4, 1, model, new Material(new Color(1, 1, 1, 0.5f))));
        Assert.NotEqual(baseState, SettledSet.StateOf(4, 1, model, new Material(Color.White) { Unlit = true }));
    }
}
