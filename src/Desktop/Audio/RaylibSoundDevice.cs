using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>What <see cref="DeviceAudioBackend"/> needs of a sound card. Handles are positive; 0 means it failed.</summary>
internal interface ISoundDevice
{
    /// <summary>Loads 16-bit interleaved samples for one-shots.</summary>
    int LoadSound(ReadOnlySpan<short> pcm, int frames, int sampleRate, int channels);
    void UnloadSound(int sound);
    /// <summary>Starts an instance of a loaded sound; instances of one sound overlap.</summary>
    int StartSound(int sound, float volume, float pitch);
    /// <summary>Opens a stream that plays what <see cref="Feed"/> queues, one buffer of <paramref name="bufferFrames"/> at a time.</summary>
    int StartStream(int sampleRate, int channels, int bufferFrames, float volume, float pitch);
    /// <summary>Whether a stream has room for another buffer.</summary>
    bool NeedsData(int voice);
    void Feed(int voice, ReadOnlySpan<short> buffer);
    bool IsPlaying(int voice);
    void SetPaused(int voice, bool paused);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    /// <summary>Stops a voice and frees it.</summary>
    void Release(int voice);
    void Close();
}

/// <summary>Raylib's audio device: sounds with pooled aliases for overlapping one-shots, and raw PCM streams.</summary>
internal sealed unsafe class RaylibSoundDevice : ISoundDevice
{
    private sealed class Loaded
    {
        public Sound Sound;
        public readonly Stack<Sound> FreeAliases = new();
        public int LiveAliases;
    }

    private struct Playing
    {
        public bool Stream;
        public int Sound;
        public Sound Alias;
        public AudioStream AudioStream;
        public int BufferFrames;
        public bool Started;
    }

    private readonly Dictionary<int, Loaded> _sounds = new();
    private readonly Dictionary<int, Playing> _voices = new();
    private int _next;
    private bool _open = true;

    private RaylibSoundDevice() { }

    // Runs on the device's thread, on the whole mix: 32-bit float frames of the device's two channels.
    private static readonly AudioLimiter OutputLimiter = new();
    private const int DeviceChannels = 2;
    // The device's rate only sets how fast the limiter recovers; a 48 kHz device recovers a little faster.
    private const int DeviceSampleRate = 44100;

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void LimitOutput(void* buffer, uint frames)
    {
        if (buffer == null || frames == 0) return;
        OutputLimiter.Process(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels, DeviceSampleRate);
    }

    /// <summary>Opens the default output; null when there is none (no sound card, no server).</summary>
    public static RaylibSoundDevice? TryOpen()
    {
        // Raylib explains a missing device at length; the caller says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaQuiet.Begin();
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                // The device sums every voice; its output passes the limiter so that stacked sounds never clip.
                Raylib.AttachAudioMixedProcessor(&LimitOutput);
                return new RaylibSoundDevice();
            }
            Raylib.CloseAudioDevice();
            return null;
        }
        finally
        {
            AlsaQuiet.End();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public int LoadSound(ReadOnlySpan<short> pcm, int frames, int sampleRate, int channels)
    {
        if (!_open || frames <= 0) return 0;
        Sound sound;
        fixed (short* p = pcm)
        {
            // Raylib's Wave counts sample frames in the field it calls SampleCount.
            var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = (uint)channels, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return 0;
        int id = ++_next;
        _sounds[id] = new Loaded { Sound = sound };
        return id;
    }

    public void UnloadSound(int sound)
    {
        if (!_sounds.Remove(sound, out var s)) return;
        while (s.FreeAliases.Count > 0) Raylib.UnloadSoundAlias(s.FreeAliases.Pop());
        if (s.LiveAliases > 0) EngineLog.Warning("a sound was unloaded while it played");
        Raylib.UnloadSound(s.Sound);
    }

    public int StartSound(int sound, float volume, float pitch)
    {
        if (!_sounds.TryGetValue(sound, out var s)) return 0;
        var alias = s.FreeAliases.Count > 0 ? s.FreeAliases.Pop() : Raylib.LoadSoundAlias(s.Sound);
        if (!Raylib.IsSoundValid(alias)) return 0;
        s.LiveAliases++;
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        int id = ++_next;
        _voices[id] = new Playing { Sound = sound, Alias = alias };
        return id;
    }

    public int StartStream(int sampleRate, int channels, int bufferFrames, float volume, float pitch)
    {
        if (!_open) return 0;
        Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        var stream = Raylib.LoadAudioStream((uint)sampleRate, 16, (uint)channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream)) return 0;
        Raylib.SetAudioStreamVolume(stream, volume);
        Raylib.SetAudioStreamPitch(stream, pitch);
        int id = ++_next;
        _voices[id] = new Playing { Stream = true, AudioStream = stream, BufferFrames = bufferFrames };
        return id;
    }

    public bool NeedsData(int voice) =>
        _voices.TryGetValue(voice, out var v) && v.Stream && Raylib.IsAudioStreamProcessed(v.AudioStream);

    public void Feed(int voice, ReadOnlySpan<short> buffer)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Stream) return;
        int frames = buffer.Length / (int)Math.Max(1u, v.AudioStream.Channels);
        fixed (short* p = buffer) Raylib.UpdateAudioStream(v.AudioStream, p, frames);
        if (!v.Started)
        {
            // Both buffers are queued before it starts, so it never begins with a gap.
            if (Raylib.IsAudioStreamProcessed(v.AudioStream)) return;
            Raylib.PlayAudioStream(v.AudioStream);
            v.Started = true;
            _voices[voice] = v;
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        return v.Stream ? Raylib.IsAudioStreamPlaying(v.AudioStream) : Raylib.IsSoundPlaying(v.Alias);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Stream) { if (paused) Raylib.PauseAudioStream(v.AudioStream); else if (v.Started) Raylib.ResumeAudioStream(v.AudioStream); }
        else if (paused) Raylib.PauseSound(v.Alias);
        else Raylib.ResumeSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Stream) Raylib.SetAudioStreamVolume(v.AudioStream, volume); else Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Stream) Raylib.SetAudioStreamPitch(v.AudioStream, pitch); else Raylib.SetSoundPitch(v.Alias, pitch);
    }

    public void Release(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.Stream)
        {
            Raylib.StopAudioStream(v.AudioStream);
            Raylib.UnloadAudioStream(v.AudioStream);
            return;
        }
        Raylib.StopSound(v.Alias);
        if (_sounds.TryGetValue(v.Sound, out var s))
        {
            s.LiveAliases--;
            s.FreeAliases.Push(v.Alias);
        }
        else Raylib.UnloadSoundAlias(v.Alias);
    }

    public void Close()
    {
        if (!_open) return;
        foreach (var id in _voices.Keys.ToArray()) Release(id);
        foreach (var id in _sounds.Keys.ToArray()) UnloadSound(id);
        Raylib.DetachAudioMixedProcessor(&LimitOutput);
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
