using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Tiles;

namespace Game.Economy;

/// <summary>A forced factory tile of the cover type at the head of the hand, with one more session tile for it.</summary>
public sealed class GetFactoryBonusHandler : BaseBonusHandler
{
    public const string Placement = "factory_bonus_reward";

    private readonly IBonusGameFlow _gameFlow;
    private readonly IBonusFactories _factories;
    private readonly IBonusHand _hand;
    private readonly CoverTypes _coverType;

    public GetFactoryBonusHandler(IBonusGameFlow gameFlow, IBonusFactories factories, IBonusHand hand, CoverTypes coverType)
    {
        _gameFlow = gameFlow;
        _factories = factories;
        _hand = hand;
        _coverType = coverType;
    }

    public override void Use()
    {
        // Without a tile there is nothing for the extra session tile to stand for.
        var tile = _factories.GenerateFactory(_coverType, true);
        if (tile == null) return;
        _hand.AddTileToHead(tile);
        _gameFlow.AddTiles(1, Placement);
    }
}
