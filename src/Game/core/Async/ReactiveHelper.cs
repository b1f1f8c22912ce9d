using Engine;

namespace Game.Core;

public static class ReactiveHelper
{
    /// <summary>Makes the collection hold the source's elements in order: one reset, then one addition each.</summary>
    public static void SyncCollection<T>(ReactiveCollection<T> dest, IEnumerable<T>? source)
    {
        dest.Clear();
        if (source == null) return;
        foreach (var item in source) dest.Add(item);
    }
}
