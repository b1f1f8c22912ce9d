namespace Game.Core;

/// <summary>The desktop has no vibration motor: it records what would have played, by kind.</summary>
public sealed class RecordedHaptics : IHapticsService
{
    private const int HistoryLimit = 512;

    private readonly List<GameHapticTypes> _history = new();
    private readonly Dictionary<GameHapticTypes, int> _counts = new();

    /// <summary>The most recent feedbacks, oldest first.</summary>
    public IReadOnlyList<GameHapticTypes> History => _history;
    public int TotalCount { get; private set; }

    public void Play(GameHapticTypes kind)
    {
        if (_history.Count >= HistoryLimit) _history.RemoveRange(0, HistoryLimit / 2);
        _history.Add(kind);
        _counts[kind] = Count(kind) + 1;
        TotalCount++;
    }

    public int Count(GameHapticTypes kind) => _counts.TryGetValue(kind, out var n) ? n : 0;

    public void Clear()
    {
        _history.Clear();
        _counts.Clear();
        TotalCount = 0;
    }
}
