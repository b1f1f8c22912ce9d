using Engine.UI;

namespace Game.Economy;

/// <summary>What a card or a cell shows of a bonus or a booster.</summary>
public interface IBonusInfo
{
    Sprite? Sprite { get; }
    string TitleText { get; }
    string DescriptionText { get; }
    bool IsAds { get; }
}
