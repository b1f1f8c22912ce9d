using System.Numerics;

namespace Game.Flow;

/// <summary>Where score-line rewards fly from (the HUD's progress bar). Without one, the viewport origin.</summary>
public interface IScoreRewardOrigin
{
    Vector2 GetRewardViewportPosition();
}

/// <summary>No reward ring: rewards start at the viewport's origin.</summary>
public sealed class NoScoreRewardOrigin : IScoreRewardOrigin
{
    public static readonly NoScoreRewardOrigin Instance = new();

    private NoScoreRewardOrigin() { }

    public Vector2 GetRewardViewportPosition() => Vector2.Zero;
}
