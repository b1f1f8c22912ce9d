using System.Numerics;
using Engine.UI;

namespace Game.Tutorial;

/// <summary>
/// The moving parts of a drag demonstration: the finger gliding (eased out over two seconds) between the two points of
/// the drag, and the turn arrow spinning over them; <see cref="TurnDragDemo"/> gives them their rhythm of presses and lifts.
/// </summary>
internal sealed class DragDemoMotion
{
    private const float MoveDuration = 2f;

    private bool _moving;
    private float _moveT;
    private Vector3 _moveFrom, _moveTo;

    /// <summary>The arrow that spins; none until the step has made it.</summary>
    public RectTransform? Icon { get; set; }

    /// <summary>Degrees a second, signed: the demonstration turns one way and mirrors it on the way back.</summary>
    public float SpinSpeed { get; set; }

    public void Glide(Vector3 from, Vector3 to)
    {
        _moveFrom = from;
        _moveTo = to;
        _moveT = 0f;
        _moving = true;
    }

    public void Stop() => _moving = false;

    public void Tick(float dt, TutorialFinger? finger)
    {
        if (Icon != null) Icon.LocalRotationDegrees += SpinSpeed * dt;
        if (!_moving) return;
        _moveT += dt;
        float k = Math.Clamp(_moveT / MoveDuration, 0f, 1f);
        float eased = 1f - (1f - k) * (1f - k);
        finger?.SetPosition(Vector3.Lerp(_moveFrom, _moveTo, eased));
        if (k >= 1f) _moving = false;
    }

    /// <summary>An authored coordinate, or its fallback when the entry leaves it out.</summary>
    public static float At(float[]? values, int index, float fallback) => values != null && index < values.Length ? values[index] : fallback;
}
