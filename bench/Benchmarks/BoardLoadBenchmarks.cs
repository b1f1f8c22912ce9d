using BenchmarkDotNet.Attributes;
using Engine;
using Game.Board;

namespace Benchmarks;

/// <summary>
/// Rebuilding a saved land whose regions are a few large areas (the board's own work, no visuals): the time should
/// grow with the tile count, not faster, since a new tile joins an area without walking it.
/// </summary>
[MemoryDiagnoser]
public class BoardLoadBenchmarks
{
    [Params(2000, 10000)]
    public int Tiles;

    private HeadlessHost _host = null!;
    private GridBehaviour _board = null!;
    private GridData _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(fixedDelta: 0f);
        _board = BenchServices.NewBoard();
        _host.Step();
        _data = SampleBoards.Wedges(Tiles);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Rebuild()
    {
        var task = _board.RestartGrid(_data, GridModes.Creating, null);
        while (!task.IsCompleted) _host.Step();
        task.GetAwaiter().GetResult();
        return _board.Areas.Count;
    }
}
