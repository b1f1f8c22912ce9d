using System.Collections;
using System.Globalization;
using System.Text;
using Game.Board;
using Game.Core;

namespace Game.Tutorial;

/// <summary>Builds a chosen tile from its element records: each element takes a catalogue cover of its pattern.</summary>
internal static class PredefinedTiles
{
    /// <summary>Six sector flags: character i is sector i, "1" sets it, anything else or beyond six leaves it clear.</summary>
    public static BitArray ParsePattern(string? pattern)
    {
        var bits = new BitArray(6);
        if (pattern == null) return bits;
        int n = Math.Min(6, pattern.Length);
        for (int i = 0; i < n; i++) bits[i] = pattern[i] == '1';
        return bits;
    }

    public static string PatternToString(BitArray pattern)
    {
        var sb = new StringBuilder(6);
        for (int i = 0; i < 6; i++) sb.Append(i < pattern.Length && pattern[i] ? '1' : '0');
        return sb.ToString();
    }

    /// <summary>A Common tile of the found elements; a record without a catalogue cover is left out (logged when asked).</summary>
    public static HexCoverData Build(IReadOnlyList<PredefinedHexData?> records, BiomeTypes biome, CoversManager? covers, bool logMissing)
    {
        var elements = new List<CoverElement?>();
        foreach (var record in records)
        {
            if (record == null) continue;
            var pattern = ParsePattern(record.Pattern);
            var cover = covers?.GetCoverByPattern(biome, record.CoverType, CoverRarityTypes.Common, pattern, 0, 0);
            if (cover == null)
            {
                if (logMissing)
                    GameDebug.LogError(string.Format(CultureInfo.InvariantCulture,
                        "TileGenerator Error!! Can't GetCoverByPattern biomeType: {0}, coverType: {1}, rarity: {2}, Pattern: {3}",
                        biome, record.CoverType, CoverRarityTypes.Common, PatternToString(pattern)));
                continue;
            }
            HexExt.IsPatternsMatch(pattern, cover.GetPattern(), out int rotation);
            elements.Add(new CoverElement
            {
                BiomeType = biome,
                CoverType = record.CoverType,
                Pattern = BitArrayExt.ToByte(pattern),
                Rotation = rotation,
                CoverName = cover.GroupName,
            });
        }
        return new HexCoverData(biome, CoverRarityTypes.Common, elements);
    }
}
