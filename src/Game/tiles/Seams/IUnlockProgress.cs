namespace Game.Tiles;

/// <summary>The progress unlocks. Without them every requirement reads 0.</summary>
public interface IUnlockProgress
{
    /// <summary>The progress at which the unlock key is granted; 0 when no threshold lists it.</summary>
    int GetProgressToUnlock(string unlockKey);
}

/// <summary>No unlocks: every requirement reads 0.</summary>
public sealed class NoUnlockProgress : IUnlockProgress
{
    public static readonly NoUnlockProgress Instance = new();

    private NoUnlockProgress() { }

    public int GetProgressToUnlock(string unlockKey) => 0;
}
