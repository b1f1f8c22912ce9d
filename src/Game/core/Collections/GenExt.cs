using System.Globalization;
using System.Text;

namespace Game.Core;

public static partial class GenExt
{
    /// <summary>"[Name:1.5][Other:2.0]": each key's name and its value with one decimal, in iteration order.</summary>
    public static string ToWeightString<TKey, TValue>(this IReadOnlyDictionary<TKey, TValue>? weights)
        where TKey : struct, Enum
    {
        if (weights == null) return "";
        var sb = new StringBuilder();
        foreach (var kv in weights)
            sb.Append(string.Format(CultureInfo.InvariantCulture, "[{0}:{1:0.0}]", kv.Key, kv.Value));
        return sb.ToString();
    }
}
