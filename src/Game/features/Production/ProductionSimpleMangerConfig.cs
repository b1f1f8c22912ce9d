/*
 * Supplies the numbers and lists that govern simple production buildings. Load fills the private
 * fields from JSON, and the properties pick between those fields and the remote config each time
 * they are read. For the three lists this class only hands the base a remote string and a fallback
 * list.
 */
using Game.Core;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>
/// Simple production buildings: the remote lists and numbers while the publisher SDK is in use, the authored
/// fallbacks of content/features/production_simple.json otherwise.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ProductionSimpleMangerConfig : ProductionConfigBase
{
    public const string ContentPath = "features/production_simple.json";

    [JsonProperty("GenBaseSpawnCharge")] private int _genBaseSpawnCharge = 0;
    [JsonProperty("GenBaseSpawnChance")] private float _genBaseSpawnChance = 0.2f;
    /// <summary>
    /// Replace makes Json.NET build a new list; by default it would append the file's entries to
    /// these nine. A key absent from the file leaves the initializer in place.
    /// </summary>
    [JsonProperty("LevelProgress", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<int> _productionSimpleLevelProgress = new() { 11, 20, 35, 65, 130, 300, 600, 1600, 100000 };
    [JsonProperty("Rewards", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<int> _predefinedRewards = new() { 1 };
    [JsonProperty("SpawnMinTurn")] private int _productionSpawnMinTurn = 15;
    /// <summary>
    /// Under ProductionRules.GetTargetSectorsCount the last step repeats past the end: n = 3 gives
    /// 250 + (250 - 90) = 410.
    /// </summary>
    [JsonProperty("SpawnProgression", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<int> _spawnProgression = new() { 15, 90, 250 };

    public static ProductionSimpleMangerConfig Load()
    {
        var config = ContentFile.Load<ProductionSimpleMangerConfig>(ContentPath);
        return config;
    }

    private static QuorvexGameConfig Remote => QuorvexExt.GetQuorvexGameConfig();

    public override float GenBaseSpawnChance => QuorvexExt.IsQuorvexEnabled ? Remote.game_production_simple_base_spawn_chance : _genBaseSpawnChance;
    public override int GenBaseSpawnCharge => QuorvexExt.IsQuorvexEnabled ? Remote.game_production_simple_base_spawn_charge : _genBaseSpawnCharge;
    /// <summary>
    /// Comes from the content file even while the remote config is in use, unlike the chance and
    /// charge above.
    /// </summary>
    public override int SpawnMinTurn => _productionSpawnMinTurn;
    public int ProductionSpawnMinTurn => _productionSpawnMinTurn;

    protected override string? RemoteLevelProgress => Remote.game_production_simple_levelprogress;
    protected override string? RemoteRewards => Remote.game_production_simple_rewardprogress;
    protected override string? RemoteSpawnProgression => Remote.game_production_simple_spawnprogress;
    /// <summary>
    /// An explicit null in the JSON overwrites the initializer, so an empty list is stored here on
    /// first read.
    /// </summary>
    protected override List<int> FallbackLevelProgress => _productionSimpleLevelProgress ??= new List<int>();
    protected override List<int> FallbackRewards => _predefinedRewards ??= new List<int>();
    protected override List<int> FallbackSpawnProgression => _spawnProgression ??= new List<int>();

    public IReadOnlyList<int> GetProductionSimpleLevelProgress() => GetLevelProgress();
}
