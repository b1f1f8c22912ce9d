using Game.Tiles;

namespace Game.Economy;

// The wallet serves the game manager's monetisation seam.
public sealed partial class MonetizationManager : IFlowMonetization
{
}
