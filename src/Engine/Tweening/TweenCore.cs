/*
 * Turns elapsed time into a position and shows the tween's state there. Step runs the clock of a
 * root tween: it checks the link, spends the start delay, then calls Render. Render maps the
 * position to a loop and a time inside it, then drives a TweenDriver or, for a sequence, renders
 * the children directly, so their own Step is not involved. Finish and Kill end a run, raise its
 * callbacks and release awaiters. Init precedes use, a sequence takes children through CanAdd and
 * Place before it starts, and Recycle clears the state for the next Init.
 */
namespace Engine;

internal enum TweenKind : byte { Tweener, Sequence, Callback, Interval }

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: a tweener, an interval, a callback inside a sequence,
/// or a sequence of children laid out on one timeline. Positions exclude the start delay.
/// </summary>
internal sealed class TweenCore
{
    public int Generation;
    public bool InUse;
    public TweenKind Kind;
    public TweenDriver? Driver;
    public readonly List<TweenCore> Children = new();
    public TweenCore? Owner;
    /// <summary>
    /// Time on the parent's timeline, with the child's own delay already added by Place.
    /// </summary>
    public float StartInParent;
    /// <summary>Start of the last child placed (where a join goes).</summary>
    public float LastPlacedStart;
    public Action? Callback;

    public float Duration;
    public float Delay;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;
    public float Overshoot = Easing.DefaultOvershoot;
    public AnimationCurve? Curve;
    public bool Unscaled;
    public bool AutoKill = true;
    public object? Target;
    public SceneObject? LinkObject;
    public Component? LinkComponent;
    public LinkBehaviour LinkBehaviour;
    public Action? OnComplete, OnKill, OnUpdate, OnStart;

    public long BornFrame;
    public bool Playing;
    public bool Backwards;
    public bool Started;
    public bool Completed;
    public bool Killed;
    public float DelayElapsed;
    /// <summary>
    /// Runs across all loops, not within one: with Duration 1, a position of 2.5 is the middle of
    /// the third loop.
    /// </summary>
    public float Position;
    /// <summary>
    /// Loop shown by the last sequence render; -1 means none yet, which makes the next render
    /// include callbacks at time 0.
    /// </summary>
    private int _seqLoop;
    /// <summary>
    /// Timeline time of the last render, after yoyo and easing; the next render covers the stretch
    /// from here to its own time.
    /// </summary>
    private float _seqPos;
    private TaskCompletionSource? _tcs;

    public bool Infinite => Loops < 0;
    public float FullDuration => Infinite ? float.PositiveInfinity : Duration * Loops;

    /// <summary>
    /// Sets only what differs per kind or must be non-zero; delay, callbacks, links and flags are
    /// expected to be clean from construction or Recycle.
    /// </summary>
    public void Init(TweenKind kind)
    {
        Kind = kind;
        InUse = true;
        // A sequence defaults to linear because its ease warps the whole timeline, on top of the
        // eases its children already have.
        Ease = kind == TweenKind.Sequence ? Ease.Linear : Tweens.DefaultEase;
        Overshoot = Easing.DefaultOvershoot;
        Loops = 1;
        LoopType = LoopType.Restart;
        AutoKill = true;
        Playing = true;
        BornFrame = Time.FrameCount;
        _seqLoop = -1;
    }

    /// <summary>Back to the pool; handles of the old generation go stale.</summary>
    public void Recycle()
    {
        // A second call must not raise Generation again.
        if (!InUse) return;
        // Releases awaiters even when the tween never finished, so they cannot hang on a pooled
        // object.
        _tcs?.TrySetResult();
        _tcs = null;
        for (int i = 0; i < Children.Count; i++) Children[i].Recycle();
        Children.Clear();
        Driver?.Release();
        Driver = null;
        Owner = null; StartInParent = 0; LastPlacedStart = 0; Callback = null;
        Duration = 0; Delay = 0; Loops = 1; LoopType = LoopType.Restart; Curve = null;
        Unscaled = false; AutoKill = true; Target = null; LinkObject = null; LinkComponent = null;
        LinkBehaviour = LinkBehaviour.KillOnDestroy;
        OnComplete = OnKill = OnUpdate = OnStart = null;
        Playing = Backwards = Started = Completed = Killed = false;
        DelayElapsed = 0; Position = 0; _seqLoop = -1; _seqPos = 0;
        InUse = false;
        Generation++;
    }

    /// <summary>
    /// The task is created on first request and completes on finish, kill or recycle alike, so an
    /// awaiter cannot tell from it which one happened.
    /// </summary>
    public Task GetTask()
    {
        if (!InUse || Killed || (Completed && !Playing)) return Task.CompletedTask;
        return (_tcs ??= new TaskCompletionSource()).Task;
    }

    // ---- frame step of a root tween ----

    public void Step(float dt)
    {
        if (Killed || !Playing) return;
        if (LinkObject != null || LinkComponent != null)
        {
            if ((LinkObject != null && !LinkObject.IsAlive) || (LinkComponent != null && !LinkComponent.IsAlive))
            {
                Kill();
                return;
            }
            if (LinkBehaviour == LinkBehaviour.PauseWhileInactive)
            {
                // The outer test guarantees one of the two links is set, so LinkComponent is
                // non-null whenever LinkObject is null.
                var o = LinkObject ?? LinkComponent!.SceneObject;
                // Returning here freezes the delay as well as the position while the object is
                // inactive.
                if (!o.ActiveInHierarchy) return;
            }
        }
        // Running backwards ignores the delay, keeps sequence callbacks silent and stops at 0
        // without OnComplete. Playing is cleared before OnUpdate, so a handler can start the tween
        // again.
        if (Backwards)
        {
            float p = Position - dt;
            if (p <= 0f) { p = 0f; Playing = false; }
            Render(p, false, false);
            Invoke(OnUpdate, "OnUpdate");
            return;
        }
        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay) return;
            // Carries the unused part of the frame into the tween: delay 0.5, elapsed 0.4 and dt
            // 0.3 leave 0.2 to play.
            dt = DelayElapsed - Delay;
            DelayElapsed = Delay;
        }
        float np = Position + dt;
        float full = FullDuration;
        // An endless tween has an infinite full duration and does not get in here; a finite one of
        // zero duration finishes on its first step past the delay.
        if (np >= full)
        {
            Render(full, true, true);
            Invoke(OnUpdate, "OnUpdate");
            Finish();
            return;
        }
        Render(np, false, true);
        if (Infinite) WrapInfinite();
        Invoke(OnUpdate, "OnUpdate");
    }

    /// <summary>Keeps an endless tween's position small so float precision holds over a long run.</summary>
    private void WrapInfinite()
    {
        if (Duration <= 0f || Position < Duration * 2000f) return;
        // Drops an even number of whole loops: with Duration 1, position 2001.25 gives 2001, made
        // 2000, and leaves 1.25, still an odd loop.
        int loops = (int)(Position / Duration);
        loops -= loops & 1; // keep yoyo parity
        Position -= loops * Duration;
        // Shifted by the same amount, or the next render would take the smaller loop index for a
        // move back in time.
        if (_seqLoop >= 0) _seqLoop -= loops;
    }

    /// <summary>
    /// Flags are set before OnComplete so the handler sees a finished tween. AutoKill then leads to
    /// OnKill as well.
    /// </summary>
    private void Finish()
    {
        Completed = true;
        Playing = false;
        Invoke(OnComplete, "OnComplete");
        _tcs?.TrySetResult();
        if (AutoKill && !Killed) Kill();
    }

    /// <summary>
    /// Jumps to the end, skipping any remaining delay; sequence callbacks on the way may fire
    /// because the render runs forward.
    /// </summary>
    public void Complete()
    {
        if (Killed || Completed) return;
        DelayElapsed = Delay;
        Backwards = false;
        float target;
        if (!Infinite) target = FullDuration;
        else if (Duration <= 0f) target = 0f;
        else
        {
            // An endless tween ends at the close of its current loop, but a yoyo caught on its way
            // back moves one loop on, to rest at the end value. Duration 2 at position 2.5 gives k
            // = 1, raised to 2, so the target is 6.
            int k = (int)MathF.Floor(Position / Duration);
            if (LoopType == LoopType.Yoyo && (k & 1) == 1) k++;
            target = (k + 1) * Duration;
        }
        Render(target, true, true);
        Finish();
    }

    /// <summary>
    /// Leaves the animated value where it is and does not recycle. Killed is set first, so a Kill
    /// from inside OnKill returns at once.
    /// </summary>
    public void Kill()
    {
        if (Killed) return;
        Killed = true;
        Playing = false;
        Invoke(OnKill, "OnKill");
        _tcs?.TrySetResult();
    }

    public void Restart()
    {
        if (Killed) return;
        RenderStart();
        DelayElapsed = 0;
        Completed = false;
        Backwards = false;
        Playing = true;
        // A finished source cannot be reused, so GetTask makes a new one; a pending source stays,
        // and its awaiters wait for the new run.
        if (_tcs != null && _tcs.Task.IsCompleted) _tcs = null;
    }

    public void Rewind()
    {
        if (Killed) return;
        RenderStart();
        DelayElapsed = 0;
        Completed = false;
        Playing = false;
        Backwards = false;
    }

    /// <summary>Shows the start state; a sequence then plays as if fresh, so its callbacks at time 0 fire again.</summary>
    private void RenderStart()
    {
        // A tween that never started has nothing to undo, and rendering it would make the driver
        // capture its start value too early.
        if (!Started) return;
        Render(0f, false, false);
        if (Kind == TweenKind.Sequence) _seqLoop = -1;
    }

    public void PlayBackwards()
    {
        if (Killed) return;
        Backwards = true;
        if (Completed) { Completed = false; if (_tcs != null && _tcs.Task.IsCompleted) _tcs = null; }
        // At position 0 there is nothing to play back, so a call during the start delay also stops
        // the tween.
        Playing = Position > 0f;
    }

    public void PlayForward()
    {
        if (Killed || Completed) return;
        Backwards = false;
        Playing = true;
    }

    // ---- rendering a position ----

    private float EaseValue(float t) => Curve != null ? Curve.Evaluate(t) : Easing.Evaluate(Ease, t, Overshoot);

    /// <summary>Loop index and time within the loop for a position.</summary>
    private void MapLoop(float p, bool atEnd, out int loop, out float local)
    {
        float d = Duration;
        if (d <= 0f)
        {
            // Without a length there is no time to divide, so the last loop is reported; Render
            // then treats a zero duration as full progress.
            loop = Infinite ? 0 : Loops - 1;
            local = 0f;
            return;
        }
        if (atEnd)
        {
            // Rounds because p is a whole multiple of d here, and float division could land just
            // below the integer.
            loop = Infinite ? Math.Max(0, (int)MathF.Round(p / d) - 1) : Loops - 1;
            local = d;
            return;
        }
        // With d = 2, p = 5 gives loop 2 and local 1, while p = 4 first gives loop 2 and local 0,
        // then becomes loop 1 and local 2.
        loop = (int)MathF.Floor(p / d);
        local = p - loop * d;
        // Exactly on a boundary shows the end of the loop that just finished, so every loop reaches its end.
        if (local <= 0f && loop > 0) { loop--; local = d; }
        if (!Infinite && loop >= Loops) { loop = Loops - 1; local = d; }
    }

    /// <summary>Shows the state at a position. Callbacks inside sequences fire only while time runs forward.</summary>
    public void Render(float p, bool atEnd, bool fire)
    {
        Position = p;
        MapLoop(p, atEnd, out int loop, out float local);
        bool reversed = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        switch (Kind)
        {
            case TweenKind.Tweener:
            {
                if (!Started)
                {
                    // Set before Begin so a failing start is not tried again; the failure is
                    // logged and kills the tween.
                    Started = true;
                    try { Driver!.Begin(); }
                    catch (Exception e) { EngineLog.Error(e, "tween start"); Kill(); return; }
                    Invoke(OnStart, "OnStart");
                }
                float t = Duration > 0f ? local / Duration : 1f;
                // Reversed before easing, so the way back retraces the same curve.
                if (reversed) t = 1f - t;
                Driver!.Apply(EaseValue(t));
                break;
            }
            case TweenKind.Sequence:
            {
                float s = Duration > 0f ? local : 0f;
                if (reversed) s = Duration - s;
                // Easing moves the playhead itself. The result is clamped because children exist
                // only between 0 and Duration, so an overshooting ease holds at the edge.
                if (Duration > 0f && (Curve != null || Ease != Ease.Linear))
                    s = Math.Clamp(EaseValue(s / Duration), 0f, 1f) * Duration;
                RenderSequence(loop, s, fire);
                break;
            }
            default:
                if (!Started) { Started = true; Invoke(OnStart, "OnStart"); }
                break;
        }
    }

    /// <summary>
    /// Moves the children from the last rendered loop and time to the new ones, passing through the
    /// loop boundary so that each child reaches its end or start state.
    /// </summary>
    private void RenderSequence(int loop, float s, bool fire)
    {
        // First render, or the first after RenderStart: the range includes time 0, and OnStart is
        // raised here, so a restarted sequence raises it again.
        if (_seqLoop < 0)
        {
            Started = true;
            Invoke(OnStart, "OnStart");
            _seqLoop = loop;
            RenderChildren(0f, s, true, fire);
            _seqPos = s;
            return;
        }
        bool yoyo = LoopType == LoopType.Yoyo;
        if (loop > _seqLoop)
        {
            // An odd yoyo loop runs towards 0. With Duration 2, going from 1.5 in loop 0 to time
            // 1.5 in loop 1 renders 1.5 to 2, then 2 to 1.5.
            float loopEnd = yoyo && (_seqLoop & 1) == 1 ? 0f : Duration;
            RenderChildren(_seqPos, loopEnd, false, fire);
            if (yoyo) RenderChildren(loopEnd, s, false, fire);
            else
            {
                // Rewinds the children silently before the new loop; otherwise finished ones would
                // be skipped and later ones would keep their end values.
                RenderChildren(Duration, 0f, false, false);
                RenderChildren(0f, s, true, fire);
            }
        }
        else if (loop < _seqLoop)
        {
            float loopStart = yoyo && (_seqLoop & 1) == 1 ? Duration : 0f;
            RenderChildren(_seqPos, loopStart, false, false);
            if (yoyo) RenderChildren(loopStart, s, false, false);
            else
            {
                // Stepping back into an earlier loop first shows that loop's end, silently, then
                // goes back from there to s.
                RenderChildren(0f, Duration, true, false);
                RenderChildren(Duration, s, false, false);
            }
        }
        else RenderChildren(_seqPos, s, false, fire);
        _seqLoop = loop;
        _seqPos = s;
    }

    /// <summary>
    /// Moves the children across one stretch of the timeline. Callbacks run only when it goes
    /// forward, even if fire is true.
    /// </summary>
    private void RenderChildren(float from, float to, bool inclusiveFrom, bool fire)
    {
        var list = Children;
        if (to >= from)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Killed) continue;
                float cs = c.StartInParent;
                if (c.Kind == TweenKind.Callback)
                {
                    // The range excludes its start and includes its end, so a callback sitting
                    // exactly where the last render stopped does not fire twice; inclusiveFrom
                    // admits the start for a fresh pass.
                    if (fire && cs <= to && (cs > from || (inclusiveFrom && cs >= from))) Invoke(c.Callback, "sequence callback");
                    continue;
                }
                if (to < cs) continue;
                float cf = c.FullDuration;
                float p = Math.Min(to - cs, cf);
                // A finished child is left alone, so it neither repeats OnComplete nor overwrites
                // a later child that moves the same value.
                if (c.Started && c.Completed && p >= cf) continue;
                c.Render(p, p >= cf, fire);
                if (p >= cf)
                {
                    // Only marked, not passed to Finish, so AutoKill does not remove a child that
                    // the next loop needs.
                    c.Completed = true;
                    if (fire) Invoke(c.OnComplete, "OnComplete");
                }
                else c.Completed = false;
            }
        }
        else
        {
            // Latest start first: when a rewind to 0 undoes several children that move one value,
            // the earliest writes last and its start state remains.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var c = list[i];
                // Children that have not started have nothing to undo, and rendering them would
                // capture their start values.
                if (c.Killed || c.Kind == TweenKind.Callback || !c.Started) continue;
                float cf = c.FullDuration;
                float p = Math.Clamp(to - c.StartInParent, 0f, cf);
                if (p == c.Position && !c.Completed) continue;
                c.Render(p, p >= cf, false);
                c.Completed = p >= cf;
            }
        }
    }

    // ---- building a sequence ----

    public bool CanAdd(TweenCore child, string op)
    {
        if (Kind != TweenKind.Sequence) { EngineLog.Warning($"{op}: not a sequence"); return false; }
        if (Started || Killed) { EngineLog.Warning($"{op}: the sequence already started"); return false; }
        if (child == this || child.Owner != null || child.Killed || !child.InUse)
        {
            EngineLog.Warning($"{op}: the tween is already in a sequence, killed, or the sequence itself");
            return false;
        }
        // Placing an ancestor inside its own descendant would make Render and Recycle recurse
        // without end.
        for (var o = Owner; o != null; o = o.Owner)
            if (o == child) { EngineLog.Warning($"{op}: a sequence cannot hold its own parent"); return false; }
        return true;
    }

    /// <summary>Places a child on the timeline at a time (its own delay moves it later), keeping start order.</summary>
    public void Place(TweenCore child, float time)
    {
        // An infinite length would also make the sequence's Duration infinite.
        if (child.Infinite)
        {
            EngineLog.Warning("an endless tween inside a sequence plays once");
            child.Loops = 1;
        }
        child.Owner = this;
        // Placed at 1 with delay 0.5, the child starts at 1.5 while LastPlacedStart stays 1. The
        // delay is then zeroed because it now lives in the start time.
        child.StartInParent = Math.Max(0f, time) + child.Delay;
        child.Delay = 0; child.DelayElapsed = 0;
        child.Playing = true; child.Backwards = false;
        // Searches from the end and stops at equal starts, so children with the same start keep
        // the order they were added in.
        int i = Children.Count;
        while (i > 0 && Children[i - 1].StartInParent > child.StartInParent) i--;
        Children.Insert(i, child);
        LastPlacedStart = Math.Max(0f, time);
        float end = child.StartInParent + (child.Kind == TweenKind.Callback ? 0f : child.FullDuration);
        // The child's length is read now; changing its Duration or Loops later does not extend the
        // sequence.
        if (end > Duration) Duration = end;
    }

    /// <summary>
    /// Logs an exception instead of passing it on, so a failing handler cannot leave a state change
    /// half done.
    /// </summary>
    private static void Invoke(Action? a, string what)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { EngineLog.Error(e, $"tween {what}"); }
    }
}
