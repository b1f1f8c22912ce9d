using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>A tile of a predefined layout written down by hand: its cell, six sector covers and flags.</summary>
public struct GridHex
{
    private HexCoord _coord;
    private int _c0;
    private int _c1;
    private int _c2;
    private int _c3;
    private int _c4;
    private int _c5;
    private PredefinedTileFlags _flags;

    public GridHex(HexCoord coord)
    {
        this = default;
        _coord = coord;
    }

    /// <summary>Covers go in sector order, the index taken modulo 6, so a seventh cover lands on sector 0.</summary>
    public GridHex(HexCoord coord, IReadOnlyList<int>? coverTypes, int flags)
    {
        this = default;
        _coord = coord;
        _flags = (PredefinedTileFlags)flags;
        if (coverTypes == null) return;
        for (int i = 0; i < coverTypes.Count; i++) this[i] = coverTypes[i];
    }

    public readonly HexCoord Coord => _coord;
    public readonly PredefinedTileFlags Flags => _flags;
    public readonly int IntFlags => (int)_flags;

    public int this[int index]
    {
        readonly get => MathExt.NormalizeCycledIndex(index, 6) switch
        {
            0 => _c0,
            1 => _c1,
            2 => _c2,
            3 => _c3,
            4 => _c4,
            _ => _c5,
        };
        set
        {
            switch (MathExt.NormalizeCycledIndex(index, 6))
            {
                case 0: _c0 = value; break;
                case 1: _c1 = value; break;
                case 2: _c2 = value; break;
                case 3: _c3 = value; break;
                case 4: _c4 = value; break;
                default: _c5 = value; break;
            }
        }
    }

    public void SetFlag(PredefinedTileFlags flag, bool isSet) => _flags = isSet ? _flags | flag : _flags & ~flag;

    /// <summary>True when every bit of the argument is set (always for None).</summary>
    public readonly bool HasFlag(PredefinedTileFlags flag) => (_flags & flag) == flag;

    public readonly int[] ToCoversArr() => new[] { _c0, _c1, _c2, _c3, _c4, _c5 };

    public void SetCovers(int[]? coversArr)
    {
        if (coversArr == null) return;
        for (int i = 0; i < coversArr.Length; i++) this[i] = coversArr[i];
    }
}
