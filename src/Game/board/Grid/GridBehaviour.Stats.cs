using System.Numerics;
using Game.Core;

namespace Game.Board;

// Placed-sector statistics and the questions generators, features, tutorials and analytics ask of the board.
// Searches take the first entry met on a tie.
public partial class GridBehaviour
{
    private readonly OrderedDictionary<CoverTypes, int> _coverTypesTotalStats = new();
    private readonly OrderedDictionary<string, int> _coverNamesStats = new();
    private readonly HashSet<HexCoord> _hexHashSet = new();
    private readonly List<TriTile> _areaList = new();
    private readonly Dictionary<int, float> _areaCenterDistLenDict = new();
    private readonly HashSet<TriTile> _boundTouchTris = new();
    private readonly List<CoverTypes> _distinctCoverTypes = new();

    public IReadOnlyDictionary<CoverTypes, int> CoverTypesTotalStats => _coverTypesTotalStats;

    // ---- placed statistics

    /// <summary>Counts a placed hex's sectors per cover and elements per cover name; disabled hexes count nothing.</summary>
    public void CollectPlacedCellStats(GameHex? gameHex)
    {
        var tile = gameHex?.HexCoverData;
        if (gameHex == null || tile == null || gameHex.IsDisabled.CurrentValue) return;
        foreach (var element in tile.Elements)
        {
            if (element == null)
            {
                GameDebug.LogError("CoverData element is NULL!!");
                continue;
            }
            _coverTypesTotalStats[element.CoverType] = _coverTypesTotalStats.GetValueOrDefault(element.CoverType) + element.Size;
            if (string.IsNullOrEmpty(element.CoverName))
            {
                GameDebug.LogError("CollectPlacedCellStats cover name is NULL!!");
                continue;
            }
            _coverNamesStats[element.CoverName] = _coverNamesStats.GetValueOrDefault(element.CoverName) + 1;
        }
    }

    public void CleanPlacedCellStats()
    {
        _coverTypesTotalStats.Clear();
        _coverNamesStats.Clear();
    }

    public int GetCoverTypeTotalStats(CoverTypes coverType) => _coverTypesTotalStats.GetValueOrDefault(coverType);

    public int GetCoverPlacedCount(string? coverName) =>
        string.IsNullOrEmpty(coverName) ? 0 : _coverNamesStats.GetValueOrDefault(coverName);

    /// <summary>The cover with the most placed sectors; None on an empty board.</summary>
    public CoverTypes GetMostPopularCoverType()
    {
        var best = CoverTypes.None;
        int bestCount = 0;
        for (int i = 0; i < _coverTypesTotalStats.Count; i++)
        {
            var pair = _coverTypesTotalStats.GetAt(i);
            if (pair.Value <= bestCount) continue;
            bestCount = pair.Value;
            best = pair.Key;
        }
        return best;
    }

    /// <summary>The analytics tag of a placed tile.</summary>
    public string GetCellDescription(GameHex? cell) => cell?.HexCoverData?.GetCoverDescription() ?? "";

    // ---- counts

    /// <summary>Registered hexes, less the tentative one: a placed hex selected for erasing is still placed.</summary>
    public int GetPlacedTilesCount()
    {
        int count = _gameHexes.Count;
        var current = _currentGameHex.Value;
        if (current != null && !current.IsPlaced && _gameHexes.TryGetValue(current.GridPos, out var registered)
            && ReferenceEquals(registered, current))
            count--;
        return count;
    }

    public int GetActiveGameHexesCount()
    {
        int count = 0;
        for (int i = 0; i < _gameHexes.Count; i++)
            if (!_gameHexes.GetAt(i).Value.IsDisabled.CurrentValue) count++;
        return count;
    }

    /// <summary>How many of the six neighbours hold a registered hex.</summary>
    public int GetGameNeighborsCount(HexCoord hexCoord)
    {
        int count = 0;
        for (int i = 0; i < 6; i++)
            if (_gameHexes.ContainsKey(hexCoord.Neighbor(i))) count++;
        return count;
    }

    /// <summary>Distinct hexes owning the triangles that have records.</summary>
    public int CalculateHexCount(HashSet<TriTile>? triTiles)
    {
        if (triTiles == null) return 0;
        _hexHashSet.Clear();
        foreach (var tri in triTiles)
            if (_triCells.TryGetValue(tri, out var record)) _hexHashSet.Add(record.HexGridPos);
        return _hexHashSet.Count;
    }

    /// <summary>Whether a triangle with a record belongs to the board's current hex.</summary>
    public bool ContainsCurrentHex(HashSet<TriTile>? triTiles)
    {
        var current = _currentGameHex.Value;
        if (current == null || triTiles == null) return false;
        var cell = current.GridPos;
        // The hex's own six triangles rather than the whole set: an area can hold thousands.
        for (int k = 0; k < 6; k++)
        {
            var tri = BoardTriangles.Sector(cell, k);
            if (triTiles.Contains(tri) && _triCells.TryGetValue(tri, out var record) && record.HexGridPos == cell) return true;
        }
        return false;
    }

    // ---- covers facing the open cells

    public int GetBoundCoverTypeCount(CoverTypes covType) => _currentBoundTypes.GetValueOrDefault(covType);

    /// <summary>The cover most often facing the open cells, never None or Any; Town when there is none.</summary>
    public CoverTypes GetMostPopularBoundCoverType()
    {
        var best = CoverTypes.Town;
        int bestCount = int.MinValue;
        for (int i = 0; i < _currentBoundTypes.Count; i++)
        {
            var pair = _currentBoundTypes.GetAt(i);
            if (pair.Key is CoverTypes.None or CoverTypes.Any || pair.Value <= bestCount) continue;
            bestCount = pair.Value;
            best = pair.Key;
        }
        return best;
    }

    /// <summary>Up to <paramref name="typesCount"/> covers facing the open cells, the most frequent first (first met on a tie); never None or Any.</summary>
    public List<CoverTypes> GetMostPopularBoundCoverType(int typesCount)
    {
        var result = new List<CoverTypes>();
        if (typesCount <= 0) return result;
        for (int i = 0; i < _currentBoundTypes.Count; i++)
        {
            var pair = _currentBoundTypes.GetAt(i);
            if (pair.Key is CoverTypes.None or CoverTypes.Any || pair.Value <= 0) continue;
            // Insertion by count keeps the earlier entry ahead of a later equal one.
            int at = result.Count;
            while (at > 0 && _currentBoundTypes[result[at - 1]] < pair.Value) at--;
            result.Insert(at, pair.Key);
        }
        if (result.Count > typesCount) result.RemoveRange(typesCount, result.Count - typesCount);
        return result;
    }

    /// <summary>The cover facing the open cells least often (above 0); None when there is none.</summary>
    public CoverTypes GetMostRareBoundCoverType()
    {
        var best = CoverTypes.None;
        int bestCount = int.MaxValue;
        for (int i = 0; i < _currentBoundTypes.Count; i++)
        {
            var pair = _currentBoundTypes.GetAt(i);
            if (pair.Value == 0 || pair.Value >= bestCount) continue;
            bestCount = pair.Value;
            best = pair.Key;
        }
        return best;
    }

    /// <summary>Of the given covers, the first one facing no open cell, else the first facing the fewest; None for an empty list.</summary>
    public CoverTypes GetNotPlacedCoverTypeOrMostRare(List<CoverTypes>? allPossibleTypes)
    {
        var best = CoverTypes.None;
        if (allPossibleTypes == null) return best;
        _distinctCoverTypes.Clear();
        foreach (var type in allPossibleTypes)
            if (!_distinctCoverTypes.Contains(type)) _distinctCoverTypes.Add(type);
        int bestCount = int.MaxValue;
        foreach (var type in _distinctCoverTypes)
        {
            int count = _currentBoundTypes.GetValueOrDefault(type);
            if (count >= bestCount) continue;
            bestCount = count;
            best = type;
        }
        return best;
    }

    /// <summary>
    /// Covers offered around the open cells: those facing one random open cell (distinct, in side order); without
    /// open cells one random element's cover of each registered hex; None alone when nothing is found.
    /// </summary>
    public List<CoverTypes> GetOneOfBoundTypes()
    {
        var result = new List<CoverTypes>();
        if (_boundHexes.Count > 0)
        {
            // An open cell has no tile of its own: what it offers is what its placed neighbours show across its sides.
            var bound = _boundHexes.GetAt(GameRandom.Range(0, _boundHexes.Count)).Value;
            for (int side = 0; side < 6; side++)
                if (bound.GetCover(side, out var cover) && !result.Contains(cover)) result.Add(cover);
        }
        else
        {
            for (int i = 0; i < _gameHexes.Count; i++)
            {
                var elements = _gameHexes.GetAt(i).Value.HexCoverData?.Elements;
                if (elements == null || elements.Count == 0) continue;
                result.Add(elements[GameRandom.Range(0, elements.Count)].CoverType);
            }
        }
        if (result.Count == 0) result.Add(CoverTypes.None);
        return result;
    }

    /// <summary>The open cell touching the placed triangle of the cover with the largest area; (0, 0) when none touches that cover.</summary>
    public HexCoord GetTheBiggestAreaBoundBoundHexPos(CoverTypes coverType)
    {
        var best = HexCoord.Zero;
        int bestSize = int.MinValue;
        for (int i = 0; i < _boundHexes.Count; i++)
        {
            var cell = _boundHexes.GetAt(i).Key;
            var own = BoardTriangles.Sectors(cell);
            _boundTouchTris.Clear();
            for (int k = 0; k < 6; k++)
            {
                var neighbours = own[k].GetNeighbours();
                for (int j = 0; j < 3; j++)
                {
                    var tri = neighbours[j];
                    if (own.Contains(tri) || !_boundTouchTris.Add(tri)) continue;
                    if (!_triCells.TryGetValue(tri, out var record) || record.CoverType != coverType) continue;
                    int size = GetAreaSize(record);
                    if (size <= bestSize) continue;
                    bestSize = size;
                    best = cell;
                }
            }
        }
        return best;
    }

    // ---- positions

    /// <summary>The world position of a random open cell; the origin when there is none.</summary>
    public Vector3 GetRandomBoundCellPosition()
    {
        int count = _boundHexes.Count;
        if (count == 0) return Vector3.Zero;
        return _boundHexes.GetAt(GameRandom.Range(0, count)).Key.WorldPosition();
    }

    /// <summary>The ground point of the area's most central triangle (smallest summed distance to the others; first on a tie).</summary>
    public Vector3 GetAreaCenter(HashSet<TriTile>? area)
    {
        if (area == null || area.Count == 0) return Vector3.Zero;
        _areaList.Clear();
        _areaList.AddRange(area);
        _areaCenterDistLenDict.Clear();
        for (int i = 0; i < _areaList.Count; i++) _areaCenterDistLenDict[i] = 0f;
        for (int i = 0; i < _areaList.Count; i++)
        {
            var a = _triGridLayout.GetTriangleCenterPosition(_areaList[i]);
            for (int j = i + 1; j < _areaList.Count; j++)
            {
                float d = Vector2.Distance(a, _triGridLayout.GetTriangleCenterPosition(_areaList[j]));
                _areaCenterDistLenDict[i] += d;
                _areaCenterDistLenDict[j] += d;
            }
        }
        int bestIndex = 0;
        float bestSum = float.MaxValue;
        for (int i = 0; i < _areaList.Count; i++)
        {
            float sum = _areaCenterDistLenDict[i];
            if (sum >= bestSum) continue;
            bestSum = sum;
            bestIndex = i;
        }
        var c = _triGridLayout.GetTriangleCenterPosition(_areaList[bestIndex]);
        return new Vector3(c.X, 0f, c.Y);
    }
}
