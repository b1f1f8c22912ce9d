using System.Numerics;
using Engine;
using Color = Engine.Color;

namespace Game.Board;

public static partial class CoverPieces
{
    private const float BankSlope = 0.035f;
    private const float ShallowBand = 0.065f;

    /// <summary>
    /// Water lies below the land. Along every side that meets land (the tile's rim and sides toward other covers) the
    /// bank slopes down into a pale band of shallow water; the open water darkens with distance from the banks.
    /// </summary>
    private static void Water(PieceCanvas k, bool sparse)
    {
        k.Reset();
        var b = k.Builder;
        float surface = Top - TileGeometry.WaterDrop;
        var bank = k.C(Color.FromHex("#C9B68A"));
        var bankLow = k.C(Color.FromHex("#A89468"));
        var rim = k.C(CoverPalette.WaterRim);
        var water = k.C(CoverPalette.Water);
        var deep = k.C(CoverPalette.WaterDeep);

        // Every bank segment of the piece, for the depth of each surface corner.
        var banks = new List<(Vector2, Vector2)>(12);
        foreach (int i in k.Sectors())
        {
            var (c, a, bb) = TileGeometry.SectorTriangle(i);
            banks.Add((a, bb));
            if (!k.Has(i - 1)) banks.Add((c, a));
            if (!k.Has(i + 1)) banks.Add((bb, c));
        }
        Color Depth(Vector2 p)
        {
            float d = float.MaxValue;
            foreach (var (s0, s1) in banks) d = MathF.Min(d, DistanceToSegment(p, s0, s1));
            float t = Math.Clamp((d - BankSlope - ShallowBand) / 0.45f, 0f, 1f);
            return Color.Lerp(water, deep, t * 0.85f);
        }

        Span<Vector2> outer = stackalloc Vector2[3];
        Span<Vector2> mid = stackalloc Vector2[3];
        Span<Vector2> inner = stackalloc Vector2[3];
        Span<float> slope = stackalloc float[3];
        Span<float> band = stackalloc float[3];
        foreach (int i in k.Sectors())
        {
            var (c, a, bb) = TileGeometry.SectorTriangle(i);
            outer[0] = c; outer[1] = a; outer[2] = bb;
            // Edges: 0 = centre to A (toward sector i - 1), 1 = A to B (the rim), 2 = B to centre (toward sector i + 1).
            bool e0 = !k.Has(i - 1), e1 = true, e2 = !k.Has(i + 1);
            slope[0] = e0 ? BankSlope : 0f; slope[1] = BankSlope; slope[2] = e2 ? BankSlope : 0f;
            band[0] = e0 ? BankSlope + ShallowBand : 0f; band[1] = BankSlope + ShallowBand; band[2] = e2 ? BankSlope + ShallowBand : 0f;
            Inset(outer, slope, mid);
            Inset(outer, band, inner);
            if (k.Far)
            {
                FarWater(b, outer, mid, e0, e2, surface, bank, bankLow, rim, water, Depth);
                continue;
            }
            for (int e = 0; e < 3; e++)
            {
                bool isBank = e switch { 0 => e0, 1 => e1, _ => e2 };
                if (!isBank) continue;
                int n = (e + 1) % 3;
                // The bank from the land's edge down to the water.
                var o0 = TileGeometry.V(outer[e], Top); var o1 = TileGeometry.V(outer[n], Top);
                var m0 = TileGeometry.V(mid[e], surface); var m1 = TileGeometry.V(mid[n], surface);
                LowPoly.Up(b, o0, o1, m1, bank, bank, bankLow);
                LowPoly.Up(b, o0, m1, m0, bank, bankLow, bankLow);
                // The shallow band.
                var i0 = TileGeometry.V(inner[e], surface); var i1 = TileGeometry.V(inner[n], surface);
                LowPoly.Up(b, m0, m1, i1, rim, rim, Color.Lerp(rim, water, 0.6f));
                LowPoly.Up(b, m0, i1, i0, rim, Color.Lerp(rim, water, 0.6f), Color.Lerp(rim, water, 0.6f));
            }
            // Open water, split at its middle so the depth can grade across it.
            var p0 = inner[0]; var p1 = inner[1]; var p2 = inner[2];
            var pm = (p0 + p1 + p2) / 3f;
            var vm = TileGeometry.V(pm, surface);
            var cm = Depth(pm);
            LowPoly.Up(b, TileGeometry.V(p0, surface), TileGeometry.V(p1, surface), vm, Depth(p0), Depth(p1), cm);
            LowPoly.Up(b, TileGeometry.V(p1, surface), TileGeometry.V(p2, surface), vm, Depth(p1), Depth(p2), cm);
            LowPoly.Up(b, TileGeometry.V(p2, surface), TileGeometry.V(p0, surface), vm, Depth(p2), Depth(p0), cm);
        }

        // Life on the water: ripples and lily pads near the banks.
        float drop = -TileGeometry.WaterDrop;
        var ripple = k.C(Color.Lerp(CoverPalette.Water, CoverPalette.WaterRim, 0.55f));
        var pad = k.C(Color.FromHex("#6FA34A"));
        foreach (int i in k.Sectors())
        {
            if (k.TryScatter(i, 0.16f, 0.06f, 0.08f, out var p, 0.15f))
            {
                int d = k.BeginDetail();
                k.At(p, k.Range(0, 360), 1f, drop + 0.002f);
                LowPoly.Disc(b, k.Range(0.035f, 0.05f), 6, ripple, ripple.Scaled(0.97f), 0f, 0f, 0.35f);
                k.EndDetail(d);
            }
            if (!sparse && k.Random.Next(3) == 0 && k.TryScatter(i, 0.13f, 0.05f, 0.05f, out var q, 0.2f))
            {
                int d = k.BeginDetail();
                for (int l = 0; l < 2; l++)
                {
                    k.At(q + new Vector2(l * 0.045f, l * 0.02f), k.Range(0, 360), 1f, drop + 0.003f);
                    LowPoly.Disc(b, 0.024f - l * 0.005f, 5, pad.Scaled(1.08f), pad, 0f);
                }
                k.EndDetail(d);
            }
        }
        // Big lakes carry a mooring for a real boat (CoverLifeTargets) instead of a baked one.
    }

    /// <summary>
    /// A sector of water far away: the banks end in a paler foot where the shallow band begins, and the water is one
    /// triangle from there, as deep in the open as the near look's (the band, under a pixel wide, becomes the foot).
    /// </summary>
    private static void FarWater(MeshBuilder b, ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> mid, bool e0, bool e2, float surface,
        Color bank, Color bankLow, Color rim, Color water, Func<Vector2, Color> depth)
    {
        Span<bool> isBank = stackalloc bool[3] { e0, true, e2 };
        var foot = Color.Lerp(bankLow, rim, 0.5f);
        for (int e = 0; e < 3; e++)
        {
            if (!isBank[e]) continue;
            int n = (e + 1) % 3;
            var o0 = TileGeometry.V(outer[e], Top); var o1 = TileGeometry.V(outer[n], Top);
            var m0 = TileGeometry.V(mid[e], surface); var m1 = TileGeometry.V(mid[n], surface);
            LowPoly.Up(b, o0, o1, m1, bank, bank, foot);
            LowPoly.Up(b, o0, m1, m0, bank, foot, foot);
        }
        // Corner v joins edge v - 1 and edge v: on a bank it has the colour of the shallows' inner edge.
        var shallow = Color.Lerp(rim, water, 0.85f);
        Span<Color> c = stackalloc Color[3];
        for (int v = 0; v < 3; v++) c[v] = isBank[(v + 2) % 3] || isBank[v] ? shallow : depth(mid[v]);
        LowPoly.Up(b, TileGeometry.V(mid[0], surface), TileGeometry.V(mid[1], surface), TileGeometry.V(mid[2], surface), c[0], c[1], c[2]);
    }

    /// <summary>A triangle with each edge moved inward by its own distance (0 keeps the edge).</summary>
    private static void Inset(ReadOnlySpan<Vector2> tri, ReadOnlySpan<float> offsets, Span<Vector2> result)
    {
        var centre = (tri[0] + tri[1] + tri[2]) / 3f;
        Span<Vector2> normal = stackalloc Vector2[3];
        for (int e = 0; e < 3; e++)
        {
            var d = tri[(e + 1) % 3] - tri[e];
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
            if (Vector2.Dot(n, centre - tri[e]) < 0) n = -n;
            normal[e] = n;
        }
        for (int v = 0; v < 3; v++)
        {
            // Corner v joins edge v - 1 and edge v.
            int ePrev = (v + 2) % 3, eNext = v;
            var n0 = normal[ePrev]; var n1 = normal[eNext];
            float c0 = offsets[ePrev] + Vector2.Dot(n0, tri[ePrev]);
            float c1 = offsets[eNext] + Vector2.Dot(n1, tri[eNext]);
            float det = n0.X * n1.Y - n0.Y * n1.X;
            result[v] = MathF.Abs(det) < 1e-6f ? tri[v] : new Vector2((c0 * n1.Y - c1 * n0.Y) / det, (n0.X * c1 - n1.X * c0) / det);
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
