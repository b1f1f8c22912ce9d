/*
 * Moves its object each update along a sine around the local position it had at creation, so a
 * position set later is overwritten.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>Lets a marker float up and down over the current level.</summary>
public sealed class MapBob : Component
{
    private float _time;
    private Vector3 _origin;

    public float Amplitude { get; set; } = 0.35f;
    public float Speed { get; set; } = 2.2f;

    protected override void OnCreate() => _origin = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        // With the defaults a full swing takes 2π / 2.2, about 2.86 seconds.
        Transform.LocalPosition = _origin + new Vector3(0f, MathF.Sin(_time * Speed) * Amplitude, 0f);
    }
}
