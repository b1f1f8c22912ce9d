using Game.Core;

namespace Game.Economy;

public sealed record StashConfig
{
    public string UnlockKey { get; init; } = "StashSkill";
    public SoundPlacements AbilityActivate { get; init; } = SoundPlacements.ABILITY_ACTIVATE;
    /// <summary>Length of every transition of the stash, in seconds.</summary>
    public float TransitionTime { get; init; } = 0.5f;
}
