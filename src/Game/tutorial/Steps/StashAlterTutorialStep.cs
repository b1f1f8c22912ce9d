using Game.Ui;

namespace Game.Tutorial;

/// <summary>The stash button's short introduction, three messages around it (its hole is fixed).</summary>
public sealed class StashAlterTutorialStep : SkillIntroTutorialStep
{
    protected override SkillTypes Skill => SkillTypes.Stash;
    protected override float HoleSize => 0.15f;
    protected override bool RestoresHudOnStop => false;
}
