using Game.Core;

namespace Game.Tiles;

/// <summary>A roll-chance booster: its cover type and its chance per pick times the times it was picked.</summary>
public interface IRollChanceBooster
{
    CoverTypes CoverType { get; }
    float GetValue();
}
