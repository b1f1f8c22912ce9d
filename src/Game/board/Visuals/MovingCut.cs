using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Board;

/// <summary>
/// What a batch chunk leaves out of the mesh the main camera draws while it moves: upright and downward triangles too
/// small on the screen to fill a pixel of their own, and the sides of tile slabs that face a neighbouring slab (only the
/// thin gap between two tiles shows them, and there the ground plates show instead). Faces turned up stay however small:
/// they are the colours the camera sees from above (a far town without its roofs looks bare). A far tile goes further:
/// a flat stand-in in the colours it shows from above takes the place of its top, its bevel and its low props, and the
/// plates of a row of tiles with slabs all round join into one. At rest every triangle is drawn, and no stand-in.
/// </summary>
public static class MovingCut
{
    /// <summary>Triangles smaller than this on the screen, in square pixels, are left out while the camera moves.</summary>
    public const float MinPixelArea = 1f;

    /// <summary>A chunk's moving mesh is made again once its scale on the screen is this factor away from the one it was cut for.</summary>
    public const float RescaleFactor = 1.5f;

    /// <summary>
    /// A tile whose radius on the screen is under this many pixels moves as a stand-in: one flat hexagon in the colours
    /// its six sectors show from above, with only its taller props and its plate and open sides kept.
    /// </summary>
    public const float StandInBelowPixels = 14f;

    /// <summary>Over a stand-in, a prop standing less than this many pixels above the top on the screen is left out (its colours are in the stand-in's).</summary>
    public const float MinPropPixels = 1.2f;

    /// <summary>
    /// What the cut reads of a mesh, per triangle: its area in the mesh's own units, and the slab side it is (0 to 5),
    /// <see cref="FacesUp"/> for a face turned up, or −1 for any other.
    /// </summary>
    public sealed class Triangles
    {
        public int Version;
        public float[] Area = Array.Empty<float>();
        public sbyte[] Side = Array.Empty<sbyte>();
        // The stand-in's reading of a tile, made the first time a far tile needs it.
        internal StandIn? Top;
    }

    /// <summary>
    /// What a tile's stand-in needs: the colour each sector shows from above, and which triangles are its ground (the
    /// top, the bevel and anything no higher: the stand-in takes their place), its plate, or part of which prop.
    /// </summary>
    public sealed class StandIn
    {
        /// <summary>Sector s (between corners s − 1 and s) as seen from straight above, props and all.</summary>
        public Color[] Sectors = new Color[6];
        /// <summary>Per triangle: <see cref="Ground"/>, <see cref="Plate"/>, a slab side (<see cref="Triangles.Side"/>), or the prop it belongs to.</summary>
        public int[] Part = Array.Empty<int>();
        /// <summary>How high each prop stands above the slab's top, in the mesh's units.</summary>
        public float[] PropHeight = Array.Empty<float>();
        /// <summary>The plate's colour, when the tile has one (<see cref="HasPlate"/>).</summary>
        public Color PlateColor;
        public bool HasPlate;
    }

    /// <summary>Parts of a tile under its stand-in (<see cref="StandIn.Part"/>): the ground it replaces, the plate under the slab (the gaps show it), a slab side.</summary>
    public const int Ground = -1, Plate = -2, SlabSide = -3;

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
    /// Without <paramref name="smallTops"/> faces turned up go under a pixel too (borders and intersections among far
    /// tiles: specks of lily pads, water and rock tops the stand-ins' colours leave no hole for). False when every
    /// triangle is kept.
    /// </summary>
    public static bool Keep(Triangles info, float pixelsPerUnit, int hiddenSides, Span<bool> keep, bool smallTops = true)
    {
        float minArea = pixelsPerUnit > 0f ? MinPixelArea / (pixelsPerUnit * pixelsPerUnit) : 0f;
        bool cut = false;
        for (int t = 0; t < info.Area.Length; t++)
        {
            int side = info.Side[t];
            bool k = side >= 0 ? (hiddenSides & (1 << side)) == 0 && info.Area[t] >= minArea
                : (side == FacesUp && smallTops) || info.Area[t] >= minArea;
            keep[t] = k;
            cut |= !k;
        }
        return cut;
    }

    /// <summary>True when a tile this many pixels a unit on the screen moves as its stand-in.</summary>
    public static bool UsesStandIn(float pixelsPerUnit) => pixelsPerUnit > 0f && pixelsPerUnit < StandInBelowPixels;

    /// <summary>
    /// Marks what a tile keeps over its stand-in: its plate, the slab sides <see cref="Keep"/> would keep, and the
    /// props that stand at least <see cref="MinPropPixels"/> high (less their triangles too small to keep); its ground
    /// and the lower props go.
    /// </summary>
    public static void KeepOverStandIn(Triangles info, StandIn top, float pixelsPerUnit, int hiddenSides, Span<bool> keep, bool plate = true)
    {
        Keep(info, pixelsPerUnit, hiddenSides, keep);
        float minHeight = MinPropPixels / pixelsPerUnit;
        for (int t = 0; t < info.Area.Length; t++)
        {
            int part = top.Part[t];
            if (part == Ground) keep[t] = false;
            else if (part == Plate) keep[t] = plate;
            else if (part >= 0 && top.PropHeight[part] < minHeight) keep[t] = false;
        }
    }

    /// <summary>The tile's stand-in reading, worked out once per version of the mesh.</summary>
    public static StandIn StandInOf(Mesh mesh, Triangles info) => info.Top ??= MeasureStandIn(mesh, info);

    private static StandIn MeasureStandIn(Mesh mesh, Triangles info)
    {
        var vs = mesh.Vertices;
        var cs = mesh.Colors;
        var ids = mesh.Indices;
        int n = info.Area.Length;
        var top = new StandIn { Part = new int[n] };
        const float h = TileGeometry.SlabHeight;
        // Props: triangles reaching above the top, joined where they share a corner.
        var parent = new int[n];
        var corners = new Dictionary<Vector3, int>();
        for (int t = 0; t < n; t++)
        {
            parent[t] = t;
            top.Part[t] = Ground;
            if (info.Side[t] >= 0) { top.Part[t] = SlabSide; continue; }
            if (!InRange(ids, t, vs.Length)) continue;
            Vector3 a = vs[ids[3 * t]], b = vs[ids[3 * t + 1]], c = vs[ids[3 * t + 2]];
            if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < 0.01f)
            {
                top.Part[t] = Plate;
                top.PlateColor = ToColor(ColorAt(cs, ids[3 * t]));
                top.HasPlate = true;
                continue;
            }
            if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) <= h + 0.005f) continue;
            top.Part[t] = 0;
            for (int k = 0; k < 3; k++)
            {
                var v = vs[ids[3 * t + k]];
                if (corners.TryGetValue(v, out int other)) Union(parent, t, other);
                else corners.Add(v, t);
            }
        }
        var props = new Dictionary<int, int>();
        var heights = new List<float>();
        for (int t = 0; t < n; t++)
        {
            if (top.Part[t] < 0) continue;
            int root = Find(parent, t);
            if (!props.TryGetValue(root, out int prop))
            {
                prop = heights.Count;
                props.Add(root, prop);
                heights.Add(0f);
            }
            top.Part[t] = prop;
            for (int k = 0; k < 3; k++) heights[prop] = MathF.Max(heights[prop], vs[ids[3 * t + k]].Y - h);
        }
        top.PropHeight = heights.ToArray();

        // The sectors from above: the colour of the highest face over an even spread of points in each.
        const int grid = 5;
        for (int s = 0; s < 6; s++)
        {
            var corner0 = TileGeometry.Corner(s - 1, TileGeometry.SlabRadius);
            var corner1 = TileGeometry.Corner(s, TileGeometry.SlabRadius);
            var sum = Vector4.Zero;
            int seen = 0;
            for (int i = 0; i < grid; i++)
                for (int j = 0; i + j < grid; j++)
                {
                    for (int up = 0; up < 2; up++)
                    {
                        if (up == 1 && i + j > grid - 2) continue;
                        float u = (i + (up == 0 ? 1f : 2f) / 3f) / grid, w = (j + (up == 0 ? 1f : 2f) / 3f) / grid;
                        var p = corner0 * u + corner1 * w;
                        if (HighestColor(vs, cs, ids, info, top, p, out var colour)) { sum += colour; seen++; }
                    }
                }
            top.Sectors[s] = seen > 0 ? new Color(sum.X / seen, sum.Y / seen, sum.Z / seen, sum.W / seen) : Color.White;
        }
        return top;
    }

    // The colour of the highest face turned up at all over the point, interpolated from its corners.
    private static bool HighestColor(Vector3[] vs, Color[] cs, int[] ids, Triangles info, StandIn top, Vector2 p, out Vector4 colour)
    {
        float best = float.NegativeInfinity;
        colour = default;
        for (int t = 0; t < info.Area.Length; t++)
        {
            if (top.Part[t] == SlabSide || !InRange(ids, t, vs.Length)) continue;
            int ia = ids[3 * t], ib = ids[3 * t + 1], ic = ids[3 * t + 2];
            Vector3 a = vs[ia], b = vs[ib], c = vs[ic];
            if (p.X < MathF.Min(a.X, MathF.Min(b.X, c.X)) || p.X > MathF.Max(a.X, MathF.Max(b.X, c.X))
                || p.Y < MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) || p.Y > MathF.Max(a.Z, MathF.Max(b.Z, c.Z))) continue;
            // Barycentric weights over the ground plane; a face seen edge-on from above has none.
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-9f) continue;
            float wa = ((b.Z - c.Z) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Z)) / d;
            float wb = ((c.Z - a.Z) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Z)) / d;
            float wc = 1f - wa - wb;
            if (wa < -1e-5f || wb < -1e-5f || wc < -1e-5f) continue;
            float y = wa * a.Y + wb * b.Y + wc * c.Y;
            if (y <= best) continue;
            best = y;
            colour = wa * ColorAt(cs, ia) + wb * ColorAt(cs, ib) + wc * ColorAt(cs, ic);
        }
        return best > float.NegativeInfinity;
    }

    private static Vector4 ColorAt(Color[] cs, int v) => v < cs.Length ? cs[v].ToVector4() : Vector4.One;

    private static bool InRange(int[] ids, int t, int vertices)
        => (uint)ids[3 * t] < (uint)vertices && (uint)ids[3 * t + 1] < (uint)vertices && (uint)ids[3 * t + 2] < (uint)vertices;

    private static int Find(int[] parent, int x)
    {
        while (parent[x] != x) x = parent[x] = parent[parent[x]];
        return x;
    }

    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
    }

    /// <summary>
    /// Adds a tile's stand-in: a flat hexagon over its slab, out to the middle of its bevel, in its sectors' colours from
    /// above: six triangles from the middle, one a sector. Where neighbouring sectors show much the same colour (one
    /// cover) it runs smoothly across them, through their mean at the corner between them, so a cover's pattern leaves
    /// no seams; between different covers the edge stays sharp. A tile of one cover all over takes four triangles.
    /// </summary>
    public static void AddStandIn(MeshBuilder b, StandIn top, Matrix4x4 model, Color tint)
    {
        var saved = b.Transform;
        b.Transform = model;
        const float rim = TileGeometry.SlabHeight - TileGeometry.Bevel * 0.5f, radius = (TileGeometry.SlabRadius + TileGeometry.TopRadius) * 0.5f;
        var centre = new Vector3(0f, TileGeometry.SlabHeight, 0f);
        Span<Vector4> sector = stackalloc Vector4[6];
        var mean = Vector4.Zero;
        for (int s = 0; s < 6; s++) mean += sector[s] = top.Sectors[s].ToVector4();
        mean /= 6f;
        bool even = true;
        for (int s = 0; s < 6; s++) even &= Alike(sector[s], mean);
        if (even)
        {
            // One cover all over: four triangles between the corners, each corner the mean of the sectors beside it.
            Span<Vector3> at = stackalloc Vector3[6];
            Span<Color> colour = stackalloc Color[6];
            for (int k = 0; k < 6; k++)
            {
                at[k] = TileGeometry.V(TileGeometry.Corner(k, radius), rim);
                colour[k] = ToColor((sector[k] + sector[(k + 1) % 6]) * 0.5f) * tint;
            }
            for (int k = 1; k < 5; k++) LowPoly.Up(b, at[0], at[k], at[k + 1], colour[0], colour[k], colour[k + 1]);
            b.Transform = saved;
            return;
        }
        for (int s = 0; s < 6; s++)
        {
            // Corner s − 1 lies between sectors s − 1 and s, corner s between s and s + 1.
            var own = sector[s];
            var before = sector[(s + 5) % 6];
            var after = sector[(s + 1) % 6];
            var middle = own;
            var first = Alike(own, before) ? (own + before) * 0.5f : own;
            var last = Alike(own, after) ? (own + after) * 0.5f : own;
            LowPoly.Up(b, centre, TileGeometry.V(TileGeometry.Corner(s - 1, radius), rim), TileGeometry.V(TileGeometry.Corner(s, radius), rim),
                ToColor(middle) * tint, ToColor(first) * tint, ToColor(last) * tint);
        }
        b.Transform = saved;
    }

    /// <summary>
    /// Adds the plates of a row of neighbouring cells that have slabs all round (the same row, q running from
    /// <paramref name="first"/> to <paramref name="last"/>) as one rectangle just under where their own plates lie: from
    /// the first cell's west edge to the last one's east edge and from point to point north and south. What it covers
    /// beyond the row's cells lies under their neighbours' slabs, so only the gaps between slabs show it, as they show the
    /// plates it stands for: two triangles in the place of four a cell.
    /// </summary>
    public static void AddPlateRow(MeshBuilder b, int first, int last, int row, float y, Color colour)
    {
        float half = TileGeometry.Sqrt3 * 0.5f, z = 1.5f * row;
        float west = TileGeometry.Sqrt3 * (first + row * 0.5f) - half, east = TileGeometry.Sqrt3 * (last + row * 0.5f) + half;
        var saved = b.Transform;
        b.Transform = Matrix4x4.Identity;
        Vector3 sw = new(west, y, z - 1f), se = new(east, y, z - 1f), ne = new(east, y, z + 1f), nw = new(west, y, z + 1f);
        LowPoly.Up(b, sw, se, ne, colour);
        LowPoly.Up(b, sw, ne, nw, colour);
        b.Transform = saved;
    }

    /// <summary>Two sectors' colours this close are taken for one cover's.</summary>
    public const float AlikeColors = 0.08f;

    private static bool Alike(Vector4 a, Vector4 b)
    {
        var d = Vector4.Abs(a - b);
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z)) < AlikeColors;
    }

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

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
