using Engine;
using Game.Board;
using Game.Core;

namespace Game.Features;

/// <summary>
/// An authoring aid that partitions a field into compact regions: a grid of sectors, a seed block in the middle of
/// each, then every region in turn grows by its most enclosed frontier cell until the grid is full. The game never
/// calls it; the layouts in content/features/regions.json were made with it.
/// </summary>
public static class RegionsCreator
{
    public readonly record struct MetaData(int RegionID, int Neighbours);

    private static readonly Dictionary<HexCoord, MetaData> _grid = new();
    private static readonly Dictionary<int, HashSet<HexCoord>> _regions = new();

    public static IReadOnlyDictionary<HexCoord, MetaData> Grid => _grid;

    /// <summary>Regions of a field of fx × fy sectors of sx × sy cells, seeded by blocks of stx × sty cells.</summary>
    public static List<HashSet<Vector2Int>> GenerateRegions(Vector2Int fieldSize, Vector2Int sectorSize, Vector2Int startSize)
    {
        _grid.Clear();
        _regions.Clear();
        int fx = fieldSize.X, fy = fieldSize.Y, sx = sectorSize.X, sy = sectorSize.Y, stx = startSize.X, sty = startSize.Y;
        var origin = new HexCoord((int)(-fx * 0.5f * sx), (int)(-fy * 0.5f * sy));

        for (int i = 0; i < fy; i++)
            for (int c = 0; c < fx; c++)
            {
                var corner = origin + new HexCoord(c * sx, i * sy);
                for (int j = 0; j < sy; j++)
                    for (int k = 0; k < sx; k++)
                        _grid[corner + new HexCoord(k, j)] = new MetaData(-1, 0);
            }

        int id = 0;
        for (int i = 0; i < fy; i++)
            for (int c = 0; c < fx; c++, id++)
            {
                var corner = origin + new HexCoord(c * sx, i * sy);
                var start = corner + new HexCoord(sx / 2, sy / 2) + new HexCoord(-stx / 2, -sty / 2);
                var set = new HashSet<HexCoord>();
                _regions[id] = set;
                for (int j = 0; j < sty; j++)
                    for (int n = 0; n < stx; n++)
                    {
                        var cell = start + new HexCoord(n, j);
                        _grid[cell] = new MetaData(id, 0);
                        set.Add(cell);
                    }
            }

        for (int r = 0; r < id; r++)
            foreach (var cell in _regions[r])
                _grid[cell] = _grid[cell] with { Neighbours = CountTakenNeighbours(cell) };

        bool grew = true;
        while (grew)
        {
            grew = false;
            for (int r = 0; r < id; r++) grew |= Grow(r);
        }

        var result = new List<HashSet<Vector2Int>>();
        for (int r = 0; r < id; r++)
        {
            var set = new HashSet<Vector2Int>();
            foreach (var cell in _regions[r]) set.Add(new Vector2Int(cell.Q, cell.R));
            result.Add(set);
        }
        return result;
    }

    private static bool Grow(int regionId)
    {
        var set = _regions[regionId];
        bool found = false;
        HexCoord best = default;
        int bestCount = -1;
        foreach (var cell in set)
        {
            int count = EnclosureCount(cell);
            if (count > 5 || count <= bestCount) continue;
            best = cell;
            bestCount = count;
            found = true;
        }
        if (!found) return false;
        for (int d = 0; d < 6; d++)
        {
            var next = best.Neighbor(d);
            if (!_grid.TryGetValue(next, out var meta) || meta.RegionID != -1) continue;
            _grid[next] = new MetaData(regionId, EnclosureCount(next));
            set.Add(next);
            for (int e = 0; e < 6; e++)
            {
                var around = next.Neighbor(e);
                if (_grid.TryGetValue(around, out var m) && m.RegionID != -1) _grid[around] = m with { Neighbours = EnclosureCount(around) };
            }
            return true;
        }
        return false;
    }

    private static readonly Color[] NeighboursPalette =
    {
        new(0f, 0f, 1f), new(0f, 1f, 1f), new(0f, 1f, 0f), new(1f, 0f, 1f),
        new(1f, 0f, 0f), new(1f, 0.92f, 0.016f), new(1f, 1f, 1f), new(0f, 0f, 0f),
    };

    /// <summary>A debug view: each region cell's colour by its neighbour count; it changes nothing.</summary>
    public static Dictionary<HexCoord, Color> DrawNeighboursCount()
    {
        var result = new Dictionary<HexCoord, Color>();
        foreach (var pair in _grid)
            if (pair.Value.RegionID != -1) result[pair.Key] = NeighboursPalette[Math.Clamp(pair.Value.Neighbours, 0, NeighboursPalette.Length - 1)];
        return result;
    }

    private static int CountTakenNeighbours(HexCoord cell)
    {
        int count = 0;
        for (int d = 0; d < 6; d++)
            if (_grid.TryGetValue(cell.Neighbor(d), out var m) && m.RegionID != -1) count++;
        return count;
    }

    /// <summary>Neighbours outside the grid or already in a region.</summary>
    private static int EnclosureCount(HexCoord cell)
    {
        int count = 0;
        for (int d = 0; d < 6; d++)
            if (!_grid.TryGetValue(cell.Neighbor(d), out var m) || m.RegionID != -1) count++;
        return count;
    }
}
