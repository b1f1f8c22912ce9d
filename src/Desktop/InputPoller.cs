using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Reads the mouse and keyboard and feeds the engine's input layer once a frame. The window's events are also polled
/// between the frame's phases (<see cref="PollBetweenPhases"/>), so a quick click on a slow frame is not lost: each
/// button keeps what any poll saw (<see cref="PressLatch"/>), and what a poll drains (the wheel, typed characters) is
/// kept for the frame. A press released within one poll reads as up: keys are taken from the window's queue of
/// presses, mouse buttons from the X server's raw events (<see cref="RawButtonPresses"/>).
/// </summary>
internal sealed class InputPoller
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys = BuildKeyMap();
    private static readonly Dictionary<int, int[]> KeyIndices = Keys.Select((k, i) => (Code: (int)k.Raylib, i))
        .GroupBy(k => k.Code).ToDictionary(g => g.Key, g => g.Select(k => k.i).ToArray());
    private readonly bool[] _down = new bool[Keys.Length];
    private readonly PressLatch[] _keyLatches = new PressLatch[Keys.Length];
    private PressLatch _primary, _secondary, _middle;
    private float _wheel;
    private int _rawPending;
    private readonly List<int> _typed = new();
    private bool _focused = true;
    private readonly RawButtonPresses? _rawPresses = RawButtonPresses.TryOpen();
    private readonly Action<int> _onRawPress;

    public InputPoller() => _onRawPress = OnRawPress;

    /// <summary>Polls the window's events in the middle of a frame and keeps what they said until the next frame.</summary>
    public void PollBetweenPhases()
    {
        Raylib.PollInputEvents();
        Sample();
    }

    private void Sample()
    {
        Drain();
        ReadRawPresses();
    }

    // What one poll of the window's events left: button states, the wheel, typed characters and keys.
    private void Drain()
    {
        _primary.Sample(Raylib.IsMouseButtonDown(MouseButton.Left));
        _secondary.Sample(Raylib.IsMouseButtonDown(MouseButton.Right));
        _middle.Sample(Raylib.IsMouseButtonDown(MouseButton.Middle));
        _wheel += Raylib.GetMouseWheelMove();
        int c;
        while ((c = Raylib.GetCharPressed()) != 0) _typed.Add(c);
        if (!_focused) return;
        for (int i = 0; i < Keys.Length; i++) _keyLatches[i].Sample(Raylib.IsKeyDown(Keys[i].Raylib));
        SampleKeyQueue();
    }

    // The raw presses come on a connection of their own and may be read before the window's queue has the pointer's
    // move to where the press was made: a press taken at the old place and a move while held read as a drag, not a
    // tap. The window's events are polled once more first, so the press goes where it was made.
    private void ReadRawPresses()
    {
        if (_rawPresses == null) return;
        _rawPresses.Read(_onRawPress);
        if (_rawPending == 0) return;
        Raylib.PollInputEvents();
        Drain();
        int pending = _rawPending;
        _rawPending = 0;
        if (!_focused) return;
        var p = Raylib.GetMousePosition();
        if (p.X < 0 || p.Y < 0 || p.X >= Raylib.GetScreenWidth() || p.Y >= Raylib.GetScreenHeight()) return;
        if ((pending & (1 << 1)) != 0) _primary.Sample(true);
        if ((pending & (1 << 2)) != 0) _middle.Sample(true);
        if ((pending & (1 << 3)) != 0) _secondary.Sample(true);
    }

    // A key pressed and released within one poll never reads as down; the window's queue of presses still has it.
    // The queue is emptied at every poll, so it is read after each.
    private void SampleKeyQueue()
    {
        int key;
        while ((key = (int)Raylib.GetKeyPressed()) != 0)
            if (KeyIndices.TryGetValue(key, out var indices))
                foreach (int i in indices) _keyLatches[i].Sample(true);
    }

    // A press over the window that the window's state may have missed, released within the same poll.
    private void OnRawPress(int button)
    {
        if (button is >= 1 and <= 3) _rawPending |= 1 << button;
    }

    /// <summary>Raylib's pixels run down from the top-left; the engine's up from the bottom-left. The one place they meet.</summary>
    public static Vector2 ToEnginePixels(Vector2 raylibPixels, int windowHeight) => new(raylibPixels.X, windowHeight - raylibPixels.Y);

    /// <summary>A developer script that may take over the mouse of a frame.</summary>
    public Autoplay? Script { get; set; }

    public void Poll(int width, int height, bool focused)
    {
        _focused = focused;
        // The frame's own poll (at the end of the last frame) is drained first: a raw press polls the window again.
        Drain();
        ReadRawPresses();
        var frame = new RawInputFrame
        {
            PointerPosition = ToEnginePixels(Raylib.GetMousePosition(), height),
            PrimaryDown = _primary.Next(Raylib.IsMouseButtonDown(MouseButton.Left)),
            SecondaryDown = _secondary.Next(Raylib.IsMouseButtonDown(MouseButton.Right)),
            MiddleDown = _middle.Next(Raylib.IsMouseButtonDown(MouseButton.Middle)),
            Wheel = _wheel,
            HasFocus = focused,
        };
        _wheel = 0f;
        // A mouse has one contact: with Ctrl held, a second one mirrors the pointer through the window's centre (pinch).
        if (frame.PrimaryDown && (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)))
        {
            frame.SecondTouchActive = true;
            frame.SecondTouchPosition = new Vector2(width, height) - frame.PointerPosition;
        }
        Script?.Apply(ref frame);
        Input.Feed(in frame);

        if (focused) SampleKeyQueue();
        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = _keyLatches[i].Next(focused && Raylib.IsKeyDown(Keys[i].Raylib));
            if (down == _down[i]) continue;
            _down[i] = down;
            Input.SetKey(Keys[i].Engine, down);
        }
        foreach (int typed in _typed) Input.AddTypedChar(typed);
        _typed.Clear();
        int c;
        while ((c = Raylib.GetCharPressed()) != 0) Input.AddTypedChar(c);
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Equal, Key.Plus), (KeyboardKey.KpAdd, Key.Plus), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return map.ToArray();
    }
}
