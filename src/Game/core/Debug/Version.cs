using System.Globalization;
using System.Reflection;
using Engine;

namespace Game.Core;

/// <summary>
/// Build stamp and the version label. The build stamps the values as assembly metadata
/// (keys "BuildNumber", "Commit", "Branch", "BuildDate"); an unstamped build shows neutral values.
/// </summary>
public static class Version
{
    public static string BuildNumber { get; } = Stamp("BuildNumber") ?? "0";
    public static string Commit { get; } = Stamp("Commit") ?? "";
    public static string Branch { get; } = Stamp("Branch") ?? "";
    /// <summary>Unix seconds of the build; 0 or less when not stamped.</summary>
    public static int BuildDate { get; } =
        int.TryParse(Stamp("BuildDate"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int d) ? d : 0;

    public static bool IsMaster => Branch == "master";

    public static string? GetShortCommit(string? fullCommit) =>
        fullCommit != null && fullCommit.Length > 8 ? fullCommit.Substring(0, 8) : fullCommit;

    public static string GetInfoString() =>
        FormatInfo(Application.Version, QuorvexExt.GetRuntimeSegment(), BuildNumber, Branch, Commit, BuildDate,
            Time.Wall.GetLocalNow().DateTime);

    internal static string FormatInfo(string appVersion, int segment, string buildNumber, string branch, string? commit,
        int buildDate, DateTime localNow)
    {
        var date = buildDate > 0 ? TimeExt.UnixSecondsToDateTime(buildDate) : localNow;
        return string.Concat(appVersion, ".", segment.ToString(CultureInfo.InvariantCulture), "(", buildNumber, ") ",
            branch, " [", GetShortCommit(commit) ?? "", "] ", TimeExt.DateTimeToString(date));
    }

    private static string? Stamp(string key)
    {
        foreach (var a in typeof(Version).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key && !string.IsNullOrEmpty(a.Value)) return a.Value;
        return null;
    }
}
