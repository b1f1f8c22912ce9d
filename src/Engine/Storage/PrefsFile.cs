using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Engine;

/// <summary>
/// The file form of the store: a JSON object with a format number and one object per kind of value.
/// <code>{ "format": 1, "int": { "Progress": 3 }, "float": { "ZoomSpeed": 0.01 }, "string": { "Save": "..." } }</code>
/// Floats that JSON cannot hold as numbers (NaN, infinities) are written as strings.
/// </summary>
internal static class PrefsFile
{
    public const int Format = 1;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Serialize(Dictionary<string, PrefsEntry> values)
    {
        using var stream = new MemoryStream(256 + values.Count * 32);
        using (var text = new StreamWriter(stream, Utf8, 4096, leaveOpen: true))
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.Indented, FloatFormatHandling = FloatFormatHandling.String, Culture = CultureInfo.InvariantCulture })
        {
            json.WriteStartObject();
            json.WritePropertyName("format");
            json.WriteValue(Format);
            WriteSection(json, values, PrefsKind.Int, "int");
            WriteSection(json, values, PrefsKind.Float, "float");
            WriteSection(json, values, PrefsKind.String, "string");
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static void WriteSection(JsonTextWriter json, Dictionary<string, PrefsEntry> values, PrefsKind kind, string name)
    {
        json.WritePropertyName(name);
        json.WriteStartObject();
        foreach (var (key, e) in values)
        {
            if (e.Kind != kind) continue;
            json.WritePropertyName(key);
            switch (kind)
            {
                case PrefsKind.Int: json.WriteValue(e.Int); break;
                case PrefsKind.Float: json.WriteValue(e.Float); break;
                default: json.WriteValue(e.Text); break;
            }
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Reads a file into <paramref name="into"/> and returns what is wrong with it (empty when it is sound). A value
    /// that does not read is skipped and the rest of its section still read; where the text itself breaks off, the
    /// entries read before the break are kept.
    /// </summary>
    public static List<string> Parse(byte[] bytes, Dictionary<string, PrefsEntry> into)
    {
        var problems = new List<string>();
        if (bytes.Length == 0) { problems.Add("empty file"); return problems; }
        string content;
        try { content = Utf8.GetString(bytes); }
        catch (DecoderFallbackException) { problems.Add("not UTF-8 text"); return problems; }
        if (content.Length > 0 && content[0] == '\uFEFF') content = content[1..];
        Parse(new StringReader(content), into, problems, budget: null);
        return problems;
    }

    /// <summary>
    /// Reads a file too large to take whole from its stream, entry by entry: texts longer than
    /// <paramref name="maxTextBytes"/> are never held, and of the rest the budget keeps what fits (the shorter first).
    /// Every number is kept. Returns what is wrong with the file beyond its size.
    /// </summary>
    public static List<string> ParseLarge(Stream file, Dictionary<string, PrefsEntry> into, int maxTextBytes, PrefsTextBudget budget)
    {
        var problems = new List<string>();
        using var filter = new PrefsLongTextFilter(file, maxTextBytes, budget);
        using var text = new StreamReader(filter, Utf8, detectEncodingFromByteOrderMarks: true, bufferSize: 64 * 1024);
        try { Parse(text, into, problems, budget); }
        catch (DecoderFallbackException) { problems.Add("not UTF-8 text past some entries"); }
        return problems;
    }

    private static void Parse(TextReader content, Dictionary<string, PrefsEntry> into, List<string> problems, PrefsTextBudget? budget)
    {
        try
        {
            using var reader = new JsonTextReader(content)
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
                Culture = CultureInfo.InvariantCulture,
                MaxDepth = 64,
            };
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject) { problems.Add("not a JSON object"); return; }
            bool sawFormat = false;
            while (true)
            {
                if (!reader.Read()) { problems.Add("truncated"); return; }
                if (reader.TokenType == JsonToken.EndObject) break;
                if (reader.TokenType != JsonToken.PropertyName) { problems.Add("unexpected " + reader.TokenType); return; }
                string name = (string)reader.Value!;
                if (!reader.Read()) { problems.Add("truncated"); return; }
                switch (name)
                {
                    case "format":
                        if (reader.TokenType != JsonToken.Integer) { problems.Add("format is not a number"); return; }
                        long format = (long)reader.Value!;
                        if (format != Format)
                        {
                            // Another format's values would mean something else: none of them is taken.
                            into.Clear();
                            problems.Add("unknown format " + format.ToString(CultureInfo.InvariantCulture));
                            return;
                        }
                        sawFormat = true;
                        break;
                    case "int":
                    case "float":
                    case "string":
                        if (!ReadSection(reader, name, into, problems, budget)) return;
                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment) { problems.Add("text after the end"); return; }
            }
            if (!sawFormat) problems.Add("no format");
            return;
        }
        catch (JsonException e)
        {
            problems.Add(e.Message);
            return;
        }
    }

    // False when the section breaks off; a bad value is noted and skipped.
    private static bool ReadSection(JsonTextReader reader, string section, Dictionary<string, PrefsEntry> into, List<string> problems,
        PrefsTextBudget? budget)
    {
        if (reader.TokenType != JsonToken.StartObject)
        {
            problems.Add($"\"{section}\" is not an object");
            reader.Skip();
            return true;
        }
        while (true)
        {
            if (!reader.Read()) { problems.Add("truncated"); return false; }
            if (reader.TokenType == JsonToken.EndObject) return true;
            if (reader.TokenType != JsonToken.PropertyName) { problems.Add("unexpected " + reader.TokenType); return false; }
            string key = (string)reader.Value!;
            if (!reader.Read()) { problems.Add("truncated"); return false; }
            var token = reader.TokenType;
            var value = reader.Value;
            if (budget != null && key == PrefsLongTextFilter.Marker)
            {
                budget.LeaveOut(key);
                if (token is JsonToken.StartObject or JsonToken.StartArray) reader.Skip();
                continue;
            }
            string? bad = null;
            switch (section)
            {
                case "int":
                    if (token == JsonToken.Integer && value is long l && l >= int.MinValue && l <= int.MaxValue) into[key] = PrefsEntry.Of((int)l);
                    else bad = $"int \"{key}\" is not a 32-bit integer";
                    break;
                case "float":
                    if (token == JsonToken.Float && value is double d) into[key] = PrefsEntry.Of((float)d);
                    else if (token == JsonToken.Integer && value is long li) into[key] = PrefsEntry.Of((float)li);
                    else if (token == JsonToken.String && float.TryParse((string)value!, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) into[key] = PrefsEntry.Of(f);
                    else bad = $"float \"{key}\" is not a number";
                    break;
                default:
                    if (token == JsonToken.String)
                    {
                        var text = (string)value!;
                        if (budget == null || budget.Admit(key, text, into)) into[key] = PrefsEntry.Of(text);
                    }
                    else bad = $"string \"{key}\" is not text";
                    break;
            }
            if (bad == null) continue;
            problems.Add(bad);
            if (token is JsonToken.StartObject or JsonToken.StartArray) reader.Skip();
        }
    }
}
