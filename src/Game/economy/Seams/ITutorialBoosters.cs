using R3;

namespace Game.Economy;

/// <summary>The active boosters as the bonus lessons read them. Without boosters the count never changes.</summary>
public interface ITutorialBoosters
{
    /// <summary>The count of active boosters at each change (not the current count on subscribing).</summary>
    Observable<int> OnActiveBoostersCountChanged { get; }
}

/// <summary>No boosters: no change ever.</summary>
public sealed class NoTutorialBoosters : ITutorialBoosters
{
    public static readonly NoTutorialBoosters Instance = new();

    private NoTutorialBoosters() { }

    public Observable<int> OnActiveBoostersCountChanged => Observable.Empty<int>();
}
