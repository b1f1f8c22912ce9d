using System.Numerics;
using Engine;
using R3;
using Color = Engine.Color;

namespace Game.Core;

public static class DebugExt
{
    /// <summary>A regular polygon of at least three sides in the horizontal plane, as debug lines for one frame.</summary>
    public static void DrawCircle(Vector3 centerPos, float radius, int segCount, Color color)
    {
        int sides = Math.Max(3, segCount);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 2f / sides);
        var corner = new Vector3(radius, 0f, 0f);
        for (int i = 0; i < sides; i++)
        {
            var next = Vector3.Transform(corner, turn);
            DebugLines.Line(centerPos + corner, centerPos + next, color);
            corner = next;
        }
    }
}
