using BenchmarkDotNet.Attributes;
using Engine;
using Game;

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

    private static readonly CoverTypes[] Covers =
        { CoverTypes.Field, CoverTypes.Forest, CoverTypes.Town, CoverTypes.Water, CoverTypes.Mountain, CoverTypes.Grass };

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

        var task = board.RestartGrid(CreateBoard(), GridModes.Creating, null);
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

    /// <summary>A round board grown from the centre, each tile of two to four elements in one of six turns.</summary>
    private static GridData CreateBoard()
    {
        var random = new Random(7);
        var cells = new List<HexCoord> { HexCoord.Zero };
        cells.AddRange(HexCoord.AreaRing(HexCoord.Zero, 13));
        var data = new GridData();
        for (int i = 0; i < Tiles; i++)
        {
            var elements = new List<CoverElement>();
            int sector = 0;
            while (sector < 6)
            {
                int size = Math.Min(6 - sector, random.Next(1, 4));
                byte pattern = 0;
                for (int s = sector; s < sector + size; s++) pattern |= (byte)(1 << s);
                var cover = Covers[random.Next(Covers.Length)];
                elements.Add(new CoverElement { CoverType = cover, CoverName = cover.ToString(), Pattern = pattern, Rotation = 6 });
                sector += size;
            }
            var tile = new HexCoverData(BiomeTypes.Europe, CoverRarityTypes.Common, elements);
            data.Cells!.Add(new GameHexData(cells[i], random.Next(6) * -60, tile.ToCoverData(), false));
        }
        return data;
    }
}
