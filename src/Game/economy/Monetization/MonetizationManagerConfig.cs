/*
 * Holds the tuning numbers and sounds that the wallet reads through Config. Fields keep the local
 * defaults and the properties choose the value at each read: some return the remote number while
 * Quorvex is enabled, the rest always return the field. Callers should read the properties, since
 * a field alone misses the remote override.
 */
using Game.Core;

namespace Game.Economy;

/// <summary>The wallet's and the advertisement rules' defaults; the remote configuration overrides the marked ones.</summary>
public sealed class MonetizationManagerConfig : ManagerConfigBase
{
    public float _idleInterTimerDelay = 30f;
    public int _minSessionIdToShowBanner = 1;
    public int _softBagRewardBaseCount = 200;
    public int _softBagRewardPerProgress = 50;
    public int _softBagRewardPerUse = 50;
    public int _softBagMaxCharge = 2;
    public float _bannerCheckPeriod = 3f;
    public float _skipTicketBlockInterTimer = 7f;
    public SoundPlacements _notEnoughMoneySound = SoundPlacements.NOT_ENOUGH_MONEY;
    public SoundPlacements _softAddPlacement = SoundPlacements.SOFT_ADDED;

    /// <summary>
    /// Fetched anew on each use, and the getters below touch it only after IsQuorvexEnabled is
    /// true.
    /// </summary>
    private static QuorvexGameConfig Remote => QuorvexExt.GetQuorvexGameConfig();

    public float IdleInterTimerDelay => _idleInterTimerDelay;
    public int MinSessionIdToShowBanner => _minSessionIdToShowBanner;
    /// <summary>
    /// With Quorvex off this gives the field, 200 by default; with it on, the field is ignored.
    /// </summary>
    public int SoftBagRewardBaseCount => QuorvexExt.IsQuorvexEnabled ? Remote.shop_softbag_reward_base : _softBagRewardBaseCount;
    public int SoftBagRewardPerProgress => QuorvexExt.IsQuorvexEnabled ? Remote.shop_softbag_reward_perprogerss : _softBagRewardPerProgress;
    public int SoftBagRewardPerUse => QuorvexExt.IsQuorvexEnabled ? Remote.shop_softbag_reward_peruse : _softBagRewardPerUse;
    /// <summary>
    /// Read at creation to clamp the stored charges and again at each refill, so both follow the
    /// value current at that moment.
    /// </summary>
    public int SoftBagMaxCharge => QuorvexExt.IsQuorvexEnabled ? Remote.shop_softbag_charges : _softBagMaxCharge;
    public float BannerCheckPeriod => _bannerCheckPeriod;
    public float SkipTicketBlockInterTimer => QuorvexExt.IsQuorvexEnabled ? Remote.ads_block_interstitial_skiptikects_timer : _skipTicketBlockInterTimer;
    public SoundPlacements NotEnoughMoneySound => _notEnoughMoneySound;
    /// <summary>
    /// Played for soft points flown from a viewport position; the centre and board flights pass
    /// NONE instead.
    /// </summary>
    public SoundPlacements SoftAddPlacement => _softAddPlacement;
}
