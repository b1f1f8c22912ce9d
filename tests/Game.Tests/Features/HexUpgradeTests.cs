/*
 * Covers upgrade pickups: when the manager spawns them, which tile it picks, what collecting one
 * does and how an uncollected one expires. The Manager helper adds a configured manager to a
 * FeatureRig, after which a test starts the game, places tiles and pushes turns or steps time.
 * Pickups are read back from the board's ActivePickups, where a cell keeps its entry, possibly an
 * empty list, after its pickup is gone. The catalogue is a fake in which every cover tops out at
 * the same level.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Xunit;

namespace Game.Tests;

public class HexUpgradeTests
{
    /// <summary>
    /// The start turn and the lifetimes are not set here, so tests that depend on them rely on the
    /// config's own defaults. Each cover passed as preferred gets weight 1.
    /// </summary>
    private static HexUpgardeManager Manager(FeatureRig rig, UpgradeSpawnType type = UpgradeSpawnType.Turn, bool autoHide = false,
        int turnsInterval = 5, float interval = 30f, params CoverTypes[] preferred) =>
        rig.Add(new HexUpgardeManager
        {
            Config = new HexUpgradeManagerConfig
            {
                IsEnabled = true,
                SpawnType = type,
                AutoHidePickUp = autoHide,
                PickUpSpawnTurnsInterval = turnsInterval,
                PickUpSpawnInterval = interval,
                CoversUpgradePrioritet = preferred.Select(c => new CoverTypeUpgradePrioritet { CoverType = c, Weight = 1 }).ToList(),
            },
        });

    /// <summary>
    /// Counts over all cells and skips other kinds, such as tile pickups, that share the same
    /// lists.
    /// </summary>
    private static int UpgradePickups(FeatureRig rig) =>
        rig.Board.ActivePickups.Values.Sum(list => list.Count(p => p is UpgradePickUp));

    /// <summary>
    /// The array is a snapshot. Collecting changes the elements in place, so a lazy query would
    /// read the raised levels and the comparison would prove nothing.
    /// </summary>
    private static int[] Levels(GameHex hex) => hex.HexCoverData!.Elements.Select(e => e.Level).ToArray();

    [Fact]
    public void Turn_mode_spawns_on_multiples_of_the_interval_from_the_start_turn_and_never_twice_for_one_turn()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        Manager(rig);
        rig.StartGame();
        rig.Place(HexCoord.Zero);

        var spawned = new List<int>();
        // With an interval of 5, turns 1, 4 and 6 are no multiples, and the repeated 5 and 10 test
        // that a turn reported twice spawns once.
        foreach (int turn in new[] { 1, 4, 5, 5, 6, 10, 10, 15 })
        {
            int before = UpgradePickups(rig);
            rig.Flow.Turns.OnNext(turn);
            if (UpgradePickups(rig) > before) spawned.Add(turn);
            // A cell keeps its pickup entry once it had one, so free the tile for the next spawn by placing anew.
            if (UpgradePickups(rig) > before) rig.Place(rig.Board.BoundHexes.Keys.First());
        }

        Assert.Equal(new[] { 5, 10, 15 }, spawned);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_new_session_counts_its_turns_anew()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        Manager(rig);
        rig.StartGame();
        rig.Place(HexCoord.Zero);
        rig.Flow.NewSession();
        rig.Flow.Turns.OnNext(5);
        // The replacement tile gives the next spawn a free candidate; without it the second
        // session could fail for lack of a tile.
        rig.Place(rig.Board.BoundHexes.Keys.First());

        rig.Flow.NewSession();
        // Turn 5 is the last turn the manager handled, so it would be taken for a repeat if the
        // new session did not reset that memory.
        rig.Flow.Turns.OnNext(5);

        Assert.Equal(2, UpgradePickups(rig));
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData(UpgradeSpawnType.Turn)]
    [InlineData(UpgradeSpawnType.Timer)]
    public void A_spawn_interval_of_zero_spawns_nothing(UpgradeSpawnType type)
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        Manager(rig, type, turnsInterval: 0, interval: 0f);
        rig.StartGame();
        // A tile is available, so a count of zero comes from the interval and not from a lack of
        // candidates.
        rig.Place(HexCoord.Zero);

        // Turn 10 gives turn mode its chance and the three seconds give timer mode its own.
        rig.Flow.Turns.OnNext(10);
        host.StepSeconds(3f);

        Assert.Equal(0, UpgradePickups(rig));
        host.AssertNoErrors();
    }

    [Fact]
    public void Timer_mode_spawns_each_interval_only_past_the_start_turn()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        Manager(rig, UpgradeSpawnType.Timer, interval: 1f);
        rig.StartGame();
        rig.Place(HexCoord.Zero);
        rig.Place(new HexCoord(1, 0));

        rig.Flow.Turns.OnNext(5);
        // Just over one interval, long enough for one spawn but not two. At turn 5 nothing comes
        // and at turn 6 one does, so timer mode excludes the start turn, although turn mode spawns
        // on it.
        host.StepSeconds(1.05f);
        Assert.Equal(0, UpgradePickups(rig));

        rig.Flow.Turns.OnNext(6);
        host.StepSeconds(1.05f);
        Assert.Equal(1, UpgradePickups(rig));
        host.AssertNoErrors();
    }

    [Fact]
    public void Candidates_skip_grown_tiles_the_pending_tile_and_cells_that_had_a_pickup_and_a_preferred_cover_wins_even_at_its_top()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var manager = Manager(rig, preferred: CoverTypes.Water);
        rig.StartGame();
        var grown = rig.Place(HexCoord.Zero, FeatureRig.Tile(CoverTypes.Forest));
        foreach (var e in grown.HexCoverData!.Elements) e.Level = rig.Catalogue.MaxLevel;
        var hadPickup = rig.Place(new HexCoord(1, 0), FeatureRig.Tile(CoverTypes.Field));
        rig.Board.SpawnTilePickUp(hadPickup.Transform.Position, 1, 0, exactLocation: true);
        // Collecting empties the cell's list but leaves its entry, and that entry is what rules
        // the tile out from now on.
        rig.Board.ActivePickups[hadPickup.GridPos][0].Interact();
        var water = rig.Place(new HexCoord(-1, 0), FeatureRig.Tile(CoverTypes.Water, CoverTypes.Field));
        // Only the first element is at its top. The field part can still grow, so the tile stays a
        // candidate.
        water.HexCoverData!.Elements[0].Level = rig.Catalogue.MaxLevel;
        var plain = rig.Place(new HexCoord(0, 1), FeatureRig.Tile(CoverTypes.Field));

        // Plain is also eligible, so the preference decides, even though the water itself cannot
        // grow further.
        Assert.Same(water, manager.GetRandomHex());

        // With every element at the top the preference no longer helps: the tile leaves the
        // candidates before covers are weighed.
        foreach (var e in water.HexCoverData.Elements) e.Level = rig.Catalogue.MaxLevel;
        Assert.Same(plain, manager.GetRandomHex());
        foreach (var e in plain.HexCoverData!.Elements) e.Level = rig.Catalogue.MaxLevel;
        // No candidate left gives null, so callers must allow for it.
        Assert.Null(manager.GetRandomHex());
        host.AssertNoErrors();
    }

    [Fact]
    public void Collecting_raises_every_element_and_a_cell_without_a_tile_pays_nothing()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        Manager(rig);
        rig.StartGame();
        var hex = rig.Place(HexCoord.Zero, FeatureRig.Tile(CoverTypes.Forest, CoverTypes.Field, CoverTypes.Water));
        foreach (var e in hex.HexCoverData!.Elements) e.Level = rig.Catalogue.MaxLevel;
        var before = Levels(hex);
        rig.Board.SpawnUpgradePickUp(hex.Transform.Position, hex.GridPos, 0);
        // The cell (5, 5) holds no tile, so collecting there must remove the pickup without an
        // error.
        rig.Board.SpawnUpgradePickUp(new HexCoord(5, 5).WorldPosition(), new HexCoord(5, 5), 0);

        rig.Board.ActivePickups[hex.GridPos][0].Interact();
        rig.Board.ActivePickups[new HexCoord(5, 5)][0].Interact();

        // Past the group's top too.
        Assert.Equal(before.Select(l => l + 1), Levels(hex));
        Assert.Empty(rig.Board.ActivePickups[new HexCoord(5, 5)]);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_timed_pickup_shrinks_then_goes_unpaid_and_the_next_on_its_cell_is_collected()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        // The default interval of 30 seconds keeps the manager from spawning by itself during the
        // roughly ten seconds played here.
        Manager(rig, UpgradeSpawnType.Timer, autoHide: true);
        rig.StartGame();
        var hex = rig.Place(HexCoord.Zero, FeatureRig.Tile(CoverTypes.Forest));
        var before = Levels(hex);
        rig.Board.SpawnUpgradePickUp(hex.Transform.Position, hex.GridPos, 0);
        var first = (UpgradePickUp)rig.Board.ActivePickups[hex.GridPos][0];
        host.StepSeconds(1f);
        rig.Board.SpawnUpgradePickUp(hex.Transform.Position, hex.GridPos, 0);

        // Brings the first pickup to 4.9 seconds, and the next step to 5.1, so shrinking starts at
        // about 5.
        host.StepSeconds(3.9f);
        Assert.False(first.IsHiding);
        host.StepSeconds(0.2f);
        Assert.True(first.IsHiding);
        host.StepSeconds(5f);

        // The first went at 10 s without paying; the second, collected after it, paid the one upgrade.
        Assert.Empty(rig.Board.ActivePickups[hex.GridPos]);
        Assert.Equal(before.Select(l => l + 1), Levels(hex));
        // The expired pickup is logged as collected too, so that log line does not prove an
        // upgrade was paid. The second is only 9.1 seconds old here, too young to have expired by
        // itself.
        Assert.Equal(2, rig.Log.Count(l => l == "collected Upgrade"));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_turn_pickup_goes_the_set_number_of_turns_after_the_first_turn_change()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        // An interval of 1000 keeps the manager's own spawns away from the turns used here.
        Manager(rig, UpgradeSpawnType.Turn, autoHide: true, turnsInterval: 1000);
        rig.StartGame();
        var hex = rig.Place(HexCoord.Zero, FeatureRig.Tile(CoverTypes.Forest));
        var before = Levels(hex);
        rig.Board.SpawnUpgradePickUp(hex.Transform.Position, hex.GridPos, 0);
        var pickup = (UpgradePickUp)rig.Board.ActivePickups[hex.GridPos][0];

        foreach (int turn in new[] { 0, 3, 4, 5, 6, 7 }) rig.Flow.Turns.OnNext(turn);
        // Six seconds is past the age at which a timed pickup starts to shrink, yet this one
        // stays: in turn mode only turns count.
        host.StepSeconds(6f);
        Assert.False(pickup.IsCollected);

        rig.Flow.Turns.OnNext(8);
        // Turn 8 starts the removal, which needs some time to finish; the levels must then be
        // unchanged.
        host.StepSeconds(6f);
        Assert.True(pickup.IsCollected);
        Assert.Equal(before, Levels(hex));
        host.AssertNoErrors();
    }
}
