namespace Game.Board;

/// <summary>
/// What an upgrade pickup needs of the hex-upgrade feature: the upgrade it pays and how it hides by itself. The
/// hex-upgrade manager implements it; without one collecting raises nothing and no pickup hides by itself.
/// </summary>
public interface IPickupUpgrades
{
    /// <summary>Whether upgrade pickups hide themselves unpaid after a while.</summary>
    bool AutoHidePickUp { get; }

    /// <summary>Hiding by time (Timer) or by turns (Turn).</summary>
    UpgradeSpawnType SpawnType { get; }

    /// <summary>Raises every cover level of the placed tile on the cell; nothing on a cell without one.</summary>
    void UpgradeAtGridPos(HexCoord gridPos);
}

public sealed class NoPickupUpgrades : IPickupUpgrades
{
    public static readonly NoPickupUpgrades Instance = new();

    public bool AutoHidePickUp => false;

    public UpgradeSpawnType SpawnType => UpgradeSpawnType.Timer;

    public void UpgradeAtGridPos(HexCoord gridPos) { }
}
