using System.Numerics;
using Game.Features;

namespace Game.Economy;

// The wallet serves the board features' seam: coins from factories and waves, the wave's interstitial. Their coins are
// the board's, held out of the store until the board is saved with them.
public sealed partial class MonetizationManager : IFeatureWallet
{
    void IFeatureWallet.AddSoft(int count) => AddBoardSoft(count);

    void IFeatureWallet.AddSoftWithMovingPoints(int count, Vector3 fromWorldPos) => AddBoardSoftWithMovingPoints(count, fromWorldPos);

    void IFeatureWallet.AddSoftWithMovingPoints(int count, Vector3 fromWorldPos, int savePoints) =>
        AddBoardSoftWithMovingPoints(count, fromWorldPos, savePoints);
}
