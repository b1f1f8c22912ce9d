namespace Engine;

/// <summary>The sound device and the main mixer. The desktop installs its backend right after boot,
/// before anything plays; the headless default keeps time only.</summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> Sources = new();
    private static IAudioBackend _backend = new HeadlessAudioBackend();

    public static AudioMixer Mixer { get; private set; } = AudioMixer.CreateDefault();

    public static IAudioBackend Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(value, _backend)) return;
            // Voices of the old backend mean nothing to the new one.
            for (int i = 0; i < Sources.Count; i++) Sources[i].DropVoices();
            try { _backend.Shutdown(); } catch (Exception e) { EngineLog.Error(e, "audio backend shutdown"); }
            _backend = value ?? new HeadlessAudioBackend();
        }
    }

    /// <summary>The headless backend when it is the one in use (tests).</summary>
    public static HeadlessAudioBackend? Headless => _backend as HeadlessAudioBackend;

    internal static void Reset()
    {
        try { _backend.Shutdown(); } catch (Exception e) { EngineLog.Error(e, "audio backend shutdown"); }
        _backend = new HeadlessAudioBackend();
        Mixer = AudioMixer.CreateDefault();
        Sources.Clear();
        Runtime.FrameEnd += Update;
    }

    internal static void Register(AudioSource s) { if (!Sources.Contains(s)) Sources.Add(s); }
    internal static void Unregister(AudioSource s) => Sources.Remove(s);

    private static void Update()
    {
        try { _backend.Update(Time.UnscaledDeltaTime); }
        catch (Exception e) { EngineLog.Error(e, "audio backend update"); }
        for (int i = 0; i < Sources.Count; i++) Sources[i].Refresh();
    }
}
