using Game.Board;
using Game.Core;

namespace Game.Features;

/// <summary>An open cell that may receive a point, weighted by its charge.</summary>
public readonly record struct PoiSpawnWeight(HexCoord Cell, int Weight) : IWeighedIntElement
{
    public int GetWeight() => Weight;
}
