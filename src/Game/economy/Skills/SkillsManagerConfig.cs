/*
 * Pairs each skill type with its unlock key and a factory, and with a button template. The lookups
 * search the lists from the start, so the first entry for a type wins and a type without one gives
 * null.
 */
using Game.Core;
using Game.Ui;

namespace Game.Economy;

/// <summary>One template per skill and per skill button, and the charges every skill holds without talents.</summary>
public class SkillsManagerConfig : ToggleManagerConfigBase
{
    public List<SkillTemplate> Skills { get; init; } = new()
    {
        new SkillTemplate(SkillTypes.Eraser, new EraserConfig().UnlockKey, static () => new EraserSkill()),
        new SkillTemplate(SkillTypes.Stash, new StashConfig().UnlockKey, static () => new StashSkill()),
        new SkillTemplate(SkillTypes.Hint, new HintConfig().UnlockKey, static () => new HintSkill()),
    };

    /// <summary>
    /// Empty by default, so GetSkillButtonTemplate gives null and SkillsUIPanel makes no button
    /// until templates are supplied.
    /// </summary>
    public List<SkillButtonTemplate> Buttons { get; init; } = new();

    public int BaseSkillCharges { get; init; } = 1;

    public SkillTemplate? GetSkillTemplate(SkillTypes type) => Skills.Find(t => t.Type == type);

    public SkillButtonTemplate? GetSkillButtonTemplate(SkillTypes type) => Buttons.Find(t => t.Type == type);

    public string? GetSkillUnlockKey(SkillTypes type) => GetSkillTemplate(type)?.UnlockKey;
}
