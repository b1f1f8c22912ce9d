using Game.Core;
using Game.Flow;
using Game.Tiles;

namespace Game.Screens;

/// <summary>What the start popup shows and plays, filled by the map node or the lands window that opens it.</summary>
public sealed record StartLevelPopupArgs
{
    /// <summary>The level; none for an endless land.</summary>
    public Level? Level { get; init; }

    /// <summary>The level id; for an endless land the value of "EndlessCounter".</summary>
    public int Id { get; init; }

    /// <summary>For a new endless land, a fresh GUID for its save.</summary>
    public string Guid { get; init; } = "";

    public LevelTypes LeveType { get; init; }
    public bool CanContinue { get; init; }
    public int Reward { get; init; }
    public int CurScore { get; init; }
    public int TargetScore { get; init; }
    public bool IsRewardReceived { get; init; }
    public bool IsComplete { get; init; }

    /// <summary>The rule to show and play when there is no level.</summary>
    public GenerationRule? GenRule { get; init; }
}
