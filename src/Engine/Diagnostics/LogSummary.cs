using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// One log line for many like things (the unknown keys of a file): a count and the first few, each shortened, so a
/// file of thousands of them writes one line, not thousands.
/// </summary>
public static class LogSummary
{
    public const int Shown = 5;
    public const int MaxNameLength = 64;

    /// <summary><c>"a", "b", "c", "d", "e" and 29995 more</c>; each name cut to <see cref="MaxNameLength"/> characters.</summary>
    public static string Names(IReadOnlyCollection<string> names, int shown = Shown)
    {
        var sb = new StringBuilder();
        int i = 0;
        foreach (var name in names)
        {
            if (i == shown) break;
            if (i > 0) sb.Append(", ");
            sb.Append('"');
            if (name.Length <= MaxNameLength) sb.Append(name);
            else sb.Append(name, 0, MaxNameLength).Append('…');
            sb.Append('"');
            i++;
        }
        if (names.Count > i) sb.Append(" and ").Append((names.Count - i).ToString(CultureInfo.InvariantCulture)).Append(" more");
        return sb.ToString();
    }
}
