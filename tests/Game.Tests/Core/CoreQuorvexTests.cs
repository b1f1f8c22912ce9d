/*
 * Exercises the Quorvex layer and its QuorvexExt helpers on a headless host: the start over
 * frames, config defaults and remote values, advertisements and the call log. A test makes its
 * host first and then starts the layer, either with CoreStartup.BeforeFirstScene, which finishes
 * over later frames, or with QuorvexApp.init, after which it goes on at once. The layer is static,
 * so the tests that change launch options or app settings put them back in a finally block.
 * Advertisement answers are driven by replacing Quorvex.Ads.Presenter.
 */
using Engine;
using Game.Core;
using Game.Flow;
using Xunit;

namespace Game.Tests;

public class CoreQuorvexTests
{
    [Fact]
    public void Starts_after_a_couple_of_frames_with_the_records_defaults()
    {
        using var host = new HeadlessHost();
        Quorvex.ShippedValuesEnabled = false;
        // Before the start the raw call answers null for "not known yet"; the helper turns that
        // into a plain false, so its callers cannot tell the two apart.
        Assert.False(QuorvexExt.IsGdprApplicable());
        Assert.Null(Quorvex.isGdprApplicable());
        CoreStartup.BeforeFirstScene();
        Assert.False(QuorvexExt.IsInitialized);
        // The start takes exactly two frames: after the first the layer still reports itself as
        // not initialized, so code run right after BeforeFirstScene must not count on it.
        host.Step();
        Assert.False(QuorvexExt.IsInitialized);
        host.Step();
        Assert.True(QuorvexExt.IsInitialized);
        Assert.False(QuorvexExt.IsGdprApplicable());

        var config = QuorvexExt.GetQuorvexGameConfig();
        Assert.Same(Quorvex.gameConfig, config);
        Assert.Equal(0, config.game_feature_regions_enabled);
        Assert.Equal(1, config.game_feature_coverwave_enabled);
        Assert.Equal(0.005f, config.game_feature_factories_base_spawn_chance);
        Assert.Equal("[15, 90, 250]", config.game_prodbuildings_spawnprogress);
        // Text fields differ in their default: this one is empty while the notification config
        // below is null, so a reader has to allow for both.
        Assert.Equal("", config.shop_override);
        Assert.Null(config.game_notification_config);
        Assert.Equal(7, config.ads_block_interstitial_skiptikects_timer);
        Assert.Equal(50, config.shop_softbag_reward_perprogerss);
        // Counts the public fields by reflection, so adding or removing a config field fails here
        // until the number is changed with it.
        Assert.Equal(114, typeof(QuorvexGameConfig).GetFields().Length);

        Assert.False(QuorvexExt.HasLocalizationKey("ui_play"));
        // A missing key gives empty text, neither null nor the key itself; only HasLocalizationKey
        // tells a missing text from an empty one.
        Assert.Equal("", QuorvexExt.GetLocalization("ui_play"));
        Assert.Equal(QuorvexLanguage.English, Quorvex.getCurrentLanguage());
        Assert.Equal("en", QuorvexExt.GetCurrentLanguageCode());
        host.AssertNoErrors();
    }

    [Fact]
    public void Remote_value_files_switch_features_and_refuse_what_they_cannot_take()
    {
        using var host = new HeadlessHost();
        // This file is found by its name in the data folder and is the weaker of the two: its 30
        // for game_tilesatstart loses to the 40 of the file named on the command line, while the
        // seed 5, given only here, stays in force.
        File.WriteAllText(Path.Combine(host.DataDir, "remote-config.json"),
            "{\"game_feature_regions_enabled\": 1, \"game_tilesatstart\": 30, \"random_global_seed\": 5}");
        string flagged = Path.Combine(host.DataDir, "flag.json");
        // Each key tries another case: a number that fits, an array for a text field, text and a
        // fraction for whole-number fields, a key the config does not know, and two standin_ keys
        // whose effect is read back through QuorvexExt.
        File.WriteAllText(flagged, """
            {
              "game_tilesatstart": 40,
              "game_feature_unique_base_spawn_chance": 0.25,
              "game_progress_unlocks": [ { "Progress": 3 } ],
              "game_biometype": "two",
              "game_tiles_shake_enable": 1.5,
              "no_such_key": 3,
              "standin_runtime_segment": 4,
              "standin_ads_unavailable": ["ad_rewarded_hint"]
            }
            """);
        try
        {
            // Applied before init, because the path has to be known when the start reads the
            // remote values.
            GameLaunchOptions.Apply(new[] { "--size", "800x600", "--remote-config", flagged });
            QuorvexApp.init();
            var c = Quorvex.gameConfig;
            Assert.Equal(1, c.game_feature_regions_enabled);
            Assert.Equal(5, c.random_global_seed);
            Assert.Equal(40, c.game_tilesatstart);
            Assert.Equal(0.25f, c.game_feature_unique_base_spawn_chance);
            // A nested value meant for a text field is kept as compact JSON, so the spaces of the
            // file are gone.
            Assert.Equal("[{\"Progress\":3}]", c.game_progress_unlocks);
            Assert.Equal(2, c.game_biometype);
            Assert.Equal(1, c.game_tiles_shake_enable);
            Assert.Equal(4, QuorvexExt.GetRuntimeSegment());
            Assert.False(QuorvexExt.IsRewardedAvailable("ad_rewarded_hint"));
            Assert.True(QuorvexExt.IsRewardedAvailable("ad_rewarded_eraser"));
        }
        finally
        {
            // The options are static; without the reset, later tests would start with this test's
            // file.
            GameLaunchOptions.Reset();
        }

        // A root that is not an object, or text that does not parse, is answered with false and
        // not with an exception.
        Assert.False(Quorvex.ApplyRemoteValues("[1, 2]"));
        Assert.False(Quorvex.ApplyRemoteValues("{ broken"));
        // One rule with the preference store: text after the object refuses the whole file.
        Assert.False(Quorvex.ApplyRemoteValues("{\"game_tilesatstart\": 12} trailing"));
        // A start without tiles could never be played: such a value is refused and the one in force stays.
        Quorvex.ApplyRemoteValues("{\"game_tilesatstart\": 0}");
        Quorvex.ApplyRemoteValues("{\"game_tilesatstart\": -5}");
        // Nor one of more tiles than any land holds: the game would never run out.
        Quorvex.ApplyRemoteValues("{\"game_tilesatstart\": 2147483641}");
        // The 40 has outlived the 12 with trailing text as well as 0, -5 and 2147483641.
        Assert.Equal(40, Quorvex.gameConfig.game_tilesatstart);
        host.AssertNoErrors();
    }

    [Fact]
    public void Missing_advertisements_answer_at_once_or_never()
    {
        using var host = new HeadlessHost();
        QuorvexApp.init();
        Quorvex.Ads.Enabled = false;
        var results = new List<bool>();
        // With advertisements off, a rewarded request answers false before the call returns, so
        // the player simply gets no reward; a null callback, tried below, must not throw.
        QuorvexExt.ShowRewarded("ad_rewarded_tiles", results.Add);
        Assert.Equal(new[] { false }, results);
        QuorvexExt.ShowRewarded("ad_rewarded_tiles", null);

        bool closed = false;
        QuorvexExt.ShowInterstitial("ad_interstitial_result", () => closed = true);
        // Ten frames give a late close callback time to arrive. None does, so game flow must not
        // wait for one without asking IsInterstitialAvailable first.
        host.Step(10);
        Assert.False(closed);
        Assert.False(QuorvexExt.IsInterstitialAvailable("ad_interstitial_result"));
    }

    [Fact]
    public void Scripted_answers_and_each_callback_exactly_once()
    {
        using var host = new HeadlessHost();
        QuorvexApp.init();
        // Queued answers are used up first and the presenter's own answer follows: the first
        // rewarded request gets true, the second false.
        Quorvex.Ads.Presenter = ScriptedAdPresenter.AlwaysSkip().Enqueue(true);
        var results = new List<bool>();
        QuorvexExt.ShowRewarded("ad_rewarded_tiles", results.Add);
        QuorvexExt.ShowRewarded("ad_rewarded_tiles", results.Add);
        int closes = 0;
        QuorvexExt.ShowInterstitial("ad_interstitial_lvlend", () => closes++);
        Assert.Equal(new[] { true, false }, results);
        Assert.Equal(1, closes);
        // Each request leaves one history entry, skipped or not: two rewarded and one
        // interstitial.
        Assert.Equal(3, Quorvex.Ads.History.Count);
    }

    /// <summary>
    /// Keeps the request and does not answer it, so the advertisement stays open until the test
    /// calls Complete itself.
    /// </summary>
    private sealed class HeldPresenter : IAdPresenter
    {
        public AdRequest? Shown;
        public void Present(AdRequest request) => Shown = request;
    }

    [Fact]
    public void One_advertisement_at_a_time_while_the_overlay_holds_it()
    {
        using var host = new HeadlessHost();
        QuorvexApp.init();
        var presenter = new HeldPresenter();
        Quorvex.Ads.Presenter = presenter;
        var results = new List<bool>();
        QuorvexExt.ShowRewarded("ad_rewarded_soft_popup", results.Add);
        Assert.True(Quorvex.Ads.IsShowing);
        Assert.Equal("ad_rewarded_soft_popup", presenter.Shown!.Placement);
        Assert.Equal(AdKind.Rewarded, presenter.Shown.Kind);
        Assert.True(presenter.Shown.CountdownSeconds > 0);

        // A second request while one shows is refused, the rewarded one with false at once.
        QuorvexExt.ShowRewarded("ad_rewarded_hint", results.Add);
        Assert.Equal(new[] { false }, results);

        // Only the first Complete counts: true is delivered and ends the showing, and the later
        // false is dropped. The refused second request answered earlier, hence the order false,
        // true.
        presenter.Shown.Complete(true);
        presenter.Shown.Complete(false);
        Assert.Equal(new[] { false, true }, results);
        Assert.False(Quorvex.Ads.IsShowing);
    }

    [Fact]
    public void Calls_are_recorded_in_memory_and_as_json_lines_without_the_app_key()
    {
        using var host = new HeadlessHost();
        GameDebug.LogsEnabled = true;
        // Set before the start, so that the key is present during everything that could write it
        // to a file or a log.
        QuorvexApp.Settings = new QuorvexAppSettings { DesktopAppKey = "k-SECRET-123" };
        try
        {
            CoreStartup.BeforeFirstScene();
            // No frame has been stepped, so calls are recorded without waiting for the
            // initialization to finish.
            Quorvex.trackEvent("booster_used", 2, "eraser", "{}");
            Quorvex.trackItem("tile", 3, QuorvexItemSource.Ads, new Dictionary<string, object> { ["level"] = 4 });
            QuorvexExt.ShowBanner();
            Quorvex.OpenSupportPage("");

            var entries = Quorvex.Events.Entries;
            // The first entry is the test's own trackEvent, which shows that BeforeFirstScene
            // records no call by itself.
            Assert.Equal(new object?[] { "booster_used", 2, "eraser", "{}" }, entries[0].Args);
            Assert.Equal("trackEvent", entries[0].Call);
            Assert.True(Quorvex.IsBannerShown);
            Assert.Single(Quorvex.Events.OfCall("showBanner"));

            var lines = File.ReadAllLines(Path.Combine(host.DataDir, QuorvexEventLog.FileName));
            // One line for each of the four calls, in call order, so trackItem is lines[1] and its
            // dictionary is written as a nested object.
            Assert.Equal(4, lines.Length);
            Assert.Contains("\"call\":\"trackItem\"", lines[1]);
            Assert.Contains("{\"level\":4}", lines[1]);
            // Looks through every file directly in the data folder, not just the event log, since
            // the key must reach none of them.
            foreach (var file in Directory.GetFiles(host.DataDir))
                Assert.DoesNotContain("k-SECRET-123", File.ReadAllText(file));
            Assert.DoesNotContain(host.Errors, e => e.Contains("k-SECRET-123"));
        }
        finally
        {
            QuorvexApp.Settings = new QuorvexAppSettings();
        }
    }
}
