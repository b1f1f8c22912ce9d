/*
 * Builds a timeline by placing tween cores into a sequence core rented from the tween pool. The
 * struct holds only a tween handle, so copies drive the same timeline and go stale together. Each
 * adding method resolves the live core, asks CanAdd, then hands the child and its start time to
 * Place. Intervals and callbacks become children too, rented here instead of passed in. Settings,
 * control and awaiting are forwarded to the handle, whose checks therefore apply to sequences as
 * well.
 */
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks, itself a tween (loops, delay, link, awaiting). Build it before
/// it starts (in the frame it was created); a tween put into a sequence is driven by it and no longer on its own.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween _tween;

    private Sequence(Tween tween) { _tween = tween; }

    public static Sequence Create() => new(new Tween(Tweens.Rent(TweenKind.Sequence)));

    /// <summary>
    /// The handle keeps the same core and generation, so a sequence can be nested by passing it to
    /// another sequence's Append, Join or Insert.
    /// </summary>
    public static implicit operator Tween(Sequence s) => s._tween;
    public Tween AsTween() => _tween;

    /// <summary>
    /// Null for a default struct or once the pooled core has moved on to another generation; the
    /// adding methods then skip their work and still return the sequence, so a chain never breaks.
    /// </summary>
    private TweenCore? Core => _tween.Live;

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        var s = Core; var c = tween.Live;
        if (s != null && c != null && s.CanAdd(c, nameof(Append))) s.Place(c, s.Duration);
        return this;
    }

    /// <summary>Adds a tween at the same time as the one added last.</summary>
    public Sequence Join(Tween tween)
    {
        var s = Core; var c = tween.Live;
        // Uses the start of the last placed child, not its end: after a child placed at 2, the
        // joined one also starts at 2.
        if (s != null && c != null && s.CanAdd(c, nameof(Join))) s.Place(c, s.LastPlacedStart);
        return this;
    }

    /// <summary>Adds a tween at a time of the timeline (later ones may overlap earlier ones).</summary>
    public Sequence Insert(float time, Tween tween)
    {
        var s = Core; var c = tween.Live;
        // A negative or NaN time becomes 0, the start of the timeline.
        if (s != null && c != null && s.CanAdd(c, nameof(Insert))) s.Place(c, Tween.Sanitize(time));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        var s = Core;
        if (s != null) AddInterval(s, s.Duration, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        var s = Core;
        if (s != null) AddCallback(s, s.Duration, callback);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        var s = Core;
        if (s != null) AddCallback(s, Tween.Sanitize(time), callback);
        return this;
    }

    private static void AddInterval(TweenCore s, float at, float seconds)
    {
        var c = Tweens.Rent(TweenKind.Interval);
        c.Duration = Tween.Sanitize(seconds);
        // The core rented above has no handle outside this method, so a refused one must be killed
        // here.
        if (s.CanAdd(c, nameof(AppendInterval))) s.Place(c, at);
        else c.Kill();
    }

    private static void AddCallback(TweenCore s, float at, Action callback)
    {
        var c = Tweens.Rent(TweenKind.Callback);
        c.Callback = callback;
        if (s.CanAdd(c, nameof(AppendCallback))) s.Place(c, at);
        else c.Kill();
    }

    // The tween settings, returning the sequence for chaining.
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { _tween.SetLoops(loops, type); return this; }
    /// <summary>
    /// Accepted only before the sequence starts or joins another one; later calls log a warning and
    /// change nothing.
    /// </summary>
    public Sequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }
    public Sequence SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot) { _tween.SetEase(ease, overshoot); return this; }
    public Sequence SetUnscaled(bool unscaled = true) { _tween.SetUnscaled(unscaled); return this; }
    public Sequence SetAutoKill(bool autoKill) { _tween.SetAutoKill(autoKill); return this; }
    public Sequence SetLink(SceneObject obj, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy) { _tween.SetLink(obj, behaviour); return this; }
    /// <summary>
    /// Replaces an object link set earlier, as only one link is held at a time.
    /// </summary>
    public Sequence SetLink(Component component, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy) { _tween.SetLink(component, behaviour); return this; }
    public Sequence SetTarget(object target) { _tween.SetTarget(target); return this; }
    /// <summary>
    /// Callbacks add up: a second call keeps the first action.
    /// </summary>
    public Sequence OnComplete(Action action) { _tween.OnComplete(action); return this; }
    public Sequence OnKill(Action action) { _tween.OnKill(action); return this; }
    public Sequence OnStart(Action action) { _tween.OnStart(action); return this; }
    public Sequence OnUpdate(Action action) { _tween.OnUpdate(action); return this; }

    public bool IsActive => _tween.IsActive;
    public bool IsPlaying => _tween.IsPlaying;
    public bool IsComplete => _tween.IsComplete;
    public float Duration => _tween.Duration;
    public float Elapsed => _tween.Elapsed;

    /// <summary>
    /// Refused with a warning while this sequence is nested in another, like the other control
    /// calls below; the outer one has to be controlled instead.
    /// </summary>
    public void Kill(bool complete = false) => _tween.Kill(complete);
    public void Complete() => _tween.Complete();
    public void Pause() => _tween.Pause();
    public void Play() => _tween.Play();
    public void PlayForward() => _tween.PlayForward();
    public void PlayBackwards() => _tween.PlayBackwards();
    public void Restart() => _tween.Restart();
    public void Rewind() => _tween.Rewind();
    public Task ToTask() => _tween.ToTask();
    public Task ToTask(CancellationToken ct) => _tween.ToTask(ct);
    /// <summary>
    /// A stale or default sequence yields a completed task, so awaiting it continues at once.
    /// </summary>
    public TaskAwaiter GetAwaiter() => _tween.GetAwaiter();
}
