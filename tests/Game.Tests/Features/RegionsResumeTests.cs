using Engine;
using Game.Core;
using Game.Features;
using Game.Flow;
using Newtonsoft.Json;
using Xunit;

namespace Game.Tests;

public sealed class RegionsResumeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexgrove-regions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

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
            game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.2f);
            Assert.Equal(2, regions.GetUnlockedRegionsCount());
            saved = JsonConvert.SerializeObject(regions.ExportRegions());
            price = regions.UnlockPrice.CurrentValue;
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
            Assert.DoesNotContain(Quorvex.Events.OfCall("trackEvent"), e => (string?)e.Args[0] == "area_unlocked");
            Assert.Equal(regions.Regions.Count(r => !r.IsUnlock.CurrentValue), regions.Drawers.Count);
            game.Host.AssertNoErrors();
        }
    }
}
