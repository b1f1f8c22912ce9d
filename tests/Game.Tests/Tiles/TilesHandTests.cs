/*
 * Pins the rules of TilesHand, the ordered row of tiles whose first one is offered for play.
 * TilesHandTests drives it through TileRig, where a Fill event makes the hand ask the real
 * TileGenerator for tiles, and covers loading, inserting, removing, trimming, restrictions and
 * reports. The current tile is a separate reactive value that removal does not refresh, so the
 * order of calls on the hand matters. TilePlayTests then joins hand, generator and a real board
 * and plays 80 tiles in a loop of place, update and refill.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Tiles;
using R3;
using Xunit;

namespace Game.Tests;

public class TilesHandTests
{
    /// <summary>
    /// The rows follow added = max(0, min(size, left) − inHand). For 5, 1, 3 that is min(5, 3) − 1
    /// = 2; for 3, 2, 1 it is 1 − 2, below zero, so nothing is added and both tiles stay.
    /// </summary>
    [Theory]
    // fill size, tiles in hand, tiles left in the session → tiles added
    [InlineData(3, 0, 2, 2)]
    [InlineData(3, 1, 10, 2)]
    [InlineData(3, 3, 10, 0)]
    [InlineData(3, 2, 1, 0)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(5, 4, 4, 0)]
    [InlineData(5, 1, 3, 2)]
    public void A_refill_brings_the_hand_up_to_its_size_or_the_tiles_left_and_never_shrinks_it(int size, int inHand, int left, int added)
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host, handSize: size);
        // Oil marks the tiles held before the refill. Generated ones are Field, so the last
        // assertion shows that the old tiles keep their places at the front.
        for (int i = 0; i < inHand; i++) rig.Hand.AddTileToTail(TileRig.Full(CoverTypes.Oil));
        int generated = 0;
        // Runs ahead of the common stage, counts one generation and returns null, which leaves the
        // tile itself to the common stage.
        rig.Generator.AddStage(() => { generated++; return null; }, -1);

        rig.Flow.Fill.OnNext(left);

        Assert.Equal(inHand + added, rig.Hand.Tiles.Count);
        Assert.Equal(added, generated);
        Assert.All(rig.Hand.Tiles.Take(inHand), t => Assert.Equal(CoverTypes.Oil, t.Elements[0].CoverType));
    }

    [Fact]
    public void Each_refilled_tile_is_in_the_hand_before_the_next_is_generated()
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host);
        var seen = new List<int>();
        // Notes the hand's size at each generation. GenerationTurn and the compatibility check
        // read the hand, so making all three tiles before adding them would show the generator 0,
        // 0, 0 here.
        rig.Generator.AddStage(() => { seen.Add(rig.Hand.Tiles.Count); return null; }, -1);
        var current = new List<HexCoverData?>();
        rig.Hand.CurrentTile.Subscribe(current.Add);

        rig.Flow.Fill.OnNext(10);

        Assert.Equal(new[] { 0, 1, 2 }, seen);
        Assert.Same(rig.Hand.Tiles[0], rig.Hand.GetCurrentTile());
        // Subscribing delivers the null of the empty hand, then the first tile becomes current.
        // The two tiles added behind it send no further value.
        Assert.Equal(new HexCoverData?[] { null, rig.Hand.Tiles[0] }, current);
    }

    [Fact]
    public void A_session_loads_its_starting_tiles_in_order_and_a_level_start_empties_the_hand()
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host);
        rig.Hand.AddTileToTail(TileRig.Full(CoverTypes.Oil));
        var start = new[] { CoverTypes.Field, CoverTypes.Forest, CoverTypes.Water }.Select(t => TileRig.Full(t).ToCoverData()).ToList();

        // Loading replaces what the hand held: the Oil tile goes, and the counts by cover name
        // follow, 0 for Oil6 and 1 for Forest6.
        rig.Flow.Session.Value = new FakeTileSession { InitialCovers = start };
        Assert.Equal(new[] { CoverTypes.Field, CoverTypes.Forest, CoverTypes.Water }, rig.Hand.Tiles.Select(t => t.Elements[0].CoverType));
        Assert.Equal(CoverTypes.Field, rig.Hand.CurrentTile.CurrentValue!.Elements[0].CoverType);
        Assert.Equal(0, rig.Hand.CoverNameCount("Oil6"));
        Assert.Equal(1, rig.Hand.CoverNameCount("Forest6"));
        Assert.Equal(new[] { "Field6", "Forest6", "Water6" }, rig.Hand.GetTilesData().Select(d => d.Covers![0].CoverName));

        // A null session leaves the hand alone. It is the LevelStart state below that empties it,
        // current tile and name counts included.
        rig.Flow.Session.Value = null;
        Assert.Equal(3, rig.Hand.Tiles.Count);

        rig.Flow.SetState(GameStates.LevelStart);
        Assert.Empty(rig.Hand.Tiles);
        Assert.Null(rig.Hand.CurrentTile.CurrentValue);
        Assert.Equal(0, rig.Hand.CoverNameCount("Forest6"));

        rig.Flow.Session.Value = new FakeTileSession();
        Assert.Empty(rig.Hand.Tiles);
    }

    [Fact]
    public void Adding_at_the_head_cancels_the_pending_placement_and_removing_leaves_the_current_tile_to_the_caller()
    {
        using var host = new HeadlessHost();
        GameDebug.LogsEnabled = true;
        var rig = new TileRig(host);
        var a = TileRig.Full(CoverTypes.Field);
        var b = TileRig.Full(CoverTypes.Forest);
        var c = TileRig.Full(CoverTypes.Water);
        rig.Hand.AddTileToTail(a);
        rig.Hand.AddTileToHead(b);
        // The tail insert cancelled nothing, so the count is 1 after both. Inserting at position 1
        // cancels as well, although b stays first.
        Assert.Equal(1, rig.Flow.Cancels);
        rig.Hand.AddTileToPosition(c, 1);
        Assert.Equal(2, rig.Flow.Cancels);
        Assert.Equal(new[] { b, c, a }, rig.Hand.Tiles);
        Assert.Equal(CoverTypes.Forest, rig.Hand.GetCurrentTile()!.Elements[0].CoverType);

        rig.Hand.RemoveCoverData(b);
        // The removed tile is still the current one until UpdateCurrentTile runs, so code that
        // removes a tile has to call it to offer the next.
        Assert.Same(b, rig.Hand.CurrentTile.CurrentValue);
        rig.Hand.UpdateCurrentTile();
        Assert.Same(c, rig.Hand.CurrentTile.CurrentValue);
        rig.Hand.RemoveCoverData(TileRig.Full(CoverTypes.Water)); // an equal tile that is not in the hand
        Assert.Equal(2, rig.Hand.Tiles.Count);

        // Null is reported as an error and not added; the count below stays at 2.
        rig.Hand.AddTileToHead(null);
        Assert.Contains(host.Errors, e => e.Contains("TilesHand trying to add NULL!!", StringComparison.Ordinal));
        Assert.Equal(2, rig.Hand.Tiles.Count);

        // Five tiles against a hand size of 3: TrimTiles cuts from the tail and leaves one Sand.
        // GetCoverTypeCount counts sectors and not tiles, so that one gives 6, where three would
        // give 18.
        for (int i = 0; i < 3; i++) rig.Hand.AddTileToTail(TileRig.Full(CoverTypes.Sand));
        rig.Hand.TrimTiles();
        Assert.Equal(new[] { c, a }, rig.Hand.Tiles.Take(2));
        Assert.Equal(3, rig.Hand.Tiles.Count);
        Assert.Equal(6, rig.Hand.GetCoverTypeCount(CoverTypes.Sand));
    }

    /// <summary>
    /// A cover piece whose type, group, rarity and unlock key a test can set; level and pattern are
    /// fixed.
    /// </summary>
    private sealed class Piece : ICoverPiece
    {
        public CoverTypes CoverType { get; init; }
        public string GroupName { get; init; } = "";
        public CoverRarityTypes CoverRarity { get; init; }
        public int Level => 0;
        public string? UnlockKey { get; init; }
        public System.Collections.BitArray GetPattern() => BitArrayExt.ToBitArray(0x3F);
    }

    [Fact]
    public void A_decor_cover_is_refused_while_a_tile_in_hand_carries_it_and_factory_covers_always()
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host);
        var decor = new Piece { CoverType = CoverTypes.Forest, GroupName = "Windmill", CoverRarity = CoverRarityTypes.Decor };
        HexCoverData Decor() => new(BiomeTypes.Universe, CoverRarityTypes.Decor, new[] { new CoverElement { CoverType = CoverTypes.Forest, CoverName = "Windmill", Pattern = 0x3F } });

        // CheckRarityRestrictions returns true to refuse. The piece's GroupName is matched against
        // the CoverName of the elements in hand, which is why both are "Windmill".
        Assert.False(rig.Hand.CheckRarityRestrictions(decor));
        // Two tiles carry the same cover, so the hand has to count them: after one is removed the
        // name is still held, and a plain set cleared by the first removal would let the cover
        // through too early.
        var one = Decor();
        var two = Decor();
        rig.Hand.AddTileToTail(one);
        rig.Hand.AddTileToTail(two);
        Assert.True(rig.Hand.CheckRarityRestrictions(decor));
        rig.Hand.RemoveCoverData(one);
        Assert.True(rig.Hand.CheckRarityRestrictions(decor));
        rig.Hand.RemoveCoverData(two);
        Assert.False(rig.Hand.CheckRarityRestrictions(decor));

        // The hand is empty again, so these results come from the piece itself: a Decor piece with
        // an unlock key and a Factory piece are refused, a Production piece passes.
        Assert.True(rig.Hand.CheckRarityRestrictions(new Piece { CoverRarity = CoverRarityTypes.Decor, GroupName = "Tower", UnlockKey = "TowerKey" }));
        Assert.True(rig.Hand.CheckRarityRestrictions(new Piece { CoverRarity = CoverRarityTypes.Factory, GroupName = "Mill" }));
        Assert.False(rig.Hand.CheckRarityRestrictions(new Piece { CoverRarity = CoverRarityTypes.Production, GroupName = "Farm" }));
    }

    [Fact]
    public void In_the_game_state_the_offered_tile_is_reported_once_per_change_and_again_on_reentry()
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host);
        var analytics = new RecordingTileAnalytics();
        rig.Hand.Analytics = analytics;
        // Added before the Game state, so this tile is reported on entering it and not here.
        rig.Hand.AddTileToTail(TileRig.Full(CoverTypes.Field));

        rig.Flow.SetState(GameStates.Game);
        // Becomes the first tile during play and is reported at once. Water at the tail changes no
        // offer, and Sand, put first outside the Game state, waits until the state returns.
        rig.Hand.AddTileToHead(TileRig.Full(CoverTypes.Forest));
        rig.Hand.AddTileToTail(TileRig.Full(CoverTypes.Water));
        rig.Flow.SetState(GameStates.LevelEnd);
        rig.Hand.AddTileToHead(TileRig.Full(CoverTypes.Sand));
        rig.Flow.SetState(GameStates.Game);

        Assert.Equal(new[] { "Field:6", "Forest:6", "Sand:6" }, analytics.Offered);
    }

    [Fact]
    public void A_biome_change_moves_the_hand_to_the_new_biome()
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host);
        rig.Hand.AddTileToTail(TileRig.Full(CoverTypes.Field));
        // The change comes through the GameModel parameter and not through the rig's flow. Full
        // builds its tiles in Universe, so the new biome shows that a tile already in hand was
        // converted.
        GameModel.SetIntParam(GameKeys.Biome, (int)BiomeTypes.MiddleEast);
        Assert.Equal(BiomeTypes.MiddleEast, rig.Hand.Tiles[0].Biome);
    }
}

/// <summary>
/// Uses no TileRig: the flow is the one fake here, and the grid with its GridGeneratorBoard takes
/// the place of the scripted board.
/// </summary>
public class TilePlayTests
{
    [Fact]
    public void A_hand_fed_by_the_classic_generator_plays_a_real_board_tile_after_tile()
    {
        // A fixed seed gives the random draws a fixed start, so a failing game can be played
        // again.
        using var host = new HeadlessHost(seed: 21);
        GameDebug.LogsEnabled = true;
        FakeTileFlow? flow = null;
        GridBehaviour? board = null;
        TilesHand? hand = null;
        TileGenerator? generator = null;
        new Template("play", _ =>
        {
            var root = new SceneObject("play");
            flow = new SceneObject("flow", root).AddComponent<FakeTileFlow>();
            new SceneObject("haptics", root).AddComponent<VibrationsManager>();
            board = new SceneObject("board", root).Attach(new GridBehaviour { Config = new GridBehaviourConfig() });
            new SceneObject("generator board", root).AddComponent<GridGeneratorBoard>();
            generator = new SceneObject("generator", root).Attach(new TileGenerator { Config = GenerationContent.Current.Generator });
            hand = new SceneObject("hand", root).Attach(new TilesHand());
            return root;
        }).Instantiate();
        host.Step();
        var rule = GenerationContent.Current.GetRule("EndlessMedium")!;
        // Hands the rule to the generator before the first fill, so that every tile drawn in the
        // loop can be held against the rule's covers.
        flow!.Session.Value = new FakeTileSession { GenerationRule = rule };
        // Sets the starting cell before the loop, which expects a place for the very first tile.
        board!.UpdateStartBoundHex(HexCoord.Zero);
        // Town is accepted beside the covers the rule lists, so a Town element does not fail the
        // check in the loop.
        var allowed = rule.GetCoversList().Append(CoverTypes.Town).ToHashSet();

        int left = 80;
        flow.Fill.OnNext(left);
        while (left > 0)
        {
            // The refill ran at the end of the last round. With 3 or more left the hand is full;
            // near the end it holds exactly what is left.
            Assert.Equal(Math.Min(3, left), hand!.Tiles.Count);
            var tile = hand.GetCurrentTile()!;
            Assert.All(tile.Elements, e => Assert.Contains(e.CoverType, allowed));
            // Both the cell and the turn come from the board's own search and are passed on to
            // TryToCreateCell, so each tile goes where the board says it fits.
            Assert.True(board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out int turn, 1f));
            Assert.True(board.TryToCreateCell(cell, tile, turn, true));
            board.RegisterCurrentGameHex();
            board.PlaceCurrentGameHex();
            // The test makes no removal call of its own, so the hand counts hold only if the
            // played tile leaves during these placing and updating calls.
            hand.UpdateCurrentTile();
            left--;
            // A fill with 2 left and 2 in hand adds nothing, and there is no fill at 0. That makes
            // 80 tiles drawn in all and leaves the hand empty when the loop ends.
            if (left > 0) flow.Fill.OnNext(left);
            host.Step();
        }
        Assert.Equal(80, board.GetActiveGameHexesCount());
        Assert.Empty(hand!.Tiles);
        host.AssertNoErrors();
    }
}
