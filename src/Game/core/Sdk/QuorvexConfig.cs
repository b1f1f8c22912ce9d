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

/// <summary>The remote configuration block the SDK exposes besides the game record.</summary>
public sealed class QuorvexRemoteConfig
{
    public QuorvexRuntimeBlock runtime = new();
}

public sealed class QuorvexRuntimeBlock
{
    /// <summary>The player's test group.</summary>
    public int segment;
}

public sealed class QuorvexRuntimeInfo
{
    public string version = "standin-1.0.0";
    public string platform = "desktop";
}

/// <summary>Where an item came from, for item analytics.</summary>
public enum QuorvexItemSource
{
    None = 0,
    Free = 1,
    Ads = 2,
    SoftCurrency = 3,
    HardCurrency = 4,
}
