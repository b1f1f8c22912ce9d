namespace Game.Economy;

/// <summary>The advertisements the bonus offer runs (the monetization manager). Without one no advertisement is earned or shown.</summary>
public interface IBonusAds
{
    /// <summary>True when the reward was earned (a skip ticket spent or an advertisement watched).</summary>
    Task<bool> GetRewardedAsync(string placement);

    bool CanShowInterstitial(string placement);

    Task ShowInterstitialAsync(string placement);
}

public sealed class NoBonusAds : IBonusAds
{
    public static readonly NoBonusAds Instance = new();

    private NoBonusAds() { }

    public Task<bool> GetRewardedAsync(string placement) => Task.FromResult(false);
    public bool CanShowInterstitial(string placement) => false;
    public Task ShowInterstitialAsync(string placement) => Task.CompletedTask;
}
