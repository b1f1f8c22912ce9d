namespace Game.Core;

/// <summary>What the analytics context reads of the skills; the skills manager implements it.</summary>
public interface IAnalyticsSkillsSource
{
    /// <summary>Charges and usages of a skill (Eraser 0, Stash 1, Hint 2); false when the skill is absent.</summary>
    bool TryGetSkillCounts(int skillType, out int charges, out int usages);
}

/// <summary>No skills: no counts.</summary>
public sealed class NoAnalyticsSkillsSource : IAnalyticsSkillsSource
{
    public static readonly NoAnalyticsSkillsSource Instance = new();

    private NoAnalyticsSkillsSource() { }

    public bool TryGetSkillCounts(int skillType, out int charges, out int usages)
    {
        charges = 0;
        usages = 0;
        return false;
    }
}
