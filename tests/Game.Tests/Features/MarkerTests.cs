/*
 * Checks what the on-screen and off-screen markers show for a given state. The first two tests
 * call the pure functions for bar fill and glow grade. The last binds both arrows of a simple
 * production building to one model and changes its settled and previewed progress, expecting the
 * views to follow at once without a step in between.
 */
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Screens;
using Xunit;

namespace Game.Tests;

public class MarkerTests
{
    /// <summary>
    /// The target is raised to at least 1 before dividing, so 0 of 0 gives 0 and not NaN, and 3 of
    /// 0 gives 3, clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(3, 0, 1f)] // a target of 0 counts as 1
    [InlineData(5, 10, 0.5f)]
    [InlineData(12, 10, 1f)]
    public void Fills_show_cur_over_target_clamped(int cur, int target, float expected) =>
        Assert.Equal(expected, MarkerLooks.FillFraction(cur, target));

    /// <summary>
    /// The rows fit level / 2 - 1 in whole numbers, capped at the grade count: 5 gives 2 - 1 = 1,
    /// and 8 gives 3. A result of -1 means no grade is reached yet.
    /// </summary>
    [Theory]
    [InlineData(0, false, -1)]
    [InlineData(1, false, -1)]
    [InlineData(2, false, 0)]
    [InlineData(3, false, 0)]
    [InlineData(5, false, 1)]
    [InlineData(7, false, 2)]
    [InlineData(8, false, 3)] // past the three grades: the maximum
    [InlineData(1, true, 3)] // the whole pattern in place: the maximum at any level
    public void Factory_level_glows_grow_a_grade_per_two_coins(int level, bool allInPlace, int glow) =>
        Assert.Equal(glow, AreaQuestTargetPointerOnScreen.PickGlow(level, 3, allInPlace));

    [Fact]
    public void A_simple_production_arrow_shows_only_while_the_preview_differs_and_the_badge_when_it_reaches_a_reward()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("c");
        var data = new HexQuestData(CoverTypes.Forest, new[] { 11, 20 });
        var building = new ProductionSimple(null!, HexCoord.Zero, default, data);
        building.SetProgress(0, false);
        building.SetProgressNext(0, false);
        var on = ProductionMarkerTemplates.SimpleOnScreen.Instantiate(canvas.Transform).GetComponent<ProductionSimpleTargetPointerOnScreen>()!;
        var off = ProductionMarkerTemplates.SimpleOffScreen.Instantiate(canvas.Transform).GetComponent<ProductionSimpleTargetPointerOffScreen>()!;
        host.Step();
        on.Init(building);
        off.Init(building);
        // Being off screen is not enough to show the arrow: settled and previewed progress are
        // both 0, so its root stays hidden.
        off.SetOffscreen(true);
        Assert.False(off.VisualRoot!.ActiveSelf);

        building.SetProgressNext(5, false);
        Assert.True(off.VisualRoot.ActiveSelf);
        Assert.False(on.RewardRoot!.ActiveSelf);
        // The bar measures the preview against the first threshold, 11, and 5 falls short of the
        // reward.
        Assert.Equal(5f / 11f, on.TargetProgressImage!.FillAmount, 3);

        // 12 passes 11, so the badge appears and the fill stops at 1.
        building.SetProgressNext(12, false);
        Assert.True(on.RewardRoot.ActiveSelf);
        Assert.Equal(1f, on.TargetProgressImage.FillAmount);

        // The area shrinks back: no preview, no arrow.
        building.SetProgressNext(0, false);
        Assert.False(off.VisualRoot.ActiveSelf);

        // An empty bar still says what it counts towards, and the badge is what keeps clear of the HUD.
        Assert.Equal("0/11", on.ProgressLabel!.Text);
        // The label follows the settled progress: it reads 4/11 although the preview is still 0.
        building.SetProgress(4, false);
        Assert.Equal("4/11", on.ProgressLabel.Text);
        Assert.True(on.TryGetHudClearBox(out _, out var size));
        Assert.Equal(on.BadgeRect!.WorldRect.Size, size);
    }
}
