using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Frame-aware waits. Continuations resume on the main thread at the update step of a later frame.</summary>
public static class Tasks
{
    private sealed class Waiter
    {
        public TaskCompletionSource Tcs = null!;
        public long Frame;            // resume at or after this frame
        public double Due;            // for delays
        public bool Unscaled;
        public bool IsDelay;
        public Func<bool>? Until;
        public CancellationTokenRegistration Registration;
    }

    private static readonly List<Waiter> Update = new();
    private static readonly List<Waiter> UpdateScratch = new();
    private static readonly List<Waiter> EndOfFrameList = new();
    private static readonly List<Waiter> EndScratch = new();

    internal static void Reset()
    {
        Update.Clear(); EndOfFrameList.Clear(); UpdateScratch.Clear(); EndScratch.Clear();
    }

    private static Task Add(List<Waiter> list, Waiter w, CancellationToken ct)
    {
        if (ct.IsCancellationRequested) return Task.FromCanceled(ct);
        w.Tcs = new TaskCompletionSource();
        if (ct.CanBeCanceled)
        {
            w.Registration = ct.Register(static o =>
            {
                var (waiter, token) = ((Waiter, CancellationToken))o!;
                waiter.Tcs.TrySetCanceled(token);
            }, (w, ct));
        }
        list.Add(w);
        return w.Tcs.Task;
    }

    /// <summary>Completes at the update step of the next frame.</summary>
    public static Task NextFrame(CancellationToken ct = default) => Frames(1, ct);

    /// <summary>Moves work to the next frame (the same as <see cref="NextFrame"/>).</summary>
    public static Task Yield(CancellationToken ct = default) => Frames(1, ct);

    public static Task Frames(int count, CancellationToken ct = default)
    {
        if (count < 1) count = 1;
        return Add(Update, new Waiter { Frame = Time.FrameCount + count }, ct);
    }

    /// <summary>Waits the given seconds of scaled (or unscaled) game time; always at least one frame.</summary>
    public static Task Delay(float seconds, bool unscaled = false, CancellationToken ct = default)
    {
        double now = unscaled ? Time.UnscaledNow : Time.Now;
        return Add(Update, new Waiter { Frame = Time.FrameCount + 1, Due = now + Math.Max(0, seconds), Unscaled = unscaled, IsDelay = true }, ct);
    }

    public static Task Delay(TimeSpan span, bool unscaled = false, CancellationToken ct = default) =>
        Delay((float)span.TotalSeconds, unscaled, ct);

    /// <summary>Completes at the first update step at which the condition holds (checked from the next frame on).</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken ct = default)
    {
        if (condition()) return Task.CompletedTask;
        return Add(Update, new Waiter { Frame = Time.FrameCount + 1, Until = condition }, ct);
    }

    public static Task WaitWhile(Func<bool> condition, CancellationToken ct = default) => WaitUntil(() => !condition(), ct);

    /// <summary>Completes after this frame is drawn.</summary>
    public static Task EndOfFrame(CancellationToken ct = default) =>
        Add(EndOfFrameList, new Waiter { Frame = Time.FrameCount }, ct);

    internal static void RunUpdate() => Run(Update, UpdateScratch, endOfFrame: false);
    internal static void RunEndOfFrame() => Run(EndOfFrameList, EndScratch, endOfFrame: true);

    private static void Run(List<Waiter> list, List<Waiter> scratch, bool endOfFrame)
    {
        if (list.Count == 0) return;
        scratch.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (w.Tcs.Task.IsCompleted) { scratch.Add(w); continue; }
            if (!endOfFrame && Time.FrameCount < w.Frame) continue;
            if (w.IsDelay && (w.Unscaled ? Time.UnscaledNow : Time.Now) + 1e-9 < w.Due) continue;
            if (w.Until != null)
            {
                bool ok;
                try { ok = w.Until(); }
                catch (Exception e) { w.Tcs.TrySetException(e); scratch.Add(w); continue; }
                if (!ok) continue;
            }
            scratch.Add(w);
        }
        if (scratch.Count == 0) return;
        foreach (var w in scratch) list.Remove(w);
        // Complete after removal: continuations run inline and may add new waiters.
        foreach (var w in scratch)
        {
            w.Registration.Dispose();
            w.Tcs.TrySetResult();
        }
        scratch.Clear();
    }

    /// <summary>Runs a task without awaiting it; a fault is written to the engine log.</summary>
    public static void Forget(this Task task, [CallerMemberName] string caller = "")
    {
        if (task.IsCompleted) { Observe(task, caller); return; }
        task.ContinueWith(static (t, c) => Observe(t, (string)c!), caller, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void Forget<T>(this Task<T> task, [CallerMemberName] string caller = "") => ((Task)task).Forget(caller);

    private static void Observe(Task t, string caller)
    {
        if (t.IsFaulted)
        {
            var e = t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception;
            EngineLog.Error(e, $"task fault ({caller})");
        }
    }

    /// <summary>Awaits every task; the result array keeps the tasks' order.</summary>
    public static Task<T[]> WhenAll<T>(IEnumerable<Task<T>> tasks) => Task.WhenAll(tasks);
    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);
}
