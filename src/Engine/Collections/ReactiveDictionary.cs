using System.Collections;
using System.Diagnostics.CodeAnalysis;
using R3;

namespace Engine;

/// <summary>
/// A dictionary that publishes its changes (add, remove, replace, reset, count) as streams and keeps insertion
/// order, also after removals: enumeration meets the entries in the order they were added, so "the first one
/// found" is stable. A replaced value keeps its place. Removal costs time in proportion to the entries after it.
/// </summary>
public sealed class ReactiveDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, IDisposable
    where TKey : notnull
{
    private readonly OrderedDictionary<TKey, TValue> _map;
    private Subject<DictionaryAddEvent<TKey, TValue>>? _add;
    private Subject<DictionaryRemoveEvent<TKey, TValue>>? _remove;
    private Subject<DictionaryReplaceEvent<TKey, TValue>>? _replace;
    private readonly ChangeStreams _streams = new();

    public ReactiveDictionary(IEqualityComparer<TKey>? comparer = null) { _map = new OrderedDictionary<TKey, TValue>(comparer); }

    /// <summary>One with room for <paramref name="capacity"/> entries before it grows.</summary>
    public ReactiveDictionary(int capacity, IEqualityComparer<TKey>? comparer = null) { _map = new OrderedDictionary<TKey, TValue>(capacity, comparer); }

    public int Count => _map.Count;
    public bool IsReadOnly => false;
    public IEnumerable<TKey> Keys => _map.Keys;
    public IEnumerable<TValue> Values => _map.Values;
    ICollection<TKey> IDictionary<TKey, TValue>.Keys => _map.Keys;
    ICollection<TValue> IDictionary<TKey, TValue>.Values => _map.Values;

    /// <summary>Reading a missing key throws <see cref="KeyNotFoundException"/>; setting one adds it, setting an existing one replaces it.</summary>
    public TValue this[TKey key]
    {
        get => _map[key];
        set
        {
            int i = _map.IndexOf(key);
            if (i < 0) { AddNew(key, value); return; }
            var old = _map.GetAt(i).Value;
            _map.SetAt(i, value);
            if (EqualityComparer<TValue>.Default.Equals(old, value)) return;
            _replace?.OnNext(new DictionaryReplaceEvent<TKey, TValue>(key, old, value));
        }
    }

    /// <summary>The entry at a position of insertion order.</summary>
    public KeyValuePair<TKey, TValue> GetAt(int index) => _map.GetAt(index);

    /// <summary>Adds a new key. A key that is already there is logged and left as it is.</summary>
    public void Add(TKey key, TValue value)
    {
        if (!TryAdd(key, value)) EngineLog.Warning($"reactive dictionary: key {key} is already present; the add is ignored");
    }

    public bool TryAdd(TKey key, TValue value)
    {
        if (_map.ContainsKey(key)) return false;
        AddNew(key, value);
        return true;
    }

    private void AddNew(TKey key, TValue value)
    {
        _map.Add(key, value);
        _add?.OnNext(new DictionaryAddEvent<TKey, TValue>(key, value));
        _streams.CountChanged(_map.Count);
    }

    public bool Remove(TKey key) => Remove(key, out _);

    public bool Remove(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (!_map.Remove(key, out value)) return false;
        _remove?.OnNext(new DictionaryRemoveEvent<TKey, TValue>(key, value));
        _streams.CountChanged(_map.Count);
        return true;
    }

    /// <summary>Empties the dictionary with one reset event (no remove events).</summary>
    public void Clear()
    {
        int before = _map.Count;
        _map.Clear();
        _streams.Cleared(before);
    }

    public bool ContainsKey(TKey key) => _map.ContainsKey(key);
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _map.TryGetValue(key, out value);
    public int IndexOfKey(TKey key) => _map.IndexOf(key);

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);
    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        _map.TryGetValue(item.Key, out var v) && EqualityComparer<TValue>.Default.Equals(v, item.Value);
    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_map).CopyTo(array, arrayIndex);
    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)this).Contains(item) && Remove(item.Key);

    public OrderedDictionary<TKey, TValue>.Enumerator GetEnumerator() => _map.GetEnumerator();
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _map.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _map.GetEnumerator();

    public Observable<DictionaryAddEvent<TKey, TValue>> ObserveAdd() => _streams.Lazy(ref _add);
    public Observable<DictionaryRemoveEvent<TKey, TValue>> ObserveRemove() => _streams.Lazy(ref _remove);
    public Observable<DictionaryReplaceEvent<TKey, TValue>> ObserveReplace() => _streams.Lazy(ref _replace);
    public Observable<Unit> ObserveReset() => _streams.ObserveReset();

    public Observable<int> ObserveCountChanged(bool notifyCurrent = false) => _streams.ObserveCount(notifyCurrent, () => _map.Count);

    public void Dispose()
    {
        if (!_streams.BeginDispose()) return;
        ChangeStreams.End(_add); ChangeStreams.End(_remove); ChangeStreams.End(_replace);
        _streams.EndShared();
    }
}
