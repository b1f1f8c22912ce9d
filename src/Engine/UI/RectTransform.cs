using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A UI node: a rectangle placed in its parent's rectangle by anchors, pivot, anchored position and size delta,
/// in canvas units with y up. The object's <see cref="Engine.Transform"/> stays the source of scale and rotation,
/// and its local position is kept equal to the pivot's place in the parent, so tweens and flights that move the
/// transform move the node (the anchored position follows such moves).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);

    // Resolved state: the rectangle relative to the pivot and what it was computed from.
    private UiRect _rect;
    private UiRect _parentRect;
    private Vector2 _written;
    private bool _dirty = true;
    private int _rectVersion;

    private Transform? _parentTransform;
    private RectTransform? _parentRt;
    // The parent's components when it was found to have no node: a root under a plain object asks every walk.
    private int _parentVersion;

    // Other UI components of this object, rescanned when the object's component list changes.
    private int _componentCount = -1;
    private Graphic? _graphic;
    private CanvasGroup? _group;
    private RectMask? _mask;
    private LayoutGroup? _layoutGroup;
    private ContentSizeFitter? _fitter;
    private LayoutElement? _layoutElement;
    private Canvas? _canvas;
    private Selectable? _selectable;

    /// <summary>Draw-time scale about the rectangle's centre (a pressed button shrinks a little); not part of the layout.</summary>
    internal float VisualScale = 1f;

    /// <summary>Creates an object with a rectangle under a parent node (or at the scene root).</summary>
    public static RectTransform Create(string name, RectTransform? parent = null)
    {
        var o = new SceneObject(name, parent?.Transform);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>Creates a node and adds a component to it.</summary>
    public static T Create<T>(string name, RectTransform? parent = null) where T : Component, new()
    {
        var rt = Create(name, parent);
        return rt.SceneObject.GetComponent<T>() ?? rt.SceneObject.AddComponent<T>();
    }

    // ---- placement ------------------------------------------------------------------------------------------

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin == value) return; BeforeEdit(); _anchorMin = value; Changed(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax == value) return; BeforeEdit(); _anchorMax = value; Changed(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; BeforeEdit(); _pivot = value; Changed(); }
    }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { BeforeEdit(); return _anchoredPosition; }
        set
        {
            DiscardExternalMove();
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            _dirty = true;
        }
    }

    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta == value) return; BeforeEdit(); _sizeDelta = value; Changed(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { BeforeEdit(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            BeforeEdit();
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            if (offset == Vector2.Zero) return;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { BeforeEdit(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            BeforeEdit();
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            if (offset == Vector2.Zero) return;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Changed();
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (_anchorMin == min && _anchorMax == max) return;
        BeforeEdit();
        _anchorMin = min;
        _anchorMax = max;
        Changed();
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public UiRect Rect
    {
        get { Resolve(); return _rect; }
    }

    public float Width => Rect.Width;
    public float Height => Rect.Height;
    public Vector2 Size => Rect.Size;

    /// <summary>Makes the size along an axis (0 = x, 1 = y) this value, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRectValue().Size;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(0, size.X);
        SetSizeWithCurrentAnchors(1, size.Y);
    }

    /// <summary>Anchors to one edge of the parent at an inset from it, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1 : 0;
        BeforeEdit();
        var aMin = _anchorMin; var aMax = _anchorMax; var sd = _sizeDelta; var ap = _anchoredPosition;
        float pivot = axis == 0 ? _pivot.X : _pivot.Y;
        float pos = end ? -inset - size * (1 - pivot) : inset + size * pivot;
        if (axis == 0) { aMin.X = anchor; aMax.X = anchor; sd.X = size; ap.X = pos; }
        else { aMin.Y = anchor; aMax.Y = anchor; sd.Y = size; ap.Y = pos; }
        if (aMin == _anchorMin && aMax == _anchorMax && sd == _sizeDelta && ap == _anchoredPosition) return;
        _anchorMin = aMin; _anchorMax = aMax; _sizeDelta = sd; _anchoredPosition = ap;
        Changed();
    }

    /// <summary>Covers the parent: anchors at its corners, centred pivot, no offsets.</summary>
    public void StretchToParent()
    {
        BeforeEdit();
        if (_anchorMin == Vector2.Zero && _anchorMax == Vector2.One && _pivot == new Vector2(0.5f) &&
            _sizeDelta == Vector2.Zero && _anchoredPosition == Vector2.Zero) return;
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _pivot = new Vector2(0.5f);
        _sizeDelta = Vector2.Zero; _anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), with a size and an offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default, Vector2? pivot = null)
    {
        BeforeEdit();
        _anchorMin = anchor; _anchorMax = anchor; _pivot = pivot ?? anchor;
        _sizeDelta = size; _anchoredPosition = anchoredPosition;
        Changed();
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float LocalRotationDegrees
    {
        get
        {
            var q = Transform.LocalRotation;
            return 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
    }

    // ---- hierarchy ------------------------------------------------------------------------------------------

    /// <summary>The parent's rectangle, or null at a root (a canvas, or a node under a plain object).</summary>
    public RectTransform? Parent
    {
        get
        {
            var p = Transform.Parent;
            if (p != _parentTransform || (_parentRt != null ? !_parentRt.IsAlive : p != null && p.SceneObject.ComponentsVersion != _parentVersion))
            {
                _parentTransform = p;
                _parentRt = p?.SceneObject.GetComponent<RectTransform>();
                _parentVersion = p?.SceneObject.ComponentsVersion ?? 0;
            }
            return _parentRt;
        }
    }

    /// <summary>Moves the node under another; by default it keeps its anchors and offsets (not its place on screen).</summary>
    public void SetParent(RectTransform? parent, bool worldPositionStays = false)
    {
        Transform.SetParent(parent?.Transform, worldPositionStays);
        _dirty = true;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        Transform.SetParent(parent, worldPositionStays);
        _dirty = true;
    }

    public int ChildCount => Transform.ChildCount;

    /// <summary>The node of a child, or null when that child is not a UI node.</summary>
    public RectTransform? GetChild(int index) => Transform.GetChild(index).SceneObject.GetComponent<RectTransform>();

    /// <summary>Place among the siblings; drawn in this order, the last on top. Setting clamps into the list.</summary>
    public int SiblingIndex
    {
        get => Transform.GetSiblingIndex();
        set { Transform.SetSiblingIndex(value); Parent?.MarkChildrenChanged(); }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public bool ActiveSelf => SceneObject.ActiveSelf;
    public bool ActiveInHierarchy => SceneObject.ActiveInHierarchy;
    public void SetActive(bool value) => SceneObject.SetActive(value);

    /// <summary>The root canvas this node is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            var n = this;
            while (n.Parent is { } p) n = p;
            n.RefreshComponents();
            return n._canvas;
        }
    }

    // ---- canvas space ---------------------------------------------------------------------------------------

    /// <summary>The pivot's place in canvas units.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            Resolve();
            return Vector2.Transform(Vector2.Zero, LocalToCanvasMatrix());
        }
        set
        {
            var parent = Parent;
            if (parent == null) { AnchoredPosition = value; return; }
            parent.Resolve();
            if (!Matrix3x2.Invert(parent.LocalToCanvasMatrix(), out var inv)) return;
            var local = Vector2.Transform(value, inv);
            var pr = parent._rect;
            DiscardExternalMove();
            var ap = local - AnchorReference(pr);
            if (ap == _anchoredPosition) return;
            _anchoredPosition = ap;
            _dirty = true;
        }
    }

    /// <summary>The four corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToCanvasMatrix();
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Bounds of the rectangle in canvas units.</summary>
    public UiRect WorldRect => Rect.Transformed(LocalToCanvasMatrix());

    /// <summary>The matrix from this node's local units to canvas units (scale and rotation of every ancestor included).</summary>
    public Matrix3x2 LocalToCanvasMatrix()
    {
        Resolve();
        var m = IsRootCanvas ? CanvasRootMatrix() : LocalMatrix(includeVisual: false);
        for (var p = Parent; p != null; p = p.Parent)
            m *= p.IsRootCanvas ? p.CanvasRootMatrix() : p.LocalMatrix(includeVisual: false);
        return m;
    }

    public Vector2 LocalToCanvas(Vector2 local) => Vector2.Transform(local, LocalToCanvasMatrix());

    public Vector2 CanvasToLocal(Vector2 canvas) =>
        Matrix3x2.Invert(LocalToCanvasMatrix(), out var inv) ? Vector2.Transform(canvas, inv) : Vector2.Zero;

    /// <summary>A screen pixel (y up) in this node's local units.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => CanvasToLocal(UiSystem.ScreenToCanvas(screen));

    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));

    // ---- resolution -----------------------------------------------------------------------------------------

    internal int RectVersion => _rectVersion;

    /// <summary>The rectangle as last resolved, for tree walks that have just resolved this node.</summary>
    internal UiRect ResolvedRect => _rect;

    internal bool IsRootCanvas
    {
        get
        {
            RefreshComponents();
            return _canvas != null && Parent == null;
        }
    }

    internal Graphic? GraphicSlot { get { RefreshComponents(); return _graphic; } }
    internal CanvasGroup? GroupSlot { get { RefreshComponents(); return _group; } }
    internal RectMask? MaskSlot { get { RefreshComponents(); return _mask; } }
    internal LayoutGroup? LayoutGroupSlot { get { RefreshComponents(); return _layoutGroup; } }
    internal ContentSizeFitter? FitterSlot { get { RefreshComponents(); return _fitter; } }
    internal LayoutElement? LayoutElementSlot { get { RefreshComponents(); return _layoutElement; } }
    internal Selectable? SelectableSlot { get { RefreshComponents(); return _selectable; } }

    internal void RefreshComponents()
    {
        var comps = SceneObject.Components;
        if (comps.Count == _componentCount) return;
        _componentCount = comps.Count;
        _graphic = null; _group = null; _mask = null; _layoutGroup = null; _fitter = null;
        _layoutElement = null; _canvas = null; _selectable = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic g when _graphic == null: _graphic = g; break;
                case CanvasGroup cg when _group == null: _group = cg; break;
                case RectMask m when _mask == null: _mask = m; break;
                case LayoutGroup lg when _layoutGroup == null: _layoutGroup = lg; break;
                case ContentSizeFitter f when _fitter == null: _fitter = f; break;
                case LayoutElement le when _layoutElement == null: _layoutElement = le; break;
                case Canvas c when _canvas == null: _canvas = c; break;
                case Selectable s when _selectable == null: _selectable = s; break;
            }
        }
    }

    /// <summary>Brings the rectangle and the transform's local position up to date (parents first).</summary>
    internal void Resolve()
    {
        var parent = Parent;
        if (parent != null)
        {
            parent.Resolve();
            ResolveWith(parent._rect);
        }
        else ResolveRoot();
    }

    /// <summary>Resolves against a parent rectangle that is already current (the tree walks use this).</summary>
    internal void ResolveWith(in UiRect parentRect)
    {
        Absorb(parentRect);
        if (!_dirty && parentRect == _parentRect) return;
        Compute(parentRect);
    }

    private void ResolveRoot()
    {
        if (!IsRootCanvas)
        {
            ResolveWith(default);
            return;
        }
        // A root canvas covers the window; its centre sits at half the canvas size.
        var size = UiSystem.CanvasSize;
        var rect = new UiRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.Zero; _pivot = new Vector2(0.5f);
        _sizeDelta = size; _anchoredPosition = size * 0.5f;
        if (rect != _rect) { _rect = rect; _rectVersion++; }
        _dirty = false;
        var centre = new Vector3(size * 0.5f, 0);
        var t = Transform;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        if (t.LocalScale != Vector3.One) t.LocalScale = Vector3.One;
        var pos = t.Position;
        if (pos.X != centre.X || pos.Y != centre.Y) t.Position = new Vector3(centre.X, centre.Y, pos.Z);
        var lp = t.LocalPosition;
        _written = new Vector2(lp.X, lp.Y);
    }

    private Vector2 AnchorReference(in UiRect parentRect)
    {
        var aMin = parentRect.Min + _anchorMin * parentRect.Size;
        var aMax = parentRect.Min + _anchorMax * parentRect.Size;
        return aMin + (aMax - aMin) * _pivot;
    }

    /// <summary>Adopts a move of the transform made by someone else (a tween, a reparent keeping the world place).</summary>
    private void Absorb(in UiRect parentRect)
    {
        var lp = Transform.LocalPosition;
        if (lp.X == _written.X && lp.Y == _written.Y) return;
        _written = new Vector2(lp.X, lp.Y);
        _anchoredPosition = _written - AnchorReference(parentRect);
        _dirty = true;
    }

    private void DiscardExternalMove()
    {
        var lp = Transform.LocalPosition;
        _written = new Vector2(lp.X, lp.Y);
    }

    private void Compute(in UiRect parentRect)
    {
        var aMin = parentRect.Min + _anchorMin * parentRect.Size;
        var aMax = parentRect.Min + _anchorMax * parentRect.Size;
        var size = aMax - aMin + _sizeDelta;
        var pos = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        var rect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (rect != _rect) { _rect = rect; _rectVersion++; }
        _parentRect = parentRect;
        _dirty = false;
        if (pos != _written)
        {
            _written = pos;
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(pos.X, pos.Y, lp.Z);
        }
    }

    private UiRect ParentRectValue()
    {
        var parent = Parent;
        if (parent == null) return default;
        parent.Resolve();
        return parent._rect;
    }

    private void BeforeEdit()
    {
        if (IsRootCanvas) return;
        Absorb(ParentRectValue());
    }

    private void Changed()
    {
        _dirty = true;
        if (UiLayout.Driving) return;
        // A group lays this node out: it, and whatever lays the group out, rebuild.
        var parent = Parent;
        if (parent != null && parent.LayoutGroupSlot is { } group && group.IsActiveAndEnabled) UiLayout.MarkForRebuild(parent);
    }

    internal void MarkChildrenChanged()
    {
        if (LayoutGroupSlot is { } group) group.SetDirty();
    }

    /// <summary>The 2D matrix of the transform's local scale, rotation and position (plus the visual press scale).</summary>
    internal Matrix3x2 LocalMatrix(bool includeVisual)
    {
        var t = Transform;
        var s = t.LocalScale;
        var q = t.LocalRotation;
        var p = t.LocalPosition;
        Matrix3x2 m;
        if (q == Quaternion.Identity)
        {
            m = new Matrix3x2(s.X, 0, 0, s.Y, p.X, p.Y);
        }
        else
        {
            // Orthographic view of the 3D rotation: z spins, x and y fold the node (a card flip).
            var r = Matrix4x4.CreateFromQuaternion(q);
            m = new Matrix3x2(r.M11 * s.X, r.M12 * s.X, r.M21 * s.Y, r.M22 * s.Y, p.X, p.Y);
        }
        if (includeVisual && VisualScale != 1f)
        {
            var c = _rect.Center;
            m = Matrix3x2.CreateScale(VisualScale, c) * m;
        }
        return m;
    }

    internal Matrix3x2 WithVisualScale(in Matrix3x2 local) =>
        VisualScale == 1f ? local : Matrix3x2.CreateScale(VisualScale, _rect.Center) * local;

    internal Matrix3x2 CanvasRootMatrix()
    {
        var size = UiSystem.CanvasSize;
        return Matrix3x2.CreateTranslation(size * 0.5f);
    }

    protected internal override void OnDestroy()
    {
        Parent?.MarkChildrenChanged();
    }

    public override string ToString() => $"RectTransform {Name} {Rect}";
}
