using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>Stars for the cover sectors of a tile placed on a cover point of interest.</summary>
public partial class ScorePickUp : PickUp
{
    private CoverTypes _coverType;
    private int _rewardAmount;

    public CoverTypes CoverType => _coverType;
    public int RewardAmount => _rewardAmount;

    public override PickUpTypes GetPickupType() => PickUpTypes.Score;

    public void InitScorePickup(CoverTypes coverType, int rewardAmount)
    {
        _coverType = coverType;
        _rewardAmount = rewardAmount;
    }
}
