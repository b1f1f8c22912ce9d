using BenchmarkDotNet.Attributes;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;

namespace Benchmarks;

/// <summary>
/// The whole session save at 500 tiles, on the game scene as it plays: building the record from the live game,
/// turning it into indented JSON and compressing it (what a pause costs), and reading it back from the preference
/// store (Base64 check, decompression, JSON check, parse, migration check; what a resume costs before the board is
/// rebuilt). The setup prints the plain and stored sizes.
/// </summary>
[MemoryDiagnoser]
public class SessionSaveBenchmarks
{
    public const int Tiles = 500;

    private HeadlessHost _host = null!;
    private SaveManager _saver = null!;
    private string _guid = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(fixedDelta: 1f / 60f);
        CoreStartup.BeforeFirstScene();
        GameScene.Load();
        var game = SceneManager.FindFirst<GameManager>()!;
        var board = SceneManager.FindFirst<GridBehaviour>()!;
        _saver = SceneManager.FindFirst<SaveManager>()!;
        if (!_host.StepUntil(() => game.GameState.CurrentValue == GameStates.Game, 2000)) throw new InvalidOperationException("no level");

        var task = board.RestartGrid(SampleBoards.Round(Tiles, 13), GridModes.Creating, null);
        while (!task.IsCompleted) _host.Step();
        task.GetAwaiter().GetResult();
        _guid = game.Session.CurrentValue!.Guid;

        string plain = SaveManager.ExportSessionDataToJson(_saver.ExportSession());
        string stored = ExportAndCompress();
        Prefs.SetString(Session.GetSessionSaveKey(_guid), stored);
        if (LoadAndDecompress()?.Grid?.Cells?.Count != Tiles) throw new InvalidOperationException("the record did not read back");
        Console.WriteLine($"// session save: {board.GameHexes.Count} tiles, {board.BoundHexes.Count} open cells; "
            + $"plain {System.Text.Encoding.UTF8.GetByteCount(plain)} bytes, stored {stored.Length} chars");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public string ExportAndCompress() =>
        CompressionExt.Compress(SaveManager.ExportSessionDataToJson(_saver.ExportSession()))!;

    [Benchmark]
    public SessionData? LoadAndDecompress() => _saver.LoadSessionByGuid(_guid);

}
