using System.Globalization;
using Game.Core;
using Game.Flow;

namespace Benchmarks;

/// <summary>Prints the probe's tables: the levels by player, then the lands by difficulty.</summary>
internal static class ProbeReport
{
    /// <summary>A careless player should win at least this share of every level.</summary>
    private const double CarelessFloor = 5;
    /// <summary>Neighbouring levels should not differ by more than this for a careless player.</summary>
    private const double NeighbourStep = 20;

    public static void PrintLevels(List<ProbeResult> results, List<ProbePlayer> players)
    {
        Console.WriteLine("levels: win rate without the revive, mean stars / target; best: fewest tiles left at the target;");
        Console.WriteLine("        bonus: share of games that offered the bonus pick; prod, wave, fact: feature tiles dealt per game (all players)");
        Console.Write("level target ");
        foreach (var p in players) Console.Write($"{p,-14}");
        Console.WriteLine("margin bonus  prod  wave  fact");
        var levels = results.Select(r => r.LevelId).Distinct().Order().ToList();
        var rates = players.ToDictionary(p => p, _ => new List<(int Level, double Rate)>());
        foreach (int level in levels)
        {
            var at = results.Where(r => r.LevelId == level).ToList();
            Console.Write($"{level,5} {at[0].Target,6} ");
            foreach (var p in players)
            {
                var of = at.Where(r => r.Player == p.ToString()).ToList();
                double win = of.Count == 0 ? 0 : of.Count(r => r.Won) * 100.0 / of.Count;
                rates[p].Add((level, win));
                Console.Write($"{win,4:F0}% {(of.Count == 0 ? 0 : of.Average(r => r.Stars)),5:F1}   ");
            }
            var best = at.Where(r => r.Player == nameof(ProbePlayer.Best) && r.Margin >= 0).ToList();
            string margin = best.Count == 0 ? "-" : best.Min(r => r.Margin).ToString(CultureInfo.InvariantCulture);
            Console.WriteLine($"{margin,6} {at.Count(r => r.BonusOffered) * 100.0 / at.Count,4:F0}% {at.Average(r => r.ProductionTiles),5:F1} " +
                              $"{at.Average(r => r.WaveTiles),5:F1} {at.Average(r => r.FactoryTiles),5:F1}");
        }

        Console.WriteLine();
        foreach (var p in players)
        {
            var of = results.Where(r => r.Player == p.ToString()).ToList();
            var lost = of.Where(r => !r.Won).Select(r => $"{r.Level}({r.Stars}/{r.Target})").ToList();
            var offered = of.Where(r => r.KeysAds > 0).ToList();
            Console.WriteLine($"{p}: {of.Count(r => r.Won)} of {of.Count} won, {of.Count(r => r.Stuck)} stuck out of place, " +
                              $"{of.Count(r => r.Full)} ended with every region full; keys advertisement offered in {offered.Count} " +
                              $"({offered.Count(r => r.Won)} of them won)" +
                              (p == ProbePlayer.Best && lost.Count > 0 ? "; lost " + string.Join(" ", lost.Take(20)) : ""));
        }
        var bestMargins = results.Where(r => r.Player == nameof(ProbePlayer.Best) && r.Margin >= 0).Select(r => r.Margin).Order().ToList();
        if (bestMargins.Count > 0)
            Console.WriteLine($"best: tiles left at the target: min {bestMargins[0]}, 5th percentile {bestMargins[bestMargins.Count / 20]}, " +
                              $"median {bestMargins[bestMargins.Count / 2]}");
        if (rates.TryGetValue(ProbePlayer.Mix, out var mix))
        {
            var low = mix.Where(x => x.Rate < CarelessFloor).Select(x => x.Level.ToString(CultureInfo.InvariantCulture)).ToList();
            Console.WriteLine($"mix below {CarelessFloor}%: {(low.Count == 0 ? "none" : string.Join(" ", low))}");
            var steps = mix.Zip(mix.Skip(1)).Where(x => Math.Abs(x.First.Rate - x.Second.Rate) > NeighbourStep)
                .Select(x => $"{x.First.Level}->{x.Second.Level} ({x.First.Rate:F0}->{x.Second.Rate:F0})").ToList();
            Console.WriteLine($"mix neighbours more than {NeighbourStep} points apart: {(steps.Count == 0 ? "none" : string.Join(" ", steps))}");
        }
        int bonusFrom = QuorvexExt.GetQuorvexGameConfig().game_bonus_start_progress;
        foreach (var p in players)
        {
            var of = results.Where(r => r.Player == p.ToString() && r.LevelId >= bonusFrom).ToList();
            if (of.Count == 0) continue;
            var never = of.GroupBy(r => r.LevelId).Where(g => !g.Any(r => r.BonusOffered)).Select(g => g.Key.ToString(CultureInfo.InvariantCulture)).ToList();
            Console.WriteLine($"bonus offered ({p}, levels from {bonusFrom}): {of.Count(r => r.BonusOffered) * 100.0 / of.Count:F0}% of games; " +
                              $"never in {(never.Count == 0 ? "none" : string.Join(" ", never.Take(30)))}");
        }
        string First(Func<ProbeResult, bool> seen)
        {
            var hit = results.Where(seen).Select(r => r.LevelId).DefaultIfEmpty(-1).Min();
            return hit < 0 ? "never" : "level " + hit.ToString(CultureInfo.InvariantCulture);
        }
        double Share(Func<ProbeResult, bool> seen) => results.Count(seen) * 100.0 / results.Count;
        Console.WriteLine($"first production tile: {First(r => r.ProductionTiles > 0)} ({Share(r => r.ProductionTiles > 0):F0}% of games); " +
                          $"first cover-wave tile: {First(r => r.WaveTiles > 0)} ({Share(r => r.WaveTiles > 0):F0}% of games, " +
                          $"{results.Sum(r => r.Waves)} wave tiles placed); first factory: {First(r => r.FactoryTiles > 0)}");
    }

    public static void PrintLands(List<ProbeResult> results)
    {
        Console.WriteLine();
        Console.WriteLine($"endless lands (best fit, cap {PlayProbe.LandTileCap} tiles): tiles placed");
        Console.WriteLine("difficulty lands  min   p25 median  p75   max  at cap  stuck   full  keys ad  mean stars");
        foreach (var g in results.GroupBy(r => r.Level).OrderBy(g => Enum.Parse<DifficultyTypes>(g.Key)))
        {
            var t = g.Select(r => r.Tiles).Order().ToList();
            Console.WriteLine($"{g.Key,-10} {t.Count,5} {t[0],4} {t[t.Count / 4],5} {t[t.Count / 2],6} {t[t.Count * 3 / 4],4} {t[^1],5} " +
                              $"{g.Count(r => r.Won),7} {g.Count(r => r.Stuck),6} {g.Count(r => r.Full),6} {g.Count(r => r.KeysAds > 0),8} " +
                              $"{g.Average(r => r.Stars),11:F1}");
        }
        var ended = results.Where(r => !r.Won).ToList();
        Console.WriteLine($"lands that ended ({ended.Count}), by the score-line reward they were short of:");
        foreach (var g in ended.GroupBy(r => (r.NextReward, r.NextRewardType)).OrderBy(g => g.Key.NextReward))
            Console.WriteLine($"  {g.Key.NextRewardType} at {g.Key.NextReward,4} stars: {g.Count(),3} " +
                              $"({string.Join(", ", g.GroupBy(r => r.Level).Select(d => $"{d.Key} {d.Count()}"))})");
    }
}
