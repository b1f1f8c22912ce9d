using Engine;
using R3;

namespace Game.Core;

/// <summary>
/// Base of every pooled object. Rented from its template's pool by <see cref="Pool"/>, it goes back by calling
/// <see cref="ReturnToPool"/> on itself. An object placed by hand (no pool) runs the same hooks and simply stays put.
/// </summary>
public class PoolableObject : Component
{
    private readonly ReactiveProperty<bool> _inPool = new(false);
    private readonly Subject<Unit> _onInitialized = new();
    private readonly Subject<Unit> _onReturnToPool = new();
    private readonly Subject<Unit> _onRentFromPool = new();
    private readonly Subject<Unit> _onBeforeRentFromPool = new();

    /// <summary>True from a return until the next rent.</summary>
    public ReadOnlyReactiveProperty<bool> InPool => _inPool;

    public Observable<Unit> OnInitializedAsObservable() => _onInitialized;
    public Observable<Unit> OnReturnToPoolAsObservable() => _onReturnToPool;
    public Observable<Unit> OnRentFromPoolAsObservable() => _onRentFromPool;
    public Observable<Unit> OnBeforeRentFromPoolAsObservable() => _onBeforeRentFromPool;

    /// <summary>Gives the object back to its pool. A second return before the next rent is ignored, so no
    /// instance is ever queued twice (and rented twice at once).</summary>
    public void ReturnToPool()
    {
        if (_inPool.CurrentValue || _inPool.IsDisposed) return;
        OnReturnToPool();
        _inPool.Value = true;
        _onReturnToPool.OnNext(Unit.Default);
    }

    /// <summary>For subclasses that finish their set-up late.</summary>
    public void InitializationFinished() => _onInitialized.OnNext(Unit.Default);

    protected virtual void OnReturnToPool() { }

    protected internal virtual void OnBeforeRentFromPool() => _onBeforeRentFromPool.OnNext(Unit.Default);

    protected internal virtual void OnAfterRentFromPool()
    {
        _inPool.Value = false;
        _onRentFromPool.OnNext(Unit.Default);
    }

    protected internal virtual void OnBeforeReturnToPool() { }

    protected internal virtual void OnAfterReturnToPool() { }

    protected internal virtual void OnClear() { }

    protected override void OnDestroy()
    {
        _onInitialized.Dispose();
        _onReturnToPool.Dispose();
        _onRentFromPool.Dispose();
        _onBeforeRentFromPool.Dispose();
        _inPool.Dispose();
    }
}
