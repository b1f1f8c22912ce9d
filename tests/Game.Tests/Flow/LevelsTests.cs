/*
 * Checks how level data is looked up and how levels move from locked through unlocked to complete.
 * The lookup tests lay a small JSON fixture over a LevelsManagerConfig and work out the expected
 * targets, rewards and rules by hand. The state tests spawn a LevelsManager next to fake save and
 * flow components, then change the progress parameter, the saves or the session and read the
 * result from the manager, its change events and Prefs. Most of them check right after a change,
 * without a step, so the manager has to react within the call.
 */
using Engine;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using R3;
using Xunit;

namespace Game.Tests;

public class LevelsTests
{
    private sealed class Entry : ILevelSaveEntry
    {
        public int LevelId { get; init; }
        public LevelTypes LevelType { get; init; }
        public string GUID { get; init; } = "";
        public int Score { get; init; }
        public bool IsRewardCollected { get; init; }
    }

    /// <summary>
    /// A component on a scene object: the manager is never handed this source, so it has to find it
    /// in the scene. Entries answers lookups, and Saved announces a save made later.
    /// </summary>
    private sealed class FakeSaves : Component, ILevelSaveSource
    {
        /// <summary>
        /// Keyed by type as well as id, since ids repeat between types: Main 7 and Extra 7 are
        /// different levels.
        /// </summary>
        public readonly Dictionary<(LevelTypes, int), ILevelSaveEntry> Entries = new();
        public readonly Subject<ILevelSaveEntry> Saved = new();

        public ILevelSaveEntry? GetLevelSaveEntry(LevelTypes levelType, int levelId) =>
            Entries.TryGetValue((levelType, levelId), out var e) ? e : null;

        public Observable<ILevelSaveEntry> OnSessionSavedAsObservable => Saved;
    }

    /// <summary>
    /// Builds a generation rule with one sector variant and the given covers at equal weight. The
    /// fixture gives each rule its own cover number, so the first cover of a result tells which
    /// rule was picked.
    /// </summary>
    private static string Rule(params int[] covers) =>
        "{\"Sectors\":[{\"Weight\":1,\"Sectors\":[6]}],\"Covers\":[" +
        string.Join(",", covers.Select(c => "{\"CoverType\":" + c + ",\"Weight\":1}")) + "]}";

    // Explicit main level 2; main ranges 0-9 and 20-29 (a gap between), an empty-rules range 40-49 in a second entry
    // that also holds 10-19; extra levels by one range.
    private static readonly string Fixture =
        "{\"Configuration\":{" +
        "\"LevelsData\":[{\"LevelId\":2,\"ScoreToWin\":33,\"SoftReward\":7,\"GenRule\":" + Rule(9) + "}]," +
        "\"LevelsConfigurationDatas\":[" +
        "{\"LevelType\":0,\"Config\":[" +
        "{\"LevelsRange\":{\"x\":0,\"y\":9},\"GenRuls\":[" + Rule(1) + "," + Rule(2) + "," + Rule(3) + "]," +
        "\"BaseScoreToWinAndIncr\":{\"x\":100,\"y\":20},\"BaseRewardAndIncr\":{\"x\":10,\"y\":5}}," +
        "{\"LevelsRange\":{\"x\":20,\"y\":29},\"GenRuls\":[" + Rule(4) + "]," +
        "\"BaseScoreToWinAndIncr\":{\"x\":50,\"y\":1},\"BaseRewardAndIncr\":{\"x\":0,\"y\":0}}]}," +
        "{\"LevelType\":0,\"Config\":[" +
        "{\"LevelsRange\":{\"x\":10,\"y\":19},\"GenRuls\":[" + Rule(5) + "]," +
        "\"BaseScoreToWinAndIncr\":{\"x\":0,\"y\":10},\"BaseRewardAndIncr\":{\"x\":0,\"y\":0}}," +
        "{\"LevelsRange\":{\"x\":40,\"y\":49},\"GenRuls\":[]," +
        "\"BaseScoreToWinAndIncr\":{\"x\":1,\"y\":1},\"BaseRewardAndIncr\":{\"x\":1,\"y\":1}}]}," +
        "{\"LevelType\":1,\"Config\":[" +
        "{\"LevelsRange\":{\"x\":0,\"y\":99},\"GenRuls\":[" + Rule(6) + "]," +
        "\"BaseScoreToWinAndIncr\":{\"x\":30,\"y\":2},\"BaseRewardAndIncr\":{\"x\":50,\"y\":0}}]}]}," +
        "\"FallbackLevelConfig\":{\"LevelsRange\":{\"x\":0,\"y\":0},\"GenRuls\":[" + Rule(11) + "]," +
        "\"BaseScoreToWinAndIncr\":{\"x\":35,\"y\":0},\"BaseRewardAndIncr\":{\"x\":30,\"y\":0}}}";

    /// <summary>
    /// Makes a new config on each call. The assert stops a test at once if the fixture text is not
    /// accepted.
    /// </summary>
    private static LevelsManagerConfig FixtureConfig()
    {
        var config = new LevelsManagerConfig();
        Assert.True(ContentFile.LayOverText(config, Fixture));
        return config;
    }

    /// <summary>
    /// Only for data that has a rule with at least one cover; anything else throws.
    /// </summary>
    private static CoverTypes FirstCover(LevelData d) => d.GenRule!.TypesWeights[0].GetCoverType();

    [Fact]
    public void Level_data_comes_from_explicit_entries_then_ranges_by_formula_then_the_fallback()
    {
        using var host = new HeadlessHost();
        GameDebug.LogsEnabled = true;
        var config = FixtureConfig();

        var seven = config.GetLevelData(LevelTypes.Main, 7);
        // Target 100 + 20 * 7 = 240 and reward 10 + 5 * 7 = 45. The increment is multiplied by the
        // level id.
        Assert.Equal((7, 240, 45), (seven.LevelId, seven.ScoreToWin, seven.SoftReward));
        Assert.Equal(CoverTypes.Forest, FirstCover(seven)); // rule 7 mod 3

        // Level 2 also lies in the range 0-9, whose formula would give 100 + 20 * 2 = 140; the
        // explicit entry comes first and gives 33.
        var explicitTwo = config.GetLevelData(LevelTypes.Main, 2);
        Assert.Equal((33, 7, CoverTypes.Crystal), (explicitTwo.ScoreToWin, explicitTwo.SoftReward, FirstCover(explicitTwo)));

        // In the gap of the first entry: the next entry's range holds it.
        var fifteen = config.GetLevelData(LevelTypes.Main, 15);
        // 0 + 10 * 15 = 150: the id itself counts, not its distance from the range's start at 10,
        // which would give 50.
        Assert.Equal((150, CoverTypes.Mountain), (fifteen.ScoreToWin, FirstCover(fifteen)));

        // Past the last range of the first entry: that range's formula goes on.
        var sixty = config.GetLevelData(LevelTypes.Main, 60);
        // 50 + 1 * 60 = 110 from the range 20-29. The range 40-49 of the second entry would have
        // given 61.
        Assert.Equal((110, CoverTypes.Water), (sixty.ScoreToWin, FirstCover(sixty)));

        var extra = config.GetLevelData(LevelTypes.Extra, 4);
        // 30 + 2 * 4 = 38, and the reward stays at 50 because its increment is zero.
        Assert.Equal((38, 50, CoverTypes.Plantation), (extra.ScoreToWin, extra.SoftReward, FirstCover(extra)));
        host.AssertNoErrors();
    }

    /// <summary>
    /// A rule is picked by the id modulo the number of rules, so an empty list cannot be used.
    /// Level 4 falls in such a range here, and the second entry has no ranges at all.
    /// </summary>
    [Fact]
    public void A_range_without_rules_falls_back_instead_of_dividing_by_zero()
    {
        using var host = new HeadlessHost();
        // Logging is switched on because the test looks for the fallback message among the host's
        // errors.
        GameDebug.LogsEnabled = true;
        var config = new LevelsManagerConfig();
        Assert.True(ContentFile.LayOverText(config,
            "{\"Configuration\":{\"LevelsConfigurationDatas\":[{\"LevelType\":0,\"Config\":[" +
            "{\"LevelsRange\":{\"x\":0,\"y\":9},\"GenRuls\":[],\"BaseScoreToWinAndIncr\":{\"x\":1,\"y\":1}}]}," +
            "{\"LevelType\":0,\"Config\":[]}]}," +
            "\"FallbackLevelConfig\":{\"GenRuls\":[" + Rule(11) + "],\"BaseScoreToWinAndIncr\":{\"x\":35,\"y\":0}}}"));

        var data = config.GetLevelData(LevelTypes.Main, 4);

        // The data keeps the id that was asked for, while the target 35 + 0 * 4 and the rule come
        // from the fallback.
        Assert.Equal((4, 35, CoverTypes.Oil), (data.LevelId, data.ScoreToWin, FirstCover(data)));
        Assert.Contains(host.Errors, e => e.Contains("Using Level Fallback config for: Main:4"));
    }

    [Fact]
    public void A_remote_configuration_replaces_the_shipped_one_once_it_parses()
    {
        using var host = new HeadlessHost();
        var config = FixtureConfig();
        // Text that does not parse leaves the shipped formula in force, so level 7 still gives
        // 240.
        QuorvexExt.GetQuorvexGameConfig().game_level_manager_configuration_data = "{ not json";
        Assert.Equal(240, config.GetLevelData(LevelTypes.Main, 7).ScoreToWin);

        // The same config object picks up the new text after the failed one. The remote text
        // starts at the level of LevelsData, without the outer Configuration object that the
        // fixture has.
        QuorvexExt.GetQuorvexGameConfig().game_level_manager_configuration_data =
            "{\"LevelsData\":[{\"LevelId\":7,\"ScoreToWin\":77,\"SoftReward\":1,\"GenRule\":" + Rule(2) + "}]}";
        Assert.Equal(77, config.GetLevelData(LevelTypes.Main, 7).ScoreToWin);
    }

    /// <summary>
    /// The fakes are put in the scene before the manager, and the step lets the manager start and
    /// find them. Changes made before this call are thus already there when it starts.
    /// </summary>
    private static (LevelsManager Manager, FakeSaves Saves, FakeFlowStates Flow) SpawnManager(HeadlessHost host)
    {
        var services = new SceneObject("services");
        var saves = services.AddComponent<FakeSaves>();
        var flow = services.AddComponent<FakeFlowStates>();
        var manager = new SceneObject("levels").Attach(new LevelsManager { Config = FixtureConfig() });
        host.Step();
        return (manager, saves, flow);
    }

    [Fact]
    public void Progress_unlocks_the_next_main_level_and_completes_the_ones_before()
    {
        using var host = new HeadlessHost();
        var (manager, _, _) = SpawnManager(host);
        var changes = new List<LevelStateData>();
        manager.OnLevelStateChangedAsObservable.Subscribe(changes.Add);

        // One change of the progress sets level 3 to unlocked and then walks down, completing 2, 1
        // and 0 in that order.
        GameModel.SetIntParam(GameKeys.Progress, 3);

        Assert.Equal(
            new[] { (3, LevelStates.Unlocked), (2, LevelStates.Complete), (1, LevelStates.Complete), (0, LevelStates.Complete) },
            changes.Select(c => (c.Id, c.LevelState)));
        // States are stored as numbers under type and id: 1 is unlocked and 2 is complete.
        Assert.Equal(1, Prefs.GetInt("LevelState_Main_3", 0));
        Assert.Equal(2, Prefs.GetInt("LevelState_Main_0", 0));
        Assert.Equal(LevelStates.Complete, manager.GetOrCreateLevel(LevelTypes.Main, 1)!.State.CurrentValue);

        // States only move forward.
        changes.Clear();
        // Level 2 is complete by now, so both lower states are ignored and no event is sent.
        manager.SetLevelState(LevelTypes.Main, 2, LevelStates.Unlocked);
        manager.SetLevelState(LevelTypes.Main, 2, LevelStates.Locked);
        Assert.Empty(changes);
        Assert.True(manager.GetLevelCompleted(LevelTypes.Main, 2));

        // The fixture has no configuration for endless levels, so there is no level to return.
        // Setting a state for one does nothing and leaves no key in the store.
        Assert.Null(manager.GetOrCreateLevel(LevelTypes.Endless, 3));
        manager.SetLevelState(LevelTypes.Endless, 3, LevelStates.Complete);
        Assert.Empty(changes);
        Assert.False(Prefs.HasKey("LevelState_Endless_3"));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_stored_progress_no_play_reaches_keeps_the_store_small()
    {
        using var host = new HeadlessHost();
        // Written straight to the store and clamped before the manager exists, because the manager
        // writes one key for each level up to the stored progress when it starts.
        Prefs.SetInt(GameKeys.Progress, int.MaxValue);
        LevelsManager.ClampStoredProgress();
        Assert.Equal(LevelsManager.MaxProgress, Prefs.GetInt(GameKeys.Progress));

        var (manager, _, _) = SpawnManager(host);
        // One key for each completed level from 0 to MaxProgress - 1, plus one for the unlocked
        // level at MaxProgress.
        Assert.Equal(LevelsManager.MaxProgress + 1, Prefs.KeysWithPrefix("LevelState_").Count);
        Assert.True(manager.GetLevelCompleted(LevelTypes.Main, 0));

        // A later change of the progress stops at the first level already complete instead of walking all the way down.
        var changes = new List<LevelStateData>();
        manager.OnLevelStateChangedAsObservable.Subscribe(changes.Add);
        // Lowering the progress takes nothing back: level 2 and those below it are complete
        // already, so no change may be reported.
        GameModel.SetIntParam(GameKeys.Progress, 2);
        Assert.Empty(changes);
    }

    [Fact]
    public void An_extra_level_unlocks_with_its_parent_and_reports_it_once()
    {
        using var host = new HeadlessHost();
        var (manager, _, _) = SpawnManager(host);
        var parent = manager.GetOrCreateLevel(LevelTypes.Main, 4)!;
        var extra = manager.GetOrCreateLevel(LevelTypes.Extra, 1)!;
        // The link is made by hand; the ids of the two levels have nothing to do with each other.
        extra.SetParentLevel(parent);
        Assert.Equal(LevelStates.Locked, extra.State.CurrentValue);

        // An unlocked parent is not enough. The extra level opens only when the progress of 5
        // completes Main 4.
        manager.SetLevelState(LevelTypes.Main, 4, LevelStates.Unlocked);
        Assert.Equal(LevelStates.Locked, extra.State.CurrentValue);
        GameModel.SetIntParam(GameKeys.Progress, 5);

        Assert.Equal(LevelStates.Unlocked, extra.State.CurrentValue);
        // A repeated unlock must not be reported again, or Single below would throw.
        manager.SetLevelState(LevelTypes.Extra, 1, LevelStates.Unlocked);
        // Main 4 and Main 5 are unlocked in this test as well, so a single "unlock" event also
        // shows that neither of them sent one.
        var unlock = Quorvex.Events.OfCall("trackTagEvent").Single(e => Equals(e.Args[0], "unlock")).Args;
        Assert.Equal(("bonus_level", 1, "Extra 1"), ((string)unlock[1]!, (int)unlock[2]!, (string)unlock[4]!));
        // The key is built from type and id, the same form under which the reward flag of a main
        // level is stored.
        Assert.Equal("LevelReward_Extra_1", Level.GetLevelRewardKey(LevelTypes.Extra, 1));
    }

    [Fact]
    public void A_level_shows_its_saved_score_once_it_is_open()
    {
        using var host = new HeadlessHost();
        var (manager, saves, _) = SpawnManager(host);
        saves.Entries[(LevelTypes.Main, 2)] = new Entry { LevelId = 2, LevelType = LevelTypes.Main, Score = 10, IsRewardCollected = true };
        var level = manager.GetOrCreateLevel(LevelTypes.Main, 2)!; // target 33
        // The save is already there, but a locked level shows zero percent and cannot be
        // continued.
        Assert.Equal((0, false), (level.CompletionPercent.CurrentValue, level.CanContinue));

        manager.SetLevelState(LevelTypes.Main, 2, LevelStates.Unlocked);
        // The percentage is rounded up: 10 of 33 is 30.3 and shows as 31. The reward flag comes
        // from the save entry.
        Assert.Equal((31, true, true), (level.CompletionPercent.CurrentValue, level.CanContinue, level.IsRewardReceived));

        // Main 7 has target 240; its save arrives later.
        var seven = manager.GetOrCreateLevel(LevelTypes.Main, 7)!;
        // Same id but another type, so Main 7 must not take this score.
        saves.Saved.OnNext(new Entry { LevelId = 7, LevelType = LevelTypes.Extra, Score = 200 });
        Assert.False(seven.CanContinue);
        saves.Saved.OnNext(new Entry { LevelId = 7, LevelType = LevelTypes.Main, Score = 91 });
        // 91 of 240 is 37.9, rounded up to 38. The test makes no unlock call for Main 7; the
        // arriving save is enough.
        Assert.Equal((91, 38, true), (seven.Score.CurrentValue, seven.CompletionPercent.CurrentValue, seven.CanContinue));
    }

    [Fact]
    public void A_won_session_completes_its_level_and_the_reward_flag_is_stored()
    {
        using var host = new HeadlessHost();
        var (manager, _, flow) = SpawnManager(host);
        using var session = FlowFixtures.NewSession(type: LevelTypes.Main, id: 6, scoreToWin: 10);
        // The manager follows whatever session the flow holds, so the session has to be set before
        // it is completed.
        flow.SetSession(session);
        // Ten stars meet the target of 10, but the session counts as complete only once
        // CheckCompletion has run.
        session.ChangeResource(SessionResourceTypes.Stars, 10);
        session.CheckCompletion();
        Assert.Equal(LevelStates.Complete, manager.GetLevelState(LevelTypes.Main, 6));

        using var endless = FlowFixtures.NewSession(type: LevelTypes.Endless, id: 6);
        flow.SetSession(endless);
        // Completes the session directly, without a score. As endless levels have no data, nothing
        // may be stored for it.
        endless.IsComplete.Value = true;
        Assert.False(Prefs.HasKey("LevelState_Endless_6"));

        // Winning the level does not mark its reward as received; that is a separate flag, stored
        // as 1 when it is set.
        Assert.False(manager.GetRewardReceived(LevelTypes.Main, 6));
        manager.SetRewardReceived(LevelTypes.Main, 6);
        Assert.True(manager.GetRewardReceived(LevelTypes.Main, 6));
        Assert.Equal(1, Prefs.GetInt("LevelReward_Main_6", 0));
    }

    [Fact]
    public void The_shipped_levels_start_easy_and_grow()
    {
        using var host = new HeadlessHost();
        GameDebug.LogsEnabled = true;
        // No fixture is laid over it, so this reads the levels the game ships with.
        var config = new LevelsManagerConfig();
        const int tilesAtStart = 20;

        // Carries the target of the level before. Targets may stay equal from one level to the
        // next but must not fall.
        int previous = 0;
        for (int id = 0; id <= 200; id++)
        {
            var d = config.GetLevelData(LevelTypes.Main, id);
            // Counted without repeats, since the number of different covers is what makes a level
            // harder here.
            var covers = d.GenRule!.GetCoversList().Distinct().Count();
            Assert.True(d.ScoreToWin >= previous, $"main {id} target {d.ScoreToWin} below {previous}");
            previous = d.ScoreToWin;
            // About k stars for k matching edges: the first levels need barely more than one a tile,
            // none asks for more than four.
            Assert.InRange(d.ScoreToWin / (float)tilesAtStart, 0.9f, 4f);
            // A rule never lists a cover it cannot deal: the start popup shows every cover listed.
            Assert.All(d.GenRule.TypesWeights, w => Assert.True(w.GetWeight() > 0, $"main {id} lists {w.GetCoverType()} at no weight"));
            // Levels 0 and 1 have two covers, 2 to 4 have three, and from 15 on there are at least
            // four; 5 to 14 are left open.
            if (id < 2) Assert.Equal(2, covers);
            else if (id < 5) Assert.Equal(3, covers);
            else if (id >= 15) Assert.True(covers >= 4, $"main {id} has {covers} covers");
            Assert.True(d.SoftReward > 0);
            Assert.All(d.GenRule.SectorVariants, v => Assert.True(SectorVariant.ValidateSectorsCount(v.GetSectors())));
        }
        // The very first target may be at most 1.25 * 20 = 25 stars.
        Assert.True(config.GetLevelData(LevelTypes.Main, 0).ScoreToWin <= 1.25f * tilesAtStart);

        for (int id = 0; id <= 20; id++)
        {
            var d = config.GetLevelData(LevelTypes.Extra, id);
            // With 20 tiles this allows targets from 20 to 60 stars.
            Assert.InRange(d.ScoreToWin / (float)tilesAtStart, 1f, 3f);
            Assert.NotEmpty(d.GenRule!.TypesWeights);
        }
        // The fallback is the last resort of the lookup, so it must have a rule of its own to
        // give.
        Assert.NotEmpty(config.FallbackLevelConfig.GenRuls);
        host.AssertNoErrors();
    }
}
