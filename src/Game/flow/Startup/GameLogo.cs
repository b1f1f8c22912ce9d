using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>Marks the game's name on a start-up screen.</summary>
public sealed class GameLogo : Component
{
}
