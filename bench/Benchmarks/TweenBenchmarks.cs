/*
 * Setup starts endlessly looping animations and runs 120 frames, which keeps start-up work out of
 * the measurement; each benchmark call then advances that same running scene by one frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>One frame with many running tweens, sequences, a playing source and an emitter: the steady state
/// should allocate nothing.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private sealed class Box { public float V; }

    private HeadlessHost _host = null!;

    /// <summary>
    /// Counts passes of the setup loop, not tweens: 100 gives 100 moves, 100 value tweens and 10
    /// sequences, one on every tenth pass.
    /// </summary>
    [Params(100, 1000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var box = new Box();
        for (int i = 0; i < Tweens; i++)
        {
            var o = new SceneObject("t" + i);
            Tween.MoveLocal(o.Transform, Vector3.One, 1f).SetLoops(-1, LoopType.Yoyo);
            // The box goes in as an argument, so the static lambdas capture nothing. All these
            // tweens write the one shared field.
            Tween.To(box, static b => b.V, static (b, v) => b.V = v, 1f, 0.7f).SetLoops(-1);
            if (i % 10 == 0)
                Sequence.Create().Append(Tween.Scale(o.Transform, 1.2f, 0.3f)).AppendCallback(static () => { }).AppendInterval(0.2f).SetLoops(-1);
        }
        var fx = new SceneObject("fx").AddComponent<ParticleEmitter>();
        fx.RateOverTime = 200f; fx.Looping = true; fx.Gravity = new Vector3(0, -9.8f, 0);
        var src = new SceneObject("music").AddComponent<AudioSource>();
        src.Clip = SynthSounds.Tick(); src.Loop = true; src.Play();
        _host.Step(120);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
