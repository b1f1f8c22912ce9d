using BenchmarkDotNet.Attributes;
using Engine;
using Game.Board;
using Game.Core;
using Game.World;

namespace Benchmarks;

/// <summary>
/// The living world on a grown board: rebuilding the water's walkable surface from the board's triangles, a boat's
/// leg (a sample within its radius and a way over the water), and the road searches of one production tile (six
/// sector searches of up to 300 waves toward a town).
/// </summary>
[MemoryDiagnoser]
[BenchmarkDotNet.Attributes.Config(typeof(BoardJobs.Query))]
public class WorldBenchmarks : BoardBenchmarkBase
{
    private NavSurface _water = null!;
    private RoadsManager _roads = null!;
    private HexCoord _far;
    private readonly List<System.Numerics.Vector3> _corners = new();
    private System.Numerics.Vector3 _from;

    [GlobalSetup]
    public void Setup()
    {
        BuildBoard();
        _water = new SceneObject("Water_Surface").AddComponent<NavSurface>();
        _water.Setup(CoverTypes.Water);
        _water.Build(Board);
        _roads = new SceneObject("Roads").AddComponent<RoadsManager>();
        // The tile farthest from the start: the longest searches.
        _far = Board.GameHexes.Keys.OrderByDescending(c => HexCoord.Distance(c, HexCoord.Zero)).First();
        var first = Board.TriCells.Values.First(t => t.CoverType == CoverTypes.Water);
        var c2 = GridBehaviour.TriGridLayout.GetTriangleCenterPosition(first.TriGridPos);
        _from = new System.Numerics.Vector3(c2.X, _water.Height, c2.Y);
        Host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    [Benchmark]
    public int RebuildWaterSurface()
    {
        _water.Build(Board);
        return _water.TriangleCount;
    }

    [Benchmark]
    public int BoatLeg()
    {
        var probe = _from + new System.Numerics.Vector3(0.6f, 0f, 0.5f);
        if (_water.SamplePosition(probe, 1f, out var hit)) _water.FindPath(_from, hit, _corners);
        return _corners.Count;
    }

    [Benchmark]
    public int RoadSearches() => _roads.GetPath(_far).Count;
}
