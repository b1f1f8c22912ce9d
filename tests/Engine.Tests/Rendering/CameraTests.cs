/*
 * Checks a camera's conversions between world, viewport and screen, its view frustum, and the
 * choice of main camera. MakeCamera places an object, aims it and adds the camera. The window's
 * shape comes from the static Screen size, so tests whose numbers depend on it set it first.
 * Viewport points run from 0 to 1 with y up, and their z is the distance in front of the camera.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests;

public class CameraTests
{
    /// <summary>
    /// Aims the object before the camera is added. Field of view and orthographic size are both set
    /// whichever projection is used, so a test can switch by the flag alone.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, bool ortho = false, string name = "camera")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.FieldOfView = 40f;
        cam.OrthographicSize = 6f;
        return cam;
    }

    [Fact]
    public void A_camera_painting_an_off_screen_image_takes_its_shape_and_is_never_the_main_camera()
    {
        using var host = new HeadlessHost();
        Screen.Width = 1280;
        Screen.Height = 800;
        var preview = MakeCamera(new Vector3(0, 2, -2), Vector3.Zero, name: "preview");
        preview.TargetTexture = new RenderTarget(300, 200);
        preview.Depth = -5;
        // The shape comes from the image, 300 / 200 = 1.5, not from the window's 1280 / 800 = 1.6.
        Assert.Equal(1.5f, preview.Aspect, 4);
        Assert.Equal(300, preview.PixelWidth);
        Assert.Equal(0.5f, preview.WorldToViewportPoint(Vector3.Zero).X, 4);
        // The preview is the only camera so far, and still it does not count as main.
        Assert.Null(Camera.Main);
        var window = MakeCamera(new Vector3(0, 15, -15), Vector3.Zero, name: "window");
        Assert.Same(window, Camera.Main);
        Assert.Equal(1.6f, window.Aspect, 4);
    }

    [Fact]
    public void Board_camera_sees_x_right_and_z_away_with_the_target_in_the_middle()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0, 15, -15), Vector3.Zero);
        var centre = cam.WorldToViewportPoint(Vector3.Zero);
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        // The depth of the target is its distance along the view direction: √(15² + 15²) = √450,
        // about 21.2.
        Assert.Equal(MathF.Sqrt(450f), centre.Z, 3);
        Assert.True(cam.WorldToViewportPoint(new Vector3(1, 0, 0)).X > 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, 1)).Y > 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, -30)).Z < 0, "behind the camera");

        // The ray through the viewport centre meets the ground at the look-at point.
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        Assert.True(Physics.RaycastGround(ray, out var p));
        Assert.True(p.Length() < 1e-3f, p.ToString());
        host.AssertNoErrors();
    }

    /// <summary>
    /// Each row is projection, viewport x and y, and depth. Both projections are tried at the
    /// centre, at an inner point and at a corner of the view.
    /// </summary>
    public static TheoryData<bool, float, float, float> RoundTrips => new()
    {
        { false, 0.5f, 0.5f, 10f }, { false, 0.1f, 0.9f, 3f }, { false, 1f, 0f, 40f },
        { true, 0.5f, 0.5f, 10f }, { true, 0.2f, 0.7f, 5f }, { true, 0f, 1f, 30f },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Viewport_points_map_to_the_world_and_back(bool ortho, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        // A portrait window, so swapping width and height somewhere in the conversion would show.
        Screen.Width = 800; Screen.Height = 1280;
        var cam = MakeCamera(new Vector3(3, 12, -9), new Vector3(1, 0, 2), ortho);
        var world = cam.ViewportToWorldPoint(new Vector3(x, y, z));
        var back = cam.WorldToViewportPoint(world);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(z, back.Z, 3);
        // The viewport ray passes through that point.
        var ray = cam.ViewportPointToRay(new Vector2(x, y));
        var toPoint = world - ray.Origin;
        // For unit vectors the length of the cross product is the sine of the angle between them,
        // so nearly zero means they are parallel.
        Assert.True(Vector3.Cross(ray.Direction, Vector3.Normalize(toPoint)).Length() < 1e-3f);
        // The cross product is zero for opposite directions as well; the positive dot product
        // shows that the point lies ahead of the ray's origin.
        Assert.True(Vector3.Dot(ray.Direction, toPoint) > 0);
    }

    [Fact]
    public void Screen_points_are_pixels_y_up_and_depth_spans_near_to_far()
    {
        using var host = new HeadlessHost();
        Screen.Width = 1280; Screen.Height = 800;
        var cam = MakeCamera(new Vector3(0, 10, -10), Vector3.Zero);
        cam.NearClip = 0.5f; cam.FarClip = 200f;
        // The far corner of the viewport must land on the full pixel size, and at y = 800 rather
        // than 0, because y runs upwards.
        var topRight = cam.ViewportToWorldPoint(new Vector3(1, 1, 20));
        var px = cam.WorldToScreenPoint(topRight);
        Assert.Equal(1280f, px.X, 1);
        Assert.Equal(800f, px.Y, 1);
        var r1 = cam.ScreenPointToRay(new Vector2(640, 400));
        var r2 = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        Assert.True(Vector3.Distance(r1.Direction, r2.Direction) < 1e-5f);

        var vp = cam.ViewProjectionMatrix;
        // Depth after projection of a point the given distance straight ahead: the point goes
        // through the combined matrix and is divided by w.
        float Ndc(float dist)
        {
            var w = cam.Transform.Position + cam.Transform.Forward * dist;
            var c = Vector4.Transform(new Vector4(w, 1), vp);
            return c.Z / c.W;
        }
        // Depth runs from -1 at the near plane to 1 at the far plane; code that expects 0 to 1
        // would misread it.
        Assert.Equal(-1f, Ndc(0.5f), 3);
        Assert.Equal(1f, Ndc(200f), 3);
        Assert.Equal(1280f / 800f, cam.Aspect, 4);
        // A value set by hand takes precedence over the window's shape.
        cam.Aspect = 1f;
        Assert.Equal(1f, cam.Aspect);
    }

    [Fact]
    public void Frustum_keeps_what_is_in_view_and_drops_the_rest()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0, 15, -15), Vector3.Zero);
        cam.FarClip = 100f;
        var f = cam.Frustum;
        Assert.True(f.Intersects(new Bounds(Vector3.Zero, Vector3.One)));
        Assert.True(f.Contains(Vector3.Zero));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 15, -30), Vector3.One)), "behind");
        Assert.False(f.Intersects(new Bounds(new Vector3(80, 0, 0), Vector3.One)), "far to the side");
        // This box lies exactly along the view direction, about 304 units away, so only the far
        // plane at 100 can reject it.
        Assert.False(f.Intersects(new Bounds(new Vector3(0, -200, 200), Vector3.One)), "beyond the far plane");
        // A large box straddling the edge of the view still counts.
        Assert.True(f.Intersects(new Bounds(new Vector3(30, 0, 0), new Vector3(40, 1, 1))));
    }

    [Fact]
    public void Cameras_draw_by_depth_and_main_prefers_the_tagged_one()
    {
        using var host = new HeadlessHost();
        var a = MakeCamera(new Vector3(0, 5, -5), Vector3.Zero, name: "a");
        var b = MakeCamera(new Vector3(0, 5, -5), Vector3.Zero, name: "b");
        var c = MakeCamera(new Vector3(0, 5, -5), Vector3.Zero, name: "c");
        a.Depth = 2; b.Depth = -1; c.Depth = 2;
        // Lower depth draws first, and a and c, both at 2, keep the order in which they were
        // created.
        Assert.Equal(new[] { b, a, c }, RenderWorld.Cameras);
        // Without a tagged camera, the first in drawing order is main.
        Assert.Same(b, Camera.Main);
        // The tag outweighs the depth: c is drawn last and still becomes main.
        c.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(c, Camera.Main);
        c.Enabled = false;
        Assert.Equal(new[] { b, a }, RenderWorld.Cameras);
        // Switching off the object removes its camera just as disabling the component did for c.
        b.SceneObject.SetActive(false);
        Assert.Same(a, Camera.Main);
        SceneObject.Destroy(a.SceneObject);
        // Main is read after a step, once the destruction has been carried through.
        host.Step();
        Assert.Null(Camera.Main);
    }
}
