/*
 * Checks the camera controller together with the rig camera it drives: zoom and its limits, scroll
 * input, the turn, shakes, and the stacking of overlay cameras. Spawn builds the scene most tests
 * share, with a fake flow whose states and sessions the test sets by hand. A zoom from 0 to 1 is
 * turned into a follow offset between a near and a far limit, and changing the far limit turns the
 * current offset back into a zoom.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Ui;
using Xunit;

namespace Game.Tests;

public class CameraControllerTests
{
    private sealed class Rig
    {
        public FakeFlowStates Flow = null!;
        public CameraController Controller = null!;
        public RigGameCamera Camera = null!;
        public CameraRig VirtualCamera = null!;
        public SceneObject Focus = null!;
    }

    /// <summary>
    /// The input, haptics and board objects are made first, and the controller is added last, when
    /// the child with the lens and rig already exists. The step then lets the components start
    /// before a test uses them.
    /// </summary>
    private static Rig Spawn(HeadlessHost host)
    {
        var r = new Rig();
        r.Flow = new SceneObject("flow").AddComponent<FakeFlowStates>();
        new SceneObject("input").Attach(new InputManager { GameCamera = FlowFixtures.TopDownCamera() });
        new SceneObject("haptics").AddComponent<VibrationsManager>();
        new SceneObject("board").Attach(new GridBehaviour { Config = new GridBehaviourConfig() });
        r.Focus = new SceneObject("focus");
        var root = new SceneObject("camera");
        var child = new SceneObject("game camera", root);
        child.AddComponent<Camera>();
        r.VirtualCamera = child.AddComponent<CameraRig>();
        r.VirtualCamera.Follow = r.Focus.Transform;
        r.Camera = child.AddComponent<RigGameCamera>();
        r.Controller = root.AddComponent<CameraController>();
        host.Step();
        return r;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Zoom_stays_within_zero_and_one_and_moves_the_rig_between_its_offsets()
    {
        using var host = new HeadlessHost();
        var r = Spawn(host);

        r.Controller.SetZoom(0.9f);
        // 0.9 + 0.3 would be 1.2 and is held at 1; the -2 below is held at 0.
        r.Controller.ChangeZoom(0.3f);
        Assert.Equal(1f, r.Controller.Zoom.CurrentValue);
        r.Controller.SetZoom(-2f);
        Assert.Equal(0f, r.Controller.Zoom.CurrentValue);

        r.Camera.SetMaxFollowOffset(25f); // the controller starts it at its own far limit
        r.Controller.SetZoom(0.5f);
        // Halfway between the near height 15 and the far height 25 is 20, with the same distance
        // back. The target jumps there at once, while the rig's own offset needs the seconds
        // stepped below to arrive.
        Near(new Vector3(0f, 20f, -20f), r.Camera.TargetPosition);
        host.StepSeconds(2f);
        Near(new Vector3(0f, 20f, -20f), r.VirtualCamera.FollowOffset, 0.01f);
        Assert.Equal(20f, r.Controller.GetGameCameraYPos()!.CurrentValue, 1);
        // The rig sits behind and above its focus, looking at it.
        Near(new Vector3(0f, 20f, -20f), r.VirtualCamera.Transform.Position, 0.01f);
        Near(Vector3.Normalize(new Vector3(0f, -1f, 1f)), r.VirtualCamera.Transform.Forward, 0.01f);

        var lens = r.Controller.GetCamera()!;
        Assert.Same(r.VirtualCamera.Camera, lens);
        r.Controller.SetFov(50f);
        r.Controller.SetSize(7f);
        Assert.Equal((50f, 7f), (lens.FieldOfView, lens.OrthographicSize));
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData(GameStates.Game, true)]
    [InlineData(GameStates.Spectator, true)]
    [InlineData(GameStates.MainMenu, false)]
    [InlineData(GameStates.LevelEnd, false)]
    public void Zoom_input_counts_only_in_play(GameStates state, bool zooms)
    {
        using var host = new HeadlessHost();
        var r = Spawn(host);
        r.Flow.SetState(state);
        // Setting the zoom from code works in any of these states. Only the scroll is ignored
        // outside play, which is why 0.5 is expected there.
        r.Controller.SetZoom(0.5f);

        host.Input.MoveTo(600, 400).Scroll(1f); // ten units towards the board at 0.01 a unit
        host.Step(2);

        // Ten units at 0.01 each take 0.1 off, so 0.5 becomes 0.4.
        Assert.Equal(zooms ? 0.4f : 0.5f, r.Controller.Zoom.CurrentValue, 4);
    }

    [Fact]
    public void A_smooth_zoom_arrives_on_time_and_any_zoom_input_stops_it()
    {
        using var host = new HeadlessHost();
        var r = Spawn(host);
        r.Flow.SetState(GameStates.Game);

        // The target of 2 is cut to 1 before the movement starts: halfway through, the zoom is
        // near 0.5 and not already at 1.
        r.Controller.SetZoomSmooth(2f, 1f);
        host.StepSeconds(0.5f);
        Assert.InRange(r.Controller.Zoom.CurrentValue, 0.45f, 0.55f);
        host.StepSeconds(0.55f);
        Assert.Equal(1f, r.Controller.Zoom.CurrentValue);

        r.Controller.SetZoom(0f);
        r.Controller.SetZoomSmooth(1f, 1f);
        host.StepSeconds(0.3f);
        host.Input.MoveTo(600, 400).Scroll(-0.5f); // five units away from the board
        host.Step();
        float stopped = r.Controller.Zoom.CurrentValue;
        host.StepSeconds(1f);
        Assert.Equal(stopped, r.Controller.Zoom.CurrentValue);
        // About 0.3 was reached after 0.3 seconds, and the scroll adds 5 * 0.01 = 0.05. The zoom
        // then has to stay there, although the smooth zoom had most of its second left.
        Assert.InRange(stopped, 0.3f, 0.4f);
    }

    [Fact]
    public void The_far_limit_follows_the_board_and_a_limit_at_the_near_height_clamps()
    {
        using var host = new HeadlessHost();
        var r = Spawn(host);
        r.Camera.SetMaxFollowOffset(25f);
        r.Controller.SetZoom(0.5f); // target height 20 between 15 and 25

        // The height of 20 is kept and the zoom worked out again in the wider range: (20 - 15) /
        // (35 - 15) = 0.25.
        Assert.Equal(0.25f, r.Camera.SetMaxFollowOffset(35f), 4);
        Near(new Vector3(0f, 35f, -35f), r.Camera.MaxFollowOffset);

        // With the far limit at the near height the range is empty and a height no longer tells
        // the zoom. The answer still has to be a plain 1, or 0 after zooming fully in, and not a
        // division by zero.
        Assert.Equal(1f, r.Camera.SetMaxFollowOffset(15f));
        Assert.Equal(1f, r.Camera.CalculateZoomPercent());
        r.Camera.Zoom(0f);
        Assert.Equal(0f, r.Camera.SetMaxFollowOffset(15f));

        // Every board size gives a far height above the near one.
        var config = new CameraControllerConfig();
        // Keeps the empty range above from ever arising through the board's size, here for sizes
        // from 0 to 99.5.
        for (float size = 0f; size < 100f; size += 0.5f)
            Assert.True(config.GetZoomBySize(size) > 15f, $"size {size}");

        r.Camera.SetMaxFollowOffset(25f);
        r.Controller.SetZoom(1f);
        // Half the size is (6, 0, 8), whose length is 10; the configured addition makes it 10.5,
        // the value passed to GetZoomBySize below.
        r.Controller.UpdateFarLimit(new Bounds(new Vector3(1f, 0f, 2f), new Vector3(12f, 0f, 16f))); // half-diagonal 10 + 0.5
        float far = config.GetZoomBySize(10.5f);
        Near(new Vector3(0f, far, -far), r.Camera.MaxFollowOffset);
        // The camera stood at height 25 and stays there, so its zoom is now that height's share of
        // the new range.
        Assert.Equal((25f - 15f) / (far - 15f), r.Controller.Zoom.CurrentValue, 4);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_far_limit_grows_as_tiles_widen_the_board()
    {
        using var host = new HeadlessHost();
        // Uses a real board instead of Spawn, because the limit has to follow tiles as they are
        // placed.
        var board = new BoardRig(host);
        new SceneObject("input").AddComponent<InputManager>();
        var root = new SceneObject("camera");
        var rigCamera = new SceneObject("game camera", root).AddComponent<RigGameCamera>();
        var controller = root.AddComponent<CameraController>();
        board.StartGame();
        float before = rigCamera.MaxFollowOffset.Y;

        board.Place(HexCoord.Zero);
        board.Place(new HexCoord(1, 0));
        board.Place(new HexCoord(2, 0));

        var bounds = board.Board.GetBounds();
        // The same sum the controller makes: the distance from the board's centre to its corner
        // plus the configured addition, turned into a height.
        float expected = controller.Config.GetZoomBySize((bounds.Max - bounds.Center).Length() + controller.Config.ZoomAditionForBoundsValue);
        Assert.Equal(expected, rigCamera.MaxFollowOffset.Y, 3);
        Assert.NotEqual(before, rigCamera.MaxFollowOffset.Y);
        Assert.True(float.IsFinite(controller.Zoom.CurrentValue));
    }

    [Fact]
    public void Menus_and_level_starts_reset_the_turn_and_a_new_session_resets_the_zoom()
    {
        using var host = new HeadlessHost();
        var r = Spawn(host);
        r.Flow.SetState(GameStates.Game);
        r.Controller.RotateCamera(30f);
        // Turns add up, 30 + 15 = 45, until a state change clears them.
        r.Controller.RotateCamera(15f);
        Assert.Equal(45f, r.Controller.RotationFactor.Value);

        r.Flow.SetState(GameStates.LevelStart);
        Assert.Equal(0f, r.Controller.RotationFactor.Value);

        r.Controller.SetZoom(0.7f);
        // Preparing without a session leaves the zoom alone; only a real session sets it back to
        // 0.
        r.Flow.Prepare(null);
        Assert.Equal(0.7f, r.Controller.Zoom.CurrentValue);
        using var s = FlowFixtures.NewSession();
        r.Flow.Prepare(s);
        Assert.Equal(0f, r.Controller.Zoom.CurrentValue);

        Assert.Equal(0.01f, r.Controller.ZoomSpeed);
        // The speed is also present in the stored preferences, although the test never wrote it.
        Assert.True(Prefs.HasKey("ZoomSpeed"));
    }

    [Fact]
    public void A_shake_drives_the_noise_for_its_duration_and_entering_play_stops_it()
    {
        using var host = new HeadlessHost();
        var r = Spawn(host);
        var noise = r.VirtualCamera.Noise!;

        r.Controller.Shake(new CamShakeSettings(0.5f, 2f, 3f));
        Assert.Equal((2f, 3f), (noise.AmplitudeGain, noise.FrequencyGain));
        // A tenth of a second past the shake's half second, after which both gains must be back at
        // 0.
        host.StepSeconds(0.6f);
        Assert.Equal((0f, 0f), (noise.AmplitudeGain, noise.FrequencyGain));

        r.Controller.Shake(new CamShakeSettings());
        // No frame is stepped here, so entering play has to silence the noise during the state
        // change itself.
        r.Flow.SetState(GameStates.Game);
        Assert.Equal(0f, noise.AmplitudeGain);
    }

    [Fact]
    public void Overlays_join_the_main_camera_once_in_order()
    {
        using var host = new HeadlessHost();
        CameraRenderData Overlay(string name, int? order)
        {
            var o = new SceneObject(name);
            var data = o.AddComponent<CameraRenderData>();
            data.RenderType = CameraRenderType.Overlay;
            // With a null order the component is left out entirely, which is the case "none"
            // stands for.
            if (order is { } value) o.AddComponent<CameraOverlayOrder>().Order = value;
            return data;
        }
        var ten = Overlay("ten", 10);
        var minusFive = Overlay("minus five", -5);
        var none = Overlay("none", null);

        // Without a main camera the call logs an error and does not throw. The same overlay can be
        // registered again once the camera exists.
        CameraExt.RegisterOverlayInMainCamera(ten);
        Assert.Contains(host.Errors, e => e.Contains("Can't find main camera!!!"));

        var main = new SceneObject("main") { Tag = CameraExt.MainCameraTag }.AddComponent<CameraRenderData>();
        CameraExt.RegisterOverlayInMainCamera(ten);
        // A repeated registration must not put the overlay in the stack twice.
        CameraExt.RegisterOverlayInMainCamera(ten);
        CameraExt.RegisterOverlayInMainCamera(minusFive);
        CameraExt.RegisterOverlayInMainCamera(none);
        // The stack is sorted by order, not by registration: -5 comes first although it was added
        // after 10, and an overlay without an order falls between them.
        Assert.Equal(new[] { "minus five", "none", "ten" }, main.CameraStack!.Select(c => c.Name));

        CameraExt.UnregisterOverlayInMainCamera(none);
        Assert.Equal(new[] { "minus five", "ten" }, main.CameraStack!.Select(c => c.Name));
    }
}
