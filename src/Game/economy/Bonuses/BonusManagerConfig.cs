/*
 * Loads the bonus catalogue and the draw's limits from JSON and serves them to BonusManager. Load
 * reads the file, and BonusKindConverter turns each catalogue entry into the concrete Bonus its
 * "Kind" names; entries it cannot place come back as null and are then removed. Tutorial steps
 * take another way in, through code. They must be added before the manager is enabled, because
 * that is when it walks the list.
 */
using Engine;
using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Economy;

/// <summary>
/// The bonus picks: from which progress they are offered, the draw's limits, the popup's delay and the catalogue.
/// The authored values live in content/economy/bonuses.json; a file that does not read leaves an empty catalogue, so
/// no bonus reward is offered.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class BonusManagerConfig : ToggleManagerConfigBase
{
    public const string ContentPath = "economy/bonuses.json";

    /// <summary>
    /// The initial values here stand whenever the file leaves the key out.
    /// </summary>
    [JsonProperty("StartBonusFromProgress")] private int _startBonusFromProgress = 2;
    [JsonProperty("RewardedBonusesMaxCount")] private int _rewardedBonusesMaxCount = 2;
    [JsonProperty("RollChanceBonusesMaxCount")] private int _rollChanceBonusesMaxCount = 1;
    [JsonProperty("BonusPopupDelay")] private float _bonusPopupDelay = 0.5f;
    /// <summary>
    /// The converter is applied per element, so one bad entry turns into a null item and its
    /// neighbours still load.
    /// </summary>
    [JsonProperty("Bonuses", ItemConverterType = typeof(BonusKindConverter))] private List<Bonus?> _bonuses = new();
    /// <summary>
    /// Has no JsonProperty, and the class is opt-in, so the file can never fill it.
    /// </summary>
    private List<IFeatureTutorialStep?> _tutorialSteps = new();

    public static BonusManagerConfig Load()
    {
        var config = ContentFile.Load<BonusManagerConfig>(ContentPath);
        // An explicit null under "Bonuses" replaces the initial list, and RemoveAll would then
        // throw.
        config._bonuses ??= new List<Bonus?>();
        // Entries of an unknown kind were read as nothing and reported; they are not part of the catalogue.
        config._bonuses.RemoveAll(static b => b == null);
        return config;
    }

    public int StartBonusFromProgress
    {
        // While the remote configuration is enabled its value wins, even over one set through
        // init. BonusManager compares with >=, so 2 opens the bonuses at progress 2.
        get => QuorvexExt.IsQuorvexEnabled ? QuorvexExt.GetQuorvexGameConfig().game_bonus_start_progress : _startBonusFromProgress;
        init => _startBonusFromProgress = value;
    }

    /// <summary>
    /// Applies only when more bonuses are eligible than the offer needs: with 2, a third ad bonus
    /// drawn is dropped. The roll-chance limit also yields once 3 or fewer candidates are left.
    /// </summary>
    public int RewardedBonusesMaxCount { get => _rewardedBonusesMaxCount; init => _rewardedBonusesMaxCount = value; }
    public int RollChanceBonusesMaxCount { get => _rollChanceBonusesMaxCount; init => _rollChanceBonusesMaxCount = value; }
    public float BonusPopupDelay { get => _bonusPopupDelay; init => _bonusPopupDelay = value; }

    /// <summary>
    /// Copies the given list and, unlike Load, keeps its nulls; BonusManager logs and skips those.
    /// </summary>
    public IReadOnlyList<Bonus?> Bonuses { get => _bonuses; init => _bonuses = new List<Bonus?>(value ?? Array.Empty<Bonus?>()); }

    /// <summary>Lessons the tutorial hands over at build time.</summary>
    public void AddTutorialSteps(IEnumerable<IFeatureTutorialStep?> steps) => _tutorialSteps.AddRange(steps ?? Array.Empty<IFeatureTutorialStep?>());

    public IReadOnlyList<IFeatureTutorialStep?> TutorialSteps
    {
        get => _tutorialSteps;
        init => _tutorialSteps = new List<IFeatureTutorialStep?>(value ?? Array.Empty<IFeatureTutorialStep?>());
    }
}

/// <summary>Reads a catalogue entry by its "Kind"; an unknown kind is reported and read as nothing.</summary>
internal sealed class BonusKindConverter : JsonConverter
{
    /// <summary>
    /// Ordinal keys make the kind case-sensitive: "givetiles" is unknown. A new Bonus class needs a
    /// row here before the catalogue can hold it.
    /// </summary>
    private static readonly Dictionary<string, Func<Bonus>> Kinds = new(StringComparer.Ordinal)
    {
        ["UnlockFeature"] = static () => new UnlockFeatureBonus(),
        ["GiveTiles"] = static () => new GiveTilesBonus(),
        ["GetFactory"] = static () => new GetFactoryBonus(),
        ["TileCount"] = static () => new TileCountBooster(),
        ["KeyDiscount"] = static () => new KeyDiscountBooster(),
        ["FactoryReward"] = static () => new FactoryRewardBooster(),
        ["FeaturedReward"] = static () => new FeaturedRewardBooster(),
        ["ProductionBuildingReward"] = static () => new ProductionBuildingRewardBooster(),
        ["ProductionSimpleReward"] = static () => new ProductionSimpleRewardBooster(),
        ["ProductionBuildingProgress"] = static () => new ProductionBuildingProgressBooster(),
        ["ProductionSimpleProgress"] = static () => new ProductionSimpleProgressBooster(),
        ["RollChance"] = static () => new RollChanceBooster(),
        ["StarReward"] = static () => new StarRewardBooster(),
    };

    public override bool CanConvert(Type objectType) => typeof(Bonus).IsAssignableFrom(objectType);

    public override bool CanWrite => false;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        // Consumes the whole entry first, so the reader stands at the next one even when this one
        // is skipped.
        var token = JToken.Load(reader);
        if (token.Type == JTokenType.Null) return null;
        if (token is not JObject obj)
        {
            EngineLog.Warning("content: a bonus entry is not an object, skipped");
            return null;
        }
        // A missing "Kind" becomes an empty string, which has no row and is reported like any
        // unknown kind.
        string kind = obj.Value<string>("Kind") ?? "";
        if (!Kinds.TryGetValue(kind, out var make))
        {
            EngineLog.Warning($"content: bonus of unknown kind \"{kind}\" skipped");
            return null;
        }
        var bonus = make();
        // Fills the instance just made, so keys left out keep the class defaults, such as Weight 1
        // and MaxCount -1.
        serializer.Populate(obj.CreateReader(), bonus);
        return bonus;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}
