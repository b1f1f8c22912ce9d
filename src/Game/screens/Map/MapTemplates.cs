/*
 * Supplies the map's node and road templates and builds their meshes from simple shapes. LevelItem
 * gives a node the table from StateConfigs, where each level type and state points to a visual
 * template made by Visual. Meshes are built when a visual is first instantiated and then shared
 * through Cached. RoadItem instead hands its two lines a callback to RoadMesh, since a road's
 * shape depends on its ends. Templates, table and meshes are kept in static fields after first
 * use.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Ui;
using Color = Engine.Color;

namespace Game.Screens;

/// <summary>
/// The map's node, road and look templates, with their meshes built in code: hexagonal pedestals like little board
/// tiles, grey and padlocked while locked, warm orange with a floating pin while open, green with a gold flag once
/// completed; extra levels are smaller and violet. Roads are rows of flat paving stones.
/// </summary>
public static class MapTemplates
{
    /// <summary>
    /// The layer is looked up by this name when a node is built, so it must match the engine's
    /// layer setup.
    /// </summary>
    public const string InteractableLayer = "Interactable";
    public const float NodeRadius = 1.8f;
    public const float ExtraNodeRadius = 1.3f;
    /// <summary>
    /// Top of the pedestal above the node's origin. Markers and the tap sphere are placed from it,
    /// so changing it moves them too.
    /// </summary>
    public const float PedestalHeight = 0.55f;

    private static readonly Color LockedTop = Color.FromHex("#B8B2A6");
    private static readonly Color LockedSide = Color.FromHex("#8C857A");
    private static readonly Color OpenTop = UiTheme.PrimaryColor;
    private static readonly Color OpenSide = Color.FromHex("#C77A08");
    private static readonly Color DoneTop = UiTheme.ConfirmColor;
    private static readonly Color DoneSide = Color.FromHex("#357A38");
    private static readonly Color ExtraTop = CoverPalette.CrystalGround;
    private static readonly Color ExtraSide = Color.FromHex("#5B4A96");
    private static readonly Color Gold = UiTheme.StarColor;
    private static readonly Color Cream = UiTheme.PanelColor;

    /// <summary>
    /// Keyed by visual name plus "-body" or "-marker". Nodes with the same look share one mesh, so
    /// editing a returned mesh would change them all.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Meshes = new();
    private static Template? _node, _road;
    private static List<LevelItem.StateConfig>? _stateConfigs;

    /// <summary>The node: a tappable object on the "Interactable" layer with the game's state looks.</summary>
    public static Template LevelItem => _node ??= new Template("MapLevelItem", parent =>
    {
        var o = new SceneObject("LevelItem", parent) { Layer = Layers.NameToLayer(InteractableLayer) };
        var visualRoot = new SceneObject("VisualRoot", o.Transform);
        var collider = o.AddComponent<SphereCollider>();
        // The sphere is a little wider than a main pedestal, 1.8 * 1.15 = 2.07, and keeps that
        // size for the smaller extra levels as well.
        collider.Radius = NodeRadius * 1.15f;
        collider.Center = new Vector3(0f, PedestalHeight, 0f);
        // The table is the same list for all nodes, so it must be treated as read-only.
        o.Attach(new LevelItem { StateConfigs = StateConfigs() }).VisualRoot = visualRoot.Transform;
        return o;
    });

    /// <summary>The road: an active and an inactive line, each a renderer of its own.</summary>
    public static Template RoadItem => _road ??= new Template("MapRoadItem", parent =>
    {
        var o = new SceneObject("RoadItem", parent);
        var road = o.AddComponent<RoadItem>();
        // Both lines use the same mesh method, and only the flag selects large pale stones or
        // small dull ones.
        road.Active = new MapRoadLine(Line(o, "Active"), (a, b) => RoadMesh(a, b, true));
        road.Inactive = new MapRoadLine(Line(o, "Inactive"), (a, b) => RoadMesh(a, b, false));
        return o;
    });

    private static MeshRenderer Line(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform);
        var r = o.AddComponent<MeshRenderer>();
        // Lines start hidden, so neither shows until something activates it.
        o.SetActive(false);
        return r;
    }

    /// <summary>Which look each level type shows in each state; a locked extra level shows none.</summary>
    public static List<LevelItem.StateConfig> StateConfigs() => _stateConfigs ??= new List<LevelItem.StateConfig>
    {
        Config(LevelTypes.Main, Game.Screens.LevelItem.States.Locked, Visual<LevelItemSimpleVisual>("MapMainLocked", () => Pedestal("main-locked", NodeRadius, LockedTop, LockedSide), Padlock, SoundPlacements.NONE, false)),
        Config(LevelTypes.Main, Game.Screens.LevelItem.States.Unlocked, Visual<LevelItemSimpleVisual>("MapMainUnlocked", () => Pedestal("main-open", NodeRadius, OpenTop, OpenSide), Pin, SoundPlacements.UI_LEVEL_UNLOCK, true)),
        Config(LevelTypes.Main, Game.Screens.LevelItem.States.Started, Visual<LevelItemInProgressVisual>("MapMainStarted", () => Pedestal("main-started", NodeRadius, OpenTop, OpenSide, ring: Cream), Pin, SoundPlacements.NONE, false)),
        Config(LevelTypes.Main, Game.Screens.LevelItem.States.Completed, Visual<LevelItemSimpleVisual>("MapMainCompleted", () => Pedestal("main-done", NodeRadius, DoneTop, DoneSide), Flag, SoundPlacements.NONE, false)),
        Config(LevelTypes.Extra, Game.Screens.LevelItem.States.Unlocked, Visual<LevelItemSimpleVisual>("MapExtraUnlocked", () => Pedestal("extra-open", ExtraNodeRadius, ExtraTop, ExtraSide), Gem, SoundPlacements.UI_LEVEL_UNLOCK, true)),
        Config(LevelTypes.Extra, Game.Screens.LevelItem.States.Started, Visual<LevelItemInProgressVisual>("MapExtraStarted", () => Pedestal("extra-started", ExtraNodeRadius, ExtraTop, ExtraSide, ring: Cream), Gem, SoundPlacements.NONE, false)),
        Config(LevelTypes.Extra, Game.Screens.LevelItem.States.Completed, Visual<LevelItemSimpleVisual>("MapExtraCompleted", () => Pedestal("extra-done", ExtraNodeRadius, DoneTop, DoneSide), SmallFlag, SoundPlacements.NONE, false)),
    };

    /// <summary>
    /// Here LevelItem is read as the component type, but in an expression it would mean this
    /// class's template property, hence the full names in the table above.
    /// </summary>
    private static LevelItem.StateConfig Config(LevelTypes type, LevelItem.States state, Template prefab) =>
        new() { LevelType = type, State = state, Prefab = prefab };

    /// <summary>
    /// Body and marker are passed as functions, so creating the table builds no meshes; they run
    /// inside the template when a visual is instantiated.
    /// </summary>
    private static Template Visual<T>(string name, Func<Mesh> body, Func<Mesh>? marker, SoundPlacements sound, bool pop)
        where T : LevelItemVisualBase, new() => new(name, parent =>
    {
        var o = new SceneObject(name, parent);
        var visual = o.AddComponent<T>();
        // Sound and pop reach only visuals that are a LevelItemSimpleVisual; for any other T the
        // two arguments have no effect.
        if (visual is LevelItemSimpleVisual simple)
        {
            simple.UnlockLevelSoundPlacement = sound;
            simple.UnlockTweenAnim = pop;
        }
        o.AddComponent<MeshRenderer>().Mesh = Cached(name + "-body", body);
        if (marker != null)
        {
            var m = new SceneObject("Marker", o.Transform);
            m.AddComponent<MeshRenderer>().Mesh = Cached(name + "-marker", marker);
            // Delegates to the same static method compare equal, so this picks out the pin.
            // Wrapping Pin in a lambda at the call would break the match. The other markers have
            // their height built into the mesh and stay at the node's origin.
            if (marker == Pin)
            {
                m.Transform.LocalPosition = new Vector3(0f, PedestalHeight + 2.1f, 0f);
                m.AddComponent<MapBob>();
            }
        }
        return o;
    });

    private static Mesh Cached(string key, Func<Mesh> build)
    {
        // The key alone decides: a second call with the same key and another builder gets the
        // first mesh. Names must therefore be unique per look.
        if (!Meshes.TryGetValue(key, out var mesh)) Meshes[key] = mesh = build();
        return mesh;
    }

    // ---- meshes ----

    private static Mesh Pedestal(string name, float radius, Color top, Color side, Color? ring = null)
    {
        // Stacked from the ground up: a wider foot to 0.12, the body from there to PedestalHeight,
        // then a thin disc on top. The body's height is reduced by the foot's so that the top
        // stays at 0.55.
        var b = new MeshBuilder();
        // A dark foot ring reads as the node's shadow on the ground.
        b.Transform = Matrix4x4.Identity;
        b.AddHexPrism(radius * 1.12f, 0.12f, Color.FromHex("#5E7F45"), Color.FromHex("#4E6B3A"), Color.FromHex("#3F5A30"), 0.03f, default, bottom: false);
        b.Transform = Matrix4x4.CreateTranslation(0f, 0.12f, 0f);
        b.AddHexPrism(radius, PedestalHeight - 0.12f, top, side, side.Scaled(0.8f), 0.1f, default, bottom: false);
        b.Transform = Matrix4x4.CreateTranslation(0f, PedestalHeight, 0f);
        LowPoly.Disc(b, radius * 0.66f, 6, top.Scaled(1.08f), top.Scaled(0.94f), 0.012f, MathF.PI / 6f);
        if (ring is { } r)
        {
            // A cream ring round the top marks a level with a game in progress.
            for (int k = 0; k < 6; k++)
            {
                // Six flat quads, one per hexagon side, from 0.66 to 0.8 of the radius. They start
                // at 30 degrees like the disc, so the ring's inner edge follows the disc's rim.
                float a0 = MathF.PI / 6f + k * MathF.PI / 3f, a1 = a0 + MathF.PI / 3f;
                var o0 = new Vector3(MathF.Cos(a0), 0.02f, MathF.Sin(a0)) * radius * 0.8f;
                var o1 = new Vector3(MathF.Cos(a1), 0.02f, MathF.Sin(a1)) * radius * 0.8f;
                var i0 = new Vector3(MathF.Cos(a0), 0.02f, MathF.Sin(a0)) * radius * 0.66f;
                var i1 = new Vector3(MathF.Cos(a1), 0.02f, MathF.Sin(a1)) * radius * 0.66f;
                // Scaling by the radius also scaled the heights, to about 0.029 on a main node's
                // outer edge, so they are set back to one level.
                o0.Y = o1.Y = i0.Y = i1.Y = 0.02f;
                // Each quad is split along the diagonal from o0 to i1.
                LowPoly.Up(b, o0, o1, i1, r);
                LowPoly.Up(b, o0, i1, i0, r);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>A map pin: an upside-down cone under a ball, floating over the level to play next.</summary>
    private static Mesh Pin()
    {
        var b = new MeshBuilder();
        // The negative y scale turns the cone over. Its height of 0.9 * 1.5 = 1.35 equals the
        // lift, so the tip ends at the mesh's origin and the ball starts at the cone's wide end.
        b.Transform = Matrix4x4.CreateScale(1.5f, -1.5f, 1.5f) * Matrix4x4.CreateTranslation(0f, 1.35f, 0f);
        LowPoly.Cone(b, 0.42f, 0.9f, 8, Color.FromHex("#D9480F"), UiTheme.CancelColor);
        b.Transform = Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(0f, 1.35f, 0f);
        LowPoly.Bush(b, 0.55f, 0.9f, 8, Color.FromHex("#FF8A65"), UiTheme.CancelColor, Color.FromHex("#C2410C"));
        return b.ToMesh("map pin");
    }

    private static Mesh Flag() => FlagMesh(1f);

    /// <summary>
    /// A method of its own rather than a lambda, so it can be passed as a marker like Flag.
    /// </summary>
    private static Mesh SmallFlag() => FlagMesh(0.75f);

    private static Mesh FlagMesh(float s)
    {
        var b = new MeshBuilder();
        // Behind the number, to one side, so the pennant shows above the label.
        b.Transform = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(0.75f * s, PedestalHeight, 0.75f * s);
        LowPoly.Tube(b, 0.09f, 2.9f, 5, Cream, CoverPalette.Wood);
        var top = new Vector3(0f, 2.9f, 0f);
        var low = new Vector3(0f, 1.9f, 0f);
        var tip = new Vector3(1.3f, 2.4f, 0f);
        // The same triangle is added twice with opposite winding, so the pennant can be seen from
        // both sides; the reverse is slightly darker.
        b.AddTriangle(top, tip, low, Gold);
        b.AddTriangle(top, low, tip, Gold.Scaled(0.85f));
        return b.ToMesh("map flag");
    }

    private static Mesh Padlock()
    {
        var b = new MeshBuilder();
        var body = Color.FromHex("#6E6A64");
        b.Transform = Matrix4x4.CreateTranslation(0f, PedestalHeight, 0f);
        LowPoly.Block(b, 0.8f, 0.6f, 0.3f, body.Scaled(1.15f), body, body.Scaled(0.8f));
        var steel = Color.FromHex("#9A958D");
        // The shackle's legs start at 0.55, just inside the 0.6 high body, so no gap shows. The
        // crossbar reaches past them to close the corners.
        LowPoly.Beam(b, new Vector3(-0.25f, 0.55f, 0f), new Vector3(-0.25f, 0.9f, 0f), 0.1f, steel);
        LowPoly.Beam(b, new Vector3(0.25f, 0.55f, 0f), new Vector3(0.25f, 0.9f, 0f), 0.1f, steel);
        LowPoly.Beam(b, new Vector3(-0.3f, 0.93f, 0f), new Vector3(0.3f, 0.93f, 0f), 0.1f, steel);
        return b.ToMesh("map padlock");
    }

    private static Mesh Gem()
    {
        var b = new MeshBuilder();
        b.Transform = Matrix4x4.CreateTranslation(0f, PedestalHeight, 0f);
        LowPoly.Crystal(b, 0.32f, 1.1f, 6, CoverPalette.Crystal, CoverPalette.CrystalTip, ExtraSide);
        return b.ToMesh("map gem");
    }

    /// <summary>Flat paving stones from one end to the other, kept off the two nodes.</summary>
    public static Mesh RoadMesh(Vector3 from, Vector3 to, bool active)
    {
        var b = new MeshBuilder();
        var d = to - from;
        // Measured on the ground plane only, so a height difference between the ends doesn't
        // change the spacing of the stones.
        float length = new Vector2(d.X, d.Z).Length();
        if (length < 1e-3f) return b.ToMesh("road");
        float step = active ? 1.05f : 1.4f;
        // Stones keep 0.5 off a main node's radius at both ends, whichever level type stands
        // there. Ends less than 4.6 apart leave start beyond end, and the mesh has no stones.
        float start = NodeRadius + 0.5f, end = length - NodeRadius - 0.5f;
        var stone = active ? Color.FromHex("#FFF3DC") : Color.FromHex("#B7C4A0");
        var edge = active ? Color.FromHex("#C9B99A") : Color.FromHex("#7E9268");
        float size = active ? 0.42f : 0.26f;
        int k = 0;
        // The small tolerance keeps a last stone that rounding would push just past the end. Over
        // a length of 10, active stones lie at 2.3, 3.35 and so on to 7.55, six in all; the wider
        // inactive step gives four.
        for (float t = start; t <= end + 1e-3f; t += step, k++)
        {
            var p = from + d * (t / length);
            // Turns the stones by a fixed pattern instead of random numbers, so a rebuilt road
            // looks the same. The first four factors are 0, 4, 8 and 1, and the cycle repeats
            // after 11 stones.
            float yaw = (k * 37 % 11) * 0.3f;
            b.Transform = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p.X, p.Y, p.Z);
            // The wider, lower disc shows as a rim round the stone above it.
            LowPoly.Disc(b, size * 1.12f, 6, edge, edge, 0.01f);
            LowPoly.Disc(b, size, 6, stone, stone.Scaled(0.94f), 0.05f);
        }
        return b.ToMesh("road");
    }
}
