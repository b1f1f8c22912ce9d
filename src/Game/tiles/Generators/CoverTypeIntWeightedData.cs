using System.Collections;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;
using R3;

namespace Game.Tiles;

/// <summary>A cover type with an integer weight, as authored data writes it.</summary>
public class CoverTypeIntWeightedData
{
    public CoverTypes CoverType;
    public int Weight;
}
