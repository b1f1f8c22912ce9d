using Engine.UI;
using Game.Flow;

namespace Game.Economy;

/// <summary>A booster handler over its catalogue entry and the shared record of its picks.</summary>
public abstract class BaseBoosterHandler<T> : BaseBoosterHandler where T : Booster
{
    protected BaseBoosterHandler(T booster, BonusInfo info)
    {
        Booster = booster;
        Info = info;
    }

    public T Booster { get; }
    public BonusInfo Info { get; }

    public override int Id => Booster.Id;
    public override Sprite? Sprite => Booster.Sprite;
    public override string TitleText => Booster.TitleText;
    public override bool IsAds => Booster.IsAdsBonus;

    protected static string Invariant(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
