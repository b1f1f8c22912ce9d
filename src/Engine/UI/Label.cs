/*
 * Turns a string into drawn text in three lazy stages: markup is parsed into runs, runs are laid
 * out into lines of pieces, and Populate places those pieces in the rectangle. Setters that affect
 * size only mark the stages stale through Changed; the work happens when a size, a line or a
 * drawing is next asked for. The drawn layout lives in _layout, while preferred sizes and the font
 * search build into a second one, so measuring never disturbs what is drawn.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Text in a rectangle: rich-text colours and inline sprites from the label's own sprite set, horizontal and
/// vertical alignment, word wrapping, an outline, and optional automatic sizing (the largest whole font size in
/// the range at which the text fits).
/// </summary>
public class Label : Graphic, ILayoutSource
{
    private string _text = "";
    private float _fontSize = 36;
    private UiFont _font;
    private HorizontalAlignment _horizontal = HorizontalAlignment.Center;
    private VerticalAlignment _vertical = VerticalAlignment.Middle;
    private bool _wrap = true, _autoSize, _richText = true;
    private float _minFontSize = 18, _maxFontSize = 72, _lineSpacing = 1f, _spriteScale = 1f;
    private SpriteSet? _spriteSet;

    private readonly List<TextRun> _runs = new();
    private bool _parseDirty = true;
    private string? _plainText;
    private readonly TextLayout _layout = new();
    /// <summary>
    /// Scratch layout shared by PreferredWidth, PreferredHeight and PickFontSize. Each rebuilds it,
    /// so results must be copied out before another one runs.
    /// </summary>
    private TextLayout? _measure;
    private bool _layoutDirty = true;
    /// <summary>
    /// The size key, measurer and font size of the last build; EnsureLayout compares the first two
    /// to decide whether _layout still holds.
    /// </summary>
    private Vector2 _layoutFor;
    private ITextMeasurer? _layoutMeasurer;
    private float _usedFontSize;
    private bool _prefWidthValid, _prefHeightValid;
    private float _prefWidth, _prefHeight, _prefHeightFor;

    public Label()
    {
        // Graphics catch the pointer by default; turning that off lets a label on a button leave
        // the hit to the button's own graphic.
        RaycastTarget = false;
        Color = Color.FromHex("#4A3B2A");
    }

    public string Text
    {
        get => _text;
        set
        {
            // Null is stored as an empty string, and setting an equal text costs nothing: no
            // parse, no layout, no rebuild of parents.
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _parseDirty = true;
            _plainText = null;
            Changed();
        }
    }

    public float FontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = MathF.Max(0, value); Changed(); } }
    public UiFont Font { get => _font; set { if (_font == value) return; _font = value; Changed(); } }
    /// <summary>
    /// Alignment is only read in Populate and changes neither line breaks nor sizes, so it needs no
    /// call to Changed.
    /// </summary>
    public HorizontalAlignment HorizontalAlignment { get => _horizontal; set => _horizontal = value; }
    public VerticalAlignment VerticalAlignment { get => _vertical; set => _vertical = value; }
    public bool Wrap { get => _wrap; set { if (_wrap == value) return; _wrap = value; Changed(); } }
    /// <summary>
    /// This flag changes how the text is parsed, so unlike the other style setters it also drops
    /// the runs and the plain text.
    /// </summary>
    public bool RichText { get => _richText; set { if (_richText == value) return; _richText = value; _parseDirty = true; _plainText = null; Changed(); } }
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing == value) return; _lineSpacing = value; Changed(); } }
    /// <summary>Inline sprites' height in font sizes.</summary>
    public float SpriteScale { get => _spriteScale; set { if (_spriteScale == value) return; _spriteScale = value; Changed(); } }
    /// <summary>Where the sprite tags look; the shared icon set when none is given.</summary>
    public SpriteSet? SpriteSet { get => _spriteSet; set { if (ReferenceEquals(_spriteSet, value)) return; _spriteSet = value; Changed(); } }

    /// <summary>Picks the font size from <see cref="MinFontSize"/>..<see cref="MaxFontSize"/> so the text fits the rectangle.</summary>
    public bool AutoSize { get => _autoSize; set { if (_autoSize == value) return; _autoSize = value; Changed(); } }
    public float MinFontSize { get => _minFontSize; set { if (_minFontSize == value) return; _minFontSize = value; Changed(); } }
    public float MaxFontSize { get => _maxFontSize; set { if (_maxFontSize == value) return; _maxFontSize = value; Changed(); } }

    /// <summary>
    /// Accepts the two limits in either order: (72, 18) gives a range of 18 to 72.
    /// </summary>
    public void SetFontSizeRange(float min, float max)
    {
        MinFontSize = MathF.Min(min, max);
        MaxFontSize = MathF.Max(min, max);
    }

    /// <summary>
    /// Used only while drawing; the outline is not counted in the measured size.
    /// </summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.FromHex("#4A3B2A");

    public void SetAlignment(HorizontalAlignment horizontal, VerticalAlignment vertical)
    {
        _horizontal = horizontal;
        _vertical = vertical;
    }

    /// <summary>The parsed runs of the text.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        // Returns the label's own list, which is refilled after the text changes, so copy it if it
        // must outlast that.
        get { EnsureParsed(); return _runs; }
    }

    /// <summary>The text without its markup.</summary>
    public string PlainText
    {
        get
        {
            if (_plainText != null) return _plainText;
            EnsureParsed();
            // Text with a single run needs no joining. Otherwise the text runs are concatenated
            // and sprites contribute nothing.
            if (_runs.Count == 1 && _runs[0].Kind == TextRunKind.Text) return _plainText = _runs[0].Text;
            var sb = new System.Text.StringBuilder();
            foreach (var r in _runs) if (r.Kind == TextRunKind.Text) sb.Append(r.Text);
            return _plainText = sb.ToString();
        }
    }

    /// <summary>The font size the text is drawn at: <see cref="FontSize"/>, or the size auto-sizing picked for the rectangle.</summary>
    public float CurrentFontSize
    {
        get { EnsureLayout(RectTransform.Rect.Size); return _usedFontSize; }
    }

    /// <summary>The current lines (laid out for the node's rectangle).</summary>
    public TextLayout Layout
    {
        get { EnsureLayout(RectTransform.Rect.Size); return _layout; }
    }

    /// <summary>Width of the text on one line (no wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            if (_prefWidthValid) return _prefWidth;
            EnsureParsed();
            var m = _measure ??= new TextLayout();
            m.Build(_runs, PreferredSize, _font, float.PositiveInfinity, UiSystem.TextMeasurer, _spriteSet, _spriteScale, _lineSpacing);
            _prefWidth = m.Width;
            _prefWidthValid = true;
            return _prefWidth;
        }
    }

    /// <summary>Height of the text wrapped at the node's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            // The cached height belongs to one width, so a resized node measures again. Without
            // wrapping the key is infinity, which equals itself, so the cache then holds at any
            // width.
            float width = _wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            if (_prefHeightValid && _prefHeightFor == width) return _prefHeight;
            EnsureParsed();
            var m = _measure ??= new TextLayout();
            m.Build(_runs, PreferredSize, _font, width, UiSystem.TextMeasurer, _spriteSet, _spriteScale, _lineSpacing);
            _prefHeight = m.Height;
            _prefHeightFor = width;
            _prefHeightValid = true;
            return _prefHeight;
        }
    }

    /// <summary>
    /// Auto-sized labels report their size at the largest font. Using the picked size instead would
    /// be circular, since that depends on the rectangle a parent layout may derive from this
    /// answer.
    /// </summary>
    private float PreferredSize => _autoSize ? _maxFontSize : _fontSize;

    /// <summary>
    /// Axis 0 is width and any other value is height. The height of wrapped text uses the node's
    /// current width, so a layout has to set widths before asking for heights.
    /// </summary>
    public void GetLayoutSizes(int axis, out float min, out float preferred, out float flexible)
    {
        min = 0;
        flexible = 0;
        preferred = axis == 0 ? PreferredWidth : PreferredHeight;
    }

    /// <summary>Lays the text out now for the node's current rectangle.</summary>
    public void ForceMeshUpdate()
    {
        _layoutDirty = true;
        EnsureLayout(RectTransform.Rect.Size);
    }

    /// <summary>
    /// Call after the new value is stored. It invalidates the layout and both preferred sizes, then
    /// tells the layout system, since parents may size themselves by this label. A label without a
    /// scene object or RectTransform skips that last step.
    /// </summary>
    private void Changed()
    {
        _layoutDirty = true;
        _prefWidthValid = false;
        _prefHeightValid = false;
        var rt = SceneObject?.GetComponent<RectTransform>();
        if (rt != null) UiLayout.MarkForRebuild(rt);
    }

    private void EnsureParsed()
    {
        if (!_parseDirty) return;
        RichText_Parse();
        _parseDirty = false;
    }

    /// <summary>
    /// The UI prefix is needed because plain RichText would mean this class's bool property.
    /// </summary>
    private void RichText_Parse() => UI.RichText.Parse(_text, _runs, _richText);

    private void EnsureLayout(Vector2 size)
    {
        var measurer = UiSystem.TextMeasurer;
        // Only the dimensions the result depends on are part of the key.
        var key = new Vector2(_wrap || _autoSize ? size.X : 0, _autoSize ? size.Y : 0);
        // A label that neither wraps nor auto-sizes has the key (0, 0), so resizing never rebuilds
        // it. A wrapped one going from 300 x 50 to 300 x 80 keeps its layout too, while an
        // auto-sized one rebuilds. A replaced text measurer also forces a rebuild.
        if (!_layoutDirty && key == _layoutFor && ReferenceEquals(measurer, _layoutMeasurer)) return;
        EnsureParsed();
        float maxWidth = _wrap ? size.X : float.PositiveInfinity;
        float fontSize = _autoSize ? PickFontSize(size, measurer) : _fontSize;
        _layout.Build(_runs, fontSize, _font, maxWidth, measurer, _spriteSet, _spriteScale, _lineSpacing);
        _usedFontSize = fontSize;
        _layoutFor = key;
        _layoutMeasurer = measurer;
        _layoutDirty = false;
    }

    // The largest whole size in the range at which the text fits; the minimum when none does.
    private float PickFontSize(Vector2 size, ITextMeasurer measurer)
    {
        float lo = MathF.Min(_minFontSize, _maxFontSize), hi = MathF.Max(_minFontSize, _maxFontSize);
        // Rounds inwards so that whole sizes stay in the range: 18.5 to 24.5 searches 19 to 24.
        int a = (int)MathF.Ceiling(lo), b = (int)MathF.Floor(hi);
        float maxWidth = _wrap ? size.X : float.PositiveInfinity;
        var m = _measure ??= new TextLayout();
        bool Fits(float s)
        {
            m.Build(_runs, s, _font, maxWidth, measurer, _spriteSet, _spriteScale, _lineSpacing);
            // The 0.01 tolerance keeps float rounding from rejecting text that fits exactly.
            return m.Width <= size.X + 0.01f && m.Height <= size.Y + 0.01f;
        }
        // Tries the upper limit first, which settles text with ample room in one build and may
        // return a fractional limit as it is. A range without a whole number, such as 18.2 to
        // 18.8, skips both this and the search and yields the lower limit.
        if (b >= a && Fits(hi)) return hi;
        float best = lo;
        // Binary search, relying on text that fits at one size also fitting at smaller ones. For
        // 18 to 72 with 40 the largest that fits, it tries 45, 31, 38, 41, 39 and 40, then stops
        // with best at 40.
        while (a <= b)
        {
            int mid = a + (b - a) / 2;
            if (Fits(mid)) { best = mid; a = mid + 1; }
            else b = mid - 1;
        }
        return best;
    }

    protected internal override void Populate(UiDrawList list)
    {
        ref readonly var ctx = ref list.Context;
        var rect = ctx.Rect;
        // Lays out for the rectangle being drawn; when nothing has changed this returns at once.
        EnsureLayout(rect.Size);
        var layout = _layout;
        if (layout.Lines.Count == 0) return;
        float lh = layout.LineHeight;
        float total = layout.Height;
        // Upper edge of the text block, with y pointing up. Text 60 high centred in a rectangle
        // from 0 to 100 starts at 50 + 30 = 80, and lines step down from there.
        float top = _vertical switch
        {
            VerticalAlignment.Top => rect.YMax,
            VerticalAlignment.Bottom => rect.Y + total,
            _ => rect.Center.Y + total * 0.5f,
        };
        var baseColor = DrawColor(Color, ctx.Alpha);
        var outline = OutlineWidth > 0 ? DrawColor(OutlineColor, ctx.Alpha) : default;
        float spriteH = layout.FontSize * _spriteScale;
        var pieces = layout.Pieces;
        var lines = layout.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            // Each line is aligned by its own width; piece positions are offsets from this left
            // edge.
            float x0 = _horizontal switch
            {
                HorizontalAlignment.Left => rect.X,
                HorizontalAlignment.Right => rect.XMax - line.Width,
                _ => rect.Center.X - line.Width * 0.5f,
            };
            float lineTop = top - li * lh;
            for (int pi = line.FirstPiece; pi < line.FirstPiece + line.PieceCount; pi++)
            {
                var p = pieces[pi];
                if (p.Sprite != null)
                {
                    // Centres the sprite vertically in its line: with a line top of 100, line
                    // height 40 and sprite height 36, it spans 62 to 98.
                    var sr = new UiRect(x0 + p.X, lineTop - lh * 0.5f - spriteH * 0.5f, p.Width, spriteH);
                    // White keeps the sprite's own colours; only the label's final alpha carries
                    // over, so icons fade along with the text.
                    list.AddMesh(sr, p.Sprite.Mesh, new Color(1, 1, 1, baseColor.A), p.Sprite);
                    continue;
                }
                // A run's colour replaces the label's, but its alpha is still multiplied by the
                // label's. With an untinted label, an opaque run at label alpha 0.5 under a group
                // alpha of 0.5 is drawn at 0.25.
                var color = p.HasColor ? DrawColor(p.Color.WithAlpha(p.Color.A * Color.A), ctx.Alpha) : baseColor;
                list.AddText(new UiRect(x0 + p.X, lineTop - lh, p.Width, lh), p.Text!, layout.FontSize, _font, color, OutlineWidth, outline);
            }
        }
    }
}
