using Game.Board;

namespace Game.World;

/// <summary>A sheep walking across a field.</summary>
public sealed class Sheep : MovingLifeObjectAlongGivenPoints
{
    public override LifeTypes GetLifeType() => LifeTypes.Sheep;
}
