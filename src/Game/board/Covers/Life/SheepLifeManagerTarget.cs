namespace Game.Board;

/// <summary>A path across a field a sheep walks.</summary>
public sealed class SheepLifeManagerTarget : PathLifeManagerTarget
{
    public override LifeTypes GetLifeType() => LifeTypes.Sheep;
}
