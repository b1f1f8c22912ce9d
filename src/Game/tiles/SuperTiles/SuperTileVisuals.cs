using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Color = Engine.Color;

namespace Game.Tiles;

/// <summary>
/// The looks of super tiles and recipe hexes, generated in code: a super tile redraws the ground of the cells it
/// covers (the hexes under it hide) and raises its landmark, larger than a unique tile's, over their shared corner.
/// A recipe hex shows its wanted covers as ghost sectors with a marker that says whether the tile held over it fits.
/// </summary>
public static class SuperTileVisuals
{
    public const string VisualName = "Visual";
    public const string SectorPrefix = "Sector";
    public const string HintName = "Hint";
    public const string SuccessName = "Success";
    public const string FailName = "Fail";
    private const float LandmarkScale = 1.7f;
    // Ghosts and hint stay quieter than the open cells: a recipe is a goal to build towards, not a place to tap.
    private const float GhostAlpha = 0.3f;
    // A recipe cell is often an open cell too: the ghost and its ring keep inside the open cell's fill, clear of its band.
    private const float GhostRadius = 0.64f;
    private const float HintScale = 0.78f;

    private static Mesh[]? _sectorMeshes;
    private static readonly Material SuccessMaterial = new(Color.FromHex("#4CD964"), transparent: false, name: "recipe fits") { Unlit = true, RenderOrder = 10 };
    private static readonly Material FailMaterial = new(Color.FromHex("#FF5A4E"), transparent: false, name: "recipe does not fit") { Unlit = true, RenderOrder = 10 };
    private static readonly Material HintMaterial = new(new Color(0.86f, 0.66f, 0.3f, 0.55f), transparent: true, name: "recipe hint") { Unlit = true, RenderOrder = 5 };

    public static Template CreateTemplate(SuperTilePrefab prefab) => new("SuperTile_" + prefab.UnlockKey, parent =>
    {
        var root = new SceneObject("SuperTile_" + prefab.UnlockKey, parent);
        var superTile = root.AddComponent<SuperTile>();
        superTile.UnlockKey = prefab.UnlockKey;
        superTile.Scheme = prefab.Scheme;
        var visual = new SceneObject(VisualName, root);
        visual.AddComponent<MeshRenderer>();
        visual.Attach(new SuperTileLook(prefab));
        return root;
    });

    /// <summary>The super tile's mesh in its own frame (the anchor at the origin, unturned).</summary>
    public static Mesh BuildMesh(SuperTilePrefab prefab, BiomeTypes biome)
    {
        var b = new MeshBuilder();
        var canvas = new PieceCanvas();
        var grade = BiomeTints.Of(biome);
        var tiles = prefab.Scheme.Tiles;
        var centre = Vector2.Zero;
        foreach (var tile in tiles) centre += Flat(tile.GridPos.ToHexCoord());
        if (tiles.Count > 0) centre /= tiles.Count;

        int seed = TileBaker.Fnv(prefab.UnlockKey);
        for (int t = 0; t < tiles.Count; t++)
        {
            var tile = tiles[t];
            var at = Flat(tile.GridPos.ToHexCoord());
            b.Transform = Matrix4x4.CreateTranslation(at.X, 0f, at.Y);
            Slab(b, tile, grade);
            foreach (var (cover, pattern) in Groups(tile))
            {
                canvas.Begin(b, Matrix4x4.CreateTranslation(at.X, 0f, at.Y), grade, biome, 0, pattern, seed ^ (t * 7919 + pattern));
                // Leave the shared corner to the landmark.
                canvas.Claim(centre - at, 0.62f);
                CoverPieces.DrawCover(canvas, cover, 0f, sparse: true);
            }
        }
        canvas.Begin(b, Matrix4x4.CreateScale(LandmarkScale) * Matrix4x4.CreateTranslation(centre.X, 0f, centre.Y), grade, biome, 0, 0x3F, seed);
        if (!SuperTileLandmarks.TryDraw(canvas, prefab.Landmark)) CoverPieces.DrawLandmark(canvas, prefab.Landmark);
        b.Transform = Matrix4x4.Identity;
        return b.ToMesh("super tile " + prefab.UnlockKey);
    }

    // The sides and the rim of a cell, as the board's tiles have them; the covers draw their own ground inside.
    private static void Slab(MeshBuilder b, TileSchemeWithGridPos tile, ColorGrade grade)
    {
        Span<Color> rims = stackalloc Color[6];
        for (int s = 0; s < 6; s++) rims[s] = grade.Apply(CoverPieces.RimColor(SectorCover(tile, s)));
        TileBaker.SlabFaces(b, grade, rims);
    }

    private static Vector2 Flat(HexCoord cell)
    {
        var p = cell.WorldPosition();
        return new Vector2(p.X, p.Z);
    }

    private static CoverTypes SectorCover(TileSchemeWithGridPos tile, int sector) =>
        sector < tile.Sectors.Count ? tile.Sectors[sector].CoverType : CoverTypes.None;

    // Sectors of one group are one element: its cover and its pattern, bit i = sector i.
    private static IEnumerable<(CoverTypes Cover, byte Pattern)> Groups(TileSchemeWithGridPos tile)
    {
        var seen = new List<int>();
        for (int i = 0; i < tile.Sectors.Count && i < 6; i++)
        {
            int group = tile.Sectors[i].GroupID;
            if (seen.Contains(group)) continue;
            seen.Add(group);
            int mask = 0;
            for (int j = i; j < tile.Sectors.Count && j < 6; j++)
                if (tile.Sectors[j].GroupID == group) mask |= 1 << j;
            yield return (tile.Sectors[i].CoverType, (byte)mask);
        }
    }

    // ---- recipe hexes

    /// <summary>A recipe hex: six ghost sectors, a hint ring and the fits / does-not-fit markers.</summary>
    public static readonly Template ReceiptHex = new("SuperTileReceiptHex", parent =>
    {
        var root = new SceneObject("SuperTileReceiptHex", parent);
        root.AddComponent<SuperTileReceiptHex>();
        var visualRoot = new SceneObject(BoardTemplates.VisualRootName, root);
        var meshes = SectorMeshes();
        for (int i = 0; i < 6; i++)
        {
            var sector = new SceneObject(SectorPrefix + i, visualRoot);
            var r = sector.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Material = new Material(new Color(1f, 1f, 1f, GhostAlpha), transparent: true, name: "recipe sector") { Unlit = true, RenderOrder = 4 };
        }
        Marker(visualRoot, HintName, BoardMeshes.DashedRing, HintMaterial, 0.05f, HintScale);
        Marker(visualRoot, SuccessName, BoardMeshes.RarityRing, SuccessMaterial, 0.06f, 1f);
        Marker(visualRoot, FailName, BoardMeshes.Cross, FailMaterial, 0.06f, 1f);
        return root;
    });

    private static void Marker(SceneObject parent, string name, Mesh mesh, Material material, float y, float scale)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(0f, y, 0f);
        obj.Transform.LocalScale = new Vector3(scale);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        obj.SetActive(false);
    }

    private static Mesh[] SectorMeshes()
    {
        if (_sectorMeshes != null) return _sectorMeshes;
        var meshes = new Mesh[6];
        for (int i = 0; i < 6; i++)
        {
            var b = new MeshBuilder();
            var (c, a, bb) = TileGeometry.SectorTriangle(i, GhostRadius);
            // A little gap between sectors keeps them readable as six pieces.
            var shrink = (c + a + bb) / 3f;
            Vector2 In(Vector2 p) => shrink + (p - shrink) * 0.9f;
            b.AddTriangle(TileGeometry.V(In(c), 0.035f), TileGeometry.V(In(bb), 0.035f), TileGeometry.V(In(a), 0.035f), Color.White);
            meshes[i] = b.ToMesh("recipe sector " + i);
        }
        return _sectorMeshes = meshes;
    }

    /// <summary>The ghost colour of a wanted cover.</summary>
    public static Color GhostColor(CoverTypes type) => CoverPalette.Ground(type).WithAlpha(GhostAlpha);
}

/// <summary>Builds a super tile's mesh once it knows the biome it stands in.</summary>
public sealed class SuperTileLook : Component
{
    private readonly SuperTilePrefab _prefab;

    public SuperTileLook(SuperTilePrefab prefab) => _prefab = prefab;

    protected override void OnCreate()
    {
        var renderer = SceneObject.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        var biome = Dependencies.Require<ITileFlow>(this).CurrentBiome.CurrentValue;
        renderer.Mesh = SuperTileVisuals.BuildMesh(_prefab, biome);
    }
}
