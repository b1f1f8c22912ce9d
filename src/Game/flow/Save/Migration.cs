using System.Globalization;
using Engine;
using Game.Core;

namespace Game.Flow;

/// <summary>
/// The application version between runs, and old saved sessions brought up to date after loading: before 1.10.0
/// the cover type None stood where the game now uses Grass.
/// </summary>
public static class Migration
{
    private static readonly string _gameVersionKeyName = "CurrentVersion";

    /// <summary>The first version whose sessions hold Grass rather than None.</summary>
    public const string GrassVersion = "1.10.0";

    public static string GetCurrentVersion() => Application.Version;

    /// <summary>The version of the previous run; empty when none was stored.</summary>
    public static string GetPreviousVersion() => Prefs.GetString(_gameVersionKeyName, "");

    /// <summary>Start-up hook after the first scene: remembers this run's version.</summary>
    public static void UpdateVersion() => Prefs.SetString(_gameVersionKeyName, GetCurrentVersion());

    /// <summary>Start-up hook before the first scene; an upgrade to 1.6.0 changed nothing stored, it is only logged.</summary>
    public static void Migrate_1_5_0_to_1_6_0()
    {
        string current = GetCurrentVersion();
        string previous = GetPreviousVersion();
        if (current == previous || string.IsNullOrWhiteSpace(previous) || current != "1.6.0") return;
        if (previous == "1.4.5") GameDebug.LogWarning("Version migration from 1.4.5 to 1.6.0");
        else if (previous == "1.5.0") GameDebug.LogWarning("Version migration from 1.5.0 to 1.6.0");
        else GameDebug.LogWarning("Version migration unhandled from: " + previous + " to " + current);
    }

    /// <summary>Rewrites a record written before 1.10.0 in place: None becomes Grass on the board, in the hand and in the rule.</summary>
    public static void MigrateSessionDataTo_1_10_0(SessionData? record)
    {
        if (record == null || CompareVersions(record.Version, GrassVersion) >= 0) return;
        GameDebug.LogWarning("Session migration from: " + record.Version + " to " + GetCurrentVersion());
        record.Version = GetCurrentVersion();

        if (record.Grid?.Cells != null)
            foreach (var cell in record.Grid.Cells)
                cell?.CoverData?.ChangeCoverTypes(CoverTypes.None, CoverTypes.Grass);
        if (record.GenData?.Covers != null)
            foreach (var tile in record.GenData.Covers)
                tile?.ChangeCoverTypes(CoverTypes.None, CoverTypes.Grass);
        record.GenData?.Rule?.ChangeCoverType(CoverTypes.None, CoverTypes.Grass);
    }

    /// <summary>
    /// Compares versions part by part ("1.9.10" is below "1.10.0", "1.10" equals "1.10.0"). A blank text, one
    /// without a dot or one with a part that does not start with a digit counts as 0, below every real version.
    /// </summary>
    public static int CompareVersions(string? a, string? b)
    {
        var left = ParseVersion(a);
        var right = ParseVersion(b);
        for (int i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            long l = i < left.Length ? left[i] : 0;
            long r = i < right.Length ? right[i] : 0;
            if (l != r) return l < r ? -1 : 1;
        }
        return 0;
    }

    private static long[] ParseVersion(string? version)
    {
        if (string.IsNullOrWhiteSpace(version) || !version.Contains('.')) return Array.Empty<long>();
        var parts = version.Trim().Split('.');
        var result = new long[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // A suffix such as "0-beta" keeps its number.
            string part = parts[i];
            int digits = 0;
            while (digits < part.Length && digits < 9 && char.IsAsciiDigit(part[digits])) digits++;
            if (digits == 0) return Array.Empty<long>();
            result[i] = long.Parse(part.AsSpan(0, digits), NumberStyles.None, CultureInfo.InvariantCulture);
        }
        return result;
    }
}
