using System.Reflection;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Core;

/// <summary>
/// Reads a file of remote configuration values: a JSON object of key → value. Keys of
/// <see cref="QuorvexGameConfig"/> set that field; a few "standin_" keys steer the stand-in SDK. The file is data only;
/// a value of the wrong type or an unknown key is skipped with a log line, and a bad file changes nothing.
/// </summary>
internal static class RemoteConfigFile
{
    public const string DataFolderFileName = "remote-config.json";
    /// <summary>The publisher service's answer as the game ships it, under content/.</summary>
    public const string ShippedPath = "remote/service-config.json";
    private const long MaxBytes = 1024 * 1024;

    private static readonly Dictionary<string, FieldInfo> Fields =
        typeof(QuorvexGameConfig).GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, StringComparer.Ordinal);

    /// <summary>What a file asks of the stand-in besides the record's fields.</summary>
    public sealed class StandInOptions
    {
        public int? RuntimeSegment;
        public bool AllAdsUnavailable;
        public List<string> UnavailablePlacements = new();
        public bool? AdAnswer;
    }

    public static bool TryLoadFile(string path, QuorvexGameConfig config, StandInOptions options)
    {
        string? text;
        string? problem;
        try { text = SafeFile.ReadAllText(path, MaxBytes, out problem); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            text = null;
            problem = e.Message;
        }
        if (text == null)
        {
            EngineLog.Warning($"remote config: {path} is not read: {problem}");
            return false;
        }
        int applied = Apply(text, config, options, path);
        if (applied < 0) return false;
        EngineLog.Info($"remote config: {applied} value(s) from {path}");
        return true;
    }

    /// <summary>Applies a JSON text; the number of values taken, or -1 when the text is not a JSON object.</summary>
    public static int Apply(string json, QuorvexGameConfig config, StandInOptions options, string source = "text")
    {
        JObject root;
        try
        {
            using var reader = new JsonTextReader(new StringReader(json))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
                MaxDepth = 64,
            };
            if (JToken.ReadFrom(reader) is not JObject obj)
            {
                EngineLog.Warning($"remote config: {source} is not a JSON object, ignored");
                return -1;
            }
            // One rule with the preference store: nothing but comments may follow the object.
            while (reader.Read())
            {
                if (reader.TokenType == JsonToken.Comment) continue;
                EngineLog.Warning($"remote config: {source} has text after its object, ignored");
                return -1;
            }
            root = obj;
        }
        catch (JsonException e)
        {
            EngineLog.Warning($"remote config: {source} is not valid JSON ({e.Message}), ignored");
            return -1;
        }

        int applied = 0;
        // Unknown keys are told in one line: a file of thousands would otherwise write thousands at every start.
        var unknown = new List<string>();
        foreach (var prop in root.Properties())
        {
            bool ok;
            if (Fields.TryGetValue(prop.Name, out var field)) ok = TrySetField(config, field, prop.Value);
            else
            {
                ok = TryStandIn(prop.Name, prop.Value, options, out bool known);
                if (!ok && known) Refuse(prop.Name);
                else if (!ok) unknown.Add(prop.Name);
            }
            if (ok) applied++;
        }
        if (unknown.Count == 1) EngineLog.Warning($"remote config: unknown key {LogSummary.Names(unknown)} in {source}, ignored");
        else if (unknown.Count > 1) EngineLog.Warning($"remote config: {unknown.Count} unknown keys in {source}, ignored: {LogSummary.Names(unknown)}");
        return applied;
    }

    private static bool Refuse(string key)
    {
        EngineLog.Warning($"remote config: value of {key} has an unsupported type, ignored");
        return false;
    }

    // Values below these would leave the game unplayable; they are refused and the default stays.
    private static readonly Dictionary<string, int> Minimums = new(StringComparer.Ordinal)
    {
        ["game_tilesatstart"] = 1,
    };

    // Values above these no level is made for (a start of more tiles than a land ever holds); refused likewise.
    private static readonly Dictionary<string, int> Maximums = new(StringComparer.Ordinal)
    {
        ["game_tilesatstart"] = MaxTilesAtStart,
    };

    /// <summary>The most tiles a level may start with: the size of the largest land any board grows to.</summary>
    public const int MaxTilesAtStart = 100_000;

    private static bool TrySetField(QuorvexGameConfig config, FieldInfo field, JToken value)
    {
        if (field.FieldType == typeof(int) && TryInt(value, out int i))
        {
            if (Minimums.TryGetValue(field.Name, out int min) && i < min)
            {
                EngineLog.Warning($"remote config: value {i} of {field.Name} is below {min}, ignored");
                return false;
            }
            if (Maximums.TryGetValue(field.Name, out int max) && i > max)
            {
                EngineLog.Warning($"remote config: value {i} of {field.Name} is above {max}, ignored");
                return false;
            }
            field.SetValue(config, i);
            return true;
        }
        if (field.FieldType == typeof(float) && value.Type is JTokenType.Integer or JTokenType.Float)
        {
            field.SetValue(config, (float)value.Value<double>());
            return true;
        }
        if (field.FieldType == typeof(string))
        {
            switch (value.Type)
            {
                case JTokenType.String: field.SetValue(config, value.Value<string>()); return true;
                case JTokenType.Null: field.SetValue(config, null); return true;
                // A JSON-text key may be given inline as the document itself.
                case JTokenType.Object or JTokenType.Array: field.SetValue(config, value.ToString(Formatting.None)); return true;
            }
        }
        return Refuse(field.Name);
    }

    private static bool TryInt(JToken value, out int result)
    {
        result = 0;
        switch (value.Type)
        {
            case JTokenType.Integer:
                if (value is JValue { Value: long l } && l is >= int.MinValue and <= int.MaxValue) { result = (int)l; return true; }
                return false;
            case JTokenType.Float:
                double d = value.Value<double>();
                if (Math.Floor(d) != d || d < int.MinValue || d > int.MaxValue) return false;
                result = (int)d;
                return true;
            case JTokenType.Boolean:
                result = value.Value<bool>() ? 1 : 0;
                return true;
            default:
                return false;
        }
    }

    private static bool TryStandIn(string key, JToken value, StandInOptions options, out bool known)
    {
        known = true;
        switch (key)
        {
            case "standin_runtime_segment":
                if (!TryInt(value, out int seg)) return false;
                options.RuntimeSegment = seg;
                return true;
            case "standin_ads_unavailable":
                // "*" or true: no advertisement at all; otherwise a list of placement names.
                if (value.Type == JTokenType.Boolean) { options.AllAdsUnavailable = value.Value<bool>(); return true; }
                if (value.Type == JTokenType.String)
                {
                    string s = value.Value<string>() ?? "";
                    if (s == "*") options.AllAdsUnavailable = true;
                    else options.UnavailablePlacements.Add(s);
                    return true;
                }
                if (value is JArray arr && arr.All(t => t.Type == JTokenType.String))
                {
                    foreach (var t in arr)
                    {
                        string s = t.Value<string>() ?? "";
                        if (s == "*") options.AllAdsUnavailable = true;
                        else options.UnavailablePlacements.Add(s);
                    }
                    return true;
                }
                return false;
            case "standin_ad_answer":
                string? answer = value.Type == JTokenType.String ? value.Value<string>() : null;
                if (string.Equals(answer, "claim", StringComparison.OrdinalIgnoreCase)) { options.AdAnswer = true; return true; }
                if (string.Equals(answer, "skip", StringComparison.OrdinalIgnoreCase)) { options.AdAnswer = false; return true; }
                return false;
            default:
                known = false;
                return false;
        }
    }
}
