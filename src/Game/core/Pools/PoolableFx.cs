using System.Numerics;
using Engine;
using R3;

namespace Game.Core;

/// <summary>A pooled particle effect: plays when rented and returns itself after its lifetime.</summary>
public class PoolableFx : PoolableObject
{
    private IDisposable? _returnTimer;

    /// <summary>The effect's emitters; filled from its children (inactive ones included) when left empty.</summary>
    public List<ParticleEmitter> ParticleSystems { get; } = new();

    /// <summary>Seconds from a rent to the automatic return.</summary>
    public float LifeTime { get; set; } = 3f;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (ParticleSystems.Count == 0) ParticleSystems.AddRange(GetComponentsInChildren<ParticleEmitter>(includeInactive: true));
    }

    public void PlayParticles()
    {
        foreach (var p in ParticleSystems) if (p.IsAlive) p.Play();
    }

    public void StopParticles()
    {
        foreach (var p in ParticleSystems) if (p.IsAlive) p.Stop();
    }

    protected internal override void OnAfterRentFromPool()
    {
        base.OnAfterRentFromPool();
        PlayParticles();
        _returnTimer?.Dispose();
        _returnTimer = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, LifeTime))).Subscribe(this, static (_, fx) => fx.ReturnToPool());
    }

    // An early return by hand cancels the pending automatic one.
    protected override void OnReturnToPool()
    {
        _returnTimer?.Dispose();
        _returnTimer = null;
    }

    protected internal override void OnBeforeReturnToPool()
    {
        StopParticles();
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void OnDestroy()
    {
        _returnTimer?.Dispose();
        _returnTimer = null;
        base.OnDestroy();
    }
}
