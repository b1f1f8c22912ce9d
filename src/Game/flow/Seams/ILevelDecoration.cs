namespace Game.Flow;

/// <summary>The decoration layout that falls onto a new board. Without it nothing falls.</summary>
public interface ILevelDecoration
{
    Task SetPredefineTiles(Session session, CancellationTokenSource? cancellationTokenSource);
}
