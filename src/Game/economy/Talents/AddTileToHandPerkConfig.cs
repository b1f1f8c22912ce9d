/*
 * Sets extra starting tiles per level: 2 at level 3 gives 6.
 */
namespace Game.Economy;

public sealed record AddTileToHandPerkConfig : PerkConfigBase
{
    public int TilesPerLevel { get; init; } = 1;

    public override PerkTypes GetPerkType() => PerkTypes.AddTileToHand;
}
