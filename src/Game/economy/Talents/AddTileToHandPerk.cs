namespace Game.Economy;

/// <summary>More tiles at the start of every level and every new endless land.</summary>
public sealed class AddTileToHandPerk : PerkBase
{
    private readonly AddTileToHandPerkConfig _config;

    public AddTileToHandPerk(AddTileToHandPerkConfig config, int level) : base(config, level) => _config = config;

    public override PerkTypes GetPerkType() => PerkTypes.AddTileToHand;

    public int GetResultTiltsCount() => _config.TilesPerLevel * Level.CurrentValue;
}
