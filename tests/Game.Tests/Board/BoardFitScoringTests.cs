using Engine;
using Game.Board;
using Game.Core;
using Xunit;
using static Game.Tests.BoardRules;

namespace Game.Tests;

public class BoardFitScoringTests
{
    // (1,0) and (0,1) are placed Forest tiles facing sides 0 and 1 of (0,0); the tile tried there has Forest in
    // sectors 2 and 3, which line up with both sides at turn 4. A factory tile's area asks for a reward one step
    // away, turned with the tile: offset (1,0) lands on (0,1) at turn 1.
    [Theory]
    [InlineData(CoverRarityTypes.Common, CoverRarityTypes.Common, 0, 0, 2, 4)]
    [InlineData(CoverRarityTypes.Common, CoverRarityTypes.Common, 2, 0, 6, 4)]
    [InlineData(CoverRarityTypes.Common, CoverRarityTypes.Decor, 0, 0, 3, 4)]
    [InlineData(CoverRarityTypes.Factory, CoverRarityTypes.Decor, 0, 0, 6, 4)]
    [InlineData(CoverRarityTypes.Factory, CoverRarityTypes.Common, 0, 5, 6, 4)]
    [InlineData(CoverRarityTypes.Factory, CoverRarityTypes.Common, 0, 10, 10, 1)]
    public void A_tile_scores_its_best_turn_weighted_like_the_pay(CoverRarityTypes tileRarity, CoverRarityTypes neighbourRarity,
        int forestBonus, int areaReward, int expectedScore, int expectedTurn)
    {
        using var host = new HeadlessHost();
        var boosters = new SceneObject("boosters").AddComponent<FakeBoosters>();
        if (forestBonus > 0) boosters.Bonus[CoverTypes.Forest] = forestBonus;
        var areas = new SceneObject("areas").AddComponent<FakeAreaRewards>();
        areas.Rewards[(new HexCoord(0, 1), CoverTypes.Forest)] = areaReward;
        var rig = new BoardRig(host, new GridBehaviourConfig
        {
            RewardMultSettings = new List<RewardMultConfigEntry>
            {
                new() { Rarity = CoverRarityTypes.Factory, Mult = 3 },
                new() { Rarity = CoverRarityTypes.Decor, Mult = 2 },
            },
        });
        rig.Board.SetStartGridPos(new HexCoord(1, 0));
        rig.StartGame();
        rig.Place(new HexCoord(1, 0), Whole(CoverTypes.Forest, neighbourRarity));
        rig.Place(new HexCoord(0, 1), Whole(CoverTypes.Forest));
        var tile = Tile(tileRarity, (CoverTypes.Forest, new[] { 2, 3 }), (CoverTypes.Water, new[] { 0, 1, 4, 5 }));
        if (areaReward > 0) tile.CreateArea(new HexAreaData { CoverType = CoverTypes.Forest, Area = new List<HexCoord> { new(1, 0) } });

        Assert.True(rig.Board.TryOn(tile, HexCoord.Zero, null, out int turn, out int score));

        Assert.Equal((expectedScore, expectedTurn), (score, turn));
        host.AssertNoErrors();
    }

    // Boards around (0,0): "side:covers:rarity" per placed neighbour, placed in the order given (the first on the
    // start cell, each next one touching one before it); covers are six letters, one per sector (F forest, W water,
    // T town). The tile tried on (0,0) is given the same way. Its estimate must be the best pay over its six turns
    // and what it pays in the turn the estimate chose.
    [Theory]
    [InlineData("0:FFFFFF:Common", "FFFFFF:Common", 0, 0)]
    [InlineData("0:FFFWWW:Factory 1:WWWFFF:Decor 2:TTTTTT:Common", "FFWWTT:Decor", 0, 0)]
    [InlineData("0:FFFWWW:Factory 1:WWWFFF:Decor 2:TTTTTT:Common", "FFWWTT:Decor", 2, 0)]
    [InlineData("0:FWFWFW:Decor 1:WFWFWF:Factory 2:FFFFFF:Common 3:WWWWWW:Decor 4:FTFTFT:Common 5:TTTFFF:Factory", "FWTFWT:Factory", 1, 2)]
    [InlineData("3:WWWWWW:Factory 4:FFFFFF:Decor", "WFWFWF:Common", 0, 4)]
    [InlineData("5:TTTTTT:Factory 0:TTTTTT:Factory", "TTTTTT:Factory", 3, 5)]
    public void The_estimate_is_what_the_tile_pays_there(string neighbours, string tileText, int forestBonus, int poiMult)
    {
        using var host = new HeadlessHost();
        var boosters = new SceneObject("boosters").AddComponent<FakeBoosters>();
        if (forestBonus > 0) boosters.Bonus[CoverTypes.Forest] = forestBonus;
        var rig = new BoardRig(host, new GridBehaviourConfig
        {
            RewardMultSettings = new List<RewardMultConfigEntry>
            {
                new() { Rarity = CoverRarityTypes.Factory, Mult = 3 },
                new() { Rarity = CoverRarityTypes.Decor, Mult = 2 },
            },
        });
        var placed = neighbours.Split(' ').Select(n => n.Split(':')).ToList();
        rig.Board.SetStartGridPos(HexCoord.Zero.Neighbor(int.Parse(placed[0][0])));
        rig.StartGame();
        foreach (var n in placed) rig.Place(HexCoord.Zero.Neighbor(int.Parse(n[0])), Sectors(n[1], n[2]));
        if (poiMult > 0) rig.Board.CreateScoreMultPoiHex(HexCoord.Zero, poiMult);
        var parts = tileText.Split(':');

        Assert.True(rig.Board.TryOn(Sectors(parts[0], parts[1]), HexCoord.Zero, null, out int turn, out int estimate));

        var pays = new int[6];
        for (int r = 0; r < 6; r++)
        {
            rig.Flow.SetCurrentTileSextantRotation(r);
            rig.Register(HexCoord.Zero, Sectors(parts[0], parts[1]));
            pays[r] = rig.Board.CalculateRewardCountInConnections();
            rig.Board.RemoveCurrentHex(false);
        }
        Assert.Equal((pays.Max(), pays[turn]), (estimate, estimate));
        Assert.True(estimate > 0);
        host.AssertNoErrors();
    }

    private static HexCoverData Sectors(string covers, string rarity)
    {
        var elements = new List<CoverElement>();
        for (int i = 0; i < 6; i++)
        {
            var cover = covers[i] switch { 'F' => CoverTypes.Forest, 'W' => CoverTypes.Water, _ => CoverTypes.Town };
            elements.Add(new CoverElement { CoverType = cover, CoverName = cover.ToString(), Pattern = (byte)(1 << i) });
        }
        return new HexCoverData(BiomeTypes.Universe, Enum.Parse<CoverRarityTypes>(rarity), elements);
    }

    [Fact]
    public void Ties_go_to_the_lowest_turn_and_the_first_open_cell()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        var board = rig.Board;
        var forest = Whole(CoverTypes.Forest);

        // Alone on the board a tile scores nothing, but the cell is still scored.
        Assert.True(board.TryOn(forest, HexCoord.Zero, null, out int turn, out int score));
        Assert.Equal((0, 0), (turn, score));

        rig.Place(HexCoord.Zero, Whole(CoverTypes.Forest));
        // Every turn of an all-Forest tile and every one of the six open cells scores 1.
        Assert.True(board.TryOn(forest, new HexCoord(0, 1), null, out turn, out score));
        Assert.Equal((0, 1), (turn, score));
        Assert.True(board.GetBestBoundHexPositionForTile(forest, out var cell, out score, out turn, 1f));
        Assert.Equal((board.BoundHexes.Keys.First(), 1, 0), (cell, score, turn));

        // A cell the filter rejects and a missing tile give false with both outputs 0.
        Assert.False(board.TryOn(forest, new HexCoord(0, 1), c => c != new HexCoord(0, 1), out turn, out score));
        Assert.Equal((0, 0), (turn, score));
        Assert.False(board.TryOn(null, new HexCoord(0, 1), null, out _, out _));
        host.AssertNoErrors();
    }

    [Fact]
    public void The_best_cell_falls_back_to_a_random_open_cell_when_nothing_scores_or_the_search_is_skipped()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        var board = rig.Board;
        Assert.False(board.GetBestBoundHexPositionForTile(Whole(CoverTypes.Forest), out var cell, out int score, out int turn, 1f));
        Assert.Equal((HexCoord.Zero, 0, 0), (cell, score, turn));

        rig.StartGame();
        rig.Place(HexCoord.Zero, Whole(CoverTypes.Forest));
        rig.Place(new HexCoord(1, 0), Whole(CoverTypes.Forest));
        var seen = new HashSet<HexCoord>();
        for (int i = 0; i < 40; i++)
        {
            // Water matches nothing; Forest is skipped by accuracy 0.
            var tile = i % 2 == 0 ? Whole(CoverTypes.Water) : Whole(CoverTypes.Forest);
            Assert.True(board.GetBestBoundHexPositionForTile(tile, out cell, out score, out turn, i % 2 == 0 ? 1f : 0f));
            Assert.Equal(0, score);
            Assert.InRange(turn, 0, 5);
            Assert.True(board.CheckBound(cell));
            seen.Add(cell);
        }
        Assert.True(seen.Count > 3);

        Assert.True(board.IsCanMatch(Tile((CoverTypes.Water, new[] { 0, 1, 2 }), (CoverTypes.Forest, new[] { 3, 4, 5 }))));
        Assert.False(board.IsCanMatch(Whole(CoverTypes.Water)));
        host.AssertNoErrors();
    }
}
