namespace Game.Core;

/// <summary>The cover of a tile sector; stored and saved as its integer value.</summary>
public enum CoverTypes
{
    None = 0,
    Field = 1,
    Forest = 2,
    Town = 3,
    Water = 4,
    Mountain = 5,
    Plantation = 6,
    Sand = 7,
    Swamp = 8,
    Crystal = 9,
    Grass = 10,
    Oil = 11,
    Cover12 = 12,
    Cover13 = 13,
    Cover14 = 14,
    Cover15 = 15,
    Cover16 = 16,
    Cover17 = 17,
    Cover18 = 18,
    Cover19 = 19,
    /// <summary>Wildcard of matching rules; an ordinary value to the tile model.</summary>
    Any = 255,
}
