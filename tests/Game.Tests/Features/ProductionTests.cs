/*
 * Covers production buildings from the threshold arithmetic up to the two managers that run them,
 * ProductionSimpleManager and QuestManager. The first tests call ProductionRules and a recording
 * subclass of ProductionProgress, with no board at all. The rest place tiles on a ProductionRig:
 * matching sectors raise a building's progress, and a passed threshold pays flown tiles in the
 * simple manager or drops pickups in the quest manager. Sessions are started through the rig's
 * fake flow, which lets a discount register before the session is announced as prepared.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Xunit;

namespace Game.Tests;

public class ProductionTests
{
    /// <summary>
    /// Each entry is the cost of one level and not a running total: level 1 takes 11 sectors, and
    /// level 2 takes 20 more, 31 in all.
    /// </summary>
    private static readonly int[] Defaults = { 11, 20, 35, 65, 130, 300, 600, 1600, 100000 };

    /// <summary>A building that records the levels it is paid for.</summary>
    private sealed class Recording : ProductionProgress
    {
        public readonly List<int> Paid = new();

        /// <summary>
        /// Applied and previewed progress both begin at the start value, which is also the baseline
        /// stored in the data. Progress therefore counts from there: a start of 6 reads as 0 of 11.
        /// </summary>
        public Recording(int start, params int[] thresholds) : base(HexCoord.Zero, default, Data(start, thresholds))
        {
            SetProgress(start, false);
            SetProgressNext(start, false);
        }

        /// <summary>
        /// Static because it runs while the base constructor's argument is evaluated, before the
        /// instance can be used. The baseline must be in the data by then.
        /// </summary>
        private static HexQuestData Data(int start, int[] thresholds)
        {
            var data = new HexQuestData(CoverTypes.Forest, thresholds);
            data.SetStartProgress(start);
            return data;
        }

        public int Level => _level.CurrentValue;
        public int LevelNext => _levelNext.CurrentValue;
        public int Cur => _currentLevelProgress.CurrentValue;
        public int Target => _targetLevelProgress.CurrentValue;

        /// <summary>
        /// Replaces the real payout. The number recorded is the zero-based index of the level just
        /// completed.
        /// </summary>
        protected override void PayLevel(int level) => Paid.Add(level);
    }

    private sealed class Discount(int percent) : IProdProgressDiscount
    {
        public int GetPercentDiscount() => percent;
    }

    /// <summary>
    /// Bonus can be changed after registration, which lets a test tell whether the manager reads it
    /// at payment or keeps an early copy.
    /// </summary>
    private sealed class CoverBooster(CoverTypes cover) : IExtraRewardByCover
    {
        public int Bonus { get; set; }
        public int GetBonus() => Bonus;
        public CoverTypes GetCoverType() => cover;
    }

    /// <summary>
    /// Past the end of the list the last difference repeats: 250 - 90 = 160, so index 3 gives 410
    /// and index 4 gives 570. A single entry is its own step, 15 + 2 × 15 = 45, and an empty list
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 15, 90, 250 }, 0, 15)]
    [InlineData(new[] { 15, 90, 250 }, 2, 250)]
    [InlineData(new[] { 15, 90, 250 }, 3, 410)]
    [InlineData(new[] { 15, 90, 250 }, 4, 570)]
    [InlineData(new[] { 15 }, 2, 45)]
    [InlineData(new int[0], 0, 0)]
    public void Target_sectors_follow_the_list_then_grow_by_its_last_step(int[] progression, int n, int expected) =>
        Assert.Equal(expected, ProductionRules.GetTargetSectorsCount(progression, n));

    /// <summary>
    /// The part taken off is what gets truncated: 10% of 11 is 1.1, cut to 1, which leaves 10.
    /// Truncating the remainder of 9.9 would give 9 and fail the first row.
    /// </summary>
    [Theory]
    [InlineData(11, 10, 10)]
    [InlineData(20, 10, 18)]
    [InlineData(100000, 10, 90000)]
    [InlineData(11, 0, 11)]
    // Discounts of 100% and more (stacked talents and boosters) leave every threshold at 1, not 0 or below.
    [InlineData(11, 100, 1)]
    [InlineData(20, 150, 1)]
    public void Discounted_thresholds_truncate_and_never_fall_below_one(int value, int percent, int expected) =>
        Assert.Equal(expected, ProductionRules.Discount(value, percent));

    [Fact]
    public void A_preview_that_passes_two_thresholds_pays_both_a_shrunk_area_pays_nothing_and_growing_again_pays_again()
    {
        var b = new Recording(6, Defaults);
        Assert.Equal((0, 0, 11), (b.Level, b.Cur, b.Target));

        b.SetProgressNext(46, false); // 40 more: 11 + 20 passed, 9 of 35
        b.ApplyProgress();
        Assert.Equal(new[] { 0, 1 }, b.Paid);
        Assert.Equal((2, 9, 35), (b.Level, b.Cur, b.Target));

        // Now 4 above the start, short of the first 11, so the level falls back to 0. Nothing is
        // paid and nothing already paid is taken back.
        b.SetProgressNext(10, false);
        b.ApplyProgress();
        Assert.Equal(2, b.Paid.Count);
        Assert.Equal(0, b.Level);

        // Payment follows the climb from the applied level to the previewed one, with no memory of
        // levels paid earlier, so both pay again.
        b.SetProgressNext(46, false);
        b.ApplyProgress();
        Assert.Equal(new[] { 0, 1, 0, 1 }, b.Paid);
    }

    /// <summary>
    /// 100 sectors cover both thresholds, 2 and 3, but the level cannot go beyond index 1. Only
    /// level 0 is paid, and the surplus is shown as 0 of 3.
    /// </summary>
    [Fact]
    public void Past_every_threshold_the_level_stays_at_the_last_index_with_no_progress_in_it()
    {
        var b = new Recording(0, 2, 3);
        b.SetProgressNext(100, false);
        b.ApplyProgress();
        Assert.Equal(new[] { 0 }, b.Paid);
        Assert.Equal((1, 0, 3), (b.Level, b.Cur, b.Target));
    }

    [Fact]
    public void A_new_threshold_list_keeps_passed_levels_and_is_never_shorter()
    {
        var b = new Recording(0, 10, 10, 10);
        b.SetProgressNext(15, false);
        b.ApplyProgress(); // level 1
        // Two entries would shorten a list of three, so the update is refused as a whole.
        b.UpdateLevelProgressList(new[] { 5, 5 });
        Assert.Equal(new[] { 10, 10, 10 }, b.ProgressionList);
        // Level 0 is already passed and keeps its 10, while later entries take the new values.
        // Rewriting a passed threshold would shift the progress counted after it.
        b.UpdateLevelProgressList(new[] { 5, 6, 7, 8 });
        Assert.Equal(new[] { 10, 6, 7, 8 }, b.ProgressionList);
        // The merged list is also written back to the tile's quest data, so the two must stay
        // equal.
        Assert.Equal(new[] { 10, 6, 7, 8 }, b.HexQuestData.LevelProgressList);
    }

    [Fact]
    public void A_simple_building_starts_afresh_in_a_grown_area_and_every_threshold_pays_a_tile_plus_its_covers_booster_read_at_payment()
    {
        using var host = new HeadlessHost();
        var rig = new ProductionRig(host);
        var manager = rig.Add(new ProductionSimpleManager { Config = new ProductionSimpleMangerConfig() });
        var forest = new CoverBooster(CoverTypes.Forest) { Bonus = 1 };
        var field = new CoverBooster(CoverTypes.Field) { Bonus = 5 };
        manager.AddExtraReward(forest);
        manager.AddExtraReward(field);

        rig.Place(new HexCoord(0, 0), ProductionRig.Full(CoverTypes.Forest));
        rig.Place(new HexCoord(1, 0), ProductionRig.Full(CoverTypes.Forest));
        rig.Place(new HexCoord(-1, 0), ProductionRig.Full(CoverTypes.Forest));
        var hex = rig.Place(new HexCoord(0, 1), ProductionRig.Building(CoverTypes.Forest, Defaults));
        var building = Assert.Single(manager.Productions);
        // The three Forest tiles and the building make 4 × 6 = 24 matching sectors. They form the
        // baseline, so progress is 0 and nothing is paid at placement, although 24 exceeds the
        // first threshold.
        Assert.Equal((24, 0, 0), (building.MatchCount.CurrentValue, building.Progress.CurrentValue, building.CurRewardNum.CurrentValue));
        Assert.Empty(rig.Flow.FlownTiles);

        // A repeated pick of the booster has grown its number since it registered.
        forest.Bonus = 2;
        rig.Place(new HexCoord(1, 1), ProductionRig.Full(CoverTypes.Forest));
        rig.Place(new HexCoord(-1, 1), ProductionRig.Full(CoverTypes.Forest)); // 12 more: the first threshold
        Assert.Equal(1, building.CurRewardNum.CurrentValue);
        var paid = Assert.Single(rig.Flow.FlownTiles);
        // One tile for the threshold plus the Forest bonus of 2, as it stands at payment. The
        // Field booster's 5 is left out because its cover differs.
        Assert.Equal((3, ProductionSimpleManager.RewardPlacement), (paid.Count, paid.Placement));
        // The level-up also raises the cover level on the placed tile itself.
        Assert.Equal(1, hex.HexCoverData!.Elements[0].Level);
    }

    [Fact]
    public void A_simple_building_erased_from_the_board_leaves_and_a_tile_placed_anew_starts_at_level_zero()
    {
        using var host = new HeadlessHost();
        var rig = new ProductionRig(host);
        var manager = rig.Add(new ProductionSimpleManager { Config = new ProductionSimpleMangerConfig() });
        rig.Place(new HexCoord(0, 0), ProductionRig.Full(CoverTypes.Forest));
        var tile = ProductionRig.Building(CoverTypes.Forest, Defaults);
        var hex = rig.Place(new HexCoord(1, 0), tile);
        Assert.Single(manager.Productions);

        // RemoveCurrentHex acts on the selected hex, so the selection must come first.
        rig.Board.Board.SelectGameHex(hex.GridPos);
        rig.Board.Board.RemoveCurrentHex(true);
        Assert.Empty(manager.Productions);

        // The same tile object is placed again on purpose: progress from its first stay must not
        // come back with it.
        rig.Place(new HexCoord(1, 0), tile);
        var again = Assert.Single(manager.Productions);
        Assert.Equal((0, 0), (again.CurRewardNum.CurrentValue, again.Progress.CurrentValue));
    }

    [Fact]
    public void A_talent_discount_added_at_every_session_start_counts_once_in_each_session_and_not_after_it()
    {
        using var host = new HeadlessHost();
        var rig = new ProductionRig(host);
        var manager = rig.Add(new ProductionSimpleManager { Config = new ProductionSimpleMangerConfig() });
        var talent = new Discount(10);

        // The callback runs once the session is current but before it is published as prepared, so
        // the discount has to count for the new session and survive the preparation.
        rig.Flow.StartSession(FlowFixtures.NewSession(guid: "a"), () => manager.AddProgressDiscount(talent));
        Assert.Equal(10, manager.DefaultLevelProgression[0]);
        manager.AddProgressDiscount(talent); // the same talent again in the same session: refused
        Assert.Equal(10, manager.CalculateProgressDiscount());

        // If the registration from session a lingered, the discount would be 20 here, or the
        // talent would be refused as a repeat and then lost.
        rig.Flow.StartSession(FlowFixtures.NewSession(guid: "b"), () => manager.AddProgressDiscount(talent));
        Assert.Equal((10, 10), (manager.CalculateProgressDiscount(), manager.DefaultLevelProgression[0]));

        // A session the talent does not join keeps nothing of the earlier ones.
        rig.Flow.StartSession(FlowFixtures.NewSession(guid: "c"));
        Assert.Equal((0, 11), (manager.CalculateProgressDiscount(), manager.DefaultLevelProgression[0]));
    }

    [Fact]
    public void Production_buildings_refuse_a_repeated_discount_recompute_at_once_and_carry_none_into_a_new_session()
    {
        using var host = new HeadlessHost();
        var rig = new ProductionRig(host);
        var manager = rig.Add(new QuestManager { Config = new QuestManagerConfig() });
        var talent = new Discount(10);
        rig.Flow.StartSession(FlowFixtures.NewSession(guid: "a"), () => manager.AddProgressDiscount(talent));
        manager.AddProgressDiscount(talent);
        // From 11, 20, 35 and 65 the truncated tenths 1, 2, 3 and 6 are taken off. Had the
        // repeated talent counted, 20% would leave 9 as the first entry.
        Assert.Equal(new[] { 10, 18, 32, 59 }, manager.DefaultLevelProgression.Take(4));

        // A restart from the result screen: the talent joins the new session once, the old registration goes.
        rig.Flow.StartSession(FlowFixtures.NewSession(guid: "b"), () => manager.AddProgressDiscount(talent));
        Assert.Equal(10, manager.CalculateProgressDiscount());
        rig.Flow.StartSession(FlowFixtures.NewSession(guid: "c"));
        Assert.Equal(0, manager.CalculateProgressDiscount());
    }

    /// <summary>
    /// The quest level rises in both modes; what differs is the cover level on the tile, which
    /// stays at 0 in Linear mode.
    /// </summary>
    [Theory]
    [InlineData(QuestModes.Progressive, 1)]
    [InlineData(QuestModes.Linear, 0)]
    public void A_production_building_level_up_drops_tile_pickups_at_the_building_and_only_progressive_mode_raises_its_covers(QuestModes mode, int level)
    {
        using var host = new HeadlessHost();
        var rig = new ProductionRig(host);
        var manager = rig.Add(new QuestManager { Config = new QuestManagerConfig() });
        manager.SetMode(mode);
        var hex = rig.Place(new HexCoord(0, 0), ProductionRig.Building(CoverTypes.Forest, Defaults));
        rig.Place(new HexCoord(1, 0), ProductionRig.Full(CoverTypes.Forest));
        // Six sectors have been added so far, short of the first threshold of 11, so no pickup may
        // exist yet.
        Assert.Empty(rig.Board.Board.ActivePickups);
        rig.Place(new HexCoord(0, 1), ProductionRig.Full(CoverTypes.Forest));

        var quest = Assert.Single(manager.Quests);
        // The second neighbour brings the added sectors to 12: 11 complete the first level and 1
        // counts towards the next 20. The building's own six are not included.
        Assert.Equal((1, 1, 20), (quest.Level.CurrentValue, quest.CurrentLevelProgress.CurrentValue, quest.TargetLevelProgress.CurrentValue));
        Assert.Equal(1, rig.Board.Board.ActivePickups.Values.Sum(list => list.Count));
        Assert.Equal(level, hex.HexCoverData!.Elements[0].Level);
    }

    [Fact]
    public void A_building_area_closes_when_the_last_open_side_is_covered_and_opens_again_when_a_neighbour_is_erased()
    {
        using var host = new HeadlessHost();
        var rig = new ProductionRig(host);
        var manager = rig.Add(new ProductionSimpleManager { Config = new ProductionSimpleMangerConfig() });
        rig.Place(HexCoord.Zero, ProductionRig.Building(CoverTypes.Forest, Defaults));
        var building = Assert.Single(manager.Productions);
        GameHex? last = null;
        for (int k = 0; k < 6; k++)
        {
            // Checked before each of the six placements, so the area must stay open while even one
            // side is free. Water does not match Forest, so it closes a side without extending the
            // area.
            Assert.False(building.IsClosed.CurrentValue);
            last = rig.Place(HexCoord.Zero.Neighbor(k), ProductionRig.Full(CoverTypes.Water));
        }
        Assert.True(building.IsClosed.CurrentValue);

        rig.Board.Board.SelectGameHex(last!.GridPos);
        rig.Board.Board.RemoveCurrentHex(true);
        // Reopening is read from the previewed state, unlike the applied state checked above.
        Assert.False(building.IsClosedNext.CurrentValue);
    }

    /// <summary>
    /// Neither manager claims the tile for itself: one placement creates one entry in each of them.
    /// </summary>
    [Fact]
    public void A_quest_tile_is_a_building_of_both_managers_when_both_are_on()
    {
        using var host = new HeadlessHost();
        var rig = new ProductionRig(host);
        var simple = rig.Add(new ProductionSimpleManager { Config = new ProductionSimpleMangerConfig() });
        var quests = rig.Add(new QuestManager { Config = new QuestManagerConfig() });
        rig.Place(new HexCoord(0, 0), ProductionRig.Building(CoverTypes.Town, Defaults));
        Assert.Single(simple.Productions);
        Assert.Single(quests.Quests);
    }

    [Fact]
    public void Switching_generation_off_and_on_or_the_whole_feature_off_and_on_keeps_exactly_one_stage()
    {
        using var host = new HeadlessHost();
        var rig = new ProductionRig(host);
        var generator = rig.Generator;
        host.Step();
        var simple = rig.Add(new ProductionSimpleManager { Config = new ProductionSimpleMangerConfig() });
        var quests = rig.Add(new QuestManager { Config = new QuestManagerConfig() });
        // Counts afresh at each call. Both managers add a generator stage with order -1, so the
        // expected total with both on is two.
        int Stages() => generator.Stages.Count(s => s.Order == -1);
        Assert.Equal(2, Stages());

        // The feature goes off and on while its generation is disabled, so two switches could each
        // add or remove the stage. However they interleave, the end must be one stage per manager,
        // neither doubled nor lost.
        simple.SetGenerationDisable(true);
        simple.SetEnable(false);
        simple.SetEnable(true);
        simple.SetGenerationDisable(false);
        quests.SetFactoriesEnable(false);
        quests.SetEnable(false);
        quests.SetEnable(true);
        quests.SetFactoriesEnable(true);
        Assert.Equal(2, Stages());
    }

    /// <summary>
    /// A readable charge is kept, a negative one is raised to 0, and text that is not a number also
    /// ends as 0 without stopping the session from starting.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("-3", 0)]
    [InlineData("lots", 0)]
    public void Saved_accumulator_entries_restore_mend_a_negative_charge_and_start_clean_from_an_unreadable_one(string charge, int expected)
    {
        using var host = new HeadlessHost();
        var rig = new ProductionRig(host);
        var manager = rig.Add(new ProductionSimpleManager { Config = new ProductionSimpleMangerConfig() });
        var data = new Dictionary<string, string> { [ProductionSimpleManager.GenChargeKey] = charge, [ProductionSimpleManager.GenRandomKey] = "" };
        // The entries travel in the session's custom data, and the manager takes them up as the
        // session starts.
        rig.Flow.StartSession(FlowFixtures.NewSession(customData: data));
        Assert.Equal(expected, manager.GenerationChanceAccumulator.Charge);
        var saved = manager.ExportSaveData();
        // The export carries the mended charge and not the text that was loaded, so a bad entry
        // does not live on in the next save.
        Assert.Equal(expected.ToString(), saved[ProductionSimpleManager.GenChargeKey]);
        Assert.False(string.IsNullOrEmpty(saved[ProductionSimpleManager.GenRandomKey]));
    }
}
