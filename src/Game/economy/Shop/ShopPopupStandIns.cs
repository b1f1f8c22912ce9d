using Game.Ui;

namespace Game.Economy;

// The shop screens give these two their look and content. Until they do, no template is registered for them and the
// wallet opens nothing when it asks for them.

/// <summary>Offers ways to get soft currency after a payment failed for lack of it.</summary>
public class NotEnoughSoftPopup : Popup
{
}

/// <summary>The shop, opened over the game when the player asks for more of a resource.</summary>
public class ShopPopup : Popup
{
}
