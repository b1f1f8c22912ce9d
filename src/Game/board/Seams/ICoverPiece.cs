using System.Collections;
using Game.Core;

namespace Game.Board;

/// <summary>A piece of the cover catalogue as the generators and the hand see it.</summary>
public interface ICoverPiece
{
    CoverTypes CoverType { get; }
    /// <summary>The name tiles' elements carry.</summary>
    string GroupName { get; }
    CoverRarityTypes CoverRarity { get; }
    int Level { get; }
    string? UnlockKey { get; }
    /// <summary>The piece's own six-sector pattern.</summary>
    BitArray GetPattern();
}
