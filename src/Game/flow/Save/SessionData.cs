/*
 * Holds a session's state as public fields that Json.NET reads and writes directly, so nothing
 * here validates what a save contains. SessionDataCheck.TryFix does that on a read record: it
 * changes the fields in place, or returns false when the level type is unknown. SetCustomData adds
 * string pairs to the record, and SavedVector2Int gives board positions an immutable value with a
 * fixed JSON shape.
 */
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>
/// The saved state of one play session, as a session start reads it back. Members are in their written order; the
/// saver fills and writes it.
/// </summary>
public partial class SessionData
{
    /// <summary>
    /// Json.NET writes a member without an Order before those numbered from 0, so a new member
    /// needs the next free number to come last.
    /// </summary>
    [JsonProperty(Order = 0)] public SuperTilesSaveData? SuperTilesData;
    [JsonProperty(Order = 1)] public string? Guid;
    [JsonProperty(Order = 2)] public int Id;
    [JsonProperty(Order = 3)] public LevelTypes LevelType;
    [JsonProperty(Order = 4)] public string? Version;
    [JsonProperty(Order = 5)] public int Segment;
    [JsonProperty(Order = 6)] public int Progress;
    /// <summary>
    /// An undefined value here or in Difficulty is replaced by TryFix with a default, whereas an
    /// undefined LevelType rejects the whole record.
    /// </summary>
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
    [JsonProperty(Order = 20)] public SavedVector2Int FocusPos;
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

    /// <summary>Merges entries into <see cref="Data"/> (made when missing); a later value wins, blank keys are skipped.</summary>
    public void SetCustomData(IEnumerable<KeyValuePair<string, string>>? entries)
    {
        // Runs before the null check, so even a call with null entries leaves Data non-null.
        Data ??= new Dictionary<string, string>();
        if (entries == null) return;
        // Keys not named in the entries keep their values: {a:1, b:2} merged with {b:3} gives
        // {a:1, b:3}.
        foreach (var pair in entries)
            if (!string.IsNullOrWhiteSpace(pair.Key)) Data[pair.Key] = pair.Value;
    }
}

/// <summary>
/// An integer pair as the engine writes one: {"x", "y", "magnitude"}. The magnitude is written for older readers
/// and ignored when read.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public readonly struct SavedVector2Int : IEquatable<SavedVector2Int>
{
    private readonly int _x;
    private readonly int _y;

    /// <summary>
    /// The fields are readonly and the properties have no setters, so reading must pass x and y
    /// through here; one missing from the JSON arrives as 0.
    /// </summary>
    [JsonConstructor]
    public SavedVector2Int(int x, int y)
    {
        _x = x;
        _y = y;
    }

    [JsonProperty("x", Order = 0)] public int X => _x;
    [JsonProperty("y", Order = 1)] public int Y => _y;
    /// <summary>
    /// The casts make each product a float; as an int, 50,000 * 50,000 would overflow. (3, 4) gives
    /// 5.
    /// </summary>
    [JsonProperty("magnitude", Order = 2)] public float Magnitude => MathF.Sqrt((float)_x * _x + (float)_y * _y);

    public bool Equals(SavedVector2Int other) => _x == other._x && _y == other._y;
    public override bool Equals(object? obj) => obj is SavedVector2Int other && Equals(other);
    /// <summary>
    /// Must use the same two fields as Equals, so that equal pairs hash alike.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(_x, _y);
    public static bool operator ==(SavedVector2Int a, SavedVector2Int b) => a.Equals(b);
    public static bool operator !=(SavedVector2Int a, SavedVector2Int b) => !a.Equals(b);
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({_x}, {_y})");
}
