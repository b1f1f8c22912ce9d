using Engine;
using Engine.UI;
using R3;

namespace Game.Core;

/// <summary>Played from scene events.</summary>
public sealed class PlaySound : PlaySoundBase
{
}
