using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Engine.UI;
using Game.Ui;

namespace Benchmarks;

/// <summary>
/// Plays many games headless and prints how they end, for tuning the levels and the lands by play. Not a timed
/// benchmark: run it with <c>dotnet run -c Release --project bench/Benchmarks -- play-probe [levels=0-40] [seeds=5]
/// [players=best,mix,random] [endless]</c>. Each game is played through the game's own managers with the tutorial
/// off; a revive offer is declined, so a win is a win without the revive.
/// </summary>
public static class PlayProbe
{
    public enum Players { Best, Mix, Random }

    /// <summary>A land still going after this many tiles counts as lasting; the probe stops it there.</summary>
    public const int LandTileCap = 400;

    public sealed record Result(Players Player, string Level, int Seed, bool Won, int Stars, int Target, int Tiles, bool Offered);

    public static int Run(string[] args)
    {
        int from = 0, to = 40, seeds = 5;
        var players = new List<Players> { Players.Best, Players.Mix, Players.Random };
        bool endless = false, levels = true;
        foreach (var a in args)
        {
            if (a.StartsWith("levels=", StringComparison.Ordinal))
            {
                var r = a[7..].Split('-');
                from = int.Parse(r[0], CultureInfo.InvariantCulture);
                to = int.Parse(r[^1], CultureInfo.InvariantCulture);
            }
            else if (a.StartsWith("seeds=", StringComparison.Ordinal)) seeds = int.Parse(a[6..], CultureInfo.InvariantCulture);
            else if (a.StartsWith("players=", StringComparison.Ordinal))
                players = a[8..].Split(',').Select(p => Enum.Parse<Players>(p, ignoreCase: true)).ToList();
            else if (a == "endless") endless = true;
            else if (a == "endless-only") { endless = true; levels = false; }
        }

        EngineLog.EchoToStderr = false;
        var clock = Stopwatch.StartNew();
        var results = new List<Result>();
        if (levels)
            foreach (var player in players)
                for (int seed = 1; seed <= seeds; seed++)
                    results.AddRange(PlayLevels(player, seed, from, to));
        if (levels) PrintLevels(results, players, from, to);
        if (endless)
        {
            Console.WriteLine();
            Console.WriteLine("endless lands (best fit): difficulty, seed, tiles placed, stars");
            foreach (var difficulty in Enum.GetValues<DifficultyTypes>())
                for (int seed = 1; seed <= Math.Min(seeds, 3); seed++)
                {
                    var r = PlayLand(difficulty, seed);
                    Console.WriteLine($"  {difficulty,-8} {seed,3} {r.Tiles,6} {r.Stars,7}");
                }
        }
        Console.WriteLine($"played in {clock.Elapsed.TotalSeconds:F0} s");
        return 0;
    }

    private static void PrintLevels(List<Result> results, List<Players> players, int from, int to)
    {
        Console.WriteLine("win rate without the revive, by level (stars reached / target, mean)");
        Console.Write("level target ");
        foreach (var p in players) Console.Write($"{p,-16}");
        Console.WriteLine();
        for (int level = from; level <= to; level++)
        {
            var at = results.Where(r => r.Level == level.ToString(CultureInfo.InvariantCulture)).ToList();
            if (at.Count == 0) continue;
            Console.Write($"{level,5} {at[0].Target,6} ");
            foreach (var p in players)
            {
                var of = at.Where(r => r.Player == p).ToList();
                double win = of.Count == 0 ? 0 : of.Count(r => r.Won) * 100.0 / of.Count;
                double stars = of.Count == 0 ? 0 : of.Average(r => r.Stars);
                Console.Write($"{win,4:F0}% {stars,5:F1}/{at[0].Target,-3}  ");
            }
            Console.WriteLine();
        }
        foreach (var p in players)
        {
            var of = results.Where(r => r.Player == p).ToList();
            Console.WriteLine($"{p}: {of.Count(r => r.Won)} of {of.Count} won");
        }
    }

    private sealed class Probe : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly GameManager Game;
        public readonly GridBehaviour Board;
        public readonly TilesHand Hand;
        public readonly PopupManager Popups;
        private readonly Random _random;

        public Probe(int seed)
        {
            Host = new HeadlessHost(seed);
            CoreStartup.BeforeFirstScene();
            Quorvex.gameConfig.game_feature_tutorial_enabled = 0;
            GameScene.Load();
            Game = SceneManager.FindFirst<GameManager>()!;
            Board = SceneManager.FindFirst<GridBehaviour>()!;
            Hand = SceneManager.FindFirst<TilesHand>()!;
            Popups = SceneManager.FindFirst<PopupManager>()!;
            _random = new Random(seed * 7919);
            Game.SilentResourcesCollect = true;
        }

        public Session? Session => Game.Session.CurrentValue;

        /// <summary>Plays the session in play to its end; whether a revive was offered (and declined).</summary>
        public bool PlayOut(Players player, int maxTiles = 2000)
        {
            bool offered = false;
            int placed = 0;
            for (int frame = 0; frame < 200_000 && placed < maxTiles; frame++)
            {
                var state = Game.GameState.CurrentValue;
                if (state is GameStates.LevelEnd or GameStates.LevelResults or GameStates.MainMenu) break;
                var top = Popups.GetTopContext()?.GetView();
                if (top != null)
                {
                    if (top is LevelEndAdsPopup ends && ends.CancelButton.IsActiveAndEnabled)
                    {
                        offered = true;
                        ends.CancelButton.Click();
                    }
                    else if (top is BonusSelectionPopup bonuses && !bonuses.IsPickRunning)
                    {
                        // Take the first bonus as a player does, then let the offer go.
                        if (bonuses.GottenBonusesCounter == 0 && bonuses.Items.Count > 0) bonuses.Items[0].GetComponent<Button>()?.Click();
                        else if (bonuses.SkipButton.IsActiveAndEnabled) bonuses.SkipButton.Click();
                        else if (frame % 240 == 0) Popups.CloseLast();
                    }
                    else if (frame % 120 == 0) Popups.CloseLast();
                    Host.Step();
                    continue;
                }
                var tile = Hand.GetCurrentTile();
                if (state != GameStates.Game || tile == null || Game.CreateMode.CurrentValue != CreateModes.None)
                {
                    Host.Step();
                    continue;
                }
                if (!Choose(player, tile, out var cell, out int rotation)) { Host.Step(); continue; }
                Game.CreateHex(cell.WorldPosition(), tile, rotation, false);
                if (Game.CreateMode.CurrentValue == CreateModes.Creating)
                {
                    Game.SetCurrentTileSextantRotation(rotation);
                    Game.ApplyGameHexManipulation();
                    placed++;
                }
                Host.Step(3);
            }
            return offered;
        }

        private bool Choose(Players player, HexCoverData tile, out HexCoord cell, out int rotation)
        {
            bool best = player == Players.Best || (player == Players.Mix && _random.Next(2) == 0);
            if (best && Board.GetBestBoundHexPositionForTile(tile, out cell, out _, out rotation, 1f)) return true;
            var open = Board.BoundHexes.Where(b => !b.Value.IsHided && Board.GetGameHex(b.Key) == null).Select(b => b.Key).ToList();
            rotation = _random.Next(6);
            cell = open.Count > 0 ? open[_random.Next(open.Count)] : default;
            return open.Count > 0;
        }

        public void Dispose() => Host.Dispose();
    }

    private static IEnumerable<Result> PlayLevels(Players player, int seed, int from, int to)
    {
        using var probe = new Probe(seed);
        probe.Host.StepUntil(() => probe.Game.GameState.CurrentValue == GameStates.Game, 3000);
        var results = new List<Result>();
        for (int level = from; level <= to; level++)
        {
            GameRandom.InitState(seed * 1000 + level);
            probe.Game.StartLevel(LevelTypes.Main, level, false, "");
            if (!probe.Host.StepUntil(() => probe.Session?.Id == level && probe.Game.GameState.CurrentValue == GameStates.Game, 3000))
            {
                Console.Error.WriteLine($"level {level} did not start ({player}, seed {seed})");
                continue;
            }
            var session = probe.Session!;
            bool offered = probe.PlayOut(player);
            probe.Host.StepUntil(() => probe.Game.GameState.CurrentValue is GameStates.LevelResults or GameStates.MainMenu, 1200);
            results.Add(new Result(player, level.ToString(CultureInfo.InvariantCulture), seed, session.IsComplete.Value,
                session.GetResourceCount(SessionResourceTypes.Stars), session.ScoreToWin, session.Turn.CurrentValue, offered));
        }
        return results;
    }

    private static Result PlayLand(DifficultyTypes difficulty, int seed)
    {
        using var probe = new Probe(seed);
        probe.Host.StepUntil(() => probe.Game.GameState.CurrentValue == GameStates.Game, 3000);
        GameRandom.InitState(seed);
        var rule = GenerationContent.Current.GetRule("Endless" + difficulty) ?? GenerationContent.Current.DefaultRule;
        probe.Game.StartNewEndless(difficulty, rule);
        probe.Host.StepUntil(() => probe.Session?.LevelType == LevelTypes.Endless && probe.Game.GameState.CurrentValue == GameStates.Game, 3000);
        var session = probe.Session!;
        bool offered = probe.PlayOut(Players.Best, LandTileCap);
        return new Result(Players.Best, "endless " + difficulty, seed, false, session.GetResourceCount(SessionResourceTypes.Stars), 0,
            session.Turn.CurrentValue, offered);
    }
}
