using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Ui;

namespace Game.Tutorial;

/// <summary>
/// The factory at the head of the hand: explained, its area turned towards the best cell's neighbours of its cover,
/// that cell shown alone and pressed by the finger; putting the factory onto a cell ends the lesson (the turning
/// lesson follows while it waits there).
/// </summary>
public sealed class ProdBuildingPlacementTutorialStep : FeatureTilePlacementTutorialStep
{
    private GridBehaviour _gridBehaviour = null!;
    private UIManager _uiManager = null!;
    protected override void OnCreate()
    {
        base.OnCreate();
        _gridBehaviour = Dependencies.Require<GridBehaviour>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
    }

    protected override ITutorialTileFeature AskForFeature() => Dependencies.Optional<ITutorialFactories>(this, NoTutorialFactories.Instance);

    protected override bool IsFeatureTile(HexCoverData? tile) => tile?.Rarity == CoverRarityTypes.Factory;

    // The chain's last lesson gives the generation back; the player may take the factory back, which the turning lesson watches.
    protected override bool GivesGenerationBackOnStop => false;
    protected override bool HoldsCancelButton => false;

    protected override void OnFeatureTileWaiting() => CompleteStep();

    protected override void OnStepStarted()
    {
        _uiManager.SetGalleryButtonIsVisible(false);
        _uiManager.SetBonusViewIsVisible(false);
        base.OnStepStarted();
    }

    protected override void OnStepStopped()
    {
        _uiManager.SetGalleryButtonIsVisible(true);
        _uiManager.SetBonusViewIsVisible(true);
        base.OnStepStopped();
    }

    protected override bool FindTargetCell(HexCoverData tile, out HexCoord cell)
    {
        if (!base.FindTargetCell(tile, out cell)) return false;
        var area = tile.HexAreaData?.Area;
        if (area == null) return true;
        int turn = TurnTowardsCover(_gridBehaviour, cell, tile.GetMainCoverType());
        for (int i = 0; i < area.Count; i++) area[i] = area[i].SextantRotation(turn);
        return true;
    }

    /// <summary>
    /// The first side whose tile shows the cover while the side before it does not; 0 when no side is so.
    /// </summary>
    internal static int TurnTowardsCover(GridBehaviour grid, HexCoord cell, CoverTypes cover)
    {
        for (int i = 0; i < 6; i++)
        {
            var before = grid.GetGameHex(cell.Neighbor(i == 0 ? 5 : i - 1))?.HexCoverData;
            var side = grid.GetGameHex(cell.Neighbor(i))?.HexCoverData;
            if ((before == null || before.CoverCount(cover) == 0) && side != null && side.CoverCount(cover) > 0) return i;
        }
        return 0;
    }
}
