/*
 * Checks how the board prices the edges between a tentative tile and its placed neighbours, and
 * what it does with that result. Each test builds a HeadlessHost, then a BoardRig on it, and reads
 * ConnectionResult, which holds a value while a registered tile is waiting and null once that tile
 * is placed or cancelled. Register leaves the tile tentative so its markers, stars and total can
 * be inspected, while Place goes through to the end. Fake services are added to the scene before
 * the rig is built.
 */
using Engine;
using Game.Board;
using Game.Core;
using R3;
using Xunit;
using static Game.Tests.BoardRules;

namespace Game.Tests;

public class BoardConnectionTests
{
    /// <summary>
    /// Factory is listed twice on purpose: the rows below expect 3, so the first entry for a rarity
    /// counts and the 5 is ignored. Common has no entry and so multiplies by 1.
    /// </summary>
    private static GridBehaviourConfig Multiples() => new()
    {
        RewardMultSettings = new List<RewardMultConfigEntry>
        {
            new() { Rarity = CoverRarityTypes.Factory, Mult = 3 },
            new() { Rarity = CoverRarityTypes.Decor, Mult = 2 },
            new() { Rarity = CoverRarityTypes.Factory, Mult = 5 },
        },
    };

    // The tentative tile at (0,0) against one placed neighbour at (1,0); both tiles show one cover all round. A
    // score-multiplier point of interest may lie under (0,0). Expected: the edge's pay, which the cell's fit score
    // must equal, and the multipliers listed as "cell:mult".
    [Theory]
    [InlineData(CoverRarityTypes.Common, CoverTypes.Forest, CoverRarityTypes.Common, CoverTypes.Forest, 0, 0, 1, "")]
    [InlineData(CoverRarityTypes.Common, CoverTypes.Forest, CoverRarityTypes.Factory, CoverTypes.Forest, 0, 0, 3, "(1,0):3")]
    [InlineData(CoverRarityTypes.Decor, CoverTypes.Forest, CoverRarityTypes.Factory, CoverTypes.Forest, 0, 0, 3, "(0,0):2 (1,0):3")]
    [InlineData(CoverRarityTypes.Factory, CoverTypes.Town, CoverRarityTypes.Common, CoverTypes.Town, 0, 0, 3, "(0,0):3")]
    [InlineData(CoverRarityTypes.Decor, CoverTypes.Forest, CoverRarityTypes.Factory, CoverTypes.Forest, 2, 0, 9, "(0,0):2 (1,0):3")]
    [InlineData(CoverRarityTypes.Common, CoverTypes.Water, CoverRarityTypes.Common, CoverTypes.Water, 2, 0, 1, "")]
    [InlineData(CoverRarityTypes.Common, CoverTypes.Forest, CoverRarityTypes.Factory, CoverTypes.Water, 2, 0, 0, "")]
    [InlineData(CoverRarityTypes.Common, CoverTypes.Forest, CoverRarityTypes.Common, CoverTypes.Forest, 0, 3, 3, "(0,0):3")]
    [InlineData(CoverRarityTypes.Common, CoverTypes.Forest, CoverRarityTypes.Factory, CoverTypes.Forest, 0, 2, 3, "(0,0):2 (1,0):3")]
    [InlineData(CoverRarityTypes.Decor, CoverTypes.Forest, CoverRarityTypes.Common, CoverTypes.Forest, 2, 4, 12, "(0,0):4")]
    [InlineData(CoverRarityTypes.Common, CoverTypes.Forest, CoverRarityTypes.Common, CoverTypes.Water, 0, 3, 0, "(0,0):3")]
    public void An_edge_pays_its_bonus_once_times_the_larger_multiple(CoverRarityTypes placed, CoverTypes placedCover,
        CoverRarityTypes neighbour, CoverTypes neighbourCover, int forestBonus, int poiMult, int expected, string multipliers)
    {
        using var host = new HeadlessHost();
        var boosters = new SceneObject("boosters").AddComponent<FakeBoosters>();
        // The bonus is added to the edge's base pay of 1 before multiplying: Forest with bonus 2
        // between Decor and Factory pays (1 + 2) * max(2, 3) = 9. It belongs to Forest alone, so
        // the Water row with the same bonus still pays 1.
        if (forestBonus > 0) boosters.Bonus[CoverTypes.Forest] = forestBonus;
        var rig = new BoardRig(host, Multiples());
        // Starting on (1,0) lets the neighbour go down first and leaves (0,0) open for the tile
        // under test.
        rig.Board.SetStartGridPos(new HexCoord(1, 0));
        rig.StartGame();
        rig.Place(new HexCoord(1, 0), Whole(neighbourCover, neighbour));
        // The point's multiple competes with the tile's own rarity and the larger one wins: Decor
        // 2 over a point of 4 lists "(0,0):4" and pays (1 + 2) * 4 = 12, while Decor 2 beside
        // Factory 3 over a point of 2 stays at 3.
        if (poiMult > 0) rig.Board.CreateScoreMultPoiHex(HexCoord.Zero, poiMult);
        var tile = Whole(placedCover, placed);
        // TryOn scores the cell without registering the tile. The turn it picks is ignored,
        // because a tile with one cover all round pays the same in each turn.
        Assert.True(rig.Board.TryOn(tile, HexCoord.Zero, null, out _, out int fit));
        Assert.Equal(expected, fit);

        var hex = rig.Register(HexCoord.Zero, tile);

        var result = rig.Board.ConnectionResult.CurrentValue!;
        var marker = Assert.Single(result.HexConnections);
        // With a single edge the total and that edge's own multiple must be the same number, so a
        // bonus counted twice would show here.
        Assert.Equal((expected, expected), (result.RewardAmount, marker.RewardMult));
        Assert.Equal(placedCover == neighbourCover, marker.HasReward);
        Assert.Equal((hex, placedCover), (marker.MyGameHex, marker.ConnectionType));
        // A failed edge lists no multiple for its neighbour.
        Assert.Equal(multipliers, string.Join(" ", rig.Board.RewardMultipliers.Select(m => m.Cell.GridPos + ":" + m.Mult)));
        Assert.Equal(expected, rig.Board.CalculateRewardCountInConnections());
        host.AssertNoErrors();
    }

    [Fact]
    public void The_preview_shows_stars_for_matches_and_a_fail_mark_otherwise_and_goes_back_to_the_pool_after_placing()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        var board = rig.Board;
        rig.Place(HexCoord.Zero, Whole(CoverTypes.Forest));
        // (1,0) and (0,1) both face (0,0) and each other.
        rig.Place(new HexCoord(1, 0), Tile((CoverTypes.Forest, new[] { 3 }), (CoverTypes.Water, new[] { 0, 1, 2, 4, 5 })));
        var results = new List<ConnectionResult>();
        // Subscribed only after the two setup placements, so the list holds just the result of the
        // placement under test.
        board.OnConnectionResultsAsObservable.Subscribe(results.Add);
        var seenByPlaced = -1;
        // Reads the pay from inside the placed event. It must still be 1 there, which means the
        // preview may be cleared only after the event's listeners have run.
        board.OnGameHexPlacedAsObservable.Subscribe(_ => seenByPlaced = board.CalculateRewardCountInConnections());

        // Sector 4 faces (0,0): Forest, a match; sector 5 faces (1,0): Town against Water, a fail.
        var hex = rig.Register(new HexCoord(0, 1), Tile((CoverTypes.Forest, new[] { 4 }), (CoverTypes.Town, new[] { 0, 1, 2, 3, 5 })));
        var result = board.ConnectionResult.CurrentValue!;
        // The markers come in the order of the tile's sides: side 4 looks at (0,0) and side 5 at
        // (1,0). The indexes used below depend on that order.
        Assert.Equal(new[] { HexCoord.Zero, new HexCoord(1, 0) }, result.HexConnections.Select(c => c.NeighborGameHex!.GridPos));
        var (match, fail) = (result.HexConnections[0], result.HexConnections[1]);
        Assert.Equal((1, true), (match.RewardMult, match.RewardRoot!.ActiveSelf));
        Assert.False(match.FailRoot!.ActiveSelf);
        Assert.Single(match.AdditionalStars);
        // A failed edge still gets a marker, with pay 0, the fail mark in place of the reward and
        // no stars.
        Assert.Equal((0, false, true), (fail.RewardMult, fail.RewardRoot!.ActiveSelf, fail.FailRoot!.ActiveSelf));
        Assert.Empty(fail.AdditionalStars);
        Assert.Equal(1, result.RewardAmount);
        // The origin takes the tile's X and Z but is flattened to height 0.
        Assert.Equal(new System.Numerics.Vector3(hex.Transform.Position.X, 0f, hex.Transform.Position.Z), result.OriginWorldPos);

        board.PlaceCurrentGameHex();

        // The very object shown as the preview is published, and only once, so a listener can
        // still read its markers after the board has dropped it.
        Assert.Same(result, Assert.Single(results));
        Assert.Equal(1, seenByPlaced);
        Assert.Contains("completed 1 best 1", rig.Log);
        Assert.Null(board.ConnectionResult.CurrentValue);
        Assert.Empty(board.RewardMultipliers);
        Assert.All(result.HexConnections, c => Assert.True(c.InPool.CurrentValue));
        Assert.All(result.HexConnections, c => Assert.Empty(c.AdditionalStars));

        // The next preview reuses a marker from the pool and gives it stars of its own.
        var pooled = result.HexConnections.ToHashSet();
        rig.Register(new HexCoord(-1, 1), Whole(CoverTypes.Forest));
        var next = board.ConnectionResult.CurrentValue!;
        Assert.Contains(next.HexConnections, pooled.Contains);
        // From (-1,1) the tile matches (0,0) and fails against the Town of (0,1). Stars must equal
        // the summed pay, so stars left over from a marker's earlier use would make the counts
        // differ.
        Assert.Equal(next.HexConnections.Sum(c => c.RewardMult), next.HexConnections.Sum(c => c.AdditionalStars.Count));
        host.Step();
        host.AssertNoErrors();
    }

    [Fact]
    public void A_tile_with_no_neighbour_has_an_empty_preview_and_cancelling_clears_it()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();

        rig.Register(HexCoord.Zero, Whole(CoverTypes.Forest));
        // A tile without neighbours still has a result object, only an empty one; null is kept for
        // when no tile is waiting.
        var result = rig.Board.ConnectionResult.CurrentValue!;
        Assert.Empty(result.HexConnections);
        Assert.Equal(0, result.RewardAmount);

        rig.Board.RemoveCurrentHex(false);
        Assert.Null(rig.Board.ConnectionResult.CurrentValue);
        // With no preview the count is 0 rather than an error.
        Assert.Equal(0, rig.Board.CalculateRewardCountInConnections());
        host.AssertNoErrors();
    }

    [Fact]
    public void With_automatic_upgrades_a_match_raises_both_sectors_and_a_fail_lowers_them_never_below_zero()
    {
        using var host = new HeadlessHost();
        var services = new SceneObject("flow services");
        var rules = services.AddComponent<FakeUpgradeRules>();
        services.AddComponent<CappedCatalogue>();
        var rig = new BoardRig(host);
        rig.StartGame();
        var neighbour = rig.Place(HexCoord.Zero, Whole(CoverTypes.Forest));
        var levelChanged = new List<HexCoord>();
        rig.Board.OnHexCoverLevelChangeAsObservable.Subscribe(h => levelChanged.Add(h.GridPos));

        // (1,0) faces (0,0) with Forest in sector 3: a match.
        var placed = rig.Place(new HexCoord(1, 0), Tile((CoverTypes.Forest, new[] { 3 }), (CoverTypes.Water, new[] { 0, 1, 2, 4, 5 })));
        // Only the two sectors that meet go up. The placed tile's Water, element 1, touches no
        // neighbour and stays at 0.
        Assert.Equal((1, 1, 0), (neighbour.HexCoverData!.Elements[0].Level, placed.HexCoverData!.Elements[0].Level, placed.HexCoverData.Elements[1].Level));
        // The placed tile reports its change before the neighbour does.
        Assert.Equal(new[] { new HexCoord(1, 0), HexCoord.Zero }, levelChanged);
        // The rules are told once per edge, not once per tile.
        Assert.Equal((1, 0), (rules.Upgrades, rules.Degrades));

        // (0,1) meets (0,0) Forest with Town and (1,0) Water with Town: two fails.
        rig.Place(new HexCoord(0, 1), Whole(CoverTypes.Town));
        // The neighbour's Forest drops from 1 back to 0, while the Water was at 0 already and is
        // held there.
        Assert.Equal((0, 0), (neighbour.HexCoverData.Elements[0].Level, placed.HexCoverData.Elements[1].Level));
        // Both fails count as degrades, including the one whose Water level could not drop any
        // further.
        Assert.Equal((1, 2), (rules.Upgrades, rules.Degrades));
        host.AssertNoErrors();
    }
}
