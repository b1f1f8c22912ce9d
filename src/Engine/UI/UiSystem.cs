using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic under a point, from <see cref="UiSystem.RaycastAll"/>.</summary>
public readonly struct UiRaycastHit
{
    public readonly Graphic Graphic;
    public readonly Canvas Canvas;
    /// <summary>The point in the graphic's local units.</summary>
    public readonly Vector2 LocalPosition;

    internal UiRaycastHit(Graphic graphic, Canvas canvas, Vector2 local)
    {
        Graphic = graphic;
        Canvas = canvas;
        LocalPosition = local;
    }

    public SceneObject SceneObject => Graphic.SceneObject;
    public RectTransform RectTransform => Graphic.RectTransform;
}

/// <summary>
/// The UI's frame work: the canvas unit space, layout, hit-testing, pointer and key dispatch at the input step,
/// and the flat draw list the backend draws. Canvas units: the window scaled by min(width / 1080, height / 1920),
/// y up from the bottom-left, shared by every canvas.
/// </summary>
public static class UiSystem
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private struct Target
    {
        public Graphic Graphic;
        public Canvas Canvas;
        public Matrix3x2 Matrix;
        public UiRect Rect;
        public UiRect Clip;
        public bool HasClip;
    }

    private static readonly List<Canvas> CanvasList = new();
    private static long _canvasSequence;
    private static bool _orderDirty;
    private static readonly List<Target> Targets = new();
    private static readonly List<UiRect> Clips = new();
    private static readonly UiDrawList DrawListInstance = new();
    private static UiDrawList? _emit;
    private static Canvas _walkCanvas = null!;
    private static readonly List<UiRaycastHit> HitScratch = new();

    // Pointer state between frames.
    private static readonly PointerEventData EventData = new();
    private static readonly List<SceneObject> Hovered = new();
    private static readonly List<SceneObject> HoverScratch = new();
    private static bool _wasDown, _dragging, _eligibleForClick, _hasLast;
    private static SceneObject? _press, _drag;
    private static Vector2 _lastPosition;

    // Keys between frames (edges and repeats for the focused text field).
    private static readonly Key[] RepeatKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End, Key.Enter, Key.Escape };
    private static readonly bool[] KeyWasDown = new bool[RepeatKeys.Length];
    private static readonly double[] KeyRepeatAt = new double[RepeatKeys.Length];
    private static readonly List<int> TypedScratch = new();

    /// <summary>Measures label text; the backend installs the real font's measurer after boot.</summary>
    public static ITextMeasurer TextMeasurer { get; set; } = new FixedWidthTextMeasurer();

    /// <summary>When on, the pointer and keys are read from <see cref="Input"/> at every frame's input step.</summary>
    public static bool AutoDispatch { get; set; } = true;

    /// <summary>Screen pixels the pointer must move from its press before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The text field that receives typed characters, if any.</summary>
    public static TextInput? FocusedInput { get; private set; }

    public static bool HasKeyboardFocus => FocusedInput != null && FocusedInput.IsAlive;

    /// <summary>Root canvases and nested ones, in draw order (sort order, then creation order).</summary>
    public static IReadOnlyList<Canvas> Canvases
    {
        get { EnsureOrder(); return CanvasList; }
    }

    internal static void Reset()
    {
        CanvasList.Clear();
        _canvasSequence = 0;
        _orderDirty = false;
        Targets.Clear();
        Clips.Clear();
        DrawListInstance.Clear();
        _emit = null;
        HitScratch.Clear();
        Hovered.Clear();
        HoverScratch.Clear();
        _wasDown = _dragging = _eligibleForClick = _hasLast = false;
        _press = _drag = null;
        _lastPosition = default;
        Array.Clear(KeyWasDown);
        Array.Clear(KeyRepeatAt);
        TypedScratch.Clear();
        TextMeasurer = new FixedWidthTextMeasurer();
        AutoDispatch = true;
        DragThreshold = 10f;
        FocusedInput = null;
        UiLayout.Reset();
        UiSprites.Reset();
        Runtime.InputStep += OnInputStep;
    }

    // ---- units ----------------------------------------------------------------------------------------------

    /// <summary>Window pixels per canvas unit.</summary>
    public static float Scale
    {
        get
        {
            float s = MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight);
            return s > 0 && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>The window's size in canvas units.</summary>
    public static Vector2 CanvasSize
    {
        get
        {
            float s = Scale;
            return new Vector2(MathF.Max(1, Screen.Width) / s, MathF.Max(1, Screen.Height) / s);
        }
    }

    /// <summary>The safe area in canvas units: the whole window on desktop.</summary>
    public static UiRect SafeArea => new(0, 0, CanvasSize.X, CanvasSize.Y);

    public static Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;
    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;
    public static Vector2 ViewportToCanvas(Vector2 viewport) => viewport * CanvasSize;
    public static Vector2 CanvasToViewport(Vector2 canvas) => canvas / CanvasSize;
    public static Vector2 ScreenToViewport(Vector2 screen) => new(screen.X / MathF.Max(1, Screen.Width), screen.Y / MathF.Max(1, Screen.Height));
    public static Vector2 ViewportToScreen(Vector2 viewport) => new(viewport.X * Screen.Width, viewport.Y * Screen.Height);

    /// <summary>A world point in canvas units, through a camera's world-to-viewport mapping (viewport x, y and depth).
    /// False when the point is behind the camera.</summary>
    public static bool WorldToCanvas(Vector3 world, Func<Vector3, Vector3> worldToViewport, out Vector2 canvas)
    {
        var v = worldToViewport(world);
        canvas = ViewportToCanvas(new Vector2(v.X, v.Y));
        return v.Z > 0;
    }

    // ---- canvases -------------------------------------------------------------------------------------------

    internal static void AddCanvas(Canvas c)
    {
        if (CanvasList.Contains(c)) return;
        if (c.Sequence == 0) c.Sequence = ++_canvasSequence;
        CanvasList.Add(c);
        _orderDirty = true;
    }

    internal static void RemoveCanvas(Canvas c) => CanvasList.Remove(c);

    internal static void MarkCanvasOrderDirty() => _orderDirty = true;

    private static void EnsureOrder()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Insertion sort: few canvases, already nearly in order, no allocation.
        for (int i = 1; i < CanvasList.Count; i++)
        {
            var c = CanvasList[i];
            int j = i - 1;
            while (j >= 0 && Before(c, CanvasList[j]))
            {
                CanvasList[j + 1] = CanvasList[j];
                j--;
            }
            CanvasList[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Sequence < b.Sequence;

    // ---- layout and walking ---------------------------------------------------------------------------------

    /// <summary>Runs the layout groups and fitters that changed, on every canvas.</summary>
    public static void UpdateLayout()
    {
        EnsureOrder();
        UiLayout.Pass++;
        for (int i = 0; i < CanvasList.Count; i++)
        {
            var c = CanvasList[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled) continue;
            var rt = c.RectTransform;
            if (!rt.IsRootCanvas) continue;
            try { UiLayout.RunPass(rt); }
            catch (Exception e) { EngineLog.Error(e, $"UI layout of {c.Name}"); }
        }
    }

    private static void WalkAll(UiDrawList? emit)
    {
        _emit = emit;
        Targets.Clear();
        Clips.Clear();
        for (int i = 0; i < CanvasList.Count; i++)
        {
            var c = CanvasList[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled) continue;
            var rt = c.RectTransform;
            if (!rt.IsRootCanvas) continue;
            _walkCanvas = c;
            try { Walk(rt, Matrix3x2.Identity, Matrix3x2.Identity, default, true, 1f, true, true); }
            catch (Exception e) { EngineLog.Error(e, $"UI walk of {c.Name}"); }
            while (Clips.Count > 0) { Clips.RemoveAt(Clips.Count - 1); emit?.PopClip(); }
        }
        _emit = null;
    }

    // Two matrices go down the tree: the drawn one includes the press shrink of buttons, the hit one does not,
    // so that a button pressed near its edge still takes the release.
    private static void Walk(RectTransform rt, in Matrix3x2 parentMatrix, in Matrix3x2 parentHitMatrix, in UiRect parentRect, bool root,
        float alpha, bool interactable, bool blocks)
    {
        if (root) rt.Resolve(); else rt.ResolveWith(parentRect);
        var rect = rt.ResolvedRect;

        var group = rt.GroupSlot;
        if (group != null && group.IsActiveAndEnabled)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha; interactable = group.Interactable; blocks = group.BlocksRaycasts;
            }
            else
            {
                alpha *= group.Alpha; interactable &= group.Interactable; blocks &= group.BlocksRaycasts;
            }
        }

        var selectable = rt.SelectableSlot;
        if (selectable != null && selectable.IsActiveAndEnabled) selectable.UpdateVisual(interactable);

        Matrix3x2 m, mh;
        if (root) m = mh = rt.CanvasRootMatrix();
        else
        {
            var local = rt.LocalMatrix(includeVisual: false);
            mh = local * parentHitMatrix;
            m = rt.WithVisualScale(local) * parentMatrix;
        }

        var graphic = rt.GraphicSlot;
        if (graphic != null && graphic.IsActiveAndEnabled)
        {
            bool hasClip = Clips.Count > 0;
            var clip = hasClip ? Clips[^1] : default;
            if (_emit != null && alpha > 0)
            {
                var bounds = rect.Transformed(m);
                var view = hasClip ? clip : new UiRect(0, 0, _emit.CanvasSize.X, _emit.CanvasSize.Y);
                // Off-screen and scrolled-out graphics are skipped; text may overflow its box, so labels always draw.
                if (bounds.Overlaps(view) || graphic is Label)
                {
                    _emit.SetContext(new UiDrawContext(m, rect, alpha));
                    try { graphic.Populate(_emit); }
                    catch (Exception e) { EngineLog.Error(e, $"{graphic.GetType().Name}.Populate on {graphic.Name}"); }
                }
            }
            if (graphic.RaycastTarget && blocks)
                Targets.Add(new Target { Graphic = graphic, Canvas = _walkCanvas, Matrix = mh, Rect = rect, Clip = clip, HasClip = hasClip });
        }

        bool pushed = false;
        var mask = rt.MaskSlot;
        if (mask != null && mask.IsActiveAndEnabled)
        {
            var clip = rect.Transformed(mh);
            if (Clips.Count > 0) clip = UiRect.Intersect(clip, Clips[^1]);
            Clips.Add(clip);
            _emit?.PushClip(clip);
            pushed = true;
        }

        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt == null) continue;
            Walk(crt, m, mh, rect, false, alpha, interactable, blocks);
        }

        if (pushed)
        {
            Clips.RemoveAt(Clips.Count - 1);
            _emit?.PopClip();
        }
    }

    // ---- drawing --------------------------------------------------------------------------------------------

    /// <summary>Lays out and walks every visible canvas, back to front, into the reused draw list.</summary>
    public static UiDrawList BuildDrawList()
    {
        UpdateLayout();
        var list = DrawListInstance;
        list.Clear();
        list.PixelsPerUnit = Scale;
        list.CanvasSize = CanvasSize;
        WalkAll(list);
        return list;
    }

    // ---- hit-testing ----------------------------------------------------------------------------------------

    /// <summary>Every raycast target under a screen point, topmost first (higher canvas, then later in draw order).</summary>
    public static void RaycastAll(Vector2 screenPosition, List<UiRaycastHit> results)
    {
        results.Clear();
        UpdateLayout();
        WalkAll(null);
        HitTest(ScreenToCanvas(screenPosition), results);
    }

    /// <summary>Whether any raycast target of the UI is under a screen point (the game leaves such taps alone).</summary>
    public static bool IsPointerOverUi(Vector2 screenPosition)
    {
        RaycastAll(screenPosition, HitScratch);
        bool any = HitScratch.Count > 0;
        HitScratch.Clear();
        return any;
    }

    /// <summary>Whether the UI is under the pointer's current position.</summary>
    public static bool IsPointerOverUi() => IsPointerOverUi(Input.PointerPosition);

    private static void HitTest(Vector2 canvasPoint, List<UiRaycastHit> results)
    {
        for (int i = Targets.Count - 1; i >= 0; i--)
        {
            var t = Targets[i];
            if (t.HasClip && !t.Clip.Contains(canvasPoint)) continue;
            if (!Matrix3x2.Invert(t.Matrix, out var inv)) continue;
            var local = Vector2.Transform(canvasPoint, inv);
            if (!t.Graphic.IsAlive) continue;
            bool valid;
            try { valid = t.Graphic.IsRaycastLocationValid(local, t.Rect); }
            catch (Exception e) { EngineLog.Error(e, "raycast test"); valid = false; }
            if (valid) results.Add(new UiRaycastHit(t.Graphic, t.Canvas, local));
        }
    }

    // ---- pointer dispatch -----------------------------------------------------------------------------------

    private static void OnInputStep()
    {
        if (!AutoDispatch) return;
        try
        {
            Dispatch(Input.UiPointer);
            DispatchKeyboard();
        }
        catch (Exception e) { EngineLog.Error(e, "UI input"); }
    }

    /// <summary>Processes one frame of pointer state: hover, press, drag, release with click, wheel.</summary>
    public static void Dispatch(in UiPointerState state)
    {
        UpdateLayout();
        WalkAll(null);
        HitScratch.Clear();
        HitTest(ScreenToCanvas(state.Position), HitScratch);
        var hit = HitScratch.Count > 0 ? HitScratch[0].SceneObject : null;
        HitScratch.Clear();

        var e = EventData;
        e.Delta = _hasLast ? state.Position - _lastPosition : Vector2.Zero;
        e.Position = state.Position;
        e.HoveredObject = hit;
        e.ScrollDelta = Vector2.Zero;
        _lastPosition = state.Position;
        _hasLast = true;

        UpdateHover(hit, e);

        if (state.Down && !_wasDown)
        {
            e.PressPosition = state.Position;
            e.PressedObject = hit;
            e.Dragging = false;
            _eligibleForClick = true;
            _dragging = false;
            if (FocusedInput != null && (hit == null || !hit.Transform.IsChildOf(FocusedInput.Transform))) SetFocus(null);
            var down = ExecuteHierarchy<IPointerDownHandler>(hit, e, static (h, ev) => h.OnPointerDown(ev));
            _press = down ?? FindHierarchy<IPointerClickHandler>(hit);
            _drag = FindHierarchy<IDragHandler>(hit);
        }
        else if (state.Down && _wasDown)
        {
            if (_drag != null && !_drag.IsAlive) _drag = null;
            if (_drag != null)
            {
                if (!_dragging && Vector2.Distance(state.Position, e.PressPosition) >= DragThreshold)
                {
                    _dragging = true;
                    e.Dragging = true;
                    Execute<IBeginDragHandler>(_drag, e, static (h, ev) => h.OnBeginDrag(ev));
                    // A drag taken by another handler (a scroll view under a button) cancels the press.
                    if (_press != null && !ReferenceEquals(_press, _drag))
                    {
                        Execute<IPointerUpHandler>(_press, e, static (h, ev) => h.OnPointerUp(ev));
                        _eligibleForClick = false;
                        _press = null;
                    }
                }
                if (_dragging && _drag != null && e.Delta != Vector2.Zero)
                    Execute<IDragHandler>(_drag, e, static (h, ev) => h.OnDrag(ev));
            }
        }
        else if (!state.Down && _wasDown)
        {
            if (_press != null && _press.IsAlive)
            {
                Execute<IPointerUpHandler>(_press, e, static (h, ev) => h.OnPointerUp(ev));
                var clickHere = FindHierarchy<IPointerClickHandler>(hit);
                if (_eligibleForClick && ReferenceEquals(clickHere, _press))
                    Execute<IPointerClickHandler>(_press, e, static (h, ev) => h.OnPointerClick(ev));
            }
            if (_dragging && _drag != null && _drag.IsAlive)
                Execute<IEndDragHandler>(_drag, e, static (h, ev) => h.OnEndDrag(ev));
            _press = null;
            _drag = null;
            _dragging = false;
            e.Dragging = false;
            e.PressedObject = null;
        }

        if (state.Wheel != 0)
        {
            e.ScrollDelta = new Vector2(0, state.Wheel);
            ExecuteHierarchy<IScrollHandler>(hit, e, static (h, ev) => h.OnScroll(ev));
            e.ScrollDelta = Vector2.Zero;
        }
        _wasDown = state.Down;
    }

    private static void UpdateHover(SceneObject? hit, PointerEventData e)
    {
        var chain = HoverScratch;
        chain.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectTransform>() == null) break;
            chain.Add(t.SceneObject);
        }
        // Exits deepest first, enters outermost first, only where the chain changed.
        for (int i = 0; i < Hovered.Count; i++)
        {
            var o = Hovered[i];
            if (!chain.Contains(o) && o.IsAlive) Execute<IPointerExitHandler>(o, e, static (h, ev) => h.OnPointerExit(ev));
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var o = chain[i];
            if (!Hovered.Contains(o)) Execute<IPointerEnterHandler>(o, e, static (h, ev) => h.OnPointerEnter(ev));
        }
        Hovered.Clear();
        Hovered.AddRange(chain);
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled handler of a kind.</summary>
    private static SceneObject? FindHierarchy<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHierarchy<T>(start);
        if (target != null) Execute(target, e, call);
        return target;
    }

    /// <summary>Calls a handler on every enabled component of the object that has it.</summary>
    private static void Execute<T>(SceneObject target, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, e); }
            catch (Exception ex) { EngineLog.Error(ex, $"{comps[i].GetType().Name} {typeof(T).Name}"); }
        }
    }

    // ---- keyboard -------------------------------------------------------------------------------------------

    internal static void SetFocus(TextInput? input)
    {
        if (ReferenceEquals(FocusedInput, input)) return;
        var old = FocusedInput;
        FocusedInput = input;
        if (old != null && old.IsAlive) old.OnFocusLost();
        input?.OnFocusGained();
    }

    /// <summary>Sends a character to the focused text field.</summary>
    public static void SendChar(int codepoint)
    {
        if (FocusedInput is { } f && f.IsAlive) f.TypeChar(codepoint);
    }

    /// <summary>Sends a key press (or a repeat of a held key) to the focused text field.</summary>
    public static void SendKey(Key key)
    {
        if (FocusedInput is { } f && f.IsAlive) f.PressKey(key);
    }

    private static void DispatchKeyboard()
    {
        TypedScratch.Clear();
        Input.UiTakeTypedChars(TypedScratch);
        if (FocusedInput != null && !FocusedInput.IsAlive) FocusedInput = null;
        double now = Time.UnscaledNow;
        for (int i = 0; i < RepeatKeys.Length; i++)
        {
            bool down = Input.UiIsKeyDown(RepeatKeys[i]);
            if (down && !KeyWasDown[i])
            {
                SendKey(RepeatKeys[i]);
                KeyRepeatAt[i] = now + 0.45;
            }
            else if (down && now >= KeyRepeatAt[i] && RepeatKeys[i] is not (Key.Enter or Key.Escape))
            {
                SendKey(RepeatKeys[i]);
                KeyRepeatAt[i] = now + 0.035;
            }
            KeyWasDown[i] = down;
        }
        for (int i = 0; i < TypedScratch.Count; i++) SendChar(TypedScratch[i]);
        TypedScratch.Clear();
    }
}
