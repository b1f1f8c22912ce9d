namespace Game.Economy;

/// <summary>The offer popup the shop opens; only its template is its own.</summary>
public sealed class StarterPackSpecialOfferPopup : SpecialOfferPopup
{
}
