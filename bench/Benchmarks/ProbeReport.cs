/*
 * Turns lists of finished probe games into console tables and checks them against goals for how
 * the difficulty should run. PrintLevels and PrintLands group raw results by player and by level
 * or land difficulty, while PrintGoals takes both lists and prints verdicts, with Plateaus finding
 * the flat stretches and the small helpers at the end formatting rates, medians and means. The
 * class keeps no state, so the three printers can run in whatever order the tables should appear.
 * Level and land results must stay in separate lists: Level holds a number in the first and a
 * difficulty name in the second, and Won means the target was met in the first and the tile cap
 * was reached in the second.
 */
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

    /// <summary>
    /// Takes level games only, since LevelId parses Level as an integer and a land's difficulty
    /// name would throw. The players must be distinct, as they become dictionary keys, and their
    /// order sets the order of the columns.
    /// </summary>
    public static void PrintLevels(List<ProbeResult> results, List<ProbePlayer> players)
    {
        Console.WriteLine("levels: win rate without the revive, mean stars / target; best: fewest tiles left at the target;");
        Console.WriteLine("        bonus: share of games that offered the bonus pick; prod, wave, fact: feature tiles dealt per game (all players)");
        Console.Write("level target ");
        // The 14 characters match the cell printed per level below: four for the rate, the percent
        // sign, a space, five for the stars and three spaces. Change both together or the columns
        // drift apart.
        foreach (var p in players) Console.Write($"{p,-14}");
        Console.WriteLine("margin bonus  prod  wave  fact");
        var levels = results.Select(r => r.LevelId).Distinct().Order().ToList();
        // Filled in ascending level order by the loop below, which the neighbour comparison
        // further down relies on.
        var rates = players.ToDictionary(p => p, _ => new List<(int Level, double Rate)>());
        foreach (int level in levels)
        {
            // Holds at least one game, because the level came from the results themselves; that
            // makes at[0] and the averages below valid. The target is read from the first game
            // only, so the games of one level are taken to share it.
            var at = results.Where(r => r.LevelId == level).ToList();
            Console.Write($"{level,5} {at[0].Target,6} ");
            foreach (var p in players)
            {
                var of = at.Where(r => r.Player == p.ToString()).ToList();
                // A player without games at this level gets 0, and that 0 also enters the rates
                // used for the floor and neighbour lines.
                double win = of.Count == 0 ? 0 : of.Count(r => r.Won) * 100.0 / of.Count;
                rates[p].Add((level, win));
                Console.Write($"{win,4:F0}% {(of.Count == 0 ? 0 : of.Average(r => r.Stars)),5:F1}   ");
            }
            // A margin of -1 marks a game that never reached its target, so it is dropped before
            // the minimum is taken.
            var best = at.Where(r => r.Player == nameof(ProbePlayer.Best) && r.Margin >= 0).ToList();
            string margin = best.Count == 0 ? "-" : best.Min(r => r.Margin).ToString(CultureInfo.InvariantCulture);
            Console.WriteLine($"{margin,6} {at.Count(r => r.BonusOffered) * 100.0 / at.Count,4:F0}% {at.Average(r => r.ProductionTiles),5:F1} " +
                              $"{at.Average(r => r.WaveTiles),5:F1} {at.Average(r => r.FactoryTiles),5:F1}");
        }

        Console.WriteLine();
        foreach (var p in players)
        {
            var of = results.Where(r => r.Player == p.ToString()).ToList();
            // Each entry reads level(stars/target), so 42(310/400) is a game on level 42 that
            // stopped 90 stars short. Only the best player's line prints them, up to twenty.
            var lost = of.Where(r => !r.Won).Select(r => $"{r.Level}({r.Stars}/{r.Target})").ToList();
            var offered = of.Where(r => r.KeysAds > 0).ToList();
            Console.WriteLine($"{p}: {of.Count(r => r.Won)} of {of.Count} won, {of.Count(r => r.Stuck)} stuck out of place, " +
                              $"{of.Count(r => r.Full)} ended with every region full; keys advertisement offered in {offered.Count} " +
                              $"({offered.Count(r => r.Won)} of them won)" +
                              (p == ProbePlayer.Best && lost.Count > 0 ? "; lost " + string.Join(" ", lost.Take(20)) : ""));
        }
        // Sorted so that percentiles can be read by index. With 40 margins, index 40 / 20 = 2
        // gives the 5th percentile and index 20 the median; below 20 margins the 5th percentile is
        // the minimum.
        var bestMargins = results.Where(r => r.Player == nameof(ProbePlayer.Best) && r.Margin >= 0).Select(r => r.Margin).Order().ToList();
        if (bestMargins.Count > 0)
            Console.WriteLine($"best: tiles left at the target: min {bestMargins[0]}, 5th percentile {bestMargins[bestMargins.Count / 20]}, " +
                              $"median {bestMargins[bestMargins.Count / 2]}");
        if (rates.TryGetValue(ProbePlayer.Mix, out var mix))
        {
            var low = mix.Where(x => x.Rate < CarelessFloor).Select(x => x.Level.ToString(CultureInfo.InvariantCulture)).ToList();
            Console.WriteLine($"mix below {CarelessFloor}%: {(low.Count == 0 ? "none" : string.Join(" ", low))}");
            // Pairs each level with the next one that was played, so a run over levels 10, 20 and
            // 30 compares 10 with 20 and 20 with 30. The limit is strict: a change of exactly 20
            // points is not listed.
            var steps = mix.Zip(mix.Skip(1)).Where(x => Math.Abs(x.First.Rate - x.Second.Rate) > NeighbourStep)
                .Select(x => $"{x.First.Level}->{x.Second.Level} ({x.First.Rate:F0}->{x.Second.Rate:F0})").ToList();
            Console.WriteLine($"mix neighbours more than {NeighbourStep} points apart: {(steps.Count == 0 ? "none" : string.Join(" ", steps))}");
        }
        // Games below the configured starting level are left out, so they don't pull the bonus
        // share down.
        int bonusFrom = QuorvexExt.GetQuorvexGameConfig().game_bonus_start_progress;
        foreach (var p in players)
        {
            var of = results.Where(r => r.Player == p.ToString() && r.LevelId >= bonusFrom).ToList();
            if (of.Count == 0) continue;
            // Lists a level only if none of this player's games there offered the bonus; one offer
            // among its seeds is enough to keep it off.
            var never = of.GroupBy(r => r.LevelId).Where(g => !g.Any(r => r.BonusOffered)).Select(g => g.Key.ToString(CultureInfo.InvariantCulture)).ToList();
            Console.WriteLine($"bonus offered ({p}, levels from {bonusFrom}): {of.Count(r => r.BonusOffered) * 100.0 / of.Count:F0}% of games; " +
                              $"never in {(never.Count == 0 ? "none" : string.Join(" ", never.Take(30)))}");
        }
        // The -1 stands in when no game matches. Zero can't serve for that, because level 0 is a
        // real level.
        string First(Func<ProbeResult, bool> seen)
        {
            var hit = results.Where(seen).Select(r => r.LevelId).DefaultIfEmpty(-1).Min();
            return hit < 0 ? "never" : "level " + hit.ToString(CultureInfo.InvariantCulture);
        }
        // Counts over the games of all players together, and hides the class's own Share inside
        // this method.
        double Share(Func<ProbeResult, bool> seen) => results.Count(seen) * 100.0 / results.Count;
        Console.WriteLine($"first production tile: {First(r => r.ProductionTiles > 0)} ({Share(r => r.ProductionTiles > 0):F0}% of games); " +
                          $"first cover-wave tile: {First(r => r.WaveTiles > 0)} ({Share(r => r.WaveTiles > 0):F0}% of games, " +
                          $"{results.Sum(r => r.Waves)} wave tiles placed); first factory: {First(r => r.FactoryTiles > 0)}");
    }

    /// <summary>
    /// Takes land games only, where Level is a difficulty name and Won, shown under "at cap", means
    /// the game was still going when it had placed the capped number of tiles. The cap is only
    /// printed here; it must be the one the games were played with.
    /// </summary>
    public static void PrintLands(List<ProbeResult> results, int cap)
    {
        Console.WriteLine();
        Console.WriteLine($"endless lands (cap {cap} tiles): tiles placed");
        Console.WriteLine("player difficulty lands  min   p25 median  p75   max  at cap  stuck   full  keys ad  mean stars");
        // The names are parsed back to their enums so that rows follow the declared values and not
        // the alphabet. A name outside the enums throws.
        foreach (var g in results.GroupBy(r => (r.Player, r.Level)).OrderBy(g => Enum.Parse<ProbePlayer>(g.Key.Player))
                     .ThenBy(g => Enum.Parse<DifficultyTypes>(g.Key.Level)))
        {
            // Sorted for the quartiles, which are picked by index without interpolation: eight
            // lands give indexes 2, 4 and 6. A group is never empty, so even a single land has
            // valid indexes and fills all five columns with its own count.
            var t = g.Select(r => r.Tiles).Order().ToList();
            Console.WriteLine($"{g.Key.Player,-6} {g.Key.Level,-10} {t.Count,5} {t[0],4} {t[t.Count / 4],5} {t[t.Count / 2],6} {t[t.Count * 3 / 4],4} {t[^1],5} " +
                              $"{g.Count(r => r.Won),7} {g.Count(r => r.Stuck),6} {g.Count(r => r.Full),6} {g.Count(r => r.KeysAds > 0),8} " +
                              $"{g.Average(r => r.Stars),11:F1}");
        }
        // Lands stopped by the cap are left out, as they did not end by themselves. A game that
        // was heading for no reward carries threshold 0 and sorts first.
        var ended = results.Where(r => !r.Won).ToList();
        Console.WriteLine($"lands that ended ({ended.Count}), by the score-line reward they were short of:");
        foreach (var g in ended.GroupBy(r => (r.NextReward, r.NextRewardType)).OrderBy(g => g.Key.NextReward))
            Console.WriteLine($"  {g.Key.NextRewardType} at {g.Key.NextReward,4} stars: {g.Count(),3} " +
                              $"({string.Join(", ", g.GroupBy(r => $"{r.Player} {r.Level}").Select(d => $"{d.Key} {d.Count()}"))})");
    }

    /// <summary>The curve's goals: careless wins from this share on the first band…</summary>
    private const double CarelessFirstBandFloor = 95;
    /// <summary>…down to between these on the last band.</summary>
    private const double CarelessLastBandLow = 30, CarelessLastBandHigh = 50;
    /// <summary>From this level the best player's median tiles left at the target is at most <see cref="BestLateMedianMargin"/>.</summary>
    private const int BestLateFrom = 60, BestLateMedianMargin = 8;
    /// <summary>A stretch of more levels than this at one careless rate (within <see cref="PlateauBand"/> points) is flat.</summary>
    private const int PlateauLevels = 10;
    /// <summary>
    /// Measured between the lowest and highest rate of the whole stretch, so a slow drift of one
    /// point per level still ends it.
    /// </summary>
    private const double PlateauBand = 5;

    /// <summary>
    /// The curve in one table, by bands of ten levels (the last band takes its tail), and each goal of the curve
    /// checked: best play wins everything with a tile to spare, the careless rate falls from the first band's floor to
    /// the last band's window in steps no larger than <see cref="NeighbourStep"/> and with no flat stretch, the best
    /// player's margin shrinks; in lands the careless player ends sooner the harder the land and best play on Normal
    /// fills the board.
    /// </summary>
    public static void PrintGoals(List<ProbeResult> levels, List<ProbeResult> lands, int landCap)
    {
        Console.WriteLine();
        Console.WriteLine("goals");
        string best = nameof(ProbePlayer.Best), mix = nameof(ProbePlayer.Mix);
        if (levels.Count > 0)
        {
            // The highest level played decides how the bands close: with 100 as the last, (100 -
            // 1) / 10 = 9 caps the band number, so level 100 joins 90-99 and does not form a band
            // of its own.
            int last = levels.Max(r => r.LevelId);
            // Best play at the wall (tiles left before its reward lands) and from there to the target, in its won games
            // that passed it: tiles placed, and tiles gained from the goals and from the rest (the score line's, mostly).
            Console.WriteLine("levels   target    best wins  median left  min left  mix wins   wall left  after: placed  line  goals");
            foreach (var band in levels.GroupBy(r => Math.Min(r.LevelId / 10, Math.Max(0, (last - 1) / 10))).OrderBy(g => g.Key))
            {
                var b = band.Where(r => r.Player == best).ToList();
                var m = band.Where(r => r.Player == mix).ToList();
                // Must stay sorted, since both the median and the "min left" column read it by
                // index.
                var margins = b.Where(r => r.Margin >= 0).Select(r => r.Margin).Order().ToList();
                // A band whose targets mostly lie short of the wall has nothing to say about it.
                var past = b.Count(r => r.Wall.Left >= 0) * 2 < b.Count ? new List<ProbeResult>() : b.Where(r => r.Won && r.Wall.Left >= 0).ToList();
                // The edges shown are the lowest and highest levels actually played in the band,
                // not its round limits.
                int from = band.Min(r => r.LevelId), to = band.Max(r => r.LevelId);
                int tMin = band.Min(r => r.Target), tMax = band.Max(r => r.Target);
                // Earned minus tiles left equals tiles placed minus the starting hand, so the hand
                // cancels out between wall and target. Say the wall had 12 left and 32 earned, the
                // target 5 left and 55 earned: (55 - 5) - (32 - 12) = 30 placed. Of the 23 tiles
                // gained, 8 paid by goals would leave 15 under "line".
                Console.WriteLine($"{from,3}-{to,-3}  {(tMin == tMax ? $"{tMin}" : $"{tMin}-{tMax}"),-8}  {Rate(b),8}  {Median(margins),11}  " +
                                  $"{(margins.Count == 0 ? "-" : margins[0].ToString(CultureInfo.InvariantCulture)),8}  {Rate(m),8}   " +
                                  $"{Median(past.Select(r => r.Wall.Left).Order().ToList()),9}  " +
                                  $"{Mean(past, r => r.Earned - r.Margin - (r.Wall.Earned - r.Wall.Left)),13}  " +
                                  $"{Mean(past, r => r.Earned - r.Wall.Earned - (r.GoalTiles - r.Wall.GoalTiles)),4}  {Mean(past, r => r.GoalTiles - r.Wall.GoalTiles),5}");
            }

            var bestLevels = levels.Where(r => r.Player == best).ToList();
            if (bestLevels.Count > 0)
            {
                var lost = bestLevels.Where(r => !r.Won).Select(r => $"{r.Level}/{r.Seed}").ToList();
                // Won games only, so no game shows up in both lists. Entries read level/seed,
                // which names the exact game to play again.
                var thin = bestLevels.Where(r => r.Won && r.Margin < 1).Select(r => $"{r.Level}/{r.Seed}").ToList();
                Console.WriteLine($"best wins every level with a tile left: {Verdict(lost.Count == 0 && thin.Count == 0)}" +
                                  (lost.Count > 0 ? $"; lost {string.Join(" ", lost.Take(20))}" : "") +
                                  (thin.Count > 0 ? $"; none left {string.Join(" ", thin.Take(20))}" : ""));
                // Games that never reached the target have no margin and are skipped, so this
                // median says nothing about losses; the line above covers those.
                var late = bestLevels.Where(r => r.LevelId >= BestLateFrom && r.Margin >= 0).Select(r => r.Margin).Order().ToList();
                if (late.Count > 0)
                    Console.WriteLine($"best median tiles left from level {BestLateFrom}: {late[late.Count / 2]} " +
                                      $"(at most {BestLateMedianMargin}: {Verdict(late[late.Count / 2] <= BestLateMedianMargin)})");
            }

            // Built from the games themselves, so only levels the mix player played appear. The
            // ascending order is needed by both the neighbour check and Plateaus.
            var rates = levels.Where(r => r.Player == mix).GroupBy(r => r.LevelId).OrderBy(g => g.Key)
                .Select(g => (Level: g.Key, Rate: g.Count(r => r.Won) * 100.0 / g.Count())).ToList();
            if (rates.Count > 0)
            {
                // These two ranges are fixed at 0-9 and from 90 up, independent of the bands in
                // the table. A run that covers neither prints no verdict for it.
                var first = levels.Where(r => r.Player == mix && r.LevelId < 10).ToList();
                var tail = levels.Where(r => r.Player == mix && r.LevelId >= 90).ToList();
                if (first.Count > 0)
                    Console.WriteLine($"mix on levels 0-9: {Rate(first)} (at least {CarelessFirstBandFloor}%: {Verdict(Share(first) >= CarelessFirstBandFloor)})");
                if (tail.Count > 0)
                    Console.WriteLine($"mix on levels 90-{last}: {Rate(tail)} (between {CarelessLastBandLow}% and {CarelessLastBandHigh}%: " +
                                      $"{Verdict(Share(tail) >= CarelessLastBandLow && Share(tail) <= CarelessLastBandHigh)})");
                var steps = rates.Zip(rates.Skip(1)).Where(x => Math.Abs(x.First.Rate - x.Second.Rate) > NeighbourStep).ToList();
                Console.WriteLine($"mix neighbours within {NeighbourStep} points: {Verdict(steps.Count == 0)}" +
                                  (steps.Count > 0 ? " (" + string.Join(" ", steps.Select(x => $"{x.First.Level}->{x.Second.Level}")) + ")" : ""));
                var flat = Plateaus(rates).ToList();
                Console.WriteLine($"mix stretches of more than {PlateauLevels} levels within {PlateauBand} points: " +
                                  (flat.Count == 0 ? "none" : string.Join(" ", flat.Select(f => $"{f.From}-{f.To} ({f.Rate:F0}%)"))) +
                                  " (the first band at its floor and above may stay flat)");
            }
        }

        if (lands.Count > 0)
        {
            // Returns -1 when the player has no land of that difficulty, which suppresses the
            // comparison below. Inside this block it hides the class's Median, which the level
            // table above uses.
            int Median(string player, DifficultyTypes d)
            {
                var t = lands.Where(r => r.Player == player && r.Level == d.ToString()).Select(r => r.Tiles).Order().ToList();
                return t.Count == 0 ? -1 : t[t.Count / 2];
            }
            // All three difficulties are needed for a verdict, and the order is strict: equal
            // medians count as not met.
            int n = Median(mix, DifficultyTypes.Normal), md = Median(mix, DifficultyTypes.Medium), h = Median(mix, DifficultyTypes.Hard);
            if (n >= 0 && md >= 0 && h >= 0)
                Console.WriteLine($"mix median tiles in lands: Normal {n}, Medium {md}, Hard {h} (Hard < Medium < Normal: {Verdict(h < md && md < n)})");
            var normal = lands.Where(r => r.Player == best && r.Level == nameof(DifficultyTypes.Normal)).ToList();
            // A land that reached the cap with room left counts against the goal just like one
            // that ended early; the bracketed count tells the two apart, since a higher cap could
            // still change the first kind.
            if (normal.Count > 0)
                Console.WriteLine($"best Normal lands that fill the board: {normal.Count(r => r.Full)} of {normal.Count}" +
                                  (normal.Any(r => !r.Full && r.Won) ? $" ({normal.Count(r => !r.Full && r.Won)} still going at the cap of {landCap})" : "") +
                                  $": {Verdict(normal.All(r => r.Full))}");
        }
    }

    /// <summary>Runs of levels spanning more than <see cref="PlateauLevels"/> whose rates all lie within the band, above the first band's floor excepted.</summary>
    private static IEnumerable<(int From, int To, double Rate)> Plateaus(List<(int Level, double Rate)> rates)
    {
        // Expects rates in ascending level order. Each run grows until the next rate would stretch
        // its span past the band, and the next run starts at that rate, so runs never overlap.
        int start = 0;
        while (start < rates.Count)
        {
            int end = start;
            double lo = rates[start].Rate, hi = lo;
            while (end + 1 < rates.Count)
            {
                double r = rates[end + 1].Rate;
                // Rates 50, 52, 55, 56 give a run of three: 55 - 50 = 5 still fits, 56 - 50 = 6
                // breaks it, and 56 opens the next run.
                if (Math.Max(hi, r) - Math.Min(lo, r) > PlateauBand) break;
                lo = Math.Min(lo, r);
                hi = Math.Max(hi, r);
                end++;
            }
            // Exempts a run only if it starts within the first ten levels and its lowest rate is
            // at the floor; such a run may then extend beyond level 9.
            bool atTop = lo >= CarelessFirstBandFloor && rates[start].Level < 10;
            // The length counts level numbers with both ends included, not entries: 20 to 30 spans
            // 11 and is reported, 20 to 29 spans 10 and is not. The rate returned is the middle of
            // the run's range, not its average.
            if (rates[end].Level - rates[start].Level + 1 > PlateauLevels && !atTop)
                yield return (rates[start].Level, rates[end].Level, (lo + hi) / 2);
            start = end + 1;
        }
    }

    /// <summary>
    /// A percentage from 0 to 100. Empty input gives 0, so callers that judge a goal by it check
    /// for games first, while Rate prints a dash.
    /// </summary>
    private static double Share(List<ProbeResult> of) => of.Count == 0 ? 0 : of.Count(r => r.Won) * 100.0 / of.Count;
    private static string Rate(List<ProbeResult> of) => of.Count == 0 ? "-" : $"{Share(of):F0}%";
    /// <summary>
    /// The caller must sort the list. An even count takes the upper of the two middle values: 3, 5,
    /// 8, 9 gives 8.
    /// </summary>
    private static string Median(List<int> sorted) => sorted.Count == 0 ? "-" : sorted[sorted.Count / 2].ToString(CultureInfo.InvariantCulture);
    private static string Mean(List<ProbeResult> of, Func<ProbeResult, int> value) =>
        of.Count == 0 ? "-" : of.Average(value).ToString("F1", CultureInfo.InvariantCulture);

    private static string Verdict(bool met) => met ? "met" : "NOT MET";
}
