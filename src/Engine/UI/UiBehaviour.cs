using System.Numerics;

namespace Engine.UI;

/// <summary>Base of the UI components: reaches the node's rectangle, adding one when the object has none.</summary>
public abstract class UiBehaviour : Component
{
    private RectTransform? _rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform == null || !_rectTransform.IsAlive)
                _rectTransform = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    protected internal override void OnCreate() => EnsureRect();

    protected void EnsureRect()
    {
        if (_rectTransform == null) _rectTransform = RectTransform;
    }
}

/// <summary>
/// A root of drawing: covers the window in canvas units and draws its tree above the canvases of lower sort order.
/// A canvas below another node's rectangle is drawn inline as a plain node.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private int _sortOrder;
    internal long Sequence;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            UiSystem.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Distance of the canvas plane from the UI camera; kept for screens that read it, drawing ignores it.</summary>
    public float PlaneDistance { get; set; } = 20f;

    public Vector2 Size => UiSystem.CanvasSize;

    public bool IsRoot => RectTransform.IsRootCanvas;

    /// <summary>Creates a root canvas object (under a plain holder, or at the scene root).</summary>
    public static Canvas Create(string name, int sortOrder = 0, Transform? holder = null)
    {
        var o = new SceneObject(name, holder);
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    protected internal override void OnEnable() => UiSystem.AddCanvas(this);
    protected internal override void OnDisable() => UiSystem.RemoveCanvas(this);
}

/// <summary>Alpha, interactivity and raycast blocking for a subtree; nested groups multiply.</summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Starts a fresh chain: groups above this one do not apply to its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips the node's descendants to its rectangle, for drawing and for hit-testing.</summary>
public sealed class RectMask : UiBehaviour
{
}

/// <summary>Overrides what a node reports to layout groups; values below 0 are unset.</summary>
public sealed class LayoutElement : UiBehaviour
{
    private bool _ignoreLayout;
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;

    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        UiLayout.MarkForRebuild(RectTransform);
    }

    protected internal override void OnEnable() => UiLayout.MarkForRebuild(RectTransform);
    protected internal override void OnDisable() => UiLayout.MarkForRebuild(RectTransform);
}
