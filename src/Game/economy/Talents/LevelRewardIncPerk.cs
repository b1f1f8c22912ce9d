using Game.Flow;

namespace Game.Economy;

/// <summary>A larger soft reward for a level: the game manager pays ceil(base × amount + base).</summary>
public sealed class LevelRewardIncPerk : PerkBase, ILevelRewardPerk
{
    private readonly float _multPerLevel;

    public LevelRewardIncPerk(LevelRewardIncPerkConfig config, int level) : base(config, level) => _multPerLevel = config.MultPerLevel;

    public override PerkTypes GetPerkType() => PerkTypes.LevelRewardInc;

    // Kept in single precision: the reward is rounded up, and a double product of 0.1f × 3 lands just above 0.3.
    public float GetAmount() => _multPerLevel * Level.CurrentValue;
}
