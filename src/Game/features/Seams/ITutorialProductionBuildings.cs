using Game.Board;
using Game.Core;

namespace Game.Features;

/// <summary>The production buildings as their lessons read them. Without them no tile is ever given.</summary>
public interface ITutorialProductionBuildings : ITutorialTileFeature
{
}

/// <summary>No feature: switched off, nothing to give.</summary>
public sealed class NoTutorialProductionBuildings : ITutorialProductionBuildings
{
    public static readonly NoTutorialProductionBuildings Instance = new();

    private NoTutorialProductionBuildings() { }

    public bool IsFeatureEnabled => false;
    public void SetGenerationEnabled(bool isEnabled) { }
    public HexCoverData? GenerateForcedByCoverType(CoverTypes coverType) => null;
}
