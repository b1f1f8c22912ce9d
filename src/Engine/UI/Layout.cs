/*
 * Computes the sizes and positions of UI rectangles in two full tree walks, first x and then y,
 * because heights may depend on final widths. Sizes flow upward: a group asks LayoutUtility for
 * each child's minimum, preferred and flexible size, which may in turn make a nested group
 * calculate its own. Rectangles flow downward: AxisWalk settles a node through its fitter, lets
 * its group place the children, then descends. Changed settings go through dirty flags that
 * MarkForRebuild can carry up to enclosing layouts, and RunPass or ForceRebuildLayout later acts
 * on them. The walks share UiLayout.Pass, which keys the groups' cached sizes, and
 * UiLayout.Driving, which is set while layout code writes rectangles.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>What a component tells layout groups about the size it wants along an axis (0 = x, 1 = y).</summary>
public interface ILayoutSource
{
    /// <summary>
    /// GetSizes treats the result as raw input: a layout element may override each value, a
    /// negative flexible becomes 0, and preferred is raised to at least min.
    /// </summary>
    void GetLayoutSizes(int axis, out float min, out float preferred, out float flexible);
}

/// <summary>Sizes a node reports to the group that lays it out.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) { GetSizes(rt, axis, out var min, out _, out _); return min; }
    public static float GetPreferredSize(RectTransform rt, int axis) { GetSizes(rt, axis, out _, out var p, out _); return p; }
    public static float GetFlexibleSize(RectTransform rt, int axis) { GetSizes(rt, axis, out _, out _, out var f); return f; }

    /// <summary>
    /// Merges two sources: the group or graphic supplies the base values, then the layout element
    /// replaces those it sets. An element that ignores layout leaves all three at zero.
    /// </summary>
    public static void GetSizes(RectTransform rt, int axis, out float min, out float preferred, out float flexible)
    {
        min = 0; preferred = 0; flexible = 0;
        var le = rt.LayoutElementSlot;
        // A disabled layout element counts as no element, so neither its overrides nor its
        // IgnoreLayout apply.
        if (le != null && !le.IsActiveAndEnabled) le = null;
        if (le != null && le.IgnoreLayout) return;
        ILayoutSource? source = null;
        var group = rt.LayoutGroupSlot;
        // An enabled group wins over a graphic on the same node, so the node reports its arranged
        // children and not its own picture or text.
        if (group != null && group.IsActiveAndEnabled) source = group;
        else if (rt.GraphicSlot is ILayoutSource g && rt.GraphicSlot.IsActiveAndEnabled) source = g;
        source?.GetLayoutSizes(axis, out min, out preferred, out flexible);
        if (le != null)
        {
            float lm = axis == 0 ? le.MinWidth : le.MinHeight;
            float lp = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            float lf = axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
            // A negative value means the element does not set that size and the source's value
            // stays; zero is a real override.
            if (lm >= 0) min = lm;
            if (lp >= 0) preferred = lp;
            if (lf >= 0) flexible = lf;
        }
        if (flexible < 0) flexible = 0;
        // Callers interpolate from min to preferred, so preferred must not be smaller. With an
        // element min of 50 and a source preferred of 30, the result is 50 for both.
        preferred = MathF.Max(preferred, min);
    }
}

/// <summary>Marks layouts for rebuilding and rebuilds them at once when asked.</summary>
public static class UiLayout
{
    /// <summary>True while layout code sets rectangles, so that those changes do not dirty the layout again.</summary>
    internal static bool Driving;
    /// <summary>
    /// Number of the current calculation. Groups store it beside their cached sizes, and
    /// ForceRebuildLayout raises it so that sizes cached under an earlier number are worked out
    /// again.
    /// </summary>
    internal static int Pass;

    internal static void Reset()
    {
        Driving = false;
        Pass = 0;
    }

    /// <summary>The node's reported size may have changed: its own layout and every enclosing layout that depends on it rebuild.</summary>
    public static void MarkForRebuild(RectTransform? rt)
    {
        // Climbs from the node towards the root, dirtying the group and fitter on each step. The
        // node itself is marked before its parent is examined, so a plain child can start the
        // climb.
        var n = rt;
        while (n != null && n.IsAlive)
        {
            n.LayoutGroupSlot?.SetDirty();
            n.FitterSlot?.SetDirty();
            var p = n.Parent;
            // A parent with neither group nor fitter does not take its size from its children, so
            // the change cannot spread past it. For a label in group A, in group B, in a plain
            // panel, A and B become dirty and the climb ends below the panel. Presence is what
            // counts here, so a disabled group still passes the mark on.
            if (p == null || (p.LayoutGroupSlot == null && p.FitterSlot == null)) break;
            n = p;
        }
    }

    /// <summary>Lays out this node's subtree now (its groups and fitters), instead of before the next draw.</summary>
    public static void ForceRebuildLayout(RectTransform? rt)
    {
        if (rt == null || !rt.IsAlive) return;
        Pass++;
        // Everything below is marked first, because AxisWalk skips groups that are not dirty and
        // still have the size they were last laid out for.
        MarkSubtreeDirty(rt);
        rt.Resolve();
        // Must come before the walks, so that groups with added or reordered children are dirty in
        // time. Its marks can climb above this node, and those enclosing layouts then wait for a
        // later pass.
        CheckWalk(rt);
        var parent = rt.Parent;
        bool root = parent == null;
        var parentRect = root ? default : parent!.Rect;
        // The x walk finishes for the whole subtree before y begins, since wrapped text and
        // flexible grids need their final width to know their height. A node with a parent is
        // resolved against the parent's present rectangle, which is not laid out again here.
        AxisWalk(rt, parentRect, root, 0);
        AxisWalk(rt, parentRect, root, 1);
    }

    /// <summary>Runs every pending layout of the tree under a root (one frame's pass).</summary>
    internal static void RunPass(RectTransform root)
    {
        root.Resolve();
        // Unlike a forced rebuild this marks nothing up front, so groups that are clean and
        // unchanged in size are walked through without placing their children again.
        CheckWalk(root);
        AxisWalk(root, default, true, 0);
        AxisWalk(root, default, true, 1);
    }

    private static void MarkSubtreeDirty(RectTransform rt)
    {
        rt.LayoutGroupSlot?.SetDirty();
        rt.FitterSlot?.SetDirty();
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // Inactive children are skipped with all that lies below them. A child without a
            // RectTransform also ends the descent on its branch.
            if (!child.ActiveSelf) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt != null) MarkSubtreeDirty(crt);
        }
    }

    // Finds groups whose children were added, removed, reordered or switched on or off since they last looked.
    private static void CheckWalk(RectTransform rt)
    {
        var group = rt.LayoutGroupSlot;
        // CheckChildren also refreshes its snapshot, so one change is reported once. The mark
        // climbs because a different set of children can alter the size this group reports to its
        // parents.
        if (group != null && group.IsActiveAndEnabled && group.CheckChildren()) MarkForRebuild(rt);
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt != null) CheckWalk(crt);
        }
    }

    /// <summary>
    /// Visits parents before children, so each child resolves against a rectangle that is already
    /// settled on this axis. Called once per axis, x before y.
    /// </summary>
    private static void AxisWalk(RectTransform rt, in UiRect parentRect, bool root, int axis)
    {
        if (root) rt.Resolve(); else rt.ResolveWith(parentRect);
        var fitter = rt.FitterSlot;
        // The fitter runs before the group because the group divides up the size that the fitter
        // sets.
        if (fitter != null && fitter.IsActiveAndEnabled && fitter.NeedsApply(axis))
        {
            fitter.ApplyAxis(axis);
            // The fitter has changed the node's size, so the rectangle is resolved again before
            // the group and the children read it.
            if (root) rt.Resolve(); else rt.ResolveWith(parentRect);
        }
        var group = rt.LayoutGroupSlot;
        // A clean group still runs when its size differs from the one it last placed children for,
        // as when a parent stretched it. LaidOutSize starts as NaN, which equals nothing, so the
        // first comparison always differs.
        if (group != null && group.IsActiveAndEnabled && (group.Dirty || group.LaidOutSize != rt.ResolvedRect.Size))
        {
            group.ApplyAxis(axis);
            // Cleared after y and not after x, because the y walk relies on the same dirty flag to
            // run the group a second time.
            if (axis == 1) group.LayoutDone(rt.ResolvedRect.Size);
        }
        var rect = rt.ResolvedRect;
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt != null) AxisWalk(crt, rect, false, axis);
        }
        // The fitter's dirty flag likewise has to last through both walks. The width is stored so
        // that a later change of width alone can trigger a new height.
        if (axis == 1) fitter?.LayoutDone(rt.ResolvedRect.Width);
    }
}

/// <summary>Base of the layout groups: places the active children in the node's rectangle less the padding.</summary>
public abstract class LayoutGroup : UiBehaviour, ILayoutSource
{
    private UiPadding _padding;
    private UiAlignment _childAlignment = UiAlignment.UpperLeft;
    private bool _reverse;

    private readonly List<RectTransform> _rectChildren = new();
    /// <summary>
    /// Snapshot of all direct children, including inactive ones, with their own active flags in the
    /// parallel list at the same index. CheckChildren compares against it.
    /// </summary>
    private readonly List<SceneObject> _signature = new();
    private readonly List<bool> _signatureActive = new();
    /// <summary>
    /// Indexed by axis, 0 for x and 1 for y; the totals include the group's padding.
    /// </summary>
    private readonly float[] _totalMin = new float[2], _totalPreferred = new float[2], _totalFlexible = new float[2];
    /// <summary>
    /// The UiLayout.Pass in which each axis was last calculated; -1 means not calculated.
    /// </summary>
    private readonly int[] _calcPass = { -1, -1 };

    internal bool Dirty = true;
    internal Vector2 LaidOutSize = new(float.NaN);

    /// <summary>
    /// Setting an equal value returns early, so assigning the same setting repeatedly causes no
    /// rebuild. The other settings follow the same pattern.
    /// </summary>
    public UiPadding Padding { get => _padding; set { if (_padding == value) return; _padding = value; Changed(); } }
    public UiAlignment ChildAlignment { get => _childAlignment; set { if (_childAlignment == value) return; _childAlignment = value; Changed(); } }
    /// <summary>Places the children last to first.</summary>
    public bool ReverseArrangement { get => _reverse; set { if (_reverse == value) return; _reverse = value; Changed(); } }

    /// <summary>The children placed this pass: active, with a rectangle, not ignoring layout.</summary>
    protected IReadOnlyList<RectTransform> RectChildren => _rectChildren;

    /// <summary>
    /// Drops the cached sizes of both axes too; with the dirty flag alone, EnsureCalculated could
    /// return old totals within the same pass number. Enclosing layouts are not touched here.
    /// </summary>
    public void SetDirty()
    {
        Dirty = true;
        _calcPass[0] = _calcPass[1] = -1;
    }

    /// <summary>
    /// For subclass setters: the group's settings affect the size it reports, so the layouts around
    /// it are marked as well.
    /// </summary>
    protected void Changed()
    {
        SetDirty();
        UiLayout.MarkForRebuild(RectTransform);
    }

    protected internal override void OnEnable() => UiLayout.MarkForRebuild(RectTransform);

    /// <summary>
    /// Once disabled, the group no longer supplies this node's sizes, so enclosing layouts have to
    /// measure it again. The lookup tolerates a missing RectTransform.
    /// </summary>
    protected internal override void OnDisable()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null) UiLayout.MarkForRebuild(rt);
    }

    internal void LayoutDone(Vector2 size)
    {
        Dirty = false;
        LaidOutSize = size;
    }

    internal bool CheckChildren()
    {
        var t = Transform;
        int n = t.ChildCount;
        // A different count settles the answer and skips the loop, which keeps the snapshot
        // indexing in range.
        bool changed = n != _signature.Count;
        for (int i = 0; !changed && i < n; i++)
        {
            var c = t.GetChild(i).SceneObject;
            // Children are compared by identity at each index, so swapping two of them counts as a
            // change even though the set is the same.
            if (!ReferenceEquals(_signature[i], c) || _signatureActive[i] != c.ActiveSelf) changed = true;
        }
        if (!changed) return false;
        _signature.Clear();
        _signatureActive.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = t.GetChild(i).SceneObject;
            _signature.Add(c);
            _signatureActive.Add(c.ActiveSelf);
        }
        return true;
    }

    /// <summary>
    /// Rebuilds the list of children to place. Inactive children, those without a RectTransform and
    /// those whose enabled layout element ignores layout are left out.
    /// </summary>
    private void CollectChildren()
    {
        _rectChildren.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).SceneObject;
            if (!c.ActiveInHierarchy) continue;
            var rt = c.GetComponent<RectTransform>();
            if (rt == null) continue;
            var le = rt.LayoutElementSlot;
            if (le != null && le.IsActiveAndEnabled && le.IgnoreLayout) continue;
            _rectChildren.Add(rt);
        }
        // Reversing here lets the concrete groups walk the list forwards without knowing about the
        // setting.
        if (_reverse) _rectChildren.Reverse();
    }

    /// <summary>
    /// Calculates an axis at most once per pass number unless SetDirty intervenes, since parents
    /// ask for the same sizes both when measuring and when placing. The children are collected
    /// first because CalculateAxis reads RectChildren.
    /// </summary>
    private void EnsureCalculated(int axis)
    {
        if (_calcPass[axis] == UiLayout.Pass) return;
        CollectChildren();
        CalculateAxis(axis);
        _calcPass[axis] = UiLayout.Pass;
    }

    public void GetLayoutSizes(int axis, out float min, out float preferred, out float flexible)
    {
        EnsureCalculated(axis);
        min = _totalMin[axis];
        preferred = _totalPreferred[axis];
        flexible = _totalFlexible[axis];
    }

    internal void ApplyAxis(int axis)
    {
        EnsureCalculated(axis);
        // Collected again because a cached calculation returns before refreshing the list.
        CollectChildren();
        // The earlier value is restored instead of plain false, so an inner call does not end the
        // driving state of an outer one.
        bool was = UiLayout.Driving;
        UiLayout.Driving = true;
        // An exception from a group is logged and not passed on, so the walk continues with the
        // rest of the tree.
        try { SetLayoutAxis(axis); }
        catch (Exception e) { EngineLog.Error(e, $"{GetType().Name} layout"); }
        finally { UiLayout.Driving = was; }
    }

    /// <summary>Works out the group's own minimum, preferred and flexible size along an axis.</summary>
    protected abstract void CalculateAxis(int axis);

    /// <summary>Places and sizes the children along an axis.</summary>
    protected abstract void SetLayoutAxis(int axis);

    /// <summary>
    /// CalculateAxis hands over its result here; the totals are stored by axis and later read by
    /// GetLayoutSizes and SetLayoutAxis.
    /// </summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _totalMin[axis] = min;
        _totalPreferred[axis] = preferred;
        _totalFlexible[axis] = flexible;
    }

    protected float GetTotalMinSize(int axis) => _totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];
    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    /// <summary>0 at the start of the axis (left, or top), 0.5 in the middle, 1 at the end.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        // The alignment values run in rows of three, so the remainder gives the column and the
        // integer division gives the row. Value 5 gives 5 % 3 = 2, hence 1 on x (right), and 5 / 3
        // = 1, hence 0.5 on y (middle).
        int a = (int)_childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Offset from the left (or top) edge that places content of this size by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float available = RectTransform.Rect.Size[axis];
        // With a width of 200, padding of 10 on each side and content of 100, the surplus is 80;
        // centred, the content starts at 10 + 40 = 50. A negative surplus works the same way, so
        // centred content that is too large sticks out on both sides.
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Puts a child at a distance from the left (x) or top (y) edge, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);

    /// <summary>Puts a child at a distance from the left (x) or top (y) edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, child.SizeDelta[axis]);
}

/// <summary>Children in a row or a column, with spacing; may size them from what they prefer and share out spare room.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth, _controlHeight, _expandWidth, _expandHeight;

    public float Spacing { get => _spacing; set { if (_spacing == value) return; _spacing = value; Changed(); } }
    /// <summary>Sizes the children's widths from their reported sizes (otherwise their own widths stay).</summary>
    public bool ChildControlWidth { get => _controlWidth; set { if (_controlWidth == value) return; _controlWidth = value; Changed(); } }
    public bool ChildControlHeight { get => _controlHeight; set { if (_controlHeight == value) return; _controlHeight = value; Changed(); } }
    /// <summary>Shares spare width among the children (each counts as flexible).</summary>
    public bool ChildForceExpandWidth { get => _expandWidth; set { if (_expandWidth == value) return; _expandWidth = value; Changed(); } }
    public bool ChildForceExpandHeight { get => _expandHeight; set { if (_expandHeight == value) return; _expandHeight = value; Changed(); } }

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// Adds up the children along the stacking direction and takes the largest across it.
    /// </summary>
    protected override void CalculateAxis(int axis)
    {
        var pad = Padding;
        float combinedPadding = axis == 0 ? pad.Horizontal : pad.Vertical;
        bool control = axis == 0 ? _controlWidth : _controlHeight;
        bool expand = axis == 0 ? _expandWidth : _expandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis is not the stacking one: x for a vertical group, y for a horizontal
        // one.
        bool alongOtherAxis = IsVertical ^ (axis == 1);
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, control, expand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Each child adds one spacing and the extra one is removed after the loop. Three
                // children of 50 with spacing 10 and total padding 20 give 20 + 180 - 10 = 190.
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected override void SetLayoutAxis(int axis)
    {
        float size = RectTransform.Rect.Size[axis];
        bool control = axis == 0 ? _controlWidth : _controlHeight;
        bool expand = axis == 0 ? _expandWidth : _expandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = IsVertical ^ (axis == 1);
        var pad = Padding;
        var children = RectChildren;
        if (alongOtherAxis)
        {
            float inner = size - (axis == 0 ? pad.Horizontal : pad.Vertical);
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // Across the stack a child fills the inner space, but not below its minimum, and
                // not above its preferred size unless it is flexible. With inner 180, min 40 and
                // preferred 100 it gets 100, or 180 if flexible.
                float required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = OwnSize(child, axis);
                    // A child whose size is not controlled keeps it and is aligned inside its
                    // cell: 50 wide in a cell of 100, centred, it moves by 25.
                    float offsetInCell = (required - own) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell, own);
                }
            }
            return;
        }

        float pos = axis == 0 ? pad.Left : pad.Top;
        float flexMultiplier = 0;
        // The preferred total already includes padding, so it is compared with the full size.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With no flexible child to absorb the spare room, the whole row or column shifts by
            // the alignment. Padding is taken off because GetStartOffset adds it back.
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? pad.Horizontal : pad.Vertical));
            else
                flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0;
        // Equal totals would divide by zero, and the factor then stays 0. With total min 100,
        // total preferred 200 and size 150 the factor is 0.5, so a child of min 20 and preferred
        // 60 gets 40. Below the total minimum it clamps to 0 and the children overflow.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0, 1);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = OwnSize(child, axis);
                float offsetInCell = (childSize - own) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell, own);
            }
            // Advances by the cell, not by the child's own size, so uncontrolled children keep
            // their share of the spare room around them.
            pos += childSize + _spacing;
        }
    }

    // The size a child keeps when the group does not size it: what its own fitter is about to give it, else its current size.
    private static float OwnSize(RectTransform child, int axis)
    {
        var f = child.FitterSlot;
        // The parent is walked before the child, so the child's fitter may not have run yet and
        // its current rectangle may be out of date. Asking for the target gives the size it will
        // take.
        if (f != null && f.IsActiveAndEnabled && f.FitsAxis(axis)) return f.TargetSize(axis);
        return child.Rect.Size[axis];
    }

    /// <summary>
    /// Used both for measuring and for placing, so the totals and the individual sizes rest on the
    /// same numbers.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = OwnSize(child, axis);
            preferred = min;
            flexible = 0;
        }
        else LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        // Expansion sets a floor of 1, so a child reporting a flexible size of 3 keeps its larger
        // share.
        if (expand) flexible = MathF.Max(flexible, 1);
    }
}

/// <summary>Children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>Children in cells of one size, filled row by row (or column by column) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order matters: SetLayoutAxis reads the value modulo 2 as left or right and divided by 2
    /// as upper or lower.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    private Vector2 _cellSize = new(100, 100), _spacing;
    private Corner _startCorner;
    private Axis _startAxis;
    private Constraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set { if (_cellSize == value) return; _cellSize = value; Changed(); } }
    public Vector2 Spacing { get => _spacing; set { if (_spacing == value) return; _spacing = value; Changed(); } }
    public Corner StartCorner { get => _startCorner; set { if (_startCorner == value) return; _startCorner = value; Changed(); } }
    public Axis StartAxis { get => _startAxis; set { if (_startAxis == value) return; _startAxis = value; Changed(); } }
    public Constraint ConstraintMode { get => _constraint; set { if (_constraint == value) return; _constraint = value; Changed(); } }
    /// <summary>
    /// Held at 1 or more because the count is used as a divisor.
    /// </summary>
    public int ConstraintCount { get => _constraintCount; set { value = Math.Max(1, value); if (_constraintCount == value) return; _constraintCount = value; Changed(); } }

    protected override void CalculateAxis(int axis)
    {
        int count = RectChildren.Count;
        var pad = Padding;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (_constraint)
            {
                case Constraint.FixedColumnCount: minColumns = preferredColumns = _constraintCount; break;
                // Columns needed to hold all children in the fixed rows, rounded up: 7 children in
                // 3 rows need 3. The small subtraction keeps rounding error in an exact quotient
                // from adding a column.
                case Constraint.FixedRowCount: minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f); break;
                // A flexible grid can shrink to one column and prefers a roughly square shape: 10
                // children give a root of about 3.16, so 4 columns.
                default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count)); break;
            }
            SetLayoutInputForAxis(
                pad.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
                pad.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X, 0, 0);
            return;
        }
        int minRows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount: minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f); break;
            case Constraint.FixedRowCount: minRows = _constraintCount; break;
            default:
                // The row count depends on the actual width, so this is valid once the x walk has
                // settled it.
                float width = RectTransform.Rect.Width;
                // One spacing is added because the last column needs no gap after it. A width of
                // 350 without padding, cells of 100 and spacing 10 give 360 / 110, so 3 columns,
                // and 7 children then need 3 rows. The 0.001 keeps an exact fit from losing a
                // column to rounding.
                int cellCountX = Math.Max(1, (int)MathF.Floor((width - pad.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)cellCountX);
                break;
        }
        // N rows have N - 1 gaps, hence the spacing taken off. Minimum and preferred are equal, so
        // a grid offers its parent no room to shrink in height.
        float minSpace = pad.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, 0, 1);
    }

    protected override void SetLayoutAxis(int axis)
    {
        var children = RectChildren;
        if (axis == 0)
        {
            // Sizes first; places on the second axis, once both sizes are known.
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                c.SetInsetAndSizeFromParentEdge(RectEdge.Left, 0, _cellSize.X);
                c.SetInsetAndSizeFromParentEdge(RectEdge.Top, 0, _cellSize.Y);
            }
            return;
        }
        int count = children.Count;
        // The clamps below use the count as their upper bound with 1 as the lower, so it has to be
        // at least 1.
        if (count == 0) return;
        var rect = RectTransform.Rect;
        var pad = Padding;
        int cellCountX, cellCountY;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                cellCountX = _constraintCount;
                cellCountY = (int)MathF.Ceiling(count / (float)cellCountX - 0.001f);
                break;
            case Constraint.FixedRowCount:
                cellCountY = _constraintCount;
                cellCountX = (int)MathF.Ceiling(count / (float)cellCountY - 0.001f);
                break;
            default:
                // A step of zero or less cannot be divided by, so the number of cells counts as
                // unlimited and is cut down to the number of children further on.
                cellCountX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((rect.Width - pad.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                cellCountY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((rect.Height - pad.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
                break;
        }
        int cornerX = (int)_startCorner % 2;
        int cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Limited to the cells really used, so that alignment moves the occupied block. If 3
            // columns fit but there are 2 children, the block is 2 wide. With 5 children in 3
            // columns it is 3 wide and needs 2 rows.
            actualX = Math.Clamp(cellCountX, 1, count);
            actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, count);
            actualX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis));
        }
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            int px, py;
            // With 3 cells per row, child 4 lands in column 1, row 1; a vertical start axis swaps
            // the two roles.
            if (_startAxis == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            // Mirrors the index inside the used block, so filling from the right with 3 columns
            // puts the first child in column 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // Both axes are placed in this one call, since the x pass set sizes and left the
            // positions at 0.
            SetChildAlongAxis(children[i], 0, start.X + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own node from what the node's content reports (a group's children, a label's text).</summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    private FitMode _horizontal, _vertical;
    private bool _dirty = true;
    /// <summary>
    /// Width after the last completed layout. NaN differs from every width, so the first comparison
    /// in NeedsApply asks for a fit.
    /// </summary>
    private float _lastWidth = float.NaN;

    public FitMode HorizontalFit { get => _horizontal; set { if (_horizontal == value) return; _horizontal = value; SetDirty(); } }
    public FitMode VerticalFit { get => _vertical; set { if (_vertical == value) return; _vertical = value; SetDirty(); } }

    /// <summary>
    /// Flags this fitter alone; MarkForRebuild is what reaches the enclosing layouts.
    /// </summary>
    public void SetDirty() => _dirty = true;

    protected internal override void OnEnable() => UiLayout.MarkForRebuild(RectTransform);

    // A new width can change the height that wrapped text needs.
    internal bool NeedsApply(int axis) => _dirty || (axis == 1 && _vertical != FitMode.Unconstrained && RectTransform.Rect.Width != _lastWidth);

    internal bool FitsAxis(int axis) => (axis == 0 ? _horizontal : _vertical) != FitMode.Unconstrained;

    /// <summary>
    /// Also called by a parent group that needs the size before this fitter has run. A mode other
    /// than MinSize yields the preferred size, so callers check FitsAxis first.
    /// </summary>
    internal float TargetSize(int axis)
    {
        LayoutUtility.GetSizes(RectTransform, axis, out float min, out float preferred, out _);
        return (axis == 0 ? _horizontal : _vertical) == FitMode.MinSize ? min : preferred;
    }

    internal void ApplyAxis(int axis)
    {
        if (!FitsAxis(axis)) return;
        float size = TargetSize(axis);
        // The flag marks the resize as layout's own work. An exception still restores it, but
        // passes on to the caller, as nothing is caught here.
        bool was = UiLayout.Driving;
        UiLayout.Driving = true;
        try { RectTransform.SetSizeWithCurrentAnchors(axis, size); }
        finally { UiLayout.Driving = was; }
    }

    /// <summary>
    /// Called at the end of the node's y walk, also when the fitter is disabled; OnEnable therefore
    /// marks it dirty again.
    /// </summary>
    internal void LayoutDone(float width)
    {
        _dirty = false;
        _lastWidth = width;
    }
}
