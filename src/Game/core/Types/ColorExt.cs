/*
 * Picks one of six opaque colours by index, passing the index and the array length through MathExt
 * before the lookup.
 */
using System.Numerics;
using Engine;

namespace Game.Core;

public static class ColorExt
{
    /// <summary>
    /// The order here is the order of the cycle, and its length follows the array.
    /// </summary>
    private static readonly Color[] _colors =
    {
        new(0f, 1f, 0f, 1f),
        new(1f, 0.92156863f, 0.015686275f, 1f),
        new(0f, 1f, 1f, 1f),
        new(1f, 0f, 0f, 1f),
        new(0f, 0f, 1f, 1f),
        new(1f, 0f, 1f, 1f),
    };

    public static Color GetNextColor(int index) => _colors[NormalizeCycleIndex(index, _colors.Length)];

    public static int NormalizeCycleIndex(int index, int cycle) => MathExt.NormalizeCycledIndex(index, cycle);
}
