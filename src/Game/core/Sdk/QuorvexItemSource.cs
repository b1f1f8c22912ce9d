using Newtonsoft.Json;

namespace Game.Core;

/// <summary>Where an item came from, for item analytics.</summary>
public enum QuorvexItemSource
{
    None = 0,
    Free = 1,
    Ads = 2,
    SoftCurrency = 3,
    HardCurrency = 4,
}
