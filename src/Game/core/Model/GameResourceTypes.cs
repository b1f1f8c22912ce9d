namespace Game.Core;

/// <summary>The wallet's resources; their names are their store keys.</summary>
public enum GameResourceTypes
{
    Soft = 0,
    HardCurrency = 1,
    SkipTicket = 2,
}
