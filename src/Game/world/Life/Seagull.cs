using Game.Board;

namespace Game.World;

/// <summary>A seagull standing where it was put.</summary>
public sealed class Seagull : LifeBase
{
    public override LifeTypes GetLifeType() => LifeTypes.Seagull;
}
