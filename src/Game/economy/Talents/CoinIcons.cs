using Engine.UI;

namespace Game.Economy;

/// <summary>The inline icon set of the talents' prices: "&lt;sprite index=0&gt;" is the coin.</summary>
public static class CoinIcons
{
    private static SpriteSet? _set;
    private static Sprite? _coin;

    public static SpriteSet Set
    {
        get
        {
            var coin = UiSprites.Get("coin");
            // The engine forgets the game's sets when it boots; rebuild when the coin is a new one.
            if (_set == null || !ReferenceEquals(coin, _coin))
            {
                _coin = coin;
                _set = new SpriteSet("TalentPrice", coin!);
            }
            return _set;
        }
    }
}
