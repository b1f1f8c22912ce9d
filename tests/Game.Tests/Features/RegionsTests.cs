using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Screens;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>Region popups that answer as a test says; a held confirm waits for <see cref="Answer"/>.</summary>
internal sealed class ScriptedRegionPopups : Component, IRegionPopups
{
    public readonly List<string> Opened = new();
    public bool Confirm { get; set; } = true;
    public bool EarnAd { get; set; }
    public bool Hold { get; set; }
    private TaskCompletionSource<bool>? _held;

    public Task<bool> ConfirmUnlockAsync(int price)
    {
        Opened.Add("confirm:" + price);
        if (!Hold) return Task.FromResult(Confirm);
        _held = new TaskCompletionSource<bool>();
        return _held.Task;
    }

    public void Answer(bool yes) => _held?.TrySetResult(yes);

    public Task<bool> OfferForAdsAsync(RegionUnlockForAdsPopupArgs args)
    {
        Opened.Add($"ads:{args.HeaderText}:{args.KeysCount}");
        return Task.FromResult(EarnAd);
    }

    public void ShowInfo(ConfirmPopupArgs args) => Opened.Add("info:" + args.TittleText);
}

public class RegionsTests
{
    private sealed class Rig : IDisposable
    {
        public required GameHost Game;
        public required RegionManager Regions;
        public required ScriptedRegionPopups Popups;
        public readonly List<Region> Unlocked = new();

        public Region Start => Regions.GetRegionInGridPos(Regions.StartPosition)!;
        public Region AvailableLocked(int skip = 0) =>
            Regions.Regions.Where(r => r.IsAvailable.CurrentValue && !r.IsUnlock.CurrentValue).Skip(skip).First();
        public int Keys
        {
            get => Game.Session.GetResourceCount(SessionResourceTypes.Keys);
            set => Game.Session.SetResource(SessionResourceTypes.Keys, value);
        }

        public void Dispose() => Game.Dispose();
    }

    private static Rig Boot()
    {
        var game = new GameHost(7, s => s.AddComponent<ScriptedRegionPopups>(),
            beforeBoot: () => Quorvex.ApplyRemoteValues("{\"game_feature_regions_enabled\": 1}"));
        game.Game.StartNewEndless(DifficultyTypes.Normal, Game.Tiles.GenerationContent.Current.GetRule("EndlessNormal")!);
        Assert.True(game.StepUntilState(GameStates.Game, 600), "the land never started");
        var rig = new Rig
        {
            Game = game,
            Regions = SceneManager.FindFirst<RegionManager>()!,
            Popups = SceneManager.FindFirst<ScriptedRegionPopups>()!,
        };
        rig.Regions.OnRegionUnlockedAsObservable.Subscribe(rig.Unlocked.Add);
        return rig;
    }

    [Fact]
    public void A_new_board_opens_its_start_region_only_and_reports_it_once()
    {
        using var rig = Boot();
        var regions = rig.Regions;
        Assert.True(regions.IsEnabled());
        Assert.True(regions.Regions.Count > 1);
        Assert.Equal(1, regions.GetUnlockedRegionsCount());
        Assert.True(rig.Start.IsUnlock.CurrentValue);
        Assert.Single(Quorvex.Events.OfCall("trackEvent"), e => (string?)e.Args[0] == "area_unlocked");
        Assert.Equal(3, regions.UnlockPrice.CurrentValue);

        var locked = rig.AvailableLocked();
        Assert.NotNull(locked.Drawer);
        Assert.True(regions.IsGridPosUnlocked(regions.StartPosition));
        Assert.False(regions.IsGridPosUnlocked(locked.Hexes.First()));
        Assert.False(regions.IsGridPosUnlocked(new HexCoord(500, 500)));
        // Open cells only inside the start region.
        Assert.All(rig.Game.Board.BoundHexes.Keys, c => Assert.Same(rig.Start, regions.GetRegionInGridPos(c)));
        // Every locked region touching the start one is available; the others are not and show no lock.
        foreach (var region in regions.Regions.Where(r => !r.IsUnlock.CurrentValue))
        {
            Assert.Equal(region.Neighbors.Contains(rig.Start), region.IsAvailable.CurrentValue);
            var badge = (RegionIndicatorOnScreen)regions.GetTargetsForRegion(region)!.Single();
            Assert.Equal(region.IsAvailable.CurrentValue, badge.ClosedRoot!.ActiveSelf);
        }
    }

    [Fact]
    public void Confirming_flies_the_keys_spends_them_after_the_wait_and_opens_the_region()
    {
        using var rig = Boot();
        rig.Keys = 5;
        var region = rig.AvailableLocked();
        var drawer = region.Drawer!;
        Assert.True(drawer.IsActiveLook);

        rig.Popups.Confirm = false;
        rig.Regions.TryToUnlockRegion(region).Forget();
        rig.Game.Host.Step(2);
        Assert.False(region.IsUnlock.CurrentValue);
        Assert.True(region.IsInteractable);
        Assert.Equal(5, rig.Keys);

        rig.Popups.Confirm = true;
        Assert.False(rig.Regions.TryToInteract(region.Hexes.First()));
        rig.Game.Host.Step(2);
        Assert.False(region.IsInteractable);
        Assert.Equal(5, rig.Keys);
        rig.Game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.1f);
        Assert.True(region.IsUnlock.CurrentValue);
        Assert.True(region.IsInteractable);
        Assert.Equal(2, rig.Keys);
        Assert.Equal(5, rig.Regions.UnlockPrice.CurrentValue);
        Assert.Contains(region, rig.Unlocked);
        Assert.True(rig.Regions.IsGridPosUnlocked(region.Hexes.First()));
    }

    [Fact]
    public void A_second_unlock_during_the_first_is_ignored_so_no_region_is_bought_below_its_price()
    {
        using var rig = Boot();
        rig.Keys = 5;
        var a = rig.AvailableLocked();
        var b = rig.AvailableLocked(1);
        rig.Regions.TryToUnlockRegion(a).Forget();
        rig.Game.Host.Step(2);
        rig.Regions.TryToUnlockRegion(b).Forget();
        rig.Game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.5f);

        Assert.True(a.IsUnlock.CurrentValue);
        Assert.False(b.IsUnlock.CurrentValue);
        Assert.True(b.IsInteractable);
        Assert.Equal(2, rig.Keys);
        Assert.Single(rig.Popups.Opened, o => o.StartsWith("confirm", StringComparison.Ordinal));
    }

    [Fact]
    public void Payment_checks_the_keys_again_and_a_flow_whose_board_went_away_changes_nothing()
    {
        using var rig = Boot();
        rig.Keys = 3;
        var region = rig.AvailableLocked();
        rig.Regions.TryToUnlockRegion(region).Forget();
        rig.Game.Host.Step(2);
        rig.Keys = 1;
        rig.Game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.2f);
        Assert.False(region.IsUnlock.CurrentValue);
        Assert.True(region.IsInteractable);
        Assert.Equal(1, rig.Keys);
        Assert.False(rig.Regions.IsUnlockRunning);

        rig.Keys = 3;
        int events = Quorvex.Events.OfCall("trackEvent").Count(e => (string?)e.Args[0] == "area_unlocked");
        rig.Regions.TryToUnlockRegion(region).Forget();
        rig.Game.Host.Step(2);
        rig.Regions.ClearAll();
        rig.Game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.2f);
        Assert.False(region.IsUnlock.CurrentValue);
        Assert.Equal(3, rig.Keys);
        Assert.DoesNotContain(region, rig.Unlocked);
        Assert.Equal(events, Quorvex.Events.OfCall("trackEvent").Count(e => (string?)e.Args[0] == "area_unlocked"));
    }

    [Fact]
    public void Short_of_keys_the_region_is_offered_for_an_advertisement()
    {
        using var rig = Boot();
        rig.Keys = 1;
        var region = rig.AvailableLocked();
        rig.Regions.TryToUnlockRegion(region).Forget();
        rig.Game.Host.Step(2);
        Assert.Contains("ads:NOT ENOUGH KEYS:2", rig.Popups.Opened);
        Assert.False(region.IsUnlock.CurrentValue);

        rig.Popups.EarnAd = true;
        rig.Regions.TryToUnlockRegion(region).Forget();
        rig.Game.Host.Step(2);
        Assert.True(region.IsUnlock.CurrentValue);
        Assert.Equal(1, rig.Keys);
    }

    [Fact]
    public void A_region_that_becomes_available_takes_the_affordable_look_although_the_price_stayed()
    {
        using var rig = Boot();
        rig.Keys = 20;
        var first = rig.AvailableLocked();
        var beyond = rig.Regions.Regions.First(r => !r.IsAvailable.CurrentValue && r.Neighbors.Contains(first));
        Assert.False(beyond.Drawer!.IsActiveLook);
        rig.Regions.TryToUnlockRegion(first).Forget();
        rig.Game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.2f);
        Assert.True(beyond.IsAvailable.CurrentValue);
        Assert.True(beyond.Drawer!.IsActiveLook);
        var badge = (RegionIndicatorOnScreen)rig.Regions.GetTargetsForRegion(beyond)!.Single();
        Assert.True(badge.ClosedRoot!.ActiveSelf);
        Assert.Equal("<sprite=0>5", badge.RewardAmountLevelActive!.Text);
    }

    [Fact]
    public void Export_then_load_keeps_regions_flags_start_price_and_availability()
    {
        using var rig = Boot();
        rig.Keys = 3;
        rig.Regions.TryToUnlockRegion(rig.AvailableLocked()).Forget();
        rig.Game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.2f);
        var saved = rig.Regions.ExportRegions()!;
        var before = rig.Regions.Regions.Select(r => (r.IsUnlock.CurrentValue, r.IsAvailable.CurrentValue, string.Join(";", r.Hexes))).ToList();
        int price = rig.Regions.UnlockPrice.CurrentValue;
        var start = rig.Regions.StartPosition;
        rig.Unlocked.Clear();

        rig.Regions.LoadRegions(Newtonsoft.Json.JsonConvert.DeserializeObject<RegionsData>(Newtonsoft.Json.JsonConvert.SerializeObject(saved)));
        Assert.Equal(before, rig.Regions.Regions.Select(r => (r.IsUnlock.CurrentValue, r.IsAvailable.CurrentValue, string.Join(";", r.Hexes))).ToList());
        Assert.Equal(price, rig.Regions.UnlockPrice.CurrentValue);
        Assert.Equal(start, rig.Regions.StartPosition);
        Assert.Empty(rig.Unlocked);
        Assert.All(rig.Regions.Regions.Where(r => r.IsUnlock.CurrentValue), r => Assert.Null(r.Drawer));
    }

    [Fact]
    public void Hostile_saved_regions_load_what_they_can()
    {
        using var rig = Boot();
        var regions = rig.Regions;
        regions.LoadRegions(new RegionsData { Regions = null });
        Assert.Empty(regions.Regions);
        Assert.True(regions.IsGridPosUnlocked(new HexCoord(3, 3)));

        regions.LoadRegions(new RegionsData
        {
            Regions = new List<RegionData>
            {
                new() { IsUnlocked = true, Hexes = new List<Vec2Int> { new(0, 0), new(1, 0) } },
                new() { IsUnlocked = false, Hexes = null },
                new() { IsUnlocked = false, Hexes = new List<Vec2Int>() },
                new() { IsUnlocked = false, Hexes = new List<Vec2Int> { new(1, 0), new(2, 0) } },
            },
        });
        Assert.Equal(2, regions.Regions.Count);
        Assert.True(regions.IsGridPosUnlocked(new HexCoord(1, 0)));
        Assert.False(regions.IsGridPosUnlocked(new HexCoord(2, 0)));
        Assert.Single(regions.Regions[1].Hexes);
        Assert.True(regions.Regions[1].IsAvailable.CurrentValue);
    }
}
