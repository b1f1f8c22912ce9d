using BenchmarkDotNet.Attributes;
using Engine;
using Game.Board;
using Game.Tiles;

namespace Benchmarks;

/// <summary>
/// The classic generator feeding a hand on a grown board: one common tile (candidates, the uniqueness queue and the
/// compatibility check with its board search when the candidate shares no cover with the current tile), and one
/// draw of the classic generator alone. The board is grown with the generator's own tiles at random open cells.
/// </summary>
[MemoryDiagnoser]
public class TileGenerationBenchmarks
{
    private HeadlessHost _host = null!;
    private GridBehaviour _board = null!;
    private TileGenerator _generator = null!;
    private TilesHand _hand = null!;
    private ClassicGenerator _classic = null!;

    [Params(100, 1000)]
    public int Tiles;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        GridBehaviour? board = null;
        TileGenerator? generator = null;
        TilesHand? hand = null;
        new Template("scene", _ =>
        {
            var root = new SceneObject("scene");
            board = BenchServices.NewBoard(root.Transform);
            generator = new SceneObject("generator", root).Attach(new TileGenerator { Config = GenerationContent.Current.Generator });
            hand = new SceneObject("hand", root).Attach(new TilesHand());
            return root;
        }).Instantiate();
        _board = board!;
        _generator = generator!;
        _hand = hand!;
        _host.Step();
        _classic = (ClassicGenerator)_generator.Generator!;
        _classic.SetGenRule(GenerationContent.Current.GetRule("EndlessHard"));

        _board.ChangeMode(GridModes.Creating);
        _board.UpdateStartBoundHex(HexCoord.Zero);
        var random = new Random(2024);
        for (int i = 0; i < Tiles; i++)
        {
            var tile = _generator.Generate()!;
            int index = random.Next(_board.BoundHexes.Count);
            var cell = _board.BoundHexes.Keys.ElementAt(index);
            _board.TryToCreateCell(cell, tile, random.Next(6), true);
            _board.RegisterCurrentGameHex();
            _board.PlaceCurrentGameHex();
            if (i % 50 == 0) _host.Step();
        }
        _host.Step();
        _hand.AddTileToTail(_generator.Generate());
        _hand.AddTileToTail(_generator.Generate());
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public HexCoverData? CommonTile() => _generator.Generate();

    [Benchmark]
    public HexCoverData ClassicDraw() => _classic.Generate();
}
