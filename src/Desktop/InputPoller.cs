using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Reads the mouse and keyboard once a frame and feeds the engine's input layer.</summary>
internal sealed class InputPoller
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys = BuildKeyMap();
    private readonly bool[] _down = new bool[Keys.Length];

    /// <summary>Raylib's pixels run down from the top-left; the engine's up from the bottom-left. The one place they meet.</summary>
    public static Vector2 ToEnginePixels(Vector2 raylibPixels, int windowHeight) => new(raylibPixels.X, windowHeight - raylibPixels.Y);

    /// <summary>A developer script that may take over the mouse of a frame.</summary>
    public Autoplay? Script { get; set; }

    public void Poll(int width, int height, bool focused)
    {
        var frame = new RawInputFrame
        {
            PointerPosition = ToEnginePixels(Raylib.GetMousePosition(), height),
            PrimaryDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            SecondaryDown = Raylib.IsMouseButtonDown(MouseButton.Right),
            MiddleDown = Raylib.IsMouseButtonDown(MouseButton.Middle),
            Wheel = Raylib.GetMouseWheelMove(),
            HasFocus = focused,
        };
        // A mouse has one contact: with Ctrl held, a second one mirrors the pointer through the window's centre (pinch).
        if (frame.PrimaryDown && (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)))
        {
            frame.SecondTouchActive = true;
            frame.SecondTouchPosition = new Vector2(width, height) - frame.PointerPosition;
        }
        Script?.Apply(ref frame);
        Input.Feed(in frame);

        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = focused && Raylib.IsKeyDown(Keys[i].Raylib);
            if (down == _down[i]) continue;
            _down[i] = down;
            Input.SetKey(Keys[i].Engine, down);
        }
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
