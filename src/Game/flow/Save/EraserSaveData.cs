/*
 * Fixes the saved skill's type to Eraser, whichever constructor runs.
 */
using Game.Ui;

namespace Game.Flow;

public sealed class EraserSaveData : SkillSaveData
{
    public EraserSaveData() : base(SkillTypes.Eraser, 0) { }

    public EraserSaveData(int charges) : base(SkillTypes.Eraser, charges) { }

    /// <summary>
    /// Usages come first; swapped ints still compile.
    /// </summary>
    public EraserSaveData(int usages, int charges) : base(SkillTypes.Eraser, usages, charges) { }
}
