using BenchmarkDotNet.Attributes;
using Engine;
using Game.Board;
using Game.Features;

namespace Benchmarks;

/// <summary>
/// The whole placement of <see cref="BoardPlacementBenchmarks"/> with the closed areas off and on: with them on, the
/// areas manager mirrors every large area the placement touches and pays those it closes.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(BoardJobs.Placement))]
public class ClosedAreaPlacementBenchmarks : BoardBenchmarkBase
{
    private HexCoverData _tile = null!;
    private HexCoord _placed;

    [Params(false, true)]
    public bool ClosedAreas;

    protected override void BeforeFill()
    {
        if (!ClosedAreas) return;
        new SceneObject("areas").Attach(new AreasManager
        {
            Config = new AreasManagerConfig
            {
                IsEnabled = true,
                RewardItems = new List<AreaRewardItem> { new() { AreaSizeRange = new Vector2Int(18, 35), RewardAmount = 3 } },
            },
        });
    }

    [GlobalSetup]
    public void Setup()
    {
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
