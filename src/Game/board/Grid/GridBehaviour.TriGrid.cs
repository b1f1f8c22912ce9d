using System.Numerics;
using Game.Core;

namespace Game.Board;

// The triangle records under the registered hexes: one per sector, by the triangle it lies on.
public partial class GridBehaviour
{
    private readonly TriCell[] _writtenRecords = new TriCell[6];
    private readonly List<TriTile> _connectionsBuffer = new(6);

    /// <summary>
    /// (Re)writes the six triangle records of a hex at its turn, keeps the areas around it whole and publishes the
    /// grid update. A rewrite (a turned tile) first takes the old triangles out of their areas, as taking the hex off would.
    /// </summary>
    public void UpdateTriGrid(HexCoord gridPos, HexCoverData? coverData)
    {
        if (coverData == null) return;
        var triangles = BoardTriangles.Sectors(gridPos);
        int rotation = coverData.SextantRotation;
        bool hadRecords = false;
        bool unchanged = true;
        for (int sector = 0; sector < 6; sector++)
        {
            var tri = triangles[MathExt.NormalizeCycledIndex(sector + rotation, 6)];
            var element = coverData.GetCoverDataElement(sector);
            var record = new TriCell
            {
                TriGridPos = tri,
                HexGridPos = gridPos,
                HexSectorIndex = sector,
                CoverType = element?.CoverType ?? CoverTypes.None,
                AreaId = 0,
                Connections = BuildConnections(triangles, element, rotation, tri),
            };
            _writtenRecords[sector] = record;
            if (_triCells.TryGetValue(tri, out var existing))
            {
                hadRecords = true;
                if (!SameTriangleContent(existing, record)) unchanged = false;
            }
            else unchanged = false;
        }

        // The same tile written again (a confirmed placement of the tile already registered): its areas stand.
        if (hadRecords && unchanged)
        {
            _onHexGridUpdated.OnNext(gridPos);
            return;
        }
        _boundTypesDirty = true;
        if (hadRecords) TakeHexOutOfAreas(gridPos);
        for (int sector = 0; sector < 6; sector++) _triCells[_writtenRecords[sector].TriGridPos] = _writtenRecords[sector];

        RefreshAreasAfterWrite(coverData, triangles, fresh: !hadRecords);
        if (hadRecords) RefillAroundHex(gridPos);
        _onHexGridUpdated.OnNext(gridPos);
    }

    /// <summary>Removes the six triangle records of a hex; the areas around it are rebuilt.</summary>
    public void CleanTriGrid(HexCoord gridPos)
    {
        TakeHexOutOfAreas(gridPos);
        RefillAroundHex(gridPos);
    }

    public bool TryGetTriCell(TriTile triTile, out TriCell triCell)
    {
        if (_triCells.TryGetValue(triTile, out triCell)) return true;
        triCell = default;
        return false;
    }

    /// <summary>The record of the triangle under a ground point (x, z).</summary>
    public bool TryGetTriCellInPosition(Vector2 pos, out TriCell triCell) => TryGetTriCell(_triGridLayout.PickTri(pos), out triCell);

    private TriTile[] BuildConnections(Sextet<TriTile> triangles, CoverElement? element, int rotation, TriTile self)
    {
        if (element == null) return Array.Empty<TriTile>();
        _connectionsBuffer.Clear();
        for (int j = 0; j < 6; j++)
        {
            if (!element.HoldsSector(j)) continue;
            var other = triangles[MathExt.NormalizeCycledIndex(j + rotation, 6)];
            if (other != self) _connectionsBuffer.Add(other);
        }
        return _connectionsBuffer.Count == 0 ? Array.Empty<TriTile>() : _connectionsBuffer.ToArray();
    }

    private static bool SameTriangleContent(in TriCell a, in TriCell b)
    {
        if (a.HexGridPos != b.HexGridPos || a.HexSectorIndex != b.HexSectorIndex || a.CoverType != b.CoverType) return false;
        var x = a.Connections ?? Array.Empty<TriTile>();
        var y = b.Connections ?? Array.Empty<TriTile>();
        if (x.Length != y.Length) return false;
        for (int i = 0; i < x.Length; i++)
            if (x[i] != y[i]) return false;
        return true;
    }
}
