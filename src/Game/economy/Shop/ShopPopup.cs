using Engine;
using Game.Ui;

namespace Game.Economy;

/// <summary>The shop over the game, opened when the player asks for more of a resource during play.</summary>
public sealed class ShopPopup : Popup
{
    private ShopUI? _shopUI;

    public Transform? UiRoot { get; set; }
    public Template? ShopUITemplate { get; set; }

    public ShopUI? ShopUI => _shopUI;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (ShopUITemplate != null) _shopUI = ShopUITemplate.Instantiate(UiRoot ?? Transform).GetComponent<ShopUI>();
    }
}
