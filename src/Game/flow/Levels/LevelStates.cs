using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>A level's persistent state; it only moves forward.</summary>
public enum LevelStates
{
    Locked = 0,
    Unlocked = 1,
    Complete = 2,
}
