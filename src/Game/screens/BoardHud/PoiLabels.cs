/*
 * Keeps one on-screen label for each point of interest on the board and moves it with the camera.
 * Each late update first reconciles the entry list with the board's dictionary of points, then
 * projects each remaining point through the feature camera and sets its label's visibility,
 * position and size. Text, sprite and colour are set once, when an entry is created; later frames
 * touch only placement, scale and visibility.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Flow;
using Game.Ui;

namespace Game.Screens;

/// <summary>
/// The screen labels of the points of interest, placed over their cells every frame: a Tile point's amount, a
/// score-multiplier point's "x2", a Cover point's cover icon at half alpha. Being on the screen, they always face it.
/// </summary>
public sealed class PoiLabels : UiBehaviour
{
    private sealed class Entry
    {
        public required PoiHexBase Poi;
        public required RectTransform Root;
        public required Label Text;
        public required Image Icon;
    }

    private readonly List<Entry> _entries = new();
    private IBoardPois _pois = null!;
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;

    /// <summary>
    /// Read when a Cover point's label is built, so assigning another config leaves existing labels
    /// as they are.
    /// </summary>
    public CoverTypesConfig CoverTypesConfig { get; set; } = CoverTypesConfig.Default;
    public int Count => _entries.Count;

    protected override void OnCreate()
    {
        base.OnCreate();
        _pois = Dependencies.Require<IBoardPois>(this);
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
    }

    protected override void OnLateUpdate()
    {
        var camera = _featureCamera.GetCamera();
        if (_pois == null) return;
        // Runs before the camera check, so labels of removed points go even while there is no
        // camera.
        Sync(_pois.PoiHexes);
        if (camera == null) return;
        var rect = RectTransform;
        foreach (var e in _entries)
        {
            var v = camera.WorldToViewportPoint(e.Poi.WorldPos + new Vector3(0f, 0.08f, 0f));
            // Z above 0 means in front of the camera; the tenth of a viewport allowed past each
            // edge keeps a label from vanishing while part of it can still be seen.
            bool shown = v.Z > 0f && v.X > -0.1f && v.X < 1.1f && v.Y > -0.1f && v.Y < 1.1f;
            var side = camera.WorldToViewportPoint(e.Poi.WorldPos + new Vector3(0.45f, 0.08f, 0f));
            if (e.Root.SceneObject.ActiveSelf != shown) e.Root.SceneObject.SetActive(shown);
            if (!shown) continue;
            var centre = rect.CanvasToLocal(UiSystem.ViewportToCanvas(new Vector2(v.X, v.Y)));
            var edge = rect.CanvasToLocal(UiSystem.ViewportToCanvas(new Vector2(side.X, side.Y)));
            // The projected 0.45 world-unit offset makes labels scale with zoom: 50 canvas units
            // apart gives a height of 80, a width of 128 and a font size of 64.
            float size = Math.Clamp((edge - centre).Length() * 1.6f, 20f, 130f);
            e.Root.AnchoredPosition = centre;
            e.Root.SizeDelta = new Vector2(size * 1.6f, size);
            e.Text.FontSize = size * 0.8f;
        }
    }

    // Points come and go with placements; a label follows its point's life.
    private void Sync(ReactiveDictionary<HexCoord, PoiHexBase> pois)
    {
        // Backwards, so RemoveAt does not shift entries still to be visited.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            // Compared by reference, so a new point on the same cell gets a fresh label.
            if (e.Poi.IsAlive && pois.TryGetValue(e.Poi.GridPos, out var live) && ReferenceEquals(live, e.Poi)) continue;
            if (e.Root.IsAlive) SceneObject.Destroy(e.Root.SceneObject);
            _entries.RemoveAt(i);
        }
        // Every entry left matches a different point in the dictionary, so equal counts mean none
        // lacks a label.
        if (_entries.Count == pois.Count) return;
        for (int i = 0; i < pois.Count; i++)
        {
            var poi = pois.GetAt(i).Value;
            if (!Has(poi)) _entries.Add(NewEntry(poi));
        }
    }

    private bool Has(PoiHexBase poi)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Poi, poi)) return true;
        return false;
    }

    private Entry NewEntry(PoiHexBase poi)
    {
        var root = RectTransform.Create("Poi_" + poi.GridPos, RectTransform);
        root.Place(new Vector2(0.5f), new Vector2(120f, 80f));
        var iconRt = RectTransform.Create("Icon", root);
        iconRt.StretchToParent();
        var icon = iconRt.SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var textRt = RectTransform.Create("Text", root);
        textRt.StretchToParent();
        var text = textRt.SceneObject.AddComponent<Label>();
        text.Font = UiFont.Bold;
        text.Color = UiTheme.TextOnButtonColor;
        text.OutlineWidth = 4f;
        text.OutlineColor = UiTheme.TextColor;
        text.Wrap = false;
        text.RaycastTarget = false;
        text.Text = poi.Label;
        if (poi is CoverPoiHex cover)
        {
            icon.Sprite = CoverTypesConfig.GetSprite(cover.CoverType);
            icon.Color = CoverTypesConfig.GetColor(cover.CoverType).WithAlpha(poi.IconAlpha);
        }
        else iconRt.SceneObject.SetActive(false);
        return new Entry { Poi = poi, Root = root, Text = text, Icon = icon };
    }
}
