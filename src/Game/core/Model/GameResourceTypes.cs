namespace Game.Core;

/// <summary>The wallet's resources; their names are their store keys.</summary>
public enum GameResourceTypes
{
    Soft = 0,
    HardCurrency = 1,
    SkipTicket = 2,
}

/// <summary>How a wallet resource is shown: its icon (a procedural icon name) in indicators and shop items.</summary>
public sealed class GameResourceConfigItem
{
    public GameResourceTypes ResourceType;
    public string Sprite = "";
    public string SaveKey = "";
}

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
