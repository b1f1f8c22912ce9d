/*
 * Supplies EraserSkill with its prompt text key, unlock key and two sounds, each with a default
 * that initialisers can replace.
 */
using Game.Core;

namespace Game.Economy;

public sealed record EraserConfig
{
    public string TileRemoveTextKey { get; init; } = "eraser_select_to_remove";
    public string UnlockKey { get; init; } = "EraserSkill";
    public SoundPlacements EraserTileRemoveSoundPlacement { get; init; } = SoundPlacements.ERASER_TILE_REMOVED;
    public SoundPlacements AbilityActivate { get; init; } = SoundPlacements.ABILITY_ACTIVATE;
}
