using System.Diagnostics;
using System.Globalization;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>The window and its frame loop: poll input, run the engine's frame, draw the scene, show it.</summary>
internal sealed class DesktopApp : IDisposable
{
    private const int BenchWarmupFrames = 120;
    private const int BenchDefaultFrames = 600;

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
        Game.AdOverlayPresenter.InstallIfWindowed();
        string dataDir = DataFolders.Resolve(_options.DataDir);
        Application.DataPath = dataDir;
        EngineLog.OpenFile(Path.Combine(dataDir, "engine.log"));
        Prefs.Open(Path.Combine(dataDir, Prefs.FileName));
        EngineLog.Info($"Hexgrove {Application.Version} starting; data in {dataDir}");
        // The game's own flags (--remote-config, --no-ads), then its start-up hooks before the first scene.
        Game.GameLaunchOptions.Apply(_options.RawArgs);
        Game.CoreStartup.BeforeFirstScene();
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
        BenchBoard.InstallFromOptions(_options);
        // The first scene: the start-up loader takes the game on to "GameScene".
        Game.InitialScene.Load();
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
        bool bench = _options.Bench;
        int limit = bench ? BenchWarmupFrames + (_options.Frames > 0 ? _options.Frames : BenchDefaultFrames) : _options.Frames;
        int appliedFps = int.MinValue;
        bool focused = true, minimized = false;
        long frame = 0;
        var clock = new Stopwatch();
        long allocStart = 0;
        int gcStart = 0;
        if (bench) Raylib.SetTargetFPS(0);

        while (true)
        {
            bool last = Raylib.WindowShouldClose() || Application.QuitRequested || (limit > 0 && frame + 1 >= limit);
            if (!bench && Time.TargetFrameRate != appliedFps)
            {
                appliedFps = Time.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, appliedFps));
            }
            if (bench && frame == BenchWarmupFrames)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                gcStart = GC.CollectionCount(0);
                clock.Start();
            }

            bool f = Raylib.IsWindowFocused();
            if (f != focused) { focused = f; Application.SendFocus(f); }
            bool m = Raylib.IsWindowMinimized();
            if (m != minimized) { minimized = m; Application.SendPause(m); }

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Screen.Width = Math.Max(1, width);
            Screen.Height = Math.Max(1, height);
            input.Poll(Screen.Width, Screen.Height, focused);

            Runtime.BeginFrame(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            if (!minimized)
            {
                _renderer!.Draw(Screen.Width, Screen.Height);
                _ui!.Draw(Screen.Width, Screen.Height);
            }
            if (last && _options.Screenshot != null) FrameCapture.SavePng(_options.Screenshot);
            Raylib.EndDrawing();
            Runtime.EndFrame();
            frame++;
            if (last) break;
        }

        if (bench) ReportBench(frame - BenchWarmupFrames, clock.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - allocStart, GC.CollectionCount(0) - gcStart);
        Application.SendQuit();
        Prefs.Flush();
        Runtime.Shutdown();
    }

    private void ReportBench(long frames, double seconds, long bytes, int collections)
    {
        if (frames <= 0 || seconds <= 0) { Console.WriteLine("bench: too few frames to measure"); return; }
        double fps = frames / seconds;
        double perFrame = bytes / (double)frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: {fps:F1} frames per second ({1000.0 / fps:F2} ms a frame) over {frames} frames at {Screen.Width}x{Screen.Height}, " +
            $"{_renderer!.DrawCalls} scene and {_ui?.DrawCalls ?? 0} UI draw calls a frame ({_ui?.VertexCount ?? 0} UI vertices); {perFrame:F1} managed bytes allocated per frame ({bytes} in all), {collections} gen0 collections"));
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
