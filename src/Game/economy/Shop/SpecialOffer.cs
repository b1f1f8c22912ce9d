namespace Game.Economy;

/// <summary>One entry of the special-offer list.</summary>
public sealed class SpecialOffer
{
    public SpecialOffer(SpecialOfferShopProduct? product) { SpecialOfferShopProduct = product; }

    public SpecialOfferShopProduct? SpecialOfferShopProduct { get; }
}
