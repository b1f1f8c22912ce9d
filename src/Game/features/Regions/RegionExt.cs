using System.Numerics;
using Game.Board;
using Game.Core;

namespace Game.Features;

/// <summary>Conversions of region layouts and the centre cell of a region.</summary>
public static class RegionExt
{
    // Scratch buffers of the centre search, reused by every call (main thread only); linear in the region's size.
    private static readonly List<Vector3> _positions = new();
    private static float[] _sums = Array.Empty<float>();

    public static List<HashSet<HexCoord>> ConvertAllRegionsHexesToHashSets(List<List<Vec2Int>>? regions)
    {
        var result = new List<HashSet<HexCoord>>();
        if (regions == null) return result;
        foreach (var region in regions)
        {
            var set = new HashSet<HexCoord>();
            if (region != null)
                foreach (var v in region) set.Add(new HexCoord(v.X, v.Y));
            result.Add(set);
        }
        return result;
    }

    /// <summary>The reverse, for authoring layouts: one cell list per set, in each set's order.</summary>
    public static AllRegionsHexes ConvertHashSetsToAllRegionsHexes(IEnumerable<IEnumerable<HexCoord>> sets, HexCoord start)
    {
        var result = new AllRegionsHexes { StartPosition = start, Regions = new List<List<Vec2Int>>() };
        foreach (var set in sets)
        {
            var list = new List<Vec2Int>();
            foreach (var cell in set) list.Add(new Vec2Int(cell.Q, cell.R));
            result.Regions.Add(list);
        }
        return result;
    }

    /// <summary>
    /// The world position of the cell with the smallest summed distance to all the others (ties keep the earlier
    /// cell; a single cell counts 0); zero for no cells.
    /// </summary>
    public static Vector3 GetRegionCenter(IEnumerable<HexCoord> cells)
    {
        _positions.Clear();
        foreach (var cell in cells) _positions.Add(cell.WorldPosition());
        int n = _positions.Count;
        if (n == 0) return Vector3.Zero;
        if (_sums.Length < n) _sums = new float[n];
        Array.Clear(_sums, 0, n);
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                float d = Vector3.Distance(_positions[i], _positions[j]);
                _sums[i] += d;
                _sums[j] += d;
            }
        int best = 0;
        for (int i = 1; i < n; i++)
            if (_sums[i] < _sums[best]) best = i;
        return _positions[best];
    }
}
