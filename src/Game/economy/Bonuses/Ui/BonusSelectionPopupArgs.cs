namespace Game.Economy;

/// <summary>The offer of one score reward: its bonuses and how many more may be taken for advertisements.</summary>
public sealed record BonusSelectionPopupArgs
{
    public IReadOnlyList<Bonus> Bonuses { get; init; } = Array.Empty<Bonus>();
    public int RewardBonusesMaxCount { get; init; }
}
