namespace Game.Flow;

/// <summary>What of the window a screen over the end of a level leaves free for the board; null while it covers nothing.</summary>
public interface IEndShotViewport
{
    ViewportRect? FreeViewport { get; }
}

/// <summary>No result panel: the whole window is free.</summary>
public sealed class NoEndShotViewport : IEndShotViewport
{
    public static readonly NoEndShotViewport Instance = new();

    private NoEndShotViewport() { }

    public ViewportRect? FreeViewport => null;
}
