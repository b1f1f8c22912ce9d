using Game.Board;
using Game.Core;

namespace Game.Features;

/// <summary>Extra tiles for every passed threshold of simple production buildings of one cover type.</summary>
public interface IExtraRewardByCover
{
    int GetBonus();

    CoverTypes GetCoverType();
}
