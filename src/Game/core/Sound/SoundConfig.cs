using Engine;

namespace Game.Core;

/// <summary>
/// Maps every sound placement to the clips it chooses from, in one or more sound configurations; the one in use
/// comes from the stored choice, the remote configuration or the asset's own id.
/// </summary>
public sealed class SoundConfig
{
    public sealed class SoundPlacementConfiguration
    {
        public SoundPlacements SoundPlacement;
        public IReadOnlyList<AudioClip> AudioClips = Array.Empty<AudioClip>();
        /// <summary>Plays the clips in order while plays follow one another quickly (stars landing climb in pitch),
        /// instead of choosing at random.</summary>
        public bool StepInBursts;

        /// <summary>True when no clip occurs twice.</summary>
        public static bool CheckForDuplicates(IReadOnlyList<AudioClip>? clips)
        {
            if (clips == null) return true;
            var seen = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
            foreach (var c in clips) if (c != null && !seen.Add(c)) return false;
            return true;
        }
    }

    public sealed class SoundConfiguration
    {
        public int ConfigurationId;
        public List<SoundPlacementConfiguration> SoundPlacementConfiguration = new();

        /// <summary>True when no placement occurs twice.</summary>
        public static bool CheckForDuplicates(List<SoundPlacementConfiguration>? list)
        {
            if (list == null) return true;
            var seen = new HashSet<SoundPlacements>();
            foreach (var p in list) if (p != null && !seen.Add(p.SoundPlacement)) return false;
            return true;
        }
    }

    private readonly int _configurationId;
    private readonly float _crossFadeDuration = 3f;
    private readonly AudioMixerGroup _masterMixerGroup;
    private readonly AudioMixerGroup _soundsMixerGroup;
    private readonly AudioMixerGroup _musicMixerGroup;
    private readonly List<SoundConfiguration> _soundConfigurations = new();

    public SoundConfig()
    {
        var mixer = AudioSystem.Mixer;
        _masterMixerGroup = mixer.Master;
        _soundsMixerGroup = mixer.FindGroup("Sound") ?? mixer.AddGroup("Sound");
        _musicMixerGroup = mixer.FindGroup("Music") ?? mixer.AddGroup("Music");
    }

    /// <summary>The asset's own default configuration id (see <see cref="SoundConfigurationId"/> for the one in use).</summary>
    public int ConfigurationId { get => _configurationId; init => _configurationId = value; }
    /// <summary>Seconds of every music fade, and the overlap of playlist clips.</summary>
    public float CrossFadeDuration { get => _crossFadeDuration; init => _crossFadeDuration = value; }
    /// <summary>The group whose mixer carries the "SoundVolume" and "MusicVolume" parameters.</summary>
    public AudioMixerGroup MasterMixerGroup { get => _masterMixerGroup; init => _masterMixerGroup = value; }
    public AudioMixerGroup SoundsMixerGroup { get => _soundsMixerGroup; init => _soundsMixerGroup = value; }
    public AudioMixerGroup MusicMixerGroup { get => _musicMixerGroup; init => _musicMixerGroup = value; }
    public List<SoundConfiguration> SoundConfigurations { get => _soundConfigurations; init => _soundConfigurations = value ?? new(); }

    /// <summary>Whether the built-in synthesised sounds fill this configuration (they are warmed up at start).</summary>
    public bool IsBuiltIn { get; init; }

    /// <summary>
    /// The configuration in use: the stored choice when it names one; else the remote id, else the asset's id, either
    /// stored once valid (so a later change of the remote value has no effect); else 0, stored nowhere.
    /// </summary>
    public int SoundConfigurationId
    {
        get
        {
            if (Prefs.HasKey(GameKeys.SoundConfiguration))
            {
                int stored = Prefs.GetInt(GameKeys.SoundConfiguration, 0);
                if (IsValidSoundConfigurationIndex(stored)) return stored;
            }
            if (QuorvexExt.IsQuorvexEnabled)
            {
                int remote = QuorvexExt.GetQuorvexGameConfig().game_soundconfig_id;
                if (IsValidSoundConfigurationIndex(remote))
                {
                    Prefs.SetInt(GameKeys.SoundConfiguration, remote);
                    return remote;
                }
            }
            if (IsValidSoundConfigurationIndex(_configurationId))
            {
                Prefs.SetInt(GameKeys.SoundConfiguration, _configurationId);
                return _configurationId;
            }
            return 0;
        }
    }

    public bool IsValidSoundConfigurationIndex(int index)
    {
        foreach (var c in _soundConfigurations) if (c != null && c.ConfigurationId == index) return true;
        return false;
    }

    /// <summary>The placement list of the configuration in use, or null.</summary>
    public List<SoundPlacementConfiguration>? SoundPlacementConfigurations()
    {
        int id = SoundConfigurationId;
        foreach (var c in _soundConfigurations) if (c != null && c.ConfigurationId == id) return c.SoundPlacementConfiguration;
        return null;
    }

    /// <summary>The game's own sounds, made in code: configuration 0 with an entry for every placement but NONE.</summary>
    public static SoundConfig CreateBuiltIn()
    {
        var configuration = new SoundConfiguration { ConfigurationId = 0 };
        foreach (var placement in Enum.GetValues<SoundPlacements>())
        {
            if (placement == SoundPlacements.NONE) continue;
            var clips = BuiltInSounds.ClipsOf(placement, out bool stepped);
            if (clips.Count == 0) continue;
            configuration.SoundPlacementConfiguration.Add(new SoundPlacementConfiguration
            {
                SoundPlacement = placement,
                AudioClips = clips,
                StepInBursts = stepped,
            });
        }
        return new SoundConfig { SoundConfigurations = new List<SoundConfiguration> { configuration }, IsBuiltIn = true };
    }
}
