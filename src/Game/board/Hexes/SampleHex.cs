using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>A hex drawn off the board: the hand's cells and previews.</summary>
public class SampleHex : HexBase
{
    public override void SetCoverData(HexCoverData? hexCoverData)
    {
        base.SetCoverData(hexCoverData);
        SetHexPlace(HexPlaces.TileHand);
    }
}
