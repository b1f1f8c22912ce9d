/*
 * Builds a session record with an oversized hand, stores its text through Prefs under the
 * session's save key, then reads it back by the same guid. The order matters: the local references
 * to the record and its text are dropped and the heap is collected before the baseline is taken. A
 * background thread then samples the heap while the read runs, sharing the peak and the stop flag
 * with the calling thread.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;

namespace Benchmarks;

/// <summary>
/// Not a timed benchmark: reads back a stored session whose hand holds N tiles (a damaged or hostile store; play
/// never makes more than a few) and prints the managed heap's peak above what was there before, and the bytes
/// allocated by the read. `dotnet run -c Release --project bench/Benchmarks -- load-peak [tiles=60000] [plain|packed]`
/// </summary>
public static class LoadPeakProbe
{
    public static void Run(string[] args)
    {
        int tiles = 60_000;
        bool packed = false;
        foreach (var arg in args)
        {
            // A later argument wins over an earlier one, and words not known here, "plain" among
            // them, are passed over. A count that is not a whole number throws.
            if (arg.StartsWith("tiles=", StringComparison.Ordinal)) tiles = int.Parse(arg[6..], CultureInfo.InvariantCulture);
            else if (arg == "packed") packed = true;
        }

        var record = new SessionData
        {
            Guid = "load-peak",
            Grid = new GridData(),
            GenData = new GeneratorData(Hand(tiles), new GenerationRule()),
        };
        string text = SaveManager.ExportSessionDataToJson(record);
        record = null;
        // A null from the compression keeps the plain text, so the printed line checks the text
        // itself before it says "compressed".
        if (packed) text = CompressionExt.Compress(text) ?? text;
        Prefs.SetString(Session.GetSessionSaveKey("load-peak"), text);
        Console.WriteLine($"stored record: {text.Length / (1024.0 * 1024.0):F1} M characters, hand of {tiles} tiles, {(packed && CompressionExt.IsValidBase64String(text) ? "compressed" : "plain")}");
        text = null!;

        // Garbage from building the record must be gone first, or a collection during the read
        // could hide part of the growth.
        GC.Collect(2, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        long baseline = GC.GetTotalMemory(true);
        long peak = baseline;
        bool done = false;
        var sampler = new Thread(() =>
        {
            while (!Volatile.Read(ref done))
            {
                // Passing false forces no collection, so the figure includes garbage not yet
                // reclaimed, and the sampling does not disturb the read.
                long now = GC.GetTotalMemory(false);
                if (now > peak) peak = now;
                Thread.Sleep(0);
            }
        }) { IsBackground = true };
        sampler.Start();
        long allocatedBefore = GC.GetTotalAllocatedBytes(true);
        var watch = Stopwatch.StartNew();
        var read = SaveManager.ReadSession("load-peak");
        watch.Stop();
        long allocated = GC.GetTotalAllocatedBytes(true) - allocatedBefore;
        Volatile.Write(ref done, true);
        // After the join the sampler writes no more, so the peak can be read without a lock.
        sampler.Join();
        GC.KeepAlive(read);
        Console.WriteLine($"read: {(read == null ? "none" : "hand of " + read.GenData?.Covers?.Count + " tiles")} in {watch.ElapsedMilliseconds} ms");
        Console.WriteLine($"managed heap peak above baseline: {(peak - baseline) / (1024.0 * 1024.0):F0} MiB; allocated by the read: {allocated / (1024.0 * 1024.0):F0} MiB");
        // This covers the process's whole life, including building and storing the record, unlike
        // the two figures above.
        Console.WriteLine($"process peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MiB");
    }

    private static List<CoverData> Hand(int tiles)
    {
        var hand = new List<CoverData>(tiles);
        var covers = new[] { CoverTypes.Grass, CoverTypes.Forest, CoverTypes.Field, CoverTypes.Town, CoverTypes.Water, CoverTypes.Grass };
        for (int t = 0; t < tiles; t++)
        {
            var elements = new List<CoverElement>(6);
            // One element per sector, with the covers shifted by one for each tile: for t = 1, i =
            // 5 the index is 6 % 6 = 0, Grass, with pattern 32.
            for (int i = 0; i < 6; i++)
                elements.Add(new CoverElement { CoverType = covers[(t + i) % 6], CoverName = covers[(t + i) % 6].ToString(), Pattern = (byte)(1 << i) });
            hand.Add(new CoverData { Covers = elements, Biome = BiomeTypes.Universe, Rarity = CoverRarityTypes.Common });
        }
        return hand;
    }
}
