/*
 * Feeds simulated pointer, wheel, touch and key input to an InputManager and checks what it
 * publishes. Spawn attaches the manager to a scene object with a camera and hooks a Recorder to
 * its observables, so that each test can compare the recorded order and values with its input. A
 * test steps the host once after spawning, before it sends input, and steps again wherever the
 * input helper is not seen to advance frames itself.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>
/// The expected numbers rest on a 1280 by 800 window whose centre looks at the world origin, at
/// 0.01 world units per pixel. The pixel (900, 500) is 260 right of and 100 above the centre, which
/// gives (2.6, 0, 1).
/// </summary>
public class InputManagerTests
{
    /// <summary>Everything the input manager publishes, in order.</summary>
    private sealed class Recorder
    {
        /// <summary>
        /// Holds only the order of the press, drag and release events; their values go to the
        /// separate lists, and moves, zoom and rotation are left out of it.
        /// </summary>
        public readonly List<string> Events = new();
        public readonly List<Vector3> Down = new(), DragWorld = new(), DragDelta = new();
        public readonly List<Vector2> ViewportDown = new(), ScreenDown = new(), ViewportUp = new();
        public readonly List<float> Zoom = new(), Rotation = new(), RotationDelta = new();
        public int Back, Dev;

        public Recorder(InputManager m)
        {
            m.OnPointerDownWorldAsObservable.Subscribe(p => { Down.Add(p); Events.Add("down"); });
            m.OnClickWorldAsObservable.Subscribe(_ => Events.Add("click"));
            m.OnWorldDragStartedAsObservable.Subscribe(_ => Events.Add("drag-start"));
            // The flag becomes part of the text, so a release reads "up:False" or "up:True".
            m.OnPointerUpWorldAsObservable.Subscribe(v => Events.Add("up:" + v));
            m.OnWorldDragCompleteAsObservable.Subscribe(_ => Events.Add("complete"));
            m.OnDragWorldAsObservable.Subscribe(DragWorld.Add);
            m.OnWorldDragDeltaAsObservable.Subscribe(DragDelta.Add);
            m.OnPointerMainViewPortDownAsObservable.Subscribe(ViewportDown.Add);
            m.OnPointerMainScreenDownAsObservable.Subscribe(ScreenDown.Add);
            m.OnPointerMainViewPortUpAsObservable.Subscribe(ViewportUp.Add);
            m.OnZoomDeltaAsObservable.Subscribe(Zoom.Add);
            m.OnCameraRotationAsObservable.Subscribe(Rotation.Add);
            m.OnCameraRotationDeltaAsObservable.Subscribe(RotationDelta.Add);
            m.OnBackEscAsObservable.Subscribe(_ => Back++);
            m.OnDevMenuAsObservable.Subscribe(_ => Dev++);
        }
    }

    /// <summary>
    /// The camera is set in the initializer, so the manager already has it when Attach runs. The
    /// recorder subscribes before any input is sent.
    /// </summary>
    private static InputManager Spawn(Camera camera, out Recorder recorder)
    {
        var m = new SceneObject("input").Attach(new InputManager { GameCamera = camera });
        recorder = new Recorder(m);
        return m;
    }

    /// <summary>A panel over the strip of the window left of x = 200 px.</summary>
    private static void LeftPanel()
    {
        var canvas = Canvas.Create("hud");
        // Canvas units are pixels divided by the interface scale, so the panel covers 200 px
        // whatever the scale is.
        float width = 200f / UiSystem.Scale;
        var panel = RectTransform.Create<Image>("panel", canvas.GetComponent<RectTransform>());
        panel.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(width, UiSystem.CanvasSize.Y));
    }

    /// <summary>
    /// Compares by distance with a small tolerance, as ground points come out of floating-point ray
    /// work.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_tap_is_one_press_and_one_release_with_no_drag()
    {
        using var host = new HeadlessHost();
        var m = Spawn(FlowFixtures.TopDownCamera(), out var r);
        host.Step();

        host.Input.Tap(900, 500);

        // Even a plain tap publishes a drag start and a completion. What tells it from a drag is
        // the False on the release and the absence of any drag delta.
        Assert.Equal(new[] { "down", "click", "drag-start", "up:False", "complete" }, r.Events);
        Near(new Vector3(2.6f, 0f, 1f), r.Down[0]);
        Assert.Equal(new Vector2(900f / 1280f, 500f / 800f), r.ViewportDown.Single());
        Assert.Equal(new Vector2(900, 500), r.ScreenDown.Single());
        Assert.Single(r.ViewportUp);
        Assert.Empty(r.DragDelta);
        // World distance from the centre over pixel distance from the centre: 2.6 / 260 = 0.01.
        Assert.Equal(0.01f, m.DragMultiplier, 4);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_drag_moves_the_world_by_the_press_scale()
    {
        using var host = new HeadlessHost();
        Spawn(FlowFixtures.TopDownCamera(), out var r);
        host.Step();

        host.Input.Drag(new Vector2(900, 500), new Vector2(1000, 560), frames: 10);

        // The deltas are summed because only their total matters: 100 px right and 60 px up at
        // 0.01 give (1.0, 0, 0.6).
        var total = r.DragDelta.Aggregate(Vector3.Zero, (a, b) => a + b);
        Near(new Vector3(1.0f, 0f, 0.6f), total); // upward on screen is +z on the ground
        // The absolute position is the press point plus that total: 2.6 + 1.0 and 1.0 + 0.6.
        Near(new Vector3(3.6f, 0f, 1.6f), r.DragWorld[^1]);
        Assert.Equal(1, r.Events.Count(e => e == "down"));
        Assert.Equal(1, r.Events.Count(e => e == "complete"));
    }

    [Fact]
    public void A_press_that_starts_over_the_interface_never_reaches_the_board()
    {
        using var host = new HeadlessHost();
        Spawn(FlowFixtures.TopDownCamera(), out var r);
        LeftPanel();
        host.Step();

        // Starts at x = 100, inside the 200 px panel, and ends over the open board; the place of
        // the press decides for the whole drag.
        host.Input.Drag(new Vector2(100, 400), new Vector2(900, 400));
        Assert.Empty(r.Events);
        Assert.Empty(r.DragDelta);
        Assert.Empty(r.ViewportDown);

        // Released over the interface, a board press gets no release either.
        host.Input.Drag(new Vector2(900, 400), new Vector2(100, 400));
        // Neither "up" nor "complete" follows here, so a listener cannot count on getting a
        // release for every press.
        Assert.Equal(new[] { "down", "click", "drag-start" }, r.Events);
    }

    [Fact]
    public void A_press_at_the_centre_or_off_the_ground_keeps_the_drag_scale()
    {
        using var host = new HeadlessHost();
        var camera = FlowFixtures.TopDownCamera();
        var m = Spawn(camera, out var r);
        var above = camera.Transform.Position;
        host.Step();
        host.Input.Tap(900, 500);
        Assert.Equal(0.01f, m.DragMultiplier, 4);

        // Twice the ground per pixel now, but the very centre gives nothing to measure by.
        camera.OrthographicSize = 8f;
        // The window's centre hits the world origin, so both distances are zero and the ratio has
        // no value. The scale of the previous press stays, although the camera now shows more
        // ground.
        host.Input.Tap(640, 400);
        Assert.Equal(0.01f, m.DragMultiplier, 4);
        Near(Vector3.Zero, r.Down[^1]);

        camera.Transform.Position = -above; // under the ground, looking down: every ray misses it
        host.Input.Tap(300, 300);
        Assert.Equal(0.01f, m.DragMultiplier, 4);
        // The press that missed the ground adds no world point, but it still counts as a viewport
        // press, so there are two of one and three of the other.
        Assert.Equal(2, r.Down.Count);
        Assert.Equal(3, r.ViewportDown.Count);
        // A miss returns the zero vector, the same value as a true hit on the origin.
        Assert.Equal(Vector3.Zero, m.ViewPortPosToWorldGroundPos(new Vector2(0.3f, 0.3f)));

        camera.Transform.Position = above;
        // 100 px off the centre is enough to measure again: the doubled view gives 2.0 / 100 =
        // 0.02.
        host.Input.Tap(640 + 100, 400);
        Assert.Equal(0.02f, m.DragMultiplier, 4);
        host.AssertNoErrors();
    }

    /// <summary>
    /// One notch is ten units with the sign turned round. A step must be larger than one unit to
    /// count: 0.15 notches make 1.5 and pass, 0.1 make exactly 1 and are dropped.
    /// </summary>
    [Theory]
    [InlineData(1f, true, -10f)]      // a notch up: ten units, towards the board
    [InlineData(-0.5f, true, 5f)]
    [InlineData(0.15f, true, -1.5f)]
    [InlineData(0.1f, true, null)]    // one unit is noise
    [InlineData(1f, false, null)]     // zoom locked
    public void The_wheel_steps_the_zoom(float notches, bool zoomEnabled, float? expected)
    {
        using var host = new HeadlessHost();
        var m = Spawn(FlowFixtures.TopDownCamera(), out var r);
        m.SetZoomEnabled(zoomEnabled);
        host.Step();
        host.Input.MoveTo(600, 400).Scroll(notches);
        // Two frames pass, yet Single below demands one zoom event, so a notch must not be
        // repeated in the second frame.
        host.Step(2);
        if (expected is { } e) Assert.Equal(e, r.Zoom.Single(), 3);
        else Assert.Empty(r.Zoom);
    }

    [Fact]
    public void A_pinch_zooms_in_capped_steps_and_two_fingers_turn_the_camera()
    {
        using var host = new HeadlessHost();
        var m = Spawn(FlowFixtures.TopDownCamera(), out var r);
        host.Step();
        host.Input.Press(new Vector2(540, 400));
        host.Step();
        host.Input.SetSecondTouch(new Vector2(740, 400));
        host.Step();
        Assert.True(m.MultitouchIsActive.CurrentValue);
        // The frame in which the second finger lands only sets the starting distance, here 200 px,
        // so it must not zoom.
        Assert.Empty(r.Zoom);

        // The fingers spread by 114 px (3 cm at 96 dpi) in one frame: one step, capped at 1 cm.
        host.Input.MoveTo(483, 400).SetSecondTouch(new Vector2(797, 400));
        host.Step();
        Assert.All(r.Zoom, z => Assert.True(z < 0f));
        // The distance grows from 200 to 314 px; 114 / 96 * 2.54 is about 3 cm, cut to 1. Negative
        // values zoom in, as with the wheel.
        Assert.Contains(-1f, r.Zoom);
        Assert.All(r.Rotation, a => Assert.Equal(0f, a, 2));

        // Turn the pair a quarter round about its middle, zoom locked.
        m.SetZoomEnabled(false);
        r.Zoom.Clear();
        // The fingers stay 314 px apart around (640, 400), so only the angle changes. The second
        // finger goes from the right of the first to above it, which is published as -90.
        host.Input.MoveTo(640, 243).SetSecondTouch(new Vector2(640, 557));
        host.Step();
        Assert.Empty(r.Zoom);
        Assert.Equal(-90f, r.Rotation[^1], 1);

        // Lifting the second finger alone ends multitouch, while the first is still held down.
        host.Input.SetSecondTouch(null);
        host.Step();
        Assert.False(m.MultitouchIsActive.CurrentValue);
        host.Input.Release();
        host.Step();
        host.AssertNoErrors();
    }

    [Fact]
    public void Keys_publish_back_developer_and_held_rotation()
    {
        using var host = new HeadlessHost();
        var m = Spawn(FlowFixtures.TopDownCamera(), out var r);
        host.Step();

        host.Input.PressKey(Key.Escape);
        host.Input.PressKey(Key.F12);
        Assert.Equal((1, 1), (r.Back, r.Dev));

        host.Input.KeyDown(Key.Q);
        host.Step(60);
        host.Input.KeyUp(Key.Q);
        // Rotation that went on after the key was let go would add up to five more degrees here
        // and leave the range below.
        host.Step(5);
        // A held key turns one degree per frame, so 60 frames give about 60; the range leaves room
        // for the first and last frame.
        Assert.InRange(r.RotationDelta.Sum(), 58f, 61f);
        Assert.All(r.RotationDelta, d => Assert.Equal(1f, d, 3));

        r.RotationDelta.Clear();
        host.Input.KeyDown(Key.E);
        host.Step(30);
        host.Input.KeyUp(Key.E);
        host.Step();
        // E turns the other way: 30 frames give about -30.
        Assert.InRange(r.RotationDelta.Sum(), -31f, -28f);

        r.RotationDelta.Clear();
        // With rotation locked the held key must publish nothing at all, not even a zero.
        m.SetRotationEnabled(false);
        host.Input.KeyDown(Key.Q);
        host.Step(10);
        host.Input.KeyUp(Key.Q);
        host.Step();
        Assert.Empty(r.RotationDelta);

        host.Input.KeyDown(Key.LeftShift);
        host.Step();
        Assert.True(m.GetKey(Key.LeftShift));
        host.Input.KeyUp(Key.LeftShift);
        host.Step();
        Assert.False(m.GetKey(Key.LeftShift));
        host.AssertNoErrors();
    }
}
