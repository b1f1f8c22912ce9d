/*
 * Gives HintSkill its unlock key and activation sound, with defaults.
 */
using Game.Core;

namespace Game.Economy;

public sealed record HintConfig
{
    public string UnlockKey { get; init; } = "HintSkill";
    public SoundPlacements AbilityActivate { get; init; } = SoundPlacements.ABILITY_ACTIVATE;
}
