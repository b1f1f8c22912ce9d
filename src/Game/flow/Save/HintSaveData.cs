/*
 * Saves skill counts under SkillTypes.Hint, which callers cannot change.
 */
using Game.Ui;

namespace Game.Flow;

public sealed class HintSaveData : SkillSaveData
{
    public HintSaveData() : base(SkillTypes.Hint, 0) { }

    public HintSaveData(int charges) : base(SkillTypes.Hint, charges) { }

    /// <summary>
    /// Charges move to second place here.
    /// </summary>
    public HintSaveData(int usages, int charges) : base(SkillTypes.Hint, usages, charges) { }
}
