/*
 * Builds, through a template, a burst of three warm-coloured particles with a sparkle component on
 * the same object.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Features;

/// <summary>The looks of a wave: the sparkle that lights each triangle.</summary>
public static class CoverWaveVisuals
{
    public static readonly Template TriTileFx = new("CoverWaveTriFx", parent =>
    {
        var root = new SceneObject("CoverWaveTriFx", parent);
        var sparks = root.AddComponent<ParticleEmitter>();
        sparks.Bursts.Add(new ParticleBurst(0f, 3));
        sparks.Lifetime = new FloatRange(0.4f, 0.8f);
        sparks.StartSpeed = new FloatRange(0.3f, 0.9f);
        sparks.StartSize = new FloatRange(0.05f, 0.1f);
        sparks.ConeAngle = 40f;
        sparks.Palette = new[] { Color.FromHex("#FFF6E5"), Color.FromHex("#FFC83D"), Color.FromHex("#FFE08A") };
        // Raises the emitter 0.25 above its parent's origin.
        root.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        // The value 1 exceeds the longest particle lifetime of 0.8, and the burst starts at time
        // 0.
        root.AddComponent<CoverWaveSparkle>().LifeTime = 1f;
        return root;
    });
}
