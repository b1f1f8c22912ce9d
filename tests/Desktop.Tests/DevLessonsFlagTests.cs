using Engine;
using Game.Core;
using Game.Flow;
using Xunit;

namespace Desktop.Tests;

public class DevLessonsFlagTests
{
    // The shortcuts that open a level to look at it keep the lessons away; the plain game keeps them.
    [Theory]
    [InlineData(new[] { "--autoplay", "3" }, true)]
    [InlineData(new[] { "--dev-result", "win" }, true)]
    [InlineData(new[] { "--dev-popup", "perks" }, true)]
    [InlineData(new[] { "--dev-production", "simple" }, true)]
    [InlineData(new[] { "--bench-board", "50" }, true)]
    [InlineData(new[] { "--size", "800x1280" }, false)]
    public void Look_at_flags_switch_the_lessons_off(string[] args, bool off)
    {
        using var host = new HeadlessHost();
        CoreStartup.BeforeFirstScene();
        int before = Quorvex.gameConfig.game_feature_tutorial_enabled;
        Assert.Equal(off, DevLessonsFlag.Apply(LaunchOptions.Parse(args, out _)));
        Assert.Equal(off ? 0 : before, Quorvex.gameConfig.game_feature_tutorial_enabled);
    }
}
