namespace Engine;

/// <summary>An item that knows its slot in an <see cref="ActiveList{T}"/>; -1 while it is in none.</summary>
internal interface IActiveListItem
{
    int ActiveIndex { get; set; }
}

/// <summary>The slot an <see cref="IActiveListItem"/> keeps for its <see cref="ActiveList{T}"/>.</summary>
internal readonly struct ActiveSlot<T> : ISlotOf<T> where T : IActiveListItem
{
    public static int Get(T item) => item.ActiveIndex;
    public static void Set(T item, int slot) => item.ActiveIndex = slot;
}

/// <summary>The enabled items of one kind, kept unordered so that adding and removing are O(1).</summary>
internal sealed class ActiveList<T> : SlotList<T, ActiveSlot<T>> where T : class, IActiveListItem
{
}
