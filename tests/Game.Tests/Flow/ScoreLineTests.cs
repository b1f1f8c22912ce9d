/*
 * Checks the reward line: which score threshold comes next for a given score, and how the running
 * game moves along that line and pays out. Most tests call ScoreLine.GetRewardByScore directly
 * with small reward lists, and Thresholds chains those calls by feeding each target back in as the
 * next score. The last test boots a whole game and watches score, tiles and analytics while a
 * blocker holds the reward back.
 */
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Xunit;

namespace Game.Tests;

public class ScoreLineTests
{
    /// <summary>
    /// The step is a distance from the previous threshold, not an absolute score: steps 10, 15, 20
    /// give thresholds 10, 25, 45.
    /// </summary>
    private static ScoreRewardData R(ScoreRewardTypes type, int step) => new(type, 1, step);

    /// <summary>The successive thresholds met walking the score up from 0, at most <paramref name="max"/>.</summary>
    private static List<int> Thresholds(IReadOnlyList<ScoreRewardData?> list, int tail, Func<ScoreRewardTypes, bool> available,
        int? stop = null, int max = 8)
    {
        var result = new List<int>();
        int score = 0;
        // The tail repeats without end when no stop is given, so the count limit is what ends the
        // walk; a null reward ends it earlier.
        while (result.Count < max && ScoreLine.GetRewardByScore(list, tail, score, available, stop) is { } item)
        {
            result.Add(item.TargetScore);
            score = item.TargetScore;
        }
        return result;
    }

    private static readonly ScoreRewardData[] BonusUniqBonus =
    {
        R(ScoreRewardTypes.Bonus, 10), R(ScoreRewardTypes.UniqTile, 15), R(ScoreRewardTypes.Bonus, 20),
    };

    [Fact]
    public void Thresholds_follow_the_list_then_repeat_its_tail()
    {
        // After 10, 25 and 45 the last two steps, 15 and 20, repeat: 60, 80, 95, 115, 130.
        Assert.Equal(new[] { 10, 25, 45, 60, 80, 95, 115, 130 }, Thresholds(BonusUniqBonus, 2, _ => true));
        // A list no longer than its tail repeats once.
        Assert.Equal(new[] { 10, 30, 40, 60 }, Thresholds(new[] { R(ScoreRewardTypes.Tiles, 10), R(ScoreRewardTypes.Keys, 20) }, 2, _ => true));
        // Without bonuses to offer, the remaining thresholds close up.
        Assert.Equal(new[] { 15, 30, 45, 60 }, Thresholds(BonusUniqBonus, 2, t => t != ScoreRewardTypes.Bonus, max: 4));
        // A score equal to a threshold has reached it.
        var item = ScoreLine.GetRewardByScore(BonusUniqBonus, 2, 25, _ => true, null)!.Value;
        Assert.Equal((25, 45, ScoreRewardTypes.Bonus), (item.StartScore, item.TargetScore, item.Type));
    }

    [Fact]
    public void In_a_level_not_yet_won_the_repeating_part_stops_at_its_target()
    {
        // The segment from 45 to 60 begins below the stop of 50, so it is still offered whole; the
        // one starting at 60 lies beyond it and gives null.
        var item = ScoreLine.GetRewardByScore(BonusUniqBonus, 2, 46, _ => true, 50)!.Value;
        Assert.Equal((45, 60), (item.StartScore, item.TargetScore));
        Assert.Null(ScoreLine.GetRewardByScore(BonusUniqBonus, 2, 60, _ => true, 50));
    }

    /// <summary>
    /// Thresholds here are 10 + 35k and 25 + 35k, as one round of the tail adds 15 + 20. With k =
    /// 28,571,428 that gives 999,999,990 and 1,000,000,005.
    /// </summary>
    [Theory]
    [InlineData(1_000_000_000, 999_999_990, 1_000_000_005)]
    [InlineData(1_000_000_002, 999_999_990, 1_000_000_005)]
    [InlineData(2_147_483_600, 2_147_483_600, 2_147_483_615)]
    public void A_saved_score_of_any_size_finds_its_threshold_at_once(int score, int start, int target)
    {
        // The thresholds a walk up from 0 would meet.
        var item = ScoreLine.GetRewardByScore(BonusUniqBonus, 2, score, _ => true, null)!.Value;
        Assert.Equal((start, target), (item.StartScore, item.TargetScore));
        // Past the last threshold a 32-bit score can reach there is none, rather than a wrapped one or no end.
        Assert.Null(ScoreLine.GetRewardByScore(BonusUniqBonus, 2, int.MaxValue, _ => true, null));
        // The last reachable threshold is 2,147,483,635; the next, 2,147,483,650, exceeds
        // int.MaxValue.
        Assert.Null(ScoreLine.GetRewardByScore(BonusUniqBonus, 2, int.MaxValue, _ => true, 50));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_tail_that_cannot_pay_ends_the_search(int step)
    {
        // A repeated step of 0 or -5 never carries the line past 50, so the search has to give up.
        // The same holds when every tail entry is unavailable or null.
        var list = new[] { R(ScoreRewardTypes.Tiles, 10), R(ScoreRewardTypes.Keys, step) };
        Assert.Null(ScoreLine.GetRewardByScore(list, 1, 50, _ => true, null));
        Assert.Null(ScoreLine.GetRewardByScore(BonusUniqBonus, 2, 50, t => t == ScoreRewardTypes.Tiles, null));
        Assert.Null(ScoreLine.GetRewardByScore(new ScoreRewardData?[] { null, null }, 2, 0, _ => true, null));
    }

    [Fact]
    public void The_line_follows_the_stars_and_pays_a_reached_reward_once_no_blocker_holds_it()
    {
        using var game = new GameHost(13);
        Assert.True(game.StepUntilState(GameStates.Game));
        var blocker = new object();
        game.Score.AddBlocker(blocker);

        game.Session.ChangeResource(SessionResourceTypes.Stars, 12);
        game.Host.StepSeconds(1.5f);
        Assert.Equal(10, game.Score.Score.CurrentValue); // stops at the reached threshold
        game.Host.StepSeconds(5f);
        Assert.Equal(20, game.Tiles);

        // The 3 tiles arrive after the blocker goes. The next target is 18, and the 2 stars left
        // over from the 12 then carry the score on from 10.
        game.Score.RemoveBlocker(blocker);
        game.Host.StepSeconds(2.5f);
        Assert.Equal(23, game.Tiles);
        Assert.Contains(Quorvex.Events.OfCall("trackEvent"), e => (string?)e.Args[0] == "star_progress_reward" && (string?)e.Args[1] == "tiles_3");
        Assert.Equal(18, game.Score.CurrentReward.CurrentValue!.Value.TargetScore);
        game.Host.StepSeconds(1f);
        Assert.Equal(12, game.Score.Score.CurrentValue);
        game.Host.AssertNoErrors();
    }
}
