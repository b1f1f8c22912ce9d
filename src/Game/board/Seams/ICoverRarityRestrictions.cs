namespace Game.Board;

/// <summary>What the catalogue asks the hand: whether a cover must not be chosen now (a unique piece already out).</summary>
public interface ICoverRarityRestrictions
{
    bool CheckRarityRestrictions(CoverPrefab cover);
}
