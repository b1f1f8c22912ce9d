using System.Numerics;
using Engine;
using Game.Core;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>Sextant and degree conversions, development outlines and hex meshes.</summary>
public static partial class HexExt
{
    /// <summary>World yaw in degrees of a sextant turn: −60 per step.</summary>
    public static int SextantRotationToEuler(int sextantRotation) => sextantRotation * -60;

    /// <summary>Degrees back to sextants, to the nearest step with halves to even.</summary>
    public static int EulerRotationToSextant(float euler) => (int)MathF.Round(euler / -60f, MidpointRounding.ToEven);

    public static void DrawHex(Vector2Int gridPos, Vector3 offset, Color color, float time) =>
        DrawHex(new HexCoord(gridPos.X, gridPos.Y), offset, color, time);

    public static void DrawHex(HexCoord hexCoord, Vector3 offset, Color color, float time)
    {
        for (int i = 0; i < 6; i++)
        {
            var a = hexCoord.Corner(i);
            var b = hexCoord.Corner(i + 1);
            DebugLines.Line(new Vector3(a.X, 0f, a.Y) + offset, new Vector3(b.X, 0f, b.Y) + offset, color, time);
        }
    }

    /// <summary>Outlines in red, for 20 seconds, every side whose neighbour is not in the set.</summary>
    public static void LightUpFreeBorders(HashSet<Vector2Int>? existingHexesPositions)
    {
        if (existingHexesPositions == null) return;
        foreach (var pos in existingHexesPositions)
        {
            var hex = new HexCoord(pos.X, pos.Y);
            for (int i = 0; i < 6; i++)
            {
                if (existingHexesPositions.Contains(hex.Neighbor(i).ToVector2Int())) continue;
                var a = hex.Corner(i - 1);
                var b = hex.Corner(i);
                DebugLines.Line(new Vector3(a.X, 0f, a.Y), new Vector3(b.X, 0f, b.Y), Color.Red, 20f);
            }
        }
    }

    public static List<Vector2Int> ConvertHashToList(HashSet<Vector2Int>? hashSet) => hashSet == null ? new List<Vector2Int>() : new List<Vector2Int>(hashSet);

    private static readonly int[] FanIndices = { 0, 2, 1, 0, 3, 2, 0, 4, 3, 0, 5, 4, 0, 6, 5, 0, 1, 6 };

    private static readonly Vector3[] UnitHexVertices =
    {
        new(0f, 0f, 0f),
        new(0.866f, 0f, 0.5f), new(0f, 0f, 1f), new(-0.866f, 0f, 0.5f),
        new(-0.866f, 0f, -0.5f), new(0f, 0f, -1f), new(0.866f, 0f, -0.5f),
    };

    private static Vector2 UnitUv(Vector3 v) => new(v.X * 0.5f + 0.5f, v.Z * 0.5f + 0.5f);

    /// <summary>One unit hex on the ground: centre and six corners, a fan of six triangles.</summary>
    public static HexMeshData GetHexMesh()
    {
        var vertices = (Vector3[])UnitHexVertices.Clone();
        var uv = new Vector2[7];
        for (int i = 0; i < 7; i++) uv[i] = UnitUv(vertices[i]);
        return new HexMeshData(vertices, (int[])FanIndices.Clone(), uv);
    }

    /// <summary>
    /// One mesh for many hexes: per hex its centre and six corners (moved by the pivot) and a fan of six triangles.
    /// A corner is black when the triangle-grid vertex at it is an outline vertex, else white.
    /// </summary>
    public static HexMeshData? GetHexesMesh(IEnumerable<HexCoord>? hexes, TriGridLayout triGridLayout, ICollection<TriVertex>? boundCorners, Vector2 pivotPos, bool woldMapping)
    {
        if (hexes == null) return null;
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        int ordinal = 0;
        foreach (var hex in hexes)
        {
            var p = hex.Position();
            var center = new Vector3(p.X + pivotPos.X, 0f, p.Y + pivotPos.Y);
            int baseIndex = ordinal * 7;
            vertices.Add(center);
            colors.Add(Color.White);
            uv.Add(woldMapping ? new Vector2(center.X, center.Z) : UnitUv(UnitHexVertices[0]));
            for (int i = 0; i < 6; i++)
            {
                var cv = HexCoord.CornerVector(i);
                var corner = center + new Vector3(cv.X, 0f, cv.Y);
                vertices.Add(corner);
                colors.Add(IsBoundCorner(hex, i, triGridLayout, boundCorners) ? Color.Black : Color.White);
                uv.Add(woldMapping ? new Vector2(corner.X, corner.Z) : UnitUv(UnitHexVertices[i + 1]));
            }
            foreach (int index in FanIndices) triangles.Add(baseIndex + index);
            ordinal++;
        }
        return new HexMeshData(vertices.ToArray(), triangles.ToArray(), uv.ToArray(), colors.ToArray());
    }

    public static HexMeshData? GetHexesMesh(IEnumerable<HexCoord>? hexes, float edgeLength, ICollection<TriVertex>? boundCorners, Vector2 pivotPos, bool woldMapping) =>
        GetHexesMesh(hexes, new TriGridLayout(edgeLength), boundCorners, pivotPos, woldMapping);

    private static bool IsBoundCorner(HexCoord hex, int corner, TriGridLayout layout, ICollection<TriVertex>? boundCorners)
    {
        if (boundCorners == null || boundCorners.Count == 0) return false;
        var cornerPoint = hex.Corner(corner);
        foreach (var v in GridExt.GetTriGridPos(hex, layout, corner).GetVertexes())
        {
            if (boundCorners.Contains(v) && Vector2.Distance(layout.GetVertexPosition(v), cornerPoint) < 0.5f) return true;
        }
        return false;
    }
}
