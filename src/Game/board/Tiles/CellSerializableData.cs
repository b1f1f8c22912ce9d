/*
 * Wraps the cover elements of one authored cell and hands them out as a read-only list.
 */
using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>The elements of one authored cell.</summary>
public class CellSerializableData
{
    [JsonProperty("DataEntries")] private List<CoverElement> _dataEntries = new();

    public CellSerializableData() { }

    public CellSerializableData(IEnumerable<CoverElement> entries)
    {
        // A new list, but holding the same CoverElement objects as the caller's.
        _dataEntries = new List<CoverElement>(entries);
    }

    public IReadOnlyList<CoverElement> DataEntries => _dataEntries;
}
