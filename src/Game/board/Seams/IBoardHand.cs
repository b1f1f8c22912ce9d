using R3;

namespace Game.Board;

/// <summary>What the board needs of the hand of tiles. Without a hand the board counts it as empty.</summary>
public interface IBoardHand
{
    /// <summary>Tiles held now.</summary>
    int TilesCount { get; }

    /// <summary>The held count after each change; nothing on subscription.</summary>
    Observable<int> OnTilesCountChanged { get; }

    /// <summary>Takes a placed tile out of the hand.</summary>
    void RemoveCoverData(HexCoverData hexCoverData);
}

/// <summary>No hand: it counts as empty.</summary>
public sealed class NoBoardHand : IBoardHand
{
    public static readonly NoBoardHand Instance = new();

    private NoBoardHand() { }

    public int TilesCount => 0;
    public Observable<int> OnTilesCountChanged => Observable.Empty<int>();
    public void RemoveCoverData(HexCoverData hexCoverData) { }
}
