using Game.Ui;

namespace Game.Tutorial;

/// <summary>The hint button's short introduction, three messages around it.</summary>
public sealed class HintTutorialStep : SkillIntroTutorialStep
{
    protected override SkillTypes Skill => SkillTypes.Hint;
    protected override float HoleSize => Entry.BlackOutSize ?? 0.15f;
    protected override bool RestoresHudOnStop => false;
}
