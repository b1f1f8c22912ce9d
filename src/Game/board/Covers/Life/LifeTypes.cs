namespace Game.Board;

/// <summary>The kinds of ambient life a cover piece can host.</summary>
public enum LifeTypes
{
    Boat = 0,
    Seagull = 1,
    Sheep = 2,
    Car = 3,
    Horse = 4,
    Smoke = 5,
}
