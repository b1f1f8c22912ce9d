using Game.Features;

namespace Game.Economy;

/// <summary>Faster production buildings; handed to the production managers at every session start.</summary>
public sealed class ProdBuildingProdProgressIncPerk : PerkBase, IProdProgressDiscount
{
    private readonly int _multPerLevel;

    public ProdBuildingProdProgressIncPerk(ProdBuildingProgressIncPerkConfig config, int level) : base(config, level) =>
        _multPerLevel = config.MultPerLevel;

    public override PerkTypes GetPerkType() => PerkTypes.ProdBuildingProgressInc;

    public int GetPercentDiscount() => _multPerLevel * Level.CurrentValue;
}
