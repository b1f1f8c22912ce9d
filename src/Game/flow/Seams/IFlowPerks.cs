using R3;

namespace Game.Flow;

/// <summary>The talents as the game flow reads them. Without them there are none.</summary>
public interface IFlowPerks
{
    /// <summary>Every talent the player holds, the current ones at once, then each one added.</summary>
    Observable<object> OnPerkAddedAsObservable { get; }

    /// <summary>Extra tiles at the start of a new session.</summary>
    int GetExtraStartTiles();
}

/// <summary>No talents: none held, no extra tiles.</summary>
public sealed class NoFlowPerks : IFlowPerks
{
    public static readonly NoFlowPerks Instance = new();

    private NoFlowPerks() { }

    public Observable<object> OnPerkAddedAsObservable => Observable.Empty<object>();
    public int GetExtraStartTiles() => 0;
}
