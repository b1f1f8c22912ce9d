/*
 * Runs each registered work item once per Tick with the current frame number, and drops those that
 * return false or throw. Items registered during a tick wait in a second list and join the main
 * one when the tick ends, so they first run on the next Tick.
 */
using R3;

namespace Engine;

/// <summary>R3 frame provider ticked by the frame loop at one of its steps (update or late update).</summary>
public sealed class GameFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly List<IFrameRunnerWorkItem> _adding = new();
    private bool _running;

    public override long GetFrameCount() => Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (_running) _adding.Add(callback);
        else _items.Add(callback);
    }

    public int RegisteredCount => _items.Count + _adding.Count;

    internal void Tick()
    {
        long frame = Time.FrameCount;
        _running = true;
        try
        {
            int write = 0;
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                bool keep;
                try { keep = item.MoveNext(frame); }
                catch (Exception e)
                {
                    keep = false;
                    EngineLog.Error(e, "frame work item");
                }
                // Kept items slide forward in order: if B of A, B, C finishes, write ends at 2 and
                // the leftover tail is removed.
                if (keep) _items[write++] = item;
            }
            _items.RemoveRange(write, _items.Count - write);
        }
        finally
        {
            _running = false;
            if (_adding.Count > 0)
            {
                _items.AddRange(_adding);
                _adding.Clear();
            }
        }
    }
}
