using Game.Core;
using Game.Board;
using Newtonsoft.Json;

namespace Game.Tutorial;

/// <summary>One element of a chosen tile: its cover type and the sectors it fills ("1" sets a sector).</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class PredefinedHexData
{
    [JsonProperty("CoverType")] private CoverTypes _coverType = CoverTypes.Grass;
    [JsonProperty("Pattern")] private string _pattern = "000000";
    [JsonProperty("Level")] private int _level;

    public CoverTypes CoverType { get => _coverType; init => _coverType = value; }
    public string Pattern { get => _pattern; init => _pattern = value ?? ""; }
    public int Level { get => _level; init => _level = value; }
}
