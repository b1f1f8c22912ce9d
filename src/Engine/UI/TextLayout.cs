/*
 * Turns parsed text runs into positioned pieces grouped by line, using a pluggable measurer for
 * widths. TextLayout.Build scans the runs, collecting atoms of the current word and the spaces
 * before it; FlushWord decides whether they fit, Emit places them and EndLine closes the line.
 * Only when the pieces are final does MakeStrings cut their text. The working fields and result
 * lists are reused, so another Build replaces what Pieces and Lines showed before.
 */
namespace Engine.UI;

/// <summary>Measures text in canvas units. The backend supplies the real font; tests use a fixed-width stand-in.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a run of characters on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, UiFont font);

    /// <summary>Distance from one line's top to the next's.</summary>
    float LineHeight(float fontSize, UiFont font);
}

/// <summary>Every character is <see cref="Advance"/> font sizes wide; lines are <see cref="LineHeightFactor"/> sizes apart.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public float Advance { get; }
    public float LineHeightFactor { get; }

    public FixedWidthTextMeasurer(float advance = 0.5f, float lineHeightFactor = 1.2f)
    {
        Advance = advance;
        LineHeightFactor = lineHeightFactor;
    }

    /// <summary>
    /// Skips low surrogates so that a pair counts as one character. With the default advance, "abc"
    /// at size 20 measures 3 * 20 * 0.5 = 30.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, UiFont font)
    {
        int n = 0;
        for (int i = 0; i < text.Length; i++) if (!char.IsLowSurrogate(text[i])) n++;
        return n * fontSize * Advance;
    }

    public float LineHeight(float fontSize, UiFont font) => fontSize * LineHeightFactor;
}

/// <summary>One placed piece of a laid-out text: characters of one run on one line, or an inline sprite.</summary>
public struct TextPiece
{
    public int Line;
    /// <summary>Offset from the line's start.</summary>
    public float X;
    public float Width;
    /// <summary>
    /// Stays null for sprite pieces; for text it is filled in at the end of Build.
    /// </summary>
    public string? Text;
    public Sprite? Sprite;
    public bool HasColor;
    public Color Color;

    /// <summary>
    /// Source range: the index of the run given to Build, then the offset and length within its
    /// text. Emit uses it to join neighbours and MakeStrings to cut the string.
    /// </summary>
    internal int Run, Start, Length;
}

/// <summary>
/// Names a consecutive range of the layout's pieces; a blank line has a PieceCount of 0.
/// </summary>
public struct TextLine
{
    public float Width;
    public int FirstPiece;
    public int PieceCount;
}

/// <summary>Breaks parsed runs into lines: by words at spaces, by characters when a word alone is too wide.</summary>
public sealed class TextLayout
{
    /// <summary>
    /// A stretch of one run that is measured as a unit, or one sprite, whose Start and Length stay
    /// 0.
    /// </summary>
    private struct Atom
    {
        public int Run, Start, Length;
        public float Width;
        public Sprite? Sprite;
    }

    private readonly List<TextPiece> _pieces = new();
    private readonly List<TextLine> _lines = new();
    /// <summary>
    /// The unplaced word. It may hold atoms from several runs, so a word whose colour changes
    /// midway still wraps as a whole.
    /// </summary>
    private readonly List<Atom> _word = new();
    /// <summary>
    /// Spaces seen since the last placed word, held back because a wrap at this point discards
    /// them.
    /// </summary>
    private readonly List<Atom> _spaces = new();

    private IReadOnlyList<TextRun> _runs = Array.Empty<TextRun>();
    private ITextMeasurer _measurer = null!;
    private float _size, _maxWidth, _lineWidth, _spaceWidth;
    private UiFont _font;
    private int _lineStartPiece;

    public IReadOnlyList<TextPiece> Pieces => _pieces;
    public IReadOnlyList<TextLine> Lines => _lines;
    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }
    public float LineHeight { get; private set; }
    public float FontSize { get; private set; }

    /// <param name="maxWidth">Wrap width; <see cref="float.PositiveInfinity"/> for no wrapping.</param>
    public void Build(IReadOnlyList<TextRun> runs, float fontSize, UiFont font, float maxWidth, ITextMeasurer measurer,
        SpriteSet? sprites, float spriteScale = 1f, float lineSpacing = 1f)
    {
        _pieces.Clear(); _lines.Clear(); _word.Clear(); _spaces.Clear();
        _runs = runs; _measurer = measurer; _size = fontSize; _font = font;
        // Zero, negative and NaN widths all fail the comparison and mean no wrapping.
        _maxWidth = maxWidth > 0 ? maxWidth : float.PositiveInfinity;
        _lineWidth = 0; _spaceWidth = 0; _lineStartPiece = 0;
        FontSize = fontSize;
        LineHeight = measurer.LineHeight(fontSize, font) * lineSpacing;
        Width = 0;
        Height = 0;
        // No runs gives no lines and zero height, whereas a single run with empty text gives one
        // blank line.
        if (runs.Count == 0) return;

        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.Kind == TextRunKind.Sprite)
            {
                var sprite = ResolveSprite(run, sprites);
                if (sprite == null) continue;
                // A sprite joins the current word, so no wrap opportunity arises between it and
                // text that touches it.
                _word.Add(new Atom { Run = r, Sprite = sprite, Width = fontSize * spriteScale * sprite.Aspect });
                continue;
            }
            var s = run.Text;
            int i = 0;
            while (i < s.Length)
            {
                char c = s[i];
                if (c == '\n')
                {
                    // The pending word has to be placed before the line closes. A newline at the
                    // very end leaves a final blank line: "a\n" yields two lines.
                    FlushWord();
                    EndLine();
                    i++;
                }
                else if (c == '\r') i++;
                else if (c == ' ' || c == '\t')
                {
                    // Places the previous word with the spaces before it; the spaces read next
                    // belong to the following word.
                    FlushWord();
                    int j = i;
                    while (j < s.Length && (s[j] == ' ' || s[j] == '\t')) j++;
                    float w = measurer.MeasureWidth(s.AsSpan(i, j - i), fontSize, font);
                    _spaces.Add(new Atom { Run = r, Start = i, Length = j - i, Width = w });
                    _spaceWidth += w;
                    i = j;
                }
                else
                {
                    int j = i;
                    while (j < s.Length && s[j] != ' ' && s[j] != '\t' && s[j] != '\n' && s[j] != '\r') j++;
                    _word.Add(new Atom { Run = r, Start = i, Length = j - i, Width = measurer.MeasureWidth(s.AsSpan(i, j - i), fontSize, font) });
                    i = j;
                }
            }
        }
        FlushWord();
        EndLine();
        Height = _lines.Count * LineHeight;
        MakeStrings();
    }

    /// <summary>
    /// Named sprites are looked up in the set first and then in UiSprites; indexed ones only in the
    /// set. A miss is logged and returns null, and Build then leaves the sprite out without a gap.
    /// </summary>
    private static Sprite? ResolveSprite(in TextRun run, SpriteSet? set)
    {
        set ??= UiSprites.Icons;
        var sprite = run.SpriteName != null ? set.Get(run.SpriteName) ?? UiSprites.Get(run.SpriteName) : set.Get(run.SpriteIndex);
        if (sprite == null)
            EngineLog.WarningOnce("ui-sprite-" + set.Name + (run.SpriteName ?? run.SpriteIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                $"label sprite {(run.SpriteName ?? run.SpriteIndex.ToString(System.Globalization.CultureInfo.InvariantCulture))} not in sprite set {set.Name}");
        return sprite;
    }

    /// <summary>
    /// Wraps when the line already has content and the spaces plus the word would overflow. With
    /// characters 10 wide and a limit of 70, "one two" fills the line exactly; "three" would need
    /// 70 + 10 + 50, so it starts the next line and the space is dropped. The 0.001 absorbs
    /// rounding in summed widths. At the start of a line spaces are emitted, which keeps
    /// indentation.
    /// </summary>
    private void FlushWord()
    {
        if (_word.Count == 0) return;
        float wordWidth = 0;
        for (int i = 0; i < _word.Count; i++) wordWidth += _word[i].Width;
        bool lineHasContent = _pieces.Count > _lineStartPiece;
        if (lineHasContent && _lineWidth + _spaceWidth + wordWidth > _maxWidth + 0.001f)
        {
            EndLine();
        }
        else
        {
            for (int i = 0; i < _spaces.Count; i++) Emit(_spaces[i]);
        }
        _spaces.Clear();
        _spaceWidth = 0;

        if (_lineWidth + wordWidth > _maxWidth + 0.001f)
        {
            // Too wide even alone: break it by characters.
            for (int i = 0; i < _word.Count; i++) EmitBroken(_word[i]);
        }
        else
        {
            for (int i = 0; i < _word.Count; i++) Emit(_word[i]);
        }
        _word.Clear();
    }

    /// <summary>
    /// Fills the rest of the line with the longest prefix that fits, then goes on below. With
    /// characters 10 wide and a limit of 35, an eight-letter word splits into 3, 3 and 2.
    /// </summary>
    private void EmitBroken(Atom a)
    {
        if (a.Sprite != null)
        {
            if (_pieces.Count > _lineStartPiece && _lineWidth + a.Width > _maxWidth + 0.001f) EndLine();
            Emit(a);
            return;
        }
        var s = _runs[a.Run].Text;
        int start = a.Start, end = a.Start + a.Length;
        while (start < end)
        {
            float room = _maxWidth - _lineWidth;
            int take = 0;
            float takeWidth = 0;
            for (int k = 1; k <= end - start; k++)
            {
                // A prefix ending in a high surrogate would split a pair, so it is not considered.
                if (k < end - start && char.IsHighSurrogate(s[start + k - 1])) continue;
                float w = _measurer.MeasureWidth(s.AsSpan(start, k), _size, _font);
                if (w > room + 0.001f) break;
                take = k;
                takeWidth = w;
            }
            if (take == 0)
            {
                // Retries on a fresh line, where the full width is available.
                if (_pieces.Count > _lineStartPiece) { EndLine(); continue; }
                // Not even one character fits: place one anyway so the text always advances.
                take = start + 1 < end && char.IsHighSurrogate(s[start]) ? 2 : 1;
                takeWidth = _measurer.MeasureWidth(s.AsSpan(start, take), _size, _font);
            }
            Emit(new Atom { Run = a.Run, Start = start, Length = take, Width = takeWidth });
            start += take;
            // The last part leaves its line open so that what follows can continue beside it.
            if (start < end) EndLine();
        }
    }

    /// <summary>
    /// Extends the previous piece when the atom directly follows it in the same run and line, so
    /// plain words and spaces become one piece. A run change, a sprite or a skipped '\r' starts a
    /// new one.
    /// </summary>
    private void Emit(in Atom a)
    {
        // The open line is not in _lines yet, so the count is its index.
        int line = _lines.Count;
        if (a.Sprite == null && _pieces.Count > _lineStartPiece)
        {
            var last = _pieces[^1];
            if (last.Sprite == null && last.Run == a.Run && last.Start + last.Length == a.Start)
            {
                last.Length += a.Length;
                last.Width += a.Width;
                // The list returned a copy of the struct, so the change must be stored back.
                _pieces[^1] = last;
                _lineWidth += a.Width;
                return;
            }
        }
        var run = _runs[a.Run];
        _pieces.Add(new TextPiece
        {
            Line = line, X = _lineWidth, Width = a.Width, Sprite = a.Sprite,
            HasColor = run.HasColor, Color = run.Color, Run = a.Run, Start = a.Start, Length = a.Length,
        });
        _lineWidth += a.Width;
    }

    /// <summary>
    /// Discards pending spaces, so trailing ones do not count towards the line's width, and also
    /// records lines without pieces.
    /// </summary>
    private void EndLine()
    {
        _spaces.Clear();
        _spaceWidth = 0;
        _lines.Add(new TextLine { Width = _lineWidth, FirstPiece = _lineStartPiece, PieceCount = _pieces.Count - _lineStartPiece });
        if (_lineWidth > Width) Width = _lineWidth;
        _lineWidth = 0;
        _lineStartPiece = _pieces.Count;
    }

    /// <summary>
    /// Runs last because Emit may still lengthen a piece. A piece covering its whole run reuses the
    /// run's string instead of allocating a copy.
    /// </summary>
    private void MakeStrings()
    {
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            if (p.Sprite != null) continue;
            var s = _runs[p.Run].Text;
            p.Text = p.Start == 0 && p.Length == s.Length ? s : s.Substring(p.Start, p.Length);
            _pieces[i] = p;
        }
    }
}
