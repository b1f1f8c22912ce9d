/*
 * Pins how TileGenerator picks a tile: ordered stages are asked in turn, and the common stage,
 * present from the start, draws candidates from the rig's ScriptedGenerator when the earlier ones
 * give nothing. Each test builds a HeadlessHost and a TileRig on it, then sets up stages, queued
 * candidates, hand or fake board before it asks for a tile or a single check. Counters on the
 * fakes (Scripted.Calls, Scripted.Fallbacks, Board.ScoreCalls) show which source was asked as well
 * as what came out. The last tests reach the generator through boosters, sessions and the flow's
 * turn count.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Tiles;
using Xunit;

namespace Game.Tests;

public class TileGeneratorTests
{
    [Fact]
    public void Stages_run_in_ascending_order_and_the_first_tile_wins_so_later_stages_never_roll()
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host);
        var gen = rig.Generator;
        var calls = new List<string>();
        // Stands for a stage that rolls a chance: feature calls Check on it, and Charge is
        // expected to be still 0 after a Generate that ended at an earlier stage.
        var late = new GenerationChanceAccumulator("late");
        late.InitState(1, 1f, 1, 0);
        var special = TileRig.Full(CoverTypes.Water);

        Func<HexCoverData?> superTiles = () => { calls.Add("-3"); return null; };
        Func<HexCoverData?> unique = () => { calls.Add("-2"); return special; };
        Func<HexCoverData?> feature = () => { calls.Add("-1"); late.Check(); return TileRig.Full(CoverTypes.Sand); };
        // Added as -1, -2, -3, the reverse of the order they run in, so the call list below comes
        // out right only if the order number decides and not the time of adding.
        gen.AddStage(feature, -1);
        gen.AddStage(unique, -2);
        gen.AddStage(superTiles, -3);

        // A null from superTiles passes the turn on; unique answers, so feature and the common
        // stage stay unasked. Assert.Same shows that the stage's own object is returned.
        Assert.Same(special, gen.Generate());
        Assert.Equal(new[] { "-3", "-2" }, calls);
        Assert.Equal(0, late.Charge);
        Assert.Equal(0, rig.Scripted.Calls);
        Assert.Equal(new[] { -3, -2, -1, TileGenerator.CommonStageOrder }, gen.Stages.Select(s => s.Order));

        // Once the winner is gone the next one down gives the tile, and the common stage is still not asked.
        gen.RemoveStage(unique);
        calls.Clear();
        Assert.Equal(CoverTypes.Sand, gen.Generate()!.Elements[0].CoverType);
        Assert.Equal(new[] { "-3", "-1" }, calls);
        Assert.Equal(0, rig.Scripted.Calls);

        // Removing every stage of a function; the same function added twice runs twice.
        gen.RemoveStage(feature);
        // With superTiles registered twice at -3, both entries return null and the walk reaches
        // the common stage for the first time in this test: one Scripted call, giving its default
        // Field tile.
        gen.AddStage(superTiles, -3);
        calls.Clear();
        Assert.Equal(CoverTypes.Field, gen.Generate()!.Elements[0].CoverType);
        Assert.Equal(new[] { "-3", "-3" }, calls);
        Assert.Equal(1, rig.Scripted.Calls);

        // The method group makes a new delegate, equal to an earlier one over the same target and
        // method, so the removal has to go by delegate equality and not by reference.
        gen.RemoveStage(gen.GenerateCommon);
        gen.RemoveStage(superTiles);
        Assert.Null(gen.Generate());
        host.AssertNoErrors();
    }

    [Fact]
    public void A_stage_that_fails_is_skipped_and_one_that_changes_the_stages_does_not_upset_the_walk()
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host);
        var gen = rig.Generator;
        Func<HexCoverData?> other = () => TileRig.Full(CoverTypes.Crystal);
        // Runs first, so both results below depend on the walk carrying on after an exception.
        gen.AddStage(() => throw new InvalidOperationException("broken stage"), -5);
        // Adds a stage at its own order while the walk is under way, then gives nothing. The first
        // Generate does not see the newcomer and falls through to the common Field tile; the
        // second one finds it and returns Crystal.
        gen.AddStage(() => { gen.AddStage(other, -4); return null; }, -4);

        Assert.Equal(CoverTypes.Field, gen.Generate()!.Elements[0].CoverType);
        Assert.Equal(CoverTypes.Crystal, gen.Generate()!.Elements[0].CoverType);
    }

    [Fact]
    public void The_uniqueness_queue_refuses_recent_schemes_byte_for_byte_but_a_rotated_copy_passes()
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host, new TileGeneratorConfig
        {
            UniqQueueLen = 2,
            Generators = new[] { new GeneratorEntry { Type = GeneratorTypes.Classic, GeneratorPrefab = ScriptedGenerator.Template } },
        });
        var gen = rig.Generator;
        var halves = TileRig.Halves(CoverTypes.Forest, CoverTypes.Water);
        var turned = halves.ToCoverScheme().Rotate(1);

        // A special tile handed out by Generate enters the queue; the common stage then refuses its twin.
        Func<HexCoverData?> once = null!;
        // The lambda names its own variable, hence the null start. The stage removes itself when
        // called, so the next Generate falls through to the common stage.
        once = () => { gen.RemoveStage(once); return halves; };
        gen.AddStage(once, -2);
        Assert.Same(halves, gen.Generate());
        // A freshly built twin is refused, so schemes are compared by content and not by
        // reference, while one sector of turn is enough to count as new.
        Assert.False(gen.IsUniq(TileRig.Halves(CoverTypes.Forest, CoverTypes.Water).ToCoverScheme()));
        Assert.True(gen.IsUniq(turned));

        rig.Scripted.Next.Enqueue(TileRig.Halves(CoverTypes.Forest, CoverTypes.Water));
        // This is the first candidate turned by three sectors: Water on 0..2, Forest on 3..5. The
        // first matches the queued scheme and is dropped, this one passes, so two Scripted calls
        // make one tile.
        rig.Scripted.Next.Enqueue(TileRig.Halves(CoverTypes.Water, CoverTypes.Forest));
        var common = gen.Generate()!;
        Assert.Equal(CoverTypes.Water, common.Elements[0].CoverType);
        Assert.Equal(2, rig.Scripted.Calls);

        // Tiles put into the hand directly never enter the queue; the queue keeps only its length.
        rig.Hand.AddTileToHead(TileRig.Full(CoverTypes.Oil));
        Assert.True(gen.IsUniq(TileRig.Full(CoverTypes.Oil).ToCoverScheme()));
        // The queue held halves and the Water-Forest tile, both handed out by Generate. Sand is a
        // third entry for a length of 2, so halves, the oldest, drops out and counts as unique
        // again.
        gen.AddToUniqCheck(TileRig.Full(CoverTypes.Sand).ToCoverScheme());
        Assert.Equal(2, gen.UniqQueue.Count);
        Assert.True(gen.IsUniq(halves.ToCoverScheme()));
    }

    /// <summary>
    /// Calls GenerateCommon directly, past the stage walk, after offering a full Forest scheme to
    /// the queue. Row two draws that same Forest and keeps it: one call, no fallback. Row three
    /// draws it three times, refuses it each time and ends in GenerateCommonFallback, whose Town
    /// tile tells the fallback from a generated one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 1)] // no tries: the fallback at once
    [InlineData(10, 0, 1, 0, 0)] // a queue of 0 never refuses
    [InlineData(3, 3, 3, 3, 1)] // every candidate a repeat: three tries, then the fallback
    public void The_common_stage_tries_a_bounded_number_of_candidates(int tries, int queueLen, int expectedCalls, int repeatsQueued, int expectedFallbacks)
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host, new TileGeneratorConfig
        {
            MaxRandTriesCount = tries,
            UniqQueueLen = queueLen,
            Generators = new[] { new GeneratorEntry { Type = GeneratorTypes.Classic, GeneratorPrefab = ScriptedGenerator.Template } },
        });
        var gen = rig.Generator;
        gen.AddToUniqCheck(TileRig.Full(CoverTypes.Forest).ToCoverScheme());
        for (int i = 0; i < repeatsQueued; i++) rig.Scripted.Next.Enqueue(TileRig.Full(CoverTypes.Forest));
        // Both rows with a zero-length queue have repeatsQueued at 0, so their Forest candidate
        // comes from here. In the row with no tries it is left undrawn.
        if (queueLen == 0) rig.Scripted.Next.Enqueue(TileRig.Full(CoverTypes.Forest));

        var tile = gen.GenerateCommon();
        Assert.Equal(expectedCalls, rig.Scripted.Calls);
        Assert.Equal(expectedFallbacks, rig.Scripted.Fallbacks);
        Assert.Equal(expectedFallbacks > 0 ? CoverTypes.Town : CoverTypes.Forest, tile.Elements[0].CoverType);
    }

    [Fact]
    public void Compatibility_asks_the_board_only_when_the_candidate_shares_no_cover_with_the_current_tile()
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host);
        var gen = rig.Generator;
        rig.Board.OpenCells = 0;

        Assert.False(gen.CheckCompatibility(null));
        Assert.True(gen.CheckCompatibility(TileRig.Full(CoverTypes.Swamp))); // empty hand, even on an empty board
        Assert.Equal(0, rig.Board.ScoreCalls);

        // The hand was empty, so this becomes the current tile. The Water-Town candidate shares
        // Town with it and is accepted without a board call.
        rig.Hand.AddTileToTail(TileRig.Halves(CoverTypes.Forest, CoverTypes.Town));
        rig.Board.OpenCells = 6;
        Assert.True(gen.CheckCompatibility(TileRig.Halves(CoverTypes.Water, CoverTypes.Town)));
        Assert.Equal(0, rig.Board.ScoreCalls);

        // Full Water shares nothing with Forest-Town, so the board's best score decides: 0
        // refuses, 2 accepts. OpenCells is 6 both times, so the fake reports a position in either
        // case and the score is the difference.
        Assert.False(gen.CheckCompatibility(TileRig.Full(CoverTypes.Water)));
        rig.Board.Score = tile => tile.Elements[0].CoverType == CoverTypes.Water ? 2 : 0;
        Assert.True(gen.CheckCompatibility(TileRig.Full(CoverTypes.Water)));
        Assert.Equal(2, rig.Board.ScoreCalls);
    }

    [Fact]
    public void A_roll_chance_booster_adds_its_per_pick_chance_once_per_pick_in_play_and_after_a_resume()
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host);
        var generator = rig.Scripted;
        var forest = new FakeBooster { CoverType = CoverTypes.Forest, PerPick = 0.5f };
        var water = new FakeBooster { CoverType = CoverTypes.Water, PerPick = 0.25f };

        // Pick raises Picks before its event, so GetValue gives a running total: 0.5, 1.0, 1.5
        // over three forest picks. Summing those totals would give 3.0; the expected 1.5 needs one
        // PerPick share for each event.
        rig.Boosters.Pick(forest);
        Assert.Equal(0.5f, generator.GetCoverTypeBoost(CoverTypes.Forest));
        rig.Boosters.Pick(forest);
        rig.Boosters.Pick(water);
        rig.Boosters.Pick(forest);
        Assert.Equal(1.5f, generator.GetCoverTypeBoost(CoverTypes.Forest));
        Assert.Equal(0.25f, generator.GetCoverTypeBoost(CoverTypes.Water));

        // A resumed session rebuilds the boosts from the active boosters: the same totals.
        rig.Flow.Session.Value = new FakeTileSession();
        // Forest stands once in the active list with three picks, so a rebuild reads 3 × 0.5 =
        // 1.5. Boosts kept from before the session would double it to 3.0.
        Assert.Equal(1.5f, generator.GetCoverTypeBoost(CoverTypes.Forest));
        rig.Boosters.Pick(forest);
        Assert.Equal(2f, generator.GetCoverTypeBoost(CoverTypes.Forest));
        // Handlers arrive typed as object, so one of another type, or null, has to pass without an
        // exception and without touching the boosts.
        rig.Generator.ProcessBoosterAdd("not a roll-chance booster");
        rig.Generator.ProcessBoosterAdd(null);
        Assert.Equal(2f, generator.GetCoverTypeBoost(CoverTypes.Forest));
    }

    [Fact]
    public void A_session_gives_the_generator_a_copy_of_its_rule_and_one_without_a_rule_keeps_the_last()
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host);
        var generator = rig.Scripted;
        var rule = new GenerationRule(new[] { new SectorVariant(new List<int> { 6 }, 1f) }, new[] { new CoverTypeWeighted(CoverTypes.Forest, 1f) });
        // Gives the session something to clear, so the empty queue asserted below means more than
        // a queue that was never filled.
        rig.Generator.AddToUniqCheck(TileRig.Full(CoverTypes.Forest).ToCoverScheme());

        rig.Flow.Session.Value = new FakeTileSession { GenerationRule = rule };
        var given = generator.GenerationRule;
        Assert.NotNull(given);
        Assert.NotSame(rule, given);
        Assert.Equal(rule.TypesWeights, given!.TypesWeights);
        Assert.Empty(rig.Generator.UniqQueue);
        Assert.NotSame(given, generator.GetGenRuleData());

        rig.Generator.AddToUniqCheck(TileRig.Full(CoverTypes.Forest).ToCoverScheme());
        // This session's rule is null: the earlier copy stays, by reference, yet the queue is
        // emptied again, so the clearing does not depend on a rule being present.
        rig.Flow.Session.Value = new FakeTileSession();
        Assert.Same(given, generator.GenerationRule);
        Assert.Empty(rig.Generator.UniqQueue);
    }

    [Fact]
    public void The_generation_turn_counts_the_turns_played_and_the_tiles_in_hand()
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host);
        // The fake flow starts with Turn at -1 and the hand is empty: -1 + 0 = -1. Below, turn 4
        // and two tiles give 6.
        Assert.Equal(-1, rig.Generator.GenerationTurn);
        rig.Flow.Turn = 4;
        rig.Hand.AddTileToTail(TileRig.Full(CoverTypes.Field));
        rig.Hand.AddTileToTail(TileRig.Full(CoverTypes.Forest));
        Assert.Equal(6, rig.Generator.GenerationTurn);
    }
}
