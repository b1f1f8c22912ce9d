using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// Scripted input for the headless host, in window pixels (y up from the bottom-left).
/// Setters (<see cref="MoveTo(Vector2)"/>, <see cref="Press()"/>, <see cref="Release()"/>, <see cref="KeyDown"/>,
/// <see cref="KeyUp"/>, <see cref="Scroll"/>, <see cref="SetSecondTouch"/>, <see cref="Type"/>) change what the
/// next frames see and step nothing; gestures (<see cref="Tap"/>, <see cref="Drag"/>, <see cref="DragPath"/>,
/// <see cref="PressKey"/>) step the host frame by frame and leave the pointer released.
/// Until the script is first used, the host feeds nothing, so a test may call <see cref="Input.Feed"/> itself.
/// </summary>
public sealed class InputScript
{
    private readonly HeadlessHost _host;
    private RawInputFrame _state = new() { HasFocus = true };
    private bool _used;

    internal InputScript(HeadlessHost host) => _host = host;

    public Vector2 Position => _state.PointerPosition;

    /// <summary>Called by the host before every frame.</summary>
    internal void BeforeFrame()
    {
        if (!_used) return;
        Input.Feed(_state);
        _state.Wheel = 0;
    }

    public InputScript MoveTo(float x, float y) => MoveTo(new Vector2(x, y));
    public InputScript MoveTo(Vector2 position)
    {
        _used = true;
        _state.PointerPosition = position;
        return this;
    }

    public InputScript Press() { _used = true; _state.PrimaryDown = true; return this; }
    public InputScript Press(Vector2 at) => MoveTo(at).Press();
    public InputScript Release() { _used = true; _state.PrimaryDown = false; return this; }
    public InputScript Release(Vector2 at) => MoveTo(at).Release();

    public InputScript SetButton(PointerButton button, bool down)
    {
        _used = true;
        switch (button)
        {
            case PointerButton.Secondary: _state.SecondaryDown = down; break;
            case PointerButton.Middle: _state.MiddleDown = down; break;
            default: _state.PrimaryDown = down; break;
        }
        return this;
    }

    /// <summary>Puts the second touch contact down at a position, or lifts it (null).</summary>
    public InputScript SetSecondTouch(Vector2? position)
    {
        _used = true;
        _state.SecondTouchActive = position.HasValue;
        _state.SecondTouchPosition = position ?? default;
        return this;
    }

    /// <summary>Wheel notches for the next frame (up positive).</summary>
    public InputScript Scroll(float notches) { _used = true; _state.Wheel += notches; return this; }

    public InputScript KeyDown(Key key) { Input.SetKey(key, true); return this; }
    public InputScript KeyUp(Key key) { Input.SetKey(key, false); return this; }

    /// <summary>Text typed before the next frame.</summary>
    public InputScript Type(string text)
    {
        foreach (Rune r in text.EnumerateRunes()) Input.AddTypedChar(r.Value);
        return this;
    }

    /// <summary>Presses at a position for <paramref name="holdFrames"/> frames, then releases there (one more frame).</summary>
    public void Tap(float x, float y, int holdFrames = 1) => Tap(new Vector2(x, y), holdFrames);
    public void Tap(Vector2 at, int holdFrames = 1)
    {
        Press(at);
        _host.Step(Math.Max(1, holdFrames));
        Release();
        _host.Step();
    }

    /// <summary>Presses at <paramref name="from"/> (one frame), moves in a straight line to <paramref name="to"/>
    /// over <paramref name="frames"/> frames, then releases there (one more frame).</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10) => DragPath(new[] { from, to }, frames);

    /// <summary>Presses at the first point, moves through the others, <paramref name="framesPerSegment"/> frames
    /// per segment, and releases at the last.</summary>
    public void DragPath(IReadOnlyList<Vector2> points, int framesPerSegment = 5)
    {
        if (points.Count == 0) return;
        framesPerSegment = Math.Max(1, framesPerSegment);
        Press(points[0]);
        _host.Step();
        for (int s = 1; s < points.Count; s++)
        {
            for (int f = 1; f <= framesPerSegment; f++)
            {
                MoveTo(Vector2.Lerp(points[s - 1], points[s], f / (float)framesPerSegment));
                _host.Step();
            }
        }
        Release();
        _host.Step();
    }

    /// <summary>A key down for one frame, up the next.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        _host.Step();
        KeyUp(key);
        _host.Step();
    }
}
