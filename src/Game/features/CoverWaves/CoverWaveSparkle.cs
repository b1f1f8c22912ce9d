using Engine;
using Game.Core;

namespace Game.Features;

/// <summary>
/// The pooled sparkle of one wave triangle. It counts its own life down each frame instead of arming a timer, so a
/// big wave rents thousands of them without allocating once the pool is warm.
/// </summary>
public sealed class CoverWaveSparkle : PoolableObject
{
    private ParticleEmitter? _emitter;
    private float _left;

    public float LifeTime { get; set; } = 1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _emitter = GetComponentInChildren<ParticleEmitter>(includeInactive: true);
    }

    protected internal override void OnAfterRentFromPool()
    {
        base.OnAfterRentFromPool();
        _left = LifeTime;
        if (_emitter != null && _emitter.IsAlive) _emitter.Play();
    }

    protected internal override void OnBeforeReturnToPool()
    {
        if (_emitter != null && _emitter.IsAlive) _emitter.Stop();
    }

    protected override void OnUpdate()
    {
        if (InPool.CurrentValue) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f) ReturnToPool();
    }
}
