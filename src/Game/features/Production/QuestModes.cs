namespace Game.Features;

/// <summary>How production buildings level: Progressive raises the tile's cover levels with each level-up, Linear never does.</summary>
public enum QuestModes
{
    Progressive = 0,
    Linear = 1,
}
