using System.Collections;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

public static class TileSchemeExt
{
    /// <summary>
    /// The value form: the sector covers, and per sector the pattern of its group. Missing sectors read None with
    /// connection 0; sectors past the sixth are ignored.
    /// </summary>
    public static TileCoverScheme TileCoverScheme(this TileScheme? tileScheme)
    {
        var scheme = new TileCoverScheme();
        if (tileScheme == null) return scheme;
        var sectors = tileScheme.Sectors;
        int n = Math.Min(BitArrayExt.SectorCount, sectors.Count);
        for (int i = 0; i < n; i++) scheme.SetIndex(i, (byte)sectors[i].CoverType);

        Span<int> groupOf = stackalloc int[BitArrayExt.SectorCount];
        for (int i = 0; i < n; i++) groupOf[i] = sectors[i].GroupID;
        for (int i = 0; i < n; i++)
        {
            int mask = 0;
            for (int j = 0; j < n; j++)
                if (groupOf[j] == groupOf[i]) mask |= 1 << j;
            scheme.SetConnections(i, BitArrayExt.ToBitArray((byte)mask));
        }
        return scheme;
    }

    /// <summary>"Forest: 3 | Water: 3": sectors per cover type in order of first appearance.</summary>
    public static string GetCoverString(this TileScheme? tileScheme)
    {
        if (tileScheme == null) return "";
        var sb = new StringBuilder();
        foreach (var pair in tileScheme.GetCoverTypesDict())
        {
            if (sb.Length > 0) sb.Append(" | ");
            sb.Append(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", pair.Key, pair.Value));
        }
        return sb.ToString();
    }
}
