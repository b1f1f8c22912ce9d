/*
 * Turns a bonus into the short text that analytics records, choosing the pattern by the bonus's
 * runtime type and filling in its count and, for some kinds, its cover type.
 */
using System.Globalization;

namespace Game.Economy;

/// <summary>The names the analytics give the bonuses.</summary>
public static class BonusExtension
{
    /// <summary>
    /// Null and kinds without an arm, such as the production boosters, give an empty string. A
    /// GiveTilesBonus with Count 5 gives "tile_5".
    /// </summary>
    public static string GetAnalyticsName(this Bonus? target)
    {
        // Keeps numbers identical whatever the player's locale.
        var c = CultureInfo.InvariantCulture;
        return target switch
        {
            FactoryRewardBooster b => string.Format(c, "factory_stars_reward_{0}", b.Count),
            FeaturedRewardBooster b => string.Format(c, "uniq_tile_reward_{0}", b.Count),
            GetFactoryBonus => "factory",
            GiveTilesBonus b => string.Format(c, "tile_{0}", b.Count),
            KeyDiscountBooster b => string.Format(c, "tile_discount_{0}", b.Count),
            RollChanceBooster b => string.Format(c, "roll_{0}_bonus_{1}", b.CoverType, b.Count),
            StarRewardBooster b => string.Format(c, "star_{0}_match_bonus_{1}", b.CoverType, b.Count),
            TileCountBooster b => string.Format(c, "tile_reward_bonus_{0}", b.Count),
            UnlockFeatureBonus => "uniq_tile",
            _ => "",
        };
    }
}
