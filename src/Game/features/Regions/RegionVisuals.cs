/*
 * Builds the scene objects and meshes that make up a locked region's look. The drawer template
 * assembles a tree of area, clouds and two outline roots, then hands those parts and the two edge
 * templates to a RegionDrawer. The edge templates make single outline pieces that share one mesh
 * per look. Puff geometry is made separately by BuildPuffs, which takes the cells and a pivot and
 * returns one merged mesh. Materials and edge meshes are static, so changing one affects every
 * object that uses it.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;

namespace Game.Features;

/// <summary>The procedural look of locked regions: the area, the cloud layer with its puffs and the two outlines.</summary>
public static class RegionVisuals
{
    /// <summary>
    /// Local height of CloudsRoot, so the sheet and the puffs rise together.
    /// </summary>
    public const float CloudLift = 0.32f;
    /// <summary>Sides of a puff where the camera can come close, and of the lighter puffs seen only from afar.</summary>
    public const int PuffSegments = 8;
    public const int FarPuffSegments = 6;

    private static readonly Color InactiveEdgeColor = new(0.55f, 0.57f, 0.6f);
    private static readonly Color ActiveEdgeColor = new(1f, 0.78f, 0.26f);
    private static readonly Material AreaMaterial = new(Color.White, transparent: false, name: "region area") { RenderOrder = -2 };
    private static readonly Material CloudMaterial = new(new Color(1f, 1f, 1f, 0.92f), transparent: true, name: "region clouds");
    private static readonly Material EdgeMaterial = new(Color.White, transparent: false, name: "region outline") { Unlit = true };

    /// <summary>
    /// Filled when the matching template first runs and reused by later pieces; the looks differ in
    /// colour and width, so each needs its own mesh.
    /// </summary>
    private static Mesh? _inactiveEdgeMesh;
    private static Mesh? _activeEdgeMesh;

    public static readonly Template InactiveEdge = new("RegionEdgeInactive", parent => Edge("RegionEdgeInactive", parent, _inactiveEdgeMesh ??= EdgeMesh(InactiveEdgeColor, 0.07f)));
    public static readonly Template ActiveEdge = new("RegionEdgeActive", parent => Edge("RegionEdgeActive", parent, _activeEdgeMesh ??= EdgeMesh(ActiveEdgeColor, 0.11f)));

    public static readonly Template RegionDrawerTemplate = new(nameof(RegionDrawer), parent =>
    {
        var root = new SceneObject(nameof(RegionDrawer), parent);
        var visual = new SceneObject("VisualRoot", root.Transform);
        var area = new SceneObject("Area", visual.Transform).AddComponent<MeshRenderer>();
        area.Material = AreaMaterial;

        var clouds = new SceneObject("CloudsRoot", visual.Transform);
        clouds.Transform.LocalPosition = new Vector3(0f, CloudLift, 0f);
        var sheet = new SceneObject("CloudMesh", clouds.Transform).AddComponent<MeshRenderer>();
        sheet.Material = CloudMaterial;
        var puffs = new SceneObject("Puffs", clouds.Transform).AddComponent<MeshRenderer>();
        puffs.Material = CloudMaterial;

        var inactive = new SceneObject("InactiveVisualRoot", visual.Transform);
        var active = new SceneObject("ActiveVisualRoot", visual.Transform);
        // A new drawer starts in its inactive look, with only that outline root switched on.
        active.SetActive(false);

        // The references are assigned after AddComponent returns, so anything the drawer runs
        // while being added cannot see them yet.
        var drawer = root.AddComponent<RegionDrawer>();
        drawer.VisualRoot = visual;
        drawer.MeshFilter = area;
        drawer.CloudMeshFilter = sheet;
        drawer.CloudsRoot = clouds;
        drawer.PuffsRenderer = puffs;
        drawer.InactiveVisualRoot = inactive;
        drawer.ActiveVisualRoot = active;
        drawer.InactiveEdgeTemplate = InactiveEdge;
        drawer.ActiveEdgeTemplate = ActiveEdge;
        return root;
    });

    private static SceneObject Edge(string name, Transform? parent, Mesh mesh)
    {
        var o = new SceneObject(name, parent);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = EdgeMaterial;
        // The piece gives its shape and material; its look's merged outline draws it.
        renderer.Enabled = false;
        o.AddComponent<HexAreaEdge>();
        return o;
    }

    /// <summary>A low bar one side long along +z, a little wider at its ends so the corners close.</summary>
    private static Mesh EdgeMesh(Color color, float width)
    {
        var b = new MeshBuilder();
        // The extra width is split between both ends: at width 0.07 the bar runs from z = -0.035
        // to 1.035, and its underside rests at y = 0.
        b.AddBox(new Vector3(0f, 0.03f, 0.5f), new Vector3(width, 0.06f, 1f + width), color);
        return b.ToMesh("RegionEdge");
    }

    /// <summary>Puffs over each cell, seeded by the cell so a region looks the same after a reload.</summary>
    public static Mesh BuildPuffs(IEnumerable<HexCoord> cells, Vector2 pivot, int segments = PuffSegments)
    {
        var b = new MeshBuilder();
        var top = new Color(1f, 1f, 1f);
        var foot = new Color(0.82f, 0.86f, 0.92f);
        foreach (var cell in cells)
        {
            // The products may overflow and wrap, which is harmless for a seed. The draws below
            // must keep their order, since changing it moves the puffs of every region; the
            // segment count uses no draws, so near and far meshes place puffs alike.
            var rng = new Random(unchecked(cell.Q * 73856093 ^ cell.R * 19349663));
            var p = cell.Position() + pivot;
            // Next(2) yields 0 or 1, so a cell gets two or three puffs.
            int count = 2 + rng.Next(2);
            for (int i = 0; i < count; i++)
            {
                float angle = (float)(rng.NextDouble() * MathF.Tau);
                float dist = (float)rng.NextDouble() * 0.45f;
                // Radius runs from 0.34 up to 0.58 and distance up to 0.45, so a puff can reach
                // almost 1.03 from its cell's centre.
                float radius = 0.34f + (float)rng.NextDouble() * 0.24f;
                // Puff builds around the origin, so this moves each dome into place; the plane's Y
                // becomes the scene's Z.
                b.Transform = Matrix4x4.CreateTranslation(p.X + MathF.Cos(angle) * dist, 0f, p.Y + MathF.Sin(angle) * dist);
                Puff(b, radius, radius * 0.55f, segments, top, foot);
            }
        }
        b.Transform = Matrix4x4.Identity;
        return b.ToMesh("RegionPuffs");
    }

    /// <summary>A low dome of two rings and a cap: soft enough to read as a cloud, not a peak.</summary>
    private static void Puff(MeshBuilder b, float radius, float height, int segments, Color top, Color foot)
    {
        var mid = Color.Lerp(foot, top, 0.6f);
        // On the axis at 0.3 of the height, below the upper ring at 0.7, so it lies within the
        // dome for every face.
        var inside = new Vector3(0f, height * 0.3f, 0f);
        var cap = new Vector3(0f, height, 0f);
        for (int k = 0; k < segments; k++)
        {
            // Each step adds three triangles, two for the side and one up to the cap, so 8
            // segments cost 24 per puff and 6 cost 18. No underside is made.
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            var b0 = new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var b1 = new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            var m0 = new Vector3(MathF.Cos(a0) * radius * 0.78f, height * 0.7f, MathF.Sin(a0) * radius * 0.78f);
            var m1 = new Vector3(MathF.Cos(a1) * radius * 0.78f, height * 0.7f, MathF.Sin(a1) * radius * 0.78f);
            LowPoly.Face(b, b0, b1, m1, foot, foot, mid, inside);
            LowPoly.Face(b, b0, m1, m0, foot, mid, mid, inside);
            LowPoly.Face(b, m0, m1, cap, mid, mid, top, inside);
        }
    }
}
