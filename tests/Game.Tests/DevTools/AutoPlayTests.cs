/*
 * Runs the auto-play bot against headless games and checks its settings, its decision roll and its
 * handling of tutorial steps. BotHost switches developer mode on, starts an unscripted game and
 * creates the bot from the tuned default settings; the play tests then step the host until a state
 * or condition is reached, with a frame limit so that a stuck bot fails instead of hanging. The
 * settings and roll tests need only a bare HeadlessHost. Tests that switch developer mode on reset
 * the launch options in a finally block, because those are static and outlive the host.
 */
using Engine;
using Game.Core;
using Game.DevTools;
using Game.Flow;
using Game.Tiles;
using Game.Tutorial;
using Xunit;

namespace Game.Tests;

public class AutoPlayTests
{
    private static GameHost BotHost(out AutoPlay bot, Action<AutoPlay.BotSettings>? tune = null, bool tutorial = false)
    {
        GameLaunchOptions.DevMode = true;
        var host = new GameHost(11, scripted: false, tutorial: tutorial);
        var settings = AutoPlayDevMenu.DefaultSettings();
        settings.AutoGetLevelReward = 1;
        // Tuning runs after the presets, so a test can override the level reward choice made above
        // as well.
        tune?.Invoke(settings);
        bot = AutoPlayDevMenu.CreateBot(settings);
        return host;
    }

    // With the lessons on (a new player), the first level's help pictures are among the popups it must answer.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_plays_a_main_level_to_its_end_and_answers_the_popups_on_the_way(bool tutorial)
    {
        try
        {
            using var host = BotHost(out var bot, tutorial: tutorial);
            Assert.True(host.StepUntilState(GameStates.Game, 3000));
            var session = host.Session;
            // The session was captured before play, so its completion can be watched whatever
            // session the game moves on to.
            Assert.True(host.Host.StepUntil(() => session.IsComplete.Value, 20_000), "the level never ended; placements " + bot.Placements);
            Assert.True(bot.Placements > 0);
            Assert.True(host.StepUntilState(GameStates.LevelResults, 3000));
            Assert.True(host.Game.SilentResourcesCollect);
            host.Host.AssertNoErrors();

            // Destroying the bot must switch silent collecting off again; it was still on at the
            // results screen, and a few frames pass before the check.
            SceneObject.Destroy(bot.SceneObject);
            host.Host.Step(5);
            Assert.False(host.Game.SilentResourcesCollect);
            host.Host.AssertNoErrors();
        }
        finally { GameLaunchOptions.Reset(); }
    }

    [Fact]
    public void The_bot_plays_an_endless_land_and_stops_cleanly_when_destroyed_mid_play()
    {
        try
        {
            using var host = BotHost(out var bot, s => s.Intelligence = 0f);
            Assert.True(host.StepUntilState(GameStates.Game, 3000));
            host.Game.StartNewEndless(DifficultyTypes.Normal, GenerationContent.Current.GetRule("EndlessNormal") ?? GenerationContent.Current.DefaultRule);
            // Both conditions are needed: the state already read Game in the main level, so it
            // alone would not prove that the endless session has begun.
            Assert.True(host.Host.StepUntil(() => host.Game.Session.CurrentValue?.LevelType == LevelTypes.Endless
                && host.Game.GameState.CurrentValue == GameStates.Game, 3000));
            // The bot may have placed tiles in the main level already, so only the difference
            // counts.
            int before = bot.Placements;
            host.Host.StepSeconds(30f);
            Assert.True(bot.Placements > before + 5, "placements " + (bot.Placements - before));
            SceneObject.Destroy(bot.SceneObject);
            host.Host.StepSeconds(3f);
            host.Host.AssertNoErrors();
        }
        finally { GameLaunchOptions.Reset(); }
    }

    /// <summary>
    /// A stored 0.5 is used as it is and gives level 4. The 7 is out of range and ends at level 9
    /// with intelligence 1, the same result as for text that does not parse or is a JSON array.
    /// </summary>
    [Theory]
    [InlineData("", 9, 1f)]
    [InlineData("{\"Intelligence\":0.5,\"AutoGetBonus\":0}", 4, 0.5f)]
    [InlineData("{\"Intelligence\":7}", 9, 1f)]
    [InlineData("not json", 9, 1f)]
    [InlineData("[1,2]", 9, 1f)]
    public void Stored_settings_give_the_slider_level_and_bad_ones_the_defaults(string stored, int level, float used)
    {
        using var host = new HeadlessHost();
        if (stored.Length > 0) Prefs.SetString(AutoPlayDevMenu.BotSaveSettingsKeyName, stored);
        var settings = AutoPlayDevMenu.LoadSettings(out int got);
        Assert.Equal((level, used), (got, settings.UsedIntelligence));
    }

    [Fact]
    public void The_stored_settings_hold_the_seven_fields_in_order_and_nothing_derived()
    {
        using var host = new HeadlessHost();
        var page = new AutoPlayDevMenu();
        page.OnInit();
        (page.Settings.Intelligence, page.Settings.AutoGetUniq) = (0.25f, 2);
        page.SaveSettings();
        var stored = Newtonsoft.Json.Linq.JObject.Parse(Prefs.GetString(AutoPlayDevMenu.BotSaveSettingsKeyName, ""));
        // The comparison covers order as well as names, so adding, renaming or moving a serialised
        // member fails here.
        Assert.Equal(new[] { "Intelligence", "AutoGetBonus", "AutoGetUniq", "AutoGetLevelReward", "AutoGetReviveTiles", "AutoGetKeys", "AutoConfirm" },
            stored.Properties().Select(p => p.Name));
        Assert.Equal((0.25f, 2, true), ((float)stored["Intelligence"]!, (int)stored["AutoGetUniq"]!, (bool)stored["AutoConfirm"]!));
    }

    [Fact]
    public void A_wise_decision_keeps_the_mark_only_when_the_roll_is_within_the_intelligence()
    {
        using var host = new HeadlessHost();
        var bot = new SceneObject("Bot").AddComponent<AutoPlay>();
        bot.SetSettings(new AutoPlay.BotSettings(0f));
        // At intelligence 0 each of the 50 rolls must turn the mark of 15 into 0. At 1 a single
        // kept mark among 50 is enough, so the later check does not demand that each roll
        // succeeds.
        for (int i = 0; i < 50; i++) Assert.Equal(0, bot.RollWiseDecision(15));
        bot.SetSettings(new AutoPlay.BotSettings(1f));
        Assert.Contains(Enumerable.Range(0, 50).Select(_ => bot.RollWiseDecision(15)), v => v == 15);
        SceneObject.Destroy(bot.SceneObject);
        host.Step();
    }
}

/// <summary>A lesson whose text box never ends its step.</summary>
internal sealed class StubbornTutorial : Component, IBotTutorial
{
    /// <summary>
    /// Starts non-null, so a step counts as running from the beginning until CompleteCurrentStep
    /// clears it.
    /// </summary>
    public object? CurrentStep { get; private set; } = new();
    public int Hides { get; private set; }
    public bool HideCurrentTextBox() { Hides++; return true; }
    public void CompleteCurrentStep() => CurrentStep = null;
}

public class AutoPlayTutorialTests
{
    [Fact]
    public void A_step_whose_text_box_does_not_end_it_is_completed_at_the_next_pass()
    {
        try
        {
            GameLaunchOptions.DevMode = true;
            using var host = new GameHost(11, s => s.AddComponent<StubbornTutorial>());
            AutoPlayDevMenu.CreateBot(AutoPlayDevMenu.DefaultSettings());
            var tutorial = SceneManager.FindFirst<StubbornTutorial>()!;
            Assert.True(host.StepUntilState(GameStates.Game, 3000));
            Assert.True(host.Host.StepUntil(() => tutorial.CurrentStep == null, 600));
            // Exactly one hide shows that the bot did not retry the text box: finding the step
            // still there, it completed the step instead.
            Assert.Equal(1, tutorial.Hides);
        }
        finally { GameLaunchOptions.Reset(); }
    }
}
