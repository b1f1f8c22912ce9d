using Game.Ui;

namespace Game.Economy;

/// <summary>How the skills manager makes a skill of a type, and the unlock flag that gives it without talents.</summary>
public sealed record SkillTemplate(SkillTypes Type, string UnlockKey, Func<SkillBase> Create);
