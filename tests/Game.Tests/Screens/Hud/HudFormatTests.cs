using Engine;
using Engine.UI;
using Game.Core;
using Game.Screens;
using Xunit;

namespace Game.Tests;

/// <summary>The texts and fractions the HUD writes.</summary>
public class HudFormatTests
{
    [Theory]
    [InlineData(26, 20, 35, 0.4f)]   // a stage of 15 stars, 6 gained
    [InlineData(10, 20, 35, 0f)]     // before the stage: clamped
    [InlineData(50, 20, 35, 1f)]     // past it: clamped
    [InlineData(7, 0, 0, 0f)]        // no stage: an empty ring, never NaN
    [InlineData(7, 20, 20, 0f)]
    public void Stage_fraction_is_clamped_and_empty_without_a_stage(int value, int start, int target, float expected) =>
        Assert.Equal(expected, HudFormat.Fraction(value, start, target), 4);

    [Theory]
    [InlineData(33, 50, true, "66%", 0.66f)]
    [InlineData(33, 50, false, "33/50", 0.66f)]
    [InlineData(60, 50, true, "100%", 1f)]
    [InlineData(60, 50, false, "60/50", 1f)]   // the ratio is not clamped, the fill is
    [InlineData(1, 3, true, "33%", 0.3333f)]
    [InlineData(5, 0, true, "0%", 0f)]         // a target of 0: an empty bar
    [InlineData(5, 0, false, "5/0", 0f)]
    public void Level_progress_reads_as_a_percentage_or_a_ratio(int cur, int target, bool percent, string text, float fill)
    {
        Assert.Equal(text, LevelProgressIndicator.Text(cur, target, percent));
        Assert.Equal(fill, HudFormat.Fraction(cur, target), 3);
    }

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(3725, "02:05")] // whole hours are not shown
    public void Play_time_reads_as_minutes_and_seconds(int seconds, string expected)
    {
        Assert.Equal(expected, HudFormat.MinutesSeconds(seconds));
        Assert.EndsWith("<color=#925A2A>" + expected, GameTimeUI.Text(seconds));
        Assert.StartsWith("<color=#9D67E2>", GameTimeUI.Text(seconds));
    }

    [Fact]
    public void Two_colour_labels_carry_upper_case_rgb_tags_that_the_label_draws_as_coloured_runs()
    {
        using var host = new HeadlessHost();
        new SceneObject("Texts").AddComponent<LocalizationManager>();
        string text = HudFormat.Labelled("hud_score", Color.FromHex("#9d67e2"), Color.FromHex("#925A2A"), "42");
        Assert.Equal("<color=#9D67E2>Score: <color=#925A2A>42", text);
        var runs = RichText.Parse(text);
        Assert.Equal(new[] { "Score: ", "42" }, runs.Select(r => r.Text));
        Assert.All(runs, r => Assert.True(r.HasColor));
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData(10, 20, false, LevelTypes.Main, true)]
    [InlineData(20, 20, false, LevelTypes.Main, true)]
    [InlineData(25, 20, false, LevelTypes.Main, false)]   // pays only past the level's target
    [InlineData(25, 20, true, LevelTypes.Main, true)]     // once the level is won
    [InlineData(25, 20, false, LevelTypes.Extra, false)]
    [InlineData(25, 0, false, LevelTypes.Endless, true)]  // endless play always shows it
    [InlineData(0, 20, false, LevelTypes.Main, false)]    // no stage
    [InlineData(0, 20, true, LevelTypes.Main, false)]     // no stage left after the win: never "19/0"
    [InlineData(0, 0, false, LevelTypes.Endless, false)]
    public void The_ring_shows_for_a_stage_within_the_target_a_won_level_or_endless_play(int stageTarget, int scoreToWin,
        bool complete, LevelTypes type, bool shown) =>
        Assert.Equal(shown, BonusRoundProgressBar.IsShown(stageTarget, scoreToWin, complete, type));

    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)]  // a state the bar does not serve
    [InlineData(true, false, false, false)]  // under a popup other than the shop
    [InlineData(true, true, true, false)]    // loading
    public void The_status_bar_shows_in_its_states_without_popups_or_loading(bool validState, bool allowedPopup, bool loading, bool shown) =>
        Assert.Equal(shown, StatusBar.IsBarShown(validState, allowedPopup, loading));
}
