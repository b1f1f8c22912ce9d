using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>The whole campaign: explicit main and extra levels, then ranges per level type.</summary>
public class LevelsConfiguration
{
    public List<LevelData> LevelsData = new();
    public List<ExtraLevelData> ExtraData = new();
    public List<LevelsConfigurationData> LevelsConfigurationDatas = new();
}
