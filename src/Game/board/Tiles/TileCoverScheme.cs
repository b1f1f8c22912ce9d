using System.Collections;
using System.Globalization;
using System.Text;
using Game.Core;

namespace Game.Board;

/// <summary>
/// Value form of a tile: the cover of each of the six sectors and, per sector, the pattern of the sectors
/// joined with it (itself included). Compared by value; used for uniqueness, fit and recipe checks.
/// </summary>
public struct TileCoverScheme : IEquatable<TileCoverScheme>
{
    private CoverScheme _covers;
    private byte _c0, _c1, _c2, _c3, _c4, _c5;

    public TileCoverScheme(byte[]? coverTypes, byte[]? connections)
    {
        this = default;
        for (int i = 0; i < 6; i++)
        {
            if (coverTypes != null && i < coverTypes.Length) SetIndex(i, coverTypes[i]);
            if (connections != null && i < connections.Length) SetConnectionByte(i, connections[i]);
        }
    }

    /// <summary>From sector covers (sector 0 first); sectors of equal cover share one connection pattern.</summary>
    public TileCoverScheme(IReadOnlyList<int>? sectors)
    {
        this = default;
        if (sectors == null) return;
        for (int i = 0; i < sectors.Count; i++) SetIndex(i % 6, (byte)sectors[i]);
        int n = Math.Min(6, sectors.Count);
        var done = new bool[6];
        var group = new List<int>(6);
        for (int i = 0; i < n; i++)
        {
            if (done[i]) continue;
            group.Clear();
            for (int j = i; j < n; j++)
            {
                if (done[j] || sectors[j] != sectors[i]) continue;
                group.Add(j);
                done[j] = true;
            }
            byte pattern = BitArrayExt.ToByte(BitArrayExt.ToBitArray(group));
            foreach (int j in group) SetConnectionByte(j, pattern);
        }
    }

    /// <summary>Cover of a sector, the index taken modulo 6.</summary>
    public byte this[int index]
    {
        readonly get => _covers[index];
        set => _covers[index] = value;
    }

    /// <summary>Cover of sector 0..5 exactly; other indices read 0.</summary>
    public readonly byte GetIndex(int index) => _covers.GetIndex(index);

    /// <summary>Sets sector 0..5 exactly; other indices write nothing.</summary>
    public void SetIndex(int index, byte val) => _covers.SetIndex(index, val);

    public void SetConnections(int index, BitArray? pattern) =>
        SetConnectionByte(MathExt.NormalizeCycledIndex(index, 6), BitArrayExt.ToByte(pattern));

    public readonly byte GetConnection(int index) => MathExt.NormalizeCycledIndex(index, 6) switch
    {
        0 => _c0,
        1 => _c1,
        2 => _c2,
        3 => _c3,
        4 => _c4,
        _ => _c5,
    };

    private void SetConnectionByte(int index, byte val)
    {
        switch (index)
        {
            case 0: _c0 = val; break;
            case 1: _c1 = val; break;
            case 2: _c2 = val; break;
            case 3: _c3 = val; break;
            case 4: _c4 = val; break;
            case 5: _c5 = val; break;
        }
    }

    /// <summary>The distinct connection bytes in sector order of first appearance: one per element of a tile.</summary>
    public readonly List<byte> GetConnections()
    {
        var result = new List<byte>(6);
        for (int i = 0; i < 6; i++)
        {
            byte c = GetConnection(i);
            if (!result.Contains(c)) result.Add(c);
        }
        return result;
    }

    /// <summary>The cover of the lowest sector set in a connection byte; None when it sets none of bits 0..5.</summary>
    public readonly CoverTypes GetCoverTypeByConnection(byte connection)
    {
        for (int i = 0; i < 6; i++)
            if ((connection & (1 << i)) != 0) return (CoverTypes)GetIndex(i);
        return CoverTypes.None;
    }

    /// <summary>Turned by k sextants: sector i moves to (i + k) mod 6, and so does every bit of its connection byte.</summary>
    public readonly TileCoverScheme Rotate(int sextantRotations)
    {
        int k = MathExt.NormalizeCycledIndex(sextantRotations, 6);
        var result = new TileCoverScheme { _covers = CoverScheme.Rotate(_covers, k) };
        for (int i = 0; i < 6; i++) result.SetConnectionByte((i + k) % 6, RotateConnection(GetConnection(i), k));
        return result;
    }

    private static byte RotateConnection(byte connection, int k)
    {
        int result = 0;
        for (int j = 0; j < 6; j++)
            if ((connection & (1 << j)) != 0) result |= 1 << ((j + k) % 6);
        return (byte)result;
    }

    public readonly int[] ToIntArray()
    {
        var result = new int[6];
        for (int i = 0; i < 6; i++) result[i] = _covers.GetIndex(i);
        return result;
    }

    public readonly bool Equals(TileCoverScheme other) =>
        _covers.Equals(other._covers) &&
        _c0 == other._c0 && _c1 == other._c1 && _c2 == other._c2 && _c3 == other._c3 && _c4 == other._c4 && _c5 == other._c5;

    public override readonly bool Equals(object? obj) => obj is TileCoverScheme other && Equals(other);
    public static bool operator ==(TileCoverScheme a, TileCoverScheme b) => a.Equals(b);
    public static bool operator !=(TileCoverScheme a, TileCoverScheme b) => !a.Equals(b);

    public override readonly int GetHashCode()
    {
        long covers = _covers.Packed();
        long conns = _c0 | (long)_c1 << 8 | (long)_c2 << 16 | (long)_c3 << 24 | (long)_c4 << 32 | (long)_c5 << 40;
        long mixed = covers * 31 ^ conns * 1_000_003;
        return unchecked((int)mixed ^ (int)(mixed >> 32));
    }

    public override readonly string ToString()
    {
        var sb = new StringBuilder(_covers.ToString());
        sb.Append('/');
        for (int i = 0; i < 6; i++)
        {
            if (i > 0) sb.Append('-');
            sb.Append(GetConnection(i).ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
