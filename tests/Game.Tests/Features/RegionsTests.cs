/*
 * Drives the region rules through a full game: what is open at the start, buying with keys or an
 * advertisement, prices, looks, saving, running out of room and switching the feature off. Boot
 * starts an endless land with regions on and hands back a Rig with the game, the RegionManager and
 * the scripted popups. Tests set the keys and the popup answers first, start an unlock without
 * awaiting it, and then step the host, since the flow moves on only with game time. Tests about
 * room replace the generated regions with small hand-made ones through LoadRegions, so that free
 * cells can be counted. The popup, tutorial and discount doubles record calls or supply values.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>Region popups that answer as a test says; a held confirm waits for <see cref="Answer"/>.</summary>
internal sealed class ScriptedRegionPopups : Component, IRegionPopups
{
    /// <summary>
    /// One entry per popup in call order, with a prefix for its kind, so tests can count one kind
    /// or compare the exact list.
    /// </summary>
    public readonly List<string> Opened = new();
    public bool Confirm { get; set; } = true;
    public bool EarnAd { get; set; }
    public bool Hold { get; set; }
    /// <summary>
    /// Set only by a confirm made while Hold is on; a later held confirm replaces it, and Answer
    /// then reaches just the newest.
    /// </summary>
    private TaskCompletionSource<bool>? _held;

    /// <summary>
    /// The call is logged before the answer is chosen, so a held confirm shows up in Opened while
    /// its task is still pending.
    /// </summary>
    public Task<bool> ConfirmUnlockAsync(int price)
    {
        Opened.Add("confirm:" + price);
        if (!Hold) return Task.FromResult(Confirm);
        _held = new TaskCompletionSource<bool>();
        return _held.Task;
    }

    /// <summary>
    /// Does nothing when no confirm was held, and a second answer to the same confirm is ignored.
    /// </summary>
    public void Answer(bool yes) => _held?.TrySetResult(yes);

    public Task<bool> OfferForAdsAsync(RegionUnlockForAdsPopupArgs args)
    {
        // With 1 key against a price of 3 this logs "ads:NOT ENOUGH KEYS:2", the count being the
        // keys still missing.
        Opened.Add($"ads:{args.HeaderText}:{args.KeysCount}");
        return Task.FromResult(EarnAd);
    }

    public void ShowInfo(ConfirmPopupArgs args) => Opened.Add("info:" + args.TitleText);
}

/// <summary>A tutorial that records the steps features add and remove.</summary>
internal sealed class RecordingTutorial : Component, Game.Tiles.IFeatureTutorial
{
    public readonly List<string> Calls = new();
    public void AddStep(Game.Tiles.IFeatureTutorialStep step) => Calls.Add("add:" + step.StepName);
    public void RemoveStep(string stepName) => Calls.Add("remove:" + stepName);
}

/// <summary>A key-discount booster whose bonus a test sets.</summary>
internal sealed class TestKeyDiscount : Component, IKeyDiscount
{
    private readonly Subject<Unit> _changed = new();
    private int _discount;

    public int Discount
    {
        get => _discount;
        // The value is stored before the signal goes out, so a subscriber that asks GetKeyDiscount
        // from its handler reads the new one.
        set { _discount = value; _changed.OnNext(Unit.Default); }
    }

    public int GetKeyDiscount() => _discount;
    public Observable<Unit> OnKeyDiscountChangedAsObservable => _changed;
}

internal sealed record NamedStep(string StepName) : Game.Tiles.IFeatureTutorialStep;

public class RegionsTests
{
    /// <summary>
    /// Owns the GameHost, so disposing the rig ends the game; the other members are found in that
    /// game's scene and are of no use afterwards.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public required GameHost Game;
        public required RegionManager Regions;
        public required ScriptedRegionPopups Popups;
        /// <summary>
        /// Filled by a subscription that Boot makes once the land is running, so the start region's
        /// own unlock isn't in it.
        /// </summary>
        public readonly List<Region> Unlocked = new();

        public Region Start => Regions.GetRegionInGridPos(Regions.StartPosition)!;
        /// <summary>
        /// Searches anew on each call, so the answer changes after an unlock: a test that needs the
        /// region later must keep the reference. Skip 1 gives the second match, and the call throws
        /// when there are too few.
        /// </summary>
        public Region AvailableLocked(int skip = 0) =>
            Regions.Regions.Where(r => r.IsAvailable.CurrentValue && !r.IsUnlock.CurrentValue).Skip(skip).First();
        public int Keys
        {
            get => Game.Session.GetResourceCount(SessionResourceTypes.Keys);
            set => Game.Session.SetResource(SessionResourceTypes.Keys, value);
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The order matters: the remote value is set before boot, the doubles join the scene during
    /// setup, and the land must have reached the Game state before the manager is looked up and
    /// subscribed to.
    /// </summary>
    private static Rig Boot()
    {
        var game = new GameHost(7, s =>
            {
                s.AddComponent<ScriptedRegionPopups>();
                s.AddComponent<RecordingTutorial>();
                s.AddComponent<TestKeyDiscount>();
            },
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
        // The price index is the number of unlocked regions minus one: one open region gives index
        // 0 and so 3 keys, and two give 5.
        Assert.Equal(3, regions.UnlockPrice.CurrentValue);

        var locked = rig.AvailableLocked();
        Assert.NotNull(locked.Drawer);
        Assert.True(regions.IsGridPosUnlocked(regions.StartPosition));
        Assert.False(regions.IsGridPosUnlocked(locked.Hexes.First()));
        // While regions exist, a cell that belongs to none of them counts as locked.
        Assert.False(regions.IsGridPosUnlocked(new HexCoord(500, 500)));
        // Open cells only inside the start region.
        Assert.All(rig.Game.Board.BoundHexes.Keys, c => Assert.Same(rig.Start, regions.GetRegionInGridPos(c)));
        // Every locked region touching the start one is available; the others are not and show no lock.
        foreach (var region in regions.Regions.Where(r => !r.IsUnlock.CurrentValue))
        {
            // Neighbours of the start region are the available ones here because it is the only
            // one open.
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

        // A refusal comes first, to show that it leaves the keys and the region untouched and lets
        // the same region be tried again.
        rig.Popups.Confirm = false;
        rig.Regions.TryToUnlockRegion(region).Forget();
        rig.Game.Host.Step(2);
        Assert.False(region.IsUnlock.CurrentValue);
        Assert.True(region.IsInteractable);
        Assert.Equal(5, rig.Keys);

        rig.Popups.Confirm = true;
        // The call returns false even though it starts the unlock flow, as the following checks
        // show.
        Assert.False(rig.Regions.TryToInteract(region.Hexes.First()));
        rig.Game.Host.Step(2);
        // Between the confirm and the payment the region takes no further input, and the 5 keys
        // are still in hand.
        Assert.False(region.IsInteractable);
        Assert.Equal(5, rig.Keys);
        rig.Game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.1f);
        Assert.True(region.IsUnlock.CurrentValue);
        Assert.True(region.IsInteractable);
        // 5 keys less the price of 3; with two regions open the next price is 5.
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
        // Both regions are picked before the first unlock, while each costs 3. If both flows ran,
        // the second could go through at the old price although the next region costs 5.
        var b = rig.AvailableLocked(1);
        rig.Regions.TryToUnlockRegion(a).Forget();
        rig.Game.Host.Step(2);
        rig.Regions.TryToUnlockRegion(b).Forget();
        rig.Game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.5f);

        Assert.True(a.IsUnlock.CurrentValue);
        Assert.False(b.IsUnlock.CurrentValue);
        Assert.True(b.IsInteractable);
        Assert.Equal(2, rig.Keys);
        // The second attempt was dropped before its popup, not merely refused at payment.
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
        // The keys fall below the price of 3 while they are in flight, so the check made at the
        // confirm no longer holds and payment has to look again.
        rig.Keys = 1;
        rig.Game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.2f);
        Assert.False(region.IsUnlock.CurrentValue);
        Assert.True(region.IsInteractable);
        Assert.Equal(1, rig.Keys);
        // The running mark must be released on a failed payment too, or the next attempt would be
        // ignored like a second unlock.
        Assert.False(rig.Regions.IsUnlockRunning);

        rig.Keys = 3;
        // Boot has already reported the start region, so the count is compared with this figure
        // and not with zero.
        int events = Quorvex.Events.OfCall("trackEvent").Count(e => (string?)e.Args[0] == "area_unlocked");
        rig.Regions.TryToUnlockRegion(region).Forget();
        rig.Game.Host.Step(2);
        // The board's regions go away in mid-flight. The flow still holds the old region and wakes
        // after the wait, but it must not spend keys, unlock or report.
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
        // Two short of the price of 3, which leads to the offer instead of the confirm.
        rig.Keys = 1;
        var region = rig.AvailableLocked();
        rig.Regions.TryToUnlockRegion(region).Forget();
        rig.Game.Host.Step(2);
        Assert.Contains("ads:NOT ENOUGH KEYS:2", rig.Popups.Opened);
        Assert.False(region.IsUnlock.CurrentValue);

        // An earned advertisement unlocks the region outright: two steps are enough because no
        // keys fly, and the 1 key stays.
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
        // Enough for the prices of 3 and 5 that come up here, so the look depends on availability
        // and not on the keys.
        rig.Keys = 20;
        var first = rig.AvailableLocked();
        // A region that touches the one about to be bought but not yet the open land, so this
        // purchase is what makes it available.
        var beyond = rig.Regions.Regions.First(r => !r.IsAvailable.CurrentValue && r.Neighbors.Contains(first));
        Assert.False(beyond.Drawer!.IsActiveLook);
        rig.Regions.TryToUnlockRegion(first).Forget();
        rig.Game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.2f);
        Assert.True(beyond.IsAvailable.CurrentValue);
        Assert.True(beyond.Drawer!.IsActiveLook);
        var badge = (RegionIndicatorOnScreen)rig.Regions.GetTargetsForRegion(beyond)!.Single();
        Assert.True(badge.ClosedRoot!.ActiveSelf);
        // The badge shows the price with two regions open, which is 5.
        Assert.Equal("<sprite=0>5", badge.RewardAmountLevelActive!.Text);
    }

    [Fact]
    public void Only_regions_next_to_the_open_land_get_the_full_puffs_and_dissolving_ones_keep_theirs()
    {
        using var rig = Boot();
        var locked = rig.Regions.Regions.Where(r => !r.IsUnlock.CurrentValue).ToList();
        Assert.Contains(locked, r => !r.IsAvailable.CurrentValue);
        Assert.All(locked, r => Assert.Equal(r.IsAvailable.CurrentValue, r.Drawer!.FullPuffs));

        var first = rig.AvailableLocked();
        var beyond = rig.Regions.Regions.First(r => !r.IsAvailable.CurrentValue && r.Neighbors.Contains(first));
        // The renderer and the meshes are kept in variables because the unlock changes what the
        // drawers hold, and the old objects are checked afterwards.
        var puffs = first.Drawer!.PuffsRenderer!;
        var farMesh = beyond.Drawer!.PuffsRenderer!.Mesh!;
        // Built here from the same cells as a measure: the distant mesh must have fewer triangles,
        // and the redrawn one exactly as many.
        var fullMesh = RegionVisuals.BuildPuffs(beyond.Hexes, Vector2.Zero);
        Assert.True(farMesh.TriangleCount < fullMesh.TriangleCount);

        rig.Keys = 20;
        var dissolving = puffs.Mesh;
        rig.Regions.TryToUnlockRegion(first).Forget();
        rig.Game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.2f);
        Assert.True(beyond.Drawer!.FullPuffs);
        Assert.Equal(fullMesh.TriangleCount, beyond.Drawer.PuffsRenderer!.Mesh!.TriangleCount);
        // The thin mesh is replaced when the region becomes available and has to be released then,
        // or each upgrade would leave one behind.
        Assert.True(farMesh.IsReleased);
        // Rebuilding puffs that are dissolving would swap the mesh in the middle of the effect, so
        // the instance itself must stay the same.
        Assert.Same(dissolving, puffs.Mesh);
    }

    [Fact]
    public void Export_then_load_keeps_regions_flags_start_price_and_availability()
    {
        using var rig = Boot();
        rig.Keys = 3;
        rig.Regions.TryToUnlockRegion(rig.AvailableLocked()).Forget();
        rig.Game.Host.StepSeconds(RegionManager.KeysFlightWait + 0.2f);
        var saved = rig.Regions.ExportRegions()!;
        // The list keeps the regions and their cells in order, so a load that merely shuffled them
        // would fail as well.
        var before = rig.Regions.Regions.Select(r => (r.IsUnlock.CurrentValue, r.IsAvailable.CurrentValue, string.Join(";", r.Hexes))).ToList();
        int price = rig.Regions.UnlockPrice.CurrentValue;
        var start = rig.Regions.StartPosition;
        // Emptied so that anything found later can only come from the load, which must restore
        // open regions without announcing them.
        rig.Unlocked.Clear();

        // The trip through JSON shows that the written form is enough by itself and that the
        // loaded data shares no objects with the live regions.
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
        // Without a list there are no regions, and a board without regions is open everywhere, as
        // (3, 3) shows.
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
        // Of the four entries, the one with null cells and the one with an empty list are dropped.
        Assert.Equal(2, regions.Regions.Count);
        Assert.True(regions.IsGridPosUnlocked(new HexCoord(1, 0)));
        Assert.False(regions.IsGridPosUnlocked(new HexCoord(2, 0)));
        // Cell (1, 0) is listed twice and stays with the first region that names it, so this one
        // keeps only (2, 0).
        Assert.Single(regions.Regions[1].Hexes);
        // Its remaining cell (2, 0) touches (1, 0), which is open.
        Assert.True(regions.Regions[1].IsAvailable.CurrentValue);

        // Nothing unlocked: the price list's index −1 gives 0, and the price never drops below 1.
        regions.LoadRegions(new RegionsData
        {
            Regions = new List<RegionData> { new() { IsUnlocked = false, Hexes = new List<Vec2Int> { new(0, 0) } } },
        });
        Assert.Equal(1, regions.UnlockPrice.CurrentValue);
    }

    [Fact]
    public void A_key_discount_lowers_the_price_at_once_but_never_below_one()
    {
        using var rig = Boot();
        var discount = SceneManager.FindFirst<TestKeyDiscount>()!;
        Assert.Equal(3, rig.Regions.UnlockPrice.CurrentValue);
        // No step follows the change, so the price must be worked out inside the signal: 3 − 2 =
        // 1, while 3 − 4 would be −1 and is held at 1.
        discount.Discount = 2;
        Assert.Equal(1, rig.Regions.UnlockPrice.CurrentValue);
        discount.Discount = 4;
        Assert.Equal(1, rig.Regions.UnlockPrice.CurrentValue);
        discount.Discount = 0;
        Assert.Equal(3, rig.Regions.UnlockPrice.CurrentValue);
    }

    [Fact]
    public void A_tile_lying_outside_the_unlocked_regions_takes_none_of_their_room()
    {
        using var rig = Boot();
        // The centre and its six neighbours: seven open cells, which the free-cell count starts
        // from.
        var small = new List<Vec2Int> { new(0, 0) };
        foreach (var n in HexCoord.Zero.Neighbors()) small.Add(new Vec2Int(n.Q, n.R));
        // Far enough from the centre that the two regions don't touch.
        var far = new List<Vec2Int> { new(5, 0), new(5, 1), new(6, 0) };
        rig.Regions.LoadRegions(new RegionsData
        {
            Regions = new List<RegionData> { new() { IsUnlocked = true, Hexes = small }, new() { IsUnlocked = false, Hexes = far } },
        });
        // A landscape tile in the locked region (as one laid while regions were off would be), then one played.
        rig.Game.Board.SetTile(new GameHexData(new HexCoord(5, 0), 0, FlowTiles.Tile(CoverTypes.Grass).ToCoverData(), false), 0f, 0f);
        rig.Game.Host.Step(5);
        SaveFixtures.PlaceTiles(rig.Game, 1);
        Assert.Equal(2, rig.Game.Board.GetPlacedTilesCount());
        // Seven open cells less the one tile inside them. Subtracting the board's total of two
        // would give 5 and bring the shortage warning too early.
        Assert.Equal(6, rig.Regions.FreeCells());
        Assert.False(rig.Regions.OutOfPlace.CurrentValue);
    }

    [Fact]
    public void The_warning_opens_once_at_exactly_the_set_free_cells_and_no_room_left_turns_out_of_place_on()
    {
        using var rig = Boot();
        var small = new List<Vec2Int> { new(0, 0) };
        foreach (var n in HexCoord.Zero.Neighbors()) small.Add(new Vec2Int(n.Q, n.R));
        var ring = new List<Vec2Int>();
        // Of the 25 pairs, the distance test keeps the 12 cells that are exactly two steps away, a
        // closed ring around the seven open ones.
        for (int q = -2; q <= 2; q++)
            for (int r = -2; r <= 2; r++)
                if (HexCoord.Distance(HexCoord.Zero, new HexCoord(q, r)) == 2) ring.Add(new Vec2Int(q, r));
        rig.Regions.LoadRegions(new RegionsData
        {
            Regions = new List<RegionData> { new() { IsUnlocked = true, Hexes = small }, new() { IsUnlocked = false, Hexes = ring } },
        });
        int infos() => rig.Popups.Opened.Count(o => o.StartsWith("info:", StringComparison.Ordinal));

        SaveFixtures.PlaceTiles(rig.Game, 1);
        // One tile leaves 6 free cells, still above the warning's figure; the second leaves 5 and
        // opens it.
        Assert.Equal(0, infos());
        SaveFixtures.PlaceTiles(rig.Game, 1);
        Assert.Equal(5, rig.Regions.FreeCells());
        Assert.Equal(1, infos());
        Assert.False(rig.Regions.OutOfPlace.CurrentValue);
        // The other five tiles fill the region. The count passes through 4, 3, 2 and 1 on the way,
        // and none of them may open the warning again.
        SaveFixtures.PlaceTiles(rig.Game, 5);
        Assert.Equal(1, infos());
        Assert.Equal(0, rig.Regions.FreeCells());
        Assert.True(rig.Regions.OutOfPlace.CurrentValue);
        rig.Game.Host.Step(5);
        Assert.Contains("KeysForAdsPopup:10", rig.Game.Popups.Opened);
        // With the seven cells filled, all neighbouring places lie in the locked ring, so nowhere
        // is left to put a tile.
        Assert.Empty(rig.Game.Board.BoundHexes);
    }

    /// <summary>
    /// Seven cells make a region that seven tiles fill exactly.
    /// </summary>
    private static List<Vec2Int> CellAndNeighbours()
    {
        var cells = new List<Vec2Int> { new(0, 0) };
        foreach (var n in HexCoord.Zero.Neighbors()) cells.Add(new Vec2Int(n.Q, n.R));
        return cells;
    }

    /// <summary>
    /// The 12 cells at distance two enclose CellAndNeighbours, so as a locked region they touch it
    /// and can be bought.
    /// </summary>
    private static List<Vec2Int> Ring2()
    {
        var ring = new List<Vec2Int>();
        for (int q = -2; q <= 2; q++)
            for (int r = -2; r <= 2; r++)
                if (HexCoord.Distance(HexCoord.Zero, new HexCoord(q, r)) == 2) ring.Add(new Vec2Int(q, r));
        return ring;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_region_full_ends_the_land_at_once_while_a_region_left_to_buy_keeps_it_waiting(bool regionLeft)
    {
        using var rig = Boot();
        var regions = new List<RegionData> { new() { IsUnlocked = true, Hexes = CellAndNeighbours() } };
        if (regionLeft) regions.Add(new RegionData { IsUnlocked = false, Hexes = Ring2() });
        // With a region left there are two, one full and one to buy; without it the seven cells
        // are all the land there is.
        rig.Regions.LoadRegions(new RegionsData { Regions = regions });
        // The last free cell takes the last tile: with nothing left to buy no revive is worth offering either.
        rig.Game.Session.SetResource(SessionResourceTypes.Tiles, 7);

        SaveFixtures.PlaceTiles(rig.Game, 7);
        rig.Game.Host.Step(5);

        // Both cases have no free cell, and only the lack of a locked region makes that final.
        Assert.Equal(!regionLeft, rig.Regions.IsFullForGood);
        Assert.Equal(regionLeft, rig.Game.Popups.Opened.Contains("KeysForAdsPopup:10"));
        if (regionLeft)
        {
            // The land waits in play, because keys could still open the ring.
            Assert.Equal(GameStates.Game, rig.Game.Game.GameState.CurrentValue);
            return;
        }
        Assert.True(rig.Game.StepUntilState(GameStates.LevelResults, 600), "the full land never reached its results");
        // A full land ends as a loss, and it gets there without the advertisement popup, since
        // more tiles would have nowhere to go.
        Assert.Equal(Session.States.Lose, rig.Game.Session.State.CurrentValue);
        Assert.DoesNotContain(rig.Game.Popups.Opened, o => o.StartsWith("LevelEndAdsPopup", StringComparison.Ordinal));
        rig.Game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_land_ended_full_is_kept_and_reopens_for_looking_at()
    {
        // Built without the scripted doubles and without Boot, because this test leaves the land
        // for the menu and comes back to it.
        using var game = new GameHost(5, beforeBoot: () => Quorvex.ApplyRemoteValues("{\"game_feature_regions_enabled\": 1}"));
        Assert.True(game.StepUntilState(GameStates.Game));
        string guid = SaveFixtures.StartLand(game).Guid;
        var regions = SceneManager.FindFirst<RegionManager>()!;
        regions.LoadRegions(new RegionsData { Regions = new List<RegionData> { new() { IsUnlocked = true, Hexes = CellAndNeighbours() } } });
        SaveFixtures.PlaceTiles(game, 7);
        Assert.True(game.StepUntilState(GameStates.LevelResults, 600));
        // Tiles are still in hand, so the land ended for lack of room and not for lack of tiles.
        Assert.True(game.Tiles > 0);
        Assert.True(SaveFixtures.HasRecord(guid), "the ended land kept no record");
        game.Game.ExitToMainMenu("");
        Assert.True(game.StepUntilState(GameStates.MainMenu));

        var record = SaveFixtures.Saver.LoadSessionByGuid(guid)!;
        // The record alone can tell that the land is full, by comparing its number of stored cells
        // with the room in its regions: seven against seven.
        Assert.True(record.Grid!.RegionsData!.IsFull(record.Grid.Cells!.Count));
        game.Game.StartSavedEndless(record);
        // A full land has no move left, so it opens for viewing instead of in the Game state.
        Assert.True(game.StepUntilState(GameStates.Spectator, 600));
        Assert.Equal((guid, 7), (game.Session.Guid, game.Board.GameHexes.Count));
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Switching_off_clears_the_regions_and_the_keys_reward()
    {
        using var rig = Boot();
        var tutorial = SceneManager.FindFirst<RecordingTutorial>()!;
        // Other features (the unique tiles) brought their lessons at start; only the regions' count here.
        tutorial.Calls.Clear();
        // The authored region lesson is set aside: this one stands for the list.
        rig.Regions.Config.TutorialSteps.Clear();
        rig.Regions.Config.TutorialSteps.Add(new NamedStep("regions"));
        // A new board never removes the steps: removing one completes it.
        rig.Game.Board.ClearGrid();
        rig.Regions.CreateNewRegions();
        Assert.DoesNotContain("remove:regions", tutorial.Calls);
        rig.Regions.SetEnable(false);
        // The whole list is compared, so a step removed twice or added in between would fail too.
        Assert.Equal(new[] { "remove:regions" }, tutorial.Calls);
        rig.Regions.SetEnable(true);
        Assert.Equal(new[] { "remove:regions", "add:regions" }, tutorial.Calls);
        // Switched off once more after being on, so the checks below also cover regions made by
        // switching on.
        rig.Regions.SetEnable(false);
        Assert.Empty(rig.Regions.Regions);
        Assert.Empty(rig.Regions.Drawers);
        Assert.True(rig.Regions.IsGridPosUnlocked(new HexCoord(40, 40)));
        // The badges need a frame to leave the scene, while the regions and drawers are gone at
        // once.
        rig.Game.Host.Step();
        Assert.Empty(SceneManager.FindAll<RegionIndicatorOnScreen>(true));
    }

    [Fact]
    public void A_tap_on_the_badge_or_on_the_region_asks_to_unlock_it()
    {
        using var rig = Boot();
        rig.Keys = 5;
        // With refusals, the first two taps only log a popup and leave the region locked for the
        // purchase at the end.
        rig.Popups.Confirm = false;
        var game = rig.Game;
        var layer = SceneManager.FindFirst<TargetsUI>()!;
        // Zoomed out, so that a neighbour's centre stands on screen; the layer places its badge as the camera moves.
        SceneManager.FindFirst<CameraController>()!.SetZoom(1f);
        game.Host.StepSeconds(3f);
        // A badge may exist while its visual is hidden, so only one that is shown in the hierarchy
        // can be tapped.
        var badge = rig.Regions.Regions
            .Where(r => r.IsAvailable.CurrentValue && !r.IsUnlock.CurrentValue)
            .Select(r => (RegionIndicatorOnScreen)rig.Regions.GetTargetsForRegion(r)!.Single())
            .FirstOrDefault(b => b.VisualRoot!.ActiveInHierarchy);
        Assert.NotNull(badge);
        // Measured once and tapped again further down, so the camera must not move in between.
        var centre = badge!.UnlockButton!.RectTransform.WorldRect.Center;
        game.Host.Input.Tap(Engine.UI.UiSystem.CanvasToScreen(centre));
        game.Host.Step(3);
        Assert.Equal(new[] { "confirm:3" }, rig.Popups.Opened);

        var region = badge.Region!;
        // The third nearest cell to the centre, so that the tap lands beside the badge and reaches
        // the region itself.
        var cell = region.Hexes.OrderBy(c => Vector3.Distance(c.WorldPosition(), region.RegionCenter)).Skip(2).First();
        game.TapCell(cell);
        game.Host.Step(3);
        Assert.Equal(2, rig.Popups.Opened.Count);
        Assert.True(layer.IsVisible);

        // Confirmed, the price in key points flies to the badge on screen and lands as nothing.
        rig.Popups.Confirm = true;
        game.Host.Input.Tap(Engine.UI.UiSystem.CanvasToScreen(centre));
        game.Host.Step(3);
        var points = SceneManager.FindFirst<MovingPointsController>()!;
        // The price of 3 is in flight as key points, and the badge's button is blocked until they
        // have landed.
        Assert.Equal(3, points.GetFlyingAmount(MovingPointTypes.Key));
        Assert.False(badge.UnlockButton.Interactable);
        game.Host.StepSeconds(3f);
        Assert.True(region.IsUnlock.CurrentValue);
        // Only the payment changes the keys: 5 − 3 = 2. The points that land must add none.
        Assert.Equal(2, rig.Keys);
    }

    [Fact]
    public void Two_starts_at_once_replace_the_regions_and_the_old_drawers_let_go_at_once()
    {
        using var rig = Boot();
        // Copied, because the manager's own list is replaced by the starts that follow.
        var old = rig.Regions.Regions.ToList();
        rig.Keys = 4;
        // Two starts at once: the first one's board is cleared while its drawers still wait for the frame's end.
        rig.Game.Game.StartLevel(LevelTypes.Main, 1, false, "");
        rig.Game.Game.StartLevel(LevelTypes.Main, 2, false, "");
        Assert.True(rig.Game.StepUntilState(GameStates.Game, 600));
        rig.Game.Host.Step(5);
        Assert.NotEmpty(rig.Regions.Regions);
        // A region from the old land must not turn up in the new one.
        Assert.DoesNotContain(rig.Regions.Regions, old.Contains);
        // A new board creates every region locked first, the start one too.
        Assert.Equal(rig.Regions.Regions.Count, rig.Regions.Drawers.Count);
        rig.Game.Host.AssertNoErrors();
    }
}
