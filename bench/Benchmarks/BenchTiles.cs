using Game.Board;
using Game.Core;

namespace Benchmarks;

/// <summary>The tiles the board benchmarks deal and the way they place them, so every benchmark grows alike boards.</summary>
public static class BenchTiles
{
    public static readonly CoverTypes[] Covers = { CoverTypes.Field, CoverTypes.Forest, CoverTypes.Town, CoverTypes.Water, CoverTypes.Grass };

    /// <summary>The placement the game makes for a hint or the bot: best cell and turn, tap, register, confirm.</summary>
    public static HexCoord PlaceAtBestCell(GridBehaviour board, HexCoverData tile)
    {
        board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out int turn, 1f);
        board.TryToCreateCell(cell, tile, turn, false);
        board.RegisterCurrentGameHex();
        board.PlaceCurrentGameHex();
        return cell;
    }

    /// <summary>Two or three covers over runs of sectors, from five covers.</summary>
    public static HexCoverData Deal(Random random)
    {
        int start = random.Next(6);
        int parts = random.Next(2, 4);
        int cut1 = random.Next(1, 6 - (parts - 2));
        int cut2 = parts == 3 ? random.Next(cut1 + 1, 6) : 6;
        var elements = new List<CoverElement>();
        AddRun(random, elements, start, 0, cut1);
        AddRun(random, elements, start, cut1, cut2);
        if (parts == 3) AddRun(random, elements, start, cut2, 6);
        return new HexCoverData(BiomeTypes.Universe, CoverRarityTypes.Common, elements);
    }

    private static void AddRun(Random random, List<CoverElement> elements, int start, int from, int to)
    {
        int pattern = 0;
        for (int s = from; s < to; s++) pattern |= 1 << ((s + start) % 6);
        var cover = Covers[random.Next(Covers.Length)];
        elements.Add(new CoverElement { CoverType = cover, CoverName = cover.ToString(), Pattern = (byte)pattern });
    }
}
