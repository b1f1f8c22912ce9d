namespace Game.Flow;

/// <summary>The decoration layout that falls onto a new board. Without it nothing falls.</summary>
public interface ILevelDecoration
{
    Task SetPredefineTiles(Session session, CancellationTokenSource? cancellationTokenSource);
}

/// <summary>No decoration layouts: nothing falls.</summary>
public sealed class NoLevelDecoration : ILevelDecoration
{
    public static readonly NoLevelDecoration Instance = new();

    private NoLevelDecoration() { }

    public Task SetPredefineTiles(Session session, CancellationTokenSource? cancellationTokenSource) => Task.CompletedTask;
}
