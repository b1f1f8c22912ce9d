using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using R3;
using Color = Engine.Color;

namespace Game.Tiles;

/// <summary>How a hand cell shows its tile. The default draws the six sector colours; a 3D preview can replace it.</summary>
public interface ITilePreviewFactory
{
    /// <summary>A preview drawn inside <paramref name="host"/>, filling it.</summary>
    ITilePreview Create(RectTransform host);
}

public interface ITilePreview
{
    void Show(HexCoverData? tile);
}

/// <summary>
/// Builds the on-screen hand: a panel at the bottom of the screen with a slot per hand tile, the current slot
/// first (and larger), and cells that show each tile through an <see cref="ITilePreviewFactory"/>.
/// </summary>
public static class HandCellsUi
{
    public const float CellSize = 190f;
    public const float SlotPitch = 210f;
    public const float PanelHeight = 250f;
    public const float BottomMargin = 36f;

    private static readonly Color PanelColor = Color.FromHex("#20303A").WithAlpha(0.55f);
    private static readonly Color SlotColor = Color.FromHex("#F6F1E7").WithAlpha(0.16f);
    private static readonly Color SlotOutline = Color.FromHex("#F6F1E7").WithAlpha(0.35f);

    /// <summary>
    /// The hand under a canvas node: its <see cref="TileToPlace"/> sits at the first slot, so cells beyond the slots
    /// line up after them.
    /// </summary>
    public static TileToPlace Build(RectTransform parent, int slots = 3, ITilePreviewFactory? previews = null)
    {
        slots = Math.Max(1, slots);
        previews ??= SectorIconPreviewFactory.Instance;
        float width = (slots - 1) * SlotPitch + CellSize + 40f;
        float firstX = -(slots - 1) * SlotPitch * 0.5f;

        var anchor = RectTransform.Create("Hand", parent);
        anchor.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(firstX, BottomMargin + PanelHeight * 0.5f), new Vector2(0.5f));

        var visualRoot = RectTransform.Create("VisualRoot", anchor);
        visualRoot.Place(new Vector2(0.5f), new Vector2(width, PanelHeight), new Vector2(-firstX, 0f));
        var panel = visualRoot.SceneObject.AddComponent<Image>();
        panel.Color = PanelColor;
        panel.CornerRadius = 48f;
        panel.ShadowColor = Color.Black.WithAlpha(0.25f);
        panel.RaycastTarget = false;
        visualRoot.SceneObject.AddComponent<HudObstacle>();

        var positions = new List<Transform>(slots);
        for (int i = 0; i < slots; i++)
        {
            var slot = RectTransform.Create("Slot" + i, visualRoot);
            slot.Place(new Vector2(0.5f), new Vector2(CellSize, CellSize), new Vector2(firstX + i * SlotPitch, 0f));
            var plate = slot.SceneObject.AddComponent<Image>();
            plate.Sprite = UiSprites.Get("hexagon");
            plate.PreserveAspect = true;
            plate.Color = i == 0 ? SlotOutline : SlotColor;
            plate.RaycastTarget = false;
            positions.Add(slot.Transform);
        }

        return anchor.SceneObject.Provide(new TileToPlace
        {
            VisualRoot = visualRoot.SceneObject,
            Positions = positions,
            TilesCount = slots,
            SlotSpacing = SlotPitch,
            // The current tile reads first: full size, the waiting ones a little smaller.
            ScaleCurve = new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0f, 1f), new Keyframe(1f / slots, 0.78f), new Keyframe(1f, 0.7f)),
            // A brisk glide: the hand settles before the player looks down at it.
            PositionSmoothTime = 0.2f,
            CellTemplate = CellTemplate(previews, -firstX),
        });
    }

    /// <summary>
    /// A cell on the canvas: the sample hex, a glow for the current tile and the preview. A cell right of
    /// <paramref name="lastSlotX"/> (on its parent) fades out over half a slot (gone by the panel's edge), so a new tile arriving from beyond the
    /// panel appears as it glides in rather than hanging outside it.
    /// </summary>
    public static Template CellTemplate(ITilePreviewFactory previews, float lastSlotX = float.PositiveInfinity) => new("HandCell", parent =>
    {
        var root = RectTransform.Create("HandCell", parent?.SceneObject.GetComponent<RectTransform>());
        if (parent != null && root.Transform.Parent != parent) root.SetParent(parent);
        root.Place(new Vector2(0.5f), new Vector2(CellSize, CellSize));
        root.SceneObject.AddComponent<SampleHex>();
        var visual = RectTransform.Create(BoardTemplates.VisualRootName, root);
        visual.StretchToParent();

        var glow = RectTransform.Create("Glow", visual);
        glow.Place(new Vector2(0.5f), new Vector2(CellSize * 1.3f, CellSize * 1.3f));
        var glowImage = glow.SceneObject.AddComponent<Image>();
        glowImage.Sprite = UiSprites.Get("glow");
        glowImage.Color = Color.FromHex("#FFE8A3").WithAlpha(0f);
        glowImage.RaycastTarget = false;

        var previewHost = RectTransform.Create("Preview", visual);
        previewHost.StretchToParent();
        var preview = previews.Create(previewHost);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        root.SceneObject.Attach(new HandCellView(preview, glowImage) { Fade = group, LastSlotX = lastSlotX });
        return root.SceneObject;
    });
}

/// <summary>Keeps a cell's preview on its tile and lights the current one.</summary>
public sealed class HandCellView : Component, IHandCellState
{
    private const float GlowAlpha = 0.55f;
    private const float FadeTime = 0.2f;

    private readonly ITilePreview _preview;
    private readonly Image _glow;
    private readonly CompositeDisposable _compositeDisposable = new();
    private float _glowTarget;

    public HandCellView(ITilePreview preview, Image glow)
    {
        _preview = preview;
        _glow = glow;
    }

    public bool IsCurrent { get; private set; }
    public CanvasGroup? Fade { get; init; }
    public float LastSlotX { get; init; } = float.PositiveInfinity;

    protected override void OnCreate()
    {
        var hex = GetComponent<SampleHex>();
        hex?.OnHexCoverDataUpdatedAsObservable.Subscribe(tile => _preview.Show(tile)).AddTo(_compositeDisposable);
        if (hex?.HexCoverData != null) _preview.Show(hex.HexCoverData);
    }

    public void SetCurrent(bool isCurrent)
    {
        IsCurrent = isCurrent;
        _glowTarget = isCurrent ? GlowAlpha : 0f;
    }

    protected override void OnUpdate()
    {
        if (Fade != null && !float.IsInfinity(LastSlotX))
            Fade.Alpha = Math.Clamp(1f - (Transform.LocalPosition.X - LastSlotX) / (HandCellsUi.SlotPitch * 0.5f), 0f, 1f);
        float a = _glow.Alpha;
        if (a == _glowTarget) return;
        float step = GlowAlpha * Time.DeltaTime / FadeTime;
        _glow.Alpha = a < _glowTarget ? MathF.Min(_glowTarget, a + step) : MathF.Max(_glowTarget, a - step);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>The tile as a flat hexagon of its six sector colours, with the parting lines between its elements.</summary>
public sealed class SectorIconPreviewFactory : ITilePreviewFactory
{
    public static readonly SectorIconPreviewFactory Instance = new();

    public ITilePreview Create(RectTransform host)
    {
        var image = host.SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return new Preview(image);
    }

    private sealed class Preview : ITilePreview
    {
        private readonly Image _image;

        public Preview(Image image) => _image = image;

        public void Show(HexCoverData? tile) => _image.Sprite = tile != null ? SectorIcons.Get(tile) : null;
    }
}

/// <summary>Icons of tiles by their scheme, built once each.</summary>
public static class SectorIcons
{
    private const int MaxCached = 512;
    private const float Radius = 0.44f;
    private static readonly Dictionary<TileCoverScheme, Sprite> Cache = new();
    private static readonly Vector2 Centre = new(0.5f, 0.54f);

    public static Sprite Get(HexCoverData tile)
    {
        var scheme = tile.ToCoverScheme();
        if (Cache.TryGetValue(scheme, out var sprite)) return sprite;
        if (Cache.Count >= MaxCached) Cache.Clear();
        sprite = Build(scheme);
        Cache[scheme] = sprite;
        return sprite;
    }

    private static Vector2 Corner(Vector2 centre, float radius, int index)
    {
        float a = (30f + 60f * index) * MathUtil.Deg2Rad;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    private static Sprite Build(TileCoverScheme scheme)
    {
        var b = new SpriteBuilder();
        // The slab: a darker hexagon a little lower shows as the tile's side.
        var foot = Centre - new Vector2(0f, 0.045f);
        Span<Vector2> ring = stackalloc Vector2[6];
        for (int i = 0; i < 6; i++) ring[i] = Corner(foot, Radius, i);
        b.Polygon(ring, Color.FromHex("#6E5238"));
        for (int i = 0; i < 6; i++) ring[i] = Corner(Centre - new Vector2(0f, 0.02f), Radius, i);
        b.Polygon(ring, Color.FromHex("#8A6A4A"));

        // Sector i lies between corners i − 1 and i, facing board direction i.
        for (int i = 0; i < 6; i++)
        {
            var color = HandIconPalette.Of((CoverTypes)scheme.GetIndex(i));
            b.Triangle(Centre, Corner(Centre, Radius, i - 1), Corner(Centre, Radius, i), color);
        }
        // A soft light rim on the upper edges and a shade on the lower ones give the top a little relief.
        for (int i = 0; i < 6; i++)
        {
            var a = Corner(Centre, Radius * 0.985f, i - 1);
            var c = Corner(Centre, Radius * 0.985f, i);
            bool upper = a.Y + c.Y > 2f * Centre.Y;
            b.Line(a, c, 0.02f, upper ? Color.White.WithAlpha(0.28f) : Color.Black.WithAlpha(0.12f), roundCaps: false);
        }
        // Parting lines where two elements meet.
        var line = Color.FromHex("#3B2F25").WithAlpha(0.55f);
        for (int i = 0; i < 6; i++)
        {
            int next = (i + 1) % 6;
            if (scheme.GetConnection(i) == scheme.GetConnection(next) && scheme.GetIndex(i) == scheme.GetIndex(next)) continue;
            b.Line(Centre, Corner(Centre, Radius, i), 0.018f, line);
        }
        return b.Build("tile-" + scheme);
    }
}

/// <summary>The top colour of each cover on the hand's icons.</summary>
public static class HandIconPalette
{
    public static Color Of(CoverTypes type) => type switch
    {
        CoverTypes.Field => Color.FromHex("#E8C44A"),
        CoverTypes.Forest => Color.FromHex("#4E8B3A"),
        CoverTypes.Town => Color.FromHex("#C8553D"),
        CoverTypes.Water => Color.FromHex("#4FA3D9"),
        CoverTypes.Mountain => Color.FromHex("#A3A09A"),
        CoverTypes.Plantation => Color.FromHex("#7BA05B"),
        CoverTypes.Sand => Color.FromHex("#E9D7A5"),
        CoverTypes.Swamp => Color.FromHex("#5E6B3A"),
        CoverTypes.Crystal => Color.FromHex("#8E7CC3"),
        CoverTypes.Grass => Color.FromHex("#8CC66B"),
        CoverTypes.Oil => Color.FromHex("#5A5048"),
        CoverTypes.None => Color.FromHex("#8A6A4A"),
        _ => Color.FromHex("#B8B2A6"),
    };
}
