using R3;

namespace Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the pressable widgets: an interactable flag (also switched off by a non-interactable group above),
/// hover and pressed states that tint the target graphic and shrink the node a little while it is held.
/// </summary>
public class Selectable : UiBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private bool _hovered, _pressed;
    private long _animatedFrame = -1;
    private float _scale = 1f;
    private Color _tint = Color.White;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pressed = false;
        }
    }

    /// <summary>The graphic tinted by the state; the node's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_targetGraphic != null && _targetGraphic.IsAlive) return _targetGraphic;
            return RectTransform.GraphicSlot;
        }
        set
        {
            if (_targetGraphic != null && _targetGraphic.IsAlive && !ReferenceEquals(_targetGraphic, value)) _targetGraphic.TransitionTint = Color.White;
            _targetGraphic = value;
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.95f, 0.95f, 0.95f);
    public Color PressedColor { get; set; } = new(0.85f, 0.85f, 0.85f);
    public Color DisabledColor { get; set; } = new(0.72f, 0.72f, 0.72f, 0.75f);
    /// <summary>Scale of the node while pressed (1 for none).</summary>
    public float PressedScale { get; set; } = 0.94f;
    /// <summary>Seconds the tint and scale take to follow a change of state.</summary>
    public float TransitionTime { get; set; } = 0.08f;

    public bool IsHovered => _hovered;
    public bool IsPressed => _pressed;

    /// <summary>Interactable, and no group above switches interactivity off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var n = RectTransform; n != null; n = n.Parent)
        {
            var g = n.GroupSlot;
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public SelectionState CurrentState => StateFor(IsInteractable());

    private SelectionState StateFor(bool interactable) =>
        !interactable ? SelectionState.Disabled : _pressed ? SelectionState.Pressed : _hovered ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>Moves the look toward the current state; the tree walk calls it once per frame for visible widgets.</summary>
    internal void UpdateVisual(bool groupInteractable)
    {
        long frame = Time.FrameCount;
        var state = StateFor(groupInteractable && _interactable);
        var targetTint = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        float targetScale = state == SelectionState.Pressed ? PressedScale : 1f;
        if (frame != _animatedFrame)
        {
            float k = TransitionTime <= 0 ? 1f : Math.Clamp(Time.UnscaledDeltaTime / TransitionTime, 0f, 1f);
            if (_animatedFrame < 0) k = 1f;
            _tint = Color.Lerp(_tint, targetTint, k);
            _scale += (targetScale - _scale) * k;
            if (MathF.Abs(_scale - targetScale) < 0.001f) _scale = targetScale;
            _animatedFrame = frame;
        }
        var g = TargetGraphic;
        if (g != null) g.TransitionTint = _tint;
        RectTransform.VisualScale = _scale;
    }

    public virtual void OnPointerEnter(PointerEventData e) => _hovered = true;
    public virtual void OnPointerExit(PointerEventData e) => _hovered = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;

    protected internal override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        _scale = 1f;
        _tint = Color.White;
        _animatedFrame = -1;
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null) rt.VisualScale = 1f;
        var g = _targetGraphic ?? rt?.GraphicSlot;
        if (g != null) g.TransitionTint = Color.White;
    }
}

/// <summary>A pressable widget with down, up and click events.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised when the pointer goes down and comes up on the button while it is interactable.</summary>
    public UiEvent OnClick { get; } = new();
    /// <summary>Raised when the pointer goes down on the interactable button.</summary>
    public UiEvent OnDown { get; } = new();
    /// <summary>Raised when a press that went down on the button ends, wherever the pointer is.</summary>
    public UiEvent OnUp { get; } = new();

    public Observable<Unit> OnClickAsObservable() => OnClick.AsObservable();

    /// <summary>Clicks the button from code, as a tap would (nothing when it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsPressed) OnDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        bool was = IsPressed;
        base.OnPointerUp(e);
        if (was) OnUp.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>An on/off widget; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while the toggle is on (a check mark).</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (value != null)
            {
                value.RegisterToggle(this);
                if (_isOn) value.NotifyToggleOn(this);
            }
        }
    }

    private void Set(bool value, bool notify)
    {
        // Inside a group that must keep one on, the one that is on cannot be switched off directly.
        if (!value && _isOn && _group != null && !_group.AllowSwitchOff && _group.IsActiveAndEnabled && _group.OnlyOn(this)) return;
        if (_isOn == value) { RefreshGraphic(); return; }
        _isOn = value;
        RefreshGraphic();
        if (value && _group != null) _group.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void RefreshGraphic()
    {
        if (Graphic != null && Graphic.IsAlive) Graphic.Enabled = _isOn;
    }

    protected internal override void OnStart() => RefreshGraphic();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected internal override void OnDestroy() => _group?.UnregisterToggle(this);
}

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public class ToggleGroup : UiBehaviour
{
    protected readonly List<Toggle> Toggles = new();

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> RegisteredToggles => Toggles;

    public void RegisterToggle(Toggle toggle)
    {
        if (!Toggles.Contains(toggle)) Toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => Toggles.Remove(toggle);

    /// <summary>Switches every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (int i = 0; i < Toggles.Count; i++)
        {
            var t = Toggles[i];
            if (ReferenceEquals(t, toggle) || !t.IsOn) continue;
            if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    internal bool OnlyOn(Toggle toggle)
    {
        for (int i = 0; i < Toggles.Count; i++)
            if (!ReferenceEquals(Toggles[i], toggle) && Toggles[i].IsOn) return false;
        return true;
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < Toggles.Count; i++) if (Toggles[i].IsOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        for (int i = 0; i < Toggles.Count; i++) if (Toggles[i].IsOn) return Toggles[i];
        return null;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in Toggles.ToArray()) if (t.IsOn) yield return t;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool was = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in Toggles.ToArray())
            {
                if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
            }
        }
        finally { AllowSwitchOff = was; }
    }

    /// <summary>Switches the first toggle on when none is and one must be.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && Toggles.Count > 0) Toggles[0].IsOn = true;
    }

    protected internal override void OnStart() => EnsureValidState();
}
