using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;

namespace Benchmarks;

/// <summary>
/// A board grown tile by tile, each tile placed at the best open cell the board finds for it, as the hint and the
/// generator ask. Measured at 100, 500 and 1,000 tiles: one best-cell query, and one whole placement (query, tap,
/// register with its preview, confirm), which is taken off again after each measurement to keep the board's size.
/// </summary>
public abstract class BoardBenchmarkCore
{
    private static readonly CoverTypes[] Covers = BenchTiles.Covers;

    protected HeadlessHost Host = null!;
    protected GridBehaviour Board = null!;
    private Random _random = null!;

    protected int TileCount;

    /// <summary>Regions laid before the board is made (none: every cell is open without a lookup).</summary>
    protected int RegionCount;

    /// <summary>Star boosters active on the board's covers (0 or 3): the board asks for them inside its fit scoring.</summary>
    [Params(0, 3)]
    public int StarBoosters;

    protected void BuildBoard()
    {
        Host = new HeadlessHost();
        _random = new Random(2024);
        // The board finds the boosters when it is made; they are taken once it is grown, so both runs meet the same board.
        var boosters = StarBoosters > 0 ? new SceneObject("boosters").AddComponent<BoosterManager>() : null;
        if (RegionCount > 0) LayRegions(RegionCount);
        Board = BenchServices.NewBoard();
        Host.Step();
        BeforeFill();
        Board.ChangeMode(GridModes.Creating);
        Board.UpdateStartBoundHex(HexCoord.Zero);
        for (int i = 0; i < TileCount; i++)
        {
            PlaceAtBestCell(NextTile());
            if (i % 50 == 0) Host.Step();
        }
        Host.Step();
        if (boosters != null) AddStarBoosters(boosters);
        // Let the runtime's background optimiser catch up, as it does while the game idles between taps.
        Thread.Sleep(1000);
    }

    private void AddStarBoosters(BoosterManager boosters)
    {
        for (int i = 0; i < StarBoosters; i++)
            boosters.HandleNewBooster(new StarRewardBooster { CoverType = Covers[i], Count = 1 }, new BonusInfo(2000 + (int)Covers[i], 2));
    }

    // All unlocked, so the board grows as without them and only the cost of asking the regions shows. Sectors of
    // 6 × 6 cells, 8 wide: 40 regions hold 1,440 cells, room for every tile.
    private void LayRegions(int count)
    {
        var manager = new SceneObject("regions").Attach(new Game.Features.RegionManager { RegionDrawerTemplate = null, RegionIndicatorTemplate = null });
        Host.Step();
        int rows = Math.Max(1, (count + 7) / 8);
        var sets = Game.Features.RegionsCreator.GenerateRegions(new Vector2Int(8, rows), new Vector2Int(6, 6), new Vector2Int(2, 2));
        var data = new RegionsData { Regions = new List<RegionData>() };
        foreach (var set in sets.Take(count))
            data.Regions.Add(new RegionData { IsUnlocked = true, Hexes = set.Select(v => new Vec2Int(v.X, v.Y)).ToList() });
        manager.LoadRegions(data);
    }

    /// <summary>Components that follow the board from its first tile join here.</summary>
    protected virtual void BeforeFill() { }

    protected HexCoord PlaceAtBestCell(HexCoverData tile) => BenchTiles.PlaceAtBestCell(Board, tile);

    protected HexCoverData NextTile() => BenchTiles.Deal(_random);

    // The measured tile comes off again, and its shrink plays out, so every iteration meets a board of the same size.
    protected void TakeOff(HexCoord placed)
    {
        Host.Step();
        Board.SelectGameHex(placed);
        Board.RemoveCurrentGameHex();
        Board.ChangeMode(GridModes.Creating);
        Host.StepSeconds(0.6f);
    }

    protected void Dispose() => Host.Dispose();
}

public abstract class BoardBenchmarkBase : BoardBenchmarkCore
{
    [Params(100, 500, 1000)]
    public int Tiles { get => TileCount; set => TileCount = value; }
}

[MemoryDiagnoser]
[Config(typeof(BoardJobs.Query))]
public class BoardBestCellBenchmarks : BoardBenchmarkBase
{
    private HexCoverData _tile = null!;

    [GlobalSetup]
    public void Setup()
    {
        BuildBoard();
        _tile = NextTile();
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    [Benchmark]
    public int BestCell()
    {
        Board.GetBestBoundHexPositionForTile(_tile, out _, out int score, out _, 1f);
        return score;
    }
}

// One placement per iteration: the board must be put back between them. The game runs frames between
// placements but never forces a full collection, so neither does the benchmark (a forced one moves every object
// and measures cold caches instead).
[MemoryDiagnoser]
[Config(typeof(BoardJobs.Placement))]
public class BoardPlacementBenchmarks : BoardBenchmarkBase
{
    private HexCoverData _tile = null!;
    private HexCoord _placed;

    /// <summary>Off: sounds play nothing and analytics stay in memory (the board's own work, with the real pools).
    /// On: the game's own sound manager, and the analytics stand-in writes every event to a file.</summary>
    [Params(false, true)]
    public bool GameServices;

    [GlobalSetup]
    public void Setup()
    {
        BuildBoard();
        if (!GameServices) BenchServices.Quiet();
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    [IterationSetup]
    public void NextIteration() => _tile = NextTile();

    [Benchmark]
    public HexCoord PlaceAtBest() => _placed = PlaceAtBestCell(_tile);

    [IterationCleanup]
    public void TakeItOff() => TakeOff(_placed);
}

/// <summary>The best-cell query on a 1,000-tile board with and without ~40 regions: the same cost is the goal.</summary>
[MemoryDiagnoser]
[Config(typeof(BoardJobs.Query))]
public class BoardBestCellWithRegionsBenchmarks : BoardBenchmarkCore
{
    private HexCoverData _tile = null!;

    [Params(0, 40)]
    public int Regions { get => RegionCount; set => RegionCount = value; }

    [GlobalSetup]
    public void Setup()
    {
        TileCount = 1000;
        BuildBoard();
        _tile = NextTile();
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    [Benchmark]
    public int BestCell()
    {
        Board.GetBestBoundHexPositionForTile(_tile, out _, out int score, out _, 1f);
        return score;
    }
}

/// <summary>A whole placement on a 1,000-tile board with and without ~40 regions.</summary>
[MemoryDiagnoser]
[Config(typeof(BoardJobs.Placement))]
public class BoardPlacementWithRegionsBenchmarks : BoardBenchmarkCore
{
    private HexCoverData _tile = null!;
    private HexCoord _placed;

    [Params(0, 40)]
    public int Regions { get => RegionCount; set => RegionCount = value; }

    [GlobalSetup]
    public void Setup()
    {
        TileCount = 1000;
        BuildBoard();
        BenchServices.Quiet();
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    [IterationSetup]
    public void NextIteration() => _tile = NextTile();

    [Benchmark]
    public HexCoord PlaceAtBest() => _placed = PlaceAtBestCell(_tile);

    [IterationCleanup]
    public void TakeItOff() => TakeOff(_placed);
}

/// <summary>
/// Jobs of the board benchmarks. The runtime optimises a method once it has been called often enough, but only
/// after a quiet spell that a benchmark loop never leaves it; without a delay it does so as in a long session, and
/// the figures are the steady cost a player meets after the first few placements.
/// </summary>
public static class BoardJobs
{
    private static Job Steady(Job job) => job.WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0"));

    public sealed class Query : ManualConfig
    {
        public Query() => AddJob(Steady(Job.Default.WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(15)));
    }

    public sealed class Placement : ManualConfig
    {
        public Placement() => AddJob(Steady(Job.Default.WithLaunchCount(1).WithWarmupCount(10).WithIterationCount(80)
            .WithInvocationCount(1).WithUnrollFactor(1).WithGcForce(false)));
    }
}
