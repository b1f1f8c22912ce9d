using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Board;

/// <summary>
/// What a batch chunk leaves out of the mesh the main camera draws while it moves: upright and downward triangles too
/// small on the screen to fill a pixel of their own, and the sides of tile slabs that face a neighbouring slab (only the
/// thin gap between two tiles shows them, and there the ground plates show instead). Faces turned up stay however small:
/// they are the colours the camera sees from above (a far town without its roofs looks bare). At rest every triangle
/// is drawn.
/// </summary>
public static class MovingCut
{
    /// <summary>Triangles smaller than this on the screen, in square pixels, are left out while the camera moves.</summary>
    public const float MinPixelArea = 1f;

    /// <summary>A chunk's moving mesh is made again once its scale on the screen is this factor away from the one it was cut for.</summary>
    public const float RescaleFactor = 1.5f;

    /// <summary>
    /// What the cut reads of a mesh, per triangle: its area in the mesh's own units, and the slab side it is (0 to 5),
    /// <see cref="FacesUp"/> for a face turned up, or −1 for any other.
    /// </summary>
    public sealed class Triangles
    {
        public int Version;
        public float[] Area = Array.Empty<float>();
        public sbyte[] Side = Array.Empty<sbyte>();
    }

    /// <summary>The side code of a face turned up: kept however small.</summary>
    public const sbyte FacesUp = -2;

    private static readonly ConditionalWeakTable<Mesh, Triangles> Cache = new();

    /// <summary>The mesh's triangles as the cut reads them, worked out once per version of the mesh.</summary>
    public static Triangles Of(Mesh mesh)
    {
        if (Cache.TryGetValue(mesh, out var known) && known.Version == mesh.Version) return known;
        var info = Measure(mesh);
        Cache.AddOrUpdate(mesh, info);
        return info;
    }

    private static Triangles Measure(Mesh mesh)
    {
        var vs = mesh.Vertices;
        var ids = mesh.Indices;
        int n = ids.Length / 3;
        var info = new Triangles { Version = mesh.Version, Area = new float[n], Side = new sbyte[n] };
        const float top = TileGeometry.SlabHeight - TileGeometry.Bevel + 1e-3f;
        for (int t = 0; t < n; t++)
        {
            int ia = ids[3 * t], ib = ids[3 * t + 1], ic = ids[3 * t + 2];
            info.Side[t] = -1;
            if ((uint)ia >= (uint)vs.Length || (uint)ib >= (uint)vs.Length || (uint)ic >= (uint)vs.Length) continue;
            Vector3 a = vs[ia], b = vs[ib], c = vs[ic];
            var cross = Vector3.Cross(b - a, c - a);
            float len = cross.Length();
            info.Area[t] = 0.5f * len;
            if (len < 1e-9f) continue;
            var normal = cross / len;
            if (normal.Y > 0.5f) { info.Side[t] = FacesUp; continue; }
            // A slab side: upright, on the slab's outer corners, from the ground up to the foot of the bevel.
            if (MathF.Abs(normal.Y) > 0.05f) continue;
            if (!OnRim(a, top) || !OnRim(b, top) || !OnRim(c, top)) continue;
            // Side s lies between corners s − 1 and s, facing 60°·s from +x toward +z, where the neighbour across it stands.
            var mid = (a + b + c) / 3f;
            float angle = MathF.Atan2(mid.Z, mid.X) * MathUtil.Rad2Deg;
            info.Side[t] = (sbyte)(((int)MathF.Round(angle / 60f) % 6 + 6) % 6);
        }
        return info;
    }

    private static bool OnRim(Vector3 v, float top)
        => v.Y > -1e-3f && v.Y < top && MathF.Abs(new Vector2(v.X, v.Z).Length() - TileGeometry.SlabRadius) < 2e-3f;

    /// <summary>
    /// Marks the triangles to keep. <paramref name="pixelsPerUnit"/> is the piece's scale on the screen (pixels per
    /// unit of its own mesh); bit s of <paramref name="hiddenSides"/> is set where a neighbouring slab hides side s.
    /// False when every triangle is kept.
    /// </summary>
    public static bool Keep(Triangles info, float pixelsPerUnit, int hiddenSides, Span<bool> keep)
    {
        float minArea = pixelsPerUnit > 0f ? MinPixelArea / (pixelsPerUnit * pixelsPerUnit) : 0f;
        bool cut = false;
        for (int t = 0; t < info.Area.Length; t++)
        {
            int side = info.Side[t];
            bool k = side >= 0 ? (hiddenSides & (1 << side)) == 0 && info.Area[t] >= minArea : side == FacesUp || info.Area[t] >= minArea;
            keep[t] = k;
            cut |= !k;
        }
        return cut;
    }

    /// <summary>The side of a cell a direction in the world goes out through.</summary>
    public static int SideOf(Vector3 direction)
    {
        float angle = MathF.Atan2(direction.Z, direction.X) * MathUtil.Rad2Deg;
        return ((int)MathF.Round(angle / 60f) % 6 + 6) % 6;
    }

    /// <summary>The cell a slab at this place stands on (cells of circumradius 1, pointy-topped).</summary>
    public static (int Q, int R) CellAt(Vector3 p)
    {
        float r = p.Z / 1.5f;
        float q = p.X / TileGeometry.Sqrt3 - r * 0.5f;
        return ((int)MathF.Round(q), (int)MathF.Round(r));
    }

    /// <summary>The cell across side s (60°·s from +x toward +z) of a cell.</summary>
    public static (int Q, int R) Across((int Q, int R) cell, int side) => (side % 6) switch
    {
        0 => (cell.Q + 1, cell.R),
        1 => (cell.Q, cell.R + 1),
        2 => (cell.Q - 1, cell.R + 1),
        3 => (cell.Q - 1, cell.R),
        4 => (cell.Q, cell.R - 1),
        _ => (cell.Q + 1, cell.R - 1),
    };
}
