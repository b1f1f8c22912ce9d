using System.Numerics;

namespace Game.Board;

/// <summary>Between hexes and the triangle grid: a hex's six sector triangles, their owner hex, and the path search.</summary>
public static class GridExt
{
    public delegate bool CheckDelegate(TriTile triTile);

    private const float SectorCentroidDistance = HexCoord.SQRT3 / 3f;
    private const float SectorProbeDistance = HexCoord.SQRT3 / 4f;
    private const float OuterProbeDistance = 3f * HexCoord.SQRT3 / 4f;

    /// <summary>Turned about another hex by sextants; 0 returns the hex unchanged.</summary>
    public static HexCoord RotateAround(this HexCoord hexCoord, HexCoord rotationCenter, int rotationCycles)
    {
        if (rotationCycles == 0) return hexCoord;
        int cycles = HexCoord.NormalizeRotationIndex(rotationCycles, 6);
        var center = rotationCenter.ToCubeCoord();
        var rotated = CubeCoord.Rotate(hexCoord.ToCubeCoord() - center, cycles);
        return (center + rotated).ToHexCoord();
    }

    /// <summary>The six triangles of a hex, in sector order (triangle i faces neighbour i).</summary>
    public static Sextet<TriTile> GetTriangles(HexCoord hexCoord, TriGridLayout triGridLayout)
    {
        var p = hexCoord.Position();
        return new Sextet<TriTile>(
            Pick(triGridLayout, p, 0, SectorCentroidDistance),
            Pick(triGridLayout, p, 1, SectorCentroidDistance),
            Pick(triGridLayout, p, 2, SectorCentroidDistance),
            Pick(triGridLayout, p, 3, SectorCentroidDistance),
            Pick(triGridLayout, p, 4, SectorCentroidDistance),
            Pick(triGridLayout, p, 5, SectorCentroidDistance));
    }

    public static Sextet<TriTile> GetTriangles(HexCoord hexCoord, float edgeLength) => GetTriangles(hexCoord, new TriGridLayout(edgeLength));

    public static TriTile GetTriGridPos(HexCoord hexCoord, TriGridLayout triGridLayout, int triIndex) =>
        Pick(triGridLayout, hexCoord.Position(), triIndex, SectorProbeDistance);

    public static TriTile GetTriGridPos(HexCoord hexCoord, float edgeLength, int triIndex) =>
        GetTriGridPos(hexCoord, new TriGridLayout(edgeLength), triIndex);

    /// <summary>The triangle just across the outer edge in direction triIndex: sector triIndex + 3 of neighbour triIndex.</summary>
    public static TriTile GetOuterNeighborTriGridPos(HexCoord hexCoord, TriGridLayout triGridLayout, int triIndex) =>
        Pick(triGridLayout, hexCoord.Position(), triIndex, OuterProbeDistance);

    private static TriTile Pick(TriGridLayout layout, Vector2 center, int sector, float distance) =>
        layout.PickTri(center + HexCoord.GetSectorDirection(sector) * distance);

    /// <summary>The hex that owns a triangle; independent of the layout.</summary>
    public static HexCoord GetHexCoord(TriTile triTile)
    {
        int q = (int)MathF.Round((triTile.B - triTile.A) / 3f, MidpointRounding.ToEven);
        int r = (int)MathF.Round((triTile.A - triTile.C) / 3f, MidpointRounding.ToEven);
        return new HexCoord(q, r);
    }

    /// <summary>The sector index of a triangle in its own hex; 0 when it is not found.</summary>
    public static int GetTriIndexInHex(TriTile triTile, TriGridLayout triGridLayout)
    {
        int index = GetTriangles(GetHexCoord(triTile), triGridLayout).IndexOf(triTile);
        return index < 0 ? 0 : index;
    }

    public static bool CommonEdge(TriTile one, TriTile two, out TriEdge resultEdge)
    {
        var theirs = two.GetEdges();
        foreach (var edge in one.GetEdges())
        {
            if (!theirs.Contains(edge)) continue;
            resultEdge = edge;
            return true;
        }
        resultEdge = new TriEdge(0, 0, TriDirections.E);
        return false;
    }

    /// <summary>
    /// Breadth-first waves from the start to the first triangle passing the completion check, stepping only
    /// through allowed triangles. The path runs from the target back to the start; null when nothing was reached.
    /// </summary>
    public static List<TriTile>? GetPathToTargetTri(TriTile startTriTile, CheckDelegate completeDelegate, CheckDelegate isAllowedDelegate, int maxWaveLenght)
    {
        var costs = new Dictionary<TriTile, int> { [startTriTile] = 0 };
        // Triangles by the cost they were given, in the order they were given it.
        var waves = new List<List<TriTile>> { new() { startTriTile } };
        bool completed = false;
        TriTile target = default;

        void Mark(TriTile t, int w)
        {
            foreach (var n in t.GetNeighbours())
            {
                if (completeDelegate(n))
                {
                    // A triangle already reached keeps its cost, so the walk back stays consistent.
                    if (!costs.ContainsKey(n)) costs[n] = w + 1;
                    target = n;
                    completed = true;
                    return;
                }
                if (costs.ContainsKey(n) || !isAllowedDelegate(n)) continue;
                costs[n] = w + 1;
                while (waves.Count <= w + 1) waves.Add(new List<TriTile>());
                waves[w + 1].Add(n);
            }
        }

        Mark(startTriTile, 0);
        for (int w = 0; !completed && w < maxWaveLenght; w++)
        {
            if (w >= waves.Count) break;
            var wave = waves[w];
            for (int i = 0; i < wave.Count && !completed; i++) Mark(wave[i], w);
        }
        if (!completed) return null;

        var path = new List<TriTile> { target };
        var current = target;
        int cost = costs[target];
        while (true)
        {
            bool stepped = false;
            foreach (var n in current.GetNeighbours())
            {
                if (costs.TryGetValue(n, out int c) && c == cost - 1)
                {
                    path.Add(n);
                    current = n;
                    cost = c;
                    stepped = true;
                    break;
                }
            }
            if (!stepped) break;
        }
        return path;
    }
}
