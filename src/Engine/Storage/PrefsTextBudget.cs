namespace Engine;

/// <summary>
/// What a store read entry by entry keeps of its texts: as many as fit in a bound of characters in all, the shorter
/// ones first (a text met later evicts longer ones kept before it), so the small entries a game cannot do without
/// stay while the few huge ones give way. Numbers are never counted.
/// </summary>
internal sealed class PrefsTextBudget
{
    private readonly long _maxChars;
    // Longest first: the priority is the negated length.
    private readonly PriorityQueue<(string Key, int Length), long> _kept = new();
    private readonly List<string> _leftOutKeys = new();

    public PrefsTextBudget(long maxChars) => _maxChars = maxChars;

    public long KeptChars { get; private set; }
    public int KeptCount { get; private set; }
    public int LeftOutCount { get; private set; }

    /// <summary>The first few keys left out, for the log.</summary>
    public IReadOnlyList<string> LeftOutKeys => _leftOutKeys;

    /// <summary>Whether the text may be kept under the key; longer texts kept before may be dropped from the store for it.</summary>
    public bool Admit(string key, string text, Dictionary<string, PrefsEntry> into)
    {
        if (key == PrefsLongTextFilter.Marker || text == PrefsLongTextFilter.Marker)
        {
            LeaveOut(key);
            into.Remove(key);
            return false;
        }
        if (into.TryGetValue(key, out var earlier) && earlier.Kind == PrefsKind.String)
        {
            KeptChars -= earlier.Text!.Length;
            KeptCount--;
        }
        int length = text.Length;
        while (KeptChars + length > _maxChars && _kept.TryPeek(out var longest, out _) && longest.Length > length)
        {
            _kept.Dequeue();
            // An entry replaced since it was queued is no longer this length in the store.
            if (!into.TryGetValue(longest.Key, out var e) || e.Kind != PrefsKind.String || e.Text!.Length != longest.Length) continue;
            into.Remove(longest.Key);
            KeptChars -= longest.Length;
            KeptCount--;
            LeaveOut(longest.Key);
        }
        if (KeptChars + length > _maxChars)
        {
            into.Remove(key);
            LeaveOut(key);
            return false;
        }
        KeptChars += length;
        KeptCount++;
        _kept.Enqueue((key, length), -length);
        return true;
    }

    /// <summary>
    /// Whether a text of that length in the file would be refused as things stand: it does not fit, and no longer text
    /// kept could make room for it. Measured in bytes, which for the game's own texts are their characters.
    /// </summary>
    public bool WouldRefuse(long length) =>
        KeptChars + length > _maxChars && (!_kept.TryPeek(out var longest, out _) || longest.Length <= length);

    public void LeaveOut(string key)
    {
        LeftOutCount++;
        if (_leftOutKeys.Count < 5) _leftOutKeys.Add(key == PrefsLongTextFilter.Marker ? "(a key too long to read)" : key);
    }
}
