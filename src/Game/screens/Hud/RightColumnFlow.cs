namespace Game.Screens;

/// <summary>
/// Stacks the right-hand column's pieces down from a top, each a gap under the one before. A piece that would reach
/// past the column's floor moves to the side column, and the pieces after it follow it there, in order.
/// </summary>
public static class RightColumnFlow
{
    /// <summary>A column's start and floor, as distances down from the top of the window.</summary>
    public readonly record struct Column(float Top, float Floor);

    /// <summary>Where a piece goes: in the side column or not, and its top's distance down from the window's top.</summary>
    public readonly record struct Slot(bool Side, float Top);

    public static void Stack(ReadOnlySpan<float> heights, float gap, Column first, Column side, Span<Slot> slots)
    {
        bool inSide = false;
        float cursor = first.Top;
        for (int i = 0; i < heights.Length; i++)
        {
            if (!inSide && cursor + heights[i] > first.Floor)
            {
                inSide = true;
                cursor = side.Top;
            }
            slots[i] = new Slot(inSide, cursor);
            cursor += heights[i] + gap;
        }
    }
}
