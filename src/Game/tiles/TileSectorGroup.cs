using System.Collections;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>Sector indexes that form one group, with their six-bit pattern built once.</summary>
public class TileSectorGroup
{
    private readonly List<int> _indexes;
    private BitArray? _pattern;

    public TileSectorGroup(IEnumerable<int>? indexes)
    {
        _indexes = indexes != null ? new List<int>(indexes) : new List<int>();
    }

    public IReadOnlyList<int> Indexes => _indexes;

    /// <summary>Bit i set for every index i of 0..5; others are ignored.</summary>
    public BitArray ToPattern()
    {
        if (_pattern != null) return _pattern;
        _pattern = new BitArray(BitArrayExt.SectorCount);
        foreach (int i in _indexes)
            if (i >= 0 && i < BitArrayExt.SectorCount) _pattern[i] = true;
        return _pattern;
    }
}
