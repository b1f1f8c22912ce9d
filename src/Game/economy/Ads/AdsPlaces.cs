/*
 * Names the spots where the game may ask for an advertisement, as plain strings in two families,
 * interstitial and rewarded. A caller passes the same constant to the availability check and then
 * to the show call, as BonusManager.BonusSelection does with AD_INT_BONUS. The values are matched
 * as text outside this class, so renaming a constant is harmless but changing its value breaks the
 * link to the remote switches.
 */
namespace Game.Economy;

/// <summary>Advertisement placement names, as the callers pass them and the remote switches know them.</summary>
public static class AdsPlaces
{
    /// <summary>
    /// The two family prefixes, not placements themselves: each full name below begins with one of
    /// them, so a new name should keep its family's prefix.
    /// </summary>
    public const string AD_INTERSTITIAL = "ad_interstitial_";
    public const string AD_REWARDED = "ad_rewarded_";

    public const string AD_INT_LEVELSTART = "ad_interstitial_lvlstart";
    public const string AD_INT_LEVELEND = "ad_interstitial_lvlend";
    public const string AD_INT_LEVELRESTART = "ad_interstitial_lvlrestart";
    public const string AD_INT_LEVELBREAK = "ad_interstitial_lvlbreak";
    public const string AD_INT_UNLOCK = "ad_interstitial_unlock";
    public const string AD_INT_COVERWAVE = "ad_interstitial_coverwave";
    public const string AD_INT_BONUS = "ad_interstitial_bonus";
    public const string AD_INT_IDLE = "ad_interstitial_idle";
    public const string AD_INT_RESULT = "ad_interstitial_result";
    public const string AD_INT_TILEPLACE = "ad_interstitial_tileplace";

    public const string AD_REWARDED_LEVELEND_TILES = "ad_rewarded_levelend_tiles";
    public const string AD_REWARDED_TILES = "ad_rewarded_tiles";
    public const string AD_REWARDED_GAME_TILES = "ad_rewarded_game_tiles";
    public const string AD_REWARDED_ERASER = "ad_rewarded_eraser";
    public const string AD_REWARDED_STASH = "ad_rewarded_stash";
    /// <summary>
    /// The value is shorter than the constant's name suggests: it has no "skill" in it.
    /// </summary>
    public const string AD_REWARDED_SKILL_HINT = "ad_rewarded_hint";
    public const string AD_REWARDED_UNIQ_TILE = "ad_rewarded_uniq_tile";
    public const string AD_REWARDED_REGION_UNLOCK = "ad_rewarded_region_unlock";
    public const string AD_REWARDED_SOFT_MULTIPLY_LVL_COMP = "ad_rewarded_soft_multiply_lvl_comp";
    public const string AD_REWARDED_SOFT_TALENTS = "ad_rewarded_soft_talents";
    public const string AD_REWARDED_SOFT_POPUP = "ad_rewarded_soft_popup";
    public const string AD_REWARDED_ADDITIONAL_BONUS = "ad_rewarded_additional_bonus";
    public const string AD_REWARDED_BONUS_TILES = "ad_rewarded_bonus_tiles";
    public const string AD_REWARDED_BONUS_FACTORY = "ad_rewarded_bonus_factory";
    public const string AD_REWARDED_BONUS_DECOR = "ad_rewarded_bonus_decor";
}
