namespace Game.Core;

/// <summary>A session's own resources.</summary>
public enum SessionResourceTypes
{
    Stars = 0,
    Tiles = 1,
    Keys = 2,
}
