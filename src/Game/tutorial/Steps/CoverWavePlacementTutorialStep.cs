using Engine;
using Game.Board;
using Game.Features;
using R3;

namespace Game.Tutorial;

/// <summary>The first wave tile: the finger points at the open cell next to the largest area of its cover.</summary>
public sealed class CoverWavePlacementTutorialStep : FeatureTilePlacementTutorialStep
{
    private IBoardOpenCells _openCells = null!;
    private ITutorialCoverWaves _tutorialCoverWaves = NoTutorialCoverWaves.Instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
    }

    protected override ITutorialTileFeature AskForFeature() => _tutorialCoverWaves = Dependencies.Require<ITutorialCoverWaves>(this);

    protected override bool IsFeatureTile(HexCoverData? tile) => tile?.CoverWaveData != null;

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _tutorialCoverWaves.OnWaveStarted.Subscribe(this, static (_, self) => { if (self.IsStarted) self.CompleteStep(); }).AddTo(_compositeDisposable);
    }

    // (0, 0) when no open cell borders that cover.
    protected override bool FindTargetCell(HexCoverData tile, out HexCoord cell)
    {
        var cover = tile.GetElement(0)?.CoverType;
        cell = cover != null ? _openCells.GetTheBiggestAreaBoundBoundHexPos(cover.Value) : default;
        return true;
    }
}
