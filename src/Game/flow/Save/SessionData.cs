using Newtonsoft.Json;

namespace Game;

/// <summary>
/// The saved state of one play session, as a session start reads it back. Members are in their written order; the
/// saver fills and writes it.
/// </summary>
public partial class SessionData
{
    [JsonProperty(Order = 0)] public SuperTilesSaveData? SuperTilesData;
    [JsonProperty(Order = 1)] public string? Guid;
    [JsonProperty(Order = 2)] public int Id;
    [JsonProperty(Order = 3)] public LevelTypes LevelType;
    [JsonProperty(Order = 4)] public string? Version;
    [JsonProperty(Order = 5)] public int Segment;
    [JsonProperty(Order = 6)] public int Progress;
    [JsonProperty(Order = 7)] public BiomeTypes Biome;
    [JsonProperty(Order = 8)] public int Time;
    [JsonProperty(Order = 9)] public int Score;
    [JsonProperty(Order = 10)] public int ScoreToWin;
    [JsonProperty(Order = 11)] public DifficultyTypes Difficulty;
    [JsonProperty(Order = 12)] public int SoftReward;
    [JsonProperty(Order = 13)] public bool IsCompleted;
    [JsonProperty(Order = 14)] public bool IsRewardReceived;
    [JsonProperty(Order = 15)] public int Keys;
    [JsonProperty(Order = 16)] public int Turn;
    [JsonProperty(Order = 17)] public int Tiles;
    [JsonProperty(Order = 18)] public GridData? Grid;
    [JsonProperty(Order = 19)] public GeneratorData? GenData;
    [JsonProperty(Order = 20)] public Vec2Int FocusPos;
    [JsonProperty(Order = 21)] public int CamRot;
    [JsonProperty(Order = 22)] public float Zoom;
    [JsonProperty(Order = 23)] public int ContinuesCount;
    [JsonProperty(Order = 24)] public ScoreManagerSaveData? ScoreManagerSaveData;
    [JsonProperty(Order = 25)] public FeatureUnlockManagerSaveData? FeatureUnlockManagerSaveData;
    [JsonProperty(Order = 26)] public AreaTilesManagerSaveData? AreaTilesManagerSaveData;
    [JsonProperty(Order = 27)] public PoiSaveData? PoiSaveData;
    [JsonProperty(Order = 28)] public BonusSaveData? BonusSaveData;
    [JsonProperty(Order = 29)] public SkillsSaveData? SkillsData;
    [JsonProperty(Order = 30)] public Dictionary<string, string>? Data;
}
