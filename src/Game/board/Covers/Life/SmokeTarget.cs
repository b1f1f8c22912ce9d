namespace Game.Board;

/// <summary>The top of a chimney.</summary>
public sealed class SmokeTarget : PointLifeManagerTarget
{
    public override LifeTypes GetLifeType() => LifeTypes.Smoke;
}
