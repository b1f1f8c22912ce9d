using Engine;
using Game.Ui;

namespace Game.Economy;

/// <summary>The HUD button of a skill type: a template whose root carries a <see cref="SkillButtonBase"/>.</summary>
public sealed record SkillButtonTemplate(SkillTypes Type, Template Template);
