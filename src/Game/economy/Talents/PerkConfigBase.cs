namespace Game.Economy;

/// <summary>One talent kind as the designer tunes it: texts, the unlock flag that makes it available, its level cap.</summary>
public abstract record PerkConfigBase
{
    public string NameKey { get; init; } = "";
    public string DescKey { get; init; } = "";
    public string InfoKey { get; init; } = "";
    public string UnlockKey { get; init; } = "";
    public int MaxLevel { get; init; } = 5;
    public PerkUsageTypes PerkUsageType { get; init; }

    public abstract PerkTypes GetPerkType();
}
