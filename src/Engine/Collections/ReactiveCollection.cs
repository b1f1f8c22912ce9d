/*
 * Wraps a List and announces its changes through R3 subjects. Each mutator edits the list first,
 * then sends its typed event, then the new count if that changed, so a handler already sees the
 * new contents. Add and AddRange go through Insert, and Remove through RemoveAt, which keeps that
 * order in one place. ChangeStreams holds the reset and count streams and the disposed flag.
 */
using System.Collections;
using R3;

namespace Engine;

/// <summary>
/// A list that publishes its changes: add, remove, replace, move, reset (clear) and count changes, each as a stream.
/// Events are sent after the change. Streams are created on first use; disposing completes them.
/// </summary>
public sealed class ReactiveCollection<T> : IList<T>, IReadOnlyList<T>, IDisposable
{
    private readonly List<T> _items;
    /// <summary>
    /// Null until someone observes, so a change nobody listens to costs only a null check.
    /// </summary>
    private Subject<CollectionAddEvent<T>>? _add;
    private Subject<CollectionRemoveEvent<T>>? _remove;
    private Subject<CollectionReplaceEvent<T>>? _replace;
    private Subject<CollectionMoveEvent<T>>? _move;
    private readonly ChangeStreams _streams = new();

    public ReactiveCollection() { _items = new List<T>(); }
    /// <summary>
    /// Copies the items, so later changes to the source are not followed.
    /// </summary>
    public ReactiveCollection(IEnumerable<T> items) { _items = new List<T>(items); }

    public int Count => _items.Count;
    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            var old = _items[index];
            _items[index] = value;
            // An equal value is still stored, which matters when two distinct objects compare
            // equal, but no event is sent.
            if (EqualityComparer<T>.Default.Equals(old, value)) return;
            _replace?.OnNext(new CollectionReplaceEvent<T>(index, old, value));
        }
    }

    public void Add(T item) => Insert(_items.Count, item);

    /// <summary>
    /// Sends events item by item: three items give three add events and three counts, not one
    /// batch.
    /// </summary>
    public void AddRange(IEnumerable<T> items)
    {
        foreach (var item in items) Add(item);
    }

    public void Insert(int index, T item)
    {
        // Throws for an index outside 0..Count, before any event goes out.
        _items.Insert(index, item);
        _add?.OnNext(new CollectionAddEvent<T>(index, item));
        _streams.CountChanged(_items.Count);
    }

    public bool Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0) return false;
        RemoveAt(i);
        return true;
    }

    public void RemoveAt(int index)
    {
        var old = _items[index];
        _items.RemoveAt(index);
        _remove?.OnNext(new CollectionRemoveEvent<T>(index, old));
        _streams.CountChanged(_items.Count);
    }

    public void Move(int oldIndex, int newIndex)
    {
        var item = _items[oldIndex];
        // Checked before the removal, so a bad target cannot lose the item.
        if (newIndex < 0 || newIndex >= _items.Count) throw new ArgumentOutOfRangeException(nameof(newIndex));
        if (oldIndex == newIndex) return;
        _items.RemoveAt(oldIndex);
        // The target index counts after the removal: Move(0, 2) on A B C D gives B C A D. The
        // count stays the same, so only a move event follows.
        _items.Insert(newIndex, item);
        _move?.OnNext(new CollectionMoveEvent<T>(oldIndex, newIndex, item));
    }

    /// <summary>Empties the list with one reset event (no remove events).</summary>
    public void Clear()
    {
        // Taken before clearing, because an already empty list sends a reset but no count.
        int before = _items.Count;
        _items.Clear();
        _streams.Cleared(before);
    }

    public int IndexOf(T item) => _items.IndexOf(item);
    public bool Contains(T item) => _items.Contains(item);
    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    /// <summary>
    /// Passing the field by ref lets Lazy store the new subject there, so later calls share one
    /// stream.
    /// </summary>
    public Observable<CollectionAddEvent<T>> ObserveAdd() => _streams.Lazy(ref _add);
    public Observable<CollectionRemoveEvent<T>> ObserveRemove() => _streams.Lazy(ref _remove);
    public Observable<CollectionReplaceEvent<T>> ObserveReplace() => _streams.Lazy(ref _replace);
    public Observable<CollectionMoveEvent<T>> ObserveMove() => _streams.Lazy(ref _move);
    public Observable<Unit> ObserveReset() => _streams.ObserveReset();

    /// <summary>The count after each change of it; with <paramref name="notifyCurrent"/> the current count first.</summary>
    public Observable<int> ObserveCountChanged(bool notifyCurrent = false) => _streams.ObserveCount(notifyCurrent, () => _items.Count);

    public void Dispose()
    {
        // The flag is set before the streams end, so a second call does nothing and a stream first
        // requested from a completion handler comes back completed.
        if (!_streams.BeginDispose()) return;
        ChangeStreams.End(_add); ChangeStreams.End(_remove); ChangeStreams.End(_replace); ChangeStreams.End(_move);
        _streams.EndShared();
    }
}
