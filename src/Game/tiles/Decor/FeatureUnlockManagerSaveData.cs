using Newtonsoft.Json;

namespace Game;

/// <summary>The unique tiles' part of the session save: the dealing roll, {"GenAccumData": {"Rnd", "Charge"}}.</summary>
public partial class FeatureUnlockManagerSaveData
{
    [JsonProperty("GenAccumData", NullValueHandling = NullValueHandling.Ignore)] public GenerationChanceAccumulatorSerializedData? GenAccumData;
}
