using Engine;
using Game.Core;

namespace Game.Features;

/// <summary>
/// The target layer's tuning: its bounds, the templates of every pointer kind and the states in which it shows.
/// The features that own a kind build its template; a kind without one gets no pointers.
/// </summary>
public sealed class TargetsUIConfig
{
    /// <summary>Kept clear of the top bar and the hand, so a pointer never hides under them.</summary>
    public TargetsBounds TargetsBounds { get; set; } = new() { Left = 0.1f, Right = 0.9f, Bottom = 0.2f, Top = 0.8f };

    public Template? QuestOnScreenPrefab { get; set; }
    public Template? QuestOffScreenPrefab { get; set; }
    public Template? AreaQuestOnScreenPrefab { get; set; }
    public Template? AreaQuestHexOnScreenPrefab { get; set; }
    public Template? PickupOffScreenPrefab { get; set; } = PointerTemplates.PickupOffScreen;
    public Template? RewardOnScreenPrefab { get; set; } = PointerTemplates.RewardOnScreen;
    public Template? AreaIndicatorOnScreen { get; set; }
    public Template? RegionIndicatorOnScreen { get; set; }
    public Template? SimpleTargetPointerOnScreen { get; set; }
    public Template? SimpleTargetPointerOffScreen { get; set; }

    public List<GameStates> ActiveOnGameStatesList { get; set; } = new() { GameStates.Game };
}
