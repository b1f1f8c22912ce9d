namespace Game.Economy;

/// <summary>The talent kinds; stored by name in the "Perk_" keys.</summary>
public enum PerkTypes
{
    AddTileToHand = 0,
    LevelRewardInc = 1,
    ProdBuildingProgressInc = 2,
    Eraser = 3,
    Stash = 4,
    Hint = 5,
}
