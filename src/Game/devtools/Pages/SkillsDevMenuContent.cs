/*
 * Adds one button that walks the skill types and sets the stored unlock flag for each one whose
 * config gives a key.
 */
using Game.Core;
using Game.Economy;
using Game.Ui;

namespace Game.DevTools;

/// <summary>The skills page: unlocks every skill that has an unlock key.</summary>
public sealed class SkillsDevMenuContent : DevMenuContent
{
    public override void AddContent()
    {
        var skills = FindObjectOfType<SkillsManager>(true);
        if (skills == null) return;
        _devMenu.CreateButton("Unlock All", () =>
        {
            foreach (var type in Enum.GetValues<SkillTypes>())
            {
                // Skills with a blank key have no flag to set and are passed over.
                var key = skills.Config.GetSkillUnlockKey(type);
                if (!string.IsNullOrWhiteSpace(key)) GameModel.SetUnlock(key, true);
            }
        }, "Features/Skills");
    }
}
