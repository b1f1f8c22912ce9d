namespace Game.Economy;

public sealed record ProdBuildingProgressIncPerkConfig : PerkConfigBase
{
    /// <summary>Percent of production progress per level.</summary>
    public int MultPerLevel { get; init; } = 10;

    public override PerkTypes GetPerkType() => PerkTypes.ProdBuildingProgressInc;
}
