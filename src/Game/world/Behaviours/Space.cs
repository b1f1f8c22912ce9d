namespace Game.World;

/// <summary>Whether a turn is about the object's own axes or the world's.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
