using Game.Board;

namespace Game.Core;

/// <summary>What the analytics context reads of the board; the board implements it.</summary>
public interface IAnalyticsBoardSource
{
    int GetPlacedTilesCount();
    int GetCoverTypeTotalStats(CoverTypes coverType);
    int GetCoverTypeMaxAreaStats(CoverTypes coverType);
}
