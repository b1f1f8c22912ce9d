/*
 * Checks the schedule that maps a feature's name to the progress at which the player first meets
 * it. One test runs the whole start-up and compares the resulting game config with the schedule,
 * one feeds malformed text straight to the parser, and one asks whether a feature is reached and
 * in play. Each test owns a HeadlessHost, and those that count warnings open the engine log in its
 * data folder before the code that may write to it runs.
 */
using Engine;
using Game.Core;
using Game.Features;
using Xunit;

namespace Game.Tests;

public sealed class FeatureIntroductionsTests
{
    private static string[] Warnings(string log) =>
        File.ReadAllLines(log).Where(l => l.Contains("[warn]")).ToArray();

    [Fact]
    public void The_shipped_answer_switches_the_board_features_on_under_the_data_folders_file()
    {
        using var host = new HeadlessHost();
        string log = Path.Combine(host.DataDir, "engine.log");
        EngineLog.OpenFile(log);
        // The override has to be on disk before init runs. Its 0 for factories wins, while the two
        // switches it leaves out still come out as 1.
        File.WriteAllText(Path.Combine(host.DataDir, "remote-config.json"), "{\"game_feature_factories_enabled\": 0}");
        QuorvexApp.init();
        var c = Quorvex.gameConfig;
        Assert.Equal((1, 1, 0), (c.game_feature_regions_enabled, c.game_feature_prodbuildings_enabled, c.game_feature_factories_enabled));
        var from = FeatureIntroductions.Current;
        Assert.Equal(6, from[FeatureIntroductions.Regions]);
        // Each spawn progress in the config must equal the schedule's entry, so changing one
        // number without the other fails here.
        Assert.Equal(from[FeatureIntroductions.ProductionBuildings], c.game_tutorial_production_tile_spawn_progress);
        Assert.Equal(from[FeatureIntroductions.Factories], c.game_tutorial_collector_tile_spawn_progress);
        Assert.Equal(from[FeatureIntroductions.CoverWaves], c.game_tutorial_cover_wave_spawn_progress);
        // Every board feature that ships off meets the player somewhere.
        foreach (var name in new[] { "Regions", "ProductionBuildings", "Factories", "PointsOfInterest", "HexUpgrades", "ClosedAreas" })
            Assert.True(from.ContainsKey(name), name + " is never introduced");
        Assert.Empty(Warnings(log));
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData("{\"Regions\": 6, \"Factories\": 0}", "Regions=6,Factories=0", 0)]
    [InlineData("{\"Regions\": 6, \"Castles\": 2}", "Regions=6", 1)]
    [InlineData("{\"Regions\": -1, \"Factories\": \"nine\", \"HexUpgrades\": 2.5}", "", 3)]
    [InlineData("[1, 2]", "", 1)]
    [InlineData("{ broken", "", 1)]
    [InlineData("", "", 0)]
    public void A_schedule_keeps_its_good_entries_and_warns_of_the_rest(string text, string kept, int warnings)
    {
        using var host = new HeadlessHost();
        string log = Path.Combine(host.DataDir, "engine.log");
        EngineLog.OpenFile(log);
        var read = FeatureIntroductions.Parse(text);
        // Kept entries are compared in the order they are read. A 0 is a valid progress, whereas
        // -1, "nine" and 2.5 are dropped with one warning each. Text that is not an object costs a
        // single warning, and empty text costs none.
        Assert.Equal(kept, string.Join(",", read.Select(p => p.Key + "=" + p.Value)));
        Assert.Equal(warnings, Warnings(log).Length);
    }

    /// <summary>
    /// A listing takes over from the content flag: listed from 4, the feature is out of play at
    /// progress 3 even with the flag on, and in play at 4 with it off. Unlisted, it counts as
    /// reached and the flag alone decides.
    /// </summary>
    [Theory]
    // progress, content flag, listed from: reached / in play for a content-switched feature
    [InlineData(3, false, -1, true, false)]
    [InlineData(3, true, -1, true, true)]
    [InlineData(3, false, 4, false, false)]
    [InlineData(4, false, 4, true, true)]
    [InlineData(3, true, 4, false, false)]
    public void A_listed_feature_waits_for_its_progress_and_a_content_flag_alone_plays_at_once(int progress, bool flag, int from, bool reached, bool inPlay)
    {
        using var host = new HeadlessHost();
        Quorvex.ShippedValuesEnabled = false;
        QuorvexApp.init();
        // A negative number stands for a feature missing from the schedule, which is left empty.
        Quorvex.gameConfig.game_feature_introductions = from < 0 ? "" : "{\"HexUpgrades\": " + from + "}";
        GameModel.SetIntParam(GameKeys.Progress, progress);
        Assert.Equal(reached, FeatureIntroductions.IsReached(FeatureIntroductions.HexUpgrades));
        Assert.Equal(inPlay, FeatureIntroductions.IsInPlay(FeatureIntroductions.HexUpgrades, flag));
    }
}
