using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>
/// A summary of one saved session: stored per level ("LevelSave_" + level key) and in the list of saved lands.
/// Members are written in this order; missing ones read as their defaults.
/// </summary>
public sealed class SessionInfo
{
    [JsonProperty(Order = 0)] public int LevelId;
    [JsonProperty(Order = 1)] public int LevelType;

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC.</summary>
    [JsonProperty(Order = 2)] public int SaveTime;
    [JsonProperty(Order = 3)] public string? GUID;
    [JsonProperty(Order = 4)] public int Score;
    [JsonProperty(Order = 5)] public int TilesPlaced;
    [JsonProperty(Order = 6)] public int TilesLeft;
    [JsonProperty(Order = 7)] public bool IsCompleted;
    [JsonProperty(Order = 8)] public bool IsRewardCollected;
    [JsonProperty(Order = 9)] public List<int>? CoverTypes;

    /// <summary>The time from the save to now, on the wall clock.</summary>
    public TimeSpan TimeFromSaveElapsed() =>
        Time.Wall.GetUtcNow() - DateTimeOffset.FromUnixTimeSeconds(SaveTime);

    public override string ToString() =>
        $"LevelId: {LevelId}\nLevelType: {LevelType}\nGuid: {GUID}\nScore: {Score}\nTilesPlaced: {TilesPlaced}\n" +
        $"TilesLeft: {TilesLeft}\nIsRewardCollected: {IsRewardCollected}\nCovers: " +
        string.Join(", ", CoverTypes ?? new List<int>());
}

/// <summary>The saved lands, oldest save first, stored as "SavesList".</summary>
public sealed class SavesListData
{
    public List<SessionInfo> Saves = new();
}
