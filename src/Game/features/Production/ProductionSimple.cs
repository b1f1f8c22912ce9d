using System.Numerics;
using Game.Board;
using R3;

namespace Game.Features;

/// <summary>
/// One simple production building on the board: every passed threshold pays the same tiles, flying from the
/// building's HUD marker (<see cref="RewardPos"/>) to the tiles counter.
/// </summary>
public sealed class ProductionSimple : ProductionProgress
{
    private readonly ProductionSimpleManager _productionSimpleManager;

    public ProductionSimple(ProductionSimpleManager manager, HexCoord gridPos, Vector3 worldPos, HexQuestData hexQuestData)
        : base(gridPos, worldPos, hexQuestData)
    {
        _productionSimpleManager = manager;
    }

    /// <summary>World position of the building's HUD marker, written by the marker; rewards fly from there.</summary>
    public Vector3 RewardPos { get; set; }

    /// <summary>Whether a marker has written <see cref="RewardPos"/>; without one rewards fly from the building.</summary>
    public bool HasRewardPos { get; set; }

    public ReadOnlyReactiveProperty<int> CurRewardNum => _level;
    public ReadOnlyReactiveProperty<int> CurrentRewardProgress => _currentLevelProgress;
    public ReadOnlyReactiveProperty<int> TargetRewardProgress => _targetLevelProgress;
    public ReadOnlyReactiveProperty<int> NextRewardNum => _levelNext;
    public ReadOnlyReactiveProperty<int> TargetRewardProgressNext => _targetLevelProgressNext;

    protected override void PayLevel(int level) => _productionSimpleManager.ProductionReward(this);
}
