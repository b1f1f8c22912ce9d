namespace Engine;

/// <summary>
/// Plays voices: one playing instance of a clip each. The desktop implements it over the sound device;
/// the headless default only keeps time. Voice ids are positive; 0 means the voice could not start.
/// </summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float gain, float pitch, bool loop, float startTime);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    void SetGain(int voice, float gain);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    void Seek(int voice, float time);
    /// <summary>True while the voice exists (paused voices included); false once it ended or was stopped.</summary>
    bool IsAlive(int voice);
    /// <summary>Position in the clip, in seconds.</summary>
    float GetTime(int voice);
    /// <summary>Called once a frame, after drawing, with the unscaled frame time.</summary>
    void Update(float unscaledDelta);
    /// <summary>Stops everything and frees the device's resources.</summary>
    void Shutdown();
}

/// <summary>One play on the headless backend, for tests to see what played and when it ended.</summary>
public sealed class PlayRecord
{
    public int Voice { get; init; }
    public string Clip { get; init; } = "";
    /// <summary>The clip itself, so a test can mix what played.</summary>
    public AudioClip? Source { get; init; }
    public float Gain { get; internal set; }
    public float Pitch { get; init; }
    public bool Loop { get; init; }
    public double StartedAt { get; init; }
    /// <summary>Unscaled time the voice ended or was stopped; null while it plays.</summary>
    public double? EndedAt { get; internal set; }
}

/// <summary>Plays nothing: counts voices and moves their time with the unscaled clock.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public float Gain, Pitch, Time;
        public bool Loop, Paused;
        public long StartFrame;
        public PlayRecord Record = null!;
    }

    public const int HistoryLimit = 512;

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private readonly List<PlayRecord> _history = new();
    private int _nextId;

    public int ActiveVoices => _voices.Count;
    /// <summary>The most recent plays, oldest first (at most <see cref="HistoryLimit"/>).</summary>
    public IReadOnlyList<PlayRecord> History => _history;
    public int TotalPlays { get; private set; }

    public int Play(AudioClip clip, float gain, float pitch, bool loop, float startTime)
    {
        if (clip.Frames == 0) return 0;
        int id = ++_nextId;
        var rec = new PlayRecord { Voice = id, Clip = clip.Name, Source = clip, Gain = gain, Pitch = pitch, Loop = loop, StartedAt = Engine.Time.UnscaledNow };
        _voices[id] = new Voice
        {
            Clip = clip, Gain = gain, Pitch = pitch, Loop = loop,
            Time = Math.Clamp(startTime, 0f, clip.Length), StartFrame = Engine.Time.FrameCount, Record = rec,
        };
        if (_history.Count >= HistoryLimit) _history.RemoveAt(0);
        _history.Add(rec);
        TotalPlays++;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        v.Record.EndedAt = Engine.Time.UnscaledNow;
    }

    public void SetPaused(int voice, bool paused) { if (_voices.TryGetValue(voice, out var v)) v.Paused = paused; }
    public void SetGain(int voice, float gain) { if (_voices.TryGetValue(voice, out var v)) { v.Gain = gain; v.Record.Gain = gain; } }
    public void SetPitch(int voice, float pitch) { if (_voices.TryGetValue(voice, out var v)) v.Pitch = pitch; }
    public void SetLoop(int voice, bool loop) { if (_voices.TryGetValue(voice, out var v)) v.Loop = loop; }
    public void Seek(int voice, float time) { if (_voices.TryGetValue(voice, out var v)) v.Time = Math.Clamp(time, 0f, v.Clip.Length); }
    public bool IsAlive(int voice) => _voices.ContainsKey(voice);
    public float GetTime(int voice) => _voices.TryGetValue(voice, out var v) ? v.Time : 0f;
    public float GetGain(int voice) => _voices.TryGetValue(voice, out var v) ? v.Gain : 0f;
    public bool IsPaused(int voice) => _voices.TryGetValue(voice, out var v) && v.Paused;

    public void Update(float unscaledDelta)
    {
        long frame = Engine.Time.FrameCount;
        foreach (var (id, v) in _voices)
        {
            if (v.Paused || v.StartFrame == frame) continue; // a voice started this frame starts sounding now
            v.Time += unscaledDelta * v.Pitch;
            float len = v.Clip.Length;
            if (v.Time < len) continue;
            if (v.Loop && len > 0f) v.Time %= len;
            else _ended.Add(id);
        }
        foreach (var id in _ended) Stop(id);
        _ended.Clear();
    }

    public void Shutdown()
    {
        foreach (var v in _voices.Values) v.Record.EndedAt = Engine.Time.UnscaledNow;
        _voices.Clear();
    }
}
