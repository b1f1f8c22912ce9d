using Game.Board;

namespace Game.Features;

/// <summary>One cell of a factory's pattern: its offset, the board cell it falls on for the tile's turn, and what it pays.</summary>
public sealed class AreaQuestHex
{
    public AreaQuestHex(HexCoord patternCoord)
    {
        PatternCoord = patternCoord;
        GridCoord = patternCoord;
    }

    public HexCoord PatternCoord { get; }
    public HexCoord GridCoord { get; set; }
    public int Reward { get; set; }
}
