using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>The board's running totals of placed covers.</summary>
public interface IBoardStats
{
    /// <summary>Placed sectors by cover type.</summary>
    IReadOnlyDictionary<CoverTypes, int> CoverTypesTotalStats { get; }

    /// <summary>Placed tiles showing the named cover.</summary>
    int GetCoverPlacedCount(string? coverName);

    /// <summary>The cover with the most placed sectors; None on an empty board.</summary>
    CoverTypes GetMostPopularCoverType();
}
