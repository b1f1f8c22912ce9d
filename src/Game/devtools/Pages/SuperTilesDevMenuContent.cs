using Game.Tiles;

namespace Game.DevTools;

/// <summary>The super tiles page: switches the super tiles manager.</summary>
public sealed class SuperTilesDevMenuContent : DevMenuContent
{
    public override void AddContent() => _devMenu.CreateToggleButtonForManager<SuperTilesManager>("Super Tiles", "Features/Super Tiles");
}
