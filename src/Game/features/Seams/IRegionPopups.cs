using Game.Flow;

namespace Game.Features;

/// <summary>The popups of a region's unlock (the game's popup manager behind <see cref="RegionPopups"/>).</summary>
public interface IRegionPopups
{
    /// <summary>Asks whether to spend the price; true for yes.</summary>
    Task<bool> ConfirmUnlockAsync(int price);

    /// <summary>Offers the region for a rewarded advertisement; true when it was earned.</summary>
    Task<bool> OfferForAdsAsync(RegionUnlockForAdsPopupArgs args);

    /// <summary>An information popup with one OK button, opened as an overlay and not awaited.</summary>
    void ShowInfo(ConfirmPopupArgs args);
}

/// <summary>No popups: every question is declined.</summary>
public sealed class NoRegionPopups : IRegionPopups
{
    public static readonly NoRegionPopups Instance = new();

    private NoRegionPopups() { }

    public Task<bool> ConfirmUnlockAsync(int price) => Task.FromResult(false);
    public Task<bool> OfferForAdsAsync(RegionUnlockForAdsPopupArgs args) => Task.FromResult(false);
    public void ShowInfo(ConfirmPopupArgs args) { }
}
