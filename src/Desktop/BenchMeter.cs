using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Core;

namespace Desktop;

/// <summary>
/// <c>--bench</c>: waits until the scene has settled (in play or in the menu, the loading screen gone, a bench board
/// filled), lets it run a warm-up, then measures frames per second, managed allocations and where a frame's time
/// goes. Counting from the first frame instead would measure the loading screen on a slow or busy machine.
/// The measured frames alternate in blocks with frames of an empty window (the same window, size and anti-aliasing,
/// only cleared), so the game's frame time is reported against the empty window's measured in the same period: the
/// ratio holds up on a busy machine far better than either figure alone. A third kind of block turns the board back
/// and forth (the camera moving, every frame drawn in full), set against the same empty window.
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

    // The moving blocks turn the camera through one swing of this many degrees each way and back to where it was.
    private const float SwayDegrees = 5f;
    // After a swing the camera eases to rest: the still block starts once it has stood for a frame (or after this many).
    private const int RestLimitFrames = 120;

    /// <summary>What a measured frame is: the empty window, the game with its camera still, or turning.</summary>
    public enum Turn { Empty, Still, Moving }

    /// <summary>Frame times of one kind of block: the sum and the range of the blocks' means.</summary>
    private sealed class Tally
    {
        public long Frames, Ticks, Bytes, Triangles;
        public double BlockMin = double.MaxValue, BlockMax;
        public readonly long[] Phases = new long[4];

        public double Ms => Frames > 0 ? Ticks * 1000.0 / Stopwatch.Frequency / Frames : 0;
        public double PhaseMs(Phase p) => Frames > 0 ? Phases[(int)p] * 1000.0 / Stopwatch.Frequency / Frames : 0;

        public void Block(double ms)
        {
            BlockMin = Math.Min(BlockMin, ms);
            BlockMax = Math.Max(BlockMax, ms);
        }
    }

    private readonly int _frames;
    private readonly bool _waitForBoard;
    private readonly Tally[] _tallies = { new(), new(), new() };
    private long _frame, _allocStart, _frameStart, _frameAlloc, _measuringFrom;
    private long _blockTicks;
    private int _blockFrames;
    private Turn _turn;
    private Turn _nextAfterEmpty = Turn.Moving;
    // Frames of a moving block so far, for the swing; while resting, the camera's last view to tell it stopped.
    private int _swayFrame, _restFrames, _usesAtRest;
    private bool _resting;
    private System.Numerics.Matrix4x4 _lastView;
    private Game.Flow.CameraController? _camera;
    private TimeSpan _cpuStart;
    private int _gcStart;
    private long _settledAt = -1;
    // With --bot the board grows under play while it is measured.
    private int _botPlacementsStart = -1;
    private bool _forced;

    private readonly SettledImage _settled;
    private int _paintsStart, _usesStart, _poolStart, _partialStart;
    private long _copiedStart;

    public BenchMeter(int frames, bool waitForBoard, SettledImage settled)
    {
        _settled = settled;
        _frames = frames > 0 ? frames : DefaultFrames;
        _waitForBoard = waitForBoard;
    }

    public bool Measuring { get; private set; }
    /// <summary>True while this frame is one of the empty window's: the caller only clears the window.</summary>
    public bool EmptyTurn => Measuring && _turn == Turn.Empty;
    /// <summary>True in the frame at the middle of the first turning block (the swing at its far side and turning back).</summary>
    public bool MidTurn => Measuring && _turn == Turn.Moving && !_resting && _tallies[(int)Turn.Moving].Frames == PairBlockFrames / 2;

    /// <summary>True in the last frame to measure.</summary>
    public bool LastFrame => Measuring && Counted + 1 >= 4L * _frames;

    private long Counted => _tallies[0].Frames + _tallies[1].Frames + _tallies[2].Frames;

    /// <summary>Called before each frame: starts measuring once the scene has settled and warmed up.</summary>
    public void BeginFrame()
    {
        _frame++;
        _frameStart = Stopwatch.GetTimestamp();
        _frameAlloc = GC.GetAllocatedBytesForCurrentThread();
        if (Measuring) return;
        if (_settledAt < 0)
        {
            if (Settled()) _settledAt = _frame;
            else if (_frame >= SettleLimitFrames) { _settledAt = _frame; _forced = true; }
            return;
        }
        if (_frame - _settledAt < WarmupFrames) return;
        Measuring = true;
        _measuringFrom = _frame;
        // The empty window goes first and a still block last, so the last frame (and a screenshot of it) is the
        // game's at rest.
        _turn = Turn.Empty;
        _camera = Dependencies.Find<Game.Flow.CameraController>();
        _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        _paintsStart = _settled.Paints;
        _usesStart = _settled.Uses;
        _partialStart = _settled.PartialLays;
        _copiedStart = _settled.CopiedPixels;
        // The developer menu attaches the bot while the game runs and registers it nowhere: a scene search.
        _botPlacementsStart = SceneManager.FindFirst<Game.DevTools.AutoPlay>()?.Placements ?? -1;
        _poolStart = Singleton<Game.Core.Pool>.Instance.CreatedCount;
        // Last, so the bench's own reads are not counted as the game's.
        _gcStart = GC.CollectionCount(0);
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _frameAlloc = _allocStart;
    }

    /// <summary>
    /// Before the game's update: in a moving block the board turns a step of its swing; a still block waits, uncounted,
    /// until the camera has come to rest after the swing.
    /// </summary>
    public void BeforeUpdate()
    {
        if (!Measuring || _camera is not { IsAlive: true }) return;
        if (_turn == Turn.Moving)
        {
            float Angle(int k) => SwayDegrees * MathF.Sin(2f * MathF.PI * k / PairBlockFrames);
            _camera.RotateCamera(Angle(_swayFrame + 1) - Angle(_swayFrame));
            _swayFrame++;
        }
    }

    public void Add(Phase phase, long fromTicks, long toTicks)
    {
        if (Measuring && _turn != Turn.Empty && !_resting) _tallies[(int)_turn].Phases[(int)phase] += toTicks - fromTicks;
    }

    /// <summary>The triangles the scene drew this frame (a laid settled picture is one).</summary>
    public void AddTriangles(int triangles)
    {
        if (Measuring && _turn != Turn.Empty && !_resting) _tallies[(int)_turn].Triangles += triangles;
    }

    public void EndFrame()
    {
        if (!Measuring) return;
        if (_resting)
        {
            // The frames in which a turned camera eases to rest are neither still nor moving: not counted.
            // At rest once the frame came from the settled picture, or (drawing every frame in full) once the view held.
            var view = _camera is { IsAlive: true } c && c.GetCamera() is { } cam ? cam.ViewMatrix : default;
            bool stood = _settled.Enabled ? _settled.Uses > _usesAtRest : view.Equals(_lastView);
            _lastView = view;
            if (stood || ++_restFrames >= RestLimitFrames) _resting = false;
            return;
        }
        long ticks = Stopwatch.GetTimestamp() - _frameStart;
        var tally = _tallies[(int)_turn];
        tally.Bytes += GC.GetAllocatedBytesForCurrentThread() - _frameAlloc;
        tally.Frames++;
        tally.Ticks += ticks;
        _blockTicks += ticks;
        if (++_blockFrames < PairBlockFrames) return;
        tally.Block(_blockTicks * 1000.0 / Stopwatch.Frequency / _blockFrames);
        _blockFrames = 0;
        _blockTicks = 0;
        NextTurn();
    }

    // Empty, moving, empty, still, and so on (the empty window has a block beside each of the game's); a kind whose
    // share is measured is skipped.
    private void NextTurn()
    {
        bool Left(Turn t) => _tallies[(int)t].Frames < (t == Turn.Empty ? 2L * _frames : _frames);
        var was = _turn;
        if (_turn != Turn.Empty && Left(Turn.Empty)) _turn = Turn.Empty;
        else
        {
            var game = Left(_nextAfterEmpty) ? _nextAfterEmpty : _nextAfterEmpty == Turn.Moving ? Turn.Still : Turn.Moving;
            _turn = Left(game) ? game : Turn.Empty;
            _nextAfterEmpty = _turn == Turn.Moving ? Turn.Still : Turn.Moving;
        }
        if (_turn == Turn.Moving) _swayFrame = 0;
        if (_turn == Turn.Still && was != Turn.Still && _tallies[(int)Turn.Moving].Frames > 0)
        {
            _resting = true;
            _restFrames = 0;
            _lastView = default;
            _usesAtRest = _settled.Uses;
        }
    }

    private bool Settled() => StartupClock.SceneInPlay() && (!_waitForBoard || BenchBoard.Reported);

    /// <summary>Prints the figures; <paramref name="drawCalls"/> is made only after the allocations are read.</summary>
    public void Report(Func<string> drawCalls)
    {
        var settled = _settled;
        var still = _tallies[(int)Turn.Still];
        var moving = _tallies[(int)Turn.Moving];
        var empty = _tallies[(int)Turn.Empty];
        if (still.Frames <= 0) { Console.WriteLine("bench: too few frames to measure"); return; }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        int gcs = GC.CollectionCount(0) - _gcStart;
        // A freshly filled board's living world keeps coming for a minute or so, and its first pieces allocate.
        int grown = Singleton<Game.Core.Pool>.Instance.CreatedCount - _poolStart;
        string growth = grown > 0 ? $", while the living world was still filling in: {grown} new pieces" : "";
        // The game's own still frames: the empty window's and the turning camera's are timed apart.
        double fps = 1000.0 / still.Ms;
        // Processor time of every thread (the software renderer's too): steadier than the frame rate on a busy machine.
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds / Math.Max(1, _frame - _measuringFrom);
        string note = _forced ? " (the scene never settled: measured anyway)" : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: {fps:F1} frames per second ({still.Ms:F2} ms a frame) over {still.Frames} frames at {Screen.Width}x{Screen.Height}, {drawCalls()}; {still.Bytes / (double)still.Frames:F1} managed bytes allocated per frame ({still.Bytes} in the still frames, {bytes} in all{growth}), {gcs} gen0 collections{note}"));
        if (empty.Frames > 0 && empty.Ticks > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench pair: game {still.Ms:F2} ms a frame ({still.BlockMin:F2}-{still.BlockMax:F2} over blocks of {PairBlockFrames}), empty window {empty.Ms:F2} ms ({empty.BlockMin:F2}-{empty.BlockMax:F2}), {still.Ms / empty.Ms:F2} x the empty window"));
        if (moving.Frames > 0 && empty.Frames > 0 && empty.Ticks > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench moving: the camera turning {SwayDegrees:0} degrees each way and back every {PairBlockFrames} frames: game {moving.Ms:F2} ms a frame ({moving.BlockMin:F2}-{moving.BlockMax:F2}), the same empty window, {moving.Ms / empty.Ms:F2} x the empty window; {moving.Triangles / moving.Frames} triangles a frame drawn; {moving.Bytes / (double)moving.Frames:F1} managed bytes allocated per frame; engine {moving.PhaseMs(Phase.Engine):F2}, scene {moving.PhaseMs(Phase.Scene):F2}, UI {moving.PhaseMs(Phase.Ui):F2}, present {moving.PhaseMs(Phase.Present):F2} ms"));
        else if (_camera == null)
            Console.WriteLine("bench moving: no camera controller to turn");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench phases (ms a still frame): engine {still.PhaseMs(Phase.Engine):F2}, scene {still.PhaseMs(Phase.Scene):F2}, UI {still.PhaseMs(Phase.Ui):F2}, present {still.PhaseMs(Phase.Present):F2} (the software renderer fills here); {still.Triangles / still.Frames} triangles a still frame drawn; processor time {cpu:F2} ms a frame over all threads (every measured frame together)"));
        Console.WriteLine(settled.Enabled
            ? string.Create(CultureInfo.InvariantCulture, $"bench: the settled picture was painted {settled.Paints - _paintsStart} times (after each turn of the camera) and drawn from in {settled.Uses - _usesStart} of the game's frames, {settled.PartialLays - _partialStart} of them copying back only what the frame before drew over ({100.0 * (settled.CopiedPixels - _copiedStart) / Math.Max(1, settled.Uses - _usesStart) / Math.Max(1L, (long)Screen.Width * Screen.Height):F0}% of the window a frame)")
            : "bench: every frame drawn in full (no settled picture)");
        var bot = SceneManager.FindFirst<Game.DevTools.AutoPlay>();
        if (bot != null && _botPlacementsStart >= 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: the bot placed {bot.Placements - _botPlacementsStart} tiles while measured ({Dependencies.Find<Game.Board.GridBehaviour>()?.GameHexes.Count ?? 0} on the board at the end)"));
    }
}
