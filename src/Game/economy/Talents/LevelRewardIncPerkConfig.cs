/*
 * Sets the reward share per level: 0.1 gives about 0.3 at level 3.
 */
namespace Game.Economy;

public sealed record LevelRewardIncPerkConfig : PerkConfigBase
{
    public float MultPerLevel { get; init; } = 0.1f;

    public override PerkTypes GetPerkType() => PerkTypes.LevelRewardInc;
}
