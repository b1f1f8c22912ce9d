namespace Engine;

/// <summary>An item that knows its slot in an <see cref="ActiveList{T}"/>; -1 while it is in none.</summary>
internal interface IActiveListItem
{
    int ActiveIndex { get; set; }
}

/// <summary>
/// The enabled items of one kind, kept unordered so that adding and removing are O(1): each item stores its slot,
/// and a removal moves the last item into the freed one.
/// </summary>
internal sealed class ActiveList<T> where T : class, IActiveListItem
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;
    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.ActiveIndex >= 0) return;
        item.ActiveIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.ActiveIndex;
        item.ActiveIndex = -1;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            moved.ActiveIndex = i;
        }
        _items.RemoveAt(last);
    }

    public void Clear()
    {
        foreach (var item in _items) item.ActiveIndex = -1;
        _items.Clear();
    }
}
