using System.Globalization;
using Engine;
using Game.Core;

namespace Game.Economy;

/// <summary>
/// The shop's counters, kept straight in the preference store. A stored value that is not a whole number, or is
/// negative, is logged and read as nothing, so a damaged store never grants a thing twice.
/// </summary>
public static class ShopCounters
{
    /// <summary>The stored count, 0 when absent or unreadable.</summary>
    public static int ReadCount(string key) => Read(key) ?? 0;

    /// <summary>The stored value, or null when absent or unreadable.</summary>
    public static int? Read(string key)
    {
        if (!Prefs.HasKey(key)) return null;
        int a = Prefs.GetInt(key, -1);
        if (a == -1 && Prefs.GetInt(key, -2) == -2)
        {
            GameDebug.LogError("Shop counter " + key + " is not a number; read as absent");
            return null;
        }
        if (a < 0)
        {
            GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "Shop counter {0} is negative ({1}); read as absent", key, a));
            return null;
        }
        return a;
    }

    public static void Increment(string key)
    {
        long next = (long)ReadCount(key) + 1;
        Prefs.SetInt(key, (int)Math.Min(next, int.MaxValue));
    }
}
