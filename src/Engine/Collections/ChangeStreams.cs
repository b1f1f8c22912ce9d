using R3;

namespace Engine;

/// <summary>
/// The change streams reactive containers have in common: each made on first use, and after disposal made already
/// completed; the reset and count streams live here, the container keeps its own typed ones.
/// </summary>
internal sealed class ChangeStreams
{
    private Subject<Unit>? _reset;
    private Subject<int>? _count;
    private bool _disposed;

    public Subject<T> Lazy<T>(ref Subject<T>? slot) => slot ??= New<T>();

    public Observable<Unit> ObserveReset() => _reset ??= New<Unit>();

    /// <summary>The count after each change of it; with <paramref name="notifyCurrent"/> the current count first.</summary>
    public Observable<int> ObserveCount(bool notifyCurrent, Func<int> current)
    {
        var s = _count ??= New<int>();
        return notifyCurrent ? s.Prepend(current) : s;
    }

    public void CountChanged(int count) => _count?.OnNext(count);

    /// <summary>One reset event, and the count when it changed.</summary>
    public void Cleared(int countBefore)
    {
        _reset?.OnNext(Unit.Default);
        if (countBefore != 0) _count?.OnNext(0);
    }

    /// <summary>Marks the container disposed; false when it already was.</summary>
    public bool BeginDispose()
    {
        if (_disposed) return false;
        _disposed = true;
        return true;
    }

    /// <summary>Completes and releases a stream; the container ends its own first, then <see cref="EndShared"/>.</summary>
    public static void End<T>(Subject<T>? s)
    {
        if (s == null) return;
        s.OnCompleted();
        s.Dispose();
    }

    public void EndShared()
    {
        End(_reset);
        End(_count);
    }

    private Subject<T> New<T>()
    {
        var s = new Subject<T>();
        if (_disposed) s.OnCompleted();
        return s;
    }
}
