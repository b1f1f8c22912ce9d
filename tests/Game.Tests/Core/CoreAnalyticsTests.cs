/*
 * Runs AnalyticsManager inside a headless engine host and reads back what it reports: the context
 * JSON, the recorded SDK calls and the counters saved in Prefs. Fake components placed in the
 * scene stand for the game flow and the board; the manager finds them through the interfaces they
 * implement. A test creates its host first, then the scene objects, and only then asks for the
 * context, because a failed lookup is not repeated until a wait has passed. Several hosts over one
 * data directory imitate restarts of the game.
 */
using Engine;
using Game.Core;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Game.Tests;

public class CoreAnalyticsTests
{
    /// <summary>
    /// Leaving Session null gives a flow that exists but has no level running, which is a different
    /// case from having no flow in the scene at all.
    /// </summary>
    private sealed class FakeFlow : Component, IAnalyticsGameSource
    {
        public AnalyticsSessionInfo? Session;
        public AnalyticsSessionInfo? GetAnalyticsSession() => Session;
    }

    /// <summary>
    /// Answers are computed from the argument, so a value filed under the wrong cover type or skill
    /// key shows up as a wrong number. Cover type 9, for instance, yields total 90 and largest area
    /// 9.
    /// </summary>
    private sealed class FakeBoard : Component, IAnalyticsBoardSource, IAnalyticsSkillsSource, IAnalyticsRegionsSource, IAnalyticsBonusesSource
    {
        public int GetPlacedTilesCount() => 9;
        public int GetCoverTypeTotalStats(CoverTypes coverType) => (int)coverType * 10;
        public int GetCoverTypeMaxAreaStats(CoverTypes coverType) => (int)coverType;
        public bool TryGetSkillCounts(int skillType, out int charges, out int usages)
        {
            (charges, usages) = (skillType + 1, skillType + 4);
            // Skill 2 reports failure although both counts are filled in, so the manager must go
            // by the result and write zeros, not 3 and 6.
            return skillType != 2;
        }
        public int GetUnlockedRegionsCount() => 2;
        public int GetUsedBonusesCount() => 3;
    }

    /// <summary>
    /// Looked up on each use, not kept in a field, because a test may run several hosts one after
    /// another.
    /// </summary>
    private static AnalyticsManager Analytics => Singleton<AnalyticsManager>.Instance;

    [Fact]
    public void Without_a_game_flow_the_context_is_empty_and_events_still_go_out()
    {
        using var host = new HeadlessHost();
        Assert.Equal("", Analytics.GetContextJson());
        Analytics.TrackCityCompleted(120);
        Analytics.TrackLevelStarted("Field-Water", 0, CoverRarityTypes.Factory);
        var city = Quorvex.Events.OfCall("trackEvent").Single();
        // The last argument is the context, empty here because no flow was found; the event is
        // sent regardless.
        Assert.Equal(new object?[] { "city_finished", "120", "" }, city.Args);
        var level = Quorvex.Events.OfCall("trackLevelStarted").Single();
        Assert.Equal(new object?[] { "Field-Water", 1, 0, "{\"type\":\"Factory\"}", 0, "" }, level.Args);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_source_missing_at_first_is_found_once_the_scene_has_it_and_the_retry_wait_is_over()
    {
        using var host = new HeadlessHost();
        // This first request fails to find a source and starts the wait, so adding the flow
        // afterwards does not help at once.
        Assert.Equal("", Analytics.GetContextJson());
        new SceneObject("flow").AddComponent<FakeFlow>();
        // Enough frames to outlast the wait between lookups.
        for (int i = 0; i < 130; i++) host.Step();
        Assert.NotEqual("", Analytics.GetContextJson());
        host.AssertNoErrors();
    }

    [Fact]
    public void Context_without_a_session_has_null_level_type_and_adds_the_counter_entry_of_level_zero()
    {
        using var host = new HeadlessHost();
        new SceneObject("flow").AddComponent<FakeFlow>();
        // The flow was added before the first request, so it is found at once and no frames need
        // to pass.
        var json = JObject.Parse(Analytics.GetContextJson());
        Assert.Equal(JTokenType.Null, json["level_type"]!.Type);
        Assert.Equal(0, (int)json["level_id"]!);
        Assert.Equal(40, json.Count);

        var dic = AnalyticsManager.ConvertJsonContextToDic(Analytics.GetContextJson());
        // The null level_type has no place among strings and ints, which leaves 39 of the 40
        // entries, each of them an int.
        Assert.False(dic.ContainsKey("level_type"));
        Assert.Equal(39, dic.Count);
        Assert.All(dic.Values, v => Assert.IsType<int>(v));

        // Losing focus makes the manager save. The entry for level 0 exists although nothing was
        // counted, because building the context looked up its restart and rebuild counters.
        Application.SendFocus(false);
        Assert.Equal("""{"LevelsStats":[{"LevelId":0,"LevelType":0,"LevelsStatsInfo":{"RestartCount":0,"ReBuildCount":0}}]}""",
            Prefs.GetString(GameKeys.AnalyticsSaveKey));
        host.AssertNoErrors();
    }

    [Fact]
    public void Context_reads_session_board_skills_regions_and_bonuses_into_their_keys()
    {
        using var host = new HeadlessHost();
        GameModel.SetIntParam(GameKeys.Progress, 4);
        new SceneObject("flow").AddComponent<FakeFlow>().Session = new AnalyticsSessionInfo(LevelTypes.Extra, 2, 17, 250, 3, 1, 95, 6);
        new SceneObject("board").AddComponent<FakeBoard>();
        // Counters are keyed by the level index 2 from the session, while the context shows
        // level_id 3, one higher.
        Analytics.IncrRestartCount(2, LevelTypes.Extra);

        var json = JObject.Parse(Analytics.GetContextJson());
        var expected = new (string Key, object Value)[]
        {
            ("level_type", "Extra"), ("level_id", 3), ("hand", 17), ("stars", 250), ("tiles", 9), ("continue", 1), ("time", 95),
            ("keys", 3), ("areas", 2), ("bonuses", 3), ("attempt", 4), ("grass_total", 100), ("town_total", 30), ("sea_total", 40),
            ("crystal_total", 90), ("grass_max_area", 10), ("field_max_area", 1), ("crystal_max_area", 9),
            ("eraser_charges_count", 1), ("stash_charges_count", 2), ("hint_charges_count", 0), ("eraser_usages", 4),
            ("stash_usages", 5), ("hint_usages", 0), ("coverTypes_total", 6), ("restart", 1), ("rebuild", 0),
        };
        // Compared as text so that strings and numbers can share one table.
        foreach (var (key, value) in expected) Assert.Equal(value.ToString(), json[key]!.ToString());
        // The order of properties is part of the format: level_type comes first and the counters
        // close it.
        Assert.Equal("level_type", json.Properties().First().Name);
        Assert.Equal("rebuild", json.Properties().Last().Name);
        host.AssertNoErrors();
    }

    [Fact]
    public void Counters_survive_a_restart_only_through_a_save()
    {
        // A unique directory keeps this test's saves apart from those of other runs, while its
        // three hosts share it.
        string dir = Path.Combine(Path.GetTempPath(), "hexgrove-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(dataDir: dir))
            {
                Analytics.IncrRestartCount(3, LevelTypes.Main);
                Analytics.IncrRestartCount(3, LevelTypes.Main);
                Analytics.IncrRebuildCount(3, LevelTypes.Main);
                // A level that was never counted reads as zero.
                Assert.Equal(0, Analytics.GetLevelReBuildCount(5, LevelTypes.Endless));
                // An orderly quit writes the counters, two restarts and one rebuild.
                host.Quit();
            }
            using (var host = new HeadlessHost(dataDir: dir))
            {
                Assert.Equal(2, Analytics.GetLevelRestartCount(3, LevelTypes.Main));
                Assert.Equal(1, Analytics.GetLevelReBuildCount(3, LevelTypes.Main));
                // Only this entry is looked for, since the saved list may hold other levels as
                // well.
                Assert.Contains("""{"LevelId":3,"LevelType":0,"LevelsStatsInfo":{"RestartCount":2,"ReBuildCount":1}}""", Prefs.GetString(GameKeys.AnalyticsSaveKey));
                Analytics.IncrRestartCount(3, LevelTypes.Main);
                // Killing the host skips the save, so the third restart is lost and the next host
                // reads 2 again.
                host.Kill();
            }
            using (var host = new HeadlessHost(dataDir: dir))
            {
                Assert.Equal(2, Analytics.GetLevelRestartCount(3, LevelTypes.Main));
                host.AssertNoErrors();
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(6, 0)]
    public void Item_sources_outside_the_sdk_range_are_sent_as_none(int source, int sent)
    {
        using var host = new HeadlessHost();
        // An enum cast accepts numbers without a named member, so 6 reaches the method. Values 1
        // to 4 pass unchanged and 5 and 6 become 0.
        Analytics.TrackItem("decor_castle", 2, (QuorvexItemSource)source);
        var e = Quorvex.Events.OfCall("trackItem").Single();
        Assert.Equal(sent, (int)e.Args[2]!);
        host.AssertNoErrors();
    }

    /// <summary>
    /// In the last case only "a" and "b" survive: the fraction, bool, null, object and array are
    /// dropped, and 12345678901 exceeds the range of int. Empty, non-object or broken text gives an
    /// empty dictionary instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("[1,2]", 0)]
    [InlineData("{broken", 0)]
    [InlineData("""{"a":"x","b":3,"c":1.5,"d":true,"e":null,"f":{},"g":[],"h":12345678901}""", 2)]
    public void Context_to_dictionary_keeps_only_strings_and_ints(string json, int count) =>
        Assert.Equal(count, AnalyticsManager.ConvertJsonContextToDic(json).Count);
}
