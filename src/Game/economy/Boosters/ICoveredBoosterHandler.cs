using Game.Core;

namespace Game.Economy;

/// <summary>A booster handler of one cover type.</summary>
public interface ICoveredBoosterHandler
{
    CoverTypes CoverType { get; }
}
