/*
 * Checks the aids that lessons put on screen: the message box, the focus frame, the pointing
 * finger and the darkened overlay with a hole. Each test instantiates a template under a shared
 * full-size layer, drives it through Show, Hide or a state change, and reads back its geometry and
 * the callbacks it ran. Animated aids need frames, so the tests step the host between an action
 * and its check. Expected positions are mostly derived from rectangles measured in the same test,
 * so they hold if the layout changes moderately.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Tutorial;
using Xunit;

namespace Game.Tests;

/// <summary>The lesson aids: one-shot callbacks, the finger's poses and the blackout's hole.</summary>
public sealed class TutorialAidsTests : IDisposable
{
    private readonly HeadlessHost _host = new(3);
    private readonly RectTransform _layer;

    /// <summary>
    /// The layer is stretched over its canvas so that an aid anchored by fractions of its parent is
    /// placed against the whole canvas.
    /// </summary>
    public TutorialAidsTests()
    {
        var canvas = Canvas.Create("TestTutorialCanvas", 900);
        _layer = RectTransform.Create("Layer", canvas.RectTransform);
        _layer.StretchToParent();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Activates the copy and lets one frame pass before handing it over, so tests start from an
    /// aid that has been through a frame. The template must carry a T, since the lookup's null is
    /// not handled here.
    /// </summary>
    private T Make<T>(Template template) where T : Component
    {
        var obj = template.Instantiate(_layer.Transform);
        obj.SetActive(true);
        _host.Step();
        return obj.GetComponent<T>()!;
    }

    [Fact]
    public void A_text_box_calls_back_once_for_its_last_show_and_its_skip_arrow_hides_it()
    {
        var box = Make<TutorialTextBox>(TutorialAids.TextBoxTemplate);
        var calls = new List<string>();
        box.Show("first", TextBoxPosition.Down, () => calls.Add("first"));
        // Showing again without hiding replaces the pending callback, so "first" must never be
        // recorded.
        box.Show("second", TextBoxPosition.Up, () => calls.Add("second"));
        Assert.True(box.IsShown);
        Assert.Equal("second", box.Text);

        box.SkipButton!.OnClick.Invoke();
        // The skip arrow has already hidden the box and used up the callback, so this second hide
        // must not call it again.
        box.Hide();
        Assert.False(box.IsShown);
        Assert.Equal(new[] { "second" }, calls);

        // Without a callback hiding only hides; the panel follows its placement.
        box.Show("third", TextBoxPosition.Up, null);
        Assert.Equal(0.78f, box.Panel!.AnchorMin.Y, 3);
        box.Hide();
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void A_text_box_asked_to_keep_a_point_clear_moves_off_it_unless_both_places_cover_it()
    {
        var box = Make<TutorialTextBox>(TutorialAids.TextBoxTemplate);
        box.SetTextBoxPosition(TextBoxPosition.Down);
        var down = box.Panel!.WorldRect;
        box.SetTextBoxPosition(TextBoxPosition.Up);
        var up = box.Panel.WorldRect;
        Assert.False(down.Overlaps(up));
        // This point lies halfway between the two placements, so with no margin it is clear of
        // both. With a margin of the whole gap it reaches into both: for a gap of 100 each panel
        // is 50 away, well within 100.
        var middle = new Vector3(down.Center.X, (down.YMax + up.YMin) * 0.5f, 0f);
        float gap = MathF.Abs(up.YMin - down.YMax);

        // The case 10 units above the lower panel with a margin of 20 overlaps it by 10, which is
        // enough to move the box up.
        var cases = new (Vector3 Point, float Margin, TextBoxPosition Preferred, TextBoxPosition Chosen)[]
        {
            (new(down.Center.X, down.Center.Y, 0f), 0f, TextBoxPosition.Down, TextBoxPosition.Up),
            (new(up.Center.X, up.Center.Y, 0f), 0f, TextBoxPosition.Up, TextBoxPosition.Down),
            (middle, 0f, TextBoxPosition.Down, TextBoxPosition.Down),
            (middle, 0f, TextBoxPosition.Up, TextBoxPosition.Up),
            // Just outside the panel, but within the room asked for around the point.
            (new(down.Center.X, down.YMax + 10f, 0f), 20f, TextBoxPosition.Down, TextBoxPosition.Up),
            // Both places would cover it: the preferred one stays.
            (middle, gap, TextBoxPosition.Down, TextBoxPosition.Down),
        };
        // The returned place is what is compared, and the preferred one must come back whenever it
        // is clear or when neither is.
        foreach (var (point, margin, preferred, chosen) in cases)
            Assert.Equal(chosen, box.PositionClearOf(point, margin, preferred));
    }

    [Fact]
    public void A_text_box_goes_down_below_the_top_hud_pills_it_would_cover_and_stays_for_others()
    {
        var box = Make<TutorialTextBox>(TutorialAids.TextBoxTemplate);
        box.SetTextBoxPosition(TextBoxPosition.Down);
        var down = box.Panel!.WorldRect;
        box.SetTextBoxPosition(TextBoxPosition.Up);
        // Measured before any pill exists, this is the undisturbed upper place that the later
        // cases are compared with.
        var up = box.Panel.WorldRect;
        var hud = Canvas.Create("TestHud", 10);
        _host.Step();

        // (pill's bottom-left and size, in canvas units; whether the panel up top must go down for it)
        var cases = new (Vector2 At, Vector2 Size, bool Drops)[]
        {
            (new(up.Center.X - 60f, up.YMax - 20f), new(120f, 60f), true),      // over the panel's top edge
            (new(up.Center.X - 60f, up.YMax + 20f), new(120f, 60f), true),      // just above it, on the name strip
            (new(up.XMax + 10f, up.YMax - 20f), new(120f, 60f), false),         // beside it
            (new(up.Center.X - 60f, up.YMax + 200f), new(120f, 60f), false),    // well above it
            (new(up.Center.X - 60f, up.YMin - 10f), new(120f, 60f), false),     // across its lower edge: not a top pill
        };
        foreach (var (at, size, drops) in cases)
        {
            var pill = RectTransform.Create("Pill", hud.RectTransform);
            pill.Place(Vector2.Zero, size, at, Vector2.Zero);
            pill.SceneObject.AddComponent<HudObstacle>();
            _host.Step();

            // The place is set again after the pill has appeared, so that the panel is laid out
            // with the pill taken into account.
            box.SetTextBoxPosition(TextBoxPosition.Up);
            var moved = box.Panel.WorldRect;
            Assert.Equal(up.X, moved.X, 2);
            // A dropped panel must end with its top inside the 80 units under the pill: for a pill
            // whose bottom is at 1000, between 920 and 1000.
            if (drops)
            {
                Assert.True(moved.YMax < at.Y, $"panel top {moved.YMax} under the pill at {at.Y}");
                Assert.True(moved.YMax > at.Y - 80f, $"panel top {moved.YMax} not far below the pill at {at.Y}");
            }
            else Assert.Equal(up.Y, moved.Y, 2);
            box.SetTextBoxPosition(TextBoxPosition.Down);
            // The pill has no effect on the lower place, which must match the first measurement
            // exactly.
            Assert.Equal(down, box.Panel.WorldRect);
            // The pill is switched off before the next case. Otherwise the first two would go on
            // pushing the panel down and the cases that expect no move would fail.
            pill.SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void A_message_shown_from_inside_the_hide_callback_keeps_its_own_callback()
    {
        var box = Make<TutorialTextBox>(TutorialAids.TextBoxTemplate);
        var calls = new List<string>();
        // The inner Show runs while the outer Hide is still under way. Hide therefore has to let
        // go of the first callback before running it, since clearing it afterwards would wipe the
        // one stored for "second".
        box.Show("first", TextBoxPosition.Down, () =>
        {
            calls.Add("first");
            box.Show("second", TextBoxPosition.Down, () => calls.Add("second"));
        });
        box.Hide();
        // The outer Hide must not close the message that its own callback has just opened.
        Assert.True(box.IsShown);
        Assert.Equal("second", box.Text);
        box.Hide();
        Assert.Equal(new[] { "first", "second" }, calls);
    }

    [Fact]
    public void A_focus_frame_stands_where_it_is_shown_and_calls_back_once()
    {
        var focus = Make<TutorialFocus>(TutorialAids.FocusTemplate);
        int calls = 0;
        focus.Show(new Vector3(300f, 500f, 0f), new Vector2(240f, 200f), () => calls++);
        _host.Step();
        Assert.Equal(new Vector2(300f, 500f), focus.TargetRect!.WorldRect.Center);
        Assert.Equal(new Vector2(240f, 200f), focus.TargetRect.SizeDelta);
        focus.Hide();
        // A repeated hide must leave the count at 1.
        focus.Hide();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_pressed_finger_is_a_tenth_smaller_with_its_ring()
    {
        var finger = Make<TutorialFinger>(TutorialAids.FingerTemplate);
        finger.Show(new Vector3(200f, 400f, 0f));
        Assert.True(finger.IsShown);
        Assert.Equal(new Vector2(200f, 400f), finger.Position);
        finger.SetFingerState(TutorialFingerStates.Pressed);
        // The hand itself shrinks to 0.9 while pressed, and the ring is active during that state
        // alone.
        Assert.Equal(0.9f, finger.Hand!.LocalScale.X, 3);
        Assert.True(finger.Ripple!.ActiveSelf);
        finger.SetFingerState(TutorialFingerStates.Unpressed);
        Assert.Equal(1f, finger.Hand.LocalScale.X, 3);
        Assert.False(finger.Ripple.ActiveSelf);
    }

    [Theory]
    [InlineData(400f, false)]  // room for the hand under the button
    [InlineData(60f, true)]    // a tab at the window's foot: the hand hangs above it
    public void A_finger_pressing_a_button_touches_its_rim_and_leaves_it_in_view(float y, bool fromAbove)
    {
        var finger = Make<TutorialFinger>(TutorialAids.FingerTemplate);
        var centre = new Vector3(500f, y, 0f);
        // The arguments are the button's centre, its radius of 40 and the window's lower edge at
        // 0. At a height of 60 too little room is left below for the hand, so it turns over.
        var tip = TutorialStep.ButtonPress(centre, 40f, 0f, finger);
        Assert.Equal(fromAbove, finger.FromAbove);
        // The tip must lie on the rim in whatever direction the hand leans, so the distance is
        // checked, rounded to whole units, and not the exact point.
        Assert.Equal(40f, Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(tip.X, tip.Y)), 0);
        // The hand lies away from the button: below it, or above it when turned.
        Assert.Equal(fromAbove, tip.Y > centre.Y);
        finger.SetFingerState(TutorialFingerStates.Pressed);
        // Turning the hand over is done by a negative vertical scale, so pressing must keep the
        // sign: 0.9 becomes -0.9 and not 0.9.
        Assert.Equal(fromAbove ? -0.9f : 0.9f, finger.Hand!.LocalScale.Y, 3);
    }

    [Theory]
    [InlineData(400f, true)]   // room above: the hand hangs over the badge, its caption below stays in view
    [InlineData(760f, false)]  // a badge at the window's top: the hand goes under it
    public void A_finger_pressing_a_badge_touches_its_rim_from_above_where_the_window_has_room(float y, bool fromAbove)
    {
        var finger = Make<TutorialFinger>(TutorialAids.FingerTemplate);
        var centre = new Vector3(500f, y, 0f);
        // The preference is the reverse of a button's: above first, below as the way out. With the
        // window's top at 800, a badge centred at 760 with a radius of 60 already reaches 820, so
        // no room is left over it.
        var tip = TutorialStep.BadgePress(centre, 60f, 800f, finger);
        Assert.Equal(fromAbove, finger.FromAbove);
        Assert.Equal(60f, Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(tip.X, tip.Y)), 0);
        Assert.Equal(fromAbove, tip.Y > centre.Y);
    }

    /// <summary>
    /// Bones 0 to 3 are the hole's corners, clockwise from the top right. Width is therefore top
    /// right minus top left, and height top right minus bottom right.
    /// </summary>
    private static (float Width, float Height) Hole(SkinnedTutorialBlackout b) =>
        (b.GetBone(0).X - b.GetBone(3).X, b.GetBone(0).Y - b.GetBone(1).Y);

    [Fact]
    public void The_blackout_hole_jumps_to_its_size_with_the_flat_curve_and_grows_from_one_along_a_rising_one()
    {
        var flat = Make<SkinnedTutorialBlackout>(TutorialAids.BlackoutTemplate);
        // No frame is stepped before the checks, so the full size must be there at once. Around
        // (500, 800), half of 300 by 200 puts the top right corner at (650, 900) and the bottom
        // left at (350, 700).
        flat.Show(new Vector3(500f, 800f, 0f), new Vector2(300f, 200f), null);
        Assert.Equal((300f, 200f), Hole(flat));
        Assert.Equal(new Vector2(650f, 900f), flat.GetBone(0));
        Assert.Equal(new Vector2(350f, 700f), flat.GetBone(2));

        // This curve rises evenly from 0 to 1 over one second, so the width should follow 1 +
        // 300t: near 1 at the start and about 151 after half a second.
        var rising = TutorialAids.Blackout(new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0f, 0f), new Keyframe(1f, 1f)));
        var grow = Make<SkinnedTutorialBlackout>(rising);
        grow.Show(new Vector3(500f, 800f, 0f), new Vector2(301f, 201f), null);
        Assert.True(Hole(grow).Width < 10f, "the hole should start near 1 by 1");
        _host.StepSeconds(0.5f);
        Assert.InRange(Hole(grow).Width, 130f, 170f);
        _host.StepSeconds(0.7f);
        // After 1.2 seconds in total the curve has ended, and the upper bound of 301 makes sure
        // the hole does not overshoot its size.
        Assert.InRange(Hole(grow).Width, 290f, 301f);
    }

    [Fact]
    public void Hiding_the_blackout_pushes_the_corners_outwards_from_where_they_stand_and_then_hides_it()
    {
        var blackout = Make<SkinnedTutorialBlackout>(TutorialAids.BlackoutTemplate);
        int calls = 0;
        blackout.Show(new Vector3(500f, 800f, 0f), new Vector2(300f, 200f), () => calls++);
        _host.StepSeconds(1.2f);
        // Corner 1 is the bottom right one, so moving outwards means a larger X and a smaller Y.
        var before = blackout.GetBone(1);
        blackout.Hide();
        // The callback runs as soon as Hide is called, while the overlay stays shown until its
        // closing movement is over.
        Assert.Equal(1, calls);
        _host.Step(5);
        var after = blackout.GetBone(1);
        Assert.True(after.X > before.X && after.Y < before.Y, "corner 1 goes right and down");
        Assert.True(blackout.IsShown);
        _host.StepSeconds(1.2f);
        Assert.False(blackout.IsShown);
    }
}
