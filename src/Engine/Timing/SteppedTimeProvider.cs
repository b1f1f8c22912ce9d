namespace Engine;

/// <summary>
/// A clock moved by the frame loop. Timers created on it fire on the main thread when the loop advances past
/// their due time, so stream timers and delays follow game time and tests can step them.
/// </summary>
public sealed class SteppedTimeProvider : TimeProvider
{
    private readonly DateTimeOffset _origin;
    private long _elapsedTicks;
    private readonly List<SteppedTimer> _timers = new();
    private readonly List<SteppedTimer> _due = new();

    public SteppedTimeProvider(DateTimeOffset origin) { _origin = origin; }

    public TimeSpan Elapsed => new(_elapsedTicks);
    public double ElapsedSeconds => _elapsedTicks / (double)TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow() => _origin + Elapsed;
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => _elapsedTicks;
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var t = new SteppedTimer(this, callback, state);
        t.Change(dueTime, period);
        return t;
    }

    /// <summary>Moves the clock forward and fires every timer that came due, in due order.</summary>
    public void Advance(TimeSpan delta)
    {
        if (delta < TimeSpan.Zero) delta = TimeSpan.Zero;
        long target = _elapsedTicks + delta.Ticks;
        // Fire timers in due order; a periodic timer may fire several times within one large step.
        int guard = 0;
        while (guard++ < 100_000)
        {
            SteppedTimer? next = null;
            for (int i = 0; i < _timers.Count; i++)
            {
                var t = _timers[i];
                if (t.DueTicks <= target && (next == null || t.DueTicks < next.DueTicks)) next = t;
            }
            if (next == null) break;
            if (next.DueTicks > _elapsedTicks) _elapsedTicks = next.DueTicks;
            next.Fire();
        }
        _elapsedTicks = target;
    }

    internal void Schedule(SteppedTimer t)
    {
        if (!_timers.Contains(t)) _timers.Add(t);
    }

    internal void Unschedule(SteppedTimer t) => _timers.Remove(t);

    internal long Now => _elapsedTicks;

    internal sealed class SteppedTimer : ITimer
    {
        private readonly SteppedTimeProvider _owner;
        private readonly TimerCallback _callback;
        private readonly object? _state;
        private long _periodTicks;
        private bool _disposed;
        public long DueTicks;

        public SteppedTimer(SteppedTimeProvider owner, TimerCallback callback, object? state)
        {
            _owner = owner; _callback = callback; _state = state;
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed) return false;
            _owner.Unschedule(this);
            if (dueTime == Timeout.InfiniteTimeSpan) return true;
            if (dueTime < TimeSpan.Zero) dueTime = TimeSpan.Zero;
            DueTicks = _owner.Now + dueTime.Ticks;
            _periodTicks = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            _owner.Schedule(this);
            return true;
        }

        public void Fire()
        {
            if (_periodTicks > 0) DueTicks += _periodTicks;
            else _owner.Unschedule(this);
            try { _callback(_state); }
            catch (Exception e) { EngineLog.Error(e, "timer callback"); }
        }

        public void Dispose()
        {
            _disposed = true;
            _owner.Unschedule(this);
        }

        public ValueTask DisposeAsync() { Dispose(); return ValueTask.CompletedTask; }
    }
}
