namespace Game.Tiles;

/// <summary>Where an item came from, for item analytics (the facade's sources number the same way).</summary>
public enum RewardSourceTypes
{
    None = 0,
    Free = 1,
    Ads = 2,
    SoftCurrency = 3,
    HardCurrency = 4,
}
