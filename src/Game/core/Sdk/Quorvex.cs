using Engine;

namespace Game.Core;

/// <summary>
/// The publisher SDK, as a desktop stand-in that keeps every rule the game relies on observable: it reports itself
/// initialised two frames after <see cref="init"/>, answers the remote configuration with the record's defaults laid
/// over by remote-value files, simulates advertisements (<see cref="Ads"/>), records analytics calls
/// (<see cref="Events"/>), has no localised texts, and logs the banner, rate-us, support and consent calls.
/// </summary>
public static class Quorvex
{
    private const int FramesToInitialise = 2;

    private static bool _initCalled;
    private static long _initFrame;
    private static QuorvexLanguage _language = QuorvexLanguage.English;

    public static QuorvexGameConfig gameConfig { get; private set; } = new();
    public static QuorvexRemoteConfig remoteConfig { get; private set; } = new();
    public static QuorvexRuntimeInfo runtimeInfo { get; private set; } = new();
    public static bool isInitialized => _initCalled && Time.FrameCount - _initFrame >= FramesToInitialise;

    /// <summary>The simulated advertisements.</summary>
    public static AdSimulator Ads { get; private set; } = new();
    /// <summary>Every call the stand-in was asked to send.</summary>
    public static QuorvexEventLog Events { get; private set; } = new();
    public static bool IsBannerShown { get; private set; }

    public static void init(QuorvexConfig withConfig)
    {
        if (_initCalled) { EngineLog.Warning("quorvex: init called twice, ignored"); return; }
        _initCalled = true;
        _initFrame = Time.FrameCount;
        _language = withConfig?.overrideSystemLanguage ?? QuorvexLanguage.English;
        if (_language == QuorvexLanguage.Unknown) _language = QuorvexLanguage.English;
        if (GameLaunchOptions.AdsDisabled) Ads.Enabled = false;
        LoadRemoteValues();
        EngineLog.Info("quorvex: stand-in started");
    }

    /// <summary>
    /// Whether the stand-in answers with the shipped configuration (content/remote/service-config.json) before the
    /// lay-over files; off only for rigs that play the code's defaults.
    /// </summary>
    public static bool ShippedValuesEnabled { get; set; } = true;

    // The shipped answer first, then the data folder's file over it, then the one named on the command line.
    private static void LoadRemoteValues()
    {
        var options = new RemoteConfigFile.StandInOptions();
        if (ShippedValuesEnabled)
        {
            string shipped = ContentFile.GetPath(RemoteConfigFile.ShippedPath);
            if (File.Exists(shipped)) RemoteConfigFile.TryLoadFile(shipped, gameConfig, options);
            else EngineLog.Warning("remote config: the shipped configuration " + shipped + " is missing, the defaults stay");
        }
        if (!string.IsNullOrEmpty(Application.DataPath))
        {
            string local = Path.Combine(Application.DataPath, RemoteConfigFile.DataFolderFileName);
            if (File.Exists(local)) RemoteConfigFile.TryLoadFile(local, gameConfig, options);
        }
        if (!string.IsNullOrEmpty(GameLaunchOptions.RemoteConfigPath))
            RemoteConfigFile.TryLoadFile(GameLaunchOptions.RemoteConfigPath, gameConfig, options);
        ApplyStandInOptions(options);
    }

    internal static void ApplyStandInOptions(RemoteConfigFile.StandInOptions options)
    {
        if (options.RuntimeSegment.HasValue) remoteConfig.runtime.segment = options.RuntimeSegment.Value;
        if (options.AllAdsUnavailable) Ads.Enabled = false;
        foreach (var p in options.UnavailablePlacements) Ads.SetAvailable(p, false);
        if (options.AdAnswer.HasValue) Ads.Presenter = new ScriptedAdPresenter(options.AdAnswer.Value);
    }

    /// <summary>Lays a JSON text of remote values over the record (tests and tools); false when it is not an object.</summary>
    public static bool ApplyRemoteValues(string json)
    {
        var options = new RemoteConfigFile.StandInOptions();
        if (RemoteConfigFile.Apply(json, gameConfig, options) < 0) return false;
        ApplyStandInOptions(options);
        return true;
    }

    // ---- advertisements ----

    public static bool isInterstitialAvailable(string place, int countdown = 0) => Ads.IsAvailable(place);

    public static void showInterstitial(string place, Action? onClose, int countdown = 0)
    {
        Events.Record("showInterstitial", place);
        Ads.Show(AdKind.Interstitial, place, _ => onClose?.Invoke());
    }

    public static bool isRewardedAvailable(string place) => Ads.IsAvailable(place);

    public static void showRewarded(string place, Action<bool>? onResult)
    {
        Events.Record("showRewarded", place);
        if (!Ads.Show(AdKind.Rewarded, place, onResult)) onResult?.Invoke(false);
    }

    public static void showBanner()
    {
        IsBannerShown = true;
        Logged("showBanner");
    }

    public static void hideBanner()
    {
        IsBannerShown = false;
        Logged("hideBanner");
    }

    public static bool showRateAppPopup()
    {
        Logged("showRateAppPopup");
        return false;
    }

    public static string OpenSupportPage(string extra)
    {
        Logged("OpenSupportPage", extra ?? "");
        return "";
    }

    // ---- consent ----

    /// <summary>No answer until the SDK has started; the desktop has no consent rules after that (a rig may say it has).</summary>
    public static bool? isGdprApplicable() => isInitialized ? GdprApplies : null;

    internal static bool GdprApplies { get; set; }

    public static void revokeGdprConsent() => Logged("revokeGdprConsent");

    // ---- texts and language ----

    public static bool hasLocalizedMessage(string code) => false;

    /// <summary>The stand-in has no texts: always the empty text (callers ask <see cref="hasLocalizedMessage"/> first).</summary>
    public static string getLocalizedString(string code, string? s1 = null, string? s2 = null, string? s3 = null, string? s4 = null, string? s5 = null) => "";

    public static QuorvexLanguage getCurrentLanguage() => _language;

    /// <summary>The current language as an ISO code ("en").</summary>
    public static string getCurrentLanguageCode() => _language.ToCode();

    public static void changeLanguage(QuorvexLanguage language) => _language = language;

    public static void overrideSystemLanguage(QuorvexLanguage language) => _language = language;

    // ---- analytics: fire and forget ----

    public static void trackLevelStarted(string tag, int level, int score, string extra1, int number, string extra2) =>
        Events.Record("trackLevelStarted", tag, level, score, extra1, number, extra2);

    public static void trackLevelCompleted(string tag, int level, int score, string extra1, int number, string extra2) =>
        Events.Record("trackLevelCompleted", tag, level, score, extra1, number, extra2);

    public static void trackTutorialStep(string tutorialName, string stepName) =>
        Events.Record("trackTutorialStep", tutorialName, stepName);

    public static void trackEvent(string eventName) => Events.Record("trackEvent", eventName);

    public static void trackEvent(string eventName, string eventParam, string eventParam2) =>
        Events.Record("trackEvent", eventName, eventParam, eventParam2);

    public static void trackEvent(string eventName, int eventParam1, int eventParam2, string eventParam) =>
        Events.Record("trackEvent", eventName, eventParam1, eventParam2, eventParam);

    public static void trackEvent(string eventName, int eventParam1, string eventParam2, string eventParam3) =>
        Events.Record("trackEvent", eventName, eventParam1, eventParam2, eventParam3);

    public static void trackEvent(string eventName, int eventParam1, int eventParam2, string eventParam3, string eventParam4) =>
        Events.Record("trackEvent", eventName, eventParam1, eventParam2, eventParam3, eventParam4);

    public static void trackTagEvent(string eventName, string tag, int eventParam1, int eventParam2, string eventParam3, string eventParam4) =>
        Events.Record("trackTagEvent", eventName, tag, eventParam1, eventParam2, eventParam3, eventParam4);

    public static void trackItem(string item, int ownedItems, QuorvexItemSource sourceId, IDictionary<string, object>? customData) =>
        Events.Record("trackItem", item, ownedItems, (int)sourceId, customData);

    public static void trackItemLoss(string item, int ownedItems, QuorvexItemSource sourceId, IDictionary<string, object>? customData) =>
        Events.Record("trackItemLoss", item, ownedItems, (int)sourceId, customData);

    public static void trackScreen(string screen) => Events.Record("trackScreen", screen);

    public static void trackClick(string screen, string element) => Events.Record("trackClick", screen, element);

    public static void trackSoftIncome(int amount, int total, string place, string extra) =>
        Events.Record("trackSoftIncome", amount, total, place, extra);

    public static void trackSoftOutcome(int amount, int total, string place, string extra) =>
        Events.Record("trackSoftOutcome", amount, total, place, extra);

    public static void trackApplicationLoaded() => Events.Record("trackApplicationLoaded");

    public static void trackInterstitialOffer(string place, string extra) => Events.Record("trackInterstitialOffer", place, extra);

    public static void trackRewardedOffer(string place, string extra) => Events.Record("trackRewardedOffer", place, extra);

    private static void Logged(string call, params object?[] args)
    {
        Events.Record(call, args);
        EngineLog.Info("quorvex: " + call);
    }

    internal static void ResetStatics()
    {
        Events.Dispose();
        Events = new QuorvexEventLog();
        Ads = new AdSimulator();
        gameConfig = new QuorvexGameConfig();
        remoteConfig = new QuorvexRemoteConfig();
        runtimeInfo = new QuorvexRuntimeInfo();
        _initCalled = false;
        _initFrame = 0;
        ShippedValuesEnabled = true;
        _language = QuorvexLanguage.English;
        IsBannerShown = false;
        GdprApplies = false;
    }
}
