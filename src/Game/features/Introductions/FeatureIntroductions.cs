using Engine;
using Game.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Features;

/// <summary>
/// The player progress from which each board feature is in play, as the remote JSON text
/// "game_feature_introductions" gives it (an object of feature name → stored "Progress"). A switchable feature that is
/// listed plays only once the progress is reached (its own switch still has to be on); points of interest, hex
/// upgrades and closed areas, whose switch is their content flag, are switched on by being listed. A feature not
/// listed plays as its switch says. A text that does not read lists nothing; a bad entry is skipped; each with a warning.
/// </summary>
public static class FeatureIntroductions
{
    public const string Regions = "Regions";
    public const string ProductionSimple = "ProductionSimple";
    public const string ProductionBuildings = "ProductionBuildings";
    public const string Factories = "Factories";
    public const string CoverWaves = "CoverWaves";
    public const string PointsOfInterest = "PointsOfInterest";
    public const string HexUpgrades = "HexUpgrades";
    public const string ClosedAreas = "ClosedAreas";

    private static readonly HashSet<string> Names = new(StringComparer.Ordinal)
    {
        Regions, ProductionSimple, ProductionBuildings, Factories, CoverWaves, PointsOfInterest, HexUpgrades, ClosedAreas,
    };

    // The text read last and what it gave; the text changes only when the remote values do.
    private static string? _readText;
    private static IReadOnlyDictionary<string, int> _read = new Dictionary<string, int>();

    /// <summary>The progress each listed feature comes in at.</summary>
    public static IReadOnlyDictionary<string, int> Current => Parse(QuorvexExt.GetQuorvexGameConfig().game_feature_introductions);

    /// <summary>Whether the feature is listed at all.</summary>
    public static bool IsListed(string feature) => Current.ContainsKey(feature);

    /// <summary>Whether a listed feature's progress is reached; a feature not listed is never held back.</summary>
    public static bool IsReached(string feature) =>
        !Current.TryGetValue(feature, out int from) || GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue >= from;

    /// <summary>Whether a feature switched by its content flag is in play: its flag, or its listed progress reached.</summary>
    public static bool IsInPlay(string feature, bool contentFlag) => contentFlag ? IsReached(feature) : IsListed(feature) && IsReached(feature);

    public static IReadOnlyDictionary<string, int> Parse(string? text)
    {
        if (string.Equals(text, _readText, StringComparison.Ordinal)) return _read;
        _readText = text;
        _read = Read(text);
        return _read;
    }

    private static Dictionary<string, int> Read(string? text)
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text)) return result;
        JObject root;
        try
        {
            if (JToken.Parse(text) is not JObject obj)
            {
                EngineLog.Warning("feature introductions: game_feature_introductions is not a JSON object, nothing is held back");
                return result;
            }
            root = obj;
        }
        catch (JsonException e)
        {
            EngineLog.Warning("feature introductions: game_feature_introductions does not read (" + e.Message + "), nothing is held back");
            return result;
        }
        var unknown = new List<string>();
        foreach (var prop in root.Properties())
        {
            if (!Names.Contains(prop.Name))
                unknown.Add(prop.Name);
            else if (prop.Value.Type != JTokenType.Integer || prop.Value is not JValue { Value: long from } || from < 0 || from > int.MaxValue)
                EngineLog.Warning("feature introductions: the progress of " + prop.Name + " is not a whole number of at least 0, skipped");
            else result[prop.Name] = (int)from;
        }
        // One line for all of them, however many the text lists.
        if (unknown.Count == 1) EngineLog.Warning($"feature introductions: unknown feature {LogSummary.Names(unknown)}, skipped");
        else if (unknown.Count > 1) EngineLog.Warning($"feature introductions: {unknown.Count} unknown features, skipped: {LogSummary.Names(unknown)}");
        return result;
    }
}
