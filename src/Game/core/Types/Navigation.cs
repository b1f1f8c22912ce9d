using System.Numerics;

namespace Game.Core;

/// <summary>What the game asks of a navigation mesh: the nearest walkable point.</summary>
public interface INavMeshSurface
{
    bool SamplePosition(Vector3 source, float maxDistance, out Vector3 position);
}

/// <summary>What the game asks of an agent walking a navigation mesh.</summary>
public interface INavMeshAgent
{
    INavMeshSurface? Surface { get; }
    bool IsOnNavMesh { get; }
    /// <summary>Computes a path to the target; false when no path could be computed at all.</summary>
    bool CalculatePath(Vector3 target, out bool isComplete);
}
