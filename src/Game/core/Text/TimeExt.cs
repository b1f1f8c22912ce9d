using System.Globalization;

namespace Game.Core;

public static class TimeExt
{
    private const long UnixEpochTicks = 621355968000000000L;

    /// <summary>"{h}h" from an hour on, "{m}m" from 61 seconds on, else "{s}s" (60 gives "60s", 7199 gives "1h").</summary>
    public static string SecondsToStringHours(int seconds)
    {
        if (seconds >= 3600) return (seconds / 3600).ToString(CultureInfo.InvariantCulture) + "h";
        if (seconds >= 61) return (seconds / 60).ToString(CultureInfo.InvariantCulture) + "m";
        return seconds.ToString(CultureInfo.InvariantCulture) + "s";
    }

    public static string DateTimeToString(DateTime dateTime) =>
        dateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Whole seconds from 1970-01-01 00:00:00 to the date-time's own clock reading (no zone conversion).</summary>
    public static int DateTimeToUnixSeconds(DateTime dateTime) =>
        unchecked((int)((dateTime.Ticks - UnixEpochTicks) / TimeSpan.TicksPerSecond));

    /// <summary>The UTC date-time that many seconds after the Unix epoch.</summary>
    public static DateTime UnixSecondsToDateTime(long unixSeconds) =>
        DateTime.SpecifyKind(new DateTime(UnixEpochTicks, DateTimeKind.Utc).AddSeconds(unixSeconds), DateTimeKind.Utc);
}
