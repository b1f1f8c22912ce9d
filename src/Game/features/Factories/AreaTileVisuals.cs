/*
 * Supplies the templates that put an area quest on the board. Drawer creates the AreaTileDrawer
 * and hands it Hex, which that component instantiates for each pattern cell; each Hex holds two
 * rings, of which AreaTilesHex.SetReward shows one.
 */
using System.Numerics;
using Engine;
using Game.Board;

namespace Game.Features;

/// <summary>The looks of a factory's pattern: thin hex rings on the ground, green on a hit and red-grey on a miss.</summary>
public static class AreaTileVisuals
{
    public static readonly Material SuccessMaterial = new(Color.FromHex("#4CAF50"), transparent: false, name: "area hit") { Unlit = true, RenderOrder = 9 };
    public static readonly Material FailMaterial = new(Color.FromHex("#9A6A66"), transparent: false, name: "area miss") { Unlit = true, RenderOrder = 9 };

    public static readonly Template Hex = new("AreaTilesHex", parent =>
    {
        var root = new SceneObject("AreaTilesHex", parent);
        var hex = root.AddComponent<AreaTilesHex>();
        var success = Ring(root, "Success", SuccessMaterial, 0.92f);
        var fail = Ring(root, "Fail", FailMaterial, 0.85f);
        // Needed before SetReward, which skips unbound rings silently.
        hex.Bind(success, fail);
        // Starts as a hit until the first SetReward picks the ring.
        fail.SetActive(false);
        return root;
    });

    public static readonly Template Drawer = new("AreaTileDrawer", parent =>
    {
        var root = new SceneObject("AreaTileDrawer", parent);
        root.AddComponent<AreaTileDrawer>().HexPrefab = Hex;
        return root;
    });

    /// <summary>
    /// Scales only X and Z, so the outline shrinks within its cell while its height stays
    /// unchanged.
    /// </summary>
    private static SceneObject Ring(SceneObject parent, string name, Material material, float scale)
    {
        var ring = new SceneObject(name, parent);
        ring.Transform.LocalScale = new Vector3(scale, 1f, scale);
        var r = ring.AddComponent<MeshRenderer>();
        r.Mesh = BoardMeshes.OpenCellOutline;
        r.Material = material;
        return ring;
    }
}
