using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A handle to a running tween (or a sequence, seen as a tween). Tweens are pooled: once a tween is killed or
/// done its handle goes stale and every call on it does nothing, so keeping an old handle around is safe.
/// Awaiting a tween completes when it finishes or is killed, and never throws.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Generation;

    internal Tween(TweenCore core) { Core = core; Generation = core.Generation; }

    internal TweenCore? Live => Core != null && Core.InUse && Core.Generation == Generation ? Core : null;

    private TweenCore? Root(string op)
    {
        var c = Live;
        if (c == null || c.Owner == null) return c;
        EngineLog.Warning($"tween {op}: the tween belongs to a sequence; control the sequence instead");
        return null;
    }

    private TweenCore? Layout(string op)
    {
        var c = Live;
        if (c == null) return null;
        if (c.Owner != null || c.Started)
        {
            EngineLog.Warning($"tween {op}: set it before the tween starts or joins a sequence");
            return null;
        }
        return c;
    }

    // ---- state ----

    /// <summary>True until the tween is killed (a finished tween with auto-kill is killed).</summary>
    public bool IsActive => Live is { Killed: false };
    public bool IsPlaying => Live is { Killed: false, Playing: true };
    public bool IsComplete => Live is { Completed: true };
    /// <summary>Length of one loop in seconds (without the delay).</summary>
    public float Duration => Live?.Duration ?? 0f;
    /// <summary>Length of every loop together; infinity for endless loops.</summary>
    public float FullDuration => Live?.FullDuration ?? 0f;
    /// <summary>Seconds played, after the delay, across loops.</summary>
    public float Elapsed => Live?.Position ?? 0f;
    public int Loops => Live?.Loops ?? 0;

    // ---- settings (chainable) ----

    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        var c = Live;
        if (c != null) { c.Ease = ease; c.Overshoot = overshoot; c.Curve = null; }
        return this;
    }

    /// <summary>Eases by a curve over 0..1 (its value at 0 is the start, at 1 the end).</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        var c = Live;
        if (c != null) c.Curve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        var c = Layout(nameof(SetDelay));
        if (c != null) c.Delay = Sanitize(seconds);
        return this;
    }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        var c = Layout(nameof(SetLoops));
        if (c != null) { c.Loops = loops < 0 ? -1 : Math.Max(1, loops); c.LoopType = type; }
        return this;
    }

    /// <summary>Runs on the unscaled clock (on while the game is paused with time scale 0).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        var c = Live;
        if (c != null) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>False keeps the tween after it finishes, so that it can be rewound and played again.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        var c = Live;
        if (c != null) c.AutoKill = autoKill;
        return this;
    }

    /// <summary>Ties the tween to an object: it stops quietly (no completion) when the object is destroyed.</summary>
    public Tween SetLink(SceneObject obj, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy)
    {
        var c = Live;
        if (c != null) { c.LinkObject = obj; c.LinkComponent = null; c.LinkBehaviour = behaviour; }
        return this;
    }

    /// <summary>Ties the tween to a component: it stops quietly when the component or its object is destroyed.</summary>
    public Tween SetLink(Component component, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy)
    {
        var c = Live;
        if (c != null) { c.LinkComponent = component; c.LinkObject = null; c.LinkBehaviour = behaviour; }
        return this;
    }

    /// <summary>The key <see cref="Tweens.Kill"/> finds the tween by.</summary>
    public Tween SetTarget(object target)
    {
        var c = Live;
        if (c != null) c.Target = target;
        return this;
    }

    /// <summary>Starts from this value instead of the current one (applied at once).</summary>
    public Tween From<T>(T value) where T : struct
    {
        var c = Layout(nameof(From));
        if (c?.Driver != null && !c.Driver.SetFrom(value)) EngineLog.Warning($"tween From: a {typeof(T).Name} does not fit this tween");
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public Tween SetRelative()
    {
        var c = Layout(nameof(SetRelative));
        if (c?.Driver != null && !c.Driver.SetRelative()) EngineLog.Warning("tween SetRelative: not supported by this tween");
        return this;
    }

    public Tween OnComplete(Action action) { var c = Live; if (c != null) c.OnComplete += action; return this; }
    public Tween OnKill(Action action) { var c = Live; if (c != null) c.OnKill += action; return this; }
    public Tween OnStart(Action action) { var c = Live; if (c != null) c.OnStart += action; return this; }
    public Tween OnUpdate(Action action) { var c = Live; if (c != null) c.OnUpdate += action; return this; }

    // ---- control ----

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        var c = Root(nameof(Kill));
        if (c == null) return;
        if (complete) c.Complete();
        c.Kill();
    }

    /// <summary>Jumps to the end and completes (and is killed unless auto-kill is off).</summary>
    public void Complete() => Root(nameof(Complete))?.Complete();
    public void Pause() { var c = Root(nameof(Pause)); if (c != null) c.Playing = false; }
    /// <summary>Resumes in the current direction.</summary>
    public void Play() { var c = Root(nameof(Play)); if (c != null && !c.Killed && !(c.Completed && !c.Backwards)) c.Playing = true; }
    public void PlayForward() => Root(nameof(PlayForward))?.PlayForward();
    public void PlayBackwards() => Root(nameof(PlayBackwards))?.PlayBackwards();
    /// <summary>Back to the start (delay included) and playing.</summary>
    public void Restart() => Root(nameof(Restart))?.Restart();
    /// <summary>Back to the start, paused.</summary>
    public void Rewind() => Root(nameof(Rewind))?.Rewind();

    // ---- awaiting ----

    /// <summary>Completes when the tween finishes or is killed; never faults.</summary>
    public Task ToTask() => Live?.GetTask() ?? Task.CompletedTask;

    /// <summary>As <see cref="ToTask()"/>; a cancelled token kills the tween (and so ends the wait).</summary>
    public Task ToTask(CancellationToken ct)
    {
        var c = Live;
        if (c == null) return Task.CompletedTask;
        if (ct.IsCancellationRequested) { Kill(); return Task.CompletedTask; }
        var task = c.GetTask();
        if (task.IsCompleted || !ct.CanBeCanceled) return task;
        var reg = ct.Register(static s => ((Tween)s!).Kill(), this);
        task.ContinueWith(static (_, r) => ((CancellationTokenRegistration)r!).Dispose(), reg, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    public TaskAwaiter GetAwaiter() => ToTask().GetAwaiter();

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Core, Generation);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    internal static float Sanitize(float seconds) => float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;

    // ---- creating tweens ----

    private static Tween Make(TweenDriver driver, float duration, object? target)
    {
        var c = Tweens.Rent(TweenKind.Tweener);
        c.Driver = driver;
        c.Duration = Sanitize(duration);
        c.Target = target;
        switch (target)
        {
            case Transform t: c.LinkObject = t.SceneObject; break;
            case SceneObject o: c.LinkObject = o; break;
            case Component comp: c.LinkComponent = comp; break;
        }
        return new Tween(c);
    }

    /// <summary>Tweens any value through a getter and a setter (closures; see the target form to avoid them).</summary>
    public static Tween To<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct
    {
        WarnUnsupported<T>();
        return Make(ValueDriver<object, T>.Rent().On(getter, setter, end), duration, null);
    }

    /// <summary>Tweens a value of a target. With static lambdas this allocates nothing; the target is the tween's
    /// key for <see cref="Tweens.Kill"/>, and a component, object or transform target also links the tween.</summary>
    public static Tween To<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        where TTarget : class where T : struct
    {
        WarnUnsupported<T>();
        return Make(ValueDriver<TTarget, T>.Rent().On(target, getter, setter, end), duration, target);
    }

    private static void WarnUnsupported<T>()
    {
        if (!TweenMath<T>.Supported) EngineLog.WarningOnce("tween-type-" + typeof(T).Name, $"tweens cannot interpolate {typeof(T).Name}; it jumps at the end");
    }

    public static Tween Move(Transform t, Vector3 end, float duration) =>
        To(t, static x => x.Position, static (x, v) => x.Position = v, end, duration);

    public static Tween MoveLocal(Transform t, Vector3 end, float duration) =>
        To(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, end, duration);

    public static Tween MoveY(Transform t, float end, float duration) =>
        To(t, static x => x.Position.Y, static (x, v) => { var p = x.Position; p.Y = v; x.Position = p; }, end, duration);

    public static Tween MoveLocalY(Transform t, float end, float duration) =>
        To(t, static x => x.LocalPosition.Y, static (x, v) => { var p = x.LocalPosition; p.Y = v; x.LocalPosition = p; }, end, duration);

    public static Tween Scale(Transform t, Vector3 end, float duration) =>
        To(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, end, duration);

    public static Tween Scale(Transform t, float uniform, float duration) => Scale(t, new Vector3(uniform), duration);

    public static Tween Rotate(Transform t, Quaternion end, float duration) =>
        To(t, static x => x.Rotation, static (x, v) => x.Rotation = v, end, duration);

    public static Tween RotateLocal(Transform t, Quaternion end, float duration) =>
        To(t, static x => x.LocalRotation, static (x, v) => x.LocalRotation = v, end, duration);

    /// <summary>Turns to Euler angles in degrees (Z, X, Y order), the short way or through the angles themselves.</summary>
    public static Tween Rotate(Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Rotate(t, MathUtil.Euler(eulerDegrees), duration)
            : To(t, static x => x.EulerAngles, static (x, v) => x.EulerAngles = v, eulerDegrees, duration);

    public static Tween RotateLocal(Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? RotateLocal(t, MathUtil.Euler(eulerDegrees), duration)
            : To(t, static x => x.LocalEulerAngles, static (x, v) => x.LocalEulerAngles = v, eulerDegrees, duration);

    public static Tween Fade(IHasAlpha target, float endAlpha, float duration) =>
        To(target, static x => x.Alpha, static (x, v) => x.Alpha = v, endAlpha, duration);

    public static Tween Color(IHasColor target, Color end, float duration) =>
        To(target, static x => x.Color, static (x, v) => x.Color = v, end, duration);

    /// <summary>The volume of an audio source (music fades).</summary>
    public static Tween Volume(AudioSource source, float end, float duration) =>
        To(source, static s => s.Volume, static (s, v) => s.Volume = v, end, duration);

    /// <summary>An exposed mixer parameter in decibels (linear in decibels, which sounds even to the ear).</summary>
    public static Tween MixerFloat(AudioMixer mixer, string parameter, float endDb, float duration)
    {
        if (!mixer.GetFloat(parameter, out _)) EngineLog.Warning($"mixer has no exposed parameter {parameter}");
        var tw = To(() => mixer.GetFloat(parameter, out var v) ? v : AudioMixer.SilentDb, v => mixer.SetFloat(parameter, v), endDb, duration);
        return tw.SetTarget(mixer).SetEase(Ease.Linear);
    }

    /// <summary>Shakes a transform's local position, rotation (degrees) or scale and returns it to rest.
    /// Vibrato is swings per second; randomness 0..180 widens the spread of directions.</summary>
    public static Tween Shake(Transform t, ShakeKind kind, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var tw = Make(ShakeDriver.Rent(t, kind, Sanitize(duration), strength, vibrato, randomness, fadeOut), duration, t);
        return tw.SetEase(Ease.Linear);
    }

    /// <summary>Swings the local scale toward scale + punch and back to rest, damped (a pulse).</summary>
    public static Tween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 6, float elasticity = 1f) =>
        Make(PunchDriver.Rent(t, scale: true, punch, vibrato, elasticity), duration, t).SetEase(Ease.Linear);

    public static Tween PunchPosition(Transform t, Vector3 punch, float duration, int vibrato = 6, float elasticity = 1f) =>
        Make(PunchDriver.Rent(t, scale: false, punch, vibrato, elasticity), duration, t).SetEase(Ease.Linear);

    /// <summary>A tween that only waits (awaitable, with callbacks).</summary>
    public static Tween Interval(float seconds)
    {
        var c = Tweens.Rent(TweenKind.Interval);
        c.Duration = Sanitize(seconds);
        return new Tween(c);
    }

    /// <summary>Calls an action after a delay on the tween clock.</summary>
    public static Tween DelayedCall(float seconds, Action action) => Interval(seconds).OnComplete(action);

    /// <summary>A new, empty sequence.</summary>
    public static Sequence Sequence() => Engine.Sequence.Create();
}
