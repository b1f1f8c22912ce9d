using System.Numerics;

namespace Game;

// Cover areas over the triangle records: joining, highlighting and the largest area per cover.
// The area rules fill these in; until then the board keeps its triangle records without areas.
public partial class GridBehaviour
{
    /// <summary>After a hex's six records were written: fill and mark the areas through each of its elements.</summary>
    partial void RefreshAreasAfterWrite(HexCoord gridPos, HexCoverData coverData);

    /// <summary>A record is about to go: take its triangle out of its area.</summary>
    partial void RemoveFromArea(TriCell record);

    /// <summary>After the record at a position went: dissolve the area of the outer neighbour triangle there.</summary>
    partial void DissolveOuterArea(HexCoord gridPos, int position);

    /// <summary>After a hex's records went: refill the areas of the registered triangles around it.</summary>
    partial void RefillAroundCleanedHex(HexCoord gridPos);

    /// <summary>The board is cleared: every area goes.</summary>
    partial void ClearAreas();

    /// <summary>Flood-fills and marks the area through the triangle under a point, lighting it when asked.</summary>
    public void FillArea(Vector3 worldPos, bool highlight)
    {
    }

    /// <summary>Measures the areas through each element of a placed hex and records new maxima.</summary>
    public void CalculateMaxAreaOnCell(GameHex gameHex)
    {
    }

    public void CleanMaxAreaStats()
    {
    }
}
