using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>A mooring on open water: a boat starts on the water surface nearest to it.</summary>
public sealed class BoatLifeManagerTarget : PointLifeManagerTarget
{
    public const float SampleRadius = 0.3f;

    private ILifeSurfaceSampler _surfaces = NoLifeSurfaceSampler.Instance;

    protected override void OnCreate() =>
        _surfaces = Dependencies.Require<ILifeSurfaceSampler>(this);

    public override LifeTypes GetLifeType() => LifeTypes.Boat;

    public override Vector3 GetSpawnPosition()
    {
        var own = Transform.Position;
        return _surfaces.SamplePosition(CoverTypes.Water, own, SampleRadius, out var hit) ? hit : own;
    }
}
