using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Tiles;

namespace Desktop;

/// <summary>
/// "--dev-result win|collect|lose[:LEVEL]": a developer's shortcut to the level's end. Once the first level (or main level
/// LEVEL) is in play a few tiles go down at their best cells, then the level is won (its stars topped up to the
/// target) or lost on the spot, so the result screen can be looked at in the window; "collect" also takes the
/// reward as soon as the screen offers it.
/// </summary>
internal static class DevResultFlag
{
    /// <summary>What is wrong with the flag's value, or null when it is absent or sound.</summary>
    public static string? Validate(LaunchOptions options)
    {
        var value = options.Get("dev-result");
        return value == null || TryParse(value, out _, out _, out _) ? null : $"--dev-result: expected win, collect or lose, optionally :LEVEL, got \"{value}\"";
    }

    internal static bool TryParse(string value, out bool win, out bool collect, out int level)
    {
        var parts = value.Split(':', 2);
        string kind = parts[0].ToLowerInvariant();
        win = kind != "lose";
        collect = kind == "collect";
        level = -1;
        if (kind is not ("win" or "collect" or "lose")) return false;
        return parts.Length == 1 ||
               (int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out level));
    }

    public static void Install(LaunchOptions options)
    {
        var value = options.Get("dev-result");
        if (value == null || !TryParse(value, out bool win, out bool collect, out int level)) return;
        GameScene.Extensions += services => services.Attach(new DevLevelEnder { Win = win, Collect = collect, Level = Math.Max(-1, level) });
        EngineLog.Info("--dev-result: the first level ends at once as a " + (win ? "win" : "loss"));
    }
}

internal sealed class DevLevelEnder : Component
{
    private const int FramesPerTile = 4;

    private GameManager _game = null!;
    private GridBehaviour _board = null!;
    private TilesHand _hand = null!;
    private MovingPointsController _points = null!;
    private LevelResultScreen _resultScreen = null!;
    private int _placed;
    private int _wait;
    private bool _done;

    public bool Win { get; init; }
    public bool Collect { get; init; }
    /// <summary>The main level to end; -1 for whichever the game starts with.</summary>
    public int Level { get; init; } = -1;
    public int TilesToPlace { get; init; } = 12;

    protected internal override void OnCreate()
    {
        _game = Dependencies.Require<GameManager>(this);
        _board = Dependencies.Require<GridBehaviour>(this);
        _hand = Dependencies.Require<TilesHand>(this);
        _points = Dependencies.Require<MovingPointsController>(this);
        _resultScreen = Dependencies.Require<LevelResultScreen>(this);
    }

    protected internal override void OnUpdate()
    {
        if (_done && Collect && _resultScreen.IsAlive && _resultScreen.State.CurrentValue == LevelResultScreen.States.Reward)
            _resultScreen.CollectReward(false);
        if (_done || _game.GameState.CurrentValue != GameStates.Game) return;
        var session = _game.Session.CurrentValue;
        if (session == null || ++_wait < FramesPerTile) return;
        if (Level >= 0 && (session.LevelType != LevelTypes.Main || session.Id != Level))
        {
            _game.StartLevel(LevelTypes.Main, Level, false, "");
            return;
        }
        _wait = 0;
        int toPlace = Win ? TilesToPlace : 3;
        if (_placed < toPlace && session.GetResourceCount(SessionResourceTypes.Tiles) > 1 && PlaceOne()) return;
        // Let the stars land first, so the count on the screen is the count that flew.
        if (_points.FlyingPointsCount > 0) return;
        _done = true;
        if (Win)
        {
            session.SetResource(SessionResourceTypes.Stars, Math.Max(session.ScoreToWin, session.GetResourceCount(SessionResourceTypes.Stars)));
            session.CheckCompletion();
        }
        else
        {
            if (!session.CheckCompletion()) session.SetFail();
            _game.SetGameState(GameStates.LevelEnd);
        }
    }

    private bool PlaceOne()
    {
        var tile = _hand.GetCurrentTile();
        if (tile == null || !_board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out int rotation, 1f)) return false;
        _game.CreateHex(cell.WorldPosition(), tile, rotation, true);
        if (_game.CreateMode.CurrentValue == CreateModes.Creating) _game.ApplyGameHexManipulation();
        _placed++;
        return true;
    }
}
