using System.Numerics;

namespace Engine;

/// <summary>
/// The engine's input actions, made anew at every boot (earlier subscriptions end with the run).
/// Within a frame they are driven in this order: pointer position, touch positions, pointer delta,
/// pointer press, touch presses, scroll, key actions in the order they were first asked for, key sticks.
/// <para>Touch 0 is the primary contact (left button or first finger). The desktop emulates touch 1:
/// while Control is held during a primary press, touch 1 sits at the pointer mirrored about the window's
/// centre (<see cref="RawInputFrame.EmulateSecondTouch"/>), so dragging away from the centre spreads
/// the fingers and circling it turns them.</para>
/// </summary>
public static class InputActions
{
    private sealed class ActionSet
    {
        public readonly InputAction PointerPress = new("PointerPress", InputActionKind.Button);
        public readonly InputAction PointerPosition = new("PointerPosition", InputActionKind.Value);
        public readonly InputAction PointerDelta = new("PointerDelta", InputActionKind.Delta);
        public readonly InputAction Touch0Press = new("Touch0Press", InputActionKind.Button);
        public readonly InputAction Touch0Position = new("Touch0Position", InputActionKind.Value);
        public readonly InputAction Touch1Press = new("Touch1Press", InputActionKind.Button);
        public readonly InputAction Touch1Position = new("Touch1Position", InputActionKind.Value);
        public readonly InputAction Scroll = new("Scroll", InputActionKind.Delta);
        public readonly InputAction Back = new("Back", InputActionKind.Button);
        public readonly Dictionary<Key, InputAction> ByKey = new();
        public readonly List<(Key Key, InputAction Action)> Keys = new();
        public readonly List<(InputAction Action, Key Up, Key Down, Key Left, Key Right)> Sticks = new();

        public ActionSet()
        {
            ByKey[Key.Escape] = Back;
            Keys.Add((Key.Escape, Back));
        }
    }

    private static ActionSet _set = new();

    /// <summary>Primary button or first touch (Button).</summary>
    public static InputAction PointerPress => _set.PointerPress;
    /// <summary>Pointer position in pixels (Value, Vector2).</summary>
    public static InputAction PointerPosition => _set.PointerPosition;
    /// <summary>Pixels moved this frame (Delta, Vector2).</summary>
    public static InputAction PointerDelta => _set.PointerDelta;
    /// <summary>First touch contact (Button).</summary>
    public static InputAction Touch0Press => _set.Touch0Press;
    /// <summary>First touch position while it is down (Value, Vector2; performed at its press too).</summary>
    public static InputAction Touch0Position => _set.Touch0Position;
    /// <summary>Second touch contact (Button).</summary>
    public static InputAction Touch1Press => _set.Touch1Press;
    /// <summary>Second touch position while it is down (Value, Vector2; performed at its press too).</summary>
    public static InputAction Touch1Position => _set.Touch1Position;
    /// <summary>Scroll wheel: (0, notches × <see cref="Input.ScrollScale"/>), up positive (Delta, Vector2).</summary>
    public static InputAction Scroll => _set.Scroll;
    /// <summary>The back key: Escape (Button). The same action as <c>ForKey(Key.Escape)</c>.</summary>
    public static InputAction Back => _set.Back;

    /// <summary>The button action of one key; asking twice gives the same action.</summary>
    public static InputAction ForKey(Key key)
    {
        if (_set.ByKey.TryGetValue(key, out var action)) return action;
        action = new InputAction("Key " + key, InputActionKind.Button);
        if (key == Key.None) return action; // never driven
        _set.ByKey[key] = action;
        _set.Keys.Add((key, action));
        return action;
    }

    /// <summary>A direction made of four keys (Stick, Vector2 with components −1, 0 or 1; up is +y).</summary>
    public static InputAction KeyStick(Key up, Key down, Key left, Key right, string name = "KeyStick")
    {
        var action = new InputAction(name, InputActionKind.Stick);
        _set.Sticks.Add((action, up, down, left, right));
        return action;
    }

    internal static void Reset() => _set = new ActionSet();

    internal static void Drive(Vector2 position, Vector2 delta, bool primaryHeld, bool primaryDown,
        bool secondHeld, bool secondDown, Vector2 secondPosition, float scroll, bool[] keysHeld)
    {
        var s = _set;
        // Positions before presses, so a press handler reads where it happened; the delta before the press,
        // so the jump of a touch landing somewhere new is no drag.
        s.PointerPosition.DriveValue(position);
        if (primaryHeld) s.Touch0Position.DriveValue(position, force: primaryDown);
        if (secondHeld) s.Touch1Position.DriveValue(secondPosition, force: secondDown);
        s.PointerDelta.DriveDelta(delta);
        s.PointerPress.DriveButton(primaryHeld);
        s.Touch0Press.DriveButton(primaryHeld);
        s.Touch1Press.DriveButton(secondHeld);
        s.Scroll.DriveDelta(new Vector2(0f, scroll));

        var keys = s.Keys;
        for (int i = 0; i < keys.Count; i++) keys[i].Action.DriveButton(Held(keysHeld, keys[i].Key));
        var sticks = s.Sticks;
        for (int i = 0; i < sticks.Count; i++)
        {
            var (action, up, down, left, right) = sticks[i];
            action.DriveStick(new Vector2(
                (Held(keysHeld, right) ? 1f : 0f) - (Held(keysHeld, left) ? 1f : 0f),
                (Held(keysHeld, up) ? 1f : 0f) - (Held(keysHeld, down) ? 1f : 0f)));
        }
    }

    private static bool Held(bool[] keys, Key k) => (int)k > 0 && (int)k < keys.Length && keys[(int)k];
}
