/*
 * Keeps an editable string and a caret index in step with a label, an optional placeholder and a
 * blinking caret image. Focus lives in UiSystem rather than in the field, which only requests or
 * releases it. TypeChar and PressKey edit _text and _caret directly, while assignments from code
 * go through SetText; after a change, Refresh pushes the text to the label and then places the
 * caret. _caret counts UTF-16 units and must stay between 0 and _text.Length, because drawing
 * slices the text at it.
 */
using System.Numerics;
using System.Text;

namespace Engine.UI;

public enum TextInputContent { Standard, Integer, Decimal }

/// <summary>
/// A one-line text field: a tap focuses it (placing the caret near the tap), typed characters go in at the
/// caret, Backspace and Delete remove, Left/Right/Home/End move the caret, Enter submits and Escape leaves.
/// The text shows in <see cref="TextLabel"/> (the first label below the field unless set).
/// </summary>
public class TextInput : Selectable, IPointerClickHandler
{
    private string _text = "";
    private int _caret;
    private Label? _label;
    /// <summary>
    /// The label's alignment as read by Configure. Refresh overwrites the label's own value when
    /// the text overflows, so this copy is what it returns to once the text fits again.
    /// </summary>
    private HorizontalAlignment _alignment = HorizontalAlignment.Left;
    private Image? _caretImage;
    private double _blinkStart;

    public UiEvent<string> OnValueChanged { get; } = new();
    /// <summary>Raised when the field loses focus, with its text.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();
    /// <summary>Raised when Enter is pressed in the field.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }
    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public TextInputContent ContentType { get; set; }
    public Color CaretColor { get; set; } = Color.FromHex("#4A3B2A");
    public float CaretWidth { get; set; } = 3f;

    /// <summary>
    /// Found lazily and cached until the label dies, then searched for again. The search skips only
    /// the label that Placeholder holds at that moment, so set Placeholder before the first read or
    /// its label may be picked.
    /// </summary>
    public Label? TextLabel
    {
        get
        {
            if (_label == null || !_label.IsAlive)
            {
                _label = null;
                var labels = SceneObject.GetComponentsInChildren<Label>(true);
                foreach (var l in labels)
                    if (!ReferenceEquals(l, Placeholder)) { _label = l; break; }
                if (_label != null) Configure(_label);
            }
            return _label;
        }
        set
        {
            _label = value;
            if (value != null) Configure(value);
            Refresh();
        }
    }

    /// <summary>The label's font size (groups of fields share one size with their labels).</summary>
    public float FontSize
    {
        get => TextLabel?.FontSize ?? 0;
        set
        {
            if (TextLabel is { } l) l.FontSize = value;
            if (Placeholder != null) Placeholder.FontSize = value;
        }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// An index between characters, clamped on assignment: with "abc", 10 becomes 3 and -1 becomes
    /// 0.
    /// </summary>
    public int CaretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); RestartBlink(); Refresh(); }
    }

    public bool IsFocused => ReferenceEquals(UiSystem.FocusedInput, this);

    public void Focus()
    {
        if (!IsInteractable()) return;
        UiSystem.SetFocus(this);
    }

    /// <summary>
    /// Does nothing unless this field holds the focus, so disabling one field cannot take the focus
    /// from another.
    /// </summary>
    public void Blur()
    {
        if (IsFocused) UiSystem.SetFocus(null);
    }

    /// <summary>
    /// Turns off rich text, wrapping and auto-sizing, since the caret is computed by measuring the
    /// raw string as a single line.
    /// </summary>
    private void Configure(Label l)
    {
        _alignment = l.HorizontalAlignment;
        l.RichText = false;
        l.Wrap = false;
        l.AutoSize = false;
    }

    /// <summary>
    /// Treats null as empty and cuts text over the limit. The comparison comes after the cut, so a
    /// value that shortens to the current text causes neither a redraw nor an event.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        // Must precede Refresh: a caret left beyond a shortened text would make the slice in
        // UpdateCaret throw.
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    protected internal override void OnStart()
    {
        // Text wider than the field runs past its left edge, so a mask is added when the rectangle
        // has none.
        if (RectTransform.MaskSlot == null) AddComponent<RectMask>();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Blur();
    }

    protected internal override void OnDestroy()
    {
        if (IsFocused) UiSystem.SetFocus(null);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        Focus();
        // Set after Focus, because OnFocusGained moves the caret to the end and would override the
        // clicked position.
        _caret = CaretFromPoint(e.Position);
        RestartBlink();
        Refresh();
    }

    internal void OnFocusGained()
    {
        _caret = _text.Length;
        RestartBlink();
        Refresh();
    }

    internal void OnFocusLost()
    {
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    /// <summary>
    /// Drops control codes, DEL and values that are not Unicode scalars, for which the Rune
    /// constructor would throw. Unlike SetText, it refuses input over the limit instead of cutting
    /// it.
    /// </summary>
    internal void TypeChar(int codepoint)
    {
        if (codepoint < 32 || codepoint == 127 || !Rune.IsValid(codepoint)) return;
        var s = new Rune(codepoint).ToString();
        if (!Accepts(s)) return;
        // The limit counts UTF-16 units: with a limit of 5 and 4 units present, an emoji of 2
        // units is refused while a letter still fits.
        if (CharacterLimit > 0 && _text.Length + s.Length > CharacterLimit) return;
        _text = _text.Insert(_caret, s);
        _caret += s.Length;
        RestartBlink();
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>
    /// Checks one typed character against the current text and caret; SetText does not come through
    /// here. Partial entries such as "-" or "." can therefore be the field's text, and code that
    /// parses it has to expect them.
    /// </summary>
    private bool Accepts(string s)
    {
        char c = s[0];
        switch (ContentType)
        {
            case TextInputContent.Integer:
                return char.IsAsciiDigit(c) || (c == '-' && _caret == 0 && !_text.Contains('-'));
            case TextInputContent.Decimal:
                if (char.IsAsciiDigit(c)) return true;
                if (c == '-') return _caret == 0 && !_text.Contains('-');
                if (c == '.') return !_text.Contains('.');
                return false;
            default:
                return true;
        }
    }

    /// <summary>
    /// Editing and movement keys fall through to the shared redraw at the end. Enter, Escape and
    /// unhandled keys return early, so they do not restart the blink here.
    /// </summary>
    internal void PressKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace:
                if (_caret > 0)
                {
                    // A surrogate pair is removed whole. In "a" plus an emoji the length is 3;
                    // Backspace at 3 sees a low surrogate, removes 2 units and leaves the caret at
                    // 1.
                    int n = _caret > 1 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1;
                    _text = _text.Remove(_caret - n, n);
                    _caret -= n;
                    OnValueChanged.Invoke(_text);
                }
                break;
            case Key.Delete:
                if (_caret < _text.Length)
                {
                    int n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? 2 : 1;
                    _text = _text.Remove(_caret, n);
                    OnValueChanged.Invoke(_text);
                }
                break;
            case Key.Left: if (_caret > 0) _caret -= _caret > 1 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1; break;
            case Key.Right: if (_caret < _text.Length) _caret += _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? 2 : 1; break;
            case Key.Home: _caret = 0; break;
            case Key.End: _caret = _text.Length; break;
            case Key.Enter:
                // Submit is raised before the focus is released, so its listeners run while the
                // field is still focused.
                OnSubmit.Invoke(_text);
                Blur();
                return;
            case Key.Escape:
                Blur();
                return;
            default:
                return;
        }
        RestartBlink();
        Refresh();
    }

    private void RestartBlink() => _blinkStart = Time.UnscaledNow;

    // Where the text starts, in the label's local units, for the text as it is now.
    private float TextStartX(Label label, out float fullWidth)
    {
        var rect = label.RectTransform.Rect;
        fullWidth = UiSystem.TextMeasurer.MeasureWidth(_text, label.CurrentFontSize, label.Font);
        // A text wider than the field shows its end (where typing happens).
        if (fullWidth > rect.Width) return rect.XMax - fullWidth;
        return _alignment switch
        {
            HorizontalAlignment.Center => rect.Center.X - fullWidth * 0.5f,
            HorizontalAlignment.Right => rect.XMax - fullWidth,
            _ => rect.X,
        };
    }

    /// <summary>
    /// Measures the prefix before each possible caret position and keeps the nearest; a tie goes to
    /// the earlier one. With characters 10 wide starting at 0, a tap at 14 is 14, 4 and 6 away from
    /// positions 0, 1 and 2, so the caret lands at 1.
    /// </summary>
    private int CaretFromPoint(Vector2 screen)
    {
        var label = TextLabel;
        if (label == null || _text.Length == 0) return _text.Length;
        var local = label.RectTransform.ScreenToLocal(screen);
        float x0 = TextStartX(label, out _);
        float size = label.CurrentFontSize;
        int best = 0;
        float bestDist = float.MaxValue;
        for (int i = 0; i <= _text.Length; i++)
        {
            // The middle of a surrogate pair is not a valid caret position.
            if (i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i])) continue;
            float x = x0 + UiSystem.TextMeasurer.MeasureWidth(_text.AsSpan(0, i), size, label.Font);
            float d = MathF.Abs(x - local.X);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }

    private void Refresh()
    {
        var label = TextLabel;
        if (label != null)
        {
            label.Text = _text;
            var rect = label.RectTransform.Rect;
            float w = UiSystem.TextMeasurer.MeasureWidth(_text, label.CurrentFontSize, label.Font);
            // Right alignment keeps the end of an overflowing text in view.
            label.HorizontalAlignment = w > rect.Width ? HorizontalAlignment.Right : _alignment;
        }
        if (Placeholder != null && Placeholder.IsAlive) Placeholder.Enabled = _text.Length == 0;
        UpdateCaret();
    }

    /// <summary>
    /// Creates the caret image on first use, and again if it was destroyed, under the label so that
    /// it shares the label's coordinates.
    /// </summary>
    private void UpdateCaret()
    {
        var label = TextLabel;
        if (label == null) return;
        if (_caretImage == null || !_caretImage.IsAlive)
        {
            _caretImage = RectTransform.Create<Image>("Caret", label.RectTransform);
            _caretImage.RaycastTarget = false;
        }
        _caretImage.Color = CaretColor;
        // Visible for the first 0.55 of each whole unit of time since the last restart: 1.3 after
        // it the remainder is 0.3 and the caret shows, at 1.7 it is hidden. Restarting on input
        // keeps it visible while typing.
        bool on = IsFocused && ((Time.UnscaledNow - _blinkStart) % 1.0) < 0.55;
        _caretImage.Enabled = on;
        if (!on) return;
        var rect = label.RectTransform.Rect;
        float x0 = TextStartX(label, out _);
        float x = x0 + UiSystem.TextMeasurer.MeasureWidth(_text.AsSpan(0, _caret), label.CurrentFontSize, label.Font);
        float h = UiSystem.TextMeasurer.LineHeight(label.CurrentFontSize, label.Font);
        // Subtracting rect.X turns the label-local position into a distance from the label's left
        // edge.
        _caretImage.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(CaretWidth, h), new Vector2(x - rect.X, 0), new Vector2(0.5f));
    }

    protected internal override void OnLateUpdate()
    {
        // An unfocused field is still updated while its caret is enabled, so that the caret gets
        // switched off.
        if (IsFocused || (_caretImage != null && _caretImage.Enabled)) UpdateCaret();
    }
}
