using System.Numerics;
using Engine;

namespace Game;

// Open cells: where they appear and go, what covers face them, their visibility, and the grid box.
public partial class GridBehaviour
{
    // From a cell centre along a side's direction to the centroid of the neighbour's triangle across that side.
    private const float BoundSideProbeDistance = 1.1547005f;

    public BoundHex? GetBoundHex(HexCoord gridPos) => _boundHexes.TryGetValue(gridPos, out var bound) ? bound : null;

    public bool CheckBound(HexCoord gridPos) => _boundHexes.ContainsKey(gridPos);

    /// <summary>An open cell under the point (the cell containing it; no tap radius).</summary>
    public bool CheckBound(Vector3 worldPos) => CheckBound(HexCoordExt.GridPosFromWorld(worldPos));

    /// <summary>The regions feature's answer for the cell; every cell is open without regions.</summary>
    public bool IsGridPosUnlocked(HexCoord gridPos) => _regionManager?.IsGridPosUnlocked(gridPos) ?? true;

    /// <summary>Opens a cell (callers check that it holds no placed hex); nothing when one is there or the region is locked.</summary>
    public void CreateBoundHex(HexCoord hexCoord, int lifeTime, int charge)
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
        UpdateBoundHex(bound);
        bound.HideVisual(_mode.Value != GridModes.Creating);
    }

    /// <summary>Re-reads the covers facing each side; a side without a neighbour keeps its old cover and loses its mask bit.</summary>
    public void UpdateBoundHex(BoundHex? boundHex)
    {
        if (boundHex == null) return;
        var center = boundHex.GridPos.Position();
        for (int side = 0; side < 6; side++)
        {
            bool found = TryGetTriCellInPosition(center + HexCoord.GetSectorDirection(side) * BoundSideProbeDistance, out var triCell);
            if (found) boundHex.SetCover(side, triCell.CoverType);
            boundHex.SetCoverMask(side, found);
        }
    }

    public void RemoveBoundHex(HexCoord hexCoord)
    {
        if (!_boundHexes.TryGetValue(hexCoord, out var bound)) return;
        DestroyHex(bound);
        _boundHexes.Remove(hexCoord);
    }

    /// <summary>Recomputes the open cells at and around a cell after it changed.</summary>
    public void UpdateBound(HexCoord gridPos)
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
        for (int i = 0; i < _gameHexes.Count; i++) UpdateBound(_gameHexes.GetAt(i).Key);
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

    public void ClearAllBoundCells()
    {
        for (int i = 0; i < _boundHexes.Count; i++) DestroyHex(_boundHexes.GetAt(i).Value);
        _boundHexes.Clear();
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
        _currentBoundTypes.Clear();
        for (int i = 0; i < _boundHexes.Count; i++)
        {
            var center = _boundHexes.GetAt(i).Key.Position();
            for (int side = 0; side < 6; side++)
            {
                var d = HexCoord.GetSectorDirection(side);
                float len = d.Length();
                var dir = len > 1e-5f ? d / len : Vector2.Zero;
                if (!TryGetTriCellInPosition(center + dir * BoundSideProbeDistance, out var triCell)) continue;
                _currentBoundTypes[triCell.CoverType] = _currentBoundTypes.GetValueOrDefault(triCell.CoverType) + 1;
            }
        }
    }
}
