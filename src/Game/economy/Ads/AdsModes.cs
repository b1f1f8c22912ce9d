namespace Game.Economy;

/// <summary>How advertisements run: through the publisher SDK, as the developer tools' dialog, or not at all.</summary>
public enum AdsModes
{
    Full = 0,
    Dev = 1,
    /// <summary>No advertisement: every request succeeds at once.</summary>
    Silent = 2,
}
