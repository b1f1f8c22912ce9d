/*
 * Checks that regions survive the end of a game run, by launching several GameHosts one after
 * another on the same data directory. Each run plays or opens the level, compares the regions as
 * JSON with those noted earlier, and is killed after a pause notice, so the next run has only the
 * disk to go by. The feature switch is set through remote values before boot, which lets a later
 * run open the same save with regions on or off. The last test stays in one run and switches the
 * feature off in play instead.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Newtonsoft.Json;
using Xunit;

namespace Game.Tests;

public sealed class RegionsResumeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own directory,
    /// while all launches inside one test share it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexgrove-regions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so these two errors leave
        // the directory behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The remote value has to be in place before boot, and the seed and directory stay the same so
    /// that a second launch finds the first one's save.
    /// </summary>
    private GameHost Launch() => new(seed: 21, s => s.AddComponent<ScriptedRegionPopups>(), dataDir: _dir,
        beforeBoot: () => Quorvex.ApplyRemoteValues("{\"game_feature_regions_enabled\": 1}"));

    [Fact]
    public void A_resumed_level_keeps_its_regions_unlocks_start_and_price_without_new_events()
    {
        string saved;
        int price;
        using (var game = Launch())
        {
            Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
            var regions = SceneManager.FindFirst<RegionManager>()!;
            SaveFixtures.PlaceTiles(game, 2);
            game.Session.SetResource(SessionResourceTypes.Keys, 4);
            var next = regions.Regions.First(r => r.IsAvailable.CurrentValue && !r.IsUnlock.CurrentValue);
            regions.TryToUnlockRegion(next).Forget();
            // The keys are paid only after their flight, so the clock has to pass that wait before
            // the region counts as unlocked.
            game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.2f);
            // The start region and the one just bought.
            Assert.Equal(2, regions.GetUnlockedRegionsCount());
            saved = JsonConvert.SerializeObject(regions.ExportRegions());
            price = regions.UnlockPrice.CurrentValue;
            // The pause notice is the last thing this run receives before it is killed, so
            // whatever the next launch shows must have been stored by then.
            Application.SendPause(true);
            game.Host.Kill();
        }

        using (var game = Launch())
        {
            Assert.True(game.StepUntilState(GameStates.Game), "the saved level never resumed");
            Assert.True(game.Session.CreatedFromSave);
            var regions = SceneManager.FindFirst<RegionManager>()!;
            Assert.Equal(saved, JsonConvert.SerializeObject(regions.ExportRegions()));
            Assert.Equal(price, regions.UnlockPrice.CurrentValue);
            // Restoring a region that was already unlocked must not report it as a new unlock.
            Assert.DoesNotContain(Quorvex.Events.OfCall("trackEvent"), e => (string?)e.Args[0] == "area_unlocked");
            // Only locked regions have a drawer, so a restored open region must not get one.
            Assert.Equal(regions.Regions.Count(r => !r.IsUnlock.CurrentValue), regions.Drawers.Count);
            game.Host.AssertNoErrors();
        }
    }

    private GameHost LaunchWithRegions(bool on) => new(seed: 21, s => s.AddComponent<ScriptedRegionPopups>(), dataDir: _dir,
        beforeBoot: () => Quorvex.ApplyRemoteValues("{\"game_feature_regions_enabled\": " + (on ? 1 : 0) + "}"));

    /// <summary>
    /// Gives null when the session, its grid or its regions are missing, which then fails the JSON
    /// comparison instead of throwing.
    /// </summary>
    private static RegionsData? StoredRegions(string guid) => SaveManager.ReadSession(guid)?.Grid?.RegionsData;

    [Fact]
    public void A_level_opened_and_saved_while_regions_are_off_keeps_its_regions_for_when_they_are_on_again()
    {
        string saved, guid;
        int count;
        using (var game = LaunchWithRegions(true))
        {
            Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
            var regions = SceneManager.FindFirst<RegionManager>()!;
            SaveFixtures.PlaceTiles(game, 2);
            game.Session.SetResource(SessionResourceTypes.Keys, 4);
            regions.TryToUnlockRegion(regions.Regions.First(r => r.IsAvailable.CurrentValue && !r.IsUnlock.CurrentValue)).Forget();
            game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.2f);
            saved = JsonConvert.SerializeObject(regions.ExportRegions());
            count = regions.Regions.Count;
            guid = game.Session.Guid;
            Application.SendPause(true);
            game.Host.Kill();
        }
        // Two regions are unlocked by now, so more than two guarantees a locked one for the last
        // run to look up.
        Assert.True(count > 2);

        // Off: the board opens everywhere, and the save writes the regions back as they were read.
        using (var game = LaunchWithRegions(false))
        {
            Assert.True(game.StepUntilState(GameStates.Game), "the saved level never resumed");
            // The same guid proves that this run opened the saved level and not a new one, so its
            // save goes over the record that holds the regions.
            Assert.Equal(guid, game.Session.Guid);
            var regions = SceneManager.FindFirst<RegionManager>()!;
            Assert.Empty(regions.Regions);
            Application.SendPause(true);
            Assert.Equal(saved, JsonConvert.SerializeObject(StoredRegions(guid)));
            game.Host.AssertNoErrors();
            game.Host.Kill();
        }

        using (var game = LaunchWithRegions(true))
        {
            Assert.True(game.StepUntilState(GameStates.Game), "the saved level never resumed");
            var regions = SceneManager.FindFirst<RegionManager>()!;
            Assert.Equal(count, regions.Regions.Count);
            Assert.Equal(saved, JsonConvert.SerializeObject(regions.ExportRegions()));
            // An open board would pass the comparisons above if the data were only carried along;
            // a closed cell shows that the regions are in force again.
            var locked = regions.Regions.First(r => !r.IsUnlock.CurrentValue).Hexes.First();
            Assert.False(regions.IsGridPosUnlocked(locked));
        }
    }

    [Fact]
    public void Regions_switched_off_in_play_are_saved_as_they_stood()
    {
        using var game = LaunchWithRegions(true);
        Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
        var regions = SceneManager.FindFirst<RegionManager>()!;
        // Taken before the switch, because switching off empties the live list and the save must
        // still hold these regions.
        string before = JsonConvert.SerializeObject(regions.ExportRegions());
        regions.SetEnable(false);
        Assert.Empty(regions.Regions);
        SaveFixtures.Saver.SaveCurrentLocation(true);
        Assert.Equal(before, JsonConvert.SerializeObject(StoredRegions(game.Session.Guid)));
    }
}
