using Engine;

namespace Game.Screens;

/// <summary>Joins the shop's screen-side pieces to "GameScene": the sections' info popup.</summary>
public static class ShopScreensFeature
{
    public static void Build(SceneObject services) => services.Provide<ShopInfoPopup>();
}
