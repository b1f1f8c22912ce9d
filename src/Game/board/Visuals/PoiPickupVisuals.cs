/*
 * Builds the visuals of points of interest and pickups from generated meshes, as templates that
 * other code can instantiate. A point's template goes through PoiVisualFactory, which lays a token
 * and a plate under a turning root and adds a PoiMarkerVisual that recolours the plate whenever
 * the point's shown value changes. A pickup's template calls DressPickUp, which adds a body moved
 * by PickUpBob, a still shadow, the collect burst and the sounds. Meshes are made on first use and
 * then shared by all users, so a change to one shows on each of them.
 */
using System.Numerics;
using Engine;
using Game.Core;
using R3;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>
/// The dressed points of interest and pickups. A point is a flat hex token on its cell with an inner plate (tinted
/// with its cover for a Cover point) that turns with the view; its number or icon is a screen label over it. Pickups
/// are small bobbing tokens (a star, a mini tile, an up arrow) that burst into sparkles when collected.
/// </summary>
public static class PoiPickupVisuals
{
    private static readonly Color TokenColor = Color.FromHex("#FFF6E5");
    private static readonly Color TokenSide = Color.FromHex("#C9B99A");
    private static readonly Color TokenFoot = Color.FromHex("#8C7A66");

    /// <summary>
    /// The three point templates share one factory, which keeps no state; what sets them apart in
    /// colour is the runtime type that PoiMarkerVisual.Refresh switches on.
    /// </summary>
    public static readonly Template CoverPoiHex = BoardTemplates.Create<CoverPoiHex>("CoverPoiHex", PoiVisualFactory.Instance);
    public static readonly Template TilePoiHex = BoardTemplates.Create<TilePoiHex>("TilePoiHex", PoiVisualFactory.Instance);
    public static readonly Template ScoreMultPoiHex = BoardTemplates.Create<ScoreMultPoiHex>("ScoreMultPoiHex", PoiVisualFactory.Instance);

    /// <summary>
    /// Static fields initialise in textual order, and DressPickUp reads CollectBurst and
    /// PickUpShadow, both declared further down. These lambdas must therefore not run until the
    /// class has finished initialising, or they would see null.
    /// </summary>
    public static readonly Template ScorePickUp = BoardTemplates.CreatePickUp<ScorePickUp>("ScorePickUp", bounces: false,
        (pickup, visual) => DressPickUp(pickup, visual, BoardMeshes.Star, 1.6f, SoundPlacements.STARS_COLLECT_MOVING_POINTS));

    public static readonly Template TilePickUp = BoardTemplates.CreatePickUp<TilePickUp>("TilePickUp", bounces: true,
        (pickup, visual) => DressPickUp(pickup, visual, MiniTile, 1f, SoundPlacements.PICKUP_TILE_COLLECT, SoundPlacements.PICKUP_TILE_SPAWN));

    public static readonly Template UpgradePickUp = BoardTemplates.CreatePickUp<UpgradePickUp>("UpgradePickUp", bounces: false,
        (pickup, visual) => DressPickUp(pickup, visual, UpArrow, 1f, SoundPlacements.PICKUP_TILE_COLLECT));

    /// <summary>Sparkles of a collected pickup.</summary>
    public static readonly Template CollectBurst = new("PickUpCollectBurst", parent =>
    {
        var root = new SceneObject("PickUpCollectBurst", parent);
        var sparks = root.AddComponent<ParticleEmitter>();
        // All 18 sparks start at time 0 and live at most 0.7, so the LifeTime of 1.2 below
        // outlasts the last of them. Keep it longer than the upper Lifetime bound if either
        // changes.
        sparks.Bursts.Add(new ParticleBurst(0f, 18));
        sparks.Lifetime = new FloatRange(0.35f, 0.7f);
        sparks.StartSpeed = new FloatRange(1f, 2.2f);
        sparks.StartSize = new FloatRange(0.05f, 0.1f);
        sparks.ConeAngle = 80f;
        sparks.Palette = new[] { Color.FromHex("#FFF6E5"), Color.FromHex("#FFC83D"), Color.FromHex("#8EE07A") };
        root.AddComponent<PoolableFx>().LifeTime = 1.2f;
        return root;
    });

    private static Mesh? _token;
    private static Mesh? _plate;
    private static Mesh? _miniTile;
    private static Mesh? _upArrow;

    /// <summary>The point's hex token, lying flat on the cell.</summary>
    public static Mesh Token => _token ??= MeshBuilder.HexPrism(0.62f, 0.05f, TokenColor, TokenSide, TokenFoot, 0.02f);

    /// <summary>The inner plate, white so its material's colour shows.</summary>
    public static Mesh Plate => _plate ??= MeshBuilder.HexPrism(0.44f, 0.02f, Color.White, Color.White, Color.White);

    private static Mesh MiniTile => _miniTile ??= BuildMiniTile();
    private static Mesh UpArrow => _upArrow ??= BuildUpArrow();

    private static Mesh BuildMiniTile()
    {
        var b = new MeshBuilder();
        Span<Color> sectors = stackalloc Color[6];
        // Even sectors (0, 2, 4) take the Field colour and odd ones (1, 3, 5) the Forest colour,
        // so no two neighbours match.
        for (int i = 0; i < 6; i++) sectors[i] = CoverPalette.Signature(i % 2 == 0 ? CoverTypes.Field : CoverTypes.Forest);
        b.AddHexPrism(0.2f, 0.07f, Color.White, Color.FromHex("#C9B99A"), Color.FromHex("#8C7A66"), 0.01f, sectors);
        return b.ToMesh("mini tile");
    }

    private static Mesh BuildUpArrow()
    {
        var b = new MeshBuilder();
        var green = Color.FromHex("#4CAF50");
        var dark = Color.FromHex("#2E7D32");
        // The shaft is centred at 0.08 and 0.16 tall, so it runs from 0 to 0.16.
        b.AddBox(new Vector3(0f, 0.08f, 0f), new Vector3(0.08f, 0.16f, 0.08f), green, dark);
        // Set after the box so that it moves the cone alone, whose base then meets the shaft's top
        // at 0.16.
        b.Transform = Matrix4x4.CreateTranslation(0f, 0.16f, 0f);
        b.AddCone(0.13f, 0.14f, 6, green, dark);
        return b.ToMesh("up arrow");
    }

    private static void DressPickUp(PickUp pickup, SceneObject visualRoot, Mesh mesh, float scale, SoundPlacements collect,
        SoundPlacements spawn = SoundPlacements.NONE)
    {
        var body = new SceneObject("Body", visualRoot);
        body.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        body.Transform.LocalScale = new Vector3(scale);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = BoardMaterials.Marker;
        // Added after the position is set, because PickUpBob takes its resting height from the
        // transform when it is created.
        body.AddComponent<PickUpBob>();
        // A sibling of the body, not its child, so it stays on the ground while the body bobs and
        // turns.
        var shadow = new SceneObject("Shadow", visualRoot);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        shadow.Transform.LocalScale = new Vector3(0.45f);
        var shadowRenderer = shadow.AddComponent<MeshRenderer>();
        shadowRenderer.Mesh = BoardMeshes.ShadowBlob;
        shadowRenderer.Material = PickUpShadow;
        pickup.CollectParticles = CollectBurst;
        // The burst point is the bobbing body's own transform, so it follows the body's height
        // rather than the cell's.
        pickup.CollectParticlesSpawnPoint = body.Transform;
        pickup.PickUpCollectSound = (int)collect;
        pickup.PickUpSpawnSound = (int)spawn;
    }

    private static readonly Material PickUpShadow = new(Color.White, transparent: true, name: "pickup shadow") { Unlit = true };
}

/// <summary>Dresses a point of interest: its token, its inner plate and the root that turns with the view.</summary>
public sealed class PoiVisualFactory : IHexVisualFactory
{
    public static readonly PoiVisualFactory Instance = new();

    public void Build(HexBase hex, SceneObject visualRoot)
    {
        // Token and plate hang under this extra node so that both turn together through
        // RotationRoot while visualRoot keeps its own rotation.
        var turn = new SceneObject("Rotation", visualRoot);
        var token = new SceneObject("Token", turn);
        token.Transform.LocalPosition = new Vector3(0f, 0.005f, 0f);
        var tokenRenderer = token.AddComponent<MeshRenderer>();
        tokenRenderer.Mesh = PoiPickupVisuals.Token;
        tokenRenderer.Material = BoardMaterials.Marker;
        var plate = new SceneObject("Plate", turn);
        // The token starts at 0.005 and is 0.05 thick, so its top is at 0.055; the plate sits
        // 0.001 above that, which keeps the two faces from coinciding.
        plate.Transform.LocalPosition = new Vector3(0f, 0.056f, 0f);
        var plateRenderer = plate.AddComponent<MeshRenderer>();
        plateRenderer.Mesh = PoiPickupVisuals.Plate;
        if (hex is PoiHexBase poi)
        {
            poi.RotationRoot = turn.Transform;
            // The plate gets no material here: PoiMarkerVisual assigns it in Refresh, the first
            // time from OnCreate.
            visualRoot.AddComponent<PoiMarkerVisual>().Bind(poi, plateRenderer);
        }
    }
}

/// <summary>Colours a point's plate: dark with a hint of its cover under a Cover point's icon, else the kind's own colour.</summary>
public sealed class PoiMarkerVisual : Component
{
    private static readonly Color TileColor = Color.FromHex("#5B9BD5");
    private static readonly Color MultColor = Color.FromHex("#E8A317");
    // Dark under a cover's icon, so its tint at half alpha still reads.
    private static readonly Color CoverPlateColor = Color.FromHex("#4A3B2A");

    private PoiHexBase? _poi;
    private MeshRenderer? _plate;
    private IDisposable? _subscription;

    /// <summary>
    /// Only stores the references, so it has to be called before OnCreate runs; OnCreate does the
    /// first colouring and the subscription, and does neither when no point is bound.
    /// </summary>
    public void Bind(PoiHexBase poi, MeshRenderer plate)
    {
        _poi = poi;
        _plate = plate;
    }

    protected override void OnCreate()
    {
        if (_poi == null) return;
        Refresh(_poi);
        // The component is passed as state to a static lambda, so nothing is captured. The
        // subscription is kept because OnDestroy must end it, or the point could go on calling a
        // destroyed component.
        _subscription = _poi.OnShownValueChangedAsObservable.Subscribe(this, static (poi, self) => self.Refresh(poi));
    }

    private void Refresh(PoiHexBase poi)
    {
        if (_plate == null) return;
        // A cover point moves a quarter of the way from the dark base to its cover's colour: a
        // channel of 74 against 202 gives 74 + 128 * 0.25 = 106. Any point that is neither Cover
        // nor Tile falls to MultColor.
        var color = poi switch
        {
            CoverPoiHex cover => Color.Lerp(CoverPlateColor, CoverPalette.Signature(cover.CoverType), 0.25f),
            TilePoiHex => TileColor,
            _ => MultColor,
        };
        // A new material for each refresh, so recolouring one point leaves the others alone
        // although they share the Plate mesh.
        _plate.Material = new Material(color, transparent: color.A < 1f, name: "poi plate") { Unlit = true, RenderOrder = 10 };
    }

    protected override void OnDestroy() => _subscription?.Dispose();
}

/// <summary>A pickup's slight bob and turn, so it reads as something to tap.</summary>
public sealed class PickUpBob : Component
{
    private float _phase;
    private float _baseY;

    protected override void OnCreate()
    {
        _baseY = Transform.LocalPosition.Y;
        // A random offset keeps pickups created together from moving in step.
        _phase = (float)(GameRandom.Value * MathF.Tau);
    }

    protected override void OnUpdate()
    {
        float t = (float)Time.Now * 2.4f + _phase;
        var p = Transform.LocalPosition;
        // Height is computed from the stored base, not the current Y, so the bob cannot drift: a
        // base of 0.25 swings between 0.20 and 0.30. X and Z are read back each frame, so outside
        // moves along them survive, while a later change to Y is overwritten.
        Transform.LocalPosition = new Vector3(p.X, _baseY + 0.05f * MathF.Sin(t), p.Z);
        // The same t drives the turn, which advances by 2.4 * 30 = 72 per unit of Time.Now.
        Transform.LocalRotation = MathUtil.Euler(0f, t * 30f, 0f);
    }
}
