/*
 * Declares a component that adds no state or behaviour to Component.
 */
using Engine;
using Game.Core;
using Color = Engine.Color;

namespace Game.Board;

public sealed class GridInGameTools : Component
{
}
