using System.Numerics;
using Engine;
using Game.Core;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>
/// The far look's merged shapes. A tile that covers a few pixels keeps its props' colours and footprint in far fewer
/// triangles: a sector's trees become one canopy, its houses one block, a row of shrubs one hedge. They are drawn from
/// what the near props recorded and take no random numbers, so every other shape keeps its place in every look.
/// </summary>
public static partial class CoverPieces
{
    private readonly record struct FarTree(int Sector, Vector2 At, float Size, bool Dark, bool Broadleaf);

    private readonly record struct FarHouse(int Sector, Vector2 At, float Yaw, float Width, float Depth, float WallHeight, Color Roof);

    /// <summary>
    /// One three-sided canopy over each sector's trees: its foot is the sector's ground (in from the rim and from sides
    /// toward other covers as far as the trees keep), its top above the middle of the trees at their height.
    /// </summary>
    private static void CanopyMasses(PieceCanvas k, List<FarTree> trees)
    {
        k.Reset();
        var b = k.Builder;
        int first = b.VertexCount;
        Span<Vector2> outer = stackalloc Vector2[3];
        Span<Vector2> foot = stackalloc Vector2[3];
        Span<float> margin = stackalloc float[3];
        for (int s = 0; s < 6; s++)
        {
            int count = 0, dark = 0, broad = 0;
            var centre = Vector2.Zero;
            float size = 0f;
            foreach (var t in trees)
            {
                if (t.Sector != s) continue;
                count++;
                centre += t.At;
                size += t.Size;
                if (t.Dark) dark++;
                if (t.Broadleaf) broad++;
            }
            if (count == 0) continue;
            centre /= count;
            size /= count;
            var (c, a, bb) = TileGeometry.SectorTriangle(s);
            outer[0] = c; outer[1] = a; outer[2] = bb;
            // Edges: centre to A (toward sector s - 1), A to B (the rim), B to centre (toward sector s + 1).
            margin[0] = k.Has(s - 1) ? 0f : 0.05f;
            margin[1] = 0.04f;
            margin[2] = k.Has(s + 1) ? 0f : 0.05f;
            Inset(outer, margin, foot);
            // As much ground as the crowns cover, around their middle: the far wood keeps the near one's clearings.
            float crowns = count * MathF.PI * 0.13f * 0.13f * size * size;
            float ground = MathF.Abs((foot[1].X - foot[0].X) * (foot[2].Y - foot[0].Y) - (foot[1].Y - foot[0].Y) * (foot[2].X - foot[0].X)) * 0.5f;
            float shrink = Math.Clamp(MathF.Sqrt(crowns / MathF.Max(ground, 1e-4f)), 0.45f, 1f);
            for (int v = 0; v < 3; v++) foot[v] = centre + (foot[v] - centre) * shrink;
            bool broadleaf = broad * 2 > count;
            float height = (broadleaf ? 0.3f : 0.27f) * size;
            var apex = TileGeometry.V(centre, Top + height);
            var inside = TileGeometry.V(centre, Top + height * 0.3f);
            // Each face takes the colour of one of the sector's trees, so a mixed wood stays mixed.
            for (int e = 0; e < 3; e++)
            {
                bool darkFace = count == 1 ? dark == 1 : e < dark * 3 / count;
                var leaf = k.C(darkFace ? CoverPalette.ForestDark : CoverPalette.ForestLight);
                var light = k.C((darkFace ? CoverPalette.ForestDark : CoverPalette.ForestLight).Scaled(1.18f));
                LowPoly.Face(b, TileGeometry.V(foot[e], Top), TileGeometry.V(foot[(e + 1) % 3], Top), apex, leaf, leaf, light, inside);
            }
        }
        k.Settle(first, 0.04f, 0.8f);
    }

    /// <summary>
    /// One house per sector in place of its houses: across their spread, as tall as the tallest, under a four-sided roof
    /// in the first one's colour (two triangles fewer than a gable's and its ends).
    /// </summary>
    private static void HouseBlocks(PieceCanvas k, List<FarHouse> houses, bool flatRoof)
    {
        var b = k.Builder;
        int first = b.VertexCount;
        var wall = k.C(k.Biome == BiomeTypes.MiddleEast ? Color.FromHex("#F1E2C4") : CoverPalette.TownWall);
        for (int s = 0; s < 6; s++)
        {
            int count = 0;
            var centre = Vector2.Zero;
            FarHouse lead = default;
            float depth = 0f, wallHeight = 0f;
            foreach (var h in houses)
            {
                if (h.Sector != s) continue;
                if (count == 0) lead = h;
                count++;
                centre += h.At;
                depth = MathF.Max(depth, h.Depth);
                wallHeight = MathF.Max(wallHeight, h.WallHeight);
            }
            if (count == 0) continue;
            centre /= count;
            // Along the lead house's ridge the block reaches over the others' middles, within a house and a half.
            float yawRad = lead.Yaw * MathUtil.Deg2Rad;
            var along = new Vector2(MathF.Cos(yawRad), -MathF.Sin(yawRad));
            float spread = 0f;
            foreach (var h in houses)
                if (h.Sector == s) spread = MathF.Max(spread, MathF.Abs(Vector2.Dot(h.At - centre, along)));
            float width = MathF.Min(lead.Width + spread * 2f, lead.Width * 1.6f);
            k.At(centre, lead.Yaw);
            // A flat roof is the block's own top, as wide as the near roofs' overhang.
            if (flatRoof) LowPoly.Block(b, width + 0.02f, wallHeight + 0.02f, depth + 0.02f, wall.Scaled(0.95f), wall, wall.Scaled(0.86f));
            else
            {
                LowPoly.Block(b, width, wallHeight, depth, wall, wall, wall.Scaled(0.86f), withTop: false);
                HipRoof(b, width, depth, MathF.Min(0.1f, depth * 0.7f), lead.Roof, wallHeight);
            }
        }
        k.Settle(first, 0.05f, 0.78f);
        k.Reset();
    }

    /// <summary>A roof of four faces over a house of the width (x) and depth (z): the gable's slopes, with its ends sloped too.</summary>
    private static void HipRoof(MeshBuilder b, float width, float depth, float height, Color roof, float baseY)
    {
        const float overhang = 0.02f;
        float x = width * 0.5f + overhang, z = depth * 0.5f + overhang;
        var apex = new Vector3(0f, baseY + height, 0f);
        var inside = new Vector3(0f, baseY + height * 0.3f, 0f);
        var a0 = new Vector3(-x, baseY, -z); var a1 = new Vector3(x, baseY, -z);
        var b0 = new Vector3(-x, baseY, z); var b1 = new Vector3(x, baseY, z);
        LowPoly.Face(b, a0, a1, apex, roof, inside);
        LowPoly.Face(b, b0, b1, apex, roof.Scaled(0.86f), inside);
        LowPoly.Face(b, a0, b0, apex, roof.Scaled(0.93f), inside);
        LowPoly.Face(b, a1, b1, apex, roof.Scaled(0.93f), inside);
    }

    /// <summary>A row of shrubs as one hedge along it, as tall as the shrubs and lit as their tops.</summary>
    private static void Hedge(PieceCanvas k, Vector2 from, Vector2 to, float radius, float height, Color top, Color side)
    {
        int first = k.Builder.VertexCount;
        float length = Vector2.Distance(from, to) + radius * 2f;
        k.At((from + to) * 0.5f, TileGeometry.YawOf(to - from));
        // Narrower than the shrubs: they are round and stand apart, the hedge is whole.
        LowPoly.Ridge(k.Builder, length, radius * 1.3f, height, top, side, withEnds: false);
        k.Settle(first, 0.04f, 0.7f);
        k.Reset();
    }
}
