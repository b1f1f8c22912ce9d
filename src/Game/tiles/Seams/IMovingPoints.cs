using System.Numerics;
using Game.Tiles;

namespace Game.Tiles;

/// <summary>Reward points flying to their on-screen counter (the scene's moving-points controller). Without one every award lands at once.</summary>
public interface IMovingPoints
{
    /// <summary>Points from a world position, each worth ceil(amount / pointsCount); each calls the action once as it lands.</summary>
    void CreateMovingPoints(MovingPointTypes type, int amount, Vector3 worldPos, Action<int>? collectAction, int pointsCount);

    /// <summary>Points from a viewport position, amount / pointsCount each and one more for the remainder.</summary>
    void CreateMovingPointsViewportPos(MovingPointTypes type, int amount, Vector3 vpPos, Action<int>? collectAction, int pointsCount);

    /// <summary>One point between two viewport positions, without credit; done when it lands.</summary>
    Task CreateMovingPointFromViewportPosToViewport(MovingPointTypes type, Vector3 fromVpPos, Vector3 targetVpPos);
}

/// <summary>No points fly: every award lands at once.</summary>
public sealed class NoMovingPoints : IMovingPoints
{
    public static readonly NoMovingPoints Instance = new();

    private NoMovingPoints() { }

    public void CreateMovingPoints(MovingPointTypes type, int amount, Vector3 worldPos, Action<int>? collectAction, int pointsCount) =>
        collectAction?.Invoke(amount);

    public void CreateMovingPointsViewportPos(MovingPointTypes type, int amount, Vector3 vpPos, Action<int>? collectAction, int pointsCount) =>
        collectAction?.Invoke(amount);

    public Task CreateMovingPointFromViewportPosToViewport(MovingPointTypes type, Vector3 fromVpPos, Vector3 targetVpPos) => Task.CompletedTask;
}
