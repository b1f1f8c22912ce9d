using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Engine;
using Game.Board;
using Game.Core;

namespace Benchmarks;

/// <summary>
/// A board grown tile by tile, each tile placed at the best open cell the board finds for it, as the hint and the
/// generator ask. Measured at 100, 500 and 1,000 tiles: one best-cell query, and one whole placement (query, tap,
/// register with its preview, confirm), which is taken off again after each measurement to keep the board's size.
/// </summary>
public abstract class BoardBenchmarkBase
{
    private static readonly CoverTypes[] Covers = { CoverTypes.Field, CoverTypes.Forest, CoverTypes.Town, CoverTypes.Water, CoverTypes.Grass };

    protected HeadlessHost Host = null!;
    protected GridBehaviour Board = null!;
    private Random _random = null!;

    [Params(100, 500, 1000)]
    public int Tiles;

    protected void BuildBoard()
    {
        Host = new HeadlessHost();
        _random = new Random(2024);
        Board = new SceneObject("board").Attach(new GridBehaviour { Config = new GridBehaviourConfig() });
        Host.Step();
        BeforeFill();
        Board.ChangeMode(GridModes.Creating);
        Board.UpdateStartBoundHex(HexCoord.Zero);
        for (int i = 0; i < Tiles; i++)
        {
            PlaceAtBestCell(NextTile());
            if (i % 50 == 0) Host.Step();
        }
        Host.Step();
        // Let the runtime's background optimiser catch up, as it does while the game idles between taps.
        Thread.Sleep(1000);
    }

    /// <summary>Components that follow the board from its first tile join here.</summary>
    protected virtual void BeforeFill() { }

    /// <summary>The placement the game makes for a hint or the bot: best cell and turn, tap, register, confirm.</summary>
    protected HexCoord PlaceAtBestCell(HexCoverData tile)
    {
        Board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out int turn, 1f);
        Board.TryToCreateCell(cell, tile, turn, false);
        Board.RegisterCurrentGameHex();
        Board.PlaceCurrentGameHex();
        return cell;
    }

    /// <summary>Two or three covers over runs of sectors, from five covers.</summary>
    protected HexCoverData NextTile()
    {
        int start = _random.Next(6);
        int parts = _random.Next(2, 4);
        int cut1 = _random.Next(1, 6 - (parts - 2));
        int cut2 = parts == 3 ? _random.Next(cut1 + 1, 6) : 6;
        var elements = new List<CoverElement>();
        AddRun(elements, start, 0, cut1);
        AddRun(elements, start, cut1, cut2);
        if (parts == 3) AddRun(elements, start, cut2, 6);
        return new HexCoverData(BiomeTypes.Universe, CoverRarityTypes.Common, elements);
    }

    private void AddRun(List<CoverElement> elements, int start, int from, int to)
    {
        int pattern = 0;
        for (int s = from; s < to; s++) pattern |= 1 << ((s + start) % 6);
        var cover = Covers[_random.Next(Covers.Length)];
        elements.Add(new CoverElement { CoverType = cover, CoverName = cover.ToString(), Pattern = (byte)pattern });
    }

    protected void Dispose() => Host.Dispose();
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

    /// <summary>Off: sound and analytics answer silently (the board alone, with the real pools). On: the game's own
    /// services, whose analytics stand-in writes every event to a file.</summary>
    [Params(false, true)]
    public bool GameServices;

    [GlobalSetup]
    public void Setup()
    {
        BuildBoard();
        if (!GameServices) BoardServices.Current = new SilentBoardServices();
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    [IterationSetup]
    public void NextIteration() => _tile = NextTile();

    [Benchmark]
    public HexCoord PlaceAtBest() => _placed = PlaceAtBestCell(_tile);

    // The measured tile comes off again, and its shrink plays out, so every iteration meets a board of the same size.
    [IterationCleanup]
    public void TakeItOff()
    {
        Host.Step();
        Board.SelectGameHex(_placed);
        Board.RemoveCurrentGameHex();
        Board.ChangeMode(GridModes.Creating);
        Host.StepSeconds(0.6f);
    }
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

/// <summary>Sound and analytics do nothing; pooled objects come from the real pools.</summary>
internal sealed class SilentBoardServices : IBoardServices
{
    public void PlaySound(int soundPlacement) { }
    public void VibrateLight() { }
    public void TrackTileTried(string cellDescription, CoverRarityTypes rarity) { }
    public void TrackTileCanceled(string cellDescription, CoverRarityTypes rarity) { }
    public void TrackLevelCompleted(string tagName, int level, int score, int number, CoverRarityTypes rarity) { }

    public SceneObject? Rent(Template? template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent) =>
        Singleton<Pool>.Instance.CreateObject(template, parent, position, rotation)?.SceneObject;

    public void Return(SceneObject? obj) => obj?.GetComponent<PoolableObject>()?.ReturnToPool();
}
