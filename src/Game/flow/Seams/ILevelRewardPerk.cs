namespace Game.Flow;

/// <summary>A talent that raises the level's soft reward by a fraction.</summary>
public interface ILevelRewardPerk
{
    float GetAmount();
}
