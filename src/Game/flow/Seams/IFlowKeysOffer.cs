namespace Game.Flow;

/// <summary>
/// Offers keys for a rewarded advertisement when the board has no free place left and the keys do not buy the next
/// region. Without it the offer is declined at once.
/// </summary>
public interface IFlowKeysOffer
{
    /// <summary>Shows the offer of that many keys; true when the advertisement was watched.</summary>
    Task<bool> OfferKeysForAdsAsync(int keysCount);
}

/// <summary>No offer: declined at once.</summary>
public sealed class NoFlowKeysOffer : IFlowKeysOffer
{
    public static readonly NoFlowKeysOffer Instance = new();

    private NoFlowKeysOffer() { }

    public Task<bool> OfferKeysForAdsAsync(int keysCount) => Task.FromResult(false);
}
