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
