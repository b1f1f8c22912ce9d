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
    private IBoardCells _cells = null!;
    private IBoardOpenCells _openCells = null!;
    private UIManager _uiManager = null!;
    protected override void OnCreate()
    {
        base.OnCreate();
        _cells = Dependencies.Require<IBoardCells>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
    }

    protected override ITutorialTileFeature AskForFeature() => Dependencies.Require<ITutorialFactories>(this);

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
        // The turning lesson ends only once the whole area lies in place: a best cell where no turn can do that
        // would hold the player there, so a shown cell where one can is taken instead, and with none the area keeps
        // the cells one turn of it can fill at the best cell.
        var cover = tile.GetMainCoverType();
        if (!CanLieInPlace(_cells, cell, area, cover))
        {
            bool found = false;
            foreach (var (open, bound) in _openCells.BoundHexes)
                if (!bound.IsHided && _openCells.IsGridPosUnlocked(open) && CanLieInPlace(_cells, open, area, cover))
                {
                    cell = open;
                    found = true;
                    break;
                }
            if (!found) KeepFillableCells(_cells, cell, area, cover);
        }
        int turn = TurnTowardsCover(_cells, cell, tile.GetMainCoverType());
        for (int i = 0; i < area.Count; i++) area[i] = area[i].SextantRotation(turn);
        return true;
    }

    /// <summary>Whether some turn of the area puts every one of its cells on a placed tile showing the cover.</summary>
    internal static bool CanLieInPlace(IBoardCells grid, HexCoord cell, IReadOnlyList<HexCoord> area, CoverTypes cover)
    {
        for (int turn = 0; turn < 6; turn++)
        {
            bool all = true;
            foreach (var offset in area)
                if (grid.GetGameHex(offset.SextantRotation(turn) + cell)?.HexCoverData is not { } placed || placed.CoverCount(cover) == 0)
                {
                    all = false;
                    break;
                }
            if (all) return true;
        }
        return false;
    }

    /// <summary>Cuts the area down to the cells that the turn filling most of them puts on the cover (one at least).</summary>
    internal static void KeepFillableCells(IBoardCells grid, HexCoord cell, List<HexCoord> area, CoverTypes cover)
    {
        List<HexCoord>? best = null;
        for (int turn = 0; turn < 6; turn++)
        {
            var hits = area.Where(offset => grid.GetGameHex(offset.SextantRotation(turn) + cell)?.HexCoverData is { } placed && placed.CoverCount(cover) > 0).ToList();
            if (hits.Count > 0 && (best == null || hits.Count > best.Count)) best = hits;
        }
        if (best == null) return;
        area.Clear();
        area.AddRange(best);
    }

    /// <summary>
    /// The first side whose tile shows the cover while the side before it does not; 0 when no side is so.
    /// </summary>
    internal static int TurnTowardsCover(IBoardCells grid, HexCoord cell, CoverTypes cover)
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
