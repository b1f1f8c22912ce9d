using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>The biome the game is set in (the player's choice, kept in the settings).</summary>
public interface IGameBiome
{
    ReadOnlyReactiveProperty<BiomeTypes> CurrentBiome { get; }

    BiomeTypes GetCurrentBiome();
}
