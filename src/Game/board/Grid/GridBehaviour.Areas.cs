using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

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
    private readonly HashSet<TriTile> _collectedTriGridPositions = new();
    private readonly HashSet<TriTile> _collectedTriCells = new();
    private readonly HashSet<TriTile> _maxAreaCollectedTris = new();
    // The grouping of a fill by old area id: triangles per id, and the ids in the order first met.
    private readonly Dictionary<int, int> _existingAreas = new();
    private readonly List<int> _existingAreaOrder = new();
    private readonly HashSet<TriTile> _areaMark = new();
    private readonly List<TriCell> _fillRecords = new();
    private readonly List<TriCell> _markRecords = new();
    private readonly HashSet<HexCoord> _countHexList = new();
    private readonly List<TriCell> _joinNew = new(6);
    private readonly List<TriCell> _joinLone = new(6);
    private FillFrame[] _fillStack = new FillFrame[64];
    private int _lastAreaId;

    private struct FillFrame
    {
        public TriTile Tri;
        public HexCoord Hex;
        public TriTile[] Connections;
        public int Next;
    }

    public ReactiveDictionary<int, HashSet<TriTile>> Areas => _areas;
    /// <summary>Off, every write fills: the reference the joins without a walk are held to in the tests.</summary>
    internal bool JoinsAreasWithoutFill { get; set; } = true;
    public ReactiveDictionary<CoverTypes, int> CoverTypesMaxAresStat => _coverTypesMaxAresStats;
    public Observable<CoverTypes> CoverTypeMaxAreaChangedAsObservable => _coverTypeMaxAreaChanged;

    // ---- writing and taking off

    /// <summary>
    /// After a hex's six records were written: each element joins the areas it touches. A first write (fresh) can
    /// join them without walking them, see <see cref="TryJoinAreas"/>; a rewrite refills.
    /// </summary>
    private void RefreshAreasAfterWrite(HexCoverData coverData, Sextet<TriTile> triangles, bool fresh)
    {
        int rotation = coverData.SextantRotation;
        foreach (var element in coverData.Elements)
        {
            var start = triangles[MathExt.NormalizeCycledIndex(element.StartIndex + rotation, 6)];
            // An element already reached by an earlier element's fill lies in that same group: its area is done.
            // (The new records start at area 0; only this write's fills give them an area.)
            if (_triCells.TryGetValue(start, out var record) && record.AreaId != 0) continue;
            if (!fresh || !JoinsAreasWithoutFill || !TryJoinAreas(start)) FillAt(start, highlight: false);
        }
        // Outer neighbours that nothing joined keep the areas they had: a write only adds triangles. A rewrite
        // dissolved them first, and the caller refills them.
    }

    /// <summary>
    /// Joins the group of a fresh element as a fill would, without walking the areas it reaches: they are whole, so
    /// the group is the element's triangles (with any other element of the hex that a reached area also touches),
    /// the lone triangles beside them and the reached areas. A lone triangle joins nothing else, and shares one edge
    /// with the hex. The larger area keeps its id and takes the smaller one's triangles, which is the fill's choice
    /// whenever one area is strictly the largest of at most two. Otherwise (no area reached, more than two, or a tie
    /// that the fill's order decides) it returns false and the fill does it; a fill of a group without areas is small.
    /// </summary>
    private bool TryJoinAreas(TriTile start)
    {
        if (!_triCells.TryGetValue(start, out var origin)) return false;
        var cover = origin.CoverType;
        var hex = origin.HexGridPos;
        _joinNew.Clear();
        _joinLone.Clear();
        _joinNew.Add(origin);
        int areaA = 0, areaB = 0;
        for (int next = 0; ;)
        {
            for (; next < _joinNew.Count; next++)
            {
                var record = _joinNew[next];
                for (int e = 0; e < 3; e++)
                {
                    var candidate = EdgeNeighbour(record.TriGridPos, e);
                    // Inside the hex only the element's own triangles join: its connections, below.
                    if (GridExt.GetHexCoord(candidate) == hex) continue;
                    if (!_triCells.TryGetValue(candidate, out var other) || other.CoverType != cover) continue;
                    if (other.AreaId == 0) _joinLone.Add(other);
                    else if (other.AreaId == areaA || other.AreaId == areaB) continue;
                    else if (areaA == 0) areaA = other.AreaId;
                    else if (areaB == 0) areaB = other.AreaId;
                    else return false;
                }
                foreach (var tri in record.Connections ?? Array.Empty<TriTile>())
                    if (!Holds(_joinNew, tri) && _triCells.TryGetValue(tri, out var mate)) _joinNew.Add(mate);
            }
            if (areaA == 0 || !JoinThroughArea(hex, cover, areaA, areaB)) break;
        }
        if (areaA == 0 || !_areas.TryGetValue(areaA, out var setA)) return false;
        HashSet<TriTile>? setB = null;
        if (areaB != 0 && !_areas.TryGetValue(areaB, out setB)) return false;
        int countB = setB?.Count ?? -1;
        if (setA.Count == countB) return false;
        int chosen = setA.Count > countB ? areaA : areaB;
        var survivor = chosen == areaA ? setA : setB!;
        var absorbed = chosen == areaA ? setB : setA;
        if (absorbed != null)
        {
            _areas.Remove(chosen == areaA ? areaB : areaA);
            foreach (var tri in absorbed)
                if (_triCells.TryGetValue(tri, out var record)) _triCells[tri] = record with { AreaId = chosen };
            survivor.UnionWith(absorbed);
        }
        foreach (var record in _joinNew) Relabel(record, chosen, survivor);
        foreach (var record in _joinLone) Relabel(record, chosen, survivor);
        return true;
    }

    // Another new triangle of the hex, of the cover and not yet in the group, that a reached area touches.
    private bool JoinThroughArea(HexCoord hex, CoverTypes cover, int areaA, int areaB)
    {
        for (int k = 0; k < 6; k++)
        {
            var tri = BoardTriangles.Sector(hex, k);
            if (Holds(_joinNew, tri) || !_triCells.TryGetValue(tri, out var record) || record.CoverType != cover || record.AreaId != 0) continue;
            for (int e = 0; e < 3; e++)
            {
                var candidate = EdgeNeighbour(tri, e);
                if (GridExt.GetHexCoord(candidate) == hex || !_triCells.TryGetValue(candidate, out var other) || other.CoverType != cover) continue;
                if (other.AreaId == 0 || (other.AreaId != areaA && other.AreaId != areaB)) continue;
                _joinNew.Add(record);
                return true;
            }
        }
        return false;
    }

    private static bool Holds(List<TriCell> records, TriTile tri)
    {
        foreach (var record in records)
            if (record.TriGridPos == tri) return true;
        return false;
    }

    private void Relabel(in TriCell record, int areaId, HashSet<TriTile> set)
    {
        _triCells[record.TriGridPos] = record with { AreaId = areaId };
        set.Add(record.TriGridPos);
    }

    /// <summary>
    /// Takes a hex's records out: each leaves its area, and every area of the registered triangles just outside the
    /// hex is dissolved (its triangles go back to area 0) so that the refill can split it where the hex held it together.
    /// </summary>
    private void TakeHexOutOfAreas(HexCoord gridPos)
    {
        for (int k = 0; k < 6; k++)
        {
            var tri = BoardTriangles.Sector(gridPos, k);
            if (_triCells.TryGetValue(tri, out var record))
            {
                if (record.AreaId != 0 && _areas.TryGetValue(record.AreaId, out var set))
                {
                    set.Remove(tri);
                    if (set.Count == 0) _areas.Remove(record.AreaId);
                }
                _triCells.Remove(tri);
                _boundTypesDirty = true;
            }
            var outer = BoardTriangles.Across(gridPos, k);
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
            if (_triCells.TryGetValue(tri, out var record)) _triCells[tri] = record with { AreaId = 0 };
        }
        _areas.Remove(areaId);
    }

    /// <summary>Refills the areas of the registered triangles just outside a hex; one fill per group.</summary>
    private void RefillAroundHex(HexCoord gridPos)
    {
        for (int k = 0; k < 6; k++)
        {
            var outer = BoardTriangles.Across(gridPos, k);
            // A non-zero area here was just rebuilt by an earlier fill of this refill (or of the write before it).
            if (_triCells.TryGetValue(outer, out var record) && IsHexRegistered(record.HexGridPos) && record.AreaId == 0)
                FillAt(outer, highlight: false);
        }
    }

    private bool IsHexRegistered(HexCoord cell) => _gameHexes.TryGetValue(cell, out var hex) && hex.IsRegistered;

    private void ClearAreas() => _areas.Clear();

    // ---- fills

    /// <summary>Flood-fills and marks the area through the triangle under a point, lighting it when asked.</summary>
    public void FillArea(Vector3 worldPos, bool highlight) => FillAt(_triGridLayout.PickTri(new Vector2(worldPos.X, worldPos.Z)), highlight);

    private void FillAt(TriTile tri, bool highlight)
    {
        _collectedTriGridPositions.Clear();
        _fillRecords.Clear();
        if (!_triCells.TryGetValue(tri, out var record)) return;
        CollectJoined(record.CoverType, tri, _collectedTriGridPositions, _collectedTriGridPositions, _fillRecords);
        MarkCollected(_collectedTriGridPositions, _fillRecords);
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
        if (collectedTris == null || checkedTris == null) return;
        CollectJoined(collectCoverType, triPos, collectedTris, checkedTris, null);
    }

    // The fill itself. The board's own fills pass one set as both, since a triangle is visited exactly when it is
    // collected, and a list that receives the collected records in order.
    private void CollectJoined(CoverTypes cover, TriTile origin, HashSet<TriTile> collected, HashSet<TriTile> visited, List<TriCell>? records)
    {
        if (!_triCells.TryGetValue(origin, out var originRecord)) return;
        bool oneSet = ReferenceEquals(collected, visited);
        int depth = 0;
        PushFrame(ref depth, originRecord);
        while (depth > 0)
        {
            ref var frame = ref _fillStack[depth - 1];
            int index = frame.Next++;
            var connections = frame.Connections;
            TriTile candidate;
            if (index < 3)
            {
                candidate = EdgeNeighbour(frame.Tri, index);
                // Inside one hex only the triangles of the same element join; their cover is the element's.
                if (GridExt.GetHexCoord(candidate) == frame.Hex && Array.IndexOf(connections, candidate) < 0) continue;
            }
            else if (index < 3 + connections.Length) candidate = connections[index - 3];
            else
            {
                depth--;
                continue;
            }
            if (visited.Contains(candidate) || !_triCells.TryGetValue(candidate, out var candidateRecord)) continue;
            if (candidateRecord.CoverType != cover) continue;
            if (!oneSet) visited.Add(candidate);
            collected.Add(candidate);
            records?.Add(candidateRecord);
            PushFrame(ref depth, candidateRecord);
        }
    }

    /// <summary>Edge neighbour i of a triangle, in the order of <see cref="TriTile.GetNeighbours"/>, without building all three.</summary>
    private static TriTile EdgeNeighbour(TriTile t, int i)
    {
        if (t.Orientation == TriOrientations.Left)
            return i switch { 0 => new TriTile(t.A, t.B + 1, t.C), 1 => new TriTile(t.A + 1, t.B, t.C), _ => new TriTile(t.A, t.B, t.C + 1) };
        return i switch { 0 => new TriTile(t.A, t.B, t.C - 1), 1 => new TriTile(t.A, t.B - 1, t.C), _ => new TriTile(t.A - 1, t.B, t.C) };
    }

    private void PushFrame(ref int depth, in TriCell record)
    {
        if (depth == _fillStack.Length) Array.Resize(ref _fillStack, _fillStack.Length * 2);
        _fillStack[depth++] = new FillFrame
        {
            Tri = record.TriGridPos,
            Hex = record.HexGridPos,
            Connections = record.Connections ?? Array.Empty<TriTile>(),
            Next = 0,
        };
    }

    /// <summary>
    /// Gives a filled group one area id: the id holding most of its triangles (the first met on a tie), or a new one.
    /// The other ids in the group are removed from <see cref="Areas"/>; the survivor grows in place.
    /// </summary>
    public void MarkArea(HashSet<TriTile>? triGridPositions)
    {
        if (triGridPositions == null || triGridPositions.Count == 0) return;
        _markRecords.Clear();
        foreach (var tri in triGridPositions)
            if (_triCells.TryGetValue(tri, out var record)) _markRecords.Add(record);
        if (_markRecords.Count == 0) return;
        // Only triangles that have a record are marked.
        var mark = triGridPositions;
        if (_markRecords.Count != triGridPositions.Count)
        {
            _areaMark.Clear();
            foreach (var record in _markRecords) _areaMark.Add(record.TriGridPos);
            mark = _areaMark;
        }
        MarkCollected(mark, _markRecords);
    }

    // Marks a group given as its set and its records (read just before, in the set's order).
    private void MarkCollected(HashSet<TriTile> mark, List<TriCell> records)
    {
        if (records.Count == 0) return;
        _existingAreas.Clear();
        _existingAreaOrder.Clear();
        foreach (var record in records)
        {
            int id = record.AreaId;
            if (_existingAreas.TryGetValue(id, out int count)) _existingAreas[id] = count + 1;
            else
            {
                _existingAreas.Add(id, 1);
                _existingAreaOrder.Add(id);
            }
        }
        int chosen = 0;
        int chosenCount = 0;
        foreach (int id in _existingAreaOrder)
        {
            if (id == 0 || _existingAreas[id] <= chosenCount) continue;
            chosen = id;
            chosenCount = _existingAreas[id];
        }
        if (chosen == 0) chosen = GenerateNewAreaId();
        foreach (int id in _existingAreaOrder)
            if (id != 0 && id != chosen && _areas.ContainsKey(id)) _areas.Remove(id);

        foreach (var record in records)
            if (record.AreaId != chosen) _triCells[record.TriGridPos] = record with { AreaId = chosen };
        if (!_areas.TryGetValue(chosen, out var existing)) _areas.Add(chosen, new HashSet<TriTile>(mark));
        // When every triangle already carried the id, the area already lists them all.
        else if (chosenCount != records.Count) existing.UnionWith(mark);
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

    /// <summary>
    /// Adds the ids of the areas a write or removal at the cell can have changed: those of its six triangles and of
    /// the six just across its sides. The board grows an area in place, so this is how a watcher finds what moved.
    /// </summary>
    public void CollectAreaIdsAround(HexCoord cell, ICollection<int> ids)
    {
        for (int k = 0; k < 6; k++)
        {
            AddAreaId(BoardTriangles.Sector(cell, k), ids);
            AddAreaId(BoardTriangles.Across(cell, k), ids);
        }
    }

    private void AddAreaId(TriTile tri, ICollection<int> ids)
    {
        if (_triCells.TryGetValue(tri, out var record) && record.AreaId != 0 && !ids.Contains(record.AreaId)) ids.Add(record.AreaId);
    }

    /// <summary>Triangles in the record's area; 0 for a triangle in none.</summary>
    public int GetAreaSize(in TriCell record) => record.AreaId != 0 && _areas.TryGetValue(record.AreaId, out var set) ? set.Count : 0;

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
        var tri = _triGridLayout.PickTri(new Vector2(worldPos.X, worldPos.Z));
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
            var tri = _triGridLayout.PickTri(new Vector2(center.X, center.Z));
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
        CollectJoined(coverType, tri, _maxAreaCollectedTris, _maxAreaCollectedTris, null);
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
        _collectedTriCells.Clear();
        if (!_triCells.TryGetValue(startTriTile, out var record))
        {
            isClosed = false;
            return 0;
        }
        CollectJoined(record.CoverType, startTriTile, _collectedTriCells, _collectedTriCells, null);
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
