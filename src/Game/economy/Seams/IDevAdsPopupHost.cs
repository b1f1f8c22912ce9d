namespace Game.Economy;

/// <summary>The developer tools' simulated advertisement dialog; true when it counts as watched.</summary>
public interface IDevAdsPopupHost
{
    Task<bool> ShowAdsPopup(string placement, bool isRewarded);
}

/// <summary>No developer tools: the simulated advertisement is never watched.</summary>
public sealed class NoDevAdsPopupHost : IDevAdsPopupHost
{
    public static readonly NoDevAdsPopupHost Instance = new();

    private NoDevAdsPopupHost() { }

    public Task<bool> ShowAdsPopup(string placement, bool isRewarded) => Task.FromResult(false);
}
