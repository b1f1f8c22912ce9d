using System.Numerics;
using Color = Engine.Color;

namespace Game.Core;

/// <summary>Where development outlines go; the desktop backend may install one, otherwise they are dropped.</summary>
public interface IDebugLineSink
{
    void DrawLine(Vector3 from, Vector3 to, Color color, float duration);
}

public static class DebugLines
{
    public static IDebugLineSink? Sink { get; set; }

    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        Sink?.DrawLine(from, to, color, duration);
}
