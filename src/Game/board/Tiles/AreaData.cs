using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>Saved form of a factory tile's area quest.</summary>
public class AreaData
{
    [JsonProperty(Order = 0)] public CoverTypes CoverType;
    [JsonProperty(Order = 1)] public int TotalProgress;
    [JsonProperty(Order = 2)] public List<HexCoord>? Area;
}
