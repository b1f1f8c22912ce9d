using Engine;

namespace Game.Board;

/// <summary>
/// What the connection rules need of the game flow's configuration: whether a placement changes the levels of the
/// covers along its edges, and the effects shown when it does. Without one no level changes.
/// </summary>
public interface IHexUpgradeRules
{
    bool AutoUpgradeHexEnabled { get; }

    /// <summary>Pooled effect on a neighbour sector raised by a matched edge.</summary>
    Template? CellUpgradeFx { get; }

    /// <summary>Pooled effect on a neighbour sector lowered by a failed edge.</summary>
    Template? CellDegradeFxPoolable { get; }
}

/// <summary>No upgrade rules: no level changes.</summary>
public sealed class NoHexUpgradeRules : IHexUpgradeRules
{
    public static readonly NoHexUpgradeRules Instance = new();

    private NoHexUpgradeRules() { }

    public bool AutoUpgradeHexEnabled => false;
    public Template? CellUpgradeFx => null;
    public Template? CellDegradeFxPoolable => null;
}
