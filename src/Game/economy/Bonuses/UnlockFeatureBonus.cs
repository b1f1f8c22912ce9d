namespace Game.Economy;

/// <summary>Unlocks the next unique tile at once, with its tile put into the hand. Its texts are shown as they stand.</summary>
public sealed class UnlockFeatureBonus : Bonus
{
    public const int BonusId = 1;

    public override int Id => BonusId;
}
