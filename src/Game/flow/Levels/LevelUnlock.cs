using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>A level to unlock.</summary>
public readonly record struct LevelUnlock(int LevelId, LevelTypes LevelType);
