using System.Globalization;
using Engine;
using Newtonsoft.Json;

namespace Game.Core;

/// <summary>The English table shipped with the game: the fallback for codes the publisher's texts do not know.</summary>
public sealed class LocalizationManagerConfig : ManagerConfigBase
{
    public const string ContentPath = "content/localization/en.json";

    /// <summary>The entries in table order; the shipped English table unless a scene gives its own.</summary>
    public List<LocalizationManager.Entry> Entries = LoadShippedEntries();

    // The shipped file never changes while the game runs: read it once, hand out copies.
    private static List<LocalizationManager.Entry>? _shipped;

    /// <summary>The English table next to the binaries; an empty list (logged) when it is missing or damaged.</summary>
    public static List<LocalizationManager.Entry> LoadShippedEntries()
    {
        if (_shipped == null)
        {
            string path = Path.Combine(AppContext.BaseDirectory, ContentPath);
            try
            {
                _shipped = ReadEntries(File.ReadAllText(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                EngineLog.Warning($"localisation: cannot read {path}: {e.Message}");
                return new List<LocalizationManager.Entry>();
            }
        }
        return _shipped.Select(static e => new LocalizationManager.Entry { Code = e.Code, En = e.En }).ToList();
    }

    /// <summary>A JSON object of code to English text, read in order; repeated codes are kept so the table reports them.</summary>
    public static List<LocalizationManager.Entry> ReadEntries(string json)
    {
        var entries = new List<LocalizationManager.Entry>();
        using var reader = new JsonTextReader(new StringReader(json));
        if (!reader.Read() || reader.TokenType != JsonToken.StartObject) throw new JsonReaderException("the table is not a JSON object");
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            string code = (string)reader.Value!;
            if (!reader.Read()) break;
            if (reader.TokenType == JsonToken.String) entries.Add(new LocalizationManager.Entry { Code = code, En = (string)reader.Value! });
            else reader.Skip();
        }
        return entries;
    }
}

/// <summary>The game's own English texts by localisation code.</summary>
public sealed class LocalizationManager : ManagerBase<LocalizationManagerConfig>
{
    public sealed class Entry
    {
        public string Code = "";
        public string En = "";
    }

    private readonly Dictionary<string, Entry> _table = new();
    private bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    public override string GetManagerName() => "LocalizationManager";

    /// <summary>The English text of a code, or the code between "@" signs when the table lacks it.</summary>
    public string GetLocalization(string code)
    {
        if (!_isInitialized) Initialize();
        code ??= "";
        return _table.TryGetValue(code, out var entry) ? entry.En ?? "" : "@" + code + "@";
    }

    public bool HasCode(string code)
    {
        if (!_isInitialized) Initialize();
        return code != null && _table.ContainsKey(code);
    }

    /// <summary>Builds the table from the configuration; the first entry of a repeated code wins.</summary>
    public void Initialize()
    {
        _table.Clear();
        foreach (var entry in Config.Entries)
        {
            if (entry?.Code == null) continue;
            if (_table.ContainsKey(entry.Code))
            {
                GameDebug.LogError("Localization already contains code: " + entry.Code);
                continue;
            }
            _table.Add(entry.Code, entry);
        }
        _isInitialized = true;
    }
}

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
