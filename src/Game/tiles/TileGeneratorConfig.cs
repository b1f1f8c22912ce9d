using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>Settings of the tile generator; the shipped values come from content/generation/rules.json.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class TileGeneratorConfig : ManagerConfigBase
{
    [JsonProperty("CurrentGenerator")] private GeneratorTypes _currentGenerator = GeneratorTypes.Classic;
    [JsonProperty("MaxRandTriesCount")] private int _maxRandTriesCount = 10;
    [JsonProperty("UniqQueueLen")] private int _uniqQueueLen = 3;
    private List<GeneratorEntry> _generators = GeneratorTemplates.Entries();

    /// <summary>The generator made at start.</summary>
    public GeneratorTypes CurrentGenerator { get => _currentGenerator; init => _currentGenerator = value; }

    /// <summary>Candidates the common stage tries before it takes the fallback tile.</summary>
    public int MaxRandTriesCount { get => _maxRandTriesCount; init => _maxRandTriesCount = value; }

    /// <summary>How many of the latest tiles a new common tile must differ from.</summary>
    public int UniqQueueLen { get => _uniqQueueLen; init => _uniqQueueLen = value; }

    public IReadOnlyList<GeneratorEntry> Generators
    {
        get => _generators;
        init => _generators = new List<GeneratorEntry>(value);
    }

    /// <summary>The template of the first entry of the type, or null.</summary>
    public Template? GetGeneratorPrefab(GeneratorTypes genType)
    {
        foreach (var entry in _generators)
            if (entry != null && entry.Type == genType) return entry.GeneratorPrefab;
        return null;
    }
}
