using Game.Board;

namespace Game.World;

/// <summary>The kinds of life on the board, the spawn groups' intervals and whether life is on at all.</summary>
public sealed class LifeManagerConfig
{
    public bool _isEnable;
    public List<LifeConfig> _lifeConfigs = new();
    public List<SpawnGroupConfig> _spawnGroups = new();
    public float _defaultSpawnInterval = 6f;

    public bool IsEnable => _isEnable;
    public IReadOnlyList<LifeConfig> LifeConfigs => _lifeConfigs;
    public IReadOnlyList<SpawnGroupConfig> SpawnGroups => _spawnGroups;

    public float GetSpawnIntervalForGroup(int groupId)
    {
        foreach (var g in _spawnGroups)
            if (g != null && g.GroupId == groupId) return g.SpawnInterval;
        return _defaultSpawnInterval;
    }

    public LifeConfig? GetLifeConfig(LifeTypes lifeType)
    {
        foreach (var c in _lifeConfigs)
            if (c != null && c.LifeType == lifeType) return c;
        return null;
    }

    /// <summary>A spawn timer group and its interval in seconds.</summary>
    public sealed class SpawnGroupConfig
    {
        public int GroupId;
        public float SpawnInterval;
    }
}
