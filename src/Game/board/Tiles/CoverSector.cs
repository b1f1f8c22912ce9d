/*
 * Pairs a sector index with a cover type; both are set once by the constructor, and the index is
 * kept exactly as given.
 */
using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

public class CoverSector
{
    private int _index;
    private CoverTypes _coverType;

    public CoverSector(int index, CoverTypes coverType)
    {
        _index = index;
        _coverType = coverType;
    }

    public int Index => _index;
    public CoverTypes CoverType => _coverType;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_index}:{_coverType}");
}
