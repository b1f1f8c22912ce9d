using Game.Flow;
using System.Numerics;

namespace Game.Economy;

/// <summary>Flies the bonus's tiles from the middle of the screen to the tiles counter.</summary>
public sealed class GiveTilesBonusHandler : BaseBonusHandler
{
    public const string Placement = "bonus_reward";
    private static readonly Vector2 ScreenCentre = new(0.5f, 0.5f);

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
        if (_bonus.Count > 0) _gameFlow.AddTilesInViewportPos(ScreenCentre, _bonus.Count, Placement);
    }
}
