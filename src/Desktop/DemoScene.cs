using System.Numerics;
using Engine;
using EColor = Engine.Color;
using Mesh = Engine.Mesh;
using Material = Engine.Material;

namespace Desktop;

/// <summary>
/// The window's scene until the game's own scenes exist: a small island of baked hex tiles on a ground plate,
/// turning slowly, with a tile floating over the open cell beside it.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    private enum Cover { Field, Forest, Town, Water, Mountain, Plantation, Sand, Grass }

    private static EColor Hex(string s) => EColor.FromHex(s);

    private static readonly EColor SlabSide = Hex("#8A6A4A");
    private static readonly EColor SlabFoot = Hex("#6E5238");

    private static EColor Ground(Cover c) => c switch
    {
        Cover.Field => Hex("#E8C44A"),
        Cover.Forest => Hex("#4E8B3A"),
        Cover.Town => Hex("#C9B99A"),
        Cover.Water => Hex("#4FA3D9"),
        Cover.Mountain => Hex("#A3A09A"),
        Cover.Plantation => Hex("#7BA05B"),
        Cover.Sand => Hex("#E9D7A5"),
        _ => Hex("#8CC66B"),
    };

    public static void Load() => SceneManager.LoadScene(Name, Build);

    private static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 8.6f, -9.4f);
        camObj.Transform.LookAt(new Vector3(0, -0.1f, 0.1f));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.NearClip = 0.3f;
        cam.FarClip = 200f;
        camObj.AddComponent<FitHeight>();
        int previewLayer = Layers.NameToLayer("Preview");
        cam.CullingMask = Layers.All & ~(1 << previewLayer);

        var island = new SceneObject("Island");
        island.AddComponent<Spinner>().DegreesPerSecond = 5f;

        // The table the tiles stand on.
        var plate = new MeshBuilder();
        plate.Transform = Matrix4x4.CreateTranslation(0, -0.35f, 0);
        plate.AddHexPrism(4.9f, 0.35f, Hex("#B9D99A"), Hex("#9C8462"), Hex("#7A6448"), bevel: 0.08f);
        Place(island.Transform, "Plate", plate.ToMesh("plate"), Vector3.Zero);

        var tiles = new (int q, int r, Cover[] sectors)[]
        {
            (0, 0, new[] { Cover.Town, Cover.Town, Cover.Grass, Cover.Field, Cover.Field, Cover.Grass }),
            (1, 0, new[] { Cover.Forest, Cover.Forest, Cover.Forest, Cover.Grass, Cover.Grass, Cover.Forest }),
            (0, 1, new[] { Cover.Water, Cover.Water, Cover.Sand, Cover.Grass, Cover.Town, Cover.Sand }),
            (-1, 1, new[] { Cover.Mountain, Cover.Mountain, Cover.Mountain, Cover.Forest, Cover.Forest, Cover.Mountain }),
            (-1, 0, new[] { Cover.Field, Cover.Field, Cover.Field, Cover.Plantation, Cover.Plantation, Cover.Field }),
            (0, -1, new[] { Cover.Plantation, Cover.Grass, Cover.Grass, Cover.Forest, Cover.Plantation, Cover.Plantation }),
            (1, 1, new[] { Cover.Water, Cover.Water, Cover.Water, Cover.Water, Cover.Sand, Cover.Sand }),
            (-2, 1, new[] { Cover.Forest, Cover.Forest, Cover.Forest, Cover.Forest, Cover.Forest, Cover.Forest }),
            (2, -1, new[] { Cover.Town, Cover.Town, Cover.Town, Cover.Field, Cover.Grass, Cover.Town }),
        };
        for (int i = 0; i < tiles.Length; i++)
        {
            var (q, r, sectors) = tiles[i];
            Place(island.Transform, $"Tile {q},{r}", BakeTile(sectors, seed: 17 * q + 31 * r + 101), HexCenter(q, r));
        }

        // The tile in hand floats over an open cell, with a soft shadow under it.
        var open = HexCenter(1, -1);
        var shadow = Place(island.Transform, "Shadow", Blob(0.9f), open + new Vector3(0, 0.01f, 0));
        shadow.Material = new Material(EColor.White, transparent: true, name: "shadow") { Unlit = true };
        var floating = Place(island.Transform, "Tile in hand",
            BakeTile(new[] { Cover.Grass, Cover.Forest, Cover.Forest, Cover.Grass, Cover.Field, Cover.Field }, seed: 7), open);
        var bob = floating.SceneObject.AddComponent<Bobber>();
        bob.BaseHeight = 0.75f;
        bob.Shadow = shadow;

        DemoPanel.Build(BuildPreview(previewLayer));
    }

    /// <summary>The next tile alone, far below the board on its own layer, seen by a camera that paints an off-screen image.</summary>
    private static RenderTarget BuildPreview(int layer)
    {
        var target = new RenderTarget(320, 320, "next tile");
        var stage = new SceneObject("Preview stage");
        stage.Transform.Position = new Vector3(0, -60, 0);
        var tile = new SceneObject("Preview tile", stage.Transform) { Layer = layer };
        tile.AddComponent<Spinner>().DegreesPerSecond = 24f;
        var r = tile.AddComponent<MeshRenderer>();
        r.Mesh = BakeTile(new[] { Cover.Grass, Cover.Forest, Cover.Forest, Cover.Grass, Cover.Field, Cover.Field }, seed: 7);

        var camObj = new SceneObject("Preview camera");
        camObj.Transform.Position = stage.Transform.Position + new Vector3(0, 2.6f, -2.8f);
        camObj.Transform.LookAt(stage.Transform.Position + new Vector3(0, 0.12f, 0));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 34f;
        cam.NearClip = 0.1f;
        cam.FarClip = 20f;
        cam.CullingMask = 1 << layer;
        cam.TargetTexture = target;
        return target;
    }

    private static MeshRenderer Place(Transform parent, string name, Mesh mesh, Vector3 position)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        return r;
    }

    /// <summary>Axial hex (q, r) on the ground, pointy-topped, circumradius 1.</summary>
    private static Vector3 HexCenter(int q, int r) => new(MathF.Sqrt(3f) * (q + r * 0.5f), 0, 1.5f * r);

    private static Vector3 SectorPoint(int sector, float distance, float turn = 0f)
    {
        float a = (60f * sector + turn) * MathUtil.Deg2Rad;
        return new Vector3(MathF.Cos(a) * distance, 0, MathF.Sin(a) * distance);
    }

    private const float SlabHeight = 0.18f;

    private static Mesh BakeTile(Cover[] sectors, int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        Span<EColor> tops = stackalloc EColor[6];
        for (int i = 0; i < 6; i++) tops[i] = Ground(sectors[i]);
        b.AddHexPrism(0.97f, SlabHeight, tops[0], SlabSide, SlabFoot, bevel: 0.04f, sectorColors: tops);
        for (int i = 0; i < 6; i++)
        {
            int first = b.VertexCount;
            AddProps(b, sectors[i], i, rng);
            b.Transform = Matrix4x4.Identity;
            b.DarkenBelow(first, SlabHeight, SlabHeight + 0.06f, 0.7f);
        }
        return b.ToMesh("tile");
    }

    private static void At(MeshBuilder b, Vector3 p, float yaw = 0f, float scale = 1f) =>
        b.Transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(p + new Vector3(0, SlabHeight, 0));

    private static float Range(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    private static void AddProps(MeshBuilder b, Cover cover, int sector, Random rng)
    {
        switch (cover)
        {
            case Cover.Forest:
                for (int k = 0; k < 2; k++)
                {
                    At(b, SectorPoint(sector, k == 0 ? 0.42f : 0.68f, k == 0 ? -12f : 14f), 0, Range(rng, 0.8f, 1.15f));
                    b.AddCylinder(0.035f, 0.08f, 5, Hex("#6B4A2B"));
                    var leaf = k == 0 ? Hex("#2F6B2F") : Hex("#3E7D32");
                    b.Transform = Matrix4x4.CreateTranslation(0, 0.06f, 0) * b.Transform;
                    b.AddCone(0.15f, 0.26f, 7, leaf, leaf.Scaled(0.85f));
                    b.Transform = Matrix4x4.CreateTranslation(0, 0.13f, 0) * b.Transform;
                    b.AddCone(0.11f, 0.2f, 7, leaf.Scaled(1.08f), leaf);
                }
                break;
            case Cover.Town:
            {
                float h = Range(rng, 0.13f, 0.2f);
                At(b, SectorPoint(sector, 0.55f), -60f * sector + 90f);
                b.AddBox(new Vector3(0, h * 0.5f, 0), new Vector3(0.24f, h, 0.17f), Hex("#F3E6CF"), Hex("#E2D2B6"));
                var roof = rng.Next(2) == 0 ? Hex("#C8553D") : Hex("#D9743A");
                // A gable: a triangle profile (across z, up y) run along the house's length (x).
                var t = b.Transform;
                b.Transform = new Matrix4x4(0, 0, 1, 0, 1, 0, 0, 0, 0, 1, 0, 0, -0.14f, h, 0, 1) * t;
                b.AddExtrudedPolygon(new[] { new Vector2(-0.11f, 0), new Vector2(0.11f, 0), new Vector2(0, 0.1f) }, 0.28f, roof, roof.Scaled(0.9f));
                break;
            }
            case Cover.Field:
                // Rows parallel to the tile's edge, each as long as the sector is wide there.
                for (int k = 0; k < 3; k++)
                {
                    float d = 0.32f + 0.19f * k;
                    At(b, SectorPoint(sector, d), -60f * sector + 90f);
                    b.AddBox(new Vector3(0, 0.015f, 0), new Vector3(0.95f * d, 0.03f, 0.065f), Hex("#D4A72C"), Hex("#C39A27"));
                }
                break;
            case Cover.Mountain:
            {
                float h = Range(rng, 0.45f, 0.62f);
                At(b, SectorPoint(sector, 0.5f), Range(rng, 0, 60));
                b.AddCone(0.27f, h, 6, Hex("#8C8C8C"), Hex("#77736C"));
                b.Transform = Matrix4x4.CreateTranslation(0, h * 0.62f, 0) * b.Transform;
                b.AddCone(0.27f * 0.4f, h * 0.385f, 6, Hex("#F4F4F4"), Hex("#E4E4E4"));
                break;
            }
            case Cover.Plantation:
                for (int k = 0; k < 3; k++)
                {
                    At(b, SectorPoint(sector, 0.35f + 0.17f * k), 0, 1f);
                    b.AddCylinder(0.06f, 0.07f, 6, Hex("#4F7F3A"), Hex("#3F6A2E"));
                    b.Transform = Matrix4x4.CreateTranslation(0, 0.07f, 0) * b.Transform;
                    b.AddCone(0.06f, 0.05f, 6, Hex("#5A8C44"), Hex("#4F7F3A"), cap: false);
                }
                break;
            case Cover.Water:
                At(b, SectorPoint(sector, 0.5f), 0);
                b.AddCylinder(0.05f, 0.012f, 6, Hex("#A9D8F0"));
                break;
            case Cover.Sand:
                At(b, SectorPoint(sector, 0.55f), Range(rng, 0, 60));
                b.AddCone(0.16f, 0.05f, 6, Hex("#DCC489"), Hex("#D3B97C"));
                break;
            case Cover.Grass:
                for (int k = 0; k < 2; k++)
                {
                    At(b, SectorPoint(sector, Range(rng, 0.35f, 0.7f), Range(rng, -18f, 18f)), Range(rng, 0, 90));
                    var petal = k == 0 ? Hex("#F6F1E7") : Hex("#F2A7C3");
                    b.AddBox(new Vector3(0, 0.025f, 0), new Vector3(0.04f, 0.05f, 0.04f), petal, Hex("#6FA552"));
                }
                break;
        }
    }

    /// <summary>A soft round shadow: dark in the middle, fading to nothing at the rim.</summary>
    private static Mesh Blob(float radius)
    {
        var b = new MeshBuilder();
        var centre = new EColor(0.18f, 0.14f, 0.1f, 0.3f);
        var rim = centre.WithAlpha(0f);
        const int n = 24;
        for (int k = 0; k < n; k++)
        {
            float a0 = MathF.Tau * k / n, a1 = MathF.Tau * (k + 1) / n;
            var p = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var q = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            b.AddTriangle(Vector3.Zero, q, p, centre, rim, rim);
        }
        return b.ToMesh("blob");
    }
}

/// <summary>Turns its object slowly about the vertical axis.</summary>
internal sealed class Spinner : Component
{
    private float _angle;
    public float DegreesPerSecond { get; set; } = 10f;

    protected internal override void OnUpdate()
    {
        _angle = MathUtil.Wrap360(_angle + DegreesPerSecond * Time.DeltaTime);
        Transform.LocalRotation = MathUtil.Euler(0, _angle, 0);
    }
}

/// <summary>Floats its object up and down; its shadow shrinks and fades as it rises.</summary>
internal sealed class Bobber : Component
{
    public float BaseHeight { get; set; } = 0.5f;
    public float Amplitude { get; set; } = 0.08f;
    public MeshRenderer? Shadow { get; set; }

    protected internal override void OnUpdate()
    {
        float s = MathF.Sin((float)Time.Now * 2.2f);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, BaseHeight + Amplitude * s, p.Z);
        Transform.LocalRotation = MathUtil.Euler(0, 4f * s, 0);
        if (Shadow != null)
        {
            Shadow.Transform.LocalScale = new Vector3(1f - 0.06f * s);
            if (Shadow.Material != null) Shadow.Material.Color = new EColor(1, 1, 1, 0.9f - 0.15f * s);
        }
    }
}

/// <summary>Keeps the island in view in a portrait window by widening the view as the window narrows.</summary>
internal sealed class FitHeight : Component
{
    private float _baseFov = -1f;

    protected internal override void OnLateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        if (_baseFov < 0) _baseFov = cam.FieldOfView;
        const float designAspect = 1.15f; // the island's own footprint
        float aspect = cam.Aspect;
        if (aspect >= designAspect) { cam.FieldOfView = _baseFov; return; }
        // Hold the horizontal view of the design aspect.
        float tanH = MathF.Tan(_baseFov * 0.5f * MathUtil.Deg2Rad) * designAspect;
        cam.FieldOfView = Math.Min(100f, 2f * MathF.Atan(tanH / aspect) * MathUtil.Rad2Deg);
    }
}
