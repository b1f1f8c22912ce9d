using Game.Board;
using Game.Core;
using R3;

namespace Game.Features;

/// <summary>The cover waves as their lessons read them. Without them no wave tile is ever given and no wave starts.</summary>
public interface ITutorialCoverWaves : ITutorialTileFeature
{
    /// <summary>A wave started on the board.</summary>
    Observable<Unit> OnWaveStarted { get; }

    /// <summary>Marks a given tile for a wave; null without the feature.</summary>
    HexCoverData? GenerateWave(HexCoverData tile);
}

/// <summary>No waves: switched off, nothing to give, none ever starting.</summary>
public sealed class NoTutorialCoverWaves : ITutorialCoverWaves
{
    public static readonly NoTutorialCoverWaves Instance = new();

    private NoTutorialCoverWaves() { }

    public bool IsFeatureEnabled => false;
    public void SetGenerationEnabled(bool isEnabled) { }
    public HexCoverData? GenerateForcedByCoverType(CoverTypes coverType) => null;
    public Observable<Unit> OnWaveStarted => Observable.Empty<Unit>();
    public HexCoverData? GenerateWave(HexCoverData tile) => null;
}
