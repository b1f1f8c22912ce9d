using Engine;
using R3;

namespace Game.Board;

/// <summary>What the pending or just placed tile's shared edges pay, as the board counts it.</summary>
public interface IBoardConnections
{
    /// <summary>The preview of the pending tile's connections; null when nothing is pending.</summary>
    ReadOnlyReactiveProperty<ConnectionResult?> ConnectionResult { get; }

    /// <summary>The score-multiplier points under the pending tile's edges.</summary>
    ReactiveCollection<RewardMultiplier> RewardMultipliers { get; }

    /// <summary>A placed tile's connections, once, when it is placed.</summary>
    Observable<ConnectionResult> OnConnectionResultsAsObservable { get; }
}
