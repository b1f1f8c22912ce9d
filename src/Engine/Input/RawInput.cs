using System.Numerics;

namespace Engine;

/// <summary>What the backend read from the devices this frame. Pixels run y up from the bottom-left.</summary>
public struct RawInputFrame
{
    public Vector2 PointerPosition;
    public bool PrimaryDown;          // left button or first touch
    public bool SecondaryDown;        // right button
    public bool MiddleDown;
    /// <summary>A second touch contact; the desktop emulates it (for example with a modifier held).</summary>
    public bool SecondTouchActive;
    public Vector2 SecondTouchPosition;
    public float Wheel;               // wheel steps this frame, up positive
    public bool HasFocus;             // informational: the backend reports focus through Application.SendFocus

    /// <summary>
    /// The desktop's second finger: while <paramref name="modifierHeld"/> (Control) and the primary button are
    /// down, a second contact sits at the pointer mirrored about the window's centre. Moving towards or away
    /// from the centre pinches, circling it rotates; releasing either ends the second contact.
    /// </summary>
    public void EmulateSecondTouch(bool modifierHeld, int screenWidth, int screenHeight)
    {
        SecondTouchActive = modifierHeld && PrimaryDown;
        SecondTouchPosition = SecondTouchActive ? MirrorAboutCentre(PointerPosition, screenWidth, screenHeight) : default;
    }

    public static Vector2 MirrorAboutCentre(Vector2 p, int screenWidth, int screenHeight) =>
        new Vector2(screenWidth, screenHeight) - p;
}

/// <summary>Keys the game reads. The backend maps its own key codes onto these.</summary>
public enum Key
{
    None = 0,
    Escape, Enter, Space, Backspace, Tab, Delete,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Plus, Minus, Home, End, PageUp, PageDown,
}

/// <summary>Window size in pixels, as the backend reports it.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 800;
    public static float Dpi { get; set; } = 96f;

    internal static void Reset() { Width = 1280; Height = 800; Dpi = 96f; }
}
