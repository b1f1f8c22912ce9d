/*
 * Builds the object trees for hexes, connection markers and pickups, each wrapped in a Template as
 * a function from a parent to a new root. The three Create methods do the building, and an
 * optional factory or callback dresses the result once its parts exist. The static fields hold
 * versions made without dressing, and the two default lists pair those with the POI and pickup
 * types they stand for. The fields are initialised from top to bottom, so their order matters
 * where one uses another.
 */
using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// Templates of the board's objects: a root with the hex (or pickup) component and a "VisualRoot" child that the
/// visuals dress. The bare ones are the board configuration's defaults.
/// </summary>
public static class BoardTemplates
{
    public const string VisualRootName = "VisualRoot";
    /// <summary>
    /// Serves as both the collider's radius and its height, so the two stay equal.
    /// </summary>
    private const float PickUpRadius = 0.3f;

    public static readonly Template GameHex = Create<GameHex>("GameHex", null);
    public static readonly Template BoundHex = Create<BoundHex>("BoundHex", null);
    public static readonly Template SampleHex = Create<SampleHex>("SampleHex", null);
    /// <summary>
    /// Must stay above HexConnection, whose initialiser reads this field; placed below it, the
    /// marker would be given a null star.
    /// </summary>
    public static readonly Template ConnectionStar = new("ConnectionStar", parent => new SceneObject("ConnectionStar", parent));
    public static readonly Template HexConnection = CreateConnection(ConnectionStar, null);
    public static readonly Template SuperTileReceiptHex = Create<SuperTileReceiptHex>("SuperTileReceiptHex", null);
    public static readonly Template CoverPoiHex = Create<CoverPoiHex>("CoverPoiHex", null);
    public static readonly Template TilePoiHex = Create<TilePoiHex>("TilePoiHex", null);
    public static readonly Template ScoreMultPoiHex = Create<ScoreMultPoiHex>("ScoreMultPoiHex", null);
    public static readonly Template ScorePickUp = CreatePickUp<ScorePickUp>("ScorePickUp", bounces: false);
    public static readonly Template TilePickUp = CreatePickUp<TilePickUp>("TilePickUp", bounces: true);
    public static readonly Template UpgradePickUp = CreatePickUp<UpgradePickUp>("UpgradePickUp", bounces: false);

    /// <summary>
    /// With null visuals the VisualRoot child is still made but gets no dressing. Build runs last
    /// because it needs both the component and that child.
    /// </summary>
    public static Template Create<THex>(string name, IHexVisualFactory? visuals) where THex : HexBase, new() =>
        new(name, parent =>
        {
            var root = new SceneObject(name, parent);
            var hex = root.AddComponent<THex>();
            var visualRoot = new SceneObject(VisualRootName, root);
            visuals?.Build(hex, visualRoot);
            return root;
        });

    /// <summary>A connection marker: the marker component with its reward root (stars go under it) and its fail root.</summary>
    public static Template CreateConnection(Template? star, Action<HexConnection, SceneObject, SceneObject>? dress) =>
        new("HexConnection", parent =>
        {
            var root = new SceneObject("HexConnection", parent);
            var marker = root.AddComponent<HexConnection>();
            marker.StarPrefab = star;
            // The full name is needed because plain HexConnection here means the template field
            // above, not the marker class. The type argument of AddComponent is not affected, as
            // only a type can stand there.
            var reward = new SceneObject(Game.Board.HexConnection.RewardRootName, root);
            var fail = new SceneObject(Game.Board.HexConnection.FailRootName, root);
            // Runs after the star is set and both roots exist, so the callback can rely on all
            // three.
            dress?.Invoke(marker, reward, fail);
            return root;
        });
    /// <summary>A pickup: a tap target on the interactable layer, and a body when it hops off on arrival.</summary>
    public static Template CreatePickUp<TPickUp>(string name, bool bounces, Action<TPickUp, SceneObject>? dress = null) where TPickUp : PickUp, new() =>
        new(name, parent =>
        {
            var root = new SceneObject(name, parent) { Layer = Layers.NameToLayer(PickUp.InteractableLayerName) };
            var collider = root.AddComponent<SphereCollider>();
            collider.Radius = PickUpRadius;
            // Raised by its own radius, the sphere spans heights 0 to 0.6 and touches the root's
            // ground level instead of sinking half below it.
            collider.Center = new Vector3(0f, PickUpRadius, 0f);
            // Without bouncing no body is added, so code that handles pickups cannot count on a
            // Rigidbody.
            if (bounces) root.AddComponent<Rigidbody>().BottomOffset = 0f;
            var visualRoot = new SceneObject(VisualRootName, root);
            // Added after the collider, the optional body and the visual root, so these are
            // already in place when the pickup component arrives.
            var pickup = root.AddComponent<TPickUp>();
            dress?.Invoke(pickup, visualRoot);
            return root;
        });

    /// <summary>
    /// Each call returns a new list with new entries, so changing one result leaves later calls
    /// alone; the templates inside are the shared static ones.
    /// </summary>
    public static List<PoiTypeConfig> DefaultPoiConfigs() => new()
    {
        new PoiTypeConfig { PoiType = PoiTypes.Cover, Prefab = CoverPoiHex },
        new PoiTypeConfig { PoiType = PoiTypes.Tile, Prefab = TilePoiHex },
        new PoiTypeConfig { PoiType = PoiTypes.ScoreMult, Prefab = ScoreMultPoiHex },
    };

    public static List<PickUpTypeConfig> DefaultPickupConfigs() => new()
    {
        new PickUpTypeConfig { Type = PickUpTypes.Score, Prefab = ScorePickUp },
        new PickUpTypeConfig { Type = PickUpTypes.Tile, Prefab = TilePickUp },
        new PickUpTypeConfig { Type = PickUpTypes.Upgrade, Prefab = UpgradePickUp },
    };
}
