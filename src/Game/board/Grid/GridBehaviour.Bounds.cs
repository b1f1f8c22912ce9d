using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

// Open cells: where they appear and go, what covers face them, their visibility, and the grid box.
public partial class GridBehaviour
{
    private readonly int[] _boundCoverCounts = new int[256];
    private readonly List<CoverTypes> _boundCoverOrder = new();

    // Nesting of open-cell updates: the covers facing the open cells are recounted once, when the outermost ends.
    private int _boundUpdateDepth;
    // Set when open cells or triangle records change; a recount clears it.
    private bool _boundTypesDirty;

    public BoundHex? GetBoundHex(HexCoord gridPos) => _boundHexes.TryGetValue(gridPos, out var bound) ? bound : null;

    public bool CheckBound(HexCoord gridPos) => _boundHexes.ContainsKey(gridPos);

    /// <summary>An open cell under the point (the cell containing it; no tap radius).</summary>
    public bool CheckBound(Vector3 worldPos) => CheckBound(HexCoordExt.GridPosFromWorld(worldPos));

    /// <summary>The regions feature's answer for the cell; every cell is open without regions.</summary>
    public bool IsGridPosUnlocked(HexCoord gridPos) => _regionQuery.IsGridPosUnlocked(gridPos);

    /// <summary>Opens a cell (callers check that it holds no placed hex); nothing when one is there or the region is locked.</summary>
    public void CreateBoundHex(HexCoord hexCoord, int lifeTime, int charge)
    {
        BeginBoundUpdate();
        try { CreateBoundHexCore(hexCoord, lifeTime, charge); }
        finally { EndBoundUpdate(); }
    }

    private void CreateBoundHexCore(HexCoord hexCoord, int lifeTime, int charge)
    {
        if (_boundHexes.ContainsKey(hexCoord) || !IsGridPosUnlocked(hexCoord)) return;
        var obj = Config.BoundHex?.Instantiate(hexCoord.WorldPosition(), Quaternion.Identity, Transform);
        var bound = obj?.GetComponent<BoundHex>();
        if (bound == null)
        {
            GameDebug.LogError("GridBehaviour: no open-cell template");
            if (obj != null) SceneObject.Destroy(obj);
            return;
        }
        bound.Init(hexCoord, this, lifeTime, charge);
        _boundHexes.Add(hexCoord, bound);
        _boundTypesDirty = true;
        UpdateBoundHexCore(bound);
        bound.HideVisual(_mode.Value != GridModes.Creating);
    }

    /// <summary>Re-reads the covers facing each side; a side without a neighbour keeps its old cover and loses its mask bit.</summary>
    public void UpdateBoundHex(BoundHex? boundHex)
    {
        BeginBoundUpdate();
        try { UpdateBoundHexCore(boundHex); }
        finally { EndBoundUpdate(); }
    }

    private void UpdateBoundHexCore(BoundHex? boundHex)
    {
        if (boundHex == null) return;
        _boundTypesDirty = true;
        var cell = boundHex.GridPos;
        for (int side = 0; side < 6; side++)
        {
            // The triangle across the side: the centroid 2/sqrt(3) out from the centre along the side's direction.
            bool found = TryGetTriCell(BoardTriangles.Across(cell, side), out var triCell);
            if (found) boundHex.SetCover(side, triCell.CoverType);
            boundHex.SetCoverMask(side, found);
        }
    }

    public void RemoveBoundHex(HexCoord hexCoord)
    {
        if (!_boundHexes.TryGetValue(hexCoord, out var bound)) return;
        DestroyHex(bound);
        _boundHexes.Remove(hexCoord);
        _boundTypesDirty = true;
        BeginBoundUpdate();
        EndBoundUpdate();
    }

    /// <summary>Recomputes the open cells at and around a cell after it changed.</summary>
    public void UpdateBound(HexCoord gridPos)
    {
        BeginBoundUpdate();
        try { UpdateBoundCore(gridPos); }
        finally { EndBoundUpdate(); }
    }

    private void UpdateBoundCore(HexCoord gridPos)
    {
        if (_gameHexes.TryGetValue(gridPos, out var placed))
        {
            RemoveBoundHex(gridPos);
            if (placed.IsDisabled.CurrentValue) return;
            for (int i = 0; i < 6; i++)
            {
                var n = gridPos.Neighbor(i);
                if (_gameHexes.ContainsKey(n)) continue;
                var existing = GetBoundHex(n);
                if (existing != null) UpdateBoundHex(existing);
                else CreateBoundHex(n, 0, 0);
            }
            return;
        }
        CreateOrRemoveBoundHex(gridPos);
        for (int i = 0; i < 6; i++) CreateOrRemoveBoundHex(gridPos.Neighbor(i));
    }

    private void CreateOrRemoveBoundHex(HexCoord cell)
    {
        if (!IsGridContainNeighborWithGameHex(cell) || _gameHexes.ContainsKey(cell)) RemoveBoundHex(cell);
        // A cell that stays open keeps its life time and charge, but its sides follow the board: after an erase a
        // side must not claim a neighbour that is gone.
        else if (GetBoundHex(cell) is { } existing) UpdateBoundHex(existing);
        else CreateBoundHex(cell, 0, 0);
    }

    /// <summary>At least one of the six neighbours holds a registered hex (disabled ones count).</summary>
    public bool IsGridContainNeighborWithGameHex(HexCoord hexCoord)
    {
        for (int i = 0; i < 6; i++)
            if (_gameHexes.ContainsKey(hexCoord.Neighbor(i))) return true;
        return false;
    }

    public void UpdateAllBoundCells()
    {
        if (!_isEnabled) return;
        BeginBoundUpdate();
        try
        {
            for (int i = 0; i < _gameHexes.Count; i++) UpdateBoundCore(_gameHexes.GetAt(i).Key);
        }
        finally { EndBoundUpdate(); }
    }

    /// <summary>Gives an empty board its first open cell.</summary>
    public void UpdateStartBoundHex(HexCoord gridPos)
    {
        if (_boundHexes.Count > 0 || _gameHexes.ContainsKey(gridPos)) return;
        CreateBoundHex(gridPos, 0, 0);
    }

    public void HideBoundHexes(bool isHided)
    {
        for (int i = 0; i < _boundHexes.Count; i++) _boundHexes.GetAt(i).Value.HideVisual(isHided);
    }

    // Every open cell but one under a tentative tile.
    private void ShowFreeBoundHexes()
    {
        for (int i = 0; i < _boundHexes.Count; i++)
        {
            var (cell, bound) = _boundHexes.GetAt(i);
            if (!_gameHexes.ContainsKey(cell)) bound.HideVisual(false);
        }
    }

    public void ClearAllBoundCells()
    {
        for (int i = 0; i < _boundHexes.Count; i++) DestroyHex(_boundHexes.GetAt(i).Value);
        _boundHexes.Clear();
        _boundTypesDirty = true;
        BeginBoundUpdate();
        EndBoundUpdate();
    }

    private void BeginBoundUpdate() => _boundUpdateDepth++;

    private void EndBoundUpdate()
    {
        if (--_boundUpdateDepth == 0) RecountBoundCoverTypes();
    }

    /// <summary>Recounts the covers facing the open cells when anything they read changed since the last count.</summary>
    public void RecountBoundCoverTypes()
    {
        if (_boundTypesDirty) CalculateBoundCoverTypes();
    }

    /// <summary>Grows the grid box to the point and publishes it (the camera follows it).</summary>
    public void BoundsEncapsulate(Vector3 worldPos)
    {
        _gridBounds.Encapsulate(worldPos);
        _onBoundsEncapsulated.OnNext(_gridBounds);
    }

    public Bounds GetBounds() => _gridBounds;

    /// <summary>Resets the grid box (a rebuild puts a unit box around the start cell).</summary>
    public void SetBounds(Bounds bounds) => _gridBounds = bounds;

    /// <summary>Counts, over every open cell and side, the cover of the placed triangle across it.</summary>
    public void CalculateBoundCoverTypes()
    {
        _boundTypesDirty = false;
        // Counted in an array, then listed in the order each cover was first met.
        Array.Clear(_boundCoverCounts);
        _boundCoverOrder.Clear();
        for (int i = 0; i < _boundHexes.Count; i++)
        {
            var cell = _boundHexes.GetAt(i).Key;
            for (int side = 0; side < 6; side++)
            {
                if (!_triCells.TryGetValue(BoardTriangles.Across(cell, side), out var triCell)) continue;
                int cover = (int)triCell.CoverType & 0xFF;
                if (_boundCoverCounts[cover]++ == 0) _boundCoverOrder.Add(triCell.CoverType);
            }
        }
        _currentBoundTypes.Clear();
        foreach (var cover in _boundCoverOrder) _currentBoundTypes.Add(cover, _boundCoverCounts[(int)cover & 0xFF]);
    }
}
