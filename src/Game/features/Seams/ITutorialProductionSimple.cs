using Game.Board;
using Game.Core;

namespace Game.Features;

/// <summary>The simple production as its lessons read it. Without it no tile is ever given.</summary>
public interface ITutorialProductionSimple : ITutorialTileFeature
{
}

/// <summary>No feature: switched off, nothing to give.</summary>
public sealed class NoTutorialProductionSimple : ITutorialProductionSimple
{
    public static readonly NoTutorialProductionSimple Instance = new();

    private NoTutorialProductionSimple() { }

    public bool IsFeatureEnabled => false;
    public void SetGenerationEnabled(bool isEnabled) { }
    public HexCoverData? GenerateForcedByCoverType(CoverTypes coverType) => null;
}
