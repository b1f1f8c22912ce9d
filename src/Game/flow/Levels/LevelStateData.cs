using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>Published when a level's state moves forward.</summary>
public readonly record struct LevelStateData(LevelTypes LevelType, int Id, string Key, LevelStates LevelState);
