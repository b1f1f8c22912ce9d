using Engine;
using Game.Core;

namespace Game.Tests;

/// <summary>
/// The sounds a test hears and the analytics it sends, in the order they happened: it stands in for the sound player
/// ("sound PLACEMENT") and reads the calls the SDK stand-in recorded since it was made, under short names ("tried",
/// "canceled", "completed SCORE best BEST", "collected KIND", "screen ID", "click SCREEN ELEMENT"); other calls are left out.
/// Lines a test adds through <see cref="Add"/> fall in between at the moment they happen.
/// </summary>
internal sealed class ServiceLog : ISoundPlayer
{
    private readonly List<string> _log = new();
    private int _seen;

    public ServiceLog()
    {
        _seen = Quorvex.Events.Entries.Count;
        Dependencies.Override<ISoundPlayer>(this);
    }

    public List<string> Log
    {
        get
        {
            Drain();
            return _log;
        }
    }

    public void PlaySound(SoundPlacements placement) => Add("sound " + placement);

    public void Add(string line)
    {
        Drain();
        _log.Add(line);
    }

    private void Drain()
    {
        var entries = Quorvex.Events.Entries;
        // The stand-in drops its oldest half when full, and a test may clear it.
        if (entries.Count < _seen) _seen = 0;
        for (; _seen < entries.Count; _seen++)
            if (Name(entries[_seen]) is { } name) _log.Add(name);
    }

    private static string? Name(QuorvexEventLog.Entry e)
    {
        var a = e.Args;
        return e.Call switch
        {
            "trackTagEvent" when Equals(a[0], "tile_tried") => "tried",
            "trackTagEvent" when Equals(a[0], "tile_canceled") => "canceled",
            "trackLevelCompleted" => $"completed {a[2]} best {a[4]}",
            "trackEvent" when Equals(a[0], "pickup_collected") => "collected " + a[1],
            "trackScreen" => "screen " + a[0],
            "trackClick" => $"click {a[0]} {a[1]}",
            _ => null,
        };
    }
}
