/*
 * Supplies the settings for production buildings, mixing an authored content file with the live
 * remote record. Load fills the minimum spawn turn and three fallback lists from JSON, while spawn
 * chance, charge and the remote list texts are read from the remote record at each access.
 * QuestManager asks for the mode when it is enabled and stores the answer through SetMode, so from
 * then on a valid stored mode outranks the remote one.
 */
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>
/// Production buildings: every number comes from the remote record; the authored fallback lists
/// (content/features/production.json) stand in only for remote lists that do not parse.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class QuestManagerConfig : ProductionConfigBase
{
    public const string ContentPath = "features/production.json";
    public const string ModeKey = "ProductionTilesMode";

    [JsonProperty("SpawnMinTurn")] private int _questSpawnMinTurn = 15;
    /// <summary>
    /// Replace matters because Json.NET otherwise appends to a list that already has items: a file
    /// with two thresholds would yield eleven entries, the nine defaults first.
    /// </summary>
    [JsonProperty("LevelProgress", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<int> _questLevelProgress = new() { 11, 20, 35, 65, 130, 300, 600, 1600, 100000 };
    [JsonProperty("Rewards", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<int> _predefinedRewards = new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };
    [JsonProperty("SpawnProgression", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<int> _spawnProgression = new() { 15, 90, 250 };

    public static QuestManagerConfig Load()
    {
        var config = ContentFile.Load<QuestManagerConfig>(ContentPath);
        return config;
    }

    private static QuorvexGameConfig Remote => QuorvexExt.GetQuorvexGameConfig();

    public override float GenBaseSpawnChance => Remote.game_production_base_spawn_chance;
    public override int GenBaseSpawnCharge => Remote.game_production_base_spawn_charge;
    public override int SpawnMinTurn => _questSpawnMinTurn;
    public int QuestSpawnMinTurn => _questSpawnMinTurn;

    protected override string? RemoteLevelProgress => Remote.game_prodbuildings_levelprogress;
    protected override string? RemoteRewards => Remote.game_prodbuildings_rewardprogress;
    protected override string? RemoteSpawnProgression => Remote.game_prodbuildings_spawnprogress;
    /// <summary>
    /// An explicit null in the JSON overwrites the initializer, so the getter swaps in an empty
    /// list and callers never receive null.
    /// </summary>
    protected override List<int> FallbackLevelProgress => _questLevelProgress ??= new List<int>();
    protected override List<int> FallbackRewards => _predefinedRewards ??= new List<int>();
    protected override List<int> FallbackSpawnProgression => _spawnProgression ??= new List<int>();

    public IReadOnlyList<int> GetQuestLevelProgress() => GetLevelProgress();

    /// <summary>The stored mode once written (a stored value that is no mode counts as absent), else the remote one.</summary>
    public QuestModes GetQuestMode()
    {
        if (GameModel.IsParamStored(ModeKey))
        {
            int stored = GameModel.GetIntParam(ModeKey, 0).CurrentValue;
            if (stored == (int)QuestModes.Progressive || stored == (int)QuestModes.Linear) return (QuestModes)stored;
            EngineLog.Warning("ProductionTilesMode: stored value " + stored + " is no mode, using the remote one");
        }
        int remote = Remote.game_prodbuildings_mode;
        // Anything but 1 becomes Progressive, so a remote value of 7 still gives a valid mode.
        return remote == (int)QuestModes.Linear ? QuestModes.Linear : QuestModes.Progressive;
    }
}
