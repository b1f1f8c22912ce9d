/*
 * Checks how score and tile pickups on the board turn into awards. The tests build a feature rig
 * on a headless host, put pickups on cells by a direct spawn or from saved records, call Interact,
 * and read the result from the flow's recorded awards and the board's ActivePickups. They close by
 * asserting that the host saw no errors.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Xunit;

namespace Game.Tests;

public class PickupPayoutTests
{
    [Fact]
    public void A_tap_collects_the_stack_and_each_pickup_pays_once()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var cell = new HexCoord(1, 0);
        var at = cell.WorldPosition();
        rig.Board.SpawnScorePickUp(at, CoverTypes.Forest, 3, 0, exactLocation: true);
        rig.Board.SpawnScorePickUp(at, CoverTypes.Forest, 2, 0, exactLocation: true);
        // The copy is needed because collecting empties the cell's live list, which could not be
        // enumerated while it shrinks.
        var stack = rig.Board.ActivePickups[cell].ToArray();

        stack[0].Interact();
        // The end-of-turn sweep reaches every pickup again: nothing is paid twice.
        foreach (var pickup in stack) pickup.Interact();

        // The first pickup has been interacted with twice by now, yet there are two awards, in
        // spawn order.
        Assert.Equal(new[] { 3, 2 }, rig.Flow.Awards.Select(a => a.Count));
        Assert.All(rig.Flow.Awards, a => Assert.Equal("stars", a.Kind));
        Assert.Equal(2, rig.Log.Count(l => l == "collected Score"));
        Assert.Empty(rig.Board.ActivePickups[cell]);
        host.AssertNoErrors();
    }

    [Fact]
    public void Tile_pickups_pay_a_tile_each_with_their_reason_and_only_scattered_ones_bounce()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        rig.Board.SpawnTilePickUp(Vector3.Zero, 3, 0, exactLocation: true);
        var stack = rig.Board.ActivePickups[HexCoord.Zero].Cast<TilePickUp>().ToArray();
        Assert.All(stack, p => Assert.False(p.Bounce));

        foreach (var pickup in stack) pickup.Interact();

        Assert.Equal(3, rig.Flow.Awards.Count);
        Assert.All(rig.Flow.Awards, a => Assert.Equal(("tiles", 1, TilePickUp.TilesPlacement), (a.Kind, a.Count, a.Reason)));
        // Pinned as a literal, so a changed constant fails here even though the comparison above
        // would still pass.
        Assert.Equal("tiles_picup", TilePickUp.TilesPlacement);

        // A scattered pickup may land on another cell, so the search below spans the whole board;
        // the collected ones are already gone from it.
        rig.Board.SpawnTilePickUp(Vector3.Zero, 1, 0, exactLocation: false);
        Assert.True(rig.Board.ActivePickups.Values.SelectMany(l => l).Cast<TilePickUp>().Single().Bounce);
        host.AssertNoErrors();
    }

    /// <summary>
    /// Saved amounts are clamped to 0..6: 9 pays 6 and -4 pays 0. Single() also demands that the
    /// zero case still records one award.
    /// </summary>
    [Theory]
    [InlineData(9, 6)]
    [InlineData(-4, 0)]
    [InlineData(4, 4)]
    public void A_saved_score_pickup_pays_at_most_a_tile_of_sectors(int saved, int paid)
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        rig.Board.SpawnPickups(new List<PickupData> { new ScorePickupData { GridPos = new HexCoord(2, 0).ToVec2Int(), RewardAmount = saved } });
        var pickup = (ScorePickUp)rig.Board.ActivePickups[new HexCoord(2, 0)][0];

        pickup.Interact();

        Assert.Equal(paid, rig.Flow.Awards.Single().Count);
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(1_000_000, 10)]
    public void A_saved_tile_pickup_record_makes_a_bounded_number_of_pickups(int saved, int made)
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        rig.Board.SpawnPickups(new List<PickupData> { new TilePickupData { GridPos = HexCoord.Zero.ToVec2Int(), Amount = saved } });

        // With nothing spawned the cell may have no entry, which counts as zero pickups; a million
        // saved tiles stop at ten.
        int count = rig.Board.ActivePickups.TryGetValue(HexCoord.Zero, out var list) ? list.Count : 0;
        Assert.Equal(made, count);
        host.AssertNoErrors();
    }
}
