/*
 * Connects one building's progress to its QuestManager, which does the paying, and exposes the
 * level values the base class keeps protected.
 */
using System.Numerics;
using Game.Board;
using R3;

namespace Game.Features;

/// <summary>One production-building tile on the board; each passed level pays tile pickups at the building.</summary>
public sealed class Quest : ProductionProgress
{
    private readonly QuestManager _questManager;

    public Quest(QuestManager questManager, HexCoord gridPos, Vector3 worldPos, HexQuestData hexQuestData)
        : base(gridPos, worldPos, hexQuestData)
    {
        _questManager = questManager;
    }

    public ReadOnlyReactiveProperty<int> Level => _level;
    public ReadOnlyReactiveProperty<int> CurrentLevelProgress => _currentLevelProgress;
    public ReadOnlyReactiveProperty<int> TargetLevelProgress => _targetLevelProgress;
    public ReadOnlyReactiveProperty<int> LevelNext => _levelNext;
    public ReadOnlyReactiveProperty<int> TargetLevelProgressNext => _targetLevelProgressNext;

    /// <summary>
    /// ApplyProgress passes the level being left: going from 1 to 3 calls this with 1, then 2.
    /// SetProgress runs after that loop, so Level is not yet raised here.
    /// </summary>
    protected override void PayLevel(int level) => _questManager.QuestLevelUp(this, level);
}
