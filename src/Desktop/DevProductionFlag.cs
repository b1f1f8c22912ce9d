using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Tiles;

namespace Desktop;

/// <summary>
/// "--dev-production simple|quest|factory|wave[:LEVEL[:COVER]]": a developer's shortcut to look at a board feature in the
/// window. Once the first level (or main level LEVEL) is in play a few tiles go down at their best cells, then a
/// building of the most placed cover goes down with a tile of its cover held next to it (simple, quest), a factory is
/// held at its best cell (factory), or a marked tile goes down and its wave runs (wave; about a second before the
/// last frame when --frames is given).
/// </summary>
internal static class DevProductionFlag
{
    public static void Install(LaunchOptions options)
    {
        var value = options.Get("dev-production");
        if (value == null) return;
        var parts = value.Split(':', 3);
        int level = -1;
        if (parts.Length >= 2 && !int.TryParse(parts[1], System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out level)) level = -1;
        CoverTypes? cover = parts.Length == 3 && Enum.TryParse<CoverTypes>(parts[2], true, out var named) ? named : null;
        // A wave goes down a little before the last frame, so a screenshot catches it running.
        long waveFrame = options.Frames > 0 ? options.Frames - 70 : 0;
        GameScene.Extensions += services => services.Attach(new DevProductionShow { What = parts[0].ToLowerInvariant(), Level = Math.Max(-1, level), WaveFrame = waveFrame, Cover = cover });
        EngineLog.Info("--dev-production: " + parts[0]);
    }
}

internal sealed class DevProductionShow : Component
{
    private const int FramesPerTile = 4;
    private const int TilesFirst = 6;

    private GameManager _game = null!;
    private GridBehaviour _board = null!;
    private TilesHand _hand = null!;
    private CoversManager _covers = null!;
    private int _placed;
    private int _wait;
    private bool _done;

    public string What { get; init; } = "simple";
    public int Level { get; init; } = -1;
    public long WaveFrame { get; init; }
    /// <summary>The cover to show it on; the board's most common one when not given.</summary>
    public CoverTypes? Cover { get; init; }

    protected internal override void OnCreate()
    {
        _game = Dependencies.Require<GameManager>(this);
        _board = Dependencies.Require<GridBehaviour>(this);
        _hand = Dependencies.Require<TilesHand>(this);
        _covers = Dependencies.Require<CoversManager>(this);
    }

    protected internal override void OnUpdate()
    {
        if (_done || _game.GameState.CurrentValue != GameStates.Game) return;
        var session = _game.Session.CurrentValue;
        if (session == null || ++_wait < FramesPerTile) return;
        if (Level >= 0 && (session.LevelType != LevelTypes.Main || session.Id != Level))
        {
            _game.StartLevel(LevelTypes.Main, Level, false, "");
            return;
        }
        _wait = 0;
        if (_placed < TilesFirst)
        {
            if (Place(_hand.GetCurrentTile(), confirm: true)) _placed++;
            return;
        }
        if (What == "wave" && Time.FrameCount < WaveFrame) return;
        _done = true;
        var cover = Cover ?? _board.GetMostPopularCoverType();
        switch (What)
        {
            case "factory":
                var factory = Dependencies.Find<AreaTilesManager>()?.GenerateFactory(cover, true);
                if (factory != null) Hold(factory);
                break;
            case "wave":
                var marked = FullTile(cover);
                marked.CreateCoverWave(0);
                Place(marked, confirm: true);
                break;
            default:
                var building = What == "quest"
                    ? Dependencies.Find<QuestManager>()?.GenerateForcedByCoverType(cover)
                    : Dependencies.Find<ProductionSimpleManager>()?.GenerateForcedByCoverType(cover);
                if (building == null) break;
                Place(building, confirm: true);
                Hold(FullTile(cover));
                break;
        }
    }

    private HexCoverData FullTile(CoverTypes cover)
    {
        var biome = _game.GetCurrentBiome();
        var name = _covers.GetCoverName(biome, cover, 6, CoverRarityTypes.Common, null);
        return new HexCoverData(biome, CoverRarityTypes.Common, new[] { new CoverElement { BiomeType = biome, CoverType = cover, CoverName = name, Pattern = 63 } });
    }

    private void Hold(HexCoverData tile) => Place(tile, confirm: false);

    private bool Place(HexCoverData? tile, bool confirm)
    {
        if (tile == null || !_board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out int rotation, 1f)) return false;
        if (!_hand.Tiles.Contains(tile)) _hand.AddTileToHead(tile);
        _game.CreateHex(cell.WorldPosition(), tile, rotation, true);
        if (confirm && _game.CreateMode.CurrentValue == CreateModes.Creating) _game.ApplyGameHexManipulation();
        return true;
    }
}
