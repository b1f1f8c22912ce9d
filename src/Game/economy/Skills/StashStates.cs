namespace Game.Economy;

public enum StashStates
{
    /// <summary>Empty; a tile can be stashed.</summary>
    Ready = 0,
    /// <summary>Empty and without charges: the refill is offered.</summary>
    NotReady = 1,
    Full = 2,
    /// <summary>A tile on its way in.</summary>
    BeforeFull = 3,
    /// <summary>The stashed tile on its way back.</summary>
    Releasing = 4,
    /// <summary>Just refilled.</summary>
    BeforeReady = 5,
    /// <summary>Not entered by the stash.</summary>
    WatchingAd = 6,
}
