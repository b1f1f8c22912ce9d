/*
 * Ties a pick-up kind to a nullable template; an unset Type reads as Score.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

public sealed class PickUpTypeConfig
{
    public PickUpTypes Type;
    public Template? Prefab;
}
