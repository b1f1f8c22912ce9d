using Engine;
using Game.Core;

namespace Game.Economy;

/// <summary>
/// The soft bag's stored counters brought into the range play reaches, once when the wallet starts: the next use pays
/// from the number of uses, so a damaged count would pay out coins no play earns.
/// </summary>
public static class SoftBagCounters
{
    /// <summary>Two uses a win over every main level there is (5,000) stays far below this.</summary>
    public const int MaxUses = 10_000;

    /// <summary>The add-soft popup gives one charge above the bag's maximum for each advertisement watched there.</summary>
    public const int MaxExtraCharges = 10;

    public static void ClampStored(int maxCharge)
    {
        Clamp(GameKeys.Monetization.SoftBagUsageCount, 0, MaxUses);
        Clamp(GameKeys.Monetization.SoftBagCharge, 0, Math.Max(0, maxCharge) + MaxExtraCharges);
    }

    private static void Clamp(string key, int min, int max)
    {
        if (!Prefs.HasKey(key)) return;
        int stored = GameModel.GetIntParam(key, 0).CurrentValue;
        int clamped = Math.Clamp(stored, min, max);
        if (clamped == stored) return;
        GameModel.SetIntParam(key, clamped);
        EngineLog.Warning($"wallet: stored \"{key}\" {stored} is out of range; set to {clamped}");
    }
}
