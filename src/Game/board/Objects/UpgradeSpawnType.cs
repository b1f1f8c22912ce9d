namespace Game.Board;

/// <summary>When upgrade pickups come, and so how they hide: by seconds of play or by turns.</summary>
public enum UpgradeSpawnType
{
    Timer = 0,
    Turn = 1,
}
