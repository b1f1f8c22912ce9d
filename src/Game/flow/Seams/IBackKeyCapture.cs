namespace Game.Flow;

/// <summary>Something on top of the game (the developer panel) that takes the back key while it is shown.</summary>
public interface IBackKeyCapture
{
    /// <summary>True while the back key belongs to it, so popups under it do not hear the press.</summary>
    bool CapturesBackKey { get; }
}

/// <summary>Nothing takes the back key: every press reaches the popups.</summary>
public sealed class NoBackKeyCapture : IBackKeyCapture
{
    public static readonly NoBackKeyCapture Instance = new();

    private NoBackKeyCapture() { }

    public bool CapturesBackKey => false;
}
