/*
 * Checks how an amount is cut into flying points and what happens as they land. The theories call
 * the static split methods alone, while the facts build a scene on a headless host and step time
 * by hand until the flights end. Sounds and haptics are recorded, so their objects are created
 * before the first point.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Screens;
using Game.Tiles;
using Xunit;

namespace Game.Tests;

public class MovingPointsTests
{
    /// <summary>
    /// The last point takes the quotient plus the rest: 7 over 3 gives 2, 2 and 2 + 1. With more
    /// points than units the count drops to the amount, so 5 over 10 makes five points of 1. A
    /// positive amount over zero points still travels on one point.
    /// </summary>
    [Theory]
    [InlineData(7, 3, new[] { 2, 2, 3 })]
    [InlineData(25, 10, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 7 })]
    [InlineData(5, 3, new[] { 1, 1, 3 })]
    [InlineData(5, 10, new[] { 1, 1, 1, 1, 1 })]
    [InlineData(4, 0, new[] { 4 })]
    [InlineData(0, 1, new[] { 0 })]
    [InlineData(0, 0, new int[0])]
    public void An_amount_splits_into_exact_shares_with_the_remainder_on_the_last_point(int amount, int points, int[] shares)
    {
        Assert.Equal(shares, MovingPointsController.SplitAmount(amount, points));
    }

    /// <summary>
    /// The count is not reduced here, and a remainder gets its own extra point: 25 over 10 is ten
    /// 2s and a 5, while 5 over 10 is ten 0s and a 5. A negative amount splits like 0.
    /// </summary>
    [Theory]
    [InlineData(7, 3, new[] { 2, 2, 2, 1 })]
    [InlineData(6, 3, new[] { 2, 2, 2 })]
    [InlineData(5, 10, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 5 })]
    [InlineData(25, 10, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 5 })]
    [InlineData(4, 0, new[] { 4 })]
    [InlineData(0, 0, new int[0])]
    [InlineData(0, 2, new[] { 0, 0 })]
    [InlineData(-3, 2, new[] { 0, 0 })]
    public void A_viewport_amount_splits_into_whole_parts_and_one_more_point_for_the_remainder(int amount, int points, int[] shares)
    {
        Assert.Equal(shares, MovingPointsController.SplitViewportAmount(amount, points));
    }

    [Fact]
    public void Points_land_on_their_counter_crediting_their_share_once_with_sound_and_rate_limited_haptics()
    {
        using var host = new HeadlessHost();
        var sounds = new RecordedSounds();
        new SceneObject("haptics").AddComponent<VibrationsManager>();
        var canvas = Canvas.Create("hud");
        var counter = RectTransform.Create("stars", canvas.RectTransform);
        counter.Place(new Vector2(0.9f, 0.9f), new Vector2(80, 80));
        var target = counter.SceneObject.AddComponent<MovingPointsTarget>();
        target.MovingPointType = MovingPointTypes.Star;
        counter.SetActive(false); // an inactive counter still takes its points
        var controller = new SceneObject("points").AddComponent<MovingPointsController>();
        host.Step();

        var credits = new List<int>();
        controller.CreateMovingPointsViewportPos(MovingPointTypes.Star, 7, new Vector3(0.2f, 0.2f, 0), credits.Add, 3);
        controller.CreateMovingPointsViewportPos(MovingPointTypes.Star, 0, new Vector3(0.2f, 0.2f, 0), credits.Add, 1);
        // The 7 splits into 2, 2, 2 and 1, and the second call adds one point carrying 0, so five
        // fly.
        Assert.Equal(5, controller.FlyingPointsCount);
        Assert.Equal(7, controller.GetFlyingAmount(MovingPointTypes.Star));

        Vector2 lastSeen = default;
        // The position is sampled inside the condition because no point is left to measure once
        // the count reaches 0.
        host.StepUntil(() =>
        {
            var point = FindPoint(controller);
            if (point != null) lastSeen = point.WorldRect.Center;
            return controller.FlyingPointsCount == 0;
        }, 600);

        Assert.Equal(7, Enumerable.Sum(credits));
        // The point carrying 0 lands without calling the credit callback.
        Assert.Equal(4, credits.Count);
        Assert.True(Vector2.Distance(counter.WorldRect.Center, lastSeen) < 60f, $"points end at the counter, last seen at {lastSeen}");
        // Only points that carry something sound.
        Assert.Equal(4, sounds.Played.Count(s => s == SoundPlacements.STARS_COLLECT_MOVING_POINTS));
        Assert.InRange(Haptics.Recorded!.TotalCount, 1, 4);

        // The idle second lets any limit left by the landings run out. A request 0.05 s after
        // another then adds nothing, and one a second later adds one.
        host.StepSeconds(1f);
        controller.TryToHaptic(GameHapticTypes.LightImpact);
        int played = Haptics.Recorded.TotalCount;
        host.StepSeconds(0.05f);
        controller.TryToHaptic(GameHapticTypes.LightImpact);
        Assert.Equal(played, Haptics.Recorded.TotalCount);
        host.StepSeconds(1f);
        controller.TryToHaptic(GameHapticTypes.LightImpact);
        Assert.Equal(played + 1, Haptics.Recorded.TotalCount);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_point_between_viewport_positions_completes_its_task_and_credits_nothing()
    {
        using var host = new HeadlessHost();
        _ = new RecordedSounds();
        new SceneObject("haptics").AddComponent<VibrationsManager>();
        var controller = new SceneObject("points").AddComponent<MovingPointsController>();
        host.Step();

        var flight = controller.CreateMovingPointFromViewportPosToViewport(MovingPointTypes.Unique, new Vector3(0.1f, 0.1f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Assert.False(flight.IsCompleted);
        host.StepSeconds(1.5f);
        Assert.True(flight.IsCompleted);

        // With an empty parameter list there is no record for Star, so the task comes back already
        // completed and the callback, which would fail the test, is not reached.
        var none = new MovingPointsController { TypesCollectParams = new List<RewardCollectParams>() };
        var bare = new SceneObject("bare").Attach(none);
        Assert.True(bare.CreateMovingPointFromViewportPosToViewport(MovingPointTypes.Star, Vector3.Zero, Vector3.One).IsCompleted);
        bare.CreateMovingPoints(MovingPointTypes.Star, 3, Vector3.Zero, _ => Assert.Fail("no record, no credit"), 3);
        Assert.Equal(0, bare.FlyingPointsCount);
        host.AssertNoErrors();
    }

    /// <summary>
    /// Returns the last child under the points' parent, or null before a parent exists and once it
    /// has no children.
    /// </summary>
    private static RectTransform? FindPoint(MovingPointsController controller)
    {
        var parent = controller.CoinMovingPointParent;
        if (parent == null || parent.ChildCount == 0) return null;
        return parent.GetChild(parent.ChildCount - 1);
    }
}
