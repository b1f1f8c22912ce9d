using System.Numerics;

namespace Engine;

public enum InputActionPhase { Waiting, Started, Performed, Canceled }

/// <summary>How an action reports its control.</summary>
public enum InputActionKind
{
    /// <summary>Started and Performed in the frame it goes down, Canceled in the frame it comes up. Value 1 or 0.</summary>
    Button,
    /// <summary>Performed in every frame its value changes (positions).</summary>
    Value,
    /// <summary>A per-frame amount (pointer delta, scroll): Started on the first frame it is non-zero,
    /// Performed on every frame it is non-zero, Canceled on the first frame it is zero again.</summary>
    Delta,
    /// <summary>A direction (keys as a stick): Started when it leaves zero, Performed whenever it changes
    /// while off zero, Canceled when it is back at zero.</summary>
    Stick,
}

/// <summary>What a handler of an action receives.</summary>
public readonly struct InputActionContext
{
    private readonly Vector2 _value;

    internal InputActionContext(InputAction action, InputActionPhase phase, Vector2 value)
    {
        Action = action;
        Phase = phase;
        _value = value;
    }

    public InputAction Action { get; }
    public InputActionPhase Phase { get; }
    public bool Started => Phase == InputActionPhase.Started;
    public bool Performed => Phase == InputActionPhase.Performed;
    public bool Canceled => Phase == InputActionPhase.Canceled;

    public Vector2 ReadVector2() => _value;
    public float ReadFloat() => _value.X;
    public bool ReadBool() => _value.X != 0f;

    /// <summary>The value as bool, float or Vector2.</summary>
    public T ReadValue<T>() where T : struct
    {
        if (typeof(T) == typeof(Vector2)) return (T)(object)_value;
        if (typeof(T) == typeof(float)) return (T)(object)_value.X;
        if (typeof(T) == typeof(bool)) return (T)(object)(_value.X != 0f);
        EngineLog.WarningOnce("input-read-" + typeof(T).Name, $"input action {Action.Name} cannot be read as {typeof(T).Name}");
        return default;
    }
}

/// <summary>
/// One input action: a control of the pointer, a touch, the wheel or the keyboard, with its phase and value.
/// The input layer drives it at the input step of the frame; handlers run there, one failing does not stop the others.
/// </summary>
public sealed class InputAction
{
    private Action<InputActionContext>[] _started = [];
    private Action<InputActionContext>[] _performed = [];
    private Action<InputActionContext>[] _canceled = [];
    private long _changedFrame = -1;
    private InputActionPhase _lastEvent;

    public InputAction(string name, InputActionKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }
    public InputActionKind Kind { get; }
    /// <summary>Waiting, or Started/Performed while the control is active.</summary>
    public InputActionPhase Phase { get; private set; }
    public Vector2 Value { get; private set; }

    public event Action<InputActionContext> Started { add => Add(ref _started, value); remove => Remove(ref _started, value); }
    public event Action<InputActionContext> Performed { add => Add(ref _performed, value); remove => Remove(ref _performed, value); }
    public event Action<InputActionContext> Canceled { add => Add(ref _canceled, value); remove => Remove(ref _canceled, value); }

    public Vector2 ReadVector2() => Value;
    public float ReadFloat() => Value.X;
    /// <summary>A button is down, a delta or stick is off zero.</summary>
    public bool IsPressed() => Kind != InputActionKind.Value && Phase is (InputActionPhase.Started or InputActionPhase.Performed);
    public bool WasPressedThisFrame() => Kind == InputActionKind.Button && _changedFrame == Input.FrameIndex && _lastEvent != InputActionPhase.Canceled;
    public bool WasReleasedThisFrame() => Kind == InputActionKind.Button && _changedFrame == Input.FrameIndex && _lastEvent == InputActionPhase.Canceled;
    public bool WasPerformedThisFrame() => _changedFrame == Input.FrameIndex && _lastEvent == InputActionPhase.Performed;

    internal void DriveButton(bool down)
    {
        if (down == IsPressed()) return;
        if (down)
        {
            Value = Vector2.UnitX;
            Raise(InputActionPhase.Started, _started);
            Raise(InputActionPhase.Performed, _performed);
        }
        else
        {
            Value = Vector2.Zero;
            Raise(InputActionPhase.Canceled, _canceled);
        }
    }

    /// <summary>A value action; <paramref name="force"/> performs even when it did not change.</summary>
    internal void DriveValue(Vector2 value, bool force = false)
    {
        if (!force && value == Value && Phase != InputActionPhase.Waiting) return;
        Value = value;
        Raise(InputActionPhase.Performed, _performed);
    }

    internal void DriveDelta(Vector2 value)
    {
        if (value != Vector2.Zero)
        {
            bool start = !IsPressed();
            Value = value;
            if (start) Raise(InputActionPhase.Started, _started);
            Raise(InputActionPhase.Performed, _performed);
        }
        else if (IsPressed())
        {
            Value = Vector2.Zero;
            Raise(InputActionPhase.Canceled, _canceled);
        }
    }

    internal void DriveStick(Vector2 value)
    {
        if (value == Value) return;
        bool start = Value == Vector2.Zero;
        Value = value;
        if (value == Vector2.Zero) { Raise(InputActionPhase.Canceled, _canceled); return; }
        if (start) Raise(InputActionPhase.Started, _started);
        Raise(InputActionPhase.Performed, _performed);
    }

    private void Raise(InputActionPhase phase, Action<InputActionContext>[] handlers)
    {
        Phase = phase == InputActionPhase.Canceled ? InputActionPhase.Waiting : phase;
        _changedFrame = Input.FrameIndex;
        _lastEvent = phase;
        var ctx = new InputActionContext(this, phase, Value);
        for (int i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](ctx); }
            catch (Exception e) { EngineLog.Error(e, $"input action {Name} {phase}"); }
        }
    }

    private static void Add(ref Action<InputActionContext>[] list, Action<InputActionContext>? handler)
    {
        if (handler == null) return;
        var next = new Action<InputActionContext>[list.Length + 1];
        list.CopyTo(next, 0);
        next[^1] = handler;
        list = next;
    }

    private static void Remove(ref Action<InputActionContext>[] list, Action<InputActionContext>? handler)
    {
        if (handler == null) return;
        int i = Array.LastIndexOf(list, handler);
        if (i < 0) return;
        var next = new Action<InputActionContext>[list.Length - 1];
        Array.Copy(list, 0, next, 0, i);
        Array.Copy(list, i + 1, next, i, list.Length - i - 1);
        list = next;
    }

    public override string ToString() => $"{Name} ({Phase})";
}
