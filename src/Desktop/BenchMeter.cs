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
/// The measured frames alternate in blocks with frames of an empty window (the same window, size and anti-aliasing,
/// only cleared), so the game's frame time is reported against the empty window's measured in the same period: the
/// ratio holds up on a busy machine far better than either figure alone.
/// </summary>
internal sealed class BenchMeter
{
    public const int WarmupFrames = 120;
    public const int DefaultFrames = 600;
    // Short enough that both halves see the same load, long enough that a switch's cost is lost in the block.
    private const int PairBlockFrames = 30;
    // A scene that never settles is measured anyway rather than running for ever.
    private const int SettleLimitFrames = 3000;

    public enum Phase { Engine, Scene, Ui, Present }

    private readonly int _frames;
    private readonly bool _waitForBoard;
    private readonly long[] _phases = new long[4];
    private long _frame, _measured, _allocStart, _frameStart;
    private long _emptyMeasured, _gameTicks, _emptyTicks, _blockTicks;
    private int _blockFrames;
    private double _gameBlockMin = double.MaxValue, _gameBlockMax, _emptyBlockMin = double.MaxValue, _emptyBlockMax;
    private TimeSpan _cpuStart;
    private int _gcStart;
    private long _settledAt = -1;
    // With --bot the board grows under play while it is measured.
    private int _botPlacementsStart = -1;
    private bool _forced;

    private readonly SettledImage _settled;
    private int _paintsStart, _usesStart, _poolStart;

    public BenchMeter(int frames, bool waitForBoard, SettledImage settled)
    {
        _settled = settled;
        _frames = frames > 0 ? frames : DefaultFrames;
        _waitForBoard = waitForBoard;
    }

    public bool Measuring { get; private set; }
    /// <summary>True while this frame is one of the empty window's: the caller only clears the window.</summary>
    public bool EmptyTurn { get; private set; }
    /// <summary>True in the last frame to measure.</summary>
    public bool LastFrame => Measuring && _measured + _emptyMeasured + 1 >= 2L * _frames;

    /// <summary>Called before each frame: starts measuring once the scene has settled and warmed up.</summary>
    public void BeginFrame()
    {
        _frame++;
        _frameStart = Stopwatch.GetTimestamp();
        if (Measuring) return;
        if (_settledAt < 0)
        {
            if (Settled()) _settledAt = _frame;
            else if (_frame >= SettleLimitFrames) { _settledAt = _frame; _forced = true; }
            return;
        }
        if (_frame - _settledAt < WarmupFrames) return;
        Measuring = true;
        // The empty window goes first, so the last frame (and a screenshot of it) is the game's.
        EmptyTurn = true;
        _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        _paintsStart = _settled.Paints;
        _usesStart = _settled.Uses;
        // The developer menu attaches the bot while the game runs and registers it nowhere: a scene search.
        _botPlacementsStart = SceneManager.FindFirst<Game.DevTools.AutoPlay>()?.Placements ?? -1;
        _poolStart = Singleton<Game.Core.Pool>.Instance.CreatedCount;
        // Last, so the bench's own reads are not counted as the game's.
        _gcStart = GC.CollectionCount(0);
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Add(Phase phase, long fromTicks, long toTicks)
    {
        if (Measuring && !EmptyTurn) _phases[(int)phase] += toTicks - fromTicks;
    }

    public void EndFrame()
    {
        if (!Measuring) return;
        long ticks = Stopwatch.GetTimestamp() - _frameStart;
        if (EmptyTurn) { _emptyMeasured++; _emptyTicks += ticks; }
        else { _measured++; _gameTicks += ticks; }
        _blockTicks += ticks;
        if (++_blockFrames < PairBlockFrames) return;
        double blockMs = _blockTicks * 1000.0 / Stopwatch.Frequency / _blockFrames;
        if (EmptyTurn) { _emptyBlockMin = Math.Min(_emptyBlockMin, blockMs); _emptyBlockMax = Math.Max(_emptyBlockMax, blockMs); }
        else { _gameBlockMin = Math.Min(_gameBlockMin, blockMs); _gameBlockMax = Math.Max(_gameBlockMax, blockMs); }
        _blockFrames = 0;
        _blockTicks = 0;
        // The game's turn never starts past its share, nor the empty window's past its own.
        bool gameLeft = _measured < _frames, emptyLeft = _emptyMeasured < _frames;
        EmptyTurn = EmptyTurn ? !gameLeft : emptyLeft;
    }

    private bool Settled() => StartupClock.SceneInPlay() && (!_waitForBoard || BenchBoard.Reported);

    /// <summary>Prints the figures; <paramref name="drawCalls"/> is made only after the allocations are read.</summary>
    public void Report(Func<string> drawCalls)
    {
        var settled = _settled;
        if (_measured <= 0) { Console.WriteLine("bench: too few frames to measure"); return; }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        int gcs = GC.CollectionCount(0) - _gcStart;
        // A freshly filled board's living world keeps coming for a minute or so, and its first pieces allocate.
        int grown = Singleton<Game.Core.Pool>.Instance.CreatedCount - _poolStart;
        string growth = grown > 0 ? $", while the living world was still filling in: {grown} new pieces" : "";
        // The game's own frames only: the empty window's turns are timed apart.
        double seconds = _gameTicks / (double)Stopwatch.Frequency;
        double fps = _measured / seconds;
        // Processor time of every thread (the software renderer's too): steadier than the frame rate on a busy machine.
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds / (_measured + _emptyMeasured);
        double Ms(Phase p) => _phases[(int)p] * 1000.0 / Stopwatch.Frequency / _measured;
        string note = _forced ? " (the scene never settled: measured anyway)" : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: {fps:F1} frames per second ({1000.0 / fps:F2} ms a frame) over {_measured} frames at {Screen.Width}x{Screen.Height}, {drawCalls()}; {bytes / (double)_measured:F1} managed bytes allocated per frame ({bytes} in all{growth}), {gcs} gen0 collections{note}"));
        if (_emptyMeasured > 0 && _emptyTicks > 0)
        {
            double game = _gameTicks * 1000.0 / Stopwatch.Frequency / _measured;
            double empty = _emptyTicks * 1000.0 / Stopwatch.Frequency / _emptyMeasured;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench pair: game {game:F2} ms a frame ({_gameBlockMin:F2}-{_gameBlockMax:F2} over blocks of {PairBlockFrames}), empty window {empty:F2} ms ({_emptyBlockMin:F2}-{_emptyBlockMax:F2}), {game / empty:F2} x the empty window"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench phases (ms a frame): engine {Ms(Phase.Engine):F2}, scene {Ms(Phase.Scene):F2}, UI {Ms(Phase.Ui):F2}, present {Ms(Phase.Present):F2} (the software renderer fills here); processor time {cpu:F2} ms a frame over all threads (game and empty frames together)"));
        Console.WriteLine(settled.Enabled
            ? string.Create(CultureInfo.InvariantCulture, $"bench: the settled picture was painted {settled.Paints - _paintsStart} times and drawn from in {settled.Uses - _usesStart} of the game's frames")
            : "bench: every frame drawn in full (no settled picture)");
        var bot = SceneManager.FindFirst<Game.DevTools.AutoPlay>();
        if (bot != null && _botPlacementsStart >= 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: the bot placed {bot.Placements - _botPlacementsStart} tiles while measured ({Dependencies.Find<Game.Board.GridBehaviour>()?.GameHexes.Count ?? 0} on the board at the end)"));
    }
}
