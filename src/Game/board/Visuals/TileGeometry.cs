using System.Numerics;
using Engine;
using Game.Core;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>
/// Measures of a tile in its own frame (circumradius 1, pointy-topped, centre at the origin, ground at y = 0) and the
/// sector triangles props are scattered in. Ground points are (x, z) as <see cref="Vector2"/>.
/// </summary>
public static class TileGeometry
{
    public const float Sqrt3 = 1.7320508f;
    /// <summary>Outer radius of the slab: a little under 1, so neighbouring tiles show a thin gap.</summary>
    public const float SlabRadius = 0.965f;
    public const float SlabHeight = 0.18f;
    public const float Bevel = 0.04f;
    /// <summary>Radius of the flat top inside the bevel.</summary>
    public const float TopRadius = SlabRadius - Bevel * 2f / Sqrt3;
    /// <summary>How far water lies below the land.</summary>
    public const float WaterDrop = 0.06f;

    /// <summary>Corner j of a hex of the radius: at 30° + 60°·j from +x toward +z.</summary>
    public static Vector2 Corner(int j, float radius)
    {
        float a = (30f + 60f * MathExt.NormalizeCycledIndex(j, 6)) * MathUtil.Deg2Rad;
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    /// <summary>Direction of sector i's middle: 60°·i from +x toward +z.</summary>
    public static Vector2 SectorDirection(int i)
    {
        float a = 60f * MathExt.NormalizeCycledIndex(i, 6) * MathUtil.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>A point of sector i at a distance from the centre, turned by degrees within the sector (+ toward sector i + 1).</summary>
    public static Vector2 SectorPoint(int i, float distance, float turnDegrees = 0f)
    {
        float a = (60f * MathExt.NormalizeCycledIndex(i, 6) + turnDegrees) * MathUtil.Deg2Rad;
        return new Vector2(MathF.Cos(a) * distance, MathF.Sin(a) * distance);
    }

    /// <summary>The sector's top triangle: centre, the corner before it and the corner after it.</summary>
    public static (Vector2 C, Vector2 A, Vector2 B) SectorTriangle(int i, float radius = TopRadius) =>
        (Vector2.Zero, Corner(i - 1, radius), Corner(i, radius));

    public static Vector3 V(Vector2 p, float y) => new(p.X, y, p.Y);

    /// <summary>Yaw in degrees that turns local +x onto a ground direction (the engine's yaw turns +z toward +x).</summary>
    public static float YawOf(Vector2 direction) => -MathF.Atan2(direction.Y, direction.X) * MathUtil.Rad2Deg;

    /// <summary>Distance from p to the line through a and b.</summary>
    public static float DistanceToLine(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return Vector2.Distance(p, a);
        return MathF.Abs((d.X * (p.Y - a.Y) - d.Y * (p.X - a.X)) / len);
    }
}

/// <summary>
/// Where a cover piece draws: the tile builder, the frame of the piece within its tile, the colour grade (biome and
/// state), the piece's sectors and a random source seeded by the cell, so a tile looks the same every time it is built.
/// </summary>
public sealed class PieceCanvas
{
    private readonly bool[] _sectors = new bool[6];
    private readonly List<Vector3> _spots = new();
    private List<(int From, int To, TileLook DroppedFrom)>? _details;
    private Matrix4x4 _frame = Matrix4x4.Identity;

    public MeshBuilder Builder { get; private set; } = new();
    public ColorGrade Grade { get; private set; } = ColorGrade.Identity;
    public Random Random { get; private set; } = new(0);
    public BiomeTypes Biome { get; private set; }
    public int Level { get; private set; }
    public float Top => TileGeometry.SlabHeight;
    /// <summary>The look being baked. Pieces draw the far look's merged shapes only for it (they take no random numbers).</summary>
    public TileLook Look { get; private set; }
    public bool Far => Look == TileLook.Far;
    /// <summary>The piece's live parts stand on objects of their own: the bake leaves them out.</summary>
    public bool LiveParts { get; private set; }

    public void Begin(MeshBuilder builder, Matrix4x4 frame, ColorGrade grade, BiomeTypes biome, int level, byte pattern, int seed,
        List<(int From, int To, TileLook DroppedFrom)>? details = null, TileLook look = TileLook.Near, bool liveParts = false)
    {
        Builder = builder;
        LiveParts = liveParts;
        _details = details;
        // Without a list nothing can be left out, so only the near look can be drawn.
        Look = details == null ? TileLook.Near : look;
        _frame = frame;
        Grade = grade;
        Biome = biome;
        Level = Math.Max(0, level);
        Random = new Random(seed);
        for (int i = 0; i < 6; i++) _sectors[i] = (pattern & (1 << i)) != 0;
        _spots.Clear();
        Reset();
    }

    /// <summary>
    /// Starts a fine detail (a flower, a door, a second tier of a tree): the far-away look of a tile leaves it out.
    /// Details draw their random numbers all the same, so near and far tiles keep their shapes in the same places.
    /// </summary>
    public int BeginDetail() => Builder.VertexCount;

    public void EndDetail(int start)
    {
        if (_details != null && Builder.VertexCount > start) _details.Add((start, Builder.VertexCount, TileLook.Middle));
    }

    /// <summary>Ends a minor shape (a second tree, a small peak): kept at middle distance, left out of the far look.</summary>
    public void EndMinor(int start)
    {
        if (_details != null && Builder.VertexCount > start) _details.Add((start, Builder.VertexCount, TileLook.Far));
    }

    public bool Has(int sector) => _sectors[MathExt.NormalizeCycledIndex(sector, 6)];

    public int SectorCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < 6; i++) if (_sectors[i]) n++;
            return n;
        }
    }

    /// <summary>The piece's sectors in order.</summary>
    public IEnumerable<int> Sectors()
    {
        for (int i = 0; i < 6; i++) if (_sectors[i]) yield return i;
    }

    /// <summary>The middle of the piece's sectors, on the ground (the centre for a whole tile).</summary>
    public Vector2 Centroid()
    {
        var sum = Vector2.Zero;
        int n = 0;
        for (int i = 0; i < 6; i++)
        {
            if (!_sectors[i]) continue;
            sum += TileGeometry.SectorDirection(i);
            n++;
        }
        if (n == 0) return Vector2.Zero;
        var mean = sum / n;
        // A ring of sectors (all six, or opposite pairs) averages to the centre: keep it there.
        return mean.Length() < 0.05f ? Vector2.Zero : Vector2.Normalize(mean) * Math.Clamp(0.62f - 0.07f * n, 0.2f, 0.55f);
    }

    public Color C(Color raw) => Grade.Apply(raw);

    public float Range(float a, float b) => a + (float)Random.NextDouble() * (b - a);

    public int RangeInt(int a, int bExclusive) => bExclusive <= a ? a : Random.Next(a, bExclusive);

    public T Pick<T>(params T[] items) => items[Random.Next(items.Length)];

    /// <summary>Back to the piece's frame at the tile's top.</summary>
    public void Reset() => Builder.Transform = _frame;

    /// <summary>Draws from here on stand at a ground point (on the top of the slab, plus a height), turned and scaled.</summary>
    public void At(Vector2 p, float yawDegrees = 0f, float scale = 1f, float height = 0f) =>
        Builder.Transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad)
                            * Matrix4x4.CreateTranslation(p.X, Top + height, p.Y) * _frame;

    /// <summary>The same with a full local matrix in front of the ground placement (tilts, squashes).</summary>
    public void At(Vector2 p, Matrix4x4 local, float height = 0f) =>
        Builder.Transform = local * Matrix4x4.CreateTranslation(p.X, Top + height, p.Y) * _frame;

    /// <summary>
    /// A random point in one of the piece's sectors, at least <paramref name="edge"/> from the tile's rim and from
    /// sides toward other covers, <paramref name="inner"/> from sides inside the piece, and <paramref name="spacing"/>
    /// from the points taken before (of radius <paramref name="spacing"/>); false when none fits after a few tries.
    /// </summary>
    public bool TryScatter(int sector, float edge, float inner, float spacing, out Vector2 point, float minDistance = 0f, float maxDistance = 1f)
    {
        var (c, a, b) = TileGeometry.SectorTriangle(sector);
        float mPrev = Has(sector - 1) ? inner : edge;
        float mNext = Has(sector + 1) ? inner : edge;
        for (int attempt = 0; attempt < 14; attempt++)
        {
            float u = (float)Random.NextDouble(), v = (float)Random.NextDouble();
            if (u + v > 1f) { u = 1f - u; v = 1f - v; }
            var p = c + (a - c) * u + (b - c) * v;
            float d = p.Length();
            if (d < minDistance || d > maxDistance) continue;
            if (TileGeometry.DistanceToLine(p, a, b) < edge) continue;
            if (TileGeometry.DistanceToLine(p, c, a) < mPrev) continue;
            if (TileGeometry.DistanceToLine(p, c, b) < mNext) continue;
            if (!Free(p, spacing)) continue;
            point = p;
            Claim(p, spacing);
            return true;
        }
        point = default;
        return false;
    }

    /// <summary>Whether a circle of the radius at p stays clear of the spots already claimed.</summary>
    public bool Free(Vector2 p, float radius)
    {
        foreach (var s in _spots)
        {
            float min = s.Z + radius;
            if (Vector2.DistanceSquared(p, new Vector2(s.X, s.Y)) < min * min) return false;
        }
        return true;
    }

    public void Claim(Vector2 p, float radius) => _spots.Add(new Vector3(p.X, p.Y, radius));

    /// <summary>Darkens what was drawn since <paramref name="firstVertex"/> near the slab's top, as if set into it.</summary>
    public void Settle(int firstVertex, float depth = 0.07f, float darken = 0.72f) =>
        Builder.DarkenBelow(firstVertex, Top, Top + depth, darken);
}
