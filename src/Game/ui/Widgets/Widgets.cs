using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Ui;

/// <summary>A paged source: the page shown and the number of pages.</summary>
public interface IPageSource
{
    ReadOnlyReactiveProperty<int> CurrentPage { get; }
    ReadOnlyReactiveProperty<int> TotalPages { get; }
}

/// <summary>One dot of a page indicator: its lit and unlit looks.</summary>
public sealed class PageIndicatorItem : Component
{
    public SceneObject? ActiveRoot { get; set; }
    public SceneObject? InActiveRoot { get; set; }

    public void SetLit(bool lit)
    {
        ActiveRoot?.SetActive(lit);
        InActiveRoot?.SetActive(!lit);
    }
}

/// <summary>One dot per page of a paged source, the current page's dot lit.</summary>
public sealed class PageIndicator : Component
{
    private readonly List<PageIndicatorItem> _items = new();
    private readonly CompositeDisposable _compositeDisposable = new();

    /// <summary>Builds one dot (scene data).</summary>
    public Template? ItemTemplate { get; set; }
    /// <summary>Where the dots go; this object when unset.</summary>
    public Transform? ItemsParent { get; set; }
    public IPageSource? PageSource { get; set; }

    public IReadOnlyList<PageIndicatorItem> Items => _items;

    protected override void OnStart()
    {
        if (PageSource == null) return;
        PageSource.CurrentPage.Subscribe(this, static (page, self) => self.Light(page)).AddTo(_compositeDisposable);
        PageSource.TotalPages.Subscribe(this, static (count, self) => self.Rebuild(count)).AddTo(_compositeDisposable);
    }

    private void Rebuild(int count)
    {
        // One page needs no dots; the old ones stay as they are.
        if (count <= 1 || ItemTemplate == null) return;
        foreach (var item in _items) if (item.IsAlive) SceneObject.Destroy(item.SceneObject);
        _items.Clear();
        var parent = ItemsParent ?? Transform;
        for (int i = 0; i < count; i++)
        {
            var obj = ItemTemplate.Instantiate(parent);
            obj.SetActive(true);
            var item = obj.GetComponent<PageIndicatorItem>() ?? obj.AddComponent<PageIndicatorItem>();
            _items.Add(item);
        }
        Light(PageSource?.CurrentPage.CurrentValue ?? 0);
    }

    private void Light(int page)
    {
        for (int i = 0; i < _items.Count; i++) _items[i].SetLit(i == page);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>A button with an on look and an off look.</summary>
public class ToggleButton : Button
{
    private bool _isOn;

    public SceneObject? OnRoot { get; set; }
    public SceneObject? OffRoot { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Refresh();
        }
    }

    /// <summary>Sets the state without refreshing (the settings panel refreshes itself).</summary>
    public void SetIsOnWithoutRefresh(bool value) => _isOn = value;

    protected override void OnStart()
    {
        base.OnStart();
        Refresh();
    }

    public void Refresh()
    {
        OnRoot?.SetActive(_isOn);
        OffRoot?.SetActive(!_isOn);
    }
}

/// <summary>A button that flips a reactive bool and swaps its image.</summary>
public sealed class CheckBox : Component
{
    private readonly ReactiveProperty<bool> _state = new(false);
    private readonly CompositeDisposable _compositeDisposable = new();

    public Button? Button { get; set; }
    public Image? TargetImage { get; set; }
    public Sprite? UnselectedSprite { get; set; }
    public Sprite? SelectedSprite { get; set; }

    public ReadOnlyReactiveProperty<bool> State => _state;

    protected override void OnCreate()
    {
        Button ??= GetComponent<Button>();
    }

    protected override void OnStart()
    {
        if (Button == null) return;
        Button.OnClickAsObservable().Subscribe(this, static (_, self) => self._state.Value = !self._state.Value).AddTo(_compositeDisposable);
        _state.Subscribe(this, static (on, self) =>
        {
            if (self.TargetImage != null) self.TargetImage.Sprite = on ? self.SelectedSprite : self.UnselectedSprite;
        }).AddTo(_compositeDisposable);
    }

    public void SetState(bool targetState) => _state.Value = targetState;

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        _state.Dispose();
    }
}

public enum ResizePattern
{
    /// <summary>The text's length without its markup tags.</summary>
    IgnoreRichText = 0,
    /// <summary>The raw text's length.</summary>
    AllCharacters = 1,
}

/// <summary>
/// Gives a group of labels one font size: the label with the longest text is auto-sized within the range and the
/// others copy the size it picked, so a row of buttons reads as one.
/// </summary>
public sealed class TextAutoSize : Component
{
    private readonly List<Label> _labels = new();
    private readonly List<TextInput> _inputs = new();
    private int _currentIndex;

    public ResizePattern Pattern { get; set; } = ResizePattern.IgnoreRichText;
    /// <summary>Minimum and maximum font size of the leading label.</summary>
    public Vector2 Size { get; set; } = new(18, 72);
    public bool ExecuteOnUpdate { get; set; } = true;
    public List<Label> Labels => _labels;
    public List<TextInput> Inputs => _inputs;
    public int CurrentIndex => _currentIndex;

    public void AddLabel(Label label)
    {
        _labels.Add(label);
        Execute();
    }

    protected override void OnUpdate()
    {
        if (ExecuteOnUpdate) Execute();
        CopySize();
    }

    public void Execute()
    {
        int index;
        if (_labels.Count > 0)
        {
            index = 0;
            int longest = -1;
            for (int i = 0; i < _labels.Count; i++)
            {
                var l = _labels[i];
                if (l == null || !l.IsAlive) continue;
                int length = Pattern == ResizePattern.IgnoreRichText ? l.PlainText.Length : l.Text.Length;
                if (length > longest)
                {
                    longest = length;
                    index = i;
                }
            }
        }
        else if (_inputs.Count > 0) index = 0;
        else return;

        if (index == _currentIndex) return;
        if (_currentIndex < _labels.Count && _labels[_currentIndex] is { IsAlive: true } old) old.AutoSize = false;
        _currentIndex = index;
        if (index < _labels.Count && _labels[index] is { IsAlive: true } lead)
        {
            lead.SetFontSizeRange(Size.X, Size.Y);
            lead.AutoSize = true;
            lead.ForceMeshUpdate();
        }
    }

    private void CopySize()
    {
        if (_labels.Count == 0 || _currentIndex >= _labels.Count) return;
        var lead = _labels[_currentIndex];
        if (lead == null || !lead.IsAlive) return;
        float size = lead.CurrentFontSize;
        for (int i = 0; i < _labels.Count; i++)
        {
            if (i == _currentIndex) continue;
            var l = _labels[i];
            if (l == null || !l.IsAlive) continue;
            l.AutoSize = false;
            l.FontSize = size;
        }
        foreach (var input in _inputs)
            if (input != null && input.IsAlive) input.FontSize = size;
    }
}

/// <summary>Separator marks that split a bar into equal segments.</summary>
public sealed class ProgressBarSeparator : Component
{
    private readonly List<SceneObject> _bars = new();
    private int _curSize;

    public HorizontalLayoutGroup? HorizontalLayoutGroup { get; set; }
    /// <summary>Builds one mark (scene data).</summary>
    public Template? BarTemplate { get; set; }
    /// <summary>The bar's rectangle; the marks are made in it.</summary>
    public RectTransform? RootRect { get; set; }
    public int BarWidth { get; set; } = 2;
    public float LeftOffsetWidth { get; set; } = 2f;

    public IReadOnlyList<SceneObject> Bars => _bars;
    public int CurrentSize => _curSize;

    /// <summary>Splits the bar into <paramref name="size"/> segments: size − 1 marks, none from 30 segments on
    /// (too dense to read) and none for no segments at all.</summary>
    public void SetSize(int size)
    {
        if (size == _curSize) return;
        if (size <= 0)
        {
            ClearBars();
            _curSize = size;
            return;
        }
        float width = RootRect != null ? RootRect.Width : 0f;
        float w = width / size - BarWidth;
        if (HorizontalLayoutGroup != null)
        {
            HorizontalLayoutGroup.Padding = HorizontalLayoutGroup.Padding with { Left = (int)(w + LeftOffsetWidth) };
            HorizontalLayoutGroup.Spacing = w;
        }
        if (size < 30)
        {
            int marks = size - 1;
            while (_bars.Count < marks && BarTemplate != null && RootRect != null)
            {
                var bar = BarTemplate.Instantiate(RootRect.Transform);
                bar.SetActive(true);
                _bars.Add(bar);
            }
            while (_bars.Count > marks)
            {
                SceneObject.Destroy(_bars[^1]);
                _bars.RemoveAt(_bars.Count - 1);
            }
        }
        else ClearBars();
        _curSize = size;
    }

    private void ClearBars()
    {
        foreach (var bar in _bars) SceneObject.Destroy(bar);
        _bars.Clear();
    }
}

/// <summary>How cover types look as icons (the cover catalogue implements it).</summary>
public interface ICoverIconSource
{
    Sprite? GetSprite(CoverTypes coverType);
    Color GetColor(CoverTypes coverType);
    Sprite? HideSprite { get; }
}

/// <summary>The look of the covers until the cover catalogue provides its own: a hexagon in each cover's ground colour.</summary>
public sealed class DefaultCoverIcons : ICoverIconSource
{
    public static readonly DefaultCoverIcons Instance = new();

    public Sprite? GetSprite(CoverTypes coverType) => UiSprites.Get("hexagon");

    public Color GetColor(CoverTypes coverType) => coverType switch
    {
        CoverTypes.Field => Color.FromHex("#E8C44A"),
        CoverTypes.Forest => Color.FromHex("#4E8B3A"),
        CoverTypes.Town => Color.FromHex("#C9B99A"),
        CoverTypes.Water => Color.FromHex("#4FA3D9"),
        CoverTypes.Mountain => Color.FromHex("#A3A09A"),
        CoverTypes.Plantation => Color.FromHex("#7BA05B"),
        CoverTypes.Sand => Color.FromHex("#E9D7A5"),
        CoverTypes.Swamp => Color.FromHex("#5E6B3A"),
        CoverTypes.Crystal => Color.FromHex("#8E7CC3"),
        CoverTypes.Grass => Color.FromHex("#8CC66B"),
        CoverTypes.Oil => Color.FromHex("#5A5048"),
        _ => UiTheme.NeutralColor,
    };

    public Sprite? HideSprite => UiSprites.Get("lock");
}

/// <summary>The icon and colour of a cover type, or a hidden look.</summary>
public sealed class CoverTypeIcon : Component
{
    public Image? Image { get; set; }
    public ICoverIconSource CoverConfig { get; set; } = DefaultCoverIcons.Instance;

    public void SetCoverType(CoverTypes coverType, bool hide)
    {
        if (Image == null) return;
        if (hide)
        {
            Image.Sprite = CoverConfig.HideSprite;
            Image.Color = Color.White;
            return;
        }
        Image.Sprite = CoverConfig.GetSprite(coverType);
        Image.Color = CoverConfig.GetColor(coverType);
    }
}

public enum RectAxis { Horizontal = 0, Vertical = 1 }

/// <summary>Sets a rectangle's length to a fraction of a full length.</summary>
public sealed class FillRectSize : Component
{
    public RectTransform? Target { get; set; }
    public RectAxis Axis { get; set; } = RectAxis.Horizontal;
    public float FullSize { get; set; } = 100f;

    public void Fill(float fillPercent)
    {
        var rt = Target ?? GetComponent<RectTransform>();
        if (rt == null) return;
        float f = float.IsNaN(fillPercent) ? 0f : Math.Clamp(fillPercent, 0f, 1f);
        rt.SetSizeWithCurrentAnchors((int)Axis, f * FullSize);
    }
}

/// <summary>Shows the n-th sprite of a list; an index outside the list leaves the image as it is.</summary>
public sealed class SpriteChangeByIndex : Component
{
    public Image? Image { get; set; }
    public List<Sprite?> Sprites { get; } = new();

    public void SetSprite(int spriteIndex)
    {
        if (Image == null || spriteIndex < 0 || spriteIndex >= Sprites.Count) return;
        Image.Sprite = Sprites[spriteIndex];
    }
}

/// <summary>A toggle group whose toggles can be registered and cleared at run time.</summary>
public sealed class ExtendedToggleGroup : ToggleGroup
{
    public bool Register(SceneObject obj)
    {
        var toggle = obj?.GetComponent<Toggle>();
        if (toggle == null) return false;
        Register(toggle);
        return true;
    }

    public void Register(Toggle toggle)
    {
        RegisterToggle(toggle);
        toggle.Group = this;
    }

    public void Clear()
    {
        foreach (var t in Toggles.ToArray())
            if (t != null && t.IsAlive) t.Group = null;
        Toggles.Clear();
    }
}

/// <summary>A full-screen colour overlay that fades in to cover the screen and out to clear it.</summary>
public sealed class FadeScreen : Component
{
    private Tween _tween;
    private bool _isFaded;

    public CanvasGroup? FadeCanvasGroup { get; set; }
    public Image? FadeImage { get; set; }
    public Color FadeColor { get; set; } = new(0, 0, 0, 1);
    public Ease FadeInEase { get; set; } = Ease.OutQuad;
    public Ease FadeOutEase { get; set; } = Ease.InQuad;

    public bool IsFaded => _isFaded;

    protected override void OnCreate()
    {
        if (FadeCanvasGroup != null)
        {
            FadeCanvasGroup.Alpha = 0f;
            FadeCanvasGroup.BlocksRaycasts = false;
        }
    }

    /// <summary>Covers the screen over the duration, then calls back.</summary>
    public void ScreenFadeIn(Action? onFadeInComplete, float duration) => FadeTo(1f, FadeInEase, true, onFadeInComplete, duration);

    /// <summary>Clears the screen over the duration, then calls back.</summary>
    public void ScreenFadeOut(Action? onFadeOutComplete, float duration) => FadeTo(0f, FadeOutEase, false, onFadeOutComplete, duration);

    private void FadeTo(float alpha, Ease ease, bool faded, Action? onComplete, float duration)
    {
        var group = FadeCanvasGroup;
        if (group == null) return;
        if (FadeImage != null) FadeImage.Color = FadeColor;
        _tween.Kill();
        group.BlocksRaycasts = faded;
        _tween = Tween.To(() => group.Alpha, a => group.Alpha = a, alpha, Math.Max(0f, duration)).SetEase(ease).SetUnscaled().SetLink(this)
            .OnComplete(() =>
            {
                _isFaded = faded;
                onComplete?.Invoke();
            });
    }
}
