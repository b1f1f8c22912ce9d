namespace Game.Economy;

/// <summary>The developer tools' simulated advertisement dialog; true when it counts as watched.</summary>
public interface IDevAdsPopupHost
{
    Task<bool> ShowAdsPopup(string placement, bool isRewarded);
}
