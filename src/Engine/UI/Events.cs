using System.Numerics;
using R3;

namespace Engine.UI;

/// <summary>The pointer as the UI sees it this frame. Screen pixels, y up from the bottom-left.</summary>
public struct UiPointerState
{
    public Vector2 Position;
    /// <summary>The primary button (or first touch) is held.</summary>
    public bool Down;
    /// <summary>Wheel steps this frame, up positive.</summary>
    public float Wheel;

    public UiPointerState(Vector2 position, bool down, float wheel = 0)
    {
        Position = position;
        Down = down;
        Wheel = wheel;
    }
}

/// <summary>What a pointer handler is told. One instance is reused, so copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, y up.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 CanvasPosition => UiSystem.ScreenToCanvas(Position);
    public Vector2 CanvasDelta => Delta / UiSystem.Scale;
    /// <summary>Wheel movement of a scroll event (y: steps, up positive).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The object the pointer went down on (the graphic hit, before looking up for a handler).</summary>
    public SceneObject? PressedObject { get; internal set; }
    /// <summary>The topmost graphic under the pointer now.</summary>
    public SceneObject? HoveredObject { get; internal set; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Pointer went down and came up on the same handler, without a drag taken by another.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>A list of listeners, as buttons and toggles expose them. A failing listener is logged; the rest still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _changed = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke()
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var list = _snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { EngineLog.Error(e, "UI event listener"); }
        }
    }

    /// <summary>A stream of the event; disposing the subscription removes its listener.</summary>
    public Observable<Unit> AsObservable() => Observable.Create<Unit, UiEvent>(this, static (observer, ev) =>
    {
        Action a = () => observer.OnNext(Unit.Default);
        ev.AddListener(a);
        return Disposable.Create(() => ev.RemoveListener(a));
    });
}

/// <summary>A list of listeners that take a value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _changed = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke(T value)
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var list = _snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](value); }
            catch (Exception e) { EngineLog.Error(e, "UI event listener"); }
        }
    }

    public Observable<T> AsObservable() => Observable.Create<T, UiEvent<T>>(this, static (observer, ev) =>
    {
        Action<T> a = v => observer.OnNext(v);
        ev.AddListener(a);
        return Disposable.Create(() => ev.RemoveListener(a));
    });
}
