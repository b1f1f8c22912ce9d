using System.Numerics;

namespace Game.Flow;

/// <summary>Where score-line rewards fly from (the HUD's progress bar). Without one, the viewport origin.</summary>
public interface IScoreRewardOrigin
{
    Vector2 GetRewardViewportPosition();
}
