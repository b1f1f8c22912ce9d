/*
 * Ties a PoiTypes value to a nullable template; unset, it reads as Cover.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

public sealed class PoiTypeConfig
{
    public PoiTypes PoiType;
    public Template? Prefab;
}
