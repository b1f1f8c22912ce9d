using System.Collections;
using System.Globalization;
using System.Text;
using Game.Core;

namespace Game.Board;

/// <summary>
/// Six-sector patterns (bit i = sector i) between their forms: a byte, a 6-flag bit array,
/// a text of '0'/'1' with sector 0 first, and a list of sector indices.
/// </summary>
public static class BitArrayExt
{
    public const int SectorCount = 6;

    public static string ToBitString(BitArray? bitArray)
    {
        if (bitArray == null) return "null";
        var sb = new StringBuilder(bitArray.Length);
        for (int i = 0; i < bitArray.Length; i++) sb.Append(bitArray[i] ? '1' : '0');
        return sb.ToString();
    }

    /// <summary>At most the first six characters are read; '1' sets its flag, anything else leaves it clear.</summary>
    public static byte ToByte(string? patternString)
    {
        if (patternString == null) return 0;
        int n = Math.Min(SectorCount, patternString.Length);
        int result = 0;
        for (int i = 0; i < n; i++)
            if (patternString[i] == '1') result |= 1 << i;
        return (byte)result;
    }

    /// <summary>Flag i packed as bit i; flags past the eighth do not fit and are dropped.</summary>
    public static byte ToByte(BitArray? bitArray)
    {
        if (bitArray == null) return 0;
        int n = Math.Min(8, bitArray.Length);
        int result = 0;
        for (int i = 0; i < n; i++)
            if (bitArray[i]) result |= 1 << i;
        return (byte)result;
    }

    /// <summary>Bits 0..5 of the byte; higher bits are ignored.</summary>
    public static BitArray ToBitArray(byte byteVal)
    {
        var result = new BitArray(SectorCount);
        for (int i = 0; i < SectorCount; i++) result[i] = (byteVal & (1 << i)) != 0;
        return result;
    }

    /// <summary>The listed sectors set; indices outside 0..5 are skipped (6 and above are logged).</summary>
    public static BitArray ToBitArray(IReadOnlyList<int>? bitList)
    {
        var result = new BitArray(SectorCount);
        if (bitList == null) return result;
        foreach (int index in bitList)
        {
            if (index >= 0 && index < SectorCount)
            {
                result[index] = true;
                continue;
            }
            if (index >= SectorCount)
                CoreLog.LogError("ToBitArray conversion error bit position: " + index.ToString(CultureInfo.InvariantCulture)
                    + ": bitsCount " + bitList.Count.ToString(CultureInfo.InvariantCulture));
        }
        return result;
    }
}
