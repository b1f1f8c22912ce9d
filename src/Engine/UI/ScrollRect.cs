/*
 * Scrolls a content node inside a viewport by changing only the content's anchored position. Drag
 * and wheel handlers place the content directly, while OnLateUpdate applies the glide and the
 * elastic pull back once the drag is over. Both routes measure the gap at the ends with
 * CalculateOffset, which relies on ContentBounds, and write through SetContentPosition.
 * OnLateUpdate also compares the position with the last one it recorded, so moves from input, from
 * the normalized setters or from other code are all reported there, not at the moment they happen.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Unrestricted skips the bounds check, Elastic lets a drag or glide pass an end and then pulls
/// back, and Clamped cuts each move off at the end.
/// </summary>
public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: moves <see cref="Content"/> inside <see cref="Viewport"/> (which clips it) by dragging and by the
/// wheel, with inertia and an elastic pull back at the ends. The content is expected as a child of the viewport.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    private RectTransform? _viewport;
    /// <summary>
    /// Velocity is in units per second. The two start values are captured together in OnBeginDrag,
    /// and OnDrag measures from them.
    /// </summary>
    private Vector2 _velocity, _pointerStartLocal, _contentStartPosition, _prevPosition;
    /// <summary>
    /// _hasPrev stays false until OnLateUpdate has recorded a first position, so the initial
    /// placement raises no event.
    /// </summary>
    private bool _dragging, _hasPrev;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; the scroll view's own node unless set.</summary>
    public RectTransform Viewport
    {
        // A destroyed viewport counts as unset, so the node's own rectangle takes over.
        get => _viewport != null && _viewport.IsAlive ? _viewport : RectTransform;
        set => _viewport = value;
    }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the elastic pull back takes, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 90f;

    /// <summary>
    /// A value set from code starts a glide on the next OnLateUpdate if Inertia is on; a drag
    /// overwrites it, and a disabled axis drops it to zero.
    /// </summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    /// <summary>Raised with the normalized position whenever the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public void StopMovement() => _velocity = Vector2.Zero;

    protected internal override void OnStart()
    {
        var vp = Viewport;
        if (vp.MaskSlot == null) vp.SceneObject.AddComponent<RectMask>();
    }

    protected internal override void OnDisable()
    {
        // Without this reset, a drag cut short by disabling would still hold the content after the
        // view is enabled again.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    // ---- bounds ---------------------------------------------------------------------------------------------

    private UiRect ViewBounds => Viewport.Rect;

    /// <summary>The content's rectangle in the viewport's units, grown to the view's size when smaller (kept at its pivot's side).</summary>
    private UiRect ContentBounds()
    {
        var content = Content!;
        var vp = Viewport;
        var toCanvas = content.LocalToCanvasMatrix();
        // A viewport matrix with no inverse, such as one with zero scale, leaves nothing to
        // convert with, so the content's own rectangle is returned unconverted.
        if (!Matrix3x2.Invert(vp.LocalToCanvasMatrix(), out var fromCanvas)) return content.Rect;
        var r = content.Rect.Transformed(toCanvas * fromCanvas);
        var view = ViewBounds;
        var pivot = content.Pivot;
        var centre = r.Center;
        var size = r.Size;
        var excess = view.Size - size;
        // With a view of 0..100, content at 0..60 and pivot 0, the excess is 40 and the centre
        // moves from 30 to 50, giving 0..100: the left edge stays put. A pivot of 1 would keep the
        // right edge instead.
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = view.Width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = view.Height; }
        return new UiRect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>
    /// Returns the shift that closes the gap left at an end once the content has moved by delta, or
    /// zero when there is none. With a view of 0..100 and content that would land at 10..210, X is
    /// -10. Content grown to at least the view's size can leave a gap at one end only, hence the
    /// else branches.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content == null) return Vector2.Zero;
        var view = ViewBounds;
        var c = ContentBounds();
        var min = c.Min + delta;
        var max = c.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Damps an overshoot so that it approaches the view size but never reaches it. For an
    /// overshoot of 100 in a view of 100 it gives (1 - 1/1.55) * 100, about 35.5, with the sign
    /// kept.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// An axis that is switched off keeps its current coordinate, so callers may pass a full
    /// vector.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        content.AnchoredPosition = position;
    }

    // ---- normalized position --------------------------------------------------------------------------------

    /// <summary>0 at the left (or bottom) end, 1 at the right (or top) end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        var view = ViewBounds;
        var c = ContentBounds();
        float hidden = c.Size[axis] - view.Size[axis];
        // Nothing is hidden on this axis, so a division would be by almost zero; the answer is
        // just one end or the other.
        if (hidden <= 0.001f) return view.Min[axis] > c.Min[axis] + 0.001f ? 1 : 0;
        return (view.Min[axis] - c.Min[axis]) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content == null) return;
        var view = ViewBounds;
        var c = ContentBounds();
        float hidden = c.Size[axis] - view.Size[axis];
        // With 200 units hidden and a view starting at 0, a value of 0.25 puts the content's
        // minimum edge at -50. Values outside 0..1 are clamped first.
        float targetMin = view.Min[axis] - Math.Clamp(value, 0, 1) * hidden;
        float move = targetMin - c.Min[axis];
        if (MathF.Abs(move) < 0.001f) return;
        var ap = Content.AnchoredPosition;
        if (axis == 0) ap.X += move; else ap.Y += move;
        Content.AnchoredPosition = ap;
        // A leftover glide would otherwise carry the content away from the place just set.
        _velocity = Vector2.Zero;
    }

    // ---- input ----------------------------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        // Layout is brought up to date first, because the start point and position read below
        // depend on it.
        UiSystem.UpdateLayout();
        _pointerStartLocal = Viewport.ScreenToLocal(e.Position);
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null) return;
        var local = Viewport.ScreenToLocal(e.Position);
        // Measured from the start of the drag rather than the previous event, so the damping
        // applied below does not build up from one event to the next.
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // ContentBounds reflects where the content is now, so the delta is the wanted position
        // minus the current one.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewBounds;
            // Adding the offset has put the content exactly at the end; subtracting the damped
            // value, which has the offset's sign, lets it stretch part of the way past.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        float steps = e.ScrollDelta.Y;
        var delta = Vector2.Zero;
        // Vertical takes precedence, so a view that scrolls both ways moves only vertically by
        // wheel. One positive step at the default sensitivity changes Y by -90.
        if (Vertical) delta.Y = -steps * ScrollSensitivity;
        else if (Horizontal) delta.X = steps * ScrollSensitivity;
        var position = Content.AnchoredPosition + delta;
        // The wheel stops at the ends rather than stretching past them.
        if (MovementType != ScrollMovement.Unrestricted) position += CalculateOffset(position - Content.AnchoredPosition);
        _velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    protected internal override void OnLateUpdate()
    {
        var content = Content;
        if (content == null || !content.IsAlive) return;
        float dt = Time.UnscaledDeltaTime;
        // Also protects the division by dt in the velocity estimate below.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                bool enabled = axis == 0 ? Horizontal : Vertical;
                float v = _velocity[axis];
                float p = position[axis];
                if (!enabled) v = 0;
                else if (MovementType == ScrollMovement.Elastic && offset[axis] != 0)
                {
                    // Heads for the position where the gap is closed, starting from the current
                    // velocity, so a glide that runs past an end turns back smoothly.
                    p = MathUtil.SmoothDamp(p, p + offset[axis], ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135, a speed of 1000 falls to 135 after one second however many frames it
                    // took. Below 1 unit per second it stops.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { _velocity.X = v; position.X = p; } else { _velocity.Y = v; position.Y = p; }
            }
            // The glide step may have passed an end, so it is cut back before being applied.
            if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
            SetContentPosition(position);
        }
        var now = content.AnchoredPosition;
        if (_dragging && Inertia)
        {
            // Must run before _prevPosition is updated below, or the difference would be zero.
            var newVelocity = (now - _prevPosition) / dt;
            // Blends toward the latest speed, by about a sixth at 60 frames per second and fully
            // from 0.1 seconds up, so one uneven frame does not decide the release speed.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        if (!_hasPrev || now != _prevPosition)
        {
            if (_hasPrev) OnValueChanged.Invoke(NormalizedPosition);
            // Stores the position read before the event, so a handler that moves the content
            // causes another event next frame.
            _prevPosition = now;
            _hasPrev = true;
        }
    }
}
