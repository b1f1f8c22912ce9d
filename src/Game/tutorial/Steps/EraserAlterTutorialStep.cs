using Game.Ui;

namespace Game.Tutorial;

/// <summary>The eraser button's short introduction, three messages around it.</summary>
public sealed class EraserAlterTutorialStep : SkillIntroTutorialStep
{
    protected override SkillTypes Skill => SkillTypes.Eraser;
    protected override float HoleSize => Entry.BlackOutSize ?? 0.2f;
    protected override bool RestoresHudOnStop => true;
}
