namespace Game.Flow;

/// <summary>One placed tile of the turn log: the tiles count, the stars and the hand at that moment.</summary>
public sealed class TurnData
{
    private readonly int _turn;
    private readonly int _score;
    private readonly int _tilesHand;

    public TurnData(int turn, int score, int tilesHand)
    {
        _turn = turn;
        _score = score;
        _tilesHand = tilesHand;
    }

    public int Turn => _turn;
    public int Score => _score;
    public int TilesHand => _tilesHand;
}
