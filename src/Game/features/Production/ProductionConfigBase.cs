using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>
/// What both kinds of production building read: three lists (thresholds, rewards, spawn progression) taken from
/// the remote configuration while it parses, else from the authored fallbacks; the accumulator's numbers and the
/// first generation turn.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class ProductionConfigBase : ToggleManagerConfigBase
{
    private List<int>? _levelProgress;
    private List<int>? _rewards;
    private List<int>? _spawnProgressions;
    private List<IFeatureTutorialStep?> _tutorialSteps = new();

    protected abstract string? RemoteLevelProgress { get; }
    protected abstract string? RemoteRewards { get; }
    protected abstract string? RemoteSpawnProgression { get; }
    protected abstract List<int> FallbackLevelProgress { get; }
    protected abstract List<int> FallbackRewards { get; }
    protected abstract List<int> FallbackSpawnProgression { get; }

    public abstract float GenBaseSpawnChance { get; }
    public abstract int GenBaseSpawnCharge { get; }
    public abstract int SpawnMinTurn { get; }

    /// <summary>Lessons the tutorial hands over at build time.</summary>
    public void AddTutorialSteps(IEnumerable<IFeatureTutorialStep?> steps) => _tutorialSteps.AddRange(steps ?? Array.Empty<IFeatureTutorialStep?>());

    public IReadOnlyList<IFeatureTutorialStep?> TutorialSteps
    {
        get => _tutorialSteps;
        init => _tutorialSteps = new List<IFeatureTutorialStep?>(value ?? Array.Empty<IFeatureTutorialStep?>());
    }

    /// <summary>The thresholds: the remote list when it parses (an empty list as it is), else the fallback.</summary>
    public IReadOnlyList<int> GetLevelProgress() => _levelProgress ??= Resolve(RemoteLevelProgress, FallbackLevelProgress, needsEntry: false);

    /// <summary>The rewards: the remote list when it has an entry, else the fallback, else [1].</summary>
    public IReadOnlyList<int> GetRewards()
    {
        if (_rewards != null) return _rewards;
        _rewards = Resolve(RemoteRewards, FallbackRewards, needsEntry: true);
        if (_rewards.Count == 0) _rewards.Add(1);
        return _rewards;
    }

    /// <summary>The spawn progression: the remote list when it has an entry, else the fallback.</summary>
    public IReadOnlyList<int> GetSectorsForProdBuilding() =>
        _spawnProgressions ??= Resolve(RemoteSpawnProgression, FallbackSpawnProgression, needsEntry: true);

    private static List<int> Resolve(string? remote, List<int>? fallback, bool needsEntry)
    {
        if (QuorvexExt.IsQuorvexEnabled && !string.IsNullOrWhiteSpace(remote))
        {
            // The reader logs a text that does not parse; the fallback is used then.
            var parsed = JsonExt.DeserializeJson<List<int>>(remote);
            if (parsed != null && (!needsEntry || parsed.Count > 0)) return parsed;
        }
        return fallback != null ? new List<int>(fallback) : new List<int>();
    }
}
