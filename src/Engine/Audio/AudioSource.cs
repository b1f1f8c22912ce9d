namespace Engine;

/// <summary>
/// Plays clips into a mixer group: one main voice (play, pause, stop, loop) and any number of overlapping
/// one-shots. Audio runs on unscaled time. A disabled source is silent: disabling stops it, and playing it does nothing.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly struct OneShot(int voice, float scale)
    {
        public readonly int Voice = voice;
        public readonly float Scale = scale;
    }

    private readonly List<OneShot> _oneShots = new();
    private int _voice;
    private bool _paused;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private float _pendingTime;
    private float _appliedGain = -1f;
    private int _mixerVersion = -1;

    public AudioClip? Clip { get; set; }
    /// <summary>The group it plays into; the main mixer's master when none.</summary>
    public AudioMixerGroup? Output { get; set; }
    /// <summary>Plays the clip when the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); RefreshGain(force: true); }
    }

    /// <summary>Playback speed (and pitch), 0..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 4f);
            if (_voice != 0) AudioSystem.Backend.SetPitch(_voice, _pitch);
        }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; if (_voice != 0) AudioSystem.Backend.SetLoop(_voice, value); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; RefreshGain(force: true); }
    }

    /// <summary>The main voice is sounding (not paused, not ended).</summary>
    public bool IsPlaying => _voice != 0 && !_paused && AudioSystem.Backend.IsAlive(_voice);
    public bool IsPaused => _voice != 0 && _paused && AudioSystem.Backend.IsAlive(_voice);
    public int OneShotCount => _oneShots.Count;

    /// <summary>Position of the main voice in seconds; set before playing to start there.</summary>
    public float Time
    {
        get => _voice != 0 && AudioSystem.Backend.IsAlive(_voice) ? AudioSystem.Backend.GetTime(_voice) : _pendingTime;
        set
        {
            float t = float.IsNaN(value) ? 0f : Math.Max(0f, value);
            if (_voice != 0 && AudioSystem.Backend.IsAlive(_voice)) AudioSystem.Backend.Seek(_voice, t);
            else _pendingTime = t;
        }
    }

    private AudioMixerGroup Group => Output ?? AudioSystem.Mixer.Master;
    private float BaseGain => _mute ? 0f : _volume * Group.Gain;

    /// <summary>Plays the clip from the start (or the time set before), replacing the main voice.</summary>
    public void Play()
    {
        if (!CanPlay(Clip, nameof(Play))) return;
        StopMain();
        _voice = AudioSystem.Backend.Play(Clip!, BaseGain, _pitch, _loop, _pendingTime);
        _pendingTime = 0f;
        _paused = false;
        _appliedGain = BaseGain;
        _mixerVersion = Group.Mixer.Version;
    }

    /// <summary>Plays a clip on top of whatever plays; one-shots overlap freely and follow the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, nameof(PlayOneShot))) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 4f);
        int v = AudioSystem.Backend.Play(clip!, BaseGain * scale, _pitch, false, 0f);
        if (v != 0) _oneShots.Add(new OneShot(v, scale));
    }

    public void Stop()
    {
        StopMain();
        var backend = AudioSystem.Backend;
        foreach (var s in _oneShots) backend.Stop(s.Voice);
        _oneShots.Clear();
        _pendingTime = 0f;
    }

    public void Pause()
    {
        if (_voice == 0 || _paused) return;
        _paused = true;
        AudioSystem.Backend.SetPaused(_voice, true);
    }

    public void UnPause()
    {
        if (_voice == 0 || !_paused) return;
        _paused = false;
        AudioSystem.Backend.SetPaused(_voice, false);
    }

    private bool CanPlay(AudioClip? clip, string op)
    {
        if (clip == null) { EngineLog.WarningOnce("audio-noclip-" + Name, $"AudioSource.{op} on {Name} without a clip"); return false; }
        if (!IsActiveAndEnabled) { EngineLog.WarningOnce("audio-disabled-" + Name, $"AudioSource.{op} on {Name}: the source is disabled"); return false; }
        return true;
    }

    private void StopMain()
    {
        if (_voice != 0) AudioSystem.Backend.Stop(_voice);
        _voice = 0;
        _paused = false;
    }

    internal void DropVoices()
    {
        _voice = 0;
        _paused = false;
        _oneShots.Clear();
    }

    /// <summary>Once a frame: forgets ended voices and passes volume and mixer changes on.</summary>
    internal void Refresh()
    {
        var backend = AudioSystem.Backend;
        if (_voice != 0 && !backend.IsAlive(_voice)) { _voice = 0; _paused = false; }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!backend.IsAlive(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
        RefreshGain(force: false);
    }

    private void RefreshGain(bool force)
    {
        if (_voice == 0 && _oneShots.Count == 0) return;
        var group = Group;
        if (!force && _mixerVersion == group.Mixer.Version) return;
        _mixerVersion = group.Mixer.Version;
        float g = BaseGain;
        var backend = AudioSystem.Backend;
        if (_voice != 0 && g != _appliedGain) backend.SetGain(_voice, g);
        _appliedGain = g;
        foreach (var s in _oneShots) backend.SetGain(s.Voice, g * s.Scale);
    }

    protected internal override void OnEnable()
    {
        AudioSystem.Register(this);
        if (PlayOnEnable && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioSystem.Unregister(this);
    }

    protected internal override void OnDestroy()
    {
        Stop();
        AudioSystem.Unregister(this);
    }
}
