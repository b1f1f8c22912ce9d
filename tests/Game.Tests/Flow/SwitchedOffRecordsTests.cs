/*
 * Checks that a save keeps the records of features the running game has switched off. A first host
 * plays a little and saves; the test fills that save with records for the features and keeps their
 * text. A second host opens the same folder with the features off, places a tile and saves again,
 * and the two texts must match. The order matters: the edited save has to be flushed before the
 * first host ends, and the switches set before the second one boots.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Tiles;
using Newtonsoft.Json;
using Xunit;

namespace Game.Tests;

/// <summary>
/// A saved level opened while its features are switched off: every record the running game does not use comes back
/// from the next save as it was read, so switching the features on again finds what the player had.
/// </summary>
public sealed class SwitchedOffRecordsTests : IDisposable
{
    /// <summary>
    /// Both hosts share this folder, which is how the second finds the first one's save. The Guid
    /// keeps parallel or repeated runs apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexgrove-offrecords-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cleaning up must not fail a test that passed. A folder that was never made is covered as
        // well, since DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Holds no switch for the super tiles; those are turned off by the SuperTilesOff component
    /// below.
    /// </summary>
    private const string AllOff = "{\"game_feature_skills_enabled\": 0, \"game_feature_unlocks_enabled\": 0, " +
                                  "\"game_feature_coverwave_enabled\": 0, \"game_feature_prod_simple_enabled\": 0, " +
                                  "\"game_feature_factories_enabled\": 0, \"game_feature_bonuses_enabled\": 0}";

    private static readonly string[] CarriedKeys =
        { "CoverWaveGenRandom", "CoverWaveGenCharge", "ProductionSimpleGenRandom", "ProductionSimpleGenCharge" };

    // The parts a switched-off feature leaves alone, as text.
    private static Dictionary<string, string> Parts(SessionData record)
    {
        // The records are compared as JSON so that their whole content counts, not whether they
        // are the same objects.
        var parts = new Dictionary<string, string>
        {
            ["super tiles"] = JsonConvert.SerializeObject(record.SuperTilesData),
            ["skills"] = JsonConvert.SerializeObject(record.SkillsData),
            ["unique tiles"] = JsonConvert.SerializeObject(record.FeatureUnlockManagerSaveData),
            ["factories"] = JsonConvert.SerializeObject(record.AreaTilesManagerSaveData),
            ["bonuses"] = JsonConvert.SerializeObject(record.BonusSaveData),
        };
        // A missing dictionary or key becomes a marker text, so a lost entry shows up as a
        // difference in the comparison and not as an exception.
        foreach (var key in CarriedKeys) parts[key] = record.Data?.GetValueOrDefault(key) ?? "(none)";
        return parts;
    }

    [Fact]
    public void Records_of_switched_off_features_survive_a_load_and_a_save()
    {
        string guid;
        Dictionary<string, string> stored;
        using (var game = new GameHost(seed: 21, dataDir: _dir))
        {
            Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
            SaveFixtures.PlaceTiles(game, 2);
            Application.SendPause(true);
            guid = game.Session.Guid;
            var record = SaveManager.ReadSession(guid)!;
            // Borrowed from the save just written, so the made-up records carry a random state in
            // the game's own format. The charges beside it (7, 9, 4, 6 and 5) all differ, so
            // records that swapped values would be noticed.
            string random = record.FeatureUnlockManagerSaveData!.GenAccumData!.Random;
            var tile = game.Hand.GetTilesData()[0];
            // What a player who had them all would carry.
            record.SuperTilesData = new SuperTilesSaveData(new List<SuperTileSaveData> { new("Mill", new Vec2Int(1, -1), 2) }, random, 7);
            record.SkillsData = new SkillsSaveData(new SkillSaveData[] { new StashSaveData(tile, false, 1, 2) });
            record.FeatureUnlockManagerSaveData = new FeatureUnlockManagerSaveData { GenAccumData = new GenerationChanceAccumulatorSerializedData(random, 9) };
            record.AreaTilesManagerSaveData = new AreaTilesManagerSaveData { GenAccumData = new GenerationChanceAccumulatorSerializedData(random, 4) };
            record.BonusSaveData = new BonusSaveData(new[] { new BonusInfo(3, 1) });
            record.SetCustomData(new Dictionary<string, string>
            {
                ["CoverWaveGenRandom"] = random, ["CoverWaveGenCharge"] = "6",
                ["ProductionSimpleGenRandom"] = random, ["ProductionSimpleGenCharge"] = "5",
            });
            Prefs.SetString(Session.GetSessionSaveKey(guid), SaveManager.ExportSessionDataToJson(record));
            stored = Parts(record);
            Prefs.Flush();
            game.Host.Kill();
        }

        using (var game = new GameHost(seed: 21, dataDir: _dir, beforeBoot: () => Quorvex.ApplyRemoteValues(AllOff),
                   services: s => s.AddComponent<SuperTilesOff>()))
        {
            Assert.True(game.StepUntilState(GameStates.Game), "the saved level never resumed");
            // The same guid proves that the saved level was resumed and not replaced by a new one.
            Assert.Equal(guid, game.Session.Guid);
            // Were these features still on, the comparison below would say nothing about records
            // left unused.
            Assert.False(SceneManager.FindFirst<SuperTilesManager>()!.IsEnabled());
            Assert.False(SceneManager.FindFirst<SkillsManager>()!.IsEnabled());
            Assert.False(SceneManager.FindFirst<FeatureUnlockManager>()!.IsEnabled());
            // Changes the level, so the save that follows holds new play and not just the state
            // that was loaded.
            SaveFixtures.PlaceTiles(game, 1);
            Application.SendPause(true);
            Assert.Equal(stored, Parts(SaveManager.ReadSession(guid)!));
            game.Host.AssertNoErrors();
        }
    }
}

/// <summary>Switches the super tiles off as their content file would, before they take their start state.</summary>
internal sealed class SuperTilesOff : Component
{
    /// <summary>
    /// The manager has to be in the scene by the time this component is created; otherwise the
    /// lookup gives null and the boot fails here.
    /// </summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        SceneManager.FindFirst<SuperTilesManager>()!.Config.IsEnabled = false;
    }
}
