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

    public DesktopApp(LaunchOptions options) { _options = options; }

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
        // The game's own flags (--remote-config, --no-ads), then its start-up hooks before the first scene.
        Game.Core.GameLaunchOptions.Apply(_options.RawArgs);
        DevLessonsFlag.Apply(_options);
        Game.Flow.CoreStartup.BeforeFirstScene();
        // The sound card before anything can play.
        AudioSystem.Backend = DeviceAudioBackend.Open();

        if (!OpenWindow()) return 1;
        _renderer = new SceneRenderer();
        if (!_renderer.Init()) return 1;
        _fonts = FontLibrary.Load();
        Engine.UI.UiSystem.TextMeasurer = new FontMeasurer(_fonts);
        _ui = new UiRenderer(_fonts, _renderer.TextureOf);
        _ui.Init(); // without it the scene still draws; the failure is logged

        DevResultFlag.Install(_options);
        DevPopupFlag.Install(_options);
        DesktopTileImages.Install();
        DevRegionFlag.Install(_options);
        DevProductionFlag.Install(_options);
        DevBotFlag.Install(_options);
        BenchBoard.InstallFromOptions(_options);
        // The first scene: the start-up loader takes the game on to "GameScene".
        Game.Flow.InitialScene.Load();
        Loop();
        return 0;
    }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (!_options.Bench) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, "Hexgrove");
        if (!Raylib.IsWindowReady())
        {
            EngineLog.Error("could not open a window: the game needs OpenGL 3.3 and a display");
            return false;
        }
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetWindowMinSize(320, 240);
        return true;
    }

    private void Loop()
    {
        var input = new InputPoller { Script = Autoplay.FromOptions(_options) };
        var bench = _options.Bench ? new BenchMeter(_options.Frames, _options.TryGet("bench-board", out _)) : null;
        int limit = bench != null ? 0 : _options.Frames;
        int appliedFps = int.MinValue;
        bool focused = true, minimized = false;
        long frame = 0;
        if (bench != null) Raylib.SetTargetFPS(0);

        while (true)
        {
            bench?.BeginFrame();
            bool last = Raylib.WindowShouldClose() || Application.QuitRequested || (limit > 0 && frame + 1 >= limit)
                || bench?.LastFrame == true;
            if (bench == null && Time.TargetFrameRate != appliedFps)
            {
                appliedFps = Time.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, appliedFps));
            }

            bool f = Raylib.IsWindowFocused();
            if (f != focused) { focused = f; Application.SendFocus(f); }
            bool m = Raylib.IsWindowMinimized();
            if (m != minimized) { minimized = m; Application.SendPause(m); }

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Screen.Width = Math.Max(1, width);
            Screen.Height = Math.Max(1, height);
            long t0 = Stopwatch.GetTimestamp();
            input.Poll(Screen.Width, Screen.Height, focused);
            Runtime.BeginFrame(Raylib.GetFrameTime());
            long t1 = Stopwatch.GetTimestamp();
            bench?.Add(BenchMeter.Phase.Engine, t0, t1);
            input.PollBetweenPhases();
            Raylib.BeginDrawing();
            if (!minimized)
            {
                _renderer!.Draw(Screen.Width, Screen.Height);
                input.PollBetweenPhases();
                long t2 = Stopwatch.GetTimestamp();
                bench?.Add(BenchMeter.Phase.Scene, t1, t2);
                _ui!.Draw(Screen.Width, Screen.Height);
                DesktopTileImages.Flush();
                bench?.Add(BenchMeter.Phase.Ui, t2, Stopwatch.GetTimestamp());
            }
            if (last && _options.Screenshot != null) FrameCapture.SavePng(_options.Screenshot);
            long t3 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t4 = Stopwatch.GetTimestamp();
            bench?.Add(BenchMeter.Phase.Present, t3, t4);
            Runtime.EndFrame();
            bench?.Add(BenchMeter.Phase.Engine, t4, Stopwatch.GetTimestamp());
            bench?.EndFrame();
            frame++;
            if (last) break;
        }

        bench?.Report($"{_renderer!.DrawCalls} scene and {_ui?.DrawCalls ?? 0} UI draw calls a frame ({_ui?.VertexCount ?? 0} UI vertices)");
        Application.SendQuit();
        Prefs.Flush();
        Runtime.Shutdown();
    }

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
