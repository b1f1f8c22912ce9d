using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Core;
using Game.Flow;

namespace Desktop;

/// <summary>
/// <c>--bench</c>: waits until the scene has settled (in play or in the menu, the loading screen gone, a bench board
/// filled), lets it run a warm-up, then measures frames per second, managed allocations and where a frame's time
/// goes. Counting from the first frame instead would measure the loading screen on a slow or busy machine.
/// </summary>
internal sealed class BenchMeter
{
    public const int WarmupFrames = 120;
    public const int DefaultFrames = 600;
    // A scene that never settles is measured anyway rather than running for ever.
    private const int SettleLimitFrames = 3000;

    public enum Phase { Engine, Scene, Ui, Present }

    private readonly int _frames;
    private readonly bool _waitForBoard;
    private readonly long[] _phases = new long[4];
    private long _frame, _measured, _startTicks, _allocStart;
    private TimeSpan _cpuStart;
    private int _gcStart;
    private long _settledAt = -1;
    // With --bot the board grows under play while it is measured.
    private int _botPlacementsStart = -1;
    private bool _forced;

    public BenchMeter(int frames, bool waitForBoard)
    {
        _frames = frames > 0 ? frames : DefaultFrames;
        _waitForBoard = waitForBoard;
    }

    public bool Measuring { get; private set; }
    /// <summary>True in the last frame to measure.</summary>
    public bool LastFrame => Measuring && _measured + 1 >= _frames;

    /// <summary>Called before each frame: starts measuring once the scene has settled and warmed up.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (Measuring) return;
        if (_settledAt < 0)
        {
            if (Settled()) _settledAt = _frame;
            else if (_frame >= SettleLimitFrames) { _settledAt = _frame; _forced = true; }
            return;
        }
        if (_frame - _settledAt < WarmupFrames) return;
        Measuring = true;
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _gcStart = GC.CollectionCount(0);
        _startTicks = Stopwatch.GetTimestamp();
        _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        _botPlacementsStart = SceneManager.FindFirst<Game.DevTools.AutoPlay>()?.Placements ?? -1;
    }

    public void Add(Phase phase, long fromTicks, long toTicks)
    {
        if (Measuring) _phases[(int)phase] += toTicks - fromTicks;
    }

    public void EndFrame()
    {
        if (Measuring) _measured++;
    }

    private bool Settled()
    {
        var game = SceneManager.FindFirst<GameManager>();
        if (game == null) return false;
        var state = game.GameState.CurrentValue;
        if (state != GameStates.Game && state != GameStates.MainMenu) return false;
        var loading = SceneManager.FindFirst<LoadingManager>(includeInactive: true);
        if (loading != null && (loading.InProgress.CurrentValue || loading.Camera?.SceneObject.ActiveSelf == true)) return false;
        return !_waitForBoard || BenchBoard.Reported;
    }

    public void Report(string drawCalls)
    {
        if (_measured <= 0) { Console.WriteLine("bench: too few frames to measure"); return; }
        double seconds = (Stopwatch.GetTimestamp() - _startTicks) / (double)Stopwatch.Frequency;
        double fps = _measured / seconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        // Processor time of every thread (the software renderer's too): steadier than the frame rate on a busy machine.
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds / _measured;
        double Ms(Phase p) => _phases[(int)p] * 1000.0 / Stopwatch.Frequency / _measured;
        string note = _forced ? " (the scene never settled: measured anyway)" : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: {fps:F1} frames per second ({1000.0 / fps:F2} ms a frame) over {_measured} frames at {Screen.Width}x{Screen.Height}, {drawCalls}; {bytes / (double)_measured:F1} managed bytes allocated per frame ({bytes} in all), {GC.CollectionCount(0) - _gcStart} gen0 collections{note}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench phases (ms a frame): engine {Ms(Phase.Engine):F2}, scene {Ms(Phase.Scene):F2}, UI {Ms(Phase.Ui):F2}, present {Ms(Phase.Present):F2} (the software renderer fills here); processor time {cpu:F2} ms a frame over all threads"));
        var bot = SceneManager.FindFirst<Game.DevTools.AutoPlay>();
        if (bot != null && _botPlacementsStart >= 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: the bot placed {bot.Placements - _botPlacementsStart} tiles while measured ({SceneManager.FindFirst<Game.Board.GridBehaviour>()?.GameHexes.Count ?? 0} on the board at the end)"));
    }
}
