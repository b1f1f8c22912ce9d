using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // The play probe is not a timed benchmark: it plays games and prints how they end.
        if (args.Length > 0 && args[0] == "play-probe")
        {
            PlayProbe.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "look-probe")
        {
            TileLookProbe.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "load-peak")
        {
            LoadPeakProbe.Run(args[1..]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
