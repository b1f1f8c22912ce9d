namespace Game.Tutorial;

/// <summary>The help popup's topics.</summary>
public enum TutorialPopupStepTypes
{
    TileMatching = 0,
    Lose = 1,
    Stash = 2,
    Eraser = 3,
    ProductionBuildings = 4,
}
