using Game.Board;
using Game.Core;

namespace Benchmarks;

/// <summary>Saved boards for the benchmarks: the same seeded board every run.</summary>
internal static class SampleBoards
{
    private static readonly CoverTypes[] Covers =
        { CoverTypes.Field, CoverTypes.Forest, CoverTypes.Town, CoverTypes.Water, CoverTypes.Mountain, CoverTypes.Grass };

    /// <summary>A round board of <paramref name="tiles"/> grown from the centre within <paramref name="radius"/>, each tile of two to four elements in one of six turns.</summary>
    public static GridData Round(int tiles, int radius)
    {
        var random = new Random(7);
        var cells = new List<HexCoord> { HexCoord.Zero };
        cells.AddRange(HexCoord.AreaRing(HexCoord.Zero, radius));
        var data = new GridData();
        for (int i = 0; i < tiles; i++)
        {
            var elements = new List<CoverElement>();
            int sector = 0;
            while (sector < 6)
            {
                int size = Math.Min(6 - sector, random.Next(1, 4));
                byte pattern = 0;
                for (int s = sector; s < sector + size; s++) pattern |= (byte)(1 << s);
                var cover = Covers[random.Next(Covers.Length)];
                elements.Add(new CoverElement { CoverType = cover, CoverName = cover.ToString(), Pattern = pattern, Rotation = 6 });
                sector += size;
            }
            var tile = new HexCoverData(BiomeTypes.Europe, CoverRarityTypes.Common, elements);
            data.Cells!.Add(new GameHexData(cells[i], random.Next(6) * -60, tile.ToCoverData(), false));
        }
        return data;
    }

    /// <summary>
    /// A spiral board of <paramref name="tiles"/> whole tiles in six wedges of one cover each: every wedge is one area
    /// that grows with the board, as the regions of a big land do.
    /// </summary>
    public static GridData Wedges(int tiles)
    {
        var data = new GridData();
        var cells = new List<HexCoord> { HexCoord.Zero };
        for (int r = 1; cells.Count < tiles; r++) cells.AddRange(HexCoord.SingleRing(HexCoord.Zero, r));
        for (int i = 0; i < tiles; i++)
        {
            var p = cells[i].Position();
            int wedge = (int)((MathF.Atan2(p.Y, p.X) + MathF.PI) / (2f * MathF.PI) * Covers.Length) % Covers.Length;
            var cover = Covers[wedge];
            var tile = new HexCoverData(BiomeTypes.Europe, CoverRarityTypes.Common,
                new List<CoverElement> { new() { CoverType = cover, CoverName = cover.ToString(), Pattern = 63, Rotation = 6 } });
            data.Cells!.Add(new GameHexData(cells[i], 0, tile.ToCoverData(), false));
        }
        return data;
    }
}
