using Game.Core;

namespace Game.Features;

/// <summary>Extra tiles at every simple-production payment of one cover type; read each time it pays.</summary>
public interface IExtraRewardByCover
{
    int GetBonus();
    CoverTypes GetCoverType();
}
