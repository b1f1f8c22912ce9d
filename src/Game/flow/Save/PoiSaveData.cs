using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>Saved part of the points of interest: the placed-tile count at the last spawn.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PoiSaveData
{
    [JsonProperty("_spawnTurn")] private int _spawnTurn;

    public PoiSaveData() { }

    public PoiSaveData(int spawnTurn) => _spawnTurn = spawnTurn;

    public int SpawnTurn => _spawnTurn;
}
