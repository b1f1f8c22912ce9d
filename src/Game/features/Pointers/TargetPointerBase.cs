using System.Numerics;
using Engine;
using Engine.UI;
using R3;

namespace Game.Features;

/// <summary>
/// A widget the target layer keeps for one board target: it stands over the target while the target is inside the
/// layer's bounds and sticks to the layer's border, its arrow turned toward the target, while it is outside.
/// </summary>
public abstract class TargetPointerBase : UiBehaviour
{
    public enum DisplayTypes
    {
        OnScreen = 0,
        OffScreen = 1,
        Both = 2,
    }

    private bool _isOffScreen;
    private bool _isVisible = true;

    /// <summary>Everything visible of the pointer; shown or hidden by <see cref="SetOffscreen"/>.</summary>
    public SceneObject? VisualRoot { get; set; }

    /// <summary>The arrow turned by <see cref="UpdateDir"/>, when the pointer has one.</summary>
    public RectTransform? ArrowRect { get; set; }

    public DisplayTypes DisplayType { get; set; }

    public bool IsOffScreen => _isOffScreen;

    /// <summary>False keeps the pointer hidden whatever its target does.</summary>
    public bool IsVisible
    {
        get => _isVisible;
        protected set => _isVisible = value;
    }

    /// <summary>
    /// Shown only while <paramref name="shown"/> says so, and hidden until its next value: what it gives at once on
    /// subscribing is overruled (a production pointer stays hidden until the held tile changes the preview).
    /// </summary>
    protected void ShowOnlyAfterChangeWhile(Observable<bool> shown, CompositeDisposable subscriptions)
    {
        shown.Subscribe(on =>
        {
            IsVisible = on;
            SetOffscreen(IsOffScreen);
        }).AddTo(subscriptions);
        IsVisible = false;
        SetOffscreen(IsOffScreen);
    }

    /// <summary>Records the target's state and shows the visual root when the display type asks for it.</summary>
    public virtual void SetOffscreen(bool isOffscreen)
    {
        _isOffScreen = isOffscreen;
        var root = VisualRoot;
        if (root == null || !root.IsAlive) return;
        bool shown = _isVisible && DisplayType switch
        {
            DisplayTypes.OnScreen => !isOffscreen,
            DisplayTypes.OffScreen => isOffscreen,
            _ => true,
        };
        // Touching the active flag re-lays the subtree, so only a real change does.
        if (root.ActiveSelf != shown) root.SetActive(shown);
    }

    /// <summary>
    /// The part of an on-screen pointer that is kept clear of the HUD: its box in canvas units, and where the box's
    /// centre lies from the pointer's position. None by default: most pointers must stand over their target.
    /// </summary>
    public virtual bool TryGetHudClearBox(out Vector2 offset, out Vector2 size)
    {
        offset = default;
        size = default;
        return false;
    }

    /// <summary>The clear box of a node as drawn: its world rectangle, from the pointer's position; none without a node.</summary>
    protected bool HudClearBoxOf(RectTransform? box, out Vector2 offset, out Vector2 size)
    {
        if (box == null)
        {
            offset = default;
            size = default;
            return false;
        }
        var rect = box.WorldRect;
        offset = rect.Center - RectTransform.WorldPosition;
        size = rect.Size;
        return true;
    }

    /// <summary>Turns the arrow so that its up axis runs along the direction (in the layer's plane).</summary>
    public virtual void UpdateDir(Vector3 dir)
    {
        if (ArrowRect == null || !ArrowRect.IsAlive) return;
        ArrowRect.LocalRotationDegrees = UpAlong(dir);
    }

    /// <summary>The rotation in degrees that points a node's up axis along a direction; 0 for none.</summary>
    public static float UpAlong(Vector3 dir)
    {
        if (dir.X * dir.X + dir.Y * dir.Y <= 1e-10f) return 0f;
        return MathF.Atan2(dir.Y, dir.X) * MathUtil.Rad2Deg - 90f;
    }
}
