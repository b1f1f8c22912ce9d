namespace Game.Economy;

/// <summary>Only chooses the icon style of a talent card.</summary>
public enum PerkUsageTypes
{
    Passive = 0,
    Active = 1,
}
