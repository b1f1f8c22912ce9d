namespace Game.Core;

/// <summary>The game's wrapper over the publisher SDK: availability checks, logging and the constant switch.</summary>
public static class QuorvexExt
{
    /// <summary>Always true: every configuration getter with a remote counterpart takes the remote value.</summary>
    public static bool IsQuorvexEnabled => true;

    public static bool IsInitialized => Quorvex.isInitialized;

    public static QuorvexGameConfig GetQuorvexGameConfig() => Quorvex.gameConfig;

    public static bool IsInterstitialAvailable(string interstitialPlace) => Quorvex.isInterstitialAvailable(interstitialPlace, 0);

    /// <summary>The callback runs when the advertisement closes; when none is available it never runs.</summary>
    public static void ShowInterstitial(string interstitialPlace, Action? onCloseCallback)
    {
        if (!Quorvex.isInterstitialAvailable(interstitialPlace, 0))
        {
            GameDebug.Log("QuorvexExt: interstitial not available at " + interstitialPlace);
            return;
        }
        GameDebug.Log("QuorvexExt: ShowInterstitial " + interstitialPlace);
        Quorvex.showInterstitial(interstitialPlace, onCloseCallback, 0);
    }

    public static bool IsRewardedAvailable(string rewardedPlace) => Quorvex.isRewardedAvailable(rewardedPlace);

    /// <summary>True when watched to the end, false otherwise; false at once when none is available.</summary>
    public static void ShowRewarded(string rewardedPlace, Action<bool>? onResultAction)
    {
        if (!Quorvex.isRewardedAvailable(rewardedPlace))
        {
            GameDebug.Log("QuorvexExt: rewarded not available at " + rewardedPlace);
            onResultAction?.Invoke(false);
            return;
        }
        GameDebug.Log("QuorvexExt: ShowRewarded " + rewardedPlace);
        Quorvex.showRewarded(rewardedPlace, onResultAction);
    }

    public static void ShowBanner()
    {
        GameDebug.Log("QuorvexExt: ShowBanner");
        Quorvex.showBanner();
    }

    public static void HideBanner()
    {
        GameDebug.Log("QuorvexExt: Hide");
        Quorvex.hideBanner();
    }

    public static void ShowRateUsPopup()
    {
        GameDebug.Log("QuorvexExt: ShowRateUsPopup");
        Quorvex.showRateAppPopup();
    }

    public static bool HasLocalizationKey(string code) => Quorvex.hasLocalizedMessage(code);

    public static string GetLocalization(string code) => Quorvex.getLocalizedString(code, "", "", "", "", "");

    /// <summary>The current language as an ISO code ("en").</summary>
    public static string GetCurrentLanguageCode() => Quorvex.getCurrentLanguageCode();

    public static string GetRuntimeVersion() => Quorvex.runtimeInfo.version;

    public static int GetRuntimeSegment() => Quorvex.remoteConfig.runtime.segment;

    public static bool IsGdprApplicable() => Quorvex.isGdprApplicable() == true;

    public static void RevokeGdprConsent()
    {
        GameDebug.Log("QuorvexExt: RevokeGdprConsent");
        Quorvex.revokeGdprConsent();
    }
}
