namespace Game.Economy;

/// <summary>Lands the bonus's tiles in the session.</summary>
public sealed class GiveTilesBonusHandler : BaseBonusHandler
{
    public const string Placement = "bonus_reward";

    private readonly IBonusGameFlow _gameFlow;
    private readonly GiveTilesBonus _bonus;

    public GiveTilesBonusHandler(IBonusGameFlow gameFlow, GiveTilesBonus bonus)
    {
        _gameFlow = gameFlow;
        _bonus = bonus;
    }

    // A catalogue's negative count never takes tiles away.
    public override void Use()
    {
        if (_bonus.Count > 0) _gameFlow.AddTiles(_bonus.Count, Placement);
    }
}
