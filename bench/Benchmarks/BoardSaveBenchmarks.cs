using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Board;
using Newtonsoft.Json;

namespace Benchmarks;

/// <summary>
/// The board's part of a session save at 2,000 tiles: exporting it to its saved text, and rebuilding the board from
/// that text, frames included (zero-length frames on the headless host). The setup prints the text's size and one
/// measured round of CPU time.
/// </summary>
[MemoryDiagnoser]
public class BoardSaveBenchmarks
{
    public const int Tiles = 2000;

    private HeadlessHost _host = null!;
    private GridBehaviour _board = null!;
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(fixedDelta: 0f);
        _board = BenchServices.NewBoard();
        _host.Step();
        RebuildFrom(JsonConvert.SerializeObject(CreateBoard()));
        // Objects the features leave on a board of that size.
        var open = _board.BoundHexes.Keys.ToList();
        for (int i = 0; i < open.Count; i += 8) _board.CreateScoreMultPoiHex(open[i], 2);
        for (int i = 0; i < 20; i++) _board.SpawnTilePickUp(_board.GameHexes.GetAt(i * 50).Key.WorldPosition(), 2, i, exactLocation: true);
        _text = Export();

        // Warm rounds first, so that the printed round is not the compiler's.
        for (int round = 0; round < 20; round++) RebuildFrom(Export());
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        string text = Export();
        var exported = Process.GetCurrentProcess().TotalProcessorTime;
        RebuildFrom(text);
        var rebuilt = Process.GetCurrentProcess().TotalProcessorTime;
        Console.WriteLine($"// board save: {Tiles} tiles, {_board.BoundHexes.Count} open cells, text {_text.Length} chars ({System.Text.Encoding.UTF8.GetByteCount(_text)} bytes); "
            + $"one round CPU: export {(exported - cpu).TotalMilliseconds:F1} ms, rebuild {(rebuilt - exported).TotalMilliseconds:F1} ms");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public string Export() => JsonConvert.SerializeObject(_board.ExportGridData());

    [Benchmark]
    public int Rebuild() => RebuildFrom(_text);

    /// <summary>The reading part of a rebuild alone.</summary>
    [Benchmark]
    public GridData? ReadText() => JsonConvert.DeserializeObject<GridData>(_text);

    private int RebuildFrom(string text)
    {
        var data = JsonConvert.DeserializeObject<GridData>(text);
        var task = _board.RestartGrid(data, GridModes.Creating, null);
        while (!task.IsCompleted) _host.Step();
        task.GetAwaiter().GetResult();
        return _board.GameHexes.Count;
    }

    private static GridData CreateBoard()
    {
        var data = SampleBoards.Round(Tiles, 26);
        data.ForestMaxArea = 40;
        return data;
    }
}
