/*
 * Looks up a resource's display settings by scanning a list in order; the first match wins and
 * null means none.
 */
namespace Game.Core;

public sealed class GameResourceConfig
{
    public List<GameResourceConfigItem> Items = new();

    public GameResourceConfigItem? GetResourceConfig(GameResourceTypes resourceType)
    {
        foreach (var item in Items)
            if (item != null && item.ResourceType == resourceType) return item;
        return null;
    }
}
