namespace Game.World;

/// <summary>The phases of the saucer's visit.</summary>
public enum UFOStates
{
    Arriving = 0,
    Kidnapping = 1,
    GetingAway = 2,
}
