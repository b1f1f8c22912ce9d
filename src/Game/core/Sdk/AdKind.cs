/*
 * Picks the countdown in AdSimulator.Show: RewardedCountdown for Rewarded, otherwise
 * InterstitialCountdown.
 */
using Engine;

namespace Game.Core;

public enum AdKind
{
    Interstitial = 0,
    Rewarded = 1,
}
