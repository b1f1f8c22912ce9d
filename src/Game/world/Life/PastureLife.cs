using Game.Board;

namespace Game.World;

/// <summary>
/// Scenery of a pasture spot (a horse turning its head, or a cow and the saucer that visits it), rented like other
/// life so that it comes and goes with its tile; the scene under it runs by itself.
/// </summary>
public sealed class PastureLife : LifeBase
{
    public override LifeTypes GetLifeType() => LifeTypes.Horse;
}
