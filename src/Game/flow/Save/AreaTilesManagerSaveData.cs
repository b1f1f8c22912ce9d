using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>Saved part of the factories: their accumulator.</summary>
public partial class AreaTilesManagerSaveData
{
    [JsonProperty(Order = 0)] public GenerationChanceAccumulatorSerializedData? GenAccumData;
}
