using System.Collections;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>One cover type spread over a set of sectors of a tile, drawn as one cover piece.</summary>
public class CoverElement
{
    [JsonProperty(Order = 0)] public BiomeTypes BiomeType;
    [JsonProperty(Order = 1)] public CoverTypes CoverType;
    [JsonProperty(Order = 2, NullValueHandling = NullValueHandling.Include)] public string? CoverName;
    /// <summary>Sector pattern, bit i = sector i. Factory tiles store 255; only bits 0..5 count.</summary>
    [JsonProperty(Order = 3)] public byte Pattern;
    /// <summary>Sextant turns (1..6, 6 is none) that bring the catalogue piece's own pattern onto <see cref="Pattern"/>.</summary>
    [JsonProperty(Order = 4)] public int Rotation;
    [JsonProperty(Order = 5, NullValueHandling = NullValueHandling.Include)] public string? UnlockKey;
    [JsonProperty(Order = 6)] public int Level;

    private BitArray? _bitArrayPattern;
    private byte _bitArraySource;

    /// <summary>The pattern as six flags, kept between uses; rebuilt when <see cref="Pattern"/> changes.</summary>
    [JsonIgnore]
    public BitArray BitArrayPattern
    {
        get
        {
            if (_bitArrayPattern == null || _bitArraySource != Pattern)
            {
                _bitArrayPattern = BitArrayExt.ToBitArray(Pattern);
                _bitArraySource = Pattern;
            }
            return _bitArrayPattern;
        }
    }

    /// <summary>Number of sectors held (0..6). Written to the save for readers; ignored when read.</summary>
    [JsonProperty(Order = 7)]
    public int Size
    {
        get
        {
            var bits = BitArrayPattern;
            int n = 0;
            for (int i = 0; i < bits.Length; i++)
                if (bits[i]) n++;
            return n;
        }
    }

    /// <summary>The lowest sector held, 0 when none. Written to the save; ignored when read.</summary>
    [JsonProperty(Order = 8)]
    public int StartIndex
    {
        get
        {
            var bits = BitArrayPattern;
            for (int i = 0; i < bits.Length; i++)
                if (bits[i]) return i;
            return 0;
        }
    }

    public bool HoldsSector(int sector) => BitArrayPattern[MathExt.NormalizeCycledIndex(sector, BitArrayExt.SectorCount)];

    public void CopyFrom(CoverElement source)
    {
        BiomeType = source.BiomeType;
        CoverType = source.CoverType;
        CoverName = source.CoverName;
        Pattern = source.Pattern;
        Rotation = source.Rotation;
        UnlockKey = source.UnlockKey;
        Level = source.Level;
    }
}
