using System.Numerics;
using Engine;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>Shared meshes of the board's markers and shadows, built once.</summary>
public static class BoardMeshes
{
    private static Mesh? _shadowBlob, _openCell, _openCellFar, _dashedRing, _rarityRing, _waveMarker, _cross, _star;

    /// <summary>A soft round shadow, darkest in the middle and gone at the rim (radius 1).</summary>
    public static Mesh ShadowBlob => _shadowBlob ??= BuildBlob();

    /// <summary>The open cell's mark on the ground: a bright hexagonal band edged in soft shade, over a light fill.</summary>
    public static Mesh OpenCellOutline => _openCell ??= BuildOutline(far: false);

    /// <summary>The same mark far away, where its bands are a pixel or two: the fill runs into the bright band, which fades into its shade.</summary>
    public static Mesh OpenCellOutlineFar => _openCellFar ??= BuildOutline(far: true);

    /// <summary>A low hexagonal ring just outside a tile.</summary>
    public static Mesh RarityRing => _rarityRing ??= BuildRarityRing();

    /// <summary>A small swirl with an arrow, lying on a sector.</summary>
    public static Mesh WaveMarker => _waveMarker ??= BuildWaveMarker();

    /// <summary>A small red cross lying flat: a mismatched edge.</summary>
    public static Mesh Cross => _cross ??= BuildCross();

    /// <summary>A thick gold star, made to lie flat once turned by −90° about x.</summary>
    public static Mesh Star => _star ??= BuildStar();

    private static Mesh BuildBlob()
    {
        var b = new MeshBuilder();
        var centre = new Color(0.16f, 0.13f, 0.1f, 0.5f);
        var mid = centre.WithAlpha(0.32f);
        var rim = centre.WithAlpha(0f);
        const int n = 24;
        for (int k = 0; k < n; k++)
        {
            float a0 = MathF.Tau * k / n, a1 = MathF.Tau * (k + 1) / n;
            var p0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var p1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            LowPoly.Up(b, Vector3.Zero, p0 * 0.6f, p1 * 0.6f, centre, mid, mid);
            LowPoly.Up(b, p0 * 0.6f, p0, p1, mid, rim, rim);
            LowPoly.Up(b, p0 * 0.6f, p1, p1 * 0.6f, mid, rim, mid);
        }
        return b.ToMesh("shadow blob");
    }

    private static Mesh BuildOutline(bool far)
    {
        var b = new MeshBuilder();
        const float y = 0.012f;
        // A bright band with a soft dark rim on both sides reads on the pale sky and on placed tiles alike; a light
        // warm fill makes the cell a place rather than a line.
        var band = new Color(1f, 0.97f, 0.88f, 1f);
        var shade = new Color(0.2f, 0.16f, 0.1f, 0.5f);
        var clear = shade.WithAlpha(0f);
        var fill = new Color(1f, 0.95f, 0.8f, 0.3f);
        float r0 = 0.7f, r1 = 0.76f, r2 = 0.8f, r3 = 0.9f, r4 = 0.94f, r5 = 1.02f;
        // The fill is one colour: four triangles cover the hexagon as well as six.
        for (int k = 1; k < 5; k++)
            LowPoly.Up(b, TileGeometry.V(TileGeometry.Corner(0, r0), y), TileGeometry.V(TileGeometry.Corner(k, r0), y), TileGeometry.V(TileGeometry.Corner(k + 1, r0), y), fill);
        for (int j = 0; j < 6; j++)
        {
            var a0 = TileGeometry.Corner(j - 1, 1f); var a1 = TileGeometry.Corner(j, 1f);
            if (far)
            {
                Ring(b, a0, a1, r0, r2, y, fill, band);
                Ring(b, a0, a1, r2, r4, y, band, shade);
            }
            else
            {
                Ring(b, a0, a1, r0, r1, y, fill, shade);
                Ring(b, a0, a1, r1, r2, y, shade, band);
                Ring(b, a0, a1, r2, r3, y, band, band);
                Ring(b, a0, a1, r3, r4, y, band, shade);
            }
            Ring(b, a0, a1, r4, r5, y, shade, clear);
        }
        var mesh = b.ToMesh(far ? "open cell outline far" : "open cell outline");
        // Drawn over the settled board every frame (its pulse never lets it settle): the bands share their corners.
        mesh.WeldVertices();
        return mesh;
    }

    /// <summary>A quieter ring for marks that are not places to play: a thin band in dashes, two per side.</summary>
    public static Mesh DashedRing => _dashedRing ??= BuildDashedRing();

    private static Mesh BuildDashedRing()
    {
        var b = new MeshBuilder();
        const float y = 0.012f;
        var c = Color.White;
        var clear = c.WithAlpha(0f);
        float r0 = 0.8f, r1 = 0.86f, r2 = 0.9f;
        for (int j = 0; j < 6; j++)
        {
            var a0 = TileGeometry.Corner(j - 1, 1f); var a1 = TileGeometry.Corner(j, 1f);
            foreach (var (t0, t1) in new[] { (0.06f, 0.42f), (0.58f, 0.94f) })
            {
                var p0 = Vector2.Lerp(a0, a1, t0); var p1 = Vector2.Lerp(a0, a1, t1);
                Ring(b, p0, p1, r0, r1, y, c, c);
                Ring(b, p0, p1, r1, r2, y, c, clear);
            }
        }
        return b.ToMesh("dashed ring");
    }

    // A band between two radii along one side, colour ci inside and co outside.
    private static void Ring(MeshBuilder b, Vector2 a0, Vector2 a1, float ri, float ro, float y, Color ci, Color co)
    {
        LowPoly.Up(b, TileGeometry.V(a0 * ri, y), TileGeometry.V(a1 * ri, y), TileGeometry.V(a1 * ro, y), ci, ci, co);
        LowPoly.Up(b, TileGeometry.V(a0 * ri, y), TileGeometry.V(a1 * ro, y), TileGeometry.V(a0 * ro, y), ci, co, co);
    }

    private static Mesh BuildRarityRing()
    {
        var b = new MeshBuilder();
        var c = Color.White;
        float r0 = 1.0f, r1 = 1.09f, h = 0.05f;
        for (int j = 0; j < 6; j++)
        {
            var a0 = TileGeometry.Corner(j - 1, 1f); var a1 = TileGeometry.Corner(j, 1f);
            LowPoly.Up(b, TileGeometry.V(a0 * r0, h), TileGeometry.V(a1 * r0, h), TileGeometry.V(a1 * r1, h), c);
            LowPoly.Up(b, TileGeometry.V(a0 * r0, h), TileGeometry.V(a1 * r1, h), TileGeometry.V(a0 * r1, h), c);
            LowPoly.Face(b, TileGeometry.V(a0 * r1, 0), TileGeometry.V(a1 * r1, 0), TileGeometry.V(a1 * r1, h), c.Scaled(0.8f), Vector3.Zero);
            LowPoly.Face(b, TileGeometry.V(a0 * r1, 0), TileGeometry.V(a1 * r1, h), TileGeometry.V(a0 * r1, h), c.Scaled(0.8f), Vector3.Zero);
        }
        return b.ToMesh("rarity ring");
    }

    private static Mesh BuildWaveMarker()
    {
        var b = new MeshBuilder();
        float y = TileGeometry.SlabHeight + 0.03f;
        var c0 = Color.FromHex("#E8F6FF");
        var c1 = Color.FromHex("#7FC4EE");
        const int n = 14;
        for (int k = 0; k < n; k++)
        {
            // A spiral arm that widens outward.
            float t0 = k / (float)n, t1 = (k + 1) / (float)n;
            float a0 = t0 * MathF.Tau * 1.2f, a1 = t1 * MathF.Tau * 1.2f;
            float r0 = 0.03f + 0.11f * t0, r1 = 0.03f + 0.11f * t1;
            float w0 = 0.012f + 0.02f * t0, w1 = 0.012f + 0.02f * t1;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)); var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var p0 = d0 * (r0 - w0) + new Vector3(0, y, 0); var q0 = d0 * (r0 + w0) + new Vector3(0, y, 0);
            var p1 = d1 * (r1 - w1) + new Vector3(0, y, 0); var q1 = d1 * (r1 + w1) + new Vector3(0, y, 0);
            var ca = Color.Lerp(c1, c0, t0); var cb = Color.Lerp(c1, c0, t1);
            LowPoly.Up(b, p0, q0, q1, ca, ca, cb);
            LowPoly.Up(b, p0, q1, p1, ca, cb, cb);
        }
        return b.ToMesh("wave marker");
    }

    private static Mesh BuildCross()
    {
        var b = new MeshBuilder();
        var red = Color.FromHex("#E0645A");
        var dark = Color.FromHex("#A94038");
        foreach (float angle in new[] { 45f, -45f })
        {
            b.Transform = Matrix4x4.CreateRotationY(angle * MathUtil.Deg2Rad);
            LowPoly.Block(b, 0.22f, 0.035f, 0.06f, red, red, dark);
        }
        return b.ToMesh("cross");
    }

    private static Mesh BuildStar()
    {
        var b = new MeshBuilder();
        var gold = Color.FromHex("#FFC83D");
        var edge = Color.FromHex("#B7791F");
        Span<Vector2> outline = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.15f : 0.064f;
            outline[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        // Flat in x-z, then stood up so that the marker's own turn lays it down again.
        b.Transform = Matrix4x4.CreateTranslation(0, -0.02f, 0) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(90f, 0f, 0f));
        b.AddExtrudedPolygon(outline, 0.04f, gold, edge, edge, bottom: true);
        return b.ToMesh("star");
    }
}
