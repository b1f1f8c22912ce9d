namespace Engine;

/// <summary>
/// Runs the engine without a window: fixed delta, preferences in a temporary folder, scripted input.
/// Booting resets every static. Errors in the engine log (task faults, stream errors) are collected so a test can fail on them.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<string> _errors = new();
    private readonly bool _ownsDataDir;

    public float FixedDelta { get; set; }
    public string DataDir { get; }
    /// <summary>The preference file in <see cref="DataDir"/>; a second host on the same folder reads what this one flushed.</summary>
    public string PrefsPath { get; }
    /// <summary>Scripted pointer, touch, wheel and key input, fed before every frame.</summary>
    public InputScript Input { get; }
    public IReadOnlyList<string> Errors => _errors;

    /// <param name="provideEverything">Every component attached provides for itself (<see cref="Dependencies.ProvideOnAttach"/>):
    /// on for scenes a test puts together by hand, off for a game scene whose builders register their providers.</param>
    public HeadlessHost(int seed = 12345, float fixedDelta = 1f / 60f, string? dataDir = null, TimeProvider? wallClock = null,
        bool provideEverything = true)
    {
        FixedDelta = fixedDelta;
        _ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "hexgrove-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.DataPath = DataDir;
        EngineLog.EchoToStderr = false;
        Runtime.Boot(headless: true, randomSeed: seed, wallClock: wallClock);
        Dependencies.ProvideOnAttach = provideEverything;
        Application.Platform = RuntimePlatform.Headless;
        EngineLog.ErrorLogged += e => _errors.Add(e);
        PrefsPath = Path.Combine(DataDir, Prefs.FileName);
        Prefs.Open(PrefsPath);
        Input = new InputScript(this);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.BeforeFrame();
            Runtime.Step(FixedDelta);
        }
    }

    /// <summary>Steps frames until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FixedDelta);
        Step(frames);
    }

    /// <summary>Throws when the engine logged an error: a test's final check.</summary>
    public void AssertNoErrors()
    {
        if (_errors.Count > 0) throw new InvalidOperationException("engine errors:\n" + string.Join("\n", _errors));
    }

    /// <summary>Ends the run as a crash would: no quit hooks, nothing flushed (writes already under way finish).</summary>
    public void Kill()
    {
        Runtime.Shutdown();
        Prefs.Close();
    }

    /// <summary>Ends the run as a real quit does.</summary>
    public void Quit()
    {
        Application.SendQuit();
        Runtime.Shutdown();
        Prefs.Close();
    }

    /// <summary>Ends the run without quit hooks; unflushed preferences are dropped (use <see cref="Quit"/> to keep them).</summary>
    public void Dispose()
    {
        Runtime.Shutdown();
        Prefs.Close();
        SynchronizationContext.SetSynchronizationContext(null);
        if (_ownsDataDir)
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
