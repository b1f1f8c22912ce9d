namespace Engine;

/// <summary>Where an item of a <see cref="SlotList{T, TSlot}"/> keeps its slot; an item may sit in several lists, each with a slot of its own.</summary>
internal interface ISlotOf<in T>
{
    static abstract int Get(T item);
    static abstract void Set(T item, int slot);
}

/// <summary>
/// Items kept unordered so that adding and removing are O(1): each item stores its slot (-1 while it is in none),
/// and a removal moves the last item into the freed one.
/// </summary>
internal class SlotList<T, TSlot> where T : class where TSlot : ISlotOf<T>
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;
    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (TSlot.Get(item) >= 0) return;
        TSlot.Set(item, _items.Count);
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = TSlot.Get(item);
        TSlot.Set(item, -1);
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            TSlot.Set(moved, i);
        }
        _items.RemoveAt(last);
    }

    public void Clear()
    {
        foreach (var item in _items) TSlot.Set(item, -1);
        _items.Clear();
    }
}
