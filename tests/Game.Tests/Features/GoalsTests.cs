/*
 * Exercises the goals block from its config tables to the rewards it pays. Build stores a progress
 * and then makes the HUD from a small config. Tests drive it through UpdateItem or by placing
 * tiles on the board, and read the payments from the award list of the fake flow. Completion flags
 * are stored per progress and goal index, so they outlive the values shown. The last two tests
 * leave the HUD aside and cover the observable goals list and the shipped tables.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Xunit;

namespace Game.Tests;

public class GoalsTests
{
    private static GoalData Goal(CoverTypes cover, int amount, int reward = 4) => new() { CoverType = cover, Amount = amount, Reward = reward };

    /// <summary>
    /// The position in the list is the progress it serves. The third table also holds a goal of
    /// amount 0, which must never be shown, and a water goal whose reward of 7 stands apart from
    /// the default 4.
    /// </summary>
    private static GoalsConfig Config() => new()
    {
        LevelsGoalData = new List<LevelGoals?>
        {
            new() { GoalsData = new() { Goal(CoverTypes.Grass, 6) } },
            new() { GoalsData = new() { Goal(CoverTypes.Forest, 30) } },
            new() { GoalsData = new() { Goal(CoverTypes.Field, 12), Goal(CoverTypes.Forest, 0), Goal(CoverTypes.Water, 12, reward: 7) } },
        },
    };

    private static GoalsUI Build(FeatureRig rig, int progress)
    {
        // Progress is stored before the HUD is built, so the first set of items already belongs to
        // it.
        GameModel.SetIntParam(GameKeys.Progress, progress);
        var ui = new SceneObject("UI");
        return GoalsHud.Build(ui.Transform, Config());
    }

    [Fact]
    public void A_progress_past_the_tables_uses_the_last_and_shows_only_open_goals_with_a_size()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        GoalsUI.SetGoalComplete(5, 0, true);

        var goals = Build(rig, 5);

        // Progress 5 falls back to the third table. Field is flagged done and Forest has no size,
        // which leaves Water. Its index stays 2, the position in the table and not among the shown
        // items, because the flag's key is built from it.
        Assert.Equal(new[] { (CoverTypes.Water, 2) }, goals.Items.Select(i => (i.CoverType, i.GoalIndex)));
        Assert.True(goals.VisualRoot!.ActiveSelf);

        // Flags are per progress: every goal of progress 6 done leaves nothing to show.
        GoalsUI.SetGoalComplete(6, 0, true);
        // Index 1 needs no flag, since its amount of 0 hides it anyway.
        GoalsUI.SetGoalComplete(6, 2, true);
        // Changing the stored progress is enough for the existing HUD to rebuild its items.
        GameModel.SetIntParam(GameKeys.Progress, 6);
        Assert.Empty(goals.Items);
        Assert.False(goals.VisualRoot.ActiveSelf);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_goal_shows_its_clamped_value_and_pays_once_even_when_reached_again_on_a_later_board()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var goals = Build(rig, 2);
        var water = goals.Items.Single(i => i.CoverType == CoverTypes.Water);

        goals.UpdateItem(CoverTypes.Water, 20);
        // A value of 20 is shown as 12/12, and overshooting the target does not enlarge the
        // reward.
        Assert.Equal(("12/12", true), (water.Label!.Text, water.IsComplete.CurrentValue));
        Assert.Equal(new[] { ("tiles", 7, GoalsUI.RewardPlacement) }, rig.Flow.Awards.Select(a => (a.Kind, a.Count, a.Reason)));
        Assert.Equal("stras_reward", GoalsUI.RewardPlacement);
        Assert.True(GameModel.GetBoolParam("GoalComplete_2_2", false).CurrentValue);

        // Falling back to 0 reopens the item on screen, but reaching 12 again adds no second
        // award.
        goals.UpdateItem(CoverTypes.Water, 0);
        Assert.Equal(("0/12", false, false), (water.Label.Text, water.IsComplete.CurrentValue, water.FillImage!.ActiveSelf));
        goals.UpdateItem(CoverTypes.Water, 12);
        Assert.True(water.IsComplete.CurrentValue);
        Assert.Single(rig.Flow.Awards);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_block_follows_the_board_and_hides_a_while_after_every_goal_is_reached()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var goals = Build(rig, 0);
        var item = goals.Items.Single();
        rig.StartGame();
        host.Step();

        // One grass element over six sectors meets the goal of 6 in a single placement, with the
        // count coming from the board instead of a direct UpdateItem call.
        rig.Place(HexCoord.Zero, FeatureRig.Whole(CoverTypes.Grass));
        Assert.True(item.IsComplete.CurrentValue);
        // Hiding comes in two stages: the finished item is gone by 2.1 seconds while the block
        // remains, and the block is gone by 3.1.
        host.StepSeconds(2.1f);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.True(goals.VisualRoot!.ActiveSelf);
        host.StepSeconds(1f);
        Assert.False(goals.VisualRoot.ActiveSelf);
        Assert.True(GoalsUI.IsGoalComplete(0, 0));
        host.AssertNoErrors();
    }

    [Fact]
    public void The_goals_list_is_watched_as_it_fills_and_clears()
    {
        using var host = new HeadlessHost();
        var goals = new SceneObject("Goals").AddComponent<GoalsManager>();
        // Starting at -1 keeps a callback that never came from passing as a count of 0.
        int count = -1;
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(goals.Goals.ObserveCountChanged(), c => count = c);
        goals.Goals.Add(new Goal(CoverTypes.Forest, 12, 3));
        Assert.Equal((1, 12), (count, goals.Goals[0].TargetValue));
        goals.ClearGoals();
        Assert.Equal(0, count);
    }

    [Fact]
    public void The_shipped_goals_ask_only_for_covers_their_level_deals()
    {
        using var host = new HeadlessHost();
        GameDebug.LogsEnabled = true;
        var goals = GoalsConfig.Load();
        var levels = new LevelsManagerConfig();

        // A new player meets level n at progress n; past the tables the last one serves every later level, whose
        // rules turn with the level, so the check runs well past both.
        for (int level = 0; level <= goals.LevelsGoalData.Count + 300; level++)
        {
            var rule = levels.GetLevelData(LevelTypes.Main, level).GenRule!;
            // A progress may have no goals at all, and a table may hold null entries; neither
            // counts as a failure.
            foreach (var goal in goals.GetDataForProgress(level) ?? new List<GoalData?>())
            {
                if (goal == null) continue;
                var dealt = rule.TypesWeights.FirstOrDefault(w => w.GetCoverType() == goal.CoverType);
                // A cover listed with weight 0 counts as never dealt, just like one missing from
                // the rule.
                Assert.True(dealt != null && dealt.GetWeight() > 0, $"level {level} asks for {goal.CoverType}, which it never deals");
            }
        }
        host.AssertNoErrors();
    }
}
