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

    /// <summary>Reads a file into <paramref name="into"/>; returns what is wrong with it, or null when it is sound.</summary>
    public static string? TryParse(byte[] bytes, Dictionary<string, PrefsEntry> into)
    {
        if (bytes.Length == 0) return "empty file";
        string content;
        try { content = Utf8.GetString(bytes); }
        catch (DecoderFallbackException) { return "not UTF-8 text"; }
        if (content.Length > 0 && content[0] == '\uFEFF') content = content[1..];

        try
        {
            using var reader = new JsonTextReader(new StringReader(content))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
                Culture = CultureInfo.InvariantCulture,
            };
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject) return "not a JSON object";
            bool sawFormat = false;
            while (true)
            {
                if (!reader.Read()) return "truncated";
                if (reader.TokenType == JsonToken.EndObject) break;
                if (reader.TokenType != JsonToken.PropertyName) return "unexpected " + reader.TokenType;
                string name = (string)reader.Value!;
                if (!reader.Read()) return "truncated";
                switch (name)
                {
                    case "format":
                        if (reader.TokenType != JsonToken.Integer) return "format is not a number";
                        long format = (long)reader.Value!;
                        if (format != Format) return "unknown format " + format.ToString(CultureInfo.InvariantCulture);
                        sawFormat = true;
                        break;
                    case "int":
                    case "float":
                    case "string":
                        var problem = ReadSection(reader, name, into);
                        if (problem != null) return problem;
                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment) return "text after the end";
            }
            return sawFormat ? null : "no format";
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private static string? ReadSection(JsonTextReader reader, string section, Dictionary<string, PrefsEntry> into)
    {
        if (reader.TokenType != JsonToken.StartObject) return $"\"{section}\" is not an object";
        while (true)
        {
            if (!reader.Read()) return "truncated";
            if (reader.TokenType == JsonToken.EndObject) return null;
            if (reader.TokenType != JsonToken.PropertyName) return "unexpected " + reader.TokenType;
            string key = (string)reader.Value!;
            if (!reader.Read()) return "truncated";
            var token = reader.TokenType;
            var value = reader.Value;
            switch (section)
            {
                case "int":
                    if (token != JsonToken.Integer || value is not long l || l < int.MinValue || l > int.MaxValue)
                        return $"int \"{key}\" is not a 32-bit integer";
                    into[key] = PrefsEntry.Of((int)l);
                    break;
                case "float":
                    if (token == JsonToken.Float && value is double d) into[key] = PrefsEntry.Of((float)d);
                    else if (token == JsonToken.Integer && value is long li) into[key] = PrefsEntry.Of((float)li);
                    else if (token == JsonToken.String && float.TryParse((string)value!, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) into[key] = PrefsEntry.Of(f);
                    else return $"float \"{key}\" is not a number";
                    break;
                default:
                    if (token != JsonToken.String) return $"string \"{key}\" is not text";
                    into[key] = PrefsEntry.Of((string)value!);
                    break;
            }
        }
    }
}
