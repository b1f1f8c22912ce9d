namespace Engine;

/// <summary>
/// The main thread's synchronisation context. Posted work queues up and runs when the frame loop drains it;
/// work posted from other threads is taken too, and runs on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback, object?)> _queue = new();
    private readonly object _gate = new();
    public int MainThreadId { get; }

    public MainThreadContext() { MainThreadId = Environment.CurrentManagedThreadId; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate) _queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Post(s => { try { d(s); } finally { done.Set(); } }, state);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    public int Pending { get { lock (_gate) return _queue.Count; } }

    /// <summary>Runs posted work until the queue is empty (work posted while draining runs too).</summary>
    public void Drain(int limit = 100_000)
    {
        for (int i = 0; i < limit; i++)
        {
            (SendOrPostCallback d, object? s) item;
            lock (_gate)
            {
                if (_queue.Count == 0) return;
                item = _queue.Dequeue();
            }
            try { item.d(item.s); }
            catch (Exception e) { EngineLog.Error(e, "posted work"); }
        }
        EngineLog.WarningOnce("drain-limit", "main-thread queue did not empty within one frame");
    }
}
