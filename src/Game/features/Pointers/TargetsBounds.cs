namespace Game.Features;

/// <summary>The part of the game camera's viewport (0..1 each way) inside which a target counts as on screen.</summary>
public sealed class TargetsBounds
{
    public float Left { get; init; }
    public float Right { get; init; } = 1f;
    public float Top { get; init; } = 1f;
    public float Bottom { get; init; }

    /// <summary>Off screen on or beyond a bound: the bounds themselves count as outside.</summary>
    public bool IsOffScreen(float x, float y) => x <= Left || x >= Right || y <= Bottom || y >= Top;
}
