using Engine;
using Engine.UI;

namespace Game.Ui;

/// <summary>
/// A piece of the HUD's right-hand column, under the score-line ring and the goals block. The column's layout stacks
/// the shown pieces by order; a fixed piece is not moved, and the column stops above it.
/// </summary>
public sealed class HudColumnItem : Component
{
    public int Order { get; init; }

    /// <summary>Stays where its own layout puts it; the moved pieces keep clear of it.</summary>
    public bool Fixed { get; init; }

    /// <summary>Whether the piece shows now; while hidden it takes no room.</summary>
    public Func<bool>? Shown { get; init; }

    /// <summary>The room the piece takes down the column, in canvas units; its own height unless set.</summary>
    public Func<float>? Height { get; init; }

    public RectTransform? Rect => GetComponent<RectTransform>();

    public bool IsShown => SceneObject.ActiveInHierarchy && (Shown?.Invoke() ?? true);

    public float ShownHeight => Height?.Invoke() ?? Rect?.SizeDelta.Y ?? 0f;
}
