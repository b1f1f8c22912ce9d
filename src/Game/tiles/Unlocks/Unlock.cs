using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>Unlock keys that several features read.</summary>
public static class Unlocks
{
    /// <summary>Opens the endless lands.</summary>
    public const string EndlessMode = "EndlessMode";
}

/// <summary>A configured unique-tile unlock: the tile's name (a localisation code), its unlock key and its cover type.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class Unlock
{
    [JsonProperty("Name", Order = 0)] private string _name = "";
    [JsonProperty("Key", Order = 1)] private string _unlockKey = "";
    [JsonProperty("CoverType", Order = 2)] private CoverTypes _coverType;

    public Unlock() { }

    /// <summary>An offer record: name and key, cover type None.</summary>
    public Unlock(string name, string key) : this(name, key, CoverTypes.None) { }

    public Unlock(string name, string key, CoverTypes coverType)
    {
        _name = name ?? "";
        _unlockKey = key ?? "";
        _coverType = coverType;
    }

    public string Name => _name ?? "";
    public string UnlockKey => _unlockKey ?? "";
    public CoverTypes CoverType => _coverType;

    public override string ToString() => UnlockKey;
}
