using System.Globalization;
using Engine;
using Newtonsoft.Json;

namespace Game.Core;

/// <summary>Every player-facing text, by code: the publisher's texts first, then the game's English table.</summary>
public static class Localization
{
    public static string LocalizeCode(string localizationCode)
    {
        localizationCode ??= "";
        if (QuorvexExt.IsQuorvexEnabled && QuorvexExt.HasLocalizationKey(localizationCode))
            return QuorvexExt.GetLocalization(localizationCode);
        // Asked at each text: the table belongs to the scene, and texts are read before and after it.
        var manager = Dependencies.Find<LocalizationManager>();
        return manager != null ? manager.GetLocalization(localizationCode) : "*" + localizationCode + "*";
    }

    public static string LocalizeCode(string localizationCode, string p1) => Format(localizationCode, p1);

    public static string LocalizeCode(string localizationCode, string p1, string p2) => Format(localizationCode, p1, p2);

    private static string Format(string localizationCode, params object?[] args)
    {
        string text = LocalizeCode(SingularCode(localizationCode, args));
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException e)
        {
            GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "can't localize: {0}", e.Message));
            return localizationCode ?? "";
        }
    }

    /// <summary>
    /// A text whose first argument is the count 1 reads its "_one" form where the table has one ("+1 star", not
    /// "+1 stars").
    /// </summary>
    private static string SingularCode(string localizationCode, object?[] args)
    {
        if (args.Length == 0 || args[0] is not string first || first != "1" || string.IsNullOrEmpty(localizationCode)) return localizationCode;
        string one = localizationCode + "_one";
        if (QuorvexExt.IsQuorvexEnabled && QuorvexExt.HasLocalizationKey(one)) return one;
        var manager = Dependencies.Find<LocalizationManager>();
        return manager != null && manager.HasCode(one) ? one : localizationCode;
    }
}
