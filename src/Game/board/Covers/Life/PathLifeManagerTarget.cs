using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>The start of a route (a street, a path across a field); the route's points are its moving points.</summary>
public abstract class PathLifeManagerTarget : LifeManagerTarget
{
    private readonly List<Transform> _movingPoints = new();

    public IReadOnlyList<Transform> MovingPoints => _movingPoints;

    public void AddMovingPoint(Transform point)
    {
        if (point != null) _movingPoints.Add(point);
    }

    public override Vector3 GetSpawnPosition() => _movingPoints.Count > 0 ? _movingPoints[0].Position : Transform.Position;
}
