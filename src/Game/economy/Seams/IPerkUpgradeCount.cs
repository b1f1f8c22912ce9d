namespace Game.Economy;

/// <summary>The talents as the menu's badge reads them. Without it the talents tab never shows a badge.</summary>
public interface IPerkUpgradeCount
{
    /// <summary>Talents that can still be upgraded and whose price the soft currency covers.</summary>
    int CanBeUpgradedCount();
}

/// <summary>No talents: never a badge.</summary>
public sealed class NoPerkUpgradeCount : IPerkUpgradeCount
{
    public static readonly NoPerkUpgradeCount Instance = new();

    private NoPerkUpgradeCount() { }

    public int CanBeUpgradedCount() => 0;
}
