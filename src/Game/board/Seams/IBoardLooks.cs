namespace Game.Board;

/// <summary>The board's configuration, for what borrows its looks (the hand's cells are made like the board's).
/// Without a board the default configuration stands in.</summary>
public interface IBoardLooks
{
    GridBehaviourConfig Config { get; }
}

/// <summary>No board: the default configuration's looks.</summary>
public sealed class NoBoardLooks : IBoardLooks
{
    public static readonly NoBoardLooks Instance = new();

    private NoBoardLooks() { }

    public GridBehaviourConfig Config { get; } = new();
}
