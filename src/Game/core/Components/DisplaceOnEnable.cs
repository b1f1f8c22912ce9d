using System.Numerics;
using Engine;
using R3;
using Color = Engine.Color;

namespace Game.Core;

/// <summary>Moves its object to a random spot of a box around where it was placed, each time it is shown.</summary>
public sealed class DisplaceOnEnable : Component
{
    private Vector3 _origin;

    public Vector3 Min { get; set; }
    public Vector3 Max { get; set; }
    public Vector3 Origin => _origin;

    // The placement the scene gave it, taken before the first show moves it.
    protected override void OnCreate() => _origin = Transform.LocalPosition;

    protected override void OnEnable() => RandomDisplace();

    public void RandomDisplace()
    {
        var offset = new Vector3(GameRandom.Range(Min.X, Max.X), GameRandom.Range(Min.Y, Max.Y), GameRandom.Range(Min.Z, Max.Z));
        Transform.LocalPosition = _origin + offset;
    }
}
