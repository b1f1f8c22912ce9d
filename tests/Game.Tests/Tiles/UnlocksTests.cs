/*
 * Exercises the queue that offers locked cover entries, the progress thresholds that grant keys,
 * and the authored unlock files behind them. The queue tests build a container from a fixed
 * catalogue and a fake flow, then read back the next offer, the locked and unlocked counts and the
 * stored per-type counters. The threshold tests attach a manager with a small config and raise the
 * progress value. Flags, counters and progress live in the static GameModel, so each test opens
 * its own HeadlessHost first, and what is set before a container or manager is built counts as its
 * starting state.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Tiles;
using Xunit;

namespace Game.Tests;

public class UnlocksTests
{
    /// <summary>
    /// Every cover gets the same weight of 1, so the order of the arguments is what the tests vary:
    /// the queue settles ties by it.
    /// </summary>
    private static GenerationRule Rule(params CoverTypes[] covers) =>
        new(new[] { new SectorVariant(new List<int> { 6 }, 1f) }, covers.Select(c => new CoverTypeWeighted(c, 1f)));

    /// <summary>
    /// The session is assigned after the container is constructed, so the container has to take its
    /// types from a session that arrives later.
    /// </summary>
    private static (UnlocksContainer Container, FakeTileFlow Flow) Build(IReadOnlyList<Unlock?> unlocks, params CoverTypes[] sessionCovers)
    {
        var flow = new SceneObject("flow").AddComponent<FakeTileFlow>();
        var container = new UnlocksContainer(unlocks, flow);
        flow.Session.Value = new FakeTileSession { GenerationRule = Rule(sessionCovers) };
        return (container, flow);
    }

    /// <summary>
    /// Order matters here: f_a stands before f_b, so it is offered first while both have had the
    /// same number of offers.
    /// </summary>
    private static readonly Unlock[] Catalogue =
    {
        new("forest_a", "f_a", CoverTypes.Forest),
        new("forest_b", "f_b", CoverTypes.Forest),
        new("water_a", "w_a", CoverTypes.Water),
        new("sand_a", "s_a", CoverTypes.Sand),
    };

    /// <summary>
    /// The default of -1 tells a counter that was never created from one that stands at 0.
    /// </summary>
    private static int Counter(CoverTypes type) => GameModel.GetIntParam(UnlocksContainer.GetCoverOfferCounterSaveKey(type), -1).CurrentValue;

    [Fact]
    public void Counts_follow_the_flags_and_an_unlocked_entry_leaves_the_queue_for_good()
    {
        using var host = new HeadlessHost();
        // This flag must be set before the container is built, so that s_a counts as open from the
        // start: one unlocked, three locked.
        GameModel.SetUnlock("s_a", true);
        var (container, _) = Build(Catalogue, CoverTypes.Forest, CoverTypes.Sand);
        Assert.Equal((1, 3), (container.UnlockedCount.CurrentValue, container.LockedCount.CurrentValue));
        // Sand's only entry was open from the start: Sand is not among the session's types to offer.
        Assert.Equal(new[] { CoverTypes.Forest }, container.CurrentSessionCovers);

        GameModel.SetUnlock("f_a", true);
        GameModel.SetUnlock("f_b", true);
        Assert.Equal((3, 1), (container.UnlockedCount.CurrentValue, container.LockedCount.CurrentValue));
        // Every Forest entry went during the session: the type is skipped although the session still lists it.
        Assert.False(container.IsNextUnlockExists());
        // w_a is still locked, but Water is not in this session's rule, so there is nothing left
        // to offer.
        Assert.Null(container.GetNextUnlock());
        container.Dispose();
        host.AssertNoErrors();
    }

    [Fact]
    public void The_least_offered_type_of_the_session_comes_next_then_the_least_offered_entry_in_configuration_order()
    {
        using var host = new HeadlessHost();
        var (container, _) = Build(Catalogue, CoverTypes.Water, CoverTypes.Forest);

        // Asking creates the counters with 0 and raises none.
        Assert.True(container.IsNextUnlockExists());
        Assert.Equal((0, 0, -1), (Counter(CoverTypes.Water), Counter(CoverTypes.Forest), Counter(CoverTypes.Sand)));

        var offers = new List<string>();
        // With counters written Water-Forest: 0-0 is a tie and gives w_a, 1-0 gives f_a, 1-1 gives
        // w_a, 2-1 gives f_b, 2-2 gives w_a, which ends at 3-2.
        for (int i = 0; i < 5; i++) offers.Add(container.GetNextUnlock()!.UnlockKey);
        // Ties go to the rule's order; within Forest the entries take turns; Sand is not in the session's rule.
        Assert.Equal(new[] { "w_a", "f_a", "w_a", "f_b", "w_a" }, offers);
        Assert.Equal((3, 2), (Counter(CoverTypes.Water), Counter(CoverTypes.Forest)));
        Assert.Equal(CoverTypes.None, new Unlock("x", "y").CoverType);
        container.Dispose();

        // After a restart the in-memory order starts over while the stored per-type counters go on.
        var (again, _) = Build(Catalogue, CoverTypes.Water, CoverTypes.Forest);
        // Water was left at 3 and Forest at 2, so Forest comes first now, although the rule lists
        // Water before it.
        Assert.Equal(CoverTypes.Forest, again.GetCoverForNextUnlock());
        Assert.Equal("f_a", again.GetNextUnlock()!.UnlockKey);
        again.Dispose();
        host.AssertNoErrors();
    }

    /// <summary>
    /// "two" appears under both 2 and 5 so that a lookup has to choose between them, and the blank
    /// keys check that they are passed over.
    /// </summary>
    private static UnlocksManagerConfig Thresholds() => new()
    {
        LocalUnlocks = new[]
        {
            new UnlocksManager.Unlocks(0, "start", " "),
            new UnlocksManager.Unlocks(2, "two", ""),
            new UnlocksManager.Unlocks(5, "five", "two"),
        },
    };

    [Fact]
    public void Progress_thresholds_grant_their_keys_at_once_and_as_progress_passes_them()
    {
        using var host = new HeadlessHost();
        // Progress is still 0 when the manager is attached, which already meets the threshold of 0
        // and grants "start".
        var manager = new SceneObject("unlocks").Attach(new UnlocksManager { Config = Thresholds() });
        bool Has(string key) => GameModel.GetUnlock(key).CurrentValue;

        Assert.True(Has("start"));
        Assert.False(Has("two") || Has("five"));
        // One jump from 0 to 7 passes both 2 and 5, so both entries must be granted by a single
        // change.
        GameModel.SetIntParam(GameKeys.Progress, 7);
        Assert.True(Has("two") && Has("five"));
        // Blank keys are skipped rather than set as flags.
        Assert.False(GameModel.GetUnlock(" ").CurrentValue || GameModel.GetUnlock("").CurrentValue);

        // The lower of the two thresholds listing the key is the answer. An unknown key gives 0,
        // the same as a key granted from the start.
        Assert.Equal(2, manager.GetProgressToUnlock("two"));
        Assert.Equal(0, manager.GetProgressToUnlock("nowhere"));
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData("[{\"Progress\": 1, \"Keys\": [\"remote\"]}]", true)]
    [InlineData("not json", false)]
    [InlineData("  ", false)]
    public void A_remote_threshold_list_replaces_the_authored_one_only_when_it_reads(string remote, bool used)
    {
        using var host = new HeadlessHost();
        Quorvex.gameConfig.game_progress_unlocks = remote;
        var config = Thresholds();
        var keys = config.GetUnlocks().SelectMany(u => u!.Keys).ToList();
        Assert.Equal(used, keys.Contains("remote"));
        // The remote list replaces the authored one as a whole and is not merged with it: "five"
        // disappears exactly when "remote" is present.
        Assert.Equal(!used, keys.Contains("five"));
    }

    [Fact]
    public void The_authored_files_read_and_every_unique_tile_has_its_piece_in_every_biome()
    {
        using var host = new HeadlessHost();
        Assert.Contains(UnlocksManagerConfig.Load().LocalUnlocks, u => u!.Keys.Contains(Unlocks.EndlessMode));
        var decor = FeatureUnlockConfig.Load();
        Assert.NotEmpty(decor.Unlocks);
        // An unlock's Name is a text code, so it is looked up among the codes of the shipped
        // entries.
        var texts = LocalizationManagerConfig.LoadShippedEntries().Select(e => e.Code).ToHashSet();
        var covers = new SceneObject("covers").Attach(new CoversManager { Config = CoversConfig.Default });
        foreach (var biome in Enum.GetValues<BiomeTypes>())
            foreach (var unlock in decor.Unlocks)
            {
                // The unlock key doubles as the key of the piece, and the piece found must carry
                // the same cover type as the unlock in each biome.
                var piece = covers.GetUniqPrefab(unlock!.UnlockKey, biome);
                Assert.NotNull(piece);
                Assert.Equal(unlock.CoverType, piece!.CoverType);
                Assert.Contains(unlock.Name, texts);
            }
        var superTiles = SuperTileManagerConfig.Load().SuperTiles;
        Assert.True(superTiles.Count >= 4);
        host.AssertNoErrors();
    }
}
