namespace Game.Economy;

/// <summary>Production-building progress thresholds lowered by a percentage.</summary>
public sealed class ProductionBuildingProgressBooster : ProductionProgressBooster
{
    public const int BonusId = 700;

    public override int Id => BonusId;
}
