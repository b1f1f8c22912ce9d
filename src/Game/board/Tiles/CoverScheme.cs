/*
 * Packs six cover bytes into one value type, so assigning a scheme copies it and schemes compare
 * by content. Except in the six-byte constructor, writes go through SetIndex, and indexed reads go
 * through GetIndex. These two ignore an index outside 0..5, while the indexer wraps it first.
 * Rotate and SectorSequence work on copies and leave the source scheme unchanged.
 */
using Game.Core;

namespace Game.Board;

/// <summary>Six covers in sector order: the triangles around a grid vertex.</summary>
public struct CoverScheme : IEquatable<CoverScheme>
{
    private byte _s0, _s1, _s2, _s3, _s4, _s5;

    public CoverScheme(byte s0, byte s1, byte s2, byte s3, byte s4, byte s5)
    {
        _s0 = s0;
        _s1 = s1;
        _s2 = s2;
        _s3 = s3;
        _s4 = s4;
        _s5 = s5;
    }

    public CoverScheme(IReadOnlyList<byte>? coverTypes)
    {
        this = default;
        if (coverTypes == null) return;
        // Stops at six or at the end of the list: a seventh entry is ignored, and with four
        // entries sectors 4 and 5 stay 0.
        for (int i = 0; i < 6 && i < coverTypes.Count; i++) SetIndex(i, coverTypes[i]);
    }

    public CoverScheme(IReadOnlyList<CoverTypes>? coverTypes)
    {
        this = default;
        if (coverTypes == null) return;
        for (int i = 0; i < 6 && i < coverTypes.Count; i++) SetIndex(i, (byte)coverTypes[i]);
    }

    /// <summary>All six None, then each listed sector 0..5 set to the cover.</summary>
    public CoverScheme(CoverTypes coverType, IEnumerable<int>? sectors)
    {
        this = default;
        if (sectors == null) return;
        foreach (int s in sectors) SetIndex(s, (byte)coverType);
    }

    public byte this[int index]
    {
        // Wraps the index, so 7 reads sector 1, where GetIndex(7) would return 0.
        readonly get => GetIndex(MathExt.NormalizeCycledIndex(index, 6));
        set => SetIndex(MathExt.NormalizeCycledIndex(index, 6), value);
    }

    public readonly byte GetIndex(int index) => index switch
    {
        0 => _s0,
        1 => _s1,
        2 => _s2,
        3 => _s3,
        4 => _s4,
        5 => _s5,
        _ => 0,
    };

    public void SetIndex(int index, byte val)
    {
        // There is no default case: an index outside 0..5 writes nothing, so the sector
        // constructor passes over such entries.
        switch (index)
        {
            case 0: _s0 = val; break;
            case 1: _s1 = val; break;
            case 2: _s2 = val; break;
            case 3: _s3 = val; break;
            case 4: _s4 = val; break;
            case 5: _s5 = val; break;
        }
    }

    /// <summary>The six covers, sector 0 first, as the scheme was when this was called.</summary>
    public readonly IEnumerable<byte> SectorSequence() => Sequence(this);

    /// <summary>
    /// The by-value parameter keeps the copy taken at the call, although the iterator body runs
    /// only when enumerated.
    /// </summary>
    private static IEnumerable<byte> Sequence(CoverScheme snapshot)
    {
        for (int i = 0; i < 6; i++) yield return snapshot.GetIndex(i);
    }

    /// <summary>A turned copy: the cover of sector i moves to sector (i + rotationCycles) mod 6.</summary>
    public static CoverScheme Rotate(CoverScheme coverScheme, int rotationCycles)
    {
        // Normalised first because % keeps a negative sign in C# and SetIndex would drop such a
        // sector. With k = 2, sector 5 moves to (5 + 2) % 6 = 1.
        int k = MathExt.NormalizeCycledIndex(rotationCycles, 6);
        var result = new CoverScheme();
        for (int i = 0; i < 6; i++) result.SetIndex((i + k) % 6, coverScheme.GetIndex(i));
        return result;
    }

    public readonly bool Equals(CoverScheme other) =>
        _s0 == other._s0 && _s1 == other._s1 && _s2 == other._s2 && _s3 == other._s3 && _s4 == other._s4 && _s5 == other._s5;

    public override readonly bool Equals(object? obj) => obj is CoverScheme other && Equals(other);
    public static bool operator ==(CoverScheme a, CoverScheme b) => a.Equals(b);
    public static bool operator !=(CoverScheme a, CoverScheme b) => !a.Equals(b);

    public override readonly int GetHashCode()
    {
        // Built from the same six bytes Equals compares, so equal schemes hash alike. Sectors 0..3
        // form the low half; 4 and 5 form the high half, multiplied by 397. With sector 0 = 1,
        // sector 4 = 2 and the rest 0, the hash is 1 ^ 794 = 795.
        long packed = Packed();
        return unchecked((int)packed ^ (int)(packed >> 32) * 397);
    }

    /// <summary>The six covers in one number, sector 0 in the lowest byte.</summary>
    internal readonly long Packed() => _s0 | (long)_s1 << 8 | (long)_s2 << 16 | (long)_s3 << 24 | (long)_s4 << 32 | (long)_s5 << 40;

    public override readonly string ToString() => string.Join("-", SectorSequence());
}
