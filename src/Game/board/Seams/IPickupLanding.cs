using System.Numerics;

namespace Game.Board;

/// <summary>
/// Where a pickup hopping off its tile may come down: a board point the player can tap now, on screen and clear of
/// the HUD. The play camera answers; without one every point will do.
/// </summary>
public interface IPickupLanding
{
    bool CanLandAt(Vector3 worldPos);
}

public sealed class NoPickupLanding : IPickupLanding
{
    public static readonly NoPickupLanding Instance = new();

    public bool CanLandAt(Vector3 worldPos) => true;
}
