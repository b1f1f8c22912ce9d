using System.Globalization;
using Newtonsoft.Json;

namespace Game.Core;

public static class StringExt
{
    /// <summary>Every piece between separators that parses as an int (blanks and a sign allowed), in order.</summary>
    public static List<int> ToIntList(this string? str, char separator)
    {
        var result = new List<int>();
        if (string.IsNullOrEmpty(str)) return result;
        foreach (var piece in str.Split(separator))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) result.Add(v);
        return result;
    }

    /// <summary>The ints of a JSON array text; an empty list (logged) for a text that is not one.</summary>
    public static List<int> FromJsonArrayToIntList(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return new List<int>();
        try
        {
            return JsonConvert.DeserializeObject<List<int>>(json) ?? new List<int>();
        }
        catch (JsonException e)
        {
            GameDebug.LogError("FromJsonArrayToIntList: " + e.Message);
            return new List<int>();
        }
    }
}
