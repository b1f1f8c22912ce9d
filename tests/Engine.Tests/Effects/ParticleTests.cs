/*
 * Checks how a particle emitter's particles are born, age and die, by stepping a headless host one
 * sixteenth of a second at a time. The host is created before the emitter is attached and disposed
 * when the test ends. Time moves on through Step, so ages and counts can be worked out exactly.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests;

public class ParticleTests
{
    [Fact]
    public void Burst_lives_its_lifetime_falls_with_gravity_and_fades()
    {
        using var host = new HeadlessHost(fixedDelta: 1f / 16f);
        var o = new SceneObject("fx");
        o.Transform.Position = new Vector3(0, 5, 0);
        var fx = new ParticleEmitter
        {
            Seed = 4, Duration = 0.5f, StartSpeed = FloatRange.Of(0f), Lifetime = new FloatRange(0.5f, 0.5f),
            Gravity = new Vector3(0, -10, 0), ColorOverLife = ColorGradient.FadeOut(Color.White, 0f),
            SizeOverLife = AnimationCurve.Linear(0, 1, 1, 0), StartSize = FloatRange.Of(0.2f),
        }.AddBurst(12);
        o.Attach(fx);
        // The burst is out as soon as the emitter is attached, before any step.
        Assert.Equal(12, fx.ParticleCount);
        host.Step(4); // 0.25 s
        var p = fx.Particles[0];
        Assert.True(p.Position.Y < 5f);
        // At 0.25 s of a 0.5 s life both curves stand halfway: alpha is 0.5 and size is 0.2 x 0.5
        // = 0.1.
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(0.1f, p.Size, 3);
        Assert.True(fx.IsEmitting); // the half-second cycle is still running
        host.Step(4);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        host.AssertNoErrors();
    }

    [Fact]
    public void Rate_emits_over_the_cycle_and_stop_lets_particles_finish()
    {
        using var host = new HeadlessHost(fixedDelta: 1f / 16f);
        var fx = new ParticleEmitter { RateOverTime = 32f, Duration = 0.5f, Lifetime = FloatRange.Of(10f), PlayOnEnable = false };
        new SceneObject("fx").Attach(fx);
        fx.Play();
        // Sixteen steps make a full second, twice the cycle, and the ten-second lifetime keeps the
        // particles alive to be counted.
        host.Step(16);
        Assert.Equal(16, fx.ParticleCount); // 32 per second for half a second
        fx.Looping = true;
        fx.Play();
        host.Step(4);
        fx.Stop();
        int count = fx.ParticleCount;
        host.Step(4);
        Assert.Equal(count, fx.ParticleCount);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }
}
