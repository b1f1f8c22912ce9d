using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>The unique tiles' part of the session save: the dealing roll, {"GenAccumData": {"Rnd", "Charge"}}.</summary>
public class FeatureUnlockManagerSaveData
{
    [JsonProperty("GenAccumData", NullValueHandling = NullValueHandling.Ignore)] public GenerationChanceAccumulatorSerializedData? GenAccumData;
}
