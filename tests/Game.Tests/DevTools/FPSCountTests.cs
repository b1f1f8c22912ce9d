/*
 * Feeds FPSCount frame durations by hand and checks the average, highest and lowest rates it
 * reports, so the results do not depend on real time.
 */
using Engine;
using Game.DevTools;
using Xunit;

namespace Game.Tests;

public class FPSCountTests
{
    [Theory]
    [InlineData(1f / 30f, 30)]
    [InlineData(1f / 60f, 60)]
    [InlineData(0.04f, 25)]
    [InlineData(0.03f, 33)]
    public void A_frame_counts_as_its_whole_rate(float seconds, int rate) => Assert.Equal(rate, FPSCount.RateOf(seconds));

    [Fact]
    public void The_buffer_fills_up_before_the_figures_settle()
    {
        using var host = new HeadlessHost();
        var count = new SceneObject("Fps").AddComponent<FPSCount>();
        // One 30 among 60 slots averages 0.5, reported as 0, and the empty slots make the lowest
        // 0. The 59 frames below fill the rest.
        count.Step(1f / 30f);
        Assert.Equal((0, 30, 0), (count.AverageFPS, count.HighestFPS, count.LowestFPS));
        for (int i = 0; i < 59; i++) count.Step(1f / 30f);
        Assert.Equal((30, 30, 30), (count.AverageFPS, count.HighestFPS, count.LowestFPS));
        // A frame of no duration has no rate and is left out.
        count.Step(0f);
        Assert.Equal((30, 30, 30), (count.AverageFPS, count.HighestFPS, count.LowestFPS));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_range_below_one_keeps_only_the_last_frame(int range)
    {
        using var host = new HeadlessHost();
        var count = new SceneObject("Fps").AddComponent<FPSCount>();
        count.FrameRange = range;
        count.Step(0.04f);
        count.Step(0.02f);
        // The range acts as 1: the 25 from the 0.04 s frame is gone and 1 / 0.02 = 50 remains.
        Assert.Equal((50, 50, 50), (count.AverageFPS, count.HighestFPS, count.LowestFPS));
    }
}
