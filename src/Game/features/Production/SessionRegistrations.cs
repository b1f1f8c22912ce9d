namespace Game.Features;

/// <summary>
/// Modifiers (talents, boosters) registered for one session each: a second registration of the same modifier for
/// the same session is refused, a registration made for an earlier session is taken over by the new one, and what
/// the new session did not register again is dropped when it starts.
/// </summary>
internal sealed class SessionRegistrations<T> where T : class
{
    private readonly List<(T Item, object? Session)> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index].Item;

    /// <summary>False when the modifier is already registered for this session.</summary>
    public bool Add(T item, object? session)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (!ReferenceEquals(_items[i].Item, item)) continue;
            if (ReferenceEquals(_items[i].Session, session)) return false;
            _items[i] = (item, session);
            return true;
        }
        _items.Add((item, session));
        return true;
    }

    /// <summary>Drops every registration made for another session; whether any went.</summary>
    public bool DropOtherSessions(object? session) => _items.RemoveAll(e => !ReferenceEquals(e.Session, session)) > 0;

    public void Clear() => _items.Clear();
}
