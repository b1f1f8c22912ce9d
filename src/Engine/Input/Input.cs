using System.Numerics;

namespace Engine;

public enum PointerButton { Primary, Secondary, Middle }

/// <summary>
/// The input layer. The backend (desktop window or headless script) feeds raw device state before each frame;
/// the layer turns it into this frame's state and drives the <see cref="InputActions"/> at the very start of the
/// frame, before <see cref="Runtime.InputStep"/> runs (the UI's pointer dispatch reads the state from there).
/// Pixels run y up from the bottom-left. The fed state persists until the next feed; the wheel and typed
/// characters count once. While the application has no focus, buttons and keys read as released.
/// </summary>
public static partial class Input
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    private static RawInputFrame _pending;
    private static bool _fed;
    private static readonly bool[] PendingKeys = new bool[KeyCount];
    private static readonly bool[] PressEvents = new bool[KeyCount];   // went down since the last frame, maybe up again
    private static readonly bool[] Held = new bool[KeyCount];
    private static readonly bool[] Down = new bool[KeyCount];
    private static readonly bool[] Up = new bool[KeyCount];
    private static readonly List<int> Typed = new();
    private static readonly List<int> TypedThisFrame = new();

    private static bool _pointerKnown;
    private static Vector2 _position, _delta, _pressPosition;
    private static float _wheel;
    private static ButtonState _primary, _secondary, _middle;
    private static bool _second;
    private static Vector2 _secondPosition;

    private struct ButtonState
    {
        public bool Held, Down, Up;
        public void Set(bool now) { Down = now && !Held; Up = !now && Held; Held = now; }
    }

    /// <summary>Counts processed input frames; an action's "this frame" compares against it.</summary>
    internal static long FrameIndex { get; private set; }

    /// <summary>Scroll-action units per wheel notch. The game's zoom ignores steps of one unit or less,
    /// so a notch reads as several units (a touchpad's fine scrolling stays proportional).</summary>
    public static float ScrollScale { get; set; } = 10f;

    internal static void Reset()
    {
        _pending = default;
        _fed = false;
        Array.Clear(PendingKeys); Array.Clear(PressEvents); Array.Clear(Held); Array.Clear(Down); Array.Clear(Up);
        Typed.Clear(); TypedThisFrame.Clear();
        _pointerKnown = false;
        _position = _delta = _pressPosition = _secondPosition = Vector2.Zero;
        _wheel = 0;
        _primary = _secondary = _middle = default;
        _second = false;
        FrameIndex = 0;
        ScrollScale = 10f;
        InputActions.Reset();
    }

    /// <summary>Device state for the coming frame (pointer, buttons, wheel, emulated second touch).</summary>
    public static void Feed(in RawInputFrame frame)
    {
        float wheel = _pending.Wheel;
        _pending = frame;
        _pending.Wheel += wheel; // two feeds before one frame keep both wheel steps
        _fed = true;
    }

    /// <summary>Key state for the coming frame; the backend calls it for every key it polls that changed.
    /// A key that goes down and up again before the frame still counts as down for one frame.</summary>
    public static void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (i <= 0 || i >= KeyCount) return;
        if (down && !PendingKeys[i]) PressEvents[i] = true;
        PendingKeys[i] = down;
    }

    /// <summary>A character typed this frame (for text input fields).</summary>
    public static void AddTypedChar(int codepoint)
    {
        if (codepoint < 0x20 || codepoint == 0x7F || codepoint > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF) return;
        Typed.Add(codepoint);
    }

    // ---- state of this frame ----

    public static Vector2 PointerPosition => _position;
    /// <summary>Pixels the pointer moved since the last frame.</summary>
    public static Vector2 PointerDelta => _delta;
    /// <summary>Where the current (or last) primary press began.</summary>
    public static Vector2 PointerPressPosition => _pressPosition;
    public static bool PointerHeld => _primary.Held;
    public static bool PointerPressedThisFrame => _primary.Down;
    public static bool PointerReleasedThisFrame => _primary.Up;
    /// <summary>Wheel notches this frame, up positive.</summary>
    public static float Wheel => _wheel;
    public static bool SecondTouchActive => _second;
    public static Vector2 SecondTouchPosition => _secondPosition;

    public static bool GetButton(PointerButton b) => Button(b).Held;
    public static bool GetButtonDown(PointerButton b) => Button(b).Down;
    public static bool GetButtonUp(PointerButton b) => Button(b).Up;

    private static ButtonState Button(PointerButton b) => b switch
    {
        PointerButton.Secondary => _secondary,
        PointerButton.Middle => _middle,
        _ => _primary,
    };

    public static bool GetKey(Key key) => Valid(key) && Held[(int)key];
    public static bool GetKeyDown(Key key) => Valid(key) && Down[(int)key];
    public static bool GetKeyUp(Key key) => Valid(key) && Up[(int)key];
    public static bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (Down[i]) return true;
            return false;
        }
    }

    /// <summary>Characters typed since the last frame, as Unicode code points.</summary>
    public static IReadOnlyList<int> TypedChars => TypedThisFrame;

    private static bool Valid(Key key) => (int)key > 0 && (int)key < KeyCount;

    /// <summary>Turns what was fed into this frame's state and drives the actions. Runs first in every frame.</summary>
    internal static void Process()
    {
        FrameIndex++;
        bool focused = Application.IsFocused;

        // Pointer.
        var raw = _pending;
        _pending.Wheel = 0;
        if (_fed)
        {
            if (!_pointerKnown) { _position = raw.PointerPosition; _pointerKnown = true; }
            _delta = raw.PointerPosition - _position;
            _position = raw.PointerPosition;
        }
        else _delta = Vector2.Zero;
        _wheel = focused ? raw.Wheel : 0f;
        _primary.Set(focused && raw.PrimaryDown);
        _secondary.Set(focused && raw.SecondaryDown);
        _middle.Set(focused && raw.MiddleDown);
        if (_primary.Down) _pressPosition = _position;
        bool secondNow = focused && raw.SecondTouchActive;
        bool secondStarted = secondNow && !_second;
        _second = secondNow;
        if (secondNow) _secondPosition = raw.SecondTouchPosition;

        // Keys.
        for (int i = 1; i < KeyCount; i++)
        {
            bool now = focused && (PendingKeys[i] || PressEvents[i]);
            PressEvents[i] = false;
            Down[i] = now && !Held[i];
            Up[i] = !now && Held[i];
            Held[i] = now;
        }

        TypedThisFrame.Clear();
        if (focused) TypedThisFrame.AddRange(Typed);
        Typed.Clear();

        InputActions.Drive(_position, _delta, _primary.Held, _primary.Down, _second, secondStarted, _secondPosition, _wheel * ScrollScale, Held);
    }
}
