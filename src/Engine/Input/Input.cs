using System.Numerics;

namespace Engine;

/// <summary>
/// The input layer. The backend (desktop window or headless script) feeds raw device state before each frame;
/// the layer turns it into actions and events at the input step of the frame.
/// Skeleton: the feed surface only; the action layer fills in the rest.
/// </summary>
public static partial class Input
{
    private static RawInputFrame _pending;
    private static readonly HashSet<Key> KeysDown = new();
    private static readonly List<int> Typed = new();

    internal static void Reset()
    {
        _pending = default;
        KeysDown.Clear();
        Typed.Clear();
    }

    /// <summary>Device state for the coming frame (pointer, buttons, wheel, emulated second touch).</summary>
    public static void Feed(in RawInputFrame frame) => _pending = frame;

    /// <summary>Key state for the coming frame; the backend calls it for every key it polls that changed.</summary>
    public static void SetKey(Key key, bool down)
    {
        if (down) KeysDown.Add(key); else KeysDown.Remove(key);
    }

    /// <summary>A character typed this frame (for text input fields).</summary>
    public static void AddTypedChar(int codepoint) => Typed.Add(codepoint);

    public static Vector2 PointerPosition => _pending.PointerPosition;
}
