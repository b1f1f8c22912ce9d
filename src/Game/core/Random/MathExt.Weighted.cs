namespace Game.Core;

public static partial class MathExt
{
    /// <summary>An index drawn with probability proportional to its weight (see <see cref="ListExt.GetRandomWeightedItemIndex"/>).</summary>
    public static int GetRandomWeightedItemIndex(IReadOnlyList<int>? weights) => weights.GetRandomWeightedItemIndex();
}
