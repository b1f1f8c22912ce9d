using System.Numerics;
using Engine;
using R3;

namespace Game;

// Cover areas over the triangle records: joining, splitting, highlighting, the largest area per cover, closure.
// Invariant kept by every write and removal: each area is exactly one connected group of joined triangles, and a
// triangle joined to nothing has area 0. Two triangles are joined when they share the cover and either lie in
// different hexes and share an edge, or belong to the same element of one tile.
// The working sets are members cleared at each use: none of these operations is re-entrant.
public partial class GridBehaviour
{
    private readonly ReactiveDictionary<int, HashSet<TriTile>> _areas = new();
    private readonly ReactiveDictionary<CoverTypes, int> _coverTypesMaxAresStats = new();
    private readonly Subject<CoverTypes> _coverTypeMaxAreaChanged = new();
    private readonly HashSet<TriTile> _checkedTriCells = new();
    private readonly HashSet<TriTile> _collectedTriGridPositions = new();
    private readonly HashSet<TriTile> _collectedTriCells = new();
    private readonly HashSet<TriTile> _maxAreaCollectedTris = new();
    private readonly Dictionary<int, HashSet<TriTile>> _existingAreas = new();
    private readonly List<int> _existingAreaOrder = new();
    private readonly Stack<HashSet<TriTile>> _spareGroupSets = new();
    private readonly HashSet<TriTile> _areaMark = new();
    private readonly HashSet<HexCoord> _countHexList = new();
    private FillFrame[] _fillStack = new FillFrame[64];
    private int _lastAreaId;

    private struct FillFrame
    {
        public TriTile Tri;
        public TriCell Record;
        public int Next;
    }

    public ReactiveDictionary<int, HashSet<TriTile>> Areas => _areas;
    public ReactiveDictionary<CoverTypes, int> CoverTypesMaxAresStat => _coverTypesMaxAresStats;
    public Observable<CoverTypes> CoverTypeMaxAreaChangedAsObservable => _coverTypeMaxAreaChanged;

    // ---- writing and taking off

    /// <summary>After a hex's six records were written: each element joins the areas it touches.</summary>
    private void RefreshAreasAfterWrite(HexCoord gridPos, HexCoverData coverData, Sextet<TriTile> triangles)
    {
        int rotation = coverData.SextantRotation;
        foreach (var element in coverData.Elements)
        {
            var start = triangles[MathExt.NormalizeCycledIndex(element.StartIndex + rotation, 6)];
            // An element already reached by an earlier element's fill lies in that same group: its area is done.
            // (The new records start at area 0; only this write's fills give them an area.)
            if (_triCells.TryGetValue(start, out var record) && record.AreaId != 0) continue;
            FillAt(start, highlight: false);
        }
        // Outer neighbours that nothing joined keep the areas they had: a write only adds triangles. A rewrite
        // dissolved them first, and the caller refills them.
    }

    /// <summary>
    /// Takes a hex's records out: each leaves its area, and every area of the registered triangles just outside the
    /// hex is dissolved (its triangles go back to area 0) so that the refill can split it where the hex held it together.
    /// </summary>
    private void TakeHexOutOfAreas(HexCoord gridPos)
    {
        for (int k = 0; k < 6; k++)
        {
            var tri = GridExt.GetTriGridPos(gridPos, _triGridlayout, k);
            if (_triCells.TryGetValue(tri, out var record))
            {
                if (record.AreaId != 0 && _areas.TryGetValue(record.AreaId, out var set))
                {
                    set.Remove(tri);
                    if (set.Count == 0) _areas.Remove(record.AreaId);
                }
                _triCells.Remove(tri);
            }
            var outer = GridExt.GetOuterNeighborTriGridPos(gridPos, _triGridlayout, k);
            if (_triCells.TryGetValue(outer, out var outerRecord) && IsHexRegistered(outerRecord.HexGridPos) && outerRecord.AreaId != 0)
                DissolveArea(outerRecord.AreaId);
        }
    }

    private void DissolveArea(int areaId)
    {
        if (!_areas.TryGetValue(areaId, out var set)) return;
        foreach (var tri in set)
        {
            // A triangle out of every area has no area size either; the refill gives joined ones their new size.
            if (_triCells.TryGetValue(tri, out var record)) _triCells[tri] = record with { AreaId = 0, AreaSize = 0 };
        }
        _areas.Remove(areaId);
    }

    /// <summary>Refills the areas of the registered triangles just outside a hex; one fill per group.</summary>
    private void RefillAroundHex(HexCoord gridPos)
    {
        for (int k = 0; k < 6; k++)
        {
            var outer = GridExt.GetOuterNeighborTriGridPos(gridPos, _triGridlayout, k);
            // A non-zero area here was just rebuilt by an earlier fill of this refill (or of the write before it).
            if (_triCells.TryGetValue(outer, out var record) && IsHexRegistered(record.HexGridPos) && record.AreaId == 0)
                FillAt(outer, highlight: false);
        }
    }

    private bool IsHexRegistered(HexCoord cell) => _gameHexes.TryGetValue(cell, out var hex) && hex.IsRegistered;

    private void ClearAreas() => _areas.Clear();

    // ---- fills

    /// <summary>Flood-fills and marks the area through the triangle under a point, lighting it when asked.</summary>
    public void FillArea(Vector3 worldPos, bool highlight) => FillAt(_triGridlayout.PickTri(new Vector2(worldPos.X, worldPos.Z)), highlight);

    private void FillAt(TriTile tri, bool highlight)
    {
        _checkedTriCells.Clear();
        _collectedTriGridPositions.Clear();
        if (!_triCells.TryGetValue(tri, out var record)) return;
        CollectTri(record.CoverType, tri, _collectedTriGridPositions, _checkedTriCells);
        MarkArea(_collectedTriGridPositions);
        if (highlight) HighlightTriangles(_collectedTriGridPositions);
    }

    /// <summary>
    /// Collects every triangle joined, step by step, to the origin: depth first, each candidate in the order of its
    /// three edge neighbours and then its element's other triangles. A triangle is marked visited only when it is
    /// collected, so one first met from a triangle it cannot join is still taken when a later one joins it: the
    /// group is whole whatever order the tiles came in. The origin is collected only when a joined triangle leads
    /// back to it, so a triangle joined to nothing collects nothing.
    /// </summary>
    public void CollectTri(CoverTypes collectCoverType, TriTile triPos, HashSet<TriTile> collectedTris, HashSet<TriTile> checkedTris)
    {
        if (collectedTris == null || checkedTris == null || !_triCells.TryGetValue(triPos, out var originRecord)) return;
        int depth = 0;
        PushFrame(ref depth, triPos, originRecord);
        while (depth > 0)
        {
            ref var frame = ref _fillStack[depth - 1];
            int index = frame.Next++;
            var connections = frame.Record.Connections ?? Array.Empty<TriTile>();
            TriTile candidate;
            bool sameElement;
            if (index < 3)
            {
                candidate = frame.Tri.GetNeighbours()[index];
                sameElement = false;
            }
            else if (index < 3 + connections.Length)
            {
                candidate = connections[index - 3];
                sameElement = true;
            }
            else
            {
                depth--;
                continue;
            }
            if (checkedTris.Contains(candidate) || !_triCells.TryGetValue(candidate, out var candidateRecord)) continue;
            if (candidateRecord.CoverType != collectCoverType) continue;
            bool joined = candidateRecord.HexGridPos != frame.Record.HexGridPos
                || sameElement
                || Array.IndexOf(connections, candidate) >= 0;
            if (!joined) continue;
            checkedTris.Add(candidate);
            collectedTris.Add(candidate);
            PushFrame(ref depth, candidate, candidateRecord);
        }
    }

    private void PushFrame(ref int depth, TriTile tri, TriCell record)
    {
        if (depth == _fillStack.Length) Array.Resize(ref _fillStack, _fillStack.Length * 2);
        _fillStack[depth++] = new FillFrame { Tri = tri, Record = record, Next = 0 };
    }

    /// <summary>
    /// Gives a filled group one area id: the id holding most of its triangles (the first met on a tie), or a new one.
    /// The other ids in the group are removed from <see cref="Areas"/>; the survivor grows in place.
    /// </summary>
    public void MarkArea(HashSet<TriTile>? triGridPositions)
    {
        if (triGridPositions == null || triGridPositions.Count == 0) return;
        ReleaseGroups();
        _areaMark.Clear();
        foreach (var tri in triGridPositions)
        {
            if (!_triCells.TryGetValue(tri, out var record)) continue;
            if (!_existingAreas.TryGetValue(record.AreaId, out var group))
            {
                group = _spareGroupSets.Count > 0 ? _spareGroupSets.Pop() : new HashSet<TriTile>();
                _existingAreas.Add(record.AreaId, group);
                _existingAreaOrder.Add(record.AreaId);
            }
            group.Add(tri);
        }
        int chosen = 0;
        int chosenCount = 0;
        foreach (int id in _existingAreaOrder)
        {
            if (id == 0) continue;
            int count = _existingAreas[id].Count;
            if (count <= chosenCount) continue;
            chosen = id;
            chosenCount = count;
        }
        if (chosen == 0) chosen = GenerateNewAreaId();
        foreach (int id in _existingAreaOrder)
        {
            var group = _existingAreas[id];
            if (id != 0 && id != chosen && _areas.ContainsKey(id)) _areas.Remove(id);
            _areaMark.UnionWith(group);
        }
        ReleaseGroups();
        if (_areaMark.Count == 0) return;

        int size = _areaMark.Count;
        foreach (var tri in _areaMark)
        {
            var record = _triCells[tri];
            if (record.AreaId != chosen || record.AreaSize != size) _triCells[tri] = record with { AreaId = chosen, AreaSize = size };
        }
        if (_areas.TryGetValue(chosen, out var existing)) existing.UnionWith(_areaMark);
        else _areas.Add(chosen, new HashSet<TriTile>(_areaMark));
    }

    private void ReleaseGroups()
    {
        foreach (int id in _existingAreaOrder)
        {
            var group = _existingAreas[id];
            group.Clear();
            _spareGroupSets.Push(group);
        }
        _existingAreas.Clear();
        _existingAreaOrder.Clear();
    }

    /// <summary>A fresh area id from a counter: never 0, never negative, never one in use.</summary>
    public int GenerateNewAreaId()
    {
        do
        {
            _lastAreaId = _lastAreaId == int.MaxValue ? 1 : _lastAreaId + 1;
        } while (_areas.ContainsKey(_lastAreaId));
        return _lastAreaId;
    }

    /// <summary>The live set of an area's triangles, or null.</summary>
    public HashSet<TriTile>? GetAreaTrisWithId(int areaId) => _areas.TryGetValue(areaId, out var set) ? set : null;

    /// <summary>Number of distinct hexes owning the triangles that have records.</summary>
    public int CountHexByTris(HashSet<TriTile>? triTiles)
    {
        if (triTiles == null) return 0;
        _countHexList.Clear();
        foreach (var tri in triTiles)
            if (_triCells.TryGetValue(tri, out var record)) _countHexList.Add(record.HexGridPos);
        return _countHexList.Count;
    }

    // ---- highlight

    /// <summary>Lights the area through the triangle under a point, when the setting is on and the area spans hexes.</summary>
    private void HighlightAreaAt(Vector3 worldPos)
    {
        if (!_coverHighlightEnabled) return;
        var tri = _triGridlayout.PickTri(new Vector2(worldPos.X, worldPos.Z));
        // Areas are kept whole, so the area's own set is what a fill from here would collect.
        if (!_triCells.TryGetValue(tri, out var record) || record.AreaId == 0) return;
        var area = GetAreaTrisWithId(record.AreaId);
        if (area != null) HighlightTriangles(area);
    }

    private void HighlightTriangles(HashSet<TriTile> triangles)
    {
        if (!_coverHighlightEnabled || !SpansTwoHexes(triangles)) return;
        foreach (var tri in triangles)
        {
            if (!_triCells.TryGetValue(tri, out var record)) continue;
            if (_gameHexes.TryGetValue(record.HexGridPos, out var hex) && hex.IsRegistered) hex.SetSectorHighlight(record.HexSectorIndex, true);
        }
    }

    private bool SpansTwoHexes(HashSet<TriTile> triangles)
    {
        bool any = false;
        HexCoord first = default;
        foreach (var tri in triangles)
        {
            if (!_triCells.TryGetValue(tri, out var record)) continue;
            if (!any)
            {
                any = true;
                first = record.HexGridPos;
            }
            else if (record.HexGridPos != first) return true;
        }
        return false;
    }

    // ---- largest areas

    /// <summary>Measures the area through each element of a placed hex and records new maxima.</summary>
    public void CalculateMaxAreaOnCell(GameHex? gameHex)
    {
        var tile = gameHex?.HexCoverData;
        if (gameHex == null || tile == null) return;
        foreach (var element in tile.Elements)
        {
            var center = gameHex.GetSectorCenter(element.StartIndex);
            var tri = _triGridlayout.PickTri(new Vector2(center.X, center.Z));
            CollectMaxArea(element.CoverType, MeasureArea(tri, element.CoverType));
        }
    }

    /// <summary>Triangles a fill of the cover from the triangle would collect.</summary>
    private int MeasureArea(TriTile tri, CoverTypes coverType)
    {
        if (!_triCells.TryGetValue(tri, out var record)) return 0;
        // The kept area is that fill's result; only a probe that missed its own cover needs the walk.
        if (record.CoverType == coverType) return record.AreaId == 0 ? 0 : GetAreaTrisWithId(record.AreaId)?.Count ?? 0;
        _maxAreaCollectedTris.Clear();
        _checkedTriCells.Clear();
        CollectTri(coverType, tri, _maxAreaCollectedTris, _checkedTriCells);
        return _maxAreaCollectedTris.Count;
    }

    /// <summary>Records a candidate largest area of a cover; the maximum never goes down while the board lives.</summary>
    public void CollectMaxArea(CoverTypes coverType, int area)
    {
        if (!_coverTypesMaxAresStats.TryGetValue(coverType, out int stored))
        {
            stored = 0;
            _coverTypesMaxAresStats.Add(coverType, 0);
        }
        if (stored >= area) return;
        _coverTypesMaxAresStats[coverType] = area;
        _coverTypeMaxAreaChanged.OnNext(coverType);
    }

    public int GetCoverTypeMaxAreaStats(CoverTypes coverType) => _coverTypesMaxAresStats.TryGetValue(coverType, out int value) ? value : 0;

    public void CleanMaxAreaStats() => _coverTypesMaxAresStats.Clear();

    // ---- size and closure

    /// <summary>Triangles joined with the start triangle's area (0 for a lone one) and whether that area is closed.</summary>
    public int CalculateSingleCoverMatch(TriTile startTriTile, out bool isClosed)
    {
        _checkedTriCells.Clear();
        _collectedTriCells.Clear();
        if (!_triCells.TryGetValue(startTriTile, out var record))
        {
            isClosed = false;
            return 0;
        }
        CollectTri(record.CoverType, startTriTile, _collectedTriCells, _checkedTriCells);
        isClosed = _collectedTriCells.Count == 0 ? IsTriIsClosed(startTriTile) : CheckClosedArea(_collectedTriCells);
        return _collectedTriCells.Count;
    }

    /// <summary>Every edge neighbour of every triangle has a record, whatever its cover; an empty set is closed.</summary>
    public bool CheckClosedArea(HashSet<TriTile>? triTiles)
    {
        if (triTiles == null) return true;
        foreach (var tri in triTiles)
            if (!IsTriIsClosed(tri)) return false;
        return true;
    }

    public bool IsTriIsClosed(TriTile triTile)
    {
        var neighbours = triTile.GetNeighbours();
        for (int i = 0; i < 3; i++)
            if (!_triCells.ContainsKey(neighbours[i])) return false;
        return true;
    }
}
