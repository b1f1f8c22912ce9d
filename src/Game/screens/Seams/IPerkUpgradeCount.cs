namespace Game.Screens;

// What the main menu and the lands window read of managers that other parts of the game build. Each is found by
// type; a missing one gives the neutral answer noted on it.

/// <summary>The talents as the menu's badge reads them. Without it the talents tab never shows a badge.</summary>
public interface IPerkUpgradeCount
{
    /// <summary>Talents that can still be upgraded and whose price the soft currency covers.</summary>
    int CanBeUpgradedCount();
}

/// <summary>No talents: no badge.</summary>
public sealed class NoPerkUpgradeCount : IPerkUpgradeCount
{
    public static readonly NoPerkUpgradeCount Instance = new();

    public int CanBeUpgradedCount() => 0;
}
