using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;

namespace Benchmarks;

/// <summary>
/// Plays many games headless and prints how they end, for tuning the levels and the lands by play. Not a timed
/// benchmark: <c>dotnet run -c Release --project bench/Benchmarks -- play-probe [levels=0-100] [step=1] [seeds=10]
/// [players=best,mix,random] [lessons=on|off] [features=on|off] [keysad=decline|watch] [workers=4] [lands=20]
/// [landplayers=best,mix] [landdifficulties=normal,medium,hard] [landcap=400] [remote=FILE] [out=FILE] [endless|endless-only]</c>; a remote file's values are laid over the features' switches in every game, to try figures
/// without a build; <c>out=</c> writes every game's result line to a file, for a closer look. The keys advertisement (offered when the board is out of room and the keys fall short of the next
/// region) is declined unless <c>keysad=watch</c>, so the games stuck only for want of it can be told apart.
/// Each player and seed is a new player's run: the levels in order in one store, so a lesson given once is not given
/// again; every level boots the game scene anew with the remote values and content of the features met by then
/// (<see cref="ProbeFeatures"/>). A revive offer is declined, so a win is a win without the revive. The runs are
/// spread over worker processes (the game's state is one per process).
/// </summary>
public static class PlayProbe
{
    /// <summary>A land still going after this many tiles counts as lasting; the probe stops it there (<c>landcap=</c>).</summary>
    public const int LandTileCap = 400;

    private sealed class Options
    {
        public int From, To = 40, Step = 1, Seeds = 5, Workers = 4, Lands = 20, LandCap = LandTileCap;
        public List<ProbePlayer> Players = new() { ProbePlayer.Best, ProbePlayer.Mix, ProbePlayer.Random };
        public List<ProbePlayer> LandPlayers = new() { ProbePlayer.Best, ProbePlayer.Mix };
        public List<DifficultyTypes> LandDifficulties = Enum.GetValues<DifficultyTypes>().ToList();
        public bool Lessons = true, Features = true, Endless, Levels = true, WatchKeysAd;
        public string? Job, Remote, Out;

        public IEnumerable<int> LevelIds()
        {
            for (int l = From; l <= To; l += Step) yield return l;
        }

        public IEnumerable<string> PassOn()
        {
            yield return $"levels={From}-{To}";
            yield return $"step={Step}";
            yield return $"lessons={(Lessons ? "on" : "off")}";
            yield return $"features={(Features ? "on" : "off")}";
            yield return $"keysad={(WatchKeysAd ? "watch" : "decline")}";
            yield return $"landcap={LandCap}";
            if (Remote != null) yield return "remote=" + Remote;
        }
    }

    public static int Run(string[] args)
    {
        var o = Parse(args);
        if (o.Job != null) return RunJob(o);

        var clock = Stopwatch.StartNew();
        var jobs = new List<string>();
        if (o.Levels)
            foreach (var p in o.Players)
                for (int seed = 1; seed <= o.Seeds; seed++) jobs.Add($"L:{p}:{seed}");
        if (o.Endless)
            foreach (var p in o.LandPlayers)
                foreach (var d in o.LandDifficulties)
                    for (int seed = 1; seed <= o.Lands; seed++) jobs.Add($"E:{p}:{d}:{seed}");
        var results = RunWorkers(o, jobs);
        if (o.Out != null) File.WriteAllLines(o.Out, results.Select(r => r.Format()));

        Console.WriteLine($"lessons {(o.Lessons ? "on" : "off")}, keys advertisement {(o.WatchKeysAd ? "watched" : "declined")}, features {(o.Features ? "on" : "off")}" +
                          (o.Features ? " (" + string.Join(", ", ProbeFeatures.Introductions.Select(f => $"{f.Name} from {f.FromLevel}")) + ")" : ""));
        var levels = results.Where(r => r.Kind == 'L').ToList();
        var lands = results.Where(r => r.Kind == 'E').ToList();
        if (o.Levels) ProbeReport.PrintLevels(levels, o.Players);
        if (o.Endless) ProbeReport.PrintLands(lands, o.LandCap);
        ProbeReport.PrintGoals(levels, lands, o.LandCap);
        Console.WriteLine($"played {results.Count} games in {clock.Elapsed.TotalSeconds:F0} s");
        return 0;
    }

    private static Options Parse(string[] args)
    {
        var o = new Options();
        foreach (var a in args)
        {
            int eq = a.IndexOf('=');
            string key = eq < 0 ? a : a[..eq], value = eq < 0 ? "" : a[(eq + 1)..];
            switch (key)
            {
                case "levels":
                    var r = value.Split('-');
                    o.From = int.Parse(r[0], CultureInfo.InvariantCulture);
                    o.To = int.Parse(r[^1], CultureInfo.InvariantCulture);
                    break;
                case "step": o.Step = Math.Max(1, int.Parse(value, CultureInfo.InvariantCulture)); break;
                case "seeds": o.Seeds = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "workers": o.Workers = Math.Clamp(int.Parse(value, CultureInfo.InvariantCulture), 1, 8); break;
                case "lands": o.Lands = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "landcap": o.LandCap = Math.Max(1, int.Parse(value, CultureInfo.InvariantCulture)); break;
                case "landdifficulties": o.LandDifficulties = value.Split(',').Select(d => Enum.Parse<DifficultyTypes>(d, ignoreCase: true)).ToList(); break;
                case "landplayers": o.LandPlayers = value.Split(',').Select(p => Enum.Parse<ProbePlayer>(p, ignoreCase: true)).ToList(); break;
                case "players": o.Players = value.Split(',').Select(p => Enum.Parse<ProbePlayer>(p, ignoreCase: true)).ToList(); break;
                case "lessons": o.Lessons = value != "off"; break;
                case "features": o.Features = value != "off"; break;
                case "keysad": o.WatchKeysAd = value == "watch"; break;
                case "endless": o.Endless = true; break;
                case "endless-only": o.Endless = true; o.Levels = false; break;
                case "job": o.Job = value; break;
                case "remote": o.Remote = Path.GetFullPath(value); break;
                case "out": o.Out = value; break;
                default: throw new ArgumentException($"play-probe: unknown argument {a}");
            }
        }
        return o;
    }

    /// <summary>Hands the jobs to worker processes, a few at a time, and gathers the result lines they print.</summary>
    private static List<ProbeResult> RunWorkers(Options o, List<string> jobs)
    {
        var results = new List<ProbeResult>();
        var queue = new Queue<string>(jobs.OrderBy(j => j[0] == 'E' ? 0 : 1)); // the long lands first
        var gate = new object();
        var threads = Enumerable.Range(0, Math.Min(o.Workers, jobs.Count)).Select(_ => new Thread(() =>
        {
            while (true)
            {
                string job;
                lock (gate)
                {
                    if (queue.Count == 0) return;
                    job = queue.Dequeue();
                }
                var lines = RunWorker(o, job);
                lock (gate)
                {
                    results.AddRange(lines);
                    Console.Error.WriteLine($"  {job} done ({queue.Count} left)");
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        return results;
    }

    private static List<ProbeResult> RunWorker(Options o, string job)
    {
        string self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(PlayProbe).Assembly.Location);
        info.ArgumentList.Add("play-probe");
        info.ArgumentList.Add("job=" + job);
        foreach (var a in o.PassOn()) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var results = new List<ProbeResult>();
        while (process.StandardOutput.ReadLine() is { } line)
            if (ProbeResult.TryParse(line, out var r)) results.Add(r);
        process.WaitForExit();
        if (process.ExitCode != 0) Console.Error.WriteLine($"  {job} failed ({process.ExitCode}): {errors.Result}");
        return results;
    }

    private static int RunJob(Options o)
    {
        EngineLog.EchoToStderr = false;
        var parts = o.Job!.Split(':');
        int seed = int.Parse(parts[^1], CultureInfo.InvariantCulture);
        try
        {
            using var run = new ProbeRun(seed, o.Lessons, o.Features, o.Remote == null ? null : File.ReadAllText(o.Remote), o.WatchKeysAd);
            if (parts[0] == "L")
            {
                var player = Enum.Parse<ProbePlayer>(parts[1]);
                foreach (int level in o.LevelIds())
                {
                    var r = run.PlayLevel(player, level);
                    if (r != null) Console.WriteLine(r.Format());
                }
            }
            else
            {
                var r = run.PlayLand(Enum.Parse<ProbePlayer>(parts[1]), Enum.Parse<DifficultyTypes>(parts[2]), o.LandCap);
                if (r != null) Console.WriteLine(r.Format());
            }
        }
        finally { ProbeFeatures.CleanUp(); }
        return 0;
    }
}
