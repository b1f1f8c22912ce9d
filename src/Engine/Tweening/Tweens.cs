namespace Engine;

/// <summary>
/// The running tweens. They advance at the tween step of every frame (after the updates, before the late
/// updates); a tween created during a frame shows its start that frame and moves from the next one.
/// </summary>
public static class Tweens
{
    private static readonly List<TweenCore> Active = new(128);
    private static readonly Stack<TweenCore> Pool = new();
    private static readonly List<TweenCore> Dead = new();

    /// <summary>Ease of tweeners that set none (sequences default to linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    internal static Random ShakeRandom { get; private set; } = new(1);

    /// <summary>Live top-level tweens and sequences.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Active.Count; i++)
            {
                var c = Active[i];
                if (c.InUse && !c.Killed && c.Owner == null) n++;
            }
            return n;
        }
    }

    internal static void Reset()
    {
        Active.Clear();
        Pool.Clear();
        Dead.Clear();
        DefaultEase = Ease.OutQuad;
        // Shakes draw from their own generator so they never shift the game's shared random sequence.
        ShakeRandom = new Random(1);
        Runtime.TweenStep += Step;
    }

    internal static TweenCore Rent(TweenKind kind)
    {
        var c = Pool.Count > 0 ? Pool.Pop() : new TweenCore();
        c.Init(kind);
        Active.Add(c);
        return c;
    }

    private static void Step()
    {
        float scaled = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        long frame = Time.FrameCount;
        // Tweens created by callbacks during this loop are appended and reached in the same pass.
        for (int i = 0; i < Active.Count; i++)
        {
            var c = Active[i];
            if (!c.InUse || c.Killed || c.Owner != null) continue;
            float dt = c.BornFrame == frame ? 0f : c.Unscaled ? unscaled : scaled;
            try { c.Step(dt); }
            catch (Exception e)
            {
                EngineLog.Error(e, "tween step");
                c.Kill();
            }
        }
        int w = 0;
        for (int i = 0; i < Active.Count; i++)
        {
            var c = Active[i];
            if (!c.InUse || c.Owner != null) continue;
            if (c.Killed) { Dead.Add(c); continue; }
            Active[w++] = c;
        }
        Active.RemoveRange(w, Active.Count - w);
        // Recycled after the list is settled: an awaiting continuation may start new tweens.
        for (int i = 0; i < Dead.Count; i++)
        {
            Dead[i].Recycle();
            Pool.Push(Dead[i]);
        }
        Dead.Clear();
    }

    private static bool Matches(TweenCore c, object target)
    {
        if (ReferenceEquals(c.Target, target) || ReferenceEquals(c.LinkObject, target) || ReferenceEquals(c.LinkComponent, target)) return true;
        return target is Transform t && ReferenceEquals(c.LinkObject, t.SceneObject) && c.Target is Transform;
    }

    /// <summary>Kills every top-level tween of a target (its object, a component or a transform). Returns how many.</summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        int n = 0, count = Active.Count; // tweens started by completion callbacks are left running
        for (int i = 0; i < count; i++)
        {
            var c = Active[i];
            if (!c.InUse || c.Killed || c.Owner != null || !Matches(c, target)) continue;
            if (complete) c.Complete();
            c.Kill();
            n++;
        }
        return n;
    }

    public static bool IsTweening(object? target)
    {
        if (target == null) return false;
        for (int i = 0; i < Active.Count; i++)
        {
            var c = Active[i];
            if (c.InUse && !c.Killed && c.Owner == null && c.Playing && Matches(c, target)) return true;
        }
        return false;
    }

    public static int KillAll(bool complete = false)
    {
        int n = 0, count = Active.Count; // tweens started by completion callbacks are left running
        for (int i = 0; i < count; i++)
        {
            var c = Active[i];
            if (!c.InUse || c.Killed || c.Owner != null) continue;
            if (complete) c.Complete();
            c.Kill();
            n++;
        }
        return n;
    }
}
