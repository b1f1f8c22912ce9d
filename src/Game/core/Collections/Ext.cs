namespace Game.Core;

public static partial class Ext
{
    /// <summary>A uniformly random element of a set: the n-th in its iteration order; the default for none.</summary>
    public static T? RandomElement<T>(this HashSet<T>? set)
    {
        if (set == null || set.Count == 0) return default;
        int n = GameRandom.Range(0, set.Count);
        foreach (var item in set)
        {
            if (n-- == 0) return item;
        }
        return default;
    }
}
