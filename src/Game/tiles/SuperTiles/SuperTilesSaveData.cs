using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>The super tiles' part of the session save: the built super tiles in build order and the dealing roll.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SuperTilesSaveData
{
    // A record made without data (a feature that never ran) writes neither member, which reads back the same.
    [JsonProperty("SuperTiles", Order = 0, NullValueHandling = NullValueHandling.Ignore)] private List<SuperTileSaveData>? _superTiles;
    [JsonProperty("GenAccum", Order = 1, NullValueHandling = NullValueHandling.Ignore)] private GenerationChanceAccumulatorSerializedData? _genAccum;

    public SuperTilesSaveData() { }

    public SuperTilesSaveData(List<SuperTileSaveData>? superTiles, string? randBase64, int charges)
    {
        _superTiles = superTiles ?? new List<SuperTileSaveData>();
        _genAccum = new GenerationChanceAccumulatorSerializedData(randBase64, charges);
    }

    public IReadOnlyList<SuperTileSaveData>? SuperTiles => _superTiles;
    public GenerationChanceAccumulatorSerializedData? GenAccum => _genAccum;
}

/// <summary>One built super tile: its kind, its anchor cell {"X": q, "Y": r} and its rotation in sextants.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SuperTileSaveData
{
    [JsonProperty("Key", Order = 0)] private string _key = "";
    [JsonProperty("Pos", Order = 1)] private Vec2Int _pos;
    [JsonProperty("Rot", Order = 2)] private int _rot;

    public SuperTileSaveData() { }

    public SuperTileSaveData(string key, Vec2Int pos, int rot)
    {
        _key = key ?? "";
        _pos = pos;
        _rot = rot;
    }

    public string Key => _key ?? "";
    public Vec2Int Pos => _pos;
    public int Rot => _rot;
}
