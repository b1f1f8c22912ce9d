using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;

namespace Benchmarks;

/// <summary>
/// Production buildings re-measure every building at every change of the board. On the 1,000-tile sample board, with
/// none and with 30 simple production buildings standing on it, one whole placement (query, tap, register with
/// its preview, confirm) is measured as in <see cref="BoardPlacementBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[BenchmarkDotNet.Attributes.Config(typeof(BoardJobs.Placement))]
public class ProductionPlacementBenchmarks
{
    private const int Tiles = 1000;

    private HeadlessHost _host = null!;
    private GridBehaviour _board = null!;
    private ProductionSimpleManager _manager = null!;
    private Random _random = null!;
    private HexCoverData _tile = null!;
    private HexCoord _placed;

    [Params(0, 30)]
    public int Buildings;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _random = new Random(2024);
        BenchServices.Quiet();
        _board = BenchServices.NewBoard();
        _host.Step();
        _manager = new SceneObject("production").Attach(new ProductionSimpleManager { Config = new ProductionSimpleMangerConfig() });
        _host.Step();
        _manager.SetEnable(true);
        _board.ChangeMode(GridModes.Creating);
        _board.UpdateStartBoundHex(HexCoord.Zero);
        int every = Buildings > 0 ? Tiles / Buildings : int.MaxValue;
        for (int i = 0; i < Tiles; i++)
        {
            PlaceAtBestCell(i % every == every - 1 ? Building(i) : NextTile());
            if (i % 50 == 0) _host.Step();
        }
        _host.Step();
        Thread.Sleep(1000);
    }

    private HexCoord PlaceAtBestCell(HexCoverData tile) => BenchTiles.PlaceAtBestCell(_board, tile);

    private HexCoverData NextTile() => BenchTiles.Deal(_random);

    private static HexCoverData Building(int i)
    {
        var cover = (i / 7 % 2) == 0 ? CoverTypes.Forest : CoverTypes.Field;
        var tile = new HexCoverData(BiomeTypes.Universe, CoverRarityTypes.Production,
            new[] { new CoverElement { CoverType = cover, CoverName = cover.ToString(), Pattern = 63 } });
        tile.CreateQuest(new HexQuestData(cover, new[] { 11, 20, 35, 65, 130, 300, 600, 1600, 100000 }));
        return tile;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup]
    public void NextIteration() => _tile = NextTile();

    [Benchmark]
    public HexCoord PlaceAtBest() => _placed = PlaceAtBestCell(_tile);

    [IterationCleanup]
    public void TakeItOff()
    {
        _host.Step();
        _board.SelectGameHex(_placed);
        _board.RemoveCurrentGameHex();
        _board.ChangeMode(GridModes.Creating);
        _host.StepSeconds(0.6f);
    }
}

/// <summary>
/// A cover wave over one Forest area of 2,004 triangles (334 one-cover tiles): setting it up (an effect slot per
/// triangle, ordered by distance), and the frame of the running wave that lights the most effects, each one a pooled
/// sparkle. The pool is warm from the earlier iterations' waves.
/// </summary>
[MemoryDiagnoser]
[BenchmarkDotNet.Attributes.Config(typeof(BoardJobs.Placement))]
public class CoverWaveBenchmarks
{
    private const float Duration = 2f;
    private const float Frame = 1f / 60f;

    private HeadlessHost _host = null!;
    private GridBehaviour _board = null!;
    private CoverWaveManager _manager = null!;
    private HexCoord _origin;
    private float _busiest;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(fixedDelta: Frame);
        BenchServices.Quiet();
        _board = BenchServices.NewBoard();
        _host.Step();
        _manager = new SceneObject("waves").Attach(new CoverWaveManager { Config = new CoverWaveConfig() });
        _host.Step();
        _board.ChangeMode(GridModes.Creating);
        _board.UpdateStartBoundHex(HexCoord.Zero);
        for (int i = 0; i < 334; i++)
        {
            // The open cell nearest the centre: the board grows as a round patch.
            var cell = _board.BoundHexes.Keys.OrderBy(c => HexCoord.Distance(c, HexCoord.Zero)).ThenBy(c => c.Q).ThenBy(c => c.R).First();
            var tile = new HexCoverData(BiomeTypes.Universe, CoverRarityTypes.Common,
                new[] { new CoverElement { CoverType = CoverTypes.Forest, CoverName = "Forest", Pattern = 63 } });
            if (!_board.TryToCreateCell(cell, tile, 0, true)) break;
            _board.RegisterCurrentGameHex();
            _board.PlaceCurrentGameHex();
        }
        _host.Step();
        _origin = HexCoord.Zero;
        _busiest = BusiestFrameStart();
        // Warm the pool with a whole wave.
        RunOne();
    }

    /// <summary>The start of the frame in which the most triangles light, from the same rule the wave uses.</summary>
    private float BusiestFrameStart()
    {
        var tri = GridExt.GetTriGridPos(_origin, TriGridLayout.One, 0);
        _board.TryGetTriCell(tri, out var record);
        var area = _board.GetAreaTrisWithId(record.AreaId)!;
        var origin = CoverWave.CenterOf(tri);
        var d = area.Select(t => Vector3.Distance(CoverWave.CenterOf(t), origin)).ToList();
        float max = d.Max();
        var frames = d.Select(x => (int)(Duration * (max - x) / max / Frame)).GroupBy(f => f).OrderByDescending(g => g.Count()).First().Key;
        return frames * Frame;
    }

    private void RunOne()
    {
        _manager.CreateWave(_origin, 0);
        _host.StepSeconds(Duration + 2.5f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int SetUp()
    {
        _manager.CreateWave(_origin, 0);
        return _manager.Waves.Count;
    }

    [IterationCleanup(Target = nameof(SetUp))]
    public void FinishWave() => _host.StepSeconds(Duration + 2.5f);

    [IterationSetup(Target = nameof(BusiestFrame))]
    public void ToBusiestFrame()
    {
        _manager.CreateWave(_origin, 0);
        if (_busiest > 0f) _host.StepSeconds(_busiest - Frame * 0.5f);
    }

    [Benchmark]
    public void BusiestFrame() => _host.Step();

    [IterationCleanup(Target = nameof(BusiestFrame))]
    public void FinishBusiest() => _host.StepSeconds(Duration + 2.5f);
}
