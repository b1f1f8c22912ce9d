namespace Game.Board;

/// <summary>Where a seagull stands.</summary>
public sealed class SeagullLifeManagerTarget : PointLifeManagerTarget
{
    public override LifeTypes GetLifeType() => LifeTypes.Seagull;
}
