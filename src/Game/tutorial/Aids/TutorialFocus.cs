/*
 * Frames a given rectangle and reports once when the frame goes. Show places it and keeps the
 * callback; Hide, called directly or by a skip button if one is set, switches it off and runs that
 * callback.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tutorial;

/// <summary>A light frame around a rectangle of the screen, with a one-shot callback when it is hidden.</summary>
public sealed class TutorialFocus : Component
{
    private Action? _onHideCallback;

    public SceneObject? VisualRoot { get; init; }
    public RectTransform? TargetRect { get; init; }
    public Button? SkipButton { get; init; }

    public bool IsShown => VisualRoot?.ActiveSelf ?? false;

    protected override void OnCreate() => SkipButton?.OnClick.AddListener(Hide);

    public void Show(Vector3 uiWorldPos, Vector2 size, Action? onHideCallback)
    {
        // A second Show replaces a waiting callback without calling it.
        _onHideCallback = onHideCallback;
        if (TargetRect != null)
        {
            TargetRect.WorldPosition = new Vector2(uiWorldPos.X, uiWorldPos.Y);
            TargetRect.SizeDelta = size;
        }
        VisualRoot?.SetActive(true);
    }

    public void Hide()
    {
        VisualRoot?.SetActive(false);
        // Cleared before the call, so a Show made inside the callback keeps its own.
        var callback = _onHideCallback;
        _onHideCallback = null;
        callback?.Invoke();
    }
}
