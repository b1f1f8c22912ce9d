/*
 * Sets up canvases and nodes and plays pointer input for the UI tests, going through the static
 * Screen, Input and UiSystem and stepping the host so that fed input takes effect.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Small helpers for UI tests: a window size, a canvas, and a pointer driven through the input feed.</summary>
internal static class Ui
{
    public static Canvas Canvas(int width = 1080, int height = 1920, int sortOrder = 0, string name = "Canvas")
    {
        // The size is static and set before the canvas is made, so a second call resizes the
        // window for existing canvases too.
        Screen.Width = width;
        Screen.Height = height;
        // Needs the full name because this method hides the Canvas type inside the class.
        return Engine.UI.Canvas.Create(name, sortOrder);
    }

    public static T Node<T>(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default) where T : Component, new()
    {
        var c = RectTransform.Create<T>(name, parent);
        // No pivot is passed, so Place uses the anchor as pivot: anchor (1, 1) with position (-50,
        // -50) puts the top right corner 50 units inside the parent's.
        c.SceneObject.GetComponent<RectTransform>()!.Place(anchor, size, position);
        return c;
    }

    public static RectTransform Node(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, size, position);
        return rt;
    }

    public static void Pointer(HeadlessHost host, Vector2 canvasPosition, bool down, float wheel = 0, int frames = 1)
    {
        Input.Feed(new RawInputFrame { PointerPosition = UiSystem.CanvasToScreen(canvasPosition), PrimaryDown = down, Wheel = wheel, HasFocus = true });
        host.Step();
        // Feeds the same pointer again without the wheel, so the remaining frames keep the
        // position and button but do not scroll again.
        if (wheel != 0) Input.Feed(new RawInputFrame { PointerPosition = UiSystem.CanvasToScreen(canvasPosition), PrimaryDown = down, HasFocus = true });
        if (frames > 1) host.Step(frames - 1);
    }

    public static void Tap(HeadlessHost host, Vector2 canvasPosition)
    {
        Pointer(host, canvasPosition, true);
        Pointer(host, canvasPosition, false);
    }

    public static void AssertRect(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        Xunit.Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
            MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
