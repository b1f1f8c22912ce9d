using Game.Board;

namespace Game.World;

/// <summary>A small car driving a town street.</summary>
public sealed class Car : MovingLifeObjectAlongGivenPoints
{
    public override LifeTypes GetLifeType() => LifeTypes.Car;
}
