
namespace Game.Tiles;

/// <summary>The unique tiles as the unlock bonus takes them (the feature unlock manager). Without one none is left.</summary>
public interface IBonusFeatureUnlocks
{
    bool IsNextFeatureUnlockExist();

    /// <summary>The next unique tile to unlock, or null.</summary>
    Unlock? GetNextUnlock();

    /// <summary>Unlocks it, with its tile put into the hand when asked; answers its name.</summary>
    string UnlockFeature(Unlock unlock, bool addToHand);
}

public sealed class NoBonusFeatureUnlocks : IBonusFeatureUnlocks
{
    public static readonly NoBonusFeatureUnlocks Instance = new();

    private NoBonusFeatureUnlocks() { }

    public bool IsNextFeatureUnlockExist() => false;
    public Unlock? GetNextUnlock() => null;
    public string UnlockFeature(Unlock unlock, bool addToHand) => "";
}
