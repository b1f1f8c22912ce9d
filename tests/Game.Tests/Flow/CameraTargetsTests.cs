/*
 * Checks the camera's side of the game: the focus point it follows, the shot each state picks, the
 * end-of-level framing, the background colour, the zoom buttons and the window gestures. Some
 * tests start the whole game with a fixed seed and step it into play; others build a few scene
 * objects in a bare host and drive the state through a fake, and the framing test needs no host.
 * Time moves only when a test steps the host, so an assert straight after a call demands an
 * immediate reaction, while one after steps allows for per-frame work.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Xunit;

namespace Game.Tests;

/// <summary>Which point the game camera follows by state, how the points move, and the held camera buttons.</summary>
public class CameraTargetsTests
{
    /// <summary>
    /// Compares by straight-line distance, so an error spread over several axes counts as one
    /// length that must stay under the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_focus_point_snaps_outside_the_play_states_and_glides_in_them()
    {
        using var game = new GameHost(seed: 3);
        Assert.True(game.StepUntilState(GameStates.Game));
        // An empty state list means no state counts as play, so this one snaps even though the
        // game is in play. The other keeps its default list and glides.
        var snapping = new SceneObject("snap").Attach(new MoveToGameFocusPosition { GameStates = new List<GameStates>() });
        var gliding = new SceneObject("glide").Attach(new MoveToGameFocusPosition { PositionDamping = 1f });
        // Both followers get a frame at the old focus first, because the coverage below is
        // measured from there.
        game.Host.Step();

        var start = game.Game.FocusPosition.CurrentValue;
        var target = start + new Vector3(10f, 0f, 0f);
        game.Game.SetFocusPosition(target);
        game.Host.Step();
        Near(target, snapping.Transform.Position);
        // The target jumped 10 units, so after one frame the glider may have covered less than 1.
        Assert.True(Vector3.Distance(gliding.Transform.Position, target) > 9f, "the glide jumped");

        game.Host.StepSeconds(1f);
        float covered = Vector3.Distance(start, gliding.Transform.Position) / 10f;
        Assert.InRange(covered, 0.5f, 0.95f); // a critically damped glide of 1 s covers about 60% in its first second

        game.Game.SetFocusRotation(90f);
        game.Host.Step();
        // Only the position glides: a single frame after the 90 degree turn the forward axis has
        // already gone from +Z to +X.
        Near(Vector3.UnitX, gliding.Transform.Forward);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void The_camera_takes_its_shot_by_state()
    {
        using var host = new HeadlessHost();
        var flow = new SceneObject("flow").AddComponent<FakeFlowStates>();
        var rig = new SceneObject("camera").AddComponent<CameraRig>();
        var focus = new SceneObject("focus");
        var menu = new SceneObject("menu");
        var circling = new SceneObject("circling");
        var centre = new SceneObject("centre");
        rig.SceneObject.Attach(new CameraShotsByState
        {
            Rig = rig, PlayFocus = focus.Transform, MenuPoint = menu.Transform, CirclingPoint = circling.Transform, BoardCentre = centre.Transform,
        });
        host.Step();

        // A null is a demand too: that slot of the rig must be empty. The order matters, since
        // MainMenu comes right after LevelResults and so proves that the look and stand points of
        // the ending shot are cleared.
        var expected = new (GameStates State, Transform? Follow, Transform? Look, Transform? Stand)[]
        {
            (GameStates.LevelStart, focus.Transform, null, null),
            (GameStates.Game, focus.Transform, null, null),
            (GameStates.LevelEnd, null, centre.Transform, circling.Transform),
            (GameStates.LevelResults, null, centre.Transform, circling.Transform),
            (GameStates.MainMenu, menu.Transform, null, null),
            (GameStates.Spectator, focus.Transform, null, null),
        };
        foreach (var (state, follow, look, stand) in expected)
        {
            flow.SetState(state);
            Assert.True(ReferenceEquals(follow, rig.Follow) && ReferenceEquals(look, rig.LookAt) && ReferenceEquals(stand, rig.StandAt), state.ToString());
        }

        // A change of shot blends: the camera is not yet at the circling point a frame later, and is after the blend.
        circling.Transform.Position = new Vector3(30f, 10f, 0f);
        // The loop ended in Spectator, whose shot does not use the circling point, so moving that
        // point about 31.6 units away must not count as a change of shot.
        host.Step(5);
        flow.SetState(GameStates.LevelEnd);
        host.Step();
        Assert.True(Vector3.Distance(circling.Transform.Position, rig.Transform.Position) > 1f);
        // The wait is taken from the rig's own blend time plus a 0.1 s margin, so retuning the
        // blend does not break the test.
        host.StepSeconds(rig.BlendTime + 0.1f);
        Near(circling.Transform.Position, rig.Transform.Position);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_end_of_level_points_follow_the_board_bounds()
    {
        using var host = new HeadlessHost();
        var flow = new SceneObject("flow").AddComponent<FakeFlowStates>();
        new SceneObject("haptics").AddComponent<VibrationsManager>();
        new SceneObject("board").Attach(new GridBehaviour { Config = new GridBehaviourConfig() });
        var circling = new SceneObject("circling").Attach(new GameFinalRadiusPoint { ActiveGameStates = new List<GameStates> { GameStates.LevelEnd } });
        var follower = new SceneObject("follower").Attach(new MoveToPlayerPosition
        {
            MovingStates = new List<GameStates> { GameStates.Game }, SmoothStates = new List<GameStates> { GameStates.Game },
        });
        follower.Transform.Position = new Vector3(1f, 2f, 3f);
        host.Step();

        // Centre 5 plus half of size 2 puts the far corner at (6, 0, 6), where the point must
        // stand before the level ends. The expected radius is that corner's distance from the
        // world origin, 6 times the root of 2, about 8.485.
        circling.OnBounds(new Bounds(new Vector3(5f, 0f, 5f), new Vector3(2f, 0f, 2f)));
        Assert.Equal(MathF.Sqrt(2f) * 6f, circling.Radius, 3);
        Near(new Vector3(6f, 0f, 6f), circling.Transform.Position);

        flow.SetState(GameStates.LevelEnd);
        host.Step(10);
        // Once circling, the point stands at half the radius in height, about 4.243. The next
        // check leaves Y out and measures the circle around the bounds' centre (5, 5).
        Assert.Equal(circling.Radius * 0.5f, circling.Transform.Position.Y, 3);
        Assert.Equal(circling.Radius, Vector2.Distance(new Vector2(5f, 5f), new Vector2(circling.Transform.Position.X, circling.Transform.Position.Z)), 3);

        // With nothing to follow the follower stays where it is, in every state.
        flow.SetState(GameStates.Game);
        host.Step(10);
        Near(new Vector3(1f, 2f, 3f), follower.Transform.Position);
        host.AssertNoErrors();
    }

    [Theory]
    // Free part of the window (x min, y min, x max, y max) and the circling slope.
    [InlineData(0f, 0f, 1f, 1f, 0.5f)]
    [InlineData(0f, 0f, 0.62f, 1f, 0.5f)]
    [InlineData(0f, 0.55f, 1f, 0.9f, 0.5f)]
    [InlineData(0.1f, 0.2f, 0.4f, 0.95f, 1.2f)]
    public void The_ending_shot_fits_the_board_into_the_free_part_of_the_window(float x0, float y0, float x1, float y1, float slope)
    {
        var free = new ViewportRect(x0, y0, x1, y1);
        var points = new List<Vector3>();
        // A disc of radius 5 stands in for the board: 24 directions 15 degrees apart, each with a
        // point on the ground and one at height 1.4, because raised points project differently
        // from those below them.
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24f;
            points.Add(new Vector3(MathF.Cos(a) * 5f, 0f, MathF.Sin(a) * 5f));
            points.Add(new Vector3(MathF.Cos(a) * 5f, 1.4f, MathF.Sin(a) * 5f));
        }
        // The slope is the drop of the view direction: 0.5 looks down at about 26 degrees, 1.2 at
        // about 49.
        var rotation = MathUtil.LookRotation(new Vector3(-1f, -slope, -0.3f), Vector3.UnitY);
        // Half the view's height per unit of depth, and its width over height: at depth 10 the
        // view reaches 3.64 up and 5.824 sideways from its middle.
        const float tanY = 0.364f, aspect = 1.6f;
        var offset = EndShotFraming.Fit(points.ToArray(), rotation, tanY, aspect, free);
        Assert.True(offset.Z < 0f, "the camera stands in front of the board");

        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // The fit answers in the camera's own axes, so the offset is turned into world space
        // before projecting.
        var eye = right * offset.X + up * offset.Y + forward * offset.Z;
        // Each minimum starts at the far edge and each maximum at the near one, so points inside
        // the window replace them.
        float minX = 1f, maxX = 0f, minY = 1f, maxY = 0f;
        foreach (var p in points)
        {
            var d = p - eye;
            float z = Vector3.Dot(d, forward);
            // Projects to window fractions with 0.5 in the middle: at depth 10, a point 2.912 to
            // the right lands at 0.5 + 0.5 * 2.912 / 5.824 = 0.75.
            float vx = 0.5f + 0.5f * Vector3.Dot(d, right) / (z * tanY * aspect);
            float vy = 0.5f + 0.5f * Vector3.Dot(d, up) / (z * tanY);
            minX = MathF.Min(minX, vx); maxX = MathF.Max(maxX, vx);
            minY = MathF.Min(minY, vy); maxY = MathF.Max(maxY, vy);
        }
        const float e = 1e-3f;
        Assert.True(minX >= x0 - e && maxX <= x1 + e && minY >= y0 - e && maxY <= y1 + e, $"{minX}..{maxX} x {minY}..{maxY} outside {free}");
        // As near as it can: one direction touches both sides, the other is centred.
        bool fillsX = minX - x0 < e && x1 - maxX < e, fillsY = minY - y0 < e && y1 - maxY < e;
        Assert.True(fillsX || fillsY, "the board could be framed nearer");
        // On the axis that fills the free part both gaps are near zero, so this bites on the other
        // one, where the gaps may differ by up to 0.05 of the window.
        Assert.True(MathF.Abs((minX - x0) - (x1 - maxX)) < 0.05f && MathF.Abs((minY - y0) - (y1 - maxY)) < 0.05f, "not centred");
    }

    [Fact]
    public void The_last_background_entry_of_a_state_wins()
    {
        using var host = new HeadlessHost();
        var flow = new SceneObject("flow").AddComponent<FakeFlowStates>();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var red = Color.FromHex("#FF0000");
        var blue = Color.FromHex("#0000FF");
        camera.SceneObject.Attach(new CameraSettingsOnGameState
        {
            Settings = new() { new(GameStates.Game, red), new(GameStates.Game, blue) },
        });
        var before = camera.ClearColor;
        host.Step();
        Assert.Equal(before, camera.ClearColor); // Init has no entry
        flow.SetState(GameStates.Game);
        // No step comes between the state change and this check: the colour must change within the
        // call.
        Assert.Equal(blue, camera.ClearColor);
        flow.SetState(GameStates.MainMenu);
        // A state without an entry keeps the last colour instead of going back to the first.
        Assert.Equal(blue, camera.ClearColor);
    }

    [Fact]
    public void Held_zoom_buttons_step_every_frame_and_the_panels_follow_the_setting_and_the_locks()
    {
        using var game = new GameHost(seed: 3);
        Assert.True(game.StepUntilState(GameStates.Game));
        var zoomPanel = SceneManager.FindFirst<ZoomUI>(true)!;
        var rotatePanel = SceneManager.FindFirst<RotateButtonsUI>(true)!;
        var input = SceneManager.FindFirst<InputManager>()!;
        var camera = SceneManager.FindFirst<CameraController>()!;
        // The game stores the setting switched on the first time it starts.
        Assert.True(zoomPanel.VisualRoot!.ActiveSelf && rotatePanel.VisualRoot!.ActiveSelf);

        input.SetZoomEnabled(false);
        Assert.False(zoomPanel.VisualRoot.ActiveSelf);
        Assert.True(rotatePanel.VisualRoot.ActiveSelf);
        input.SetZoomEnabled(true);
        Assert.True(zoomPanel.VisualRoot.ActiveSelf);

        // Zoom out: 30 held frames, the press frame included, of 0.01 each.
        camera.SetZoom(0f);
        var button = new SceneObject("out").Attach(new ZoomButton { ZoomUI = zoomPanel, ZoomStep = 0.01f });
        button.OnPointerDown();
        game.Host.Step(29);
        button.OnPointerUp();
        // Frames after the release must add nothing; a button still held would reach 0.35.
        game.Host.Step(5);
        Assert.Equal(0.3f, camera.Zoom.CurrentValue, 3);

        button.OnPointerDown();
        // 200 more frames of 0.01 would bring 0.3 to about 2.3, so this checks that zoom stops at
        // exactly 1.
        game.Host.Step(200);
        button.OnPointerUp();
        Assert.Equal(1f, camera.Zoom.CurrentValue);

        // This one setting hides both panels, although zoom itself is still enabled on the input
        // manager.
        GameModel.SetBoolParam(CameraControlUIBase.ControlsButtonsEnabledKey, false);
        Assert.False(zoomPanel.VisualRoot.ActiveSelf || rotatePanel.VisualRoot.ActiveSelf);
        game.Host.AssertNoErrors();
    }
}

/// <summary>The window's gestures reach the camera in play: drag pans, the wheel and a Ctrl-emulated pinch zoom.</summary>
public class CameraGestureTests
{
    [Fact]
    public void Drag_pans_the_focus_and_wheel_and_pinch_zoom()
    {
        using var game = new GameHost(seed: 3);
        // The pinch below mirrors through (640, 400), the middle of this size, so the numbers must
        // change together.
        Screen.Width = 1280;
        Screen.Height = 800;
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.Step(30);
        var camera = SceneManager.FindFirst<CameraController>()!;
        var input = game.Host.Input;

        // A drag from beside the open cell: the board slides with the pointer, so the focus moves the other way.
        var focus = game.Game.FocusPosition.CurrentValue;
        input.Drag(new(300, 500), new(500, 500), 10);
        game.Host.Step(2);
        Assert.True(game.Game.FocusPosition.CurrentValue.X < focus.X - 0.5f, $"{focus} -> {game.Game.FocusPosition.CurrentValue}");

        // Wheel: away from the player zooms out (negative notches are a pull towards the player).
        camera.SetZoom(0.5f);
        input.Scroll(-3f);
        game.Host.Step(2);
        Assert.True(camera.Zoom.CurrentValue > 0.5f, camera.Zoom.CurrentValue.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The desktop's second finger mirrors the pointer through the window's centre: spreading zooms in.
        float before = camera.Zoom.CurrentValue;
        var centre = new System.Numerics.Vector2(640, 400);
        for (int i = 0; i <= 10; i++)
        {
            // The pointer goes from 40 to 240 pixels right of the centre and the second touch
            // mirrors it, so the gap grows from 80 to 480 pixels.
            var p = centre + new System.Numerics.Vector2(40 + i * 20, 0);
            input.MoveTo(p).Press().SetSecondTouch(new System.Numerics.Vector2(1280, 800) - p);
            game.Host.Step();
        }
        input.SetSecondTouch(null).Release();
        game.Host.Step(2);
        Assert.True(camera.Zoom.CurrentValue < before, $"{before} -> {camera.Zoom.CurrentValue}");
        game.Host.AssertNoErrors();
    }
}
