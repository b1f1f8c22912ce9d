namespace Game.Board;

/// <summary>What the catalogue asks the hand: whether a cover must not be chosen now (a unique piece already out).</summary>
public interface ICoverRarityRestrictions
{
    bool CheckRarityRestrictions(CoverPrefab cover);
}

/// <summary>No hand: every rarity is allowed.</summary>
public sealed class NoCoverRarityRestrictions : ICoverRarityRestrictions
{
    public static readonly NoCoverRarityRestrictions Instance = new();

    private NoCoverRarityRestrictions() { }

    public bool CheckRarityRestrictions(CoverPrefab cover) => true;
}
