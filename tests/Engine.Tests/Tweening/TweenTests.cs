/*
 * Checks easing functions, animation curves, single tweens and sequences by their effect on plain
 * fields and scene object transforms. The tests that run tweens first open a HeadlessHost with a
 * fixed step of 1/16 s, then build the tween, call host.Step(n) to advance n/16 s and read back
 * the target, the handle and the callback counters. Step counts therefore follow from durations:
 * 0.25 s is 4 steps and 0.5 s is 8. Tweens, Time and the frame count are static, so a test works
 * on shared state and disposes its host when it ends.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests;

public class TweenTests
{
    // 1/16 s is exact in binary, so positions land exactly on tween ends.
    private const float Dt = 1f / 16f;

    /// <summary>
    /// A class rather than a struct, so the tween and the test hold the same object and a write by
    /// the setter shows up in V. Passing it as the target also lets the getter and setter be static
    /// lambdas that capture nothing.
    /// </summary>
    private sealed class Box { public float V; }

    /// <summary>
    /// Rows are ease, time and expected value. For example InQuad at 0.5 is 0.5 * 0.5 = 0.25, and
    /// InOutQuad at 0.25 is still in its first half, 2 * 0.25 * 0.25 = 0.125.
    /// </summary>
    public static TheoryData<Ease, float, float> KnownValues => new()
    {
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.5f, 0.5f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InSine, 0.5f, 0.29289f },
        { Ease.OutSine, 0.5f, 0.70711f },
        { Ease.InBack, 0.5f, -0.08770f },
        { Ease.InOutBack, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(KnownValues))]
    public void Ease_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_starts_at_0_ends_at_1_and_back_overshoots()
    {
        // Walks the enum itself, so an ease added later is checked here without touching the test.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        }
        float max = 0f, min = 0f;
        // Scans the curve for its extremes. Adding 0.01f repeatedly drifts and may not land
        // exactly on 1, which does not matter because the peak and the dip lie inside the range.
        for (float t = 0; t <= 1f; t += 0.01f)
        {
            max = MathF.Max(max, Easing.Evaluate(Ease.OutBack, t));
            min = MathF.Min(min, Easing.Evaluate(Ease.InBack, t));
        }
        Assert.InRange(max, 1.09f, 1.11f); // the default overshoot passes the end by about 10 %
        Assert.InRange(min, -0.11f, -0.09f);
    }

    [Fact]
    public void Curve_interpolates_and_clamps_its_ends()
    {
        // With flat tangents the segment is 3t² - 2t³, so at 0.25 it gives 0.1875 - 0.03125 =
        // 0.15625.
        var smooth = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(0.15625f, smooth.Evaluate(0.25f), 5); // flat tangents: a smooth step
        // Runs from value 2 at time 0 to value 4 at time 2, so time 1 is halfway, at 3. Times
        // outside the keys hold the nearest end value.
        var line = AnimationCurve.Linear(0, 2, 2, 4);
        Assert.Equal(3f, line.Evaluate(1f), 5);
        Assert.Equal(2f, line.Evaluate(-5f));
        Assert.Equal(4f, line.Evaluate(9f));
        // Time 1.5 is in the second segment, halfway from 10 down to 0. This fails if the lookup
        // stays on the first pair of keys.
        var stepped = new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0, 0), new Keyframe(1, 10), new Keyframe(2, 0));
        Assert.Equal(5f, stepped.Evaluate(1.5f), 5);
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
    }

    [Fact]
    public void Move_runs_its_duration_with_the_ease_and_completes_once()
    {
        using var host = new HeadlessHost(fixedDelta: Dt);
        var o = new SceneObject("o");
        int completes = 0;
        // 0.5 s is 8 steps. After 4 of them a linear move to 4 stands at 2, and the last 4 steps
        // below run past the end to show that OnComplete does not fire again.
        var tw = Tween.MoveLocal(o.Transform, new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => completes++);
        host.Step(4);
        Assert.Equal(2f, o.Transform.LocalPosition.X, 4);
        host.Step(4);
        Assert.Equal(4f, o.Transform.LocalPosition.X, 4);
        Assert.Equal(1, completes);
        Assert.False(tw.IsActive);
        host.Step(4);
        Assert.Equal(1, completes);
        Assert.Equal(0, Tweens.ActiveCount);
        host.AssertNoErrors();
    }

    [Fact]
    public void Sequence_places_appends_joins_intervals_and_callbacks_on_one_timeline()
    {
        using var host = new HeadlessHost(fixedDelta: Dt);
        var o = new SceneObject("o");
        var log = new List<string>();
        var box = new Box();
        // Timeline in seconds: the move runs 0 to 0.5, the joined box tween starts with it and
        // ends at 0.25, the interval fills 0.5 to 0.75, the callback sits at 0.75 and takes no
        // time, and the scale runs 0.75 to 1.25. The joined tween is shorter than the move, so it
        // does not lengthen the sequence.
        var seq = Sequence.Create()
            .Append(Tween.MoveLocal(o.Transform, new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Join(Tween.To(box, static b => b.V, static (b, v) => b.V = v, 10f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("cb@" + Time.FrameCount))
            .Append(Tween.Scale(o.Transform, 2f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done@" + Time.FrameCount));
        Assert.Equal(1.25f, seq.Duration, 5);

        host.Step(2); // 0.125
        Assert.Equal(0.25f, o.Transform.LocalPosition.X, 4);
        Assert.Equal(5f, box.V, 4); // joined: runs alongside the move
        host.Step(6); // 0.5
        Assert.Equal(1f, o.Transform.LocalPosition.X, 4);
        Assert.Equal(10f, box.V, 4);
        host.Step(3); // 0.6875: the interval, nothing yet
        Assert.Empty(log);
        Assert.Equal(1f, o.Transform.LocalScale.X, 4);
        host.Step(1); // 0.75
        // 0.75 s is 12 steps and the frame count equals the steps run, hence cb@12. In the same
        // way the end at 1.25 s is step 20.
        Assert.Equal(new[] { "cb@12" }, log);
        host.Step(4); // 1.0
        Assert.Equal(1.5f, o.Transform.LocalScale.X, 4);
        host.Step(4); // 1.25
        Assert.Equal(2f, o.Transform.LocalScale.X, 4);
        Assert.Equal(new[] { "cb@12", "done@20" }, log);
        Assert.False(seq.IsActive);
        host.AssertNoErrors();
    }

    [Fact]
    public void Sequence_loops_restart_its_children_and_fire_callbacks_each_loop()
    {
        using var host = new HeadlessHost(fixedDelta: Dt);
        var box = new Box();
        int calls = 0;
        // One loop is 4 steps. From(0f) pins the start value, so the second loop counts up from 0
        // again although the first one left the box at 1. The callback at time 0 has to fire at
        // the start of both loops.
        Sequence.Create()
            .AppendCallback(() => calls++)
            .Append(Tween.To(box, static b => b.V, static (b, v) => b.V = v, 1f, 0.25f).From(0f).SetEase(Ease.Linear))
            .SetLoops(2);
        host.Step(4);
        // Step 4 lands exactly on the loop boundary, where the box shows the end value of the
        // finished loop and not the start of the next.
        Assert.Equal(1f, box.V, 4);
        host.Step(1);
        Assert.Equal(0.25f, box.V, 4); // second loop from the start again
        Assert.Equal(2, calls);
        host.Step(3);
        Assert.Equal(1f, box.V, 4);
        host.Step(4);
        Assert.Equal(2, calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, new[] { 1f, 0.5f, 0f, 1f })]
    [InlineData(LoopType.Restart, new[] { 1f, 0.5f, 1f, 1f })]
    public void Loops_restart_or_go_there_and_back(LoopType type, float[] expected)
    {
        using var host = new HeadlessHost(fixedDelta: Dt);
        var box = new Box();
        // Three loops of 4 steps. At step 8 Yoyo has come back to 0 while Restart has reached 1
        // again, which is the sample that tells the two apart. Yoyo ends at 1 because its third
        // leg runs forward.
        var tw = Tween.To(box, static b => b.V, static (b, v) => b.V = v, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(3, type);
        // after 4, 6, 8 and 12 steps
        var seen = new List<float>();
        host.Step(4); seen.Add(box.V);
        host.Step(2); seen.Add(box.V);
        host.Step(2); seen.Add(box.V);
        host.Step(4); seen.Add(box.V);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 4);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void Endless_loop_runs_until_killed()
    {
        using var host = new HeadlessHost(fixedDelta: Dt);
        var box = new Box();
        // A loop count of -1 means no end: 400 steps are 25 s, or 100 legs of 0.25 s, and the
        // tween still plays.
        var tw = Tween.To(box, static b => b.V, static (b, v) => b.V = v, 1f, 0.25f).SetLoops(-1, LoopType.Yoyo);
        host.Step(400);
        Assert.True(tw.IsPlaying);
        tw.Kill();
        host.Step();
        Assert.False(tw.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_with_or_without_completing_and_the_task_ends_either_way(bool complete)
    {
        using var host = new HeadlessHost(fixedDelta: Dt);
        var box = new Box();
        int completes = 0, kills = 0;
        var tw = Tween.To(box, static b => b.V, static (b, v) => b.V = v, 8f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnKill(() => kills++);
        // The task ends successfully in both cases, so code awaiting a killed tween carries on and
        // gets no cancellation exception.
        var task = tw.ToTask();
        host.Step(4);
        Assert.Equal(2f, box.V, 4);
        // After 4 of 16 steps the box is at 2. Kill(true) jumps to the end value 8 and fires
        // OnComplete, Kill(false) leaves 2 in place, and OnKill fires once either way.
        tw.Kill(complete);
        Assert.Equal(complete ? 8f : 2f, box.V, 4);
        Assert.Equal(complete ? 1 : 0, completes);
        Assert.Equal(1, kills);
        Assert.True(task.IsCompletedSuccessfully);
        // 12 steps were left, so 20 more would show a killed tween that still wrote to its target.
        host.Step(20);
        Assert.Equal(complete ? 8f : 2f, box.V, 4);
        host.AssertNoErrors();
    }

    [Fact]
    public void Awaiting_resumes_in_the_frame_the_tween_ends()
    {
        using var host = new HeadlessHost(fixedDelta: Dt);
        var o = new SceneObject("o");
        long? resumedAt = null;
        async Task Run()
        {
            await Tween.Scale(o.Transform, 0f, 0.25f);
            resumedAt = Time.FrameCount;
        }
        // Run executes synchronously up to its await, so the tween exists before the first step.
        // Its 0.25 s end in frame 4, and the continuation must run inside that same Step call.
        Run().Forget();
        host.Step(3);
        Assert.Null(resumedAt);
        host.Step();
        Assert.Equal(4, resumedAt);
        host.AssertNoErrors();
    }

    [Fact]
    public void Unscaled_tween_runs_while_time_is_stopped()
    {
        using var host = new HeadlessHost(fixedDelta: Dt);
        // Scaled time stands still from here, so only the tween marked SetUnscaled advances.
        // Setting the scale back to 1 below lets the other one run its 4 steps.
        Time.TimeScale = 0f;
        var scaled = new Box();
        var unscaled = new Box();
        Tween.To(scaled, static b => b.V, static (b, v) => b.V = v, 1f, 0.25f);
        Tween.To(unscaled, static b => b.V, static (b, v) => b.V = v, 1f, 0.25f).SetUnscaled();
        host.Step(4);
        Assert.Equal(0f, scaled.V);
        Assert.Equal(1f, unscaled.V);
        Time.TimeScale = 1f;
        host.Step(4);
        Assert.Equal(1f, scaled.V);
    }

    [Fact]
    public void Destroyed_target_stops_the_tween_quietly()
    {
        using var host = new HeadlessHost(fixedDelta: Dt);
        var o = new SceneObject("o");
        var other = new SceneObject("other");
        var box = new Box();
        int completes = 0;
        // This tween is tied to its object through the transform it moves. The next one writes to
        // a plain Box, so it needs SetLink to end with an object.
        var move = Tween.Move(o.Transform, Vector3.One, 1f).OnComplete(() => completes++);
        var linked = Tween.To(box, static b => b.V, static (b, v) => b.V = v, 1f, 1f).SetLink(other).OnComplete(() => completes++);
        var task = move.ToTask();
        host.Step(2);
        SceneObject.Destroy(o);
        SceneObject.Destroy(other);
        host.Step(2);
        Assert.False(move.IsActive);
        Assert.False(linked.IsActive);
        Assert.True(task.IsCompletedSuccessfully);
        // Runs past the 16 steps both tweens would have lasted. Destruction ends them without
        // OnComplete, yet the awaiting task still finishes.
        host.Step(20);
        Assert.Equal(0, completes);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        using var host = new HeadlessHost(fixedDelta: Dt);
        var a = new Box();
        var b = new Box();
        // Lasts a single step, so after two steps its slot is free for the next tween while the
        // old handle is still held.
        var first = Tween.To(a, static x => x.V, static (x, v) => x.V = v, 1f, 0.0625f);
        host.Step(2); // done and recycled
        var second = Tween.To(b, static x => x.V, static (x, v) => x.V = v, 1f, 0.25f).SetEase(Ease.Linear);
        // Both calls through the stale handle must do nothing: the second tween keeps playing and
        // reaches 1 on time. A task asked of the stale handle is already complete, so awaiting it
        // cannot hang.
        first.Kill();
        first.Pause();
        Assert.True(second.IsPlaying);
        Assert.True(first.ToTask().IsCompleted);
        host.Step(4);
        Assert.Equal(1f, b.V);
    }

    [Fact]
    public void Kept_tween_rewinds_and_replays_and_kill_by_target_finds_it()
    {
        using var host = new HeadlessHost(fixedDelta: Dt);
        var o = new SceneObject("o");
        // Without auto-kill a finished tween is complete and still active, which is what allows it
        // to be played backwards, rewound and restarted below.
        var tw = Tween.MoveLocalY(o.Transform, 1f, 0.25f).SetEase(Ease.Linear).SetAutoKill(false);
        host.Step(4);
        Assert.True(tw.IsComplete);
        Assert.True(tw.IsActive);
        tw.PlayBackwards();
        host.Step(2);
        Assert.Equal(0.5f, o.Transform.LocalPosition.Y, 4);
        // Rewind puts the start value back at once, with no step in between.
        tw.Rewind();
        Assert.Equal(0f, o.Transform.LocalPosition.Y, 4);
        tw.Restart();
        host.Step(4);
        Assert.Equal(1f, o.Transform.LocalPosition.Y, 4);
        Assert.True(Tweens.IsTweening(o) || tw.IsComplete);
        // The tween was made on the transform but is found by its scene object. The result is the
        // number of tweens killed.
        Assert.Equal(1, Tweens.Kill(o));
        Assert.False(tw.IsActive);

        int starts = 0;
        // Lasts 2 steps, so 3 steps pass its end. Restart must re-arm the callback at time 0,
        // which makes two starts in all.
        var seq = Sequence.Create().AppendCallback(() => starts++).AppendInterval(0.125f).SetAutoKill(false);
        host.Step(3);
        Assert.True(seq.IsComplete);
        seq.Restart();
        host.Step(3);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void Shake_returns_to_rest_and_punch_scale_too()
    {
        using var host = new HeadlessHost(fixedDelta: Dt);
        var o = new SceneObject("o");
        // A position other than zero shows that the shake is added to where the object was. Step 3
        // falls inside the 8 steps of the effect and step 9 after them, when the position must
        // equal the old one exactly, with no tolerance.
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        var shake = Tween.Shake(o.Transform, ShakeKind.Position, 0.5f, new Vector3(0.3f), vibrato: 20);
        var punch = Tween.PunchScale(o.Transform, new Vector3(0.2f), 0.5f);
        host.Step(3);
        Assert.NotEqual(new Vector3(1, 2, 3), o.Transform.LocalPosition);
        host.Step(6);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.LocalPosition);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.False(shake.IsActive || punch.IsActive);
    }
}
