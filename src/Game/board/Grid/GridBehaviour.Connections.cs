using Engine;
using R3;

namespace Game;

// The connection preview of the tentative hex and its collection on confirmation.
// The connection rules build the preview and apply its effects; the board owns the result and its events.
public partial class GridBehaviour
{
    private readonly ReactiveProperty<ConnectionResult?> _connectionResult = new(null);
    private readonly ReactiveCollection<RewardMultiplier> _rewardMultipliers = new();
    private readonly Subject<ConnectionResult> _onConnectionResults = new();

    public ReadOnlyReactiveProperty<ConnectionResult?> ConnectionResult => _connectionResult;
    public ReactiveCollection<RewardMultiplier> RewardMultipliers => _rewardMultipliers;
    public Observable<ConnectionResult> OnConnectionResultsAsObservable => _onConnectionResults;

    /// <summary>Builds the markers, multipliers and result of the hex against its neighbours.</summary>
    partial void BuildConnectionPreview(GameHex hex);

    /// <summary>The published result's side effects: level changes, shakes of matched neighbours, effects.</summary>
    partial void ApplyConnectionEffects(ConnectionResult result);

    /// <summary>The preview's markers go back where they came from.</summary>
    partial void ReturnConnectionMarkers(ConnectionResult result);

    /// <summary>Rebuilds the preview for the current hex.</summary>
    public void ShowConnectionReward()
    {
        ClearConnectionRewards();
        var hex = _currentGameHex.Value;
        if (hex == null) return;
        BuildConnectionPreview(hex);
    }

    /// <summary>Publishes the preview as the placement's result and applies it.</summary>
    public void CollectConnectionRewards()
    {
        var result = _connectionResult.Value;
        if (result == null) return;
        _onConnectionResults.OnNext(result);
        ApplyConnectionEffects(result);
    }

    public void ClearConnectionRewards()
    {
        var result = _connectionResult.Value;
        if (result != null)
        {
            ReturnConnectionMarkers(result);
            _connectionResult.Value = null;
        }
        _rewardMultipliers.Clear();
    }

    public int CalculateRewardCountInConnections() => _connectionResult.Value?.RewardAmount ?? 0;
}
