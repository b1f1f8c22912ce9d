using Game.World;

namespace Game.DevTools;

/// <summary>The roads page: switches the roads manager.</summary>
public sealed class RoadsDevMenuContent : DevMenuContent
{
    public override void AddContent() => _devMenu.CreateToggleButtonForManager<RoadsManager>("Roads", "Features/Roads");
}
