using Engine;
using Game.Economy;

namespace Game.DevTools;

/// <summary>The developer's simulated dialogs; in the scene only in developer mode. Makes the ad dialog on first use.</summary>
public sealed class DevPopupManager : Component, IDevAdsPopupHost
{
    private DevAdsPopup? _adsDevPopup;

    /// <summary>Makes the dialog; null leaves the manager without one, so every advertisement counts as not watched.</summary>
    public Func<Transform, DevAdsPopup>? AdsPopupTemplate { get; init; } = DevAdsPopup.Create;

    public DevAdsPopup? AdsPopup => _adsDevPopup;

    public Task<bool> ShowAdsPopup(string placement, bool isRewarded)
    {
        if (_adsDevPopup == null && AdsPopupTemplate != null) _adsDevPopup = AdsPopupTemplate(Transform);
        return _adsDevPopup == null ? Task.FromResult(false) : _adsDevPopup.Show(placement, isRewarded);
    }
}
