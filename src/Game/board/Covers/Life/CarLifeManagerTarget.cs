namespace Game.Board;

/// <summary>A street a car drives along.</summary>
public sealed class CarLifeManagerTarget : PathLifeManagerTarget
{
    public override LifeTypes GetLifeType() => LifeTypes.Car;
}
