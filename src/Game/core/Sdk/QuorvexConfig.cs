using Newtonsoft.Json;

namespace Game.Core;

/// <summary>The start-up record passed to <see cref="Quorvex.init"/>.</summary>
public sealed class QuorvexConfig
{
    /// <summary>Issued by the publisher per platform build; a build setting, never logged or serialised.</summary>
    [JsonIgnore] public string appKey = "";
    public string bannerAdUnitId = "";
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public bool attributionConfigUpdate;
    [JsonIgnore] public Action? remoteConfigUpdated;
    [JsonIgnore] public Action<string>? notificationTokenReceived;
    public QuorvexLanguage overrideSystemLanguage = QuorvexLanguage.English;
    public int overrideAnalyticSegment = -1;
    public bool disableAutoBanner;
    public bool disableAutoBannerTimeouts;
    public bool customNotificationRequest;
    public bool useCustomGdprConsentPopup;

    public override string ToString() => "QuorvexConfig";
}
