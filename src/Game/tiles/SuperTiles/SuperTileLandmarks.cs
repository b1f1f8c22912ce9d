using System.Numerics;
using Game.Board;
using Color = Engine.Color;

namespace Game.Tiles;

/// <summary>
/// The landmarks only super tiles raise (the others are the unique tiles' landmarks, drawn larger). Each stands at
/// the canvas's frame, about as wide as a unique tile's landmark.
/// </summary>
public static class SuperTileLandmarks
{
    public const string WaterMill = "super_water_mill";
    public const string TimberKeep = "super_timber_keep";
    public const string LakePavilion = "super_lake_pavilion";

    /// <summary>Draws a super tile's own landmark; false for a landmark of the unique tiles.</summary>
    public static bool TryDraw(PieceCanvas k, string? landmark)
    {
        int first = k.Builder.VertexCount;
        switch (landmark)
        {
            case WaterMill: DrawWaterMill(k); break;
            case TimberKeep: DrawTimberKeep(k); break;
            case LakePavilion: DrawLakePavilion(k); break;
            default: return false;
        }
        k.Settle(first, 0.06f, 0.75f);
        return true;
    }

    // A stone mill house with a large wooden wheel turning in the pond beside it.
    private static void DrawWaterMill(PieceCanvas k)
    {
        var b = k.Builder;
        var stone = k.C(CoverPalette.Stone);
        var wood = k.C(CoverPalette.Wood);
        k.At(new Vector2(-0.06f, 0.02f), 20f);
        LowPoly.Block(b, 0.22f, 0.16f, 0.17f, stone.Scaled(1.05f), stone, stone.Scaled(0.8f));
        LowPoly.Gable(b, 0.22f, 0.17f, 0.11f, k.C(CoverPalette.RoofRed), stone.Scaled(0.95f), 0.16f);
        // The wheel: a rim of beams round a hub, standing on the house's side.
        var hub = new Vector3(0.15f, 0.11f, 0f);
        const int spokes = 8;
        const float radius = 0.12f;
        for (int i = 0; i < spokes; i++)
        {
            float a0 = i * MathF.Tau / spokes, a1 = (i + 1) * MathF.Tau / spokes;
            var p0 = hub + new Vector3(0f, MathF.Sin(a0), MathF.Cos(a0)) * radius;
            var p1 = hub + new Vector3(0f, MathF.Sin(a1), MathF.Cos(a1)) * radius;
            LowPoly.Beam(b, hub, p0, 0.008f, wood.Scaled(0.9f));
            LowPoly.Beam(b, p0, p1, 0.014f, wood);
            // Paddles catch the water.
            LowPoly.Beam(b, p0, p0 + (p0 - hub) * 0.25f, 0.02f, wood.Scaled(1.1f));
        }
        LowPoly.Beam(b, hub - new Vector3(0.04f, 0f, 0f), hub + new Vector3(0.03f, 0f, 0f), 0.02f, k.C(CoverPalette.Shade));
    }

    // A log palisade round a tall wooden watchtower with a pointed roof and a pennant.
    private static void DrawTimberKeep(PieceCanvas k)
    {
        var b = k.Builder;
        var log = k.C(CoverPalette.Trunk.Scaled(1.15f));
        var logTop = k.C(Color.FromHex("#C9A27A"));
        const int posts = 16;
        for (int i = 0; i < posts; i++)
        {
            if (i == 12) continue; // the gate
            float a = i * MathF.Tau / posts;
            k.At(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.3f, 0f);
            LowPoly.Tube(b, 0.024f, 0.1f + (i % 2) * 0.015f, 5, logTop, log);
        }
        k.At(Vector2.Zero, 15f);
        var plank = k.C(CoverPalette.Wood);
        LowPoly.Block(b, 0.15f, 0.3f, 0.15f, plank.Scaled(1.05f), plank, plank.Scaled(0.8f));
        LowPoly.Block(b, 0.2f, 0.04f, 0.2f, plank.Scaled(1.1f), plank.Scaled(0.95f), plank.Scaled(0.85f), 0.3f);
        LowPoly.Pyramid(b, 0.2f, 0.2f, 0.14f, k.C(Color.FromHex("#4F7A3A")), 0.34f);
        LowPoly.Beam(b, new Vector3(0, 0.48f, 0), new Vector3(0, 0.58f, 0), 0.007f, k.C(CoverPalette.Shade));
        LowPoly.Face(b, new Vector3(0, 0.58f, 0), new Vector3(0, 0.54f, 0), new Vector3(0.07f, 0.56f, 0), k.C(Color.FromHex("#E8B53A")), new Vector3(0, 0.56f, -1f));
        LowPoly.Face(b, new Vector3(0, 0.58f, 0), new Vector3(0, 0.54f, 0), new Vector3(0.07f, 0.56f, 0), k.C(Color.FromHex("#E8B53A")), new Vector3(0, 0.56f, 1f));
        // Two cottages inside the wall.
        k.At(new Vector2(0.16f, -0.1f), 40f);
        LowPoly.Block(b, 0.1f, 0.07f, 0.08f, k.C(CoverPalette.TownWall), k.C(CoverPalette.TownWall), k.C(CoverPalette.TownWall.Scaled(0.85f)));
        LowPoly.Gable(b, 0.1f, 0.08f, 0.05f, k.C(CoverPalette.RoofOrange), k.C(CoverPalette.TownWall), 0.07f);
        k.At(new Vector2(-0.15f, 0.12f), -20f);
        LowPoly.Block(b, 0.1f, 0.07f, 0.08f, k.C(CoverPalette.TownWall), k.C(CoverPalette.TownWall), k.C(CoverPalette.TownWall.Scaled(0.85f)));
        LowPoly.Gable(b, 0.1f, 0.08f, 0.05f, k.C(CoverPalette.RoofRed), k.C(CoverPalette.TownWall), 0.07f);
    }

    // A round white pavilion on a little wooded island, a jetty reaching out over the water.
    private static void DrawLakePavilion(PieceCanvas k)
    {
        var b = k.Builder;
        float w = -TileGeometry.WaterDrop;
        k.At(Vector2.Zero, 0f, 1f, w);
        LowPoly.Rock(b, k.Random, 0.27f, 0.08f, 9, k.C(CoverPalette.GrassGround), k.C(CoverPalette.Rock.Scaled(0.9f)), 0.03f);
        var white = k.C(CoverPalette.FlowerWhite);
        const int columns = 6;
        for (int i = 0; i < columns; i++)
        {
            float a = i * MathF.Tau / columns;
            k.At(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.09f, 0f, 1f, w + 0.08f);
            LowPoly.Tube(b, 0.012f, 0.15f, 5, white, white.Scaled(0.9f));
        }
        k.At(Vector2.Zero, 0f, 1f, w + 0.08f);
        LowPoly.Disc(b, 0.12f, 10, white.Scaled(0.95f), white.Scaled(0.85f), 0.005f);
        LowPoly.Cone(b, 0.14f, 0.11f, 10, k.C(Color.FromHex("#5B8FB9")), k.C(Color.FromHex("#4A7898")), 0f, 0.15f);
        var wood = k.C(CoverPalette.Wood.Scaled(1.1f));
        k.At(new Vector2(0.2f, -0.18f), -40f, 1f, w + 0.02f);
        LowPoly.Block(b, 0.06f, 0.02f, 0.22f, wood, wood.Scaled(0.9f), wood.Scaled(0.8f));
        for (int i = 0; i < 3; i++)
        {
            var tree = new Vector2(MathF.Cos(2.2f + i * 0.7f), MathF.Sin(2.2f + i * 0.7f)) * 0.2f;
            k.At(tree, i * 50f, 0.9f, w + 0.07f);
            LowPoly.Cone(b, 0.05f, 0.16f, 6, k.C(CoverPalette.ForestLight), k.C(CoverPalette.ForestDark));
        }
    }
}
