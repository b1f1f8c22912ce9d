using Engine;
using Engine.UI;
using R3;

namespace Game.Core;

/// <summary>Which placement's playlist plays in which game states.</summary>
public sealed class GameStateSoundConfig
{
    public List<GameStates> GameStates = new();
    public SoundPlacements SoundPlacement;
}
