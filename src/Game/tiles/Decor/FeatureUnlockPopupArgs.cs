using Game.Core;
using Game.Ui;

namespace Game.Tiles;

/// <summary>What a newly unlocked unique tile shows.</summary>
public sealed record FeatureUnlockPopupArgs : PopupArgs
{
    /// <summary>The tile's name, a localisation code.</summary>
    public string Name { get; init; } = "";
    public CoverTypes CoverTypes { get; init; }
    /// <summary>Taking it needs a rewarded advertisement.</summary>
    public bool IsReward { get; init; }
}
