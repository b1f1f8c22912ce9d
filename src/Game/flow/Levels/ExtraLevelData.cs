using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>The data of an extra level.</summary>
public class ExtraLevelData : LevelData
{
}
