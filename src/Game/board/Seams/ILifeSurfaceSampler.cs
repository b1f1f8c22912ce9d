using System.Numerics;
using Game.Core;

namespace Game.Board;

/// <summary>The walkable surfaces of the board, as a spawn point on a cover piece samples them.</summary>
public interface ILifeSurfaceSampler
{
    /// <summary>The nearest point of the cover's surface within the radius; false (and the point itself) when none.</summary>
    bool SamplePosition(CoverTypes coverType, Vector3 position, float radius, out Vector3 hit);
}

/// <summary>No surfaces: nothing is ever near one.</summary>
public sealed class NoLifeSurfaceSampler : ILifeSurfaceSampler
{
    public static readonly NoLifeSurfaceSampler Instance = new();

    private NoLifeSurfaceSampler() { }

    public bool SamplePosition(CoverTypes coverType, Vector3 position, float radius, out Vector3 hit)
    {
        hit = position;
        return false;
    }
}
