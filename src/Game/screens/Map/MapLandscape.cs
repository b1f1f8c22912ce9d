/*
 * Turns one chunk's authored places and features into a single mesh of hexagonal slabs with
 * scenery on top. Bake is the entry: it fits the hex grid to the chunk's length, gathers roads and
 * places once, calls Tile for the cells inside the border and adds Ground last. Tile asks
 * FeatureAt what covers the cell, adds the slab and, away from places and roads, hands over to a
 * prop method such as Trees or Peak. They share one MeshBuilder, whose Transform must be set
 * before geometry is added, and one seeded Random, so the order of tiles and draws decides the
 * scenery.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Color = Engine.Color;

namespace Game.Screens;

/// <summary>
/// Bakes a chunk's landscape into one vertex-coloured mesh: a strip of hexagonal slabs in the board's palette, with
/// lakes set lower, hills raised, woods, towns, fields and peaks standing on them, and the ground kept clear around
/// every place and along the roads between them. The grid lines up across chunk ends, so chunks join seamlessly.
/// </summary>
public static class MapLandscape
{
    /// <summary>
    /// The wanted hex radius; Bake adjusts it so that a whole, even number of rows fills the chunk.
    /// </summary>
    private const float TargetRadius = 1.9f;
    /// <summary>
    /// Bounds the columns scanned. It has to exceed the widest border, EdgeStart + 8 = 33, or the
    /// wavy outline would be cut off straight.
    /// </summary>
    private const float HalfWidth = 36f;
    private const float EdgeStart = 25f;
    private const float BaseHeight = 0.5f;
    /// <summary>
    /// Both clearances are measured from a tile's centre. Within 3.4 of a place or 2.2 of a road a
    /// tile stays near base height and gets no props.
    /// </summary>
    private const float ClearAroundPlace = 3.4f;
    private const float ClearAlongRoad = 2.2f;

    /// <summary>Height of a plain tile's top: nodes and roads stand on it.</summary>
    public const float GroundTop = BaseHeight;

    private static readonly Color Side = CoverPalette.SlabSide;
    private static readonly Color Foot = CoverPalette.SlabFoot;

    /// <summary>
    /// A null neighbour just means no road is kept clear across that end. Each call builds a new
    /// mesh, so reuse is up to the caller.
    /// </summary>
    public static Mesh Bake(MapChunkData data, MapChunkData? prev = null, MapChunkData? next = null)
    {
        var b = new MeshBuilder();
        float length = MathF.Max(1f, data.Length);
        // Odd rows are shifted by half a tile, so the count must be even for the next chunk's
        // unshifted row 0 to continue the pattern. Length 60 gives 60 / 2.85, rounded to 21,
        // raised to 22; r is then 60 / 33, about 1.82, and row 22 would fall exactly on z = 60.
        int rows = Math.Max(2, (int)MathF.Round(length / (1.5f * TargetRadius)));
        if (rows % 2 == 1) rows++;
        float r = length / (1.5f * rows);
        float w = MathF.Sqrt(3f) * r;
        var paths = RoadSegments(data, prev, next);
        var places = AllPlaces(data).ToList();
        // Seeded from the data, so a chunk gets the same props on each bake. Clear tiles draw no
        // numbers, so moving a place or road also reshuffles the props of tiles baked later.
        var rng = new Random(data.Seed * 7919 + 17);

        for (int j = 0; j < rows; j++)
        {
            float z = j * 1.5f * r;
            float shift = (j % 2 == 1) ? w * 0.5f : 0f;
            int columns = (int)(HalfWidth / w) + 1;
            for (int i = -columns; i <= columns; i++)
            {
                float x = i * w + shift;
                var p = new Vector2(x, z);
                // Noise is 0..1, so the border wanders between 25 and 33 along z. Tiles less than
                // one tile width inside it are passed on as rim.
                float edge = EdgeStart + Noise(x * 0.21f, z * 0.13f + data.Seed) * 8f;
                if (MathF.Abs(x) > edge) continue;
                Tile(b, p, r, data, paths, places, rng, MathF.Abs(x) > edge - w);
            }
        }
        Ground(b, r, w, length);
        var mesh = b.ToMesh("map chunk " + data.Name);
        return mesh;
    }

    private static void Tile(MeshBuilder b, Vector2 p, float r, MapChunkData data, List<(Vector2 A, Vector2 B)> paths,
        List<Vector2> places, Random rng, bool rim)
    {
        // Min throws on an empty sequence, hence the fallback, which counts as infinitely far and
        // leaves the tile open to scenery.
        float nearPlace = places.Count == 0 ? float.MaxValue : places.Min(q => Vector2.Distance(q, p));
        float nearRoad = paths.Count == 0 ? float.MaxValue : paths.Min(s => DistanceToSegment(p, s.A, s.B));
        bool clear = nearPlace < ClearAroundPlace || nearRoad < ClearAlongRoad;
        // A transition band just outside the clear zone, up to 5.0 from a place or 3.4 from a
        // road, where props are thinned so that they don't crowd nodes and paving.
        bool beside = !clear && (nearPlace < ClearAroundPlace + 1.6f || nearRoad < ClearAlongRoad + 1.2f);

        var kind = FeatureAt(data, p, out float depth);
        float jitter = Hash(p.X * 1.3f, p.Y * 0.7f + data.Seed);
        float top = BaseHeight + jitter * 0.06f;
        Color ground = CoverPalette.GrassGround;

        switch (kind)
        {
            // A lake tile returns here without slab or props. Where a place or road needs the
            // tile, the guard fails, no other case matches and it becomes plain grass, so a road
            // can cross a lake.
            case MapFeatureKinds.Lake when !clear:
                DrawWater(b, p, r, jitter);
                return;
            case MapFeatureKinds.Hills:
                // Height is added only off the clear zone, because nodes and roads stand at
                // GroundTop. A hill's centre, with depth 1, rises by 0.95; its outline by 0.25.
                if (!clear) top += 0.25f + depth * 0.7f;
                ground = Shade(CoverPalette.GrassGround, 0.95f + depth * 0.08f);
                break;
            case MapFeatureKinds.Mountains:
                if (!clear) top += 0.35f + depth * 0.4f;
                ground = CoverPalette.MountainGround;
                break;
            case MapFeatureKinds.Forest:
                ground = CoverPalette.ForestGround;
                break;
            case MapFeatureKinds.Field:
                ground = clear ? CoverPalette.GrassGround : CoverPalette.FieldGround;
                break;
            case MapFeatureKinds.Town:
                ground = CoverPalette.TownPaving;
                break;
            case MapFeatureKinds.Plantation:
                ground = CoverPalette.PlantationGround;
                break;
        }
        // Sinks the outermost tiles a little so the strip steps down at its border.
        if (rim) top -= 0.15f;
        ground = Shade(ground, 0.95f + jitter * 0.08f);

        b.Transform = Matrix4x4.CreateTranslation(p.X, 0f, p.Y);
        b.AddHexPrism(r * 0.965f, top, ground, Side, Foot, 0f, default, bottom: false);
        if (clear) return;

        // Taken after the slab is added, so the darkening at the end starts with the props'
        // vertices and leaves the slab out.
        int firstProp = b.VertexCount;
        switch (kind)
        {
            case MapFeatureKinds.Forest:
                Trees(b, p, r, top, rng, beside ? 1 : 3 + rng.Next(2));
                break;
            case MapFeatureKinds.Town:
                Houses(b, p, r, top, rng, beside ? 1 : 2 + rng.Next(2));
                break;
            case MapFeatureKinds.Field:
                Crops(b, p, r, top, rng);
                break;
            case MapFeatureKinds.Plantation:
                Shrubs(b, p, r, top, rng);
                break;
            case MapFeatureKinds.Mountains:
                if (!beside) Peak(b, p, r, top, rng, depth);
                else Rocks(b, p, r, top, rng);
                break;
            case MapFeatureKinds.Hills:
                // The second draw happens only if the first fails: 35% get one tree, 0.65 * 0.4 =
                // 26% get two shrubs, and the other 39% stay bare.
                if (rng.NextDouble() < 0.35) Trees(b, p, r, top, rng, 1);
                else if (rng.NextDouble() < 0.4) Shrubs(b, p, r, top, rng, 2);
                break;
            // Reached when no feature covers the tile, since open lake tiles have already
            // returned.
            default:
                Meadow(b, p, r, top, rng, beside);
                break;
        }
        b.Transform = Matrix4x4.Identity;
        b.DarkenBelow(firstProp, top, top + 0.25f, 0.7f);
    }

    /// <summary>
    /// Soil under the slabs, so the gaps between them read as dark joints instead of showing the sky (the gaps that
    /// run along the view, near x = 0, would otherwise be light lines). It stays inside the narrowest edge and
    /// overlaps the next chunk's by half a tile row; drawn last, so the slabs above reject it early.
    /// </summary>
    private static void Ground(MeshBuilder b, float r, float w, float length)
    {
        const float y = 0.02f;
        // Half a tile width plus a margin inside EdgeStart, so the soil doesn't show past the
        // border even where that is narrowest.
        float x = EdgeStart - w * 0.5f - 0.2f;
        // The last row is centred at length - 1.5r, so its tiles end at length - 0.5r. The next
        // chunk's soil starts at length - r, which gives the overlap.
        float z0 = -r, z1 = length - 0.5f * r;
        b.Transform = Matrix4x4.Identity;
        b.AddQuad(new Vector3(-x, y, z0), new Vector3(-x, y, z1), new Vector3(x, y, z1), new Vector3(x, y, z0), Foot);
    }

    // ---- scenery ----

    private static void DrawWater(MeshBuilder b, Vector2 p, float r, float jitter)
    {
        b.Transform = Matrix4x4.CreateTranslation(p.X, 0f, p.Y);
        var water = Shade(CoverPalette.Water, 0.97f + jitter * 0.05f);
        // Uses the full radius, where land slabs use 0.965, so neighbouring water tiles meet
        // without joints. The surface lies at 0.28, below the land's 0.5.
        b.AddHexPrism(r * 1.0f, BaseHeight - 0.22f, water, CoverPalette.WaterDeep, Foot, 0.04f, default, bottom: false);
        b.Transform = Matrix4x4.Identity;
    }

    private static void Meadow(MeshBuilder b, Vector2 p, float r, float top, Random rng, bool beside)
    {
        double roll = rng.NextDouble();
        // One roll picks the outcome, so the thresholds are cumulative. An open tile has 22%
        // trees, 18% flowers, 8% shrubs and 52% nothing; beside a road trees fall to 10% and
        // flowers take up the difference.
        if (roll < (beside ? 0.10 : 0.22)) Trees(b, p, r, top, rng, 1 + (beside ? 0 : rng.Next(2)));
        else if (roll < 0.40) Flowers(b, p, r, top, rng);
        else if (roll < 0.48) Shrubs(b, p, r, top, rng, 1 + rng.Next(2));
    }

    private static Vector2 Spot(Vector2 p, float r, Random rng, float spread = 0.55f)
    {
        float a = (float)rng.NextDouble() * MathF.Tau;
        // The square root spreads points evenly over the disc; a plain random radius would bunch
        // them at the centre.
        float d = MathF.Sqrt((float)rng.NextDouble()) * r * spread;
        return p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
    }

    private static void Trees(MeshBuilder b, Vector2 p, float r, float top, Random rng, int count)
    {
        for (int k = 0; k < count; k++)
        {
            var s = Spot(p, r, rng);
            float h = 1.1f + (float)rng.NextDouble() * 0.9f;
            bool dark = rng.NextDouble() < 0.5;
            b.Transform = Matrix4x4.CreateTranslation(s.X, top, s.Y);
            LowPoly.Tube(b, 0.12f, h * 0.3f, 4, CoverPalette.Trunk, Shade(CoverPalette.Trunk, 0.8f));
            var leaf = dark ? CoverPalette.ForestDark : CoverPalette.ForestLight;
            LowPoly.Cone(b, 0.55f + h * 0.12f, h * 0.8f, 6, Shade(leaf, 1.25f), leaf, (float)rng.NextDouble(), h * 0.25f);
            // Heights run from 1.1 to 2.0, so roughly four trees in nine are tall enough for a
            // second tier.
            if (h > 1.6f) LowPoly.Cone(b, 0.42f, h * 0.5f, 6, Shade(leaf, 1.35f), leaf, 0.3f, h * 0.65f);
        }
    }

    private static void Houses(MeshBuilder b, Vector2 p, float r, float top, Random rng, int count)
    {
        for (int k = 0; k < count; k++)
        {
            var s = Spot(p, r, rng, 0.5f);
            float width = 0.8f + (float)rng.NextDouble() * 0.4f, depth = 0.6f + (float)rng.NextDouble() * 0.25f;
            float wall = 0.45f + (float)rng.NextDouble() * 0.4f;
            var roof = rng.NextDouble() < 0.5 ? CoverPalette.RoofRed : CoverPalette.RoofOrange;
            // The turn comes first in the product, so the house spins about its own centre before
            // it is moved. Half a turn covers every orientation of a rectangular block.
            b.Transform = Matrix4x4.CreateRotationY((float)rng.NextDouble() * MathF.PI) * Matrix4x4.CreateTranslation(s.X, top, s.Y);
            LowPoly.Block(b, width, wall, depth, CoverPalette.TownWall, CoverPalette.TownWall, Shade(CoverPalette.TownWall, 0.8f));
            LowPoly.Gable(b, width, depth, 0.35f + depth * 0.3f, roof, Shade(CoverPalette.TownWall, 0.92f), wall, 0.06f);
        }
    }

    private static void Crops(MeshBuilder b, Vector2 p, float r, float top, Random rng)
    {
        b.Transform = Matrix4x4.CreateRotationY(MathF.PI / 6f) * Matrix4x4.CreateTranslation(p.X, top, p.Y);
        for (int k = -2; k <= 2; k++)
        {
            float len = r * (1.5f - MathF.Abs(k) * 0.25f);
            var row = Matrix4x4.CreateTranslation(0f, 0f, k * 0.5f);
            var t = b.Transform;
            // The row offset is applied before the tile's transform, so the rows stay parallel in
            // the turned frame. The saved transform is restored after each row, or the offsets
            // would add up.
            b.Transform = row * t;
            LowPoly.Ridge(b, len, 0.32f, 0.16f, CoverPalette.FieldAccent, CoverPalette.FieldCrop);
            b.Transform = t;
        }
        if (rng.NextDouble() < 0.12)
        {
            var s = Spot(p, r, rng, 0.3f);
            b.Transform = Matrix4x4.CreateTranslation(s.X, top, s.Y);
            LowPoly.Tube(b, 0.35f, 0.45f, 6, CoverPalette.FieldAccent, CoverPalette.FieldCrop);
            LowPoly.Disc(b, 0.35f, 6, CoverPalette.FieldAccent, CoverPalette.FieldAccent, 0.45f);
        }
    }

    private static void Shrubs(MeshBuilder b, Vector2 p, float r, float top, Random rng, int count = 4)
    {
        for (int k = 0; k < count; k++)
        {
            // Four shrubs form a planted grid at ±0.4r without using the random sequence; smaller
            // counts are scattered. The integer division k / 2 picks the grid row.
            var s = count >= 4 ? p + new Vector2((k % 2 - 0.5f) * r * 0.8f, (k / 2 - 0.5f) * r * 0.8f) : Spot(p, r, rng);
            b.Transform = Matrix4x4.CreateTranslation(s.X, top, s.Y);
            LowPoly.Bush(b, 0.38f, 0.5f, 6, Shade(CoverPalette.Shrub, 1.3f), CoverPalette.Shrub, Shade(CoverPalette.Shrub, 0.7f));
        }
    }

    private static void Flowers(MeshBuilder b, Vector2 p, float r, float top, Random rng)
    {
        for (int k = 0; k < 4; k++)
        {
            var s = Spot(p, r, rng, 0.6f);
            b.Transform = Matrix4x4.CreateTranslation(s.X, top + 0.01f, s.Y);
            var c = rng.NextDouble() < 0.5 ? CoverPalette.FlowerWhite : CoverPalette.FlowerPink;
            LowPoly.Disc(b, 0.14f, 5, c, c, 0.05f, (float)rng.NextDouble());
        }
    }

    private static void Peak(MeshBuilder b, Vector2 p, float r, float top, Random rng, float depth)
    {
        b.Transform = Matrix4x4.CreateTranslation(p.X, top, p.Y);
        // Peaks grow towards the middle of a range: from 1.5 at the outline to 3.4 at the centre,
        // plus up to 0.6 at random.
        float h = 1.5f + depth * 1.9f + (float)rng.NextDouble() * 0.6f;
        LowPoly.Peak(b, rng, r * 0.75f, h, 7, CoverPalette.Rock, Shade(CoverPalette.Rock, 0.75f), CoverPalette.Snow, 0.62f);
    }

    private static void Rocks(MeshBuilder b, Vector2 p, float r, float top, Random rng)
    {
        var s = Spot(p, r, rng, 0.4f);
        b.Transform = Matrix4x4.CreateTranslation(s.X, top, s.Y);
        LowPoly.Rock(b, rng, 0.5f, 0.6f, 5, CoverPalette.Stone, CoverPalette.Rock);
    }

    // ---- layout ----

    private static IEnumerable<Vector2> AllPlaces(MapChunkData data)
    {
        foreach (var place in data.Places)
        {
            if (place == null) continue;
            yield return place.Position;
            foreach (var extra in place.Extras)
                if (extra != null) yield return extra.Position;
        }
    }

    /// <summary>Roads between the chunk's places, and across its ends to the neighbours' nearest main places.</summary>
    internal static List<(Vector2 A, Vector2 B)> RoadSegments(MapChunkData data, MapChunkData? prev, MapChunkData? next)
    {
        var result = new List<(Vector2, Vector2)>();
        var mains = data.Places.Where(p => p is { Type: LevelTypes.Main }).Select(p => p.Position).ToList();
        var before = prev?.Places.LastOrDefault(p => p is { Type: LevelTypes.Main });
        var after = next?.Places.FirstOrDefault(p => p is { Type: LevelTypes.Main });
        // Neighbours' places are in their own chunk space, so they are moved into this one: with a
        // previous length of 60, a place at z = 55 lands at -5. The neighbour computes the same
        // road from its side, so both chunks clear their half of it.
        if (before != null && mains.Count > 0) result.Add((before.Position - new Vector2(0f, prev!.Length), mains[0]));
        // Mains are joined in list order, not sorted by z, so the order in the data decides the
        // route.
        for (int i = 1; i < mains.Count; i++) result.Add((mains[i - 1], mains[i]));
        if (after != null && mains.Count > 0) result.Add((mains[^1], after.Position + new Vector2(0f, data.Length)));
        foreach (var place in data.Places)
        {
            if (place == null) continue;
            foreach (var extra in place.Extras)
                if (extra != null) result.Add((place.Position, extra.Position));
        }
        return result;
    }

    private static MapFeatureKinds? FeatureAt(MapChunkData data, Vector2 p, out float depth)
    {
        depth = 0f;
        foreach (var f in data.Features)
        {
            // The first feature in the list that covers the point wins, so where patches overlap
            // the earlier one shows.
            if (f == null || f.Radius <= 0f) continue;
            float d = Vector2.Distance(new Vector2(f.X, f.Z), p);
            // Wobbly outlines read as natural patches rather than circles.
            float radius = f.Radius * (0.85f + 0.3f * Noise(p.X * 0.35f + f.X, p.Y * 0.35f + f.Z));
            if (d > radius) continue;
            // Depth runs from 0 at the wobbled outline to 1 at the centre. With a radius of 5 and
            // a distance of 2 it is 0.6.
            depth = 1f - d / radius;
            return f.Kind;
        }
        return null;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping t keeps the nearest point on the segment rather than on its endless line. A
        // segment of almost no length counts as its start point, which avoids dividing by zero.
        float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Clamped because factors above 1 are used for highlights; alpha is left as it is.
    /// </summary>
    private static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    private static float Hash(float x, float y)
    {
        // Keeps the fractional part of a scaled sine: a repeatable pseudo-random value in 0..1
        // that needs no state and takes nothing from the random sequence.
        float h = MathF.Sin(x * 127.1f + y * 311.7f) * 43758.5453f;
        return h - MathF.Floor(h);
    }

    // Smooth value noise in 0..1.
    private static float Noise(float x, float y)
    {
        float ix = MathF.Floor(x), iy = MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        // Eases the fraction so the slope is zero at cell borders, which hides the lattice; 0.25
        // becomes about 0.16.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy), b = Hash(ix + 1, iy), c = Hash(ix, iy + 1), d = Hash(ix + 1, iy + 1);
        return MathUtil.LerpUnclamped(MathUtil.LerpUnclamped(a, b, fx), MathUtil.LerpUnclamped(c, d, fx), fy);
    }
}
