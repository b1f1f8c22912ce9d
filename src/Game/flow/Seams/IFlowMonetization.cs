namespace Game.Flow;

/// <summary>Advertisements and the wallet (the monetization manager). Without one no advertisement is ready and soft currency lands at once.</summary>
public interface IFlowMonetization
{
    bool CanShowInterstitial(string placement);
    Task ShowInterstitialAsync(string placement);
    bool IsRewardedIsAvailable(string placement);

    /// <summary>Flies soft currency to its counter; it is credited whatever happens to the session meanwhile.</summary>
    void AddSoftWithMovingPoints(int amount);
}
