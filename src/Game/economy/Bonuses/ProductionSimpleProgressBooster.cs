namespace Game.Economy;

/// <summary>Simple-production progress thresholds lowered by a percentage.</summary>
public sealed class ProductionSimpleProgressBooster : ProductionProgressBooster
{
    public const int BonusId = 750;

    public override int Id => BonusId;
}
