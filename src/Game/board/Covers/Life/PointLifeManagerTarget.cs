using System.Numerics;

namespace Game.Board;

/// <summary>A spawn point that is just a place: life appears where the point stands.</summary>
public abstract class PointLifeManagerTarget : LifeManagerTarget
{
    public override Vector3 GetSpawnPosition() => Transform.Position;
}
