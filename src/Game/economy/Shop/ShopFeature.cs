using Engine;

namespace Game.Economy;

/// <summary>Joins the shop to "GameScene": its manager over the authored catalogue and the offer column of the game screen.</summary>
public static class ShopFeature
{
    public static ShopManager Build(SceneObject services, SceneObject ui)
    {
        ShopLayout.EnsureSprites();
        var shop = new SceneObject("ShopManager", services).Provide(new ShopManager { Config = ShopCatalogue.Load() });
        ShopLayout.BuildGameScreenOffers(ui.Transform);
        return shop;
    }
}
