using Engine;

namespace Game.Screens;

/// <summary>Joins the gallery's button to "GameScene" (the window itself is one of the menu's windows).</summary>
public static class GalleryFeature
{
    public static void Build(SceneObject ui) => GalleryLayout.BuildButton(ui);
}
