using Game.Features;

namespace Game.Economy;

// The wallet serves the board features' seam: coins from factories and waves, the wave's interstitial.
public sealed partial class MonetizationManager : IFeatureWallet
{
}
