using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>The ranges of one level type, in ascending order.</summary>
public class LevelsConfigurationData
{
    public LevelTypes LevelType;
    public List<LevelConfig> Config = new();
}
