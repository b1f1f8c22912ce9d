using System.Diagnostics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>The window and its frame loop: poll input, run the engine's frame, draw the scene, show it.</summary>
internal sealed class DesktopApp : IDisposable
{
    private readonly LaunchOptions _options;
    private SceneRenderer? _renderer;
    private FontLibrary? _fonts;
    private UiRenderer? _ui;
    private bool _windowOpen;
    private Smoothing _smoothing;
    private bool _warming;

    public DesktopApp(LaunchOptions options) { _options = options; }

    /// <summary>The exit code of a run that found no display to open its window on (or could not open it).</summary>
    public const int NoDisplayExitCode = 1;

    public int Run()
    {
        // Boot first: it resets the log, which then opens in the data folder.
        Runtime.Boot(headless: false);
        Application.Platform = RuntimePlatform.Desktop;
        // Simulated advertisements are drawn over the game in a window; tests keep the scripted answers.
        Game.Economy.AdOverlayPresenter.InstallIfWindowed();
        string dataDir = DataFolders.Resolve(_options.DataDir);
        Application.DataPath = dataDir;
        EngineLog.OpenFile(Path.Combine(dataDir, "engine.log"));
        Prefs.Open(Path.Combine(dataDir, Prefs.FileName));
        EngineLog.Info($"Hexgrove {Application.Version} starting; data in {dataDir}");
        // Asked before anything else is set up: without a display the window library would take the process down.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            EngineLog.Error($"cannot open the game's window: {noDisplay}");
            return NoDisplayExitCode;
        }
        // The sound card before anything can play.
        AudioSystem.Backend = DeviceAudioBackend.Open();
        // The game's own flags (--remote-config, --no-ads), then its start-up hooks before the first scene: on another
        // core while the window opens (they touch no window), or here for the bare empty window.
        var hooks = _options.Has("empty-window") ? null : StartupHooks.Start(_options);
        if (hooks == null) StartupHooks.Run(_options);

        // The glyph atlases need no window: they are drawn on another core while it opens.
        var fonts = _options.Has("empty-window") ? null : FontLibrary.StartDrawing();
        // So are the start jingle and the first music, which the second frame plays.
        if (!_options.Has("empty-window"))
            Game.Core.BuiltInSounds.BuildAhead(Game.Core.SoundPlacements.APPLICATION_START_JINGLE, Game.Core.SoundPlacements.INITIAL_BACKGROUND_MUSIC).Forget();
        // Without a record of this build's start-up to replay, its code is compiled ahead from here, the first frame's
        // first, while the window opens (native work on this thread), then the game scene's build.
        if (!_options.Has("empty-window") && !StartupProfile.Replaying)
        {
            CodeWarmup.Start();
            _warming = true;
        }
        bool opened = OpenWindow();
        hooks?.Join();
        if (!opened) return NoDisplayExitCode;
        if (_options.Has("empty-window")) return EmptyWindow();
        _renderer = new SceneRenderer(settledImage: !_options.Has("full-redraw"), _smoothing, movingMeshes: !_options.Has("moving-full"));
        if (!_renderer.Init()) return 1;
        _fonts = FontLibrary.Load(fonts);
        Engine.UI.UiSystem.TextMeasurer = new FontMeasurer(_fonts);
        _ui = new UiRenderer(_fonts, _renderer.TextureOf);
        _ui.Init(); // without it the scene still draws; the failure is logged

        DevResultFlag.Install(_options);
        DevPopupFlag.Install(_options);
        DesktopTileImages.Install();
        DevRegionFlag.Install(_options);
        DevTurnLogFlag.Install(_options);
        DevProductionFlag.Install(_options);
        DevBotFlag.Install(_options);
        BenchBoard.InstallFromOptions(_options);
        DevZoomFlag.Install(_options);
        // The first scene: the start-up loader takes the game on to "GameScene".
        Game.Flow.InitialScene.Load();
        Loop();
        return 0;
    }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!_options.Bench) flags |= ConfigFlags.VSyncHint;
        // Multisampling is chosen with the window, the renderer known only once it is open: the window opens as the
        // machine suggests (a software renderer when there is no graphics device), and again the other way if the
        // renderer's name says otherwise.
        string? forced = _options.Get("smoothing");
        var guess = SmoothingChoice.Forced(forced) ?? SmoothingChoice.Guess(LikelySoftware());
        if (!InitWindow(flags, guess)) return false;
        string renderer = GlExtras.RendererName();
        var choice = SmoothingChoice.For(renderer, forced);
        if (choice != guess)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
            GlExtras.Forget();
            if (!InitWindow(flags, choice)) return false;
        }
        if (choice == Smoothing.Filter) EngineLog.Info($"{renderer}: a window of one sample a pixel, the scene smoothed by a filter");
        _smoothing = choice;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetWindowMinSize(320, 240);
        // Resized by hand it stays within what a display shows, so its scene buffers stay bounded too.
        Raylib.SetWindowMaxSize(LaunchOptions.MaxLongSide, LaunchOptions.MaxLongSide);
        return true;
    }

    private bool InitWindow(ConfigFlags flags, Smoothing smoothing)
    {
        Raylib.SetConfigFlags(flags | (smoothing == Smoothing.Multisample ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(_options.Width, _options.Height, "Hexgrove");
        if (!Raylib.IsWindowReady())
        {
            EngineLog.Error("could not open a window: the game needs OpenGL 3.3 and a display");
            return false;
        }
        _windowOpen = true;
        return true;
    }

    // Mesa draws in software when asked to or when there is no device to draw with.
    private static bool LikelySoftware()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } v && v != "0") return true;
        if (!OperatingSystem.IsLinux()) return false;
        return !Directory.Exists("/dev/dri") && !File.Exists("/dev/nvidia0");
    }

    /// <summary>
    /// <c>--empty-window</c>: the same window, only cleared, for the figures the game is set against: its first frame
    /// goes to engine.log as the game's does, and with <c>--bench</c> its frame time is printed.
    /// </summary>
    private int EmptyWindow()
    {
        var startup = new StartupClock();
        int frames = _options.Frames > 0 ? _options.Frames : BenchMeter.DefaultFrames;
        if (_options.Bench) Raylib.SetTargetFPS(0);
        long start = 0;
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            if (i == BenchMeter.WarmupFrames) start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            if (i == 0) startup.FrameShown();
        }
        if (_options.Bench && start != 0 && frames > BenchMeter.WarmupFrames)
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"bench: empty window {Stopwatch.GetElapsedTime(start).TotalMilliseconds / (frames - BenchMeter.WarmupFrames):F2} ms a frame at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, first frame {startup.FirstFrameMs:F0} ms after the process started"));
        return 0;
    }

    private void Loop()
    {
        var input = new InputPoller { Script = Autoplay.FromOptions(_options) };
        var bench = _options.Bench ? new BenchMeter(_options.Frames, _options.TryGet("bench-board", out _), _renderer!.Settled) : null;
        int limit = bench != null ? 0 : _options.Frames;
        int appliedFps = int.MinValue;
        bool focused = true, minimized = false;
        long frame = 0;
        var startup = new StartupClock();
        bool warming = _warming, helping = false;
        if (bench != null) Raylib.SetTargetFPS(0);

        while (true)
        {
            bench?.BeginFrame();
            bool last = Raylib.WindowShouldClose() || Application.QuitRequested || (limit > 0 && frame + 1 >= limit)
                || bench?.LastFrame == true;
            // Only until the game scene is built: the help is for its build.
            if (warming && SceneManager.ActiveScene.Name != Game.Flow.Scenes.InitialSceneName) warming = false;
            bool help = warming && bench == null && Time.TargetFrameRate > 0 && FirstFadeIn();
            if (bench == null && (Time.TargetFrameRate != appliedFps || help != helping))
            {
                appliedFps = Time.TargetFrameRate;
                helping = help;
                // The first fade-in's frames are paced here instead, their idle spent compiling ahead.
                Raylib.SetTargetFPS(helping ? 0 : Math.Max(0, appliedFps));
            }

            bool f = Raylib.IsWindowFocused();
            if (f != focused) { focused = f; Application.SendFocus(f); }
            bool m = Raylib.IsWindowMinimized();
            if (m != minimized) { minimized = m; Application.SendPause(m); }

            if (bench?.EmptyTurn == true)
            {
                // The paired empty window: the same window cleared and shown, nothing else.
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.EndDrawing();
                bench.EndFrame();
                frame++;
                if (last) break;
                continue;
            }

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Screen.Width = Math.Max(1, width);
            Screen.Height = Math.Max(1, height);
            long t0 = Stopwatch.GetTimestamp();
            input.Poll(Screen.Width, Screen.Height, focused);
            bench?.BeforeUpdate();
            Runtime.BeginFrame(Raylib.GetFrameTime());
            long t1 = Stopwatch.GetTimestamp();
            bench?.Add(BenchMeter.Phase.Engine, t0, t1);
            input.PollBetweenPhases();
            Raylib.BeginDrawing();
            if (!minimized)
            {
                // Under the loading screen at full strength none of the scene shows: the frames between its fades
                // (the game scene's build, the level's) and those of a big land's load draw only the interface.
                bool covered = Game.Flow.LoadingManager.SceneCovered;
                if (covered) Raylib.ClearBackground(Raylib_cs.Color.Black);
                else _renderer!.Draw(Screen.Width, Screen.Height);
                input.PollBetweenPhases();
                long t2 = Stopwatch.GetTimestamp();
                bench?.Add(BenchMeter.Phase.Scene, t1, t2);
                _ui!.Build(Screen.Width, Screen.Height);
                // Through the smoothing filter the interface is a layer the filter lays over the scene, painted
                // again only when it changes; otherwise it is drawn over the window.
                // A covered frame drew no scene to lay the layer over.
                uint layer = !covered && _renderer!.Filtering ? _ui!.DrawLayer(Screen.Width, Screen.Height, _renderer.ImagesStamp) : 0;
                long t3a = Stopwatch.GetTimestamp();
                bool laid = _renderer!.Finish(layer);
                long t3b = Stopwatch.GetTimestamp();
                bench?.Add(BenchMeter.Phase.Scene, t3a, t3b);
                bench?.AddTriangles(_renderer.Triangles);
                if (!laid) _ui!.Draw();
                DesktopTileImages.Flush();
                bench?.Add(BenchMeter.Phase.Ui, t2, t3a);
                bench?.Add(BenchMeter.Phase.Ui, t3b, Stopwatch.GetTimestamp());
            }
            if (last && _options.Screenshot != null) FrameCapture.SavePng(_options.Screenshot);
            if (bench?.MidTurn == true && _options.TryGet("screenshot-turning", out var turning)) FrameCapture.SavePng(turning);
            long t3 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t4 = Stopwatch.GetTimestamp();
            bench?.Add(BenchMeter.Phase.Present, t3, t4);
            Runtime.EndFrame();
            startup.FrameShown();
            if (helping) PaceCompilingAhead(t0, appliedFps);
            long t5 = Stopwatch.GetTimestamp();
            bench?.Add(BenchMeter.Phase.Engine, t4, t5);
            // A long frame while measuring (a big board's first) says where its time went.
            if (bench != null && t5 - t0 > Stopwatch.Frequency / 2)
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"bench: a long frame of {(t5 - t0) * 1000.0 / Stopwatch.Frequency:F0} ms (update {(t1 - t0) * 1000.0 / Stopwatch.Frequency:F0}, scene {(t3 - t1) * 1000.0 / Stopwatch.Frequency:F0}, present {(t4 - t3) * 1000.0 / Stopwatch.Frequency:F0}, end {(t5 - t4) * 1000.0 / Stopwatch.Frequency:F0})"));
            bench?.EndFrame();
            frame++;
            if (last) break;
        }

        bench?.Report(() => $"{_renderer!.DrawCalls} scene and {_ui?.DrawCalls ?? 0} UI draw calls a frame ({_ui?.VertexCount ?? 0} UI vertices; the interface's layer painted {_ui?.LayerPaints ?? 0} times and the open cells' {_renderer!.TintPaints} in the run)");
        Application.SendQuit();
        Prefs.Flush();
        Runtime.Shutdown();
    }

    /// <summary>
    /// The end of a frame of the first fade-in, paced as the window library would (to the frame rate asked for, from
    /// the frame's start): the time it would wait compiles the code the game scene's build will run, then the rest
    /// is waited out. A frame with no time left (a slow renderer, a display's own pacing) compiles nothing.
    /// </summary>
    private static void PaceCompilingAhead(long frameStart, int fps)
    {
        long end = frameStart + Stopwatch.Frequency / Math.Max(1, fps);
        CodeWarmup.Help(end);
        long left = end - Stopwatch.GetTimestamp();
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
        // The sleep keeps whole milliseconds: the last one is waited out.
        while (Stopwatch.GetTimestamp() < end) Thread.SpinWait(64);
    }

    // The loading screen fades in over the first screen.
    private static bool FirstFadeIn() => Dependencies.Find<Game.Flow.LoadingManager>()?.Screen is { IsFading: true };

    public void Dispose()
    {
        // Swapping the backend out shuts the sound card's down.
        AudioSystem.Backend = new HeadlessAudioBackend();
        _ui?.Dispose();
        _fonts?.Dispose();
        _renderer?.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
        _windowOpen = false;
    }
}
