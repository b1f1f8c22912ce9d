using System.Numerics;
using Engine;
using Game.Core;
using Game.Tiles;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>
/// Dresses the board's hex templates: a tile gets its visual (covers, baked mesh, hover and highlight), a shadow
/// under it while it hovers and its rarity marker; an open cell gets its soft pulsing outline on the ground; a hand
/// or preview hex gets a plain visual.
/// </summary>
public sealed class HexVisualFactory : IHexVisualFactory
{
    public const string CoversRootName = "Covers";

    public static readonly HexVisualFactory Instance = new();

    public void Build(HexBase hex, SceneObject visualRoot)
    {
        switch (hex)
        {
            case GameHex:
            {
                var covers = new SceneObject(CoversRootName, visualRoot);
                covers.AddComponent<MeshRenderer>();
                var shadow = new SceneObject("Shadow", hex.SceneObject);
                shadow.Transform.LocalPosition = new Vector3(0, 0.004f, 0);
                shadow.Transform.LocalScale = new Vector3(1.2f);
                var shadowRenderer = shadow.AddComponent<MeshRenderer>();
                shadowRenderer.Mesh = BoardMeshes.ShadowBlob;
                shadowRenderer.Material = new Material(Color.White, transparent: true, name: "tile shadow") { Unlit = true };
                shadowRenderer.Visible = false;
                var visual = visualRoot.AddComponent<GameHexVisual>();
                visual.Bind(hex, covers.Transform, BoardVisualTemplates.CoverWaveIndicator);
                visual.SetTemplates(BoardVisualTemplates.RarityIndicator, BoardVisualTemplates.ActivationEffect, shadowRenderer);
                break;
            }
            case BoundHex:
            {
                var outline = new SceneObject("Outline", visualRoot);
                var piece = outline.AddComponent<BatchedPiece>();
                piece.Material = BoardMaterials.OpenCell;
                piece.Mesh = BoardMeshes.OpenCellOutline;
                piece.FarMesh = BoardMeshes.OpenCellOutlineFar;
                outline.AddComponent<OpenCellPulse>();
                break;
            }
            default:
            {
                var covers = new SceneObject(CoversRootName, visualRoot);
                covers.AddComponent<MeshRenderer>();
                visualRoot.AddComponent<HexVisual>().Bind(hex, covers.Transform, BoardVisualTemplates.CoverWaveIndicator);
                break;
            }
        }
    }
}

/// <summary>Shared materials of the board's markers.</summary>
public static class BoardMaterials
{
    /// <summary>The open cells' outline: one material for all, so its pulse costs nothing per cell.</summary>
    public static readonly Material OpenCell = new(new Color(1f, 1f, 1f, 0.85f), transparent: true, name: "open cell") { Unlit = true, RenderOrder = -1 };
    public static readonly Material Marker = new(Color.White, transparent: false, name: "board marker") { Unlit = true, RenderOrder = 10 };
}

/// <summary>Breathes the open cells' shared outline material; any live outline keeps it going.</summary>
public sealed class OpenCellPulse : Component
{
    private static long _lastFrame = -1;

    protected override void OnUpdate()
    {
        if (_lastFrame == Time.FrameCount) return;
        _lastFrame = Time.FrameCount;
        float t = 0.5f + 0.5f * MathF.Sin((float)Time.Now * 2.6f);
        BoardMaterials.OpenCell.Color = new Color(1f, 0.98f, 0.9f, 0.72f + 0.28f * t);
    }
}

/// <summary>The templates of the dressed board: hexes, markers and effects.</summary>
public static class BoardVisualTemplates
{
    public static readonly Template GameHex = BoardTemplates.Create<GameHex>("GameHex", HexVisualFactory.Instance);
    public static readonly Template BoundHex = BoardTemplates.Create<BoundHex>("BoundHex", HexVisualFactory.Instance);
    public static readonly Template SampleHex = BoardTemplates.Create<SampleHex>("SampleHex", HexVisualFactory.Instance);

    /// <summary>A board configuration with the dressed templates and a tap radius that fits the drawn open cell; every other value at its default.</summary>
    public static GridBehaviourConfig DressedConfig() => new()
    {
        Prefab = GameHex,
        BoundHex = BoundHex,
        SampleHex = SampleHex,
        // The open cell's mark glows out to 0.9 of the corner: a tap anywhere inside its bright band places there, and
        // only a thin rim at the cell's edge (0.866 across the sides) does nothing.
        BuildClickRadius = 0.85f,
        HexConnectionPrefab = HexConnection,
        PredefineTilePoofParticle = ActivationEffect,
        PredefineTileSoundPlacement = (int)SoundPlacements.TILE_PLACE,
        PreSetTileSoundPlacement = (int)SoundPlacements.TILE_PRESET,
        SuperTileReceiptHexPrefab = SuperTileVisuals.ReceiptHex,
        PoiTypeConfigs = new List<PoiTypeConfig>
        {
            new() { PoiType = PoiTypes.Cover, Prefab = PoiPickupVisuals.CoverPoiHex },
            new() { PoiType = PoiTypes.Tile, Prefab = PoiPickupVisuals.TilePoiHex },
            new() { PoiType = PoiTypes.ScoreMult, Prefab = PoiPickupVisuals.ScoreMultPoiHex },
        },
        PickupConfigs = new List<PickUpTypeConfig>
        {
            new() { Type = PickUpTypes.Score, Prefab = PoiPickupVisuals.ScorePickUp },
            new() { Type = PickUpTypes.Tile, Prefab = PoiPickupVisuals.TilePickUp },
            new() { Type = PickUpTypes.Upgrade, Prefab = PoiPickupVisuals.UpgradePickUp },
        },
    };

    /// <summary>The rarity marker: a ring and a sparkle in the rarity's colour, none for a common tile.</summary>
    public static readonly Template RarityIndicator = new("HexRarityIndicator", parent =>
    {
        var root = new SceneObject("HexRarityIndicator", parent);
        var indicator = root.AddComponent<HexRarityIndicator>();
        foreach (var (rarity, color) in new[]
                 {
                     (CoverRarityTypes.Factory, Color.FromHex("#F59E0B")),
                     (CoverRarityTypes.Decor, Color.FromHex("#B07CFF")),
                     (CoverRarityTypes.Production, Color.FromHex("#4CAF50")),
                 })
        {
            var ring = new SceneObject(rarity + " marker", root);
            ring.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
            var r = ring.AddComponent<MeshRenderer>();
            r.Mesh = BoardMeshes.RarityRing;
            r.Material = new Material(color, transparent: false, name: rarity + " marker") { Unlit = true };
            var glowObj = new SceneObject("Glow", ring);
            glowObj.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
            var glow = glowObj.AddComponent<ParticleEmitter>();
            glow.Looping = true;
            glow.RateOverTime = 6f;
            glow.Lifetime = new FloatRange(0.6f, 1.1f);
            glow.StartSpeed = new FloatRange(0.2f, 0.5f);
            glow.StartSize = new FloatRange(0.05f, 0.1f);
            glow.StartColor = color;
            glow.ConeAngle = 60f;
            ring.SetActive(false);
            indicator.AddRarity(rarity, ring, glow);
        }
        return root;
    });

    /// <summary>Sparkles when a disabled tile comes alive (and a puff when a dropped tile lands).</summary>
    public static readonly Template ActivationEffect = new("HexActivation", parent =>
    {
        var root = new SceneObject("HexActivation", parent);
        var sparks = root.AddComponent<ParticleEmitter>();
        sparks.Bursts.Add(new ParticleBurst(0f, 24));
        sparks.Lifetime = new FloatRange(0.5f, 0.9f);
        sparks.StartSpeed = new FloatRange(0.8f, 1.8f);
        sparks.StartSize = new FloatRange(0.05f, 0.11f);
        sparks.ConeAngle = 70f;
        sparks.Palette = new[] { Color.FromHex("#FFF6E5"), Color.FromHex("#FFC83D"), Color.FromHex("#A9D8F0") };
        root.AddComponent<PoolableFx>().LifeTime = 1.5f;
        return root;
    });

    /// <summary>The cover-wave marker: a small swirl on the wave's origin sector.</summary>
    public static readonly Template CoverWaveIndicator = new("CoverWaveIndicator", parent =>
    {
        var root = new SceneObject("CoverWaveIndicator", parent);
        var indicator = root.AddComponent<CoverWaveIndicator>();
        var visual = new SceneObject("Visual", root);
        var moving = new SceneObject("Marker", visual);
        var r = moving.AddComponent<MeshRenderer>();
        r.Mesh = BoardMeshes.WaveMarker;
        r.Material = BoardMaterials.Marker;
        indicator.Bind(visual, moving.Transform);
        visual.SetActive(false);
        return root;
    });

    /// <summary>A connection marker: a root for its stars and a small cross shown on a mismatched edge.</summary>
    public static readonly Template HexConnection = new("HexConnection", parent =>
    {
        var root = new SceneObject("HexConnection", parent);
        root.AddComponent<HexConnection>().StarPrefab = Star;
        // Stars sit 0.169 above their root: lifted so they float clear of the tiles' tops.
        new SceneObject(Game.Board.HexConnection.RewardRootName, root).Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var fail = new SceneObject(Game.Board.HexConnection.FailRootName, root);
        fail.Transform.LocalPosition = new Vector3(0, TileGeometry.SlabHeight + 0.09f, 0);
        var r = fail.AddComponent<MeshRenderer>();
        r.Mesh = BoardMeshes.Cross;
        r.Material = BoardMaterials.Marker;
        return root;
    });

    /// <summary>One star of a matched edge.</summary>
    public static readonly Template Star = new("Star", parent =>
    {
        var root = new SceneObject("Star", parent);
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = BoardMeshes.Star;
        r.Material = BoardMaterials.Marker;
        return root;
    });
}
