using Engine;
using R3;

namespace Game.Core;

/// <summary>
/// All sound of the game, addressed by placement: one-shots on one shared source, music on looping sources (one per
/// clip name) with cross-fades, a background playlist, and the player's two switches on the mixer.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>, ISoundPlayer
{
    public const string SoundDisabledKey = GameKeys.SoundDisabledKey;
    public const string MusicDisabledKey = GameKeys.MusicDisabledKey;
    public const string SoundPath = "/Sounds/";
    public const string SoundVolumeParameter = "SoundVolume";
    public const string MusicVolumeParameter = "MusicVolume";
    /// <summary>Plays of a stepping placement closer together than this continue the climb.</summary>
    public const float BurstWindowSeconds = 0.45f;

    private SoundConfig? _config;
    private AudioSource? _soundsAudioSource;
    private readonly Dictionary<string, AudioSource> _musicAudioSources = new();
    private readonly Dictionary<AudioSource, MusicFade> _fades = new();
    private readonly List<AudioSource> _fadeScratch = new();
    private readonly Dictionary<SoundPlacements, (double Time, int Step)> _bursts = new();
    private bool _isSoundDisabled;
    private AudioClip? _curMusicClip;
    private MusicFade? _raiseFade;
    private BackgroundSound? _backgroundSound;
    private readonly CompositeDisposable _compositeDisposable = new();
    private SoundOverrides? _overrides;

    /// <summary>The sound configuration; the built-in synthesised sounds unless the scene gives its own.</summary>
    public SoundConfig Config
    {
        get => _config ??= SoundConfig.CreateBuiltIn();
        set => _config = value;
    }

    /// <summary>Whether players' own files in the data folder may replace sounds (desktop players only).</summary>
    public bool DesktopOverridesEnabled { get; set; } = Application.Platform == RuntimePlatform.Desktop;

    public bool IsSoundDisabled => _isSoundDisabled;
    public AudioClip? CurrentMusicClip => _curMusicClip;
    public BackgroundSound? CurrentPlaylist => _backgroundSound;
    public AudioSource? SoundsSource => _soundsAudioSource;

    public AudioSource? GetMusicSource(string clipName) => _musicAudioSources.GetValueOrDefault(clipName);

    // The switches are applied at creation, so a sound asked for in the very first frame already hears them.
    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        // A whole-run service: it outlives the scenes, so it registers itself; sounds reach it through Sounds.Play.
        Dependencies.Provide(this);
        GameModel.GetBoolParam(SoundDisabledKey, false).Subscribe(this, static (v, m) => m.OnSoundDisabledChanged(v)).AddTo(_compositeDisposable);
        GameModel.GetBoolParam(MusicDisabledKey, false).Subscribe(this, static (v, m) => m.OnMusicDisabledChanged(v)).AddTo(_compositeDisposable);
        if (DesktopOverridesEnabled && !string.IsNullOrEmpty(Application.DataPath)) _overrides = new SoundOverrides(Application.DataPath);
    }

    protected override void OnStart()
    {
        if (IsDuplicate) return;
        _overrides?.WritePlacementsFile();
        if (Config.IsBuiltIn) WarmUpAsync(DestroyCancellationToken).Forget();
    }

    // The remaining synthesised clips are built on a worker, so none is built in the middle of play and no frame of
    // the loading spends time on them; it starts once the first frame is up, whose drawing it would only slow.
    private static async Task WarmUpAsync(CancellationToken ct)
    {
        try { await Tasks.NextFrame(ct); }
        catch (OperationCanceledException) { return; }
        await BuiltInSounds.WarmUpAhead(ct);
    }

    protected override void OnUpdate()
    {
        _backgroundSound?.Tick();
        if (_fades.Count == 0) return;
        float dt = Time.UnscaledDeltaTime;
        _fadeScratch.Clear();
        _fadeScratch.AddRange(_fades.Keys);
        foreach (var source in _fadeScratch)
        {
            if (_fades.TryGetValue(source, out var fade) && !fade.Step(dt)) _fades.Remove(source);
        }
    }

    protected override void OnDestroy()
    {
        _backgroundSound?.Dispose();
        _backgroundSound = null;
        _fades.Clear();
        _compositeDisposable.Dispose();
    }

    private void OnSoundDisabledChanged(bool disabled)
    {
        _isSoundDisabled = disabled;
        Config.MasterMixerGroup.Mixer.SetFloat(SoundVolumeParameter, disabled ? AudioMixer.SilentDb : 0f);
    }

    private void OnMusicDisabledChanged(bool disabled) =>
        Config.MasterMixerGroup.Mixer.SetFloat(MusicVolumeParameter, disabled ? AudioMixer.SilentDb : 0f);

    // ---- one-shots ----

    public void PlaySound(SoundPlacements placement)
    {
        if (_isSoundDisabled) return;
        var clip = GetAudioClip(placement);
        if (clip == null)
        {
            GameDebug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Can't find sound clip with name: {0}", placement));
            return;
        }
        var source = SoundsAudioSource();
        if (_isSoundDisabled) return;
        source.PlayOneShot(clip);
    }

    private AudioSource SoundsAudioSource()
    {
        if (_soundsAudioSource is { IsAlive: true }) return _soundsAudioSource;
        _soundsAudioSource = AddComponent<AudioSource>();
        _soundsAudioSource.Output = Config.SoundsMixerGroup;
        return _soundsAudioSource;
    }

    // ---- music ----

    /// <summary>Plays a clip as looping music, cross-fading from the previous one; the first music starts at once.
    /// The clip already playing as music keeps playing.</summary>
    public void PlayMusic(AudioClip? clip)
    {
        if (clip == null) return;
        if (ReferenceEquals(clip, _curMusicClip) && _musicAudioSources.TryGetValue(clip.Name, out var current)
            && current.IsPlaying && ReferenceEquals(current.Clip, clip) && (!_fades.TryGetValue(current, out var f) || f.Raises))
            return;

        var previous = _curMusicClip;
        StopMusic(previous);
        var source = MusicSource(clip.Name);
        if (!ReferenceEquals(source.Clip, clip))
        {
            if (source.IsPlaying) source.Stop();
            source.Clip = clip;
        }
        if (previous == null)
        {
            _fades.Remove(source);
            source.Play();
        }
        else
        {
            _raiseFade?.Cancel();
            _raiseFade = StartFade(FadeMixerGroup.FadeOut(source, Config.CrossFadeDuration));
        }
        _curMusicClip = clip;
    }

    /// <summary>Fades the clip's music out and stops it; the current music record stays.</summary>
    public void StopMusic(AudioClip? clip)
    {
        if (clip == null) return;
        var source = MusicSource(clip.Name);
        StartFade(FadeMixerGroup.FadeIn(source, Config.CrossFadeDuration));
    }

    private MusicFade StartFade(MusicFade fade)
    {
        if (_fades.TryGetValue(fade.Source, out var old)) old.Cancel();
        _fades[fade.Source] = fade;
        // The first step runs now, so a raised source sounds from this frame on.
        if (!fade.Step(0f)) _fades.Remove(fade.Source);
        return fade;
    }

    private AudioSource MusicSource(string clipName)
    {
        if (_musicAudioSources.TryGetValue(clipName, out var s) && s.IsAlive) return s;
        s = AddComponent<AudioSource>();
        s.Output = Config.MusicMixerGroup;
        s.Loop = true;
        _musicAudioSources[clipName] = s;
        return s;
    }

    /// <summary>Replaces the background playlist with one over the placement's clips; without clips the current
    /// music keeps looping.</summary>
    public void PlayBackgroundMusic(SoundPlacements placement)
    {
        _backgroundSound?.Dispose();
        _backgroundSound = null;
        var clips = GetAudioClips(placement);
        if (clips != null) _backgroundSound = new BackgroundSound(this, clips);
    }

    // ---- clips ----

    /// <summary>A clip of the placement: a player's override on the desktop, else one of the configuration's clips
    /// (the NONE entry's when the placement has no entry); null when there is none.</summary>
    public AudioClip? GetAudioClip(SoundPlacements placement)
    {
        if (_overrides != null && DesktopOverridesEnabled)
        {
            var local = _overrides.GetClips(placement);
            if (local.Count > 0) return local.RandomElement();
        }
        var list = Config.SoundPlacementConfigurations();
        if (list == null) return null;
        var entry = FindEntry(list, placement) ?? FindEntry(list, SoundPlacements.NONE);
        if (entry == null) return null;
        return entry.StepInBursts ? NextInBurst(entry) : entry.AudioClips.RandomElement();
    }

    /// <summary>The placement's clips for a playlist: a player's overrides on the desktop, else the configuration's
    /// list; no NONE fallback.</summary>
    public IReadOnlyList<AudioClip>? GetAudioClips(SoundPlacements placement)
    {
        if (_overrides != null && DesktopOverridesEnabled)
        {
            var local = _overrides.GetClips(placement);
            if (local.Count > 0) return local;
        }
        var list = Config.SoundPlacementConfigurations();
        return list == null ? null : FindEntry(list, placement)?.AudioClips;
    }

    private static SoundConfig.SoundPlacementConfiguration? FindEntry(List<SoundConfig.SoundPlacementConfiguration> list, SoundPlacements placement)
    {
        foreach (var e in list) if (e != null && e.SoundPlacement == placement) return e;
        return null;
    }

    private AudioClip? NextInBurst(SoundConfig.SoundPlacementConfiguration entry)
    {
        var clips = entry.AudioClips;
        if (clips == null || clips.Count == 0) return null;
        double now = Time.UnscaledNow;
        int step = _bursts.TryGetValue(entry.SoundPlacement, out var b) && now - b.Time <= BurstWindowSeconds ? b.Step + 1 : 0;
        _bursts[entry.SoundPlacement] = (now, step);
        return clips[Math.Min(step, clips.Count - 1)];
    }
}
