/*
 * Checks how simulated devices become input actions and per-frame state. A test queues key,
 * pointer, touch or wheel changes on the headless host, and a step turns them into action
 * callbacks and the static Input values; DragPath and Tap run their own steps. Recorder listens to
 * chosen actions and keeps one ordered log, so the tests can compare phases, values and frame
 * numbers together. Recorders must be attached before the steps they are to see.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests;

public class InputTests
{
    /// <summary>Records every phase of the given actions as "frame:name.phase(value)".</summary>
    private sealed class Recorder
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Subscribes to the three phases of each action; since they share one log, the order
        /// between different actions is recorded too.
        /// </summary>
        public Recorder(params InputAction[] actions)
        {
            foreach (var a in actions)
            {
                a.Started += c => Add(c);
                a.Performed += c => Add(c);
                a.Canceled += c => Add(c);
            }
        }

        private void Add(InputActionContext c)
        {
            var v = c.ReadVector2();
            // Callbacks run before the frame counter moves on, so it still reads 0 during the
            // first step; adding one makes that step frame 1. The number format drops trailing
            // zeros, so 1 is logged as 1 and not 1.0.
            Log.Add($"{Time.FrameCount + 1}:{c.Action.Name}.{c.Phase}({v.X:0.#},{v.Y:0.#})");
        }
    }

    [Fact]
    public void Press_drag_release_gives_phases_in_order_and_pointer_state_per_frame()
    {
        using var host = new HeadlessHost();
        // Gives the pointer a known start, so the later jump to (200,100) is logged as a delta of
        // exactly (100,0).
        host.Input.MoveTo(100, 100);
        host.Step();
        var rec = new Recorder(InputActions.PointerPress, InputActions.PointerDelta, InputActions.PointerPosition);
        var frames = new List<string>();
        // Subscribed after the first step, so the list holds only the four frames of the drag.
        Runtime.InputStep += () => frames.Add($"{Input.PointerHeld}/{Input.PointerPressedThisFrame}/{Input.PointerReleasedThisFrame}");

        // The drag takes four frames: press at the first point, two moves of half the segment
        // each, by way of (210,105), and a release without movement.
        host.Input.DragPath(new[] { new Vector2(200, 100), new Vector2(220, 110) }, framesPerSegment: 2);

        // Frame 2: the jump to the press point comes before the press, so it is no drag step.
        Assert.Equal(new[]
        {
            "2:PointerPosition.Performed(200,100)",
            "2:PointerDelta.Started(100,0)", "2:PointerDelta.Performed(100,0)",
            "2:PointerPress.Started(1,0)", "2:PointerPress.Performed(1,0)",
            "3:PointerPosition.Performed(210,105)", "3:PointerDelta.Performed(10,5)",
            "4:PointerPosition.Performed(220,110)", "4:PointerDelta.Performed(10,5)",
            "5:PointerDelta.Canceled(0,0)", "5:PointerPress.Canceled(0,0)",
        }, rec.Log);
        // Each entry reads held/pressed/released. The pressed and released flags last one frame
        // each, and held is already false in the frame of the release.
        Assert.Equal(new[] { "True/True/False", "True/False/False", "True/False/False", "False/False/True" }, frames);
        // The press position stays at the start of the drag, though the pointer has moved on and
        // been released.
        Assert.Equal(new Vector2(200, 100), Input.PointerPressPosition);
        host.Step();
        Assert.False(Input.PointerReleasedThisFrame);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_tap_presses_for_a_frame_and_releases_in_place()
    {
        using var host = new HeadlessHost();
        var rec = new Recorder(InputActions.PointerPress, InputActions.Touch0Press, InputActions.Touch0Position);
        // Read inside the Started handler, because the rule under test is that the position is
        // already updated when the press is announced. A handler that picks what lies under the
        // pointer depends on this.
        Vector2 positionSeenAtPress = default;
        InputActions.PointerPress.Started += _ => positionSeenAtPress = Input.PointerPosition;

        // A tap runs two frames itself, press then release, so no Step call follows.
        host.Input.Tap(640, 400);

        Assert.Equal(new Vector2(640, 400), positionSeenAtPress);
        Assert.Equal(new[]
        {
            "1:Touch0Position.Performed(640,400)",
            "1:PointerPress.Started(1,0)", "1:PointerPress.Performed(1,0)",
            "1:Touch0Press.Started(1,0)", "1:Touch0Press.Performed(1,0)",
            "2:PointerPress.Canceled(0,0)", "2:Touch0Press.Canceled(0,0)",
        }, rec.Log);
        Assert.Equal(Vector2.Zero, Input.PointerDelta);
        Assert.False(InputActions.PointerPress.IsPressed());
    }

    [Fact]
    public void Keys_are_down_and_up_for_one_frame_each_and_escape_is_back()
    {
        using var host = new HeadlessHost();
        var rec = new Recorder(InputActions.Back, InputActions.ForKey(Key.LeftShift));
        var seen = new List<string>();
        // Samples down/held/up after a step, when the frame's values are settled.
        void Sample() => seen.Add($"{Input.GetKeyDown(Key.Escape)}/{Input.GetKey(Key.Escape)}/{Input.GetKeyUp(Key.Escape)}");

        host.Input.KeyDown(Key.Escape); host.Step(); Sample();
        // Nothing new is queued here: the key stays held until KeyUp, and only the down flag
        // drops.
        host.Step(); Sample();
        host.Input.KeyUp(Key.Escape); host.Step(); Sample();
        host.Step(); Sample();
        Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False" }, seen);

        // Down and up again between two frames still counts: down this frame, up the next.
        host.Input.KeyDown(Key.LeftShift).KeyUp(Key.LeftShift);
        // Both changes wait for the same step. Taking only the final state would lose the key
        // press, so the release is held over to the following frame.
        host.Step();
        Assert.True(Input.GetKeyDown(Key.LeftShift));
        host.Step();
        Assert.True(Input.GetKeyUp(Key.LeftShift));

        Assert.Equal(new[]
        {
            "1:Back.Started(1,0)", "1:Back.Performed(1,0)", "3:Back.Canceled(0,0)",
            "5:Key LeftShift.Started(1,0)", "5:Key LeftShift.Performed(1,0)", "6:Key LeftShift.Canceled(0,0)",
        }, rec.Log);
    }

    [Fact]
    public void Focus_loss_releases_held_keys_and_the_pointer()
    {
        using var host = new HeadlessHost();
        host.Input.KeyDown(Key.A).Press(new Vector2(10, 10));
        host.Step();
        Assert.True(Input.GetKey(Key.A));
        Assert.True(InputActions.PointerPress.IsPressed());
        // The simulated key and pointer are not let go here; losing focus alone must make the next
        // step report them as released.
        Application.SendFocus(false);
        host.Step();
        Assert.True(Input.GetKeyUp(Key.A));
        Assert.True(Input.PointerReleasedThisFrame);
        Assert.False(InputActions.PointerPress.IsPressed());
        Application.SendFocus(true);
        host.Step();
        Assert.True(Input.GetKeyDown(Key.A)); // still held on return
    }

    [Fact]
    public void Second_touch_starts_with_its_position_and_cancels()
    {
        using var host = new HeadlessHost();
        var rec = new Recorder(InputActions.Touch1Press, InputActions.Touch1Position);
        Vector2 atStart = default;
        // Reads the second touch's position at the moment it starts, which must be the new point
        // and not a left-over one.
        InputActions.Touch1Press.Started += _ => atStart = Input.SecondTouchPosition;

        host.Input.Press(new Vector2(100, 100));
        host.Step();
        host.Input.SetSecondTouch(new Vector2(300, 300));
        host.Step();
        host.Input.SetSecondTouch(new Vector2(320, 300));
        host.Step();
        // Null lifts the second finger. It cancels the press in the next step and raises no
        // further position event.
        host.Input.SetSecondTouch(null);
        host.Step();

        Assert.Equal(new Vector2(300, 300), atStart);
        Assert.Equal(new[]
        {
            "2:Touch1Position.Performed(300,300)", "2:Touch1Press.Started(1,0)", "2:Touch1Press.Performed(1,0)",
            "3:Touch1Position.Performed(320,300)",
            "4:Touch1Press.Canceled(0,0)",
        }, rec.Log);
        // The first finger was never lifted, so ending the second touch must leave it pressed.
        Assert.True(InputActions.Touch0Press.IsPressed());
    }

    [Fact]
    public void Desktop_emulation_mirrors_the_pointer_about_the_centre_while_the_modifier_is_held()
    {
        // Works on a raw frame directly, so no host is needed. The mirrored point is the window
        // size minus the pointer: 1280 - 900 = 380 and 800 - 500 = 300.
        var frame = new RawInputFrame { PointerPosition = new Vector2(900, 500), PrimaryDown = true };
        frame.EmulateSecondTouch(modifierHeld: true, 1280, 800);
        Assert.True(frame.SecondTouchActive);
        Assert.Equal(new Vector2(380, 300), frame.SecondTouchPosition);
        // With the main button up there is no first touch to pair with, so the modifier alone must
        // clear the second one.
        frame.PrimaryDown = false;
        frame.EmulateSecondTouch(modifierHeld: true, 1280, 800);
        Assert.False(frame.SecondTouchActive);
    }

    [Fact]
    public void A_wheel_step_counts_in_one_frame_only()
    {
        using var host = new HeadlessHost();
        var rec = new Recorder(InputActions.Scroll);
        host.Input.Scroll(1);
        host.Step();
        Assert.Equal(1f, Input.Wheel);
        // No opposite event is queued; the wheel value falls back to zero by itself, which also
        // cancels the action.
        host.Step();
        Assert.Equal(0f, Input.Wheel);
        // One wheel step reads as 1 on Input.Wheel but as 10 on the action's y axis.
        Assert.Equal(new[] { "1:Scroll.Started(0,10)", "1:Scroll.Performed(0,10)", "2:Scroll.Canceled(0,0)" }, rec.Log);
    }

    [Fact]
    public void Typed_text_and_key_stick_reach_the_frame()
    {
        using var host = new HeadlessHost();
        // The keys are given in the order up, down, left, right. W and D together give (1,1),
        // which is not scaled to unit length.
        var stick = InputActions.KeyStick(Key.W, Key.S, Key.A, Key.D);
        var rec = new Recorder(stick);
        host.Input.Type("é★a");
        host.Input.KeyDown(Key.W).KeyDown(Key.D);
        host.Step();
        // Mixing characters with an int literal makes this an int array, so the typed text is
        // compared as character codes. The list holds one frame's typing and is empty after the
        // next step.
        Assert.Equal(new[] { 'é', 0x2605, 'a' }, Input.TypedChars);
        host.Input.KeyUp(Key.W).KeyUp(Key.D);
        host.Step();
        Assert.Empty(Input.TypedChars);
        Assert.Equal(new[] { "1:KeyStick.Started(1,1)", "1:KeyStick.Performed(1,1)", "2:KeyStick.Canceled(0,0)" }, rec.Log);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        bool second = false;
        InputActions.PointerPress.Started += _ => throw new InvalidOperationException("boom");
        InputActions.PointerPress.Started += _ => second = true;
        host.Input.Tap(1, 1);
        Assert.True(second);
        // The thrown exception must reach the host's error list exactly once, so this test does
        // not end with AssertNoErrors.
        Assert.Single(host.Errors);
    }
}
