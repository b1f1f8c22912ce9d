using Game.Economy;

namespace Game.DevTools;

/// <summary>The shop page: switches the shop manager.</summary>
public sealed class ShopDevMenuContent : DevMenuContent
{
    public override void AddContent() => _devMenu.CreateToggleButtonForManager<ShopManager>("Enable Shop", "Features/Shop");
}
