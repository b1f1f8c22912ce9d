namespace Engine;

/// <summary>A bus of the mixer. Its gain is its own volume times its parent's.</summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;

    public string Name { get; }
    public AudioMixer Mixer { get; }
    public AudioMixerGroup? Parent { get; }

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer; Name = name; Parent = parent;
    }

    /// <summary>This group's own volume in decibels (-80 silent .. +20).</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, AudioMixer.SilentDb, AudioMixer.MaxDb);
            if (v == _volumeDb) return;
            _volumeDb = v;
            Mixer.Version++;
        }
    }

    /// <summary>Linear gain of this group and its parents.</summary>
    public float Gain
    {
        get
        {
            float g = AudioMixer.DbToGain(_volumeDb);
            for (var p = Parent; p != null && g > 0f; p = p.Parent) g *= AudioMixer.DbToGain(p._volumeDb);
            return g;
        }
    }

    public override string ToString() => Parent == null ? Name : $"{Parent}/{Name}";
}

/// <summary>
/// A tree of groups with named volume parameters in decibels. The default one has Master with Sound (under a fixed
/// headroom group) and Music under it, exposed as "MasterVolume", "SoundVolume" and "MusicVolume".
/// </summary>
public sealed class AudioMixer
{
    public const float SilentDb = -80f;
    public const float MaxDb = 20f;
    public const string SoundHeadroomGroup = "SoundHeadroom";
    public const float SoundHeadroomDb = -6f;

    private readonly Dictionary<string, AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new();

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    /// <summary>Bumped by every volume change, so sources refresh their gains only then.</summary>
    public int Version { get; internal set; }
    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups["Master"] = Master;
    }

    public static AudioMixer CreateDefault()
    {
        var m = new AudioMixer("Main");
        // Effects sit under a fixed headroom (the player's toggle sets "Sound" itself), so a few stacked effects
        // stay clear of full scale; the output's limiter catches the rest.
        var headroom = m.AddGroup(SoundHeadroomGroup);
        headroom.VolumeDb = SoundHeadroomDb;
        var sound = m.AddGroup("Sound", headroom);
        var music = m.AddGroup("Music");
        m.Expose("MasterVolume", m.Master);
        m.Expose("SoundVolume", sound);
        m.Expose("MusicVolume", music);
        return m;
    }

    /// <summary>Linear gain of a level in decibels; -80 dB and below is silence.</summary>
    public static float DbToGain(float db)
    {
        if (float.IsNaN(db) || db <= SilentDb) return 0f;
        return MathF.Pow(10f, MathF.Min(db, MaxDb) / 20f);
    }

    /// <summary>Decibels of a linear gain; zero and tiny gains give -80.</summary>
    public static float GainToDb(float gain)
    {
        if (float.IsNaN(gain) || gain <= 1e-4f) return SilentDb;
        return Math.Clamp(20f * MathF.Log10(gain), SilentDb, MaxDb);
    }

    /// <summary>Adds a group under a parent (the master by default); an existing name gives the existing group.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (_groups.TryGetValue(name, out var g)) return g;
        if (parent != null && parent.Mixer != this)
        {
            EngineLog.Warning($"mixer group {name}: the parent belongs to another mixer; using the master");
            parent = null;
        }
        g = new AudioMixerGroup(this, name, parent ?? Master);
        _groups[name] = g;
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.GetValueOrDefault(name);

    /// <summary>Names a parameter that sets a group's volume.</summary>
    public void Expose(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) { EngineLog.Warning($"mixer parameter {parameter}: the group belongs to another mixer"); return; }
        _exposed[parameter] = group;
    }

    /// <summary>Sets an exposed volume in decibels (clamped to -80..+20). False for an unknown name.</summary>
    public bool SetFloat(string parameter, float db)
    {
        if (!_exposed.TryGetValue(parameter, out var g))
        {
            EngineLog.WarningOnce("mixer-param-" + parameter, $"mixer {Name} has no exposed parameter {parameter}");
            return false;
        }
        g.VolumeDb = db;
        return true;
    }

    public bool GetFloat(string parameter, out float db)
    {
        if (_exposed.TryGetValue(parameter, out var g)) { db = g.VolumeDb; return true; }
        db = 0f;
        return false;
    }

    /// <summary>Puts an exposed volume back to 0 dB.</summary>
    public bool ClearFloat(string parameter) => SetFloat(parameter, 0f);
}
