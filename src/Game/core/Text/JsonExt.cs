using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Core;

public static class JsonExt
{
    /// <summary>The object a JSON text describes, by the reader's default rules; the default (logged) when the text
    /// cannot be read as <typeparamref name="T"/>, whether it is malformed or of the wrong shape.</summary>
    public static T? DeserializeJson<T>(string? json)
    {
        if (json == null) return default;
        try
        {
            return JsonConvert.DeserializeObject<T>(json);
        }
        catch (JsonException e)
        {
            GameDebug.LogError(string.Format("Can't deserialize Json file from config: {0}", e.Message));
            return default;
        }
    }

    /// <summary>A trimmed text that starts and ends as an object or an array, and parses.</summary>
    public static bool IsValidJson(string? strInput)
    {
        if (string.IsNullOrWhiteSpace(strInput)) return false;
        strInput = strInput.Trim();
        bool shaped = (strInput.StartsWith('{') && strInput.EndsWith('}')) || (strInput.StartsWith('[') && strInput.EndsWith(']'));
        if (!shaped) return false;
        try
        {
            JToken.Parse(strInput);
            return true;
        }
        catch (JsonReaderException e)
        {
            GameDebug.Log("Json parsing error: " + e.Message);
            return false;
        }
        catch (Exception e)
        {
            GameDebug.Log(string.Format("Invalid json: {0}", e));
            return false;
        }
    }
}
