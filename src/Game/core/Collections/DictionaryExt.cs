/*
 * Picks dictionary keys at random by weight and reads typed values out of string dictionaries. The
 * dictionary picks only screen out null or empty maps, then hand over to the sequence forms, which
 * sum the weights, draw one number from GameRandom and walk the entries until the running sum
 * passes it. The readers return false and a zero or empty value when the key is absent or its text
 * does not parse.
 */
using System.Globalization;

namespace Game.Core;

public static class DictionaryExt
{
    /// <summary>Weighted pick of a key by float weight, in iteration order; zero weights are skipped, and all-zero
    /// weights give the default key (unlike the list walk).</summary>
    public static T? RandomElementByWeight<T>(this Dictionary<T, float>? pairs) where T : notnull
    {
        // An empty map draws nothing from the shared random.
        if (pairs == null || pairs.Count == 0) return default;
        // The cast selects the sequence overload; without it the call would bind to this same
        // method and recurse without end.
        return ((IEnumerable<KeyValuePair<T, float>>)pairs).RandomElementByWeight();
    }

    public static T? RandomElementByWeight<T>(this IEnumerable<KeyValuePair<T, float>>? pairs)
    {
        if (pairs == null) return default;
        float total = 0f;
        foreach (var kv in pairs) total += kv.Value;
        float r = GameRandom.Range(0f, total);
        T? result = default;
        float running = 0f;
        foreach (var kv in pairs)
        {
            if (ListExt.IsZero(kv.Value)) continue;
            // With A:1 and B:3, a draw of 0.5 takes A and stops at B, since 0.5 is below 1; a draw
            // of 2 moves on to B.
            if (r >= running) { result = kv.Key; running += kv.Value; }
            else break;
        }
        return result;
    }

    /// <summary>Weighted pick of a key by int weight; weights at or below 0 are skipped; none positive gives the default.</summary>
    public static T? RandomElementByWeight<T>(this Dictionary<T, int>? pairs) where T : notnull
    {
        if (pairs == null || pairs.Count == 0) return default;
        return ((IEnumerable<KeyValuePair<T, int>>)pairs).RandomElementByWeight();
    }

    public static T? RandomElementByWeight<T>(this IEnumerable<KeyValuePair<T, int>>? pairs)
    {
        if (pairs == null) return default;
        int total = 0;
        foreach (var kv in pairs) total = unchecked(total + kv.Value);
        int r = GameRandom.Range(0, total);
        T? result = default;
        int running = 0;
        foreach (var kv in pairs)
        {
            if (kv.Value <= 0) continue;
            // With A:2 and B:3 the draw is 0 to 4: 0 and 1 give A, 2 to 4 give B.
            if (r < running) break;
            result = kv.Key;
            running = unchecked(running + kv.Value);
        }
        return result;
    }

    public static bool GetIntValue(this IReadOnlyDictionary<string, string>? dict, string key, out int value)
    {
        value = 0;
        if (dict == null || key == null || !dict.TryGetValue(key, out var text)) return false;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || Fail(out value);
    }

    public static bool GetFloatValue(this IReadOnlyDictionary<string, string>? dict, string key, out float value)
    {
        value = 0f;
        if (dict == null || key == null || !dict.TryGetValue(key, out var text)) return false;
        // The invariant culture reads "1.5" alike on every machine; a comma is a group separator,
        // so "1,5" gives 15.
        return float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out value) || Fail(out value);
    }

    public static bool GetStringValue(this IReadOnlyDictionary<string, string>? dict, string key, out string value)
    {
        value = "";
        if (dict == null || key == null || !dict.TryGetValue(key, out var text)) return false;
        // A key stored with null text still counts as found and yields "".
        value = text ?? "";
        return true;
    }

    private static bool Fail<T>(out T value) where T : struct
    {
        value = default;
        return false;
    }
}
