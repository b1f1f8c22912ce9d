/*
 * Keeps a list of option texts and one chosen index, and builds the pop-up list from scratch on
 * each opening. A click toggles between Show, which creates a canvas with a blocker, a scrolling
 * panel and one button per option, and Hide, which destroys that canvas. A row's button goes
 * through Choose to the Value setter, where Set clamps the index, refreshes the caption and raises
 * the event. Rows are built from the options as they stand at that moment, so options changed
 * while the list is open appear at the next Show.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A button showing the chosen option; a click opens the option list on its own canvas above everything,
/// below the button (or above it when there is no room), scrolling when long. Choosing raises
/// <see cref="OnValueChanged"/>; a tap outside the list closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = new();
    /// <summary>
    /// Stays within 0 to Count - 1, and is 0 while there are no options.
    /// </summary>
    private int _value;
    private Canvas? _list;

    public IReadOnlyList<string> Options => _options;
    public UiEvent<int> OnValueChanged { get; } = new();
    /// <summary>Shows the chosen option's text.</summary>
    public Label? CaptionLabel { get; set; }

    /// <summary>
    /// These settings are read while Show builds the list, so a change made while it is open shows
    /// at the next opening.
    /// </summary>
    public float ItemHeight { get; set; } = 80f;
    public float MaxListHeight { get; set; } = 640f;
    public float FontSize { get; set; } = 36f;
    public int ListSortOrder { get; set; } = 30000;
    public Color ListColor { get; set; } = Color.FromHex("#FFF6E5");
    public Color ItemColor { get; set; } = Color.FromHex("#FFF6E5");
    public Color SelectedItemColor { get; set; } = Color.FromHex("#F7E3BE");
    public Color TextColor { get; set; } = Color.FromHex("#4A3B2A");

    /// <summary>
    /// The list's canvas can be destroyed from elsewhere, so holding a reference is not enough to
    /// count as open.
    /// </summary>
    public bool IsExpanded => _list != null && _list.IsAlive;

    /// <summary>The list's canvas while it is open (for tests and tools).</summary>
    public Canvas? ListCanvas => IsExpanded ? _list : null;

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public string? SelectedText => _value >= 0 && _value < _options.Count ? _options[_value] : null;

    /// <summary>
    /// Pulls the choice back into range without raising the event: with index 4 chosen and three
    /// new options it becomes 2, and with none it becomes 0.
    /// </summary>
    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        _options.AddRange(options);
        if (_value >= _options.Count) _value = Math.Max(0, _options.Count - 1);
        RefreshCaption();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        RefreshCaption();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshCaption();
    }

    /// <summary>
    /// With no options every value turns into 0, so fill the options before setting a value.
    /// Otherwise out-of-range values are clamped: 9 among three options selects 2.
    /// </summary>
    private void Set(int value, bool notify)
    {
        value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        // Choosing the current option again raises no event, but the caption is still refreshed
        // because the text at that index may have changed.
        if (value == _value) { RefreshCaption(); return; }
        _value = value;
        RefreshCaption();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void RefreshCaption()
    {
        if (CaptionLabel != null && CaptionLabel.IsAlive) CaptionLabel.Text = SelectedText ?? "";
    }

    protected internal override void OnStart() => RefreshCaption();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the option list.</summary>
    public void Show()
    {
        if (IsExpanded || _options.Count == 0) return;
        var own = RectTransform.WorldRect;
        var canvasSize = UiSystem.CanvasSize;
        // The 16 is the content's padding of 8 above and 8 below. Three options of 80 give 256;
        // ten would give 816 and are cut to 640, leaving the rest to scrolling.
        float listHeight = MathF.Min(_options.Count * ItemHeight + 16, MaxListHeight);
        // The y axis points up, so own.Y is the free space under the button. Below wins when the
        // list fits there, or when that space is at least as large as the space above.
        bool below = own.Y - listHeight >= 0 || own.Y >= canvasSize.Y - own.YMax;
        // The list's upper edge. Above the button it is capped at the canvas top: with a canvas
        // height of 1000, a button from 300 to 400 and a 640 list, 1040 becomes 1000 and the list
        // overlaps the button's upper 40 units.
        float top = below ? own.Y : MathF.Min(canvasSize.Y, own.YMax + listHeight);

        _list = Canvas.Create(Name + " List", ListSortOrder);
        var root = _list.RectTransform;

        // Full-screen catcher: a tap outside the list closes it.
        var blocker = RectTransform.Create<Image>("Blocker", root);
        blocker.RectTransform.StretchToParent();
        // Invisible, yet still a raycast target: that flag defaults to true and an image's hit
        // check tests the rectangle, not the colour.
        blocker.Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        var panel = RectTransform.Create<Image>("Panel", root);
        panel.Color = ListColor;
        panel.CornerRadius = 18;
        panel.ShadowColor = Color.Black.WithAlpha(0.18f);
        panel.RectTransform.Place(Vector2.Zero, new Vector2(own.Width, listHeight), new Vector2(own.X, top), new Vector2(0, 1));

        var scroll = panel.AddComponent<ScrollRect>();
        panel.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", panel.RectTransform);
        // Anchored along the panel's top edge with its pivot there too, so the height set by the
        // size fitter extends downwards.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new UiPadding(8);
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.MovementType = ScrollMovement.Clamped;

        for (int i = 0; i < _options.Count; i++)
        {
            // A for loop shares one i among its closures, so without this copy each row would
            // choose the final value of i.
            int index = i;
            var item = RectTransform.Create<Image>("Item " + i, content);
            item.Color = i == _value ? SelectedItemColor : ItemColor;
            item.CornerRadius = 12;
            var le = item.AddComponent<LayoutElement>();
            le.PreferredHeight = ItemHeight;
            item.AddComponent<Button>().OnClick.AddListener(() => Choose(index));
            var label = RectTransform.Create<Label>("Text", item.RectTransform);
            label.RectTransform.StretchToParent();
            label.RectTransform.OffsetMin = new Vector2(24, 0);
            label.RectTransform.OffsetMax = new Vector2(-24, 0);
            label.Text = _options[i];
            label.RichText = false;
            label.Wrap = false;
            label.FontSize = FontSize;
            label.Color = TextColor;
            label.HorizontalAlignment = HorizontalAlignment.Left;
        }

        UiLayout.ForceRebuildLayout(root);
        // Scrolls towards the chosen row, which needs the sizes from the rebuild above. Of five
        // options the first gives 1, the third 0.5 and the last 0; a single option is skipped as
        // it would divide by zero.
        if (_options.Count > 1) scroll.VerticalNormalizedPosition = 1f - _value / (float)(_options.Count - 1);
    }

    /// <summary>Closes the option list.</summary>
    public void Hide()
    {
        if (_list == null) return;
        if (_list.IsAlive) SceneObject.Destroy(_list.SceneObject);
        _list = null;
    }

    /// <summary>
    /// The value is set first, so OnValueChanged listeners run while the list is still open.
    /// </summary>
    private void Choose(int index)
    {
        Value = index;
        Hide();
    }

    /// <summary>
    /// The list lives on its own canvas rather than under this object, so it has to be closed
    /// explicitly here and in OnDestroy.
    /// </summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy() => Hide();
}
