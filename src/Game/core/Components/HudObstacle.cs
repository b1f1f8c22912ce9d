using Engine;
using Engine.UI;

namespace Game.Core;

/// <summary>
/// Marks a HUD rectangle the board should stay clear of (the hand tray, the top bar, the corner columns, the camera
/// buttons). The play camera keeps its followed point in what the shown ones leave of the window.
/// </summary>
public sealed class HudObstacle : Component
{
    private static readonly List<HudObstacle> Shown = new();
    private RectTransform? _rect;

    /// <summary>
    /// False for a button the board may pass under (the camera frames the board without it) but that marks on the
    /// board, such as region badges and the stars preview, keep clear of.
    /// </summary>
    public bool FramesBoard { get; init; } = true;

    /// <summary>The marks whose objects are shown now.</summary>
    public static IReadOnlyList<HudObstacle> Active => Shown;

    /// <summary>
    /// The marked rectangle in canvas units (y up), as laid out: the node's own scale and turn are left out, so a
    /// counter's bounce does not move the board.
    /// </summary>
    public UiRect CanvasRect
    {
        get
        {
            if (_rect == null) return UiRect.Empty;
            var pivot = _rect.WorldPosition;
            var r = _rect.Rect;
            return new UiRect(pivot.X + r.X, pivot.Y + r.Y, r.Width, r.Height);
        }
    }

    protected override void OnCreate() => _rect = GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        if (!Shown.Contains(this)) Shown.Add(this);
    }

    protected override void OnDisable() => Shown.Remove(this);

    internal static void ResetStatics() => Shown.Clear();
}
