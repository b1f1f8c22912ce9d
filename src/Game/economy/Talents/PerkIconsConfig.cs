namespace Game.Economy;

/// <summary>The icon of each talent kind, by the name of a shape-drawn sprite.</summary>
public sealed class PerkIconsConfig
{
    public static readonly PerkIconsConfig Default = new();

    public Dictionary<PerkTypes, string> ConfigItems { get; init; } = new()
    {
        [PerkTypes.AddTileToHand] = "tile",
        [PerkTypes.LevelRewardInc] = "coin",
        [PerkTypes.ProdBuildingProgressInc] = "gear",
        [PerkTypes.Eraser] = "eraser",
        [PerkTypes.Stash] = "box",
        [PerkTypes.Hint] = "bulb",
    };

    public string? GetSprite(PerkTypes perkType) => ConfigItems.TryGetValue(perkType, out var sprite) ? sprite : null;
}
