namespace Game.Ui;

/// <summary>The player's skills; stored and saved as their integer value.</summary>
public enum SkillTypes
{
    Eraser = 0,
    Stash = 1,
    Hint = 2,
}
