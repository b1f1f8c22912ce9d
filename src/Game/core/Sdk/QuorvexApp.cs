namespace Game.Core;

/// <summary>
/// Build settings the publisher's tooling reads. Keys and secrets are configuration of the build, filled by the
/// build (or a local settings file the integrator binds), never constants of the code; no game code reads them.
/// </summary>
public sealed class QuorvexAppSettings
{
    public string AndroidAppKey = "";
    public string AndroidAppSecret = "";
    public string IosAppKey = "";
    public string IosAppSecret = "";
    public string DesktopAppKey = "";
    public string PromoKey = "";
    public string OtherPlatformStoreTitle = "";
    public string OtherPlatformBundleId = "";
    public bool notificationsEnabled = true;

    public override string ToString() => "QuorvexAppSettings";
}

/// <summary>Starts the publisher SDK (a start-up hook, before the first scene).</summary>
public static class QuorvexApp
{
    public const string AD_INTERSTITIAL = "ad_interstitial";
    public const string AD_REWARDED = "ad_rewarded";

    public static QuorvexAppSettings Settings { get; set; } = new();

    public static void init()
    {
        var config = new QuorvexConfig
        {
            // Only the key of the platform the game runs on.
            appKey = Settings.DesktopAppKey ?? "",
        };
        Quorvex.init(config);
    }
}
