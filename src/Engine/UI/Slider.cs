using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A horizontal slider: a value between a minimum and a maximum, set by pressing or dragging along the node.
/// The fill and handle follow the value; <see cref="OnValueChanged"/> fires on every real change unless set silently.
/// </summary>
public class Slider : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float _min, _max = 1f, _value;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the left edge to the value's place.</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Anchored at the value's place.</summary>
    public RectTransform? HandleRect { get; set; }
    /// <summary>Values snap to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>0..1 along the track.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null) FillRect.SetAnchors(Vector2.Zero, new Vector2(t, 1f));
        if (HandleRect != null) HandleRect.SetAnchors(new Vector2(t, 0.5f), new Vector2(t, 0.5f));
    }

    /// <summary>Moves the value to a place along the track given in screen pixels.</summary>
    public void SetFromScreenPoint(Vector2 screen)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f) return;
        float t = Math.Clamp((RectTransform.ScreenToLocal(screen).X - rect.X) / rect.Width, 0f, 1f);
        Value = _min + t * (_max - _min);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromScreenPoint(e.Position);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromScreenPoint(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromScreenPoint(e.Position);
    }

    public void OnEndDrag(PointerEventData e) { }
}
