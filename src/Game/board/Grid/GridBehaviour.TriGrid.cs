using System.Numerics;

namespace Game;

// The triangle records under the registered hexes: one per sector, by the triangle it lies on.
public partial class GridBehaviour
{
    /// <summary>(Re)writes the six triangle records of a hex at its turn, refreshes the areas and publishes the grid update.</summary>
    public void UpdateTriGrid(HexCoord gridPos, HexCoverData? coverData)
    {
        if (coverData == null) return;
        var triangles = GridExt.GetTriangles(gridPos, _triGridlayout);
        int rotation = coverData.SextantRotation;
        var connections = new List<TriTile>(6);
        for (int sector = 0; sector < 6; sector++)
        {
            var tri = triangles[MathExt.NormalizeCycledIndex(sector + rotation, 6)];
            var element = coverData.GetCoverDataElement(sector);
            connections.Clear();
            if (element != null)
            {
                for (int j = 0; j < 6; j++)
                {
                    if (!element.HoldsSector(j)) continue;
                    var other = triangles[MathExt.NormalizeCycledIndex(j + rotation, 6)];
                    if (other != tri) connections.Add(other);
                }
            }
            _triCells[tri] = new TriCell
            {
                TriGridPos = tri,
                HexGridPos = gridPos,
                HexSectorIndex = sector,
                CoverType = element?.CoverType ?? CoverTypes.None,
                AreaId = 0,
                AreaSize = 0,
                Connections = connections.ToArray(),
            };
        }
        RefreshAreasAfterWrite(gridPos, coverData);
        _onHexGridUpdated.OnNext(gridPos);
    }

    /// <summary>Removes the six triangle records of a hex; the areas around it are rebuilt.</summary>
    public void CleanTriGrid(HexCoord gridPos)
    {
        for (int k = 0; k < 6; k++)
        {
            var tri = GridExt.GetTriGridPos(gridPos, _triGridlayout, k);
            if (_triCells.TryGetValue(tri, out var record))
            {
                RemoveFromArea(record);
                _triCells.Remove(tri);
            }
            DissolveOuterArea(gridPos, k);
        }
        RefillAroundCleanedHex(gridPos);
    }

    public bool TryGetTriCell(TriTile triTile, out TriCell triCell)
    {
        if (_triCells.TryGetValue(triTile, out triCell)) return true;
        triCell = default;
        return false;
    }

    /// <summary>The record of the triangle under a ground point (x, z).</summary>
    public bool TryGetTriCellInPosition(Vector2 pos, out TriCell triCell) => TryGetTriCell(_triGridlayout.PickTri(pos), out triCell);
}
