/*
 * Gives AreaQuest.State its values; a new quest starts at Normal.
 */
namespace Game.Features;

public enum AreaQuestStates
{
    Normal = 0,
    Maximum = 1,
}
