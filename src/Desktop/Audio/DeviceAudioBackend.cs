using Engine;

namespace Desktop;

/// <summary>
/// The sound card as the engine's audio backend. One-shots play as overlapping instances of a clip loaded once
/// (so a burst of chimes costs one upload); looping voices, and voices started part-way or moved, stream the clip's
/// samples, wrapping seamlessly. Gains arrive already combined from the source's volume and the mixer's decibels.
/// </summary>
internal sealed class DeviceAudioBackend : IAudioBackend
{
    /// <summary>Frames per streamed buffer; two are queued, about 0.2 s at 44.1 kHz, which rides out a slow frame.</summary>
    public const int StreamBufferFrames = 4096;
    /// <summary>Clips kept loaded beyond those playing; the least recently played go first.</summary>
    public const int ClipCacheLimit = 96;
    private const float MaxGain = 4f;

    private sealed class ClipData
    {
        public AudioClip Clip = null!;
        public short[] Pcm = Array.Empty<short>();
        public int Sound;
        public int Voices;
        public long LastUsed;
    }

    private sealed class Voice
    {
        public ClipData Data = null!;
        public int Handle;
        public bool Streamed;
        public float Gain, Pitch;
        public bool Loop, Paused;
        public double Time;
        public long StartFrame;
        /// <summary>Streams: the next sample frame to queue.</summary>
        public long Cursor;
    }

    private readonly ISoundDevice _device;
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Dictionary<int, ClipData> _clips = new();
    private readonly List<int> _ended = new();
    private readonly List<int> _evict = new();
    private short[] _scratch = Array.Empty<short>();
    private int _nextId;
    private long _uses;

    public DeviceAudioBackend(ISoundDevice device) { _device = device; }

    public int ActiveVoices => _voices.Count;
    public int LoadedClips => _clips.Count;

    /// <summary>Opens the sound card; without one the game keeps time silently, as the headless backend does.</summary>
    public static IAudioBackend Open()
    {
        var device = RaylibSoundDevice.TryOpen();
        if (device == null)
        {
            EngineLog.Info("no sound device could be opened: the game plays silently");
            return new HeadlessAudioBackend();
        }
        return new DeviceAudioBackend(device);
    }

    public int Play(AudioClip clip, float gain, float pitch, bool loop, float startTime)
    {
        if (clip.Frames == 0) return 0;
        var data = Ensure(clip);
        if (data == null) return 0;
        var v = new Voice
        {
            Data = data, Gain = ClampGain(gain), Pitch = ClampPitch(pitch), Loop = loop,
            Time = Math.Clamp(startTime, 0f, clip.Length), StartFrame = Engine.Time.FrameCount,
        };
        if (!Start(v)) return 0;
        data.Voices++;
        int id = ++_nextId;
        _voices[id] = v;
        return id;
    }

    // Plain one-shots use the loaded sound; anything that loops or starts part-way streams.
    private bool Start(Voice v)
    {
        v.Streamed = v.Loop || v.Time > 0;
        if (!v.Streamed)
        {
            v.Handle = _device.StartSound(v.Data.Sound, v.Gain, v.Pitch);
            return v.Handle != 0;
        }
        var clip = v.Data.Clip;
        v.Cursor = (long)(v.Time * clip.SampleRate);
        v.Handle = _device.StartStream(clip.SampleRate, clip.Channels, StreamBufferFrames, v.Gain, v.Pitch);
        if (v.Handle == 0) return false;
        Feed(v);
        if (v.Paused) _device.SetPaused(v.Handle, true);
        return true;
    }

    private void Restart(Voice v)
    {
        _device.Release(v.Handle);
        v.Handle = 0;
        if (!Start(v)) v.Handle = 0;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.Handle != 0) _device.Release(v.Handle);
        v.Data.Voices--;
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (v.Handle != 0) _device.SetPaused(v.Handle, paused);
    }

    public void SetGain(int voice, float gain)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Gain = ClampGain(gain);
        if (v.Handle != 0) _device.SetVolume(v.Handle, v.Gain);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Pitch = ClampPitch(pitch);
        if (v.Handle != 0) _device.SetPitch(v.Handle, v.Pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Loop == loop) return;
        v.Loop = loop;
        // A one-shot told to loop carries on as a stream from where it is.
        if (loop && !v.Streamed) Restart(v);
    }

    public void Seek(int voice, float time)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Time = Math.Clamp(time, 0f, v.Data.Clip.Length);
        // Queued audio cannot be taken back: start again from the new place.
        Restart(v);
    }

    public bool IsAlive(int voice) => _voices.ContainsKey(voice);

    public float GetTime(int voice) => _voices.TryGetValue(voice, out var v) ? (float)v.Time : 0f;

    public void Update(float unscaledDelta)
    {
        long frame = Engine.Time.FrameCount;
        foreach (var (id, v) in _voices)
        {
            if (v.Handle == 0) { _ended.Add(id); continue; }
            if (v.Paused) continue;
            float length = v.Data.Clip.Length;
            if (v.StartFrame != frame) v.Time += unscaledDelta * v.Pitch;
            if (v.Loop && length > 0) v.Time %= length;
            if (v.Streamed)
            {
                Feed(v);
                if (!v.Loop && v.Time >= length) _ended.Add(id);
            }
            else if (!_device.IsPlaying(v.Handle))
            {
                _ended.Add(id);
            }
        }
        for (int i = 0; i < _ended.Count; i++) Stop(_ended[i]);
        _ended.Clear();
    }

    // Tops up a stream's queue: the clip's samples from the cursor, wrapping when it loops, silence after its end.
    private void Feed(Voice v)
    {
        var clip = v.Data.Clip;
        var pcm = v.Data.Pcm;
        int channels = clip.Channels;
        long frames = clip.Frames;
        int need = StreamBufferFrames * channels;
        if (_scratch.Length < need) _scratch = new short[need];
        int guard = 0;
        while (_device.NeedsData(v.Handle) && guard++ < 4)
        {
            var buffer = _scratch.AsSpan(0, need);
            int filled = 0;
            while (filled < StreamBufferFrames)
            {
                if (v.Cursor >= frames)
                {
                    if (!v.Loop || frames == 0) break;
                    v.Cursor = 0;
                }
                int take = (int)Math.Min(StreamBufferFrames - filled, frames - v.Cursor);
                pcm.AsSpan((int)(v.Cursor * channels), take * channels).CopyTo(buffer[(filled * channels)..]);
                filled += take;
                v.Cursor += take;
            }
            buffer[(filled * channels)..].Clear();
            _device.Feed(v.Handle, buffer);
        }
    }

    private ClipData? Ensure(AudioClip clip)
    {
        _uses++;
        if (_clips.TryGetValue(clip.Id, out var data))
        {
            data.LastUsed = _uses;
            return data;
        }
        var pcm = ToPcm16(clip.Samples);
        int sound = _device.LoadSound(pcm, clip.Frames, clip.SampleRate, clip.Channels);
        if (sound == 0)
        {
            EngineLog.WarningOnce("audio-load-" + clip.Name, $"the sound device would not take the clip {clip}");
            return null;
        }
        data = new ClipData { Clip = clip, Pcm = pcm, Sound = sound, LastUsed = _uses };
        _clips[clip.Id] = data;
        if (_clips.Count > ClipCacheLimit) Evict();
        return data;
    }

    // Drops the least recently played clips that nothing is playing, back down to the limit.
    private void Evict()
    {
        _evict.Clear();
        foreach (var (id, d) in _clips) if (d.Voices == 0) _evict.Add(id);
        _evict.Sort((a, b) => _clips[a].LastUsed.CompareTo(_clips[b].LastUsed));
        int excess = _clips.Count - ClipCacheLimit;
        for (int i = 0; i < _evict.Count && i < excess; i++)
        {
            if (_clips.Remove(_evict[i], out var d)) _device.UnloadSound(d.Sound);
        }
        _evict.Clear();
    }

    /// <summary>Float samples in -1..1 as 16-bit integers, clipped at full scale.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            pcm[i] = (short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f);
        }
        return pcm;
    }

    private static float ClampGain(float g) => float.IsNaN(g) ? 0f : Math.Clamp(g, 0f, MaxGain);
    private static float ClampPitch(float p) => float.IsNaN(p) ? 1f : Math.Clamp(p, 0.05f, 4f);

    public void Shutdown()
    {
        foreach (var v in _voices.Values) if (v.Handle != 0) _device.Release(v.Handle);
        _voices.Clear();
        foreach (var d in _clips.Values) _device.UnloadSound(d.Sound);
        _clips.Clear();
        _device.Close();
    }
}
