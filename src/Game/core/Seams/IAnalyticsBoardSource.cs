namespace Game.Core;

/// <summary>What the analytics context reads of the board; the board implements it.</summary>
public interface IAnalyticsBoardSource
{
    int GetPlacedTilesCount();
    int GetCoverTypeTotalStats(CoverTypes coverType);
    int GetCoverTypeMaxAreaStats(CoverTypes coverType);
}

/// <summary>No board: every count is 0.</summary>
public sealed class NoAnalyticsBoardSource : IAnalyticsBoardSource
{
    public static readonly NoAnalyticsBoardSource Instance = new();

    private NoAnalyticsBoardSource() { }

    public int GetPlacedTilesCount() => 0;
    public int GetCoverTypeTotalStats(CoverTypes coverType) => 0;
    public int GetCoverTypeMaxAreaStats(CoverTypes coverType) => 0;
}
