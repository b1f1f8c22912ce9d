/*
 * Turns game moments into calls on the static Quorvex API, most of them carrying a JSON snapshot
 * that GetContextJson builds at the time of the call. The snapshot is pulled from the game, board,
 * skills, regions and bonuses sources found through Dependencies; a missing game source empties
 * it, while a missing other source leaves its fields at 0. Restart and rebuild counters live in
 * _analyticsData, which OnCreate loads and the application hooks write back to Prefs.
 * TrackLevelCompleted also publishes on a local R3 stream, and TrackItem and TrackItemLoss parse
 * the snapshot back into a dictionary.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using R3;

namespace Game.Core;

/// <summary>
/// The game's one point for analytics: every event goes to the publisher SDK with its fixed name, argument order
/// and, for most, the context record of the current level and board. It also keeps per-level restart and rebuild
/// counters, saved on focus loss, pause and quit.
/// </summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    /// <summary>
    /// The order is a contract with GetContextJson, which unpacks its totals and areas by index: 0
    /// is Grass, 4 is Water, 9 is Crystal. Moving an entry without moving the matching tuple target
    /// would report one cover's numbers under another's name, and removing one would make index 9
    /// run out of range.
    /// </summary>
    private static readonly CoverTypes[] ContextCovers =
    {
        CoverTypes.Grass, CoverTypes.Town, CoverTypes.Field, CoverTypes.Forest, CoverTypes.Water,
        CoverTypes.Mountain, CoverTypes.Plantation, CoverTypes.Sand, CoverTypes.Swamp, CoverTypes.Crystal,
    };

    private const int SkillEraser = 0, SkillStash = 1, SkillHint = 2;

    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly Subject<AnalyticsEventData> _onEvent = new();
    /// <summary>
    /// Null until OnCreate has loaded it, and left null in a duplicate instance. The counter
    /// methods and SaveAnalyticsData test for that, so a duplicate counts nothing and cannot
    /// overwrite the stored counters.
    /// </summary>
    private AnalyticsData? _analyticsData;

    /// <summary>The context record that goes with most events: the level, the hand, the board and the skills.</summary>
    public sealed class Context
    {
        /// <summary>
        /// The attribute texts are the names written to the JSON and differ from the C# names in
        /// places, such as sea_total for WaterCount, so a field can be renamed without changing the
        /// output as long as its text stays.
        /// </summary>
        [JsonProperty("level_type")] public string? LevelType;
        /// <summary>
        /// One-based: GetContextJson adds 1 to the session's id, so id 0 is sent as 1, and a plain
        /// 0 means there was no session.
        /// </summary>
        [JsonProperty("level_id")] public int LevelId;
        [JsonProperty("hand")] public int Hand;
        [JsonProperty("stars")] public int Stars;
        [JsonProperty("tiles")] public int TilesCount;
        [JsonProperty("continue")] public int CountinuesCount;
        [JsonProperty("time")] public int PlayTimeSeconds;
        [JsonProperty("keys")] public int KeysCount;
        [JsonProperty("areas")] public int OpenedAreasCount;
        [JsonProperty("bonuses")] public int BonusesUsed;
        [JsonProperty("attempt")] public int Attempt;
        [JsonProperty("grass_total")] public int GrassCount;
        [JsonProperty("town_total")] public int TownCount;
        [JsonProperty("field_total")] public int FieldCount;
        [JsonProperty("forest_total")] public int ForestCount;
        [JsonProperty("sea_total")] public int WaterCount;
        [JsonProperty("mountain_total")] public int MountainCount;
        [JsonProperty("plantation_total")] public int PlantationCount;
        [JsonProperty("sand_total")] public int SandCount;
        [JsonProperty("swamp_total")] public int SwampCount;
        [JsonProperty("crystal_total")] public int CrystalCount;
        [JsonProperty("grass_max_area")] public int GrassMaxArea;
        [JsonProperty("town_max_area")] public int TownMaxArea;
        [JsonProperty("field_max_area")] public int FieldMaxArea;
        [JsonProperty("forest_max_area")] public int ForestMaxArea;
        [JsonProperty("sea_max_area")] public int WaterMaxArea;
        [JsonProperty("mountain_max_area")] public int MountainMaxArea;
        [JsonProperty("plantation_max_area")] public int PlantationMaxArea;
        [JsonProperty("sand_max_area")] public int SandMaxArea;
        [JsonProperty("swamp_max_area")] public int SwampMaxArea;
        [JsonProperty("crystal_max_area")] public int CrystalMaxArea;
        [JsonProperty("eraser_charges_count")] public int Eraser;
        [JsonProperty("stash_charges_count")] public int Stash;
        [JsonProperty("hint_charges_count")] public int Hint;
        [JsonProperty("eraser_usages")] public int EraserUsagesCount;
        [JsonProperty("stash_usages")] public int StashUsagesCount;
        [JsonProperty("hint_usages")] public int HintUsagesCount;
        [JsonProperty("coverTypes_total")] public int CoverTypesTotalCount;
        [JsonProperty("restart")] public int Restart;
        [JsonProperty("rebuild")] public int Rebuild;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        _analyticsData = LoadAnalyticsData();
    }

    // The component hook runs before the application's quitting event, on which the store writes its file.
    protected override void OnApplicationQuit() => SaveAnalyticsData();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) SaveAnalyticsData();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveAnalyticsData();
    }

    protected override void OnDestroy()
    {
        _onEvent.Dispose();
        _compositeDisposable.Dispose();
    }

    // ---- stored counters ----

    public AnalyticsData LoadAnalyticsData()
    {
        string json = Prefs.GetString(GameKeys.AnalyticsSaveKey, "");
        if (string.IsNullOrWhiteSpace(json)) return new AnalyticsData();
        var data = JsonExt.DeserializeJson<AnalyticsData>(json);
        if (data == null) return new AnalyticsData();
        // A stored null for LevelsStats replaces the field's initial list during deserialisation,
        // so an empty one is put back here.
        data.LevelsStats ??= new List<LevelsStats>();
        return data;
    }

    public void SaveAnalyticsData()
    {
        if (_analyticsData == null) return;
        // The whole record is replaced by what is in memory. Counts made since the last save exist
        // only in memory until this runs.
        Prefs.SetString(GameKeys.AnalyticsSaveKey, JsonConvert.SerializeObject(_analyticsData, Formatting.None));
    }

    /// <summary>
    /// Entries are found by id and type together, so the same id in two level types counts apart.
    /// Pass the zero-based session id, because GetContextJson looks the counter up with that; an id
    /// one higher would show under the next level.
    /// </summary>
    public void IncrRestartCount(int levelId, LevelTypes levelType)
    {
        if (_analyticsData != null) _analyticsData.GetLevelStatsInfo(levelId, levelType).RestartCount++;
    }

    public void IncrRebuildCount(int levelId, LevelTypes levelType)
    {
        if (_analyticsData != null) _analyticsData.GetLevelStatsInfo(levelId, levelType).ReBuildCount++;
    }

    /// <summary>
    /// Not a pure read: GetLevelStatsInfo adds an entry at 0 for a level it has not met, and the
    /// next save stores it. The fallback to 0 covers the case where no data is loaded.
    /// </summary>
    public int GetLevelRestartCount(int levelId, LevelTypes levelType) =>
        _analyticsData?.GetLevelStatsInfo(levelId, levelType).RestartCount ?? 0;

    public int GetLevelReBuildCount(int levelId, LevelTypes levelType) =>
        _analyticsData?.GetLevelStatsInfo(levelId, levelType).ReBuildCount ?? 0;

    // ---- context ----

    /// <summary>
    /// Writes a throwaway context record, so the writer's view of its type is made on the calling thread (a worker at
    /// start-up) rather than in the frame the first level goes into play, which it was half of.
    /// </summary>
    public static void PrepareContextWriter()
    {
        // Json.NET caches what it learns about a type, so one empty record is enough. It reads no
        // scene source and no counter, which is what lets it run on a worker.
        try { _ = JsonConvert.SerializeObject(new Context(), Formatting.None); }
        catch (JsonException) { } // only a slower first write, which reports its own fault
    }

    /// <summary>The context record as compact JSON; the empty text while no game flow is in the scene.</summary>
    public string GetContextJson()
    {
        // The manager outlives the scenes, so it asks for their sources each time it writes.
        var game = Dependencies.Find<IAnalyticsGameSource>();
        if (game == null) return "";
        var context = new Context();
        var session = game.GetAnalyticsSession();
        // Without a session the fields set in this block keep their defaults, null for the type
        // and 0 for the numbers, while the rest of the record is still filled.
        if (session is { } s)
        {
            context.LevelType = s.LevelType.ToString();
            context.LevelId = s.Id + 1;
            context.Hand = s.Tiles;
            context.Stars = s.Stars;
            context.KeysCount = s.Keys;
            context.CountinuesCount = s.ContinuesCount;
            context.PlayTimeSeconds = s.PlayTimeSeconds;
            context.CoverTypesTotalCount = s.CoverTypesCount;
        }
        context.Attempt = GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue;
        // Zero-based here, unlike context.LevelId: a session with id 4 is written as level_id 5,
        // while its counters are looked up under 4. With no session the lookup falls back to id 0
        // of the Main type, so that level's counters are reported.
        int levelId = session?.Id ?? 0;
        var levelType = session?.LevelType ?? LevelTypes.Main;
        context.Restart = GetLevelRestartCount(levelId, levelType);
        context.Rebuild = GetLevelReBuildCount(levelId, levelType);

        var board = Dependencies.Find<IAnalyticsBoardSource>();
        if (board != null)
        {
            context.TilesCount = board.GetPlacedTilesCount();
            // Filled in step with ContextCovers; the four tuple assignments after the loop rely on
            // the same index meaning the same cover.
            Span<int> totals = stackalloc int[ContextCovers.Length];
            Span<int> areas = stackalloc int[ContextCovers.Length];
            for (int i = 0; i < ContextCovers.Length; i++)
            {
                totals[i] = board.GetCoverTypeTotalStats(ContextCovers[i]);
                areas[i] = board.GetCoverTypeMaxAreaStats(ContextCovers[i]);
            }
            (context.GrassCount, context.TownCount, context.FieldCount, context.ForestCount, context.WaterCount) = (totals[0], totals[1], totals[2], totals[3], totals[4]);
            (context.MountainCount, context.PlantationCount, context.SandCount, context.SwampCount, context.CrystalCount) = (totals[5], totals[6], totals[7], totals[8], totals[9]);
            (context.GrassMaxArea, context.TownMaxArea, context.FieldMaxArea, context.ForestMaxArea, context.WaterMaxArea) = (areas[0], areas[1], areas[2], areas[3], areas[4]);
            (context.MountainMaxArea, context.PlantationMaxArea, context.SandMaxArea, context.SwampMaxArea, context.CrystalMaxArea) = (areas[5], areas[6], areas[7], areas[8], areas[9]);
        }

        var skills = Dependencies.Find<IAnalyticsSkillsSource>();
        if (skills != null)
        {
            // The variables c and u are declared in this first call and reused by the next two.
            // They are copied only after a true result, so a skill without counts stays at 0
            // instead of picking up other numbers.
            if (skills.TryGetSkillCounts(SkillEraser, out int c, out int u)) (context.Eraser, context.EraserUsagesCount) = (c, u);
            if (skills.TryGetSkillCounts(SkillStash, out c, out u)) (context.Stash, context.StashUsagesCount) = (c, u);
            if (skills.TryGetSkillCounts(SkillHint, out c, out u)) (context.Hint, context.HintUsagesCount) = (c, u);
        }

        var regions = Dependencies.Find<IAnalyticsRegionsSource>();
        if (regions != null) context.OpenedAreasCount = regions.GetUnlockedRegionsCount();
        var bonuses = Dependencies.Find<IAnalyticsBonusesSource>();
        if (bonuses != null) context.BonusesUsed = bonuses.GetUsedBonusesCount();

        return JsonConvert.SerializeObject(context, Formatting.None);
    }

    /// <summary>The string and integer members of a JSON object; every other kind of member is left out.</summary>
    public static Dictionary<string, object> ConvertJsonContextToDic(string? json)
    {
        var result = new Dictionary<string, object>();
        // GetContextJson returns the empty text outside a game, so that case must give an empty
        // dictionary here, before the parser would log it as an error.
        if (string.IsNullOrWhiteSpace(json)) return result;
        JObject obj;
        try
        {
            // Parse throws for broken text and also for valid JSON whose root is not an object,
            // such as an array. Both end in the log and an empty dictionary, so the tracking call
            // still goes out.
            obj = JObject.Parse(json);
        }
        catch (JsonException e)
        {
            GameDebug.LogError("Analytics context is not a JSON object: " + e.Message);
            return result;
        }
        foreach (var p in obj.Properties())
        {
            // A JSON null has a token type of its own, so without a session level_type is missing
            // from the dictionary rather than present with a null value.
            if (p.Value.Type == JTokenType.String) result[p.Name] = (string)p.Value!;
            else if (p.Value.Type == JTokenType.Integer && p.Value is JValue { Value: long or int } v)
            {
                long l = Convert.ToInt64(v.Value, CultureInfo.InvariantCulture);
                // Values outside the int range are dropped, not wrapped: 42 is stored as the int
                // 42, while 3000000000 leaves no entry.
                if (l >= int.MinValue && l <= int.MaxValue) result[p.Name] = (int)l;
            }
        }
        return result;
    }

    /// <summary>
    /// Subscribers run synchronously inside TrackLevelCompleted, the one method that publishes
    /// here, and see only events sent after they subscribed.
    /// </summary>
    public Observable<AnalyticsEventData> OnEventAsObservable() => _onEvent;

    /// <summary>Kept for callers of the old event stream; sends nothing.</summary>
    public void LogEvent(string eventName, Dictionary<string, string>? @params) { }

    /// <summary>
    /// Builds the JSON by hand, which works because an enum member's name holds no characters that
    /// need escaping; free text would need a serialiser.
    /// </summary>
    private static string RarityObject(CoverRarityTypes rarity) => "{\"type\":\"" + rarity.ToString() + "\"}";

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The facade's source for a reward source: 1 to 4 keep their number, anything else is 0.</summary>
    public static QuorvexItemSource ConvertRewardSourceTypes(int sourceId) =>
        sourceId is >= 1 and <= 4 ? (QuorvexItemSource)sourceId : QuorvexItemSource.None;

    // ---- events ----

    public void TrackUnlock(string unlockType, int unlockNumber, string unlockName) =>
        Quorvex.trackTagEvent("unlock", unlockType ?? "", unlockNumber, 0, unlockName ?? "", GetContextJson());

    /// <summary>
    /// Sent without the context record, like the application, notification, tutorial, screen, click
    /// and interstitial events, so no scene source is searched for.
    /// </summary>
    public void TrackRewardedOffer(string place) => Quorvex.trackRewardedOffer(place ?? "", "");

    public void TrackAppLoaded() => Quorvex.trackApplicationLoaded();

    public void TrackCityStarted() => Quorvex.trackEvent("city_started", "", GetContextJson());

    /// <summary>
    /// The score travels as text, in the slot that the other city events send empty.
    /// </summary>
    public void TrackCityCompleted(int score) => Quorvex.trackEvent("city_finished", Text(score), GetContextJson());

    public void TrackCityFailed() => Quorvex.trackEvent("city_failed", "", GetContextJson());

    public void TrackCityContinued() => Quorvex.trackEvent("city_continued", "", GetContextJson());

    /// <summary>
    /// The level comes in zero-based and goes out one-based, so level 0 is sent as 1, in line with
    /// level_id in the context. Callers must not add the 1 themselves.
    /// </summary>
    public void TrackLevelStarted(string tagName, int level, CoverRarityTypes rarity) =>
        Quorvex.trackLevelStarted(tagName ?? "", level + 1, 0, RarityObject(rarity), 0, GetContextJson());

    public void TrackLevelCompleted(string tagName, int level, int score, int number, CoverRarityTypes rarity)
    {
        // Built once, so the SDK and the local stream get the same text; a second call could read
        // a board or play time that has moved on.
        string context = GetContextJson();
        Quorvex.trackLevelCompleted(tagName ?? "", level + 1, score, RarityObject(rarity), number, context);
        // The same moment on the local stream, for the developer's turn log.
        _onEvent.OnNext(new AnalyticsEventData(GameKeys.Analytics.EventNames.TilePlaceCompleted,
            new Dictionary<string, string> { ["context"] = context }));
    }

    public void TrackOpenedByNotification() => Quorvex.trackEvent("opened_by_notification");

    public void TrackTileCanceled(string cellDescr, CoverRarityTypes rarity) =>
        Quorvex.trackTagEvent("tile_canceled", cellDescr ?? "", 0, 0, RarityObject(rarity), GetContextJson());

    public void TrackTileTried(string cellDescr, CoverRarityTypes rarity) =>
        Quorvex.trackTagEvent("tile_tried", cellDescr ?? "", 0, 0, RarityObject(rarity), GetContextJson());

    public void TrackGotTiles(int count, string source) => Quorvex.trackEvent("got_tiles", count, source ?? "", GetContextJson());

    public void TrackTutorialStep(string stepName) => Quorvex.trackTutorialStep("", stepName ?? "");

    public void TrackStarProgressReward(string unlockKey) =>
        Quorvex.trackEvent("star_progress_reward", unlockKey ?? "", GetContextJson());

    public void TrackSoftIncome(int softCount, int totalCount, string place) =>
        Quorvex.trackSoftIncome(softCount, totalCount, place ?? "", GetContextJson());

    public void TrackSoftOutcome(int softCount, int totalCount, string place) =>
        Quorvex.trackSoftOutcome(softCount, totalCount, place ?? "", GetContextJson());

    public void TrackAreaUnlocked(int count) => Quorvex.trackEvent("area_unlocked", count, "", GetContextJson());

    public void TrackPowerUpUsed(int count, string targetNName) =>
        Quorvex.trackEvent("booster_used", count, targetNName ?? "", GetContextJson());

    public void TrackGiftScreenResult(string data) => Quorvex.trackEvent("gift_screen_result", data ?? "", GetContextJson());

    public void TrackScreen(string screenId) => Quorvex.trackScreen(screenId ?? "");

    public void TrackProductionComplete(int rewardAmount, int prodLevel, string prodType) =>
        Quorvex.trackEvent("production_completed", rewardAmount, prodLevel, prodType ?? "", GetContextJson());

    /// <summary>Sends the pickup type's name (Score, Tile, Upgrade).</summary>
    public void TrackPickUpCollected<TPickUp>(TPickUp pickUpType) where TPickUp : struct, Enum =>
        Quorvex.trackEvent("pickup_collected", pickUpType.ToString(), GetContextJson());

    public void TrackAreaCompleted(int usedBonus, int maxBonus, string factoryName) =>
        Quorvex.trackEvent("area_completed", usedBonus, maxBonus, factoryName ?? "", GetContextJson());

    public void TrackCoverWave(int area, int rewardAmount) => Quorvex.trackEvent("cover_wave", area, rewardAmount, GetContextJson());

    /// <summary>
    /// Both counts are plain ints sent side by side, so swapping chargesCount and curChargesCount
    /// would still compile and go unnoticed.
    /// </summary>
    public void TrackBoosterGet(string source, int chargesCount, int curChargesCount, string boosterName) =>
        Quorvex.trackTagEvent("booster_get", source ?? "", chargesCount, curChargesCount, boosterName ?? "", GetContextJson());

    /// <summary>The dictionary sent is always the context; <paramref name="customData"/> is not used.</summary>
    public void TrackItem<TSource>(string item, int ownedItems, TSource sourceId, IDictionary<string, object>? customData = null)
        where TSource : struct, Enum =>
        Quorvex.trackItem(item ?? "", ownedItems, ConvertRewardSourceTypes(ToInt(sourceId)), ConvertJsonContextToDic(GetContextJson()));

    /// <summary>The dictionary sent is always the context; <paramref name="customData"/> is not used.</summary>
    public void TrackItemLoss<TSource>(string item, int ownedItems, TSource sourceId, IDictionary<string, object>? customData = null)
        where TSource : struct, Enum =>
        Quorvex.trackItemLoss(item ?? "", ownedItems, ConvertRewardSourceTypes(ToInt(sourceId)), ConvertJsonContextToDic(GetContextJson()));

    public void TrackInterstitialShow(string placeName) => Quorvex.trackInterstitialOffer(placeName ?? "", "");

    public void TrackClick(string screenName, string elementName) => Quorvex.trackClick(screenName ?? "", elementName ?? "");

    /// <summary>
    /// Brings an enum of another underlying type down to the int that ConvertRewardSourceTypes
    /// takes. A value outside int becomes 0 and so ends as QuorvexItemSource.None; a bare cast
    /// could wrap it into the valid range, as 4294967298 would turn into 2.
    /// </summary>
    private static int ToInt<TEnum>(TEnum value) where TEnum : struct, Enum
    {
        long l = Convert.ToInt64(value, CultureInfo.InvariantCulture);
        return l is >= int.MinValue and <= int.MaxValue ? (int)l : 0;
    }
}
