using System.Numerics;

namespace Game.Board;

/// <summary>A spot in a pasture for scenery that runs by itself (a grazing horse, a cow).</summary>
public sealed class HorseTarget : LifeManagerTarget
{
    public override Vector3 GetSpawnPosition() => Transform.Position;
    public override LifeTypes GetLifeType() => LifeTypes.Horse;
}
