using System.Runtime;

namespace Engine;

/// <summary>
/// Holds the garbage collector off while a big load lays its objects (a no-collection region of the runtime): nearly
/// everything a load makes outlives it, so collections in the middle of it only copied the new objects on, again and
/// again (a 10,000-tile land's fill was paused 430–660 ms by 12–15 of them). The collector runs as the hold ends,
/// or earlier if the load makes more than it was given; a hold that cannot start (too large, one already running)
/// holds nothing. Disposing ends it.
/// </summary>
public readonly struct CollectorHold : IDisposable
{
    /// <summary>What a tile laid from a save makes, with room to spare (about 18 KB measured).</summary>
    public const long BytesPerTile = 24 * 1024;

    /// <summary>The most a hold asks for; the runtime keeps that much free while it lasts.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    /// <summary>Loads smaller than this are not held: starting a hold costs a collection of its own.</summary>
    public const int MinTiles = 1000;

    private readonly bool _started;

    private CollectorHold(bool started) { _started = started; }

    /// <summary>A hold for laying this many tiles; none below <see cref="MinTiles"/>.</summary>
    public static CollectorHold ForTiles(int tiles) =>
        tiles < MinTiles ? default : Start(Math.Min(MaxBytes, tiles * BytesPerTile));

    /// <summary>A hold for a load making up to this many bytes.</summary>
    public static CollectorHold Start(long bytes)
    {
        if (bytes <= 0 || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return default;
        try { return new CollectorHold(GC.TryStartNoGCRegion(bytes)); }
        catch (ArgumentOutOfRangeException) { return default; } // more than the runtime can hold off for
        catch (InvalidOperationException) { return default; } // another hold is running
    }

    /// <summary>Whether the collector is being held off by this hold.</summary>
    public bool Holding => _started && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    public void Dispose()
    {
        // A load that made more than it was given has already ended the hold with a collection.
        if (!Holding) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { return; }
        // The collection the hold put off, now: left to the runtime it came whenever the next allocation found the
        // budget spent, which for a load that stayed within its hold could be a frame or two after the land showed.
        GC.Collect(0);
    }
}
