/*
 * Lets a recipe hex react to the board. Each Init clears the old subscriptions, stores the wanted
 * covers and then runs OnReceiptInit, which finds the visuals, tints the six sectors and
 * subscribes to game-state and cell events. Updates of its own cell lead to ShowFit, placements
 * and removals there to CancelMatch, and both set the markers through SetMarkers.
 */
using Engine;
using Game.Core;
using Game.Tiles;
using R3;

namespace Game.Board;

// How a recipe hex follows the board: the tile held over it shows whether it fits.
public partial class SuperTileReceiptHex
{
    private readonly MeshRenderer?[] _spriteRenderers = new MeshRenderer?[6];
    private SceneObject? _hintRoot;
    private SceneObject? _successRoot;
    private SceneObject? _failRoot;
    private bool _hintShown, _successShown, _failShown;
    private IBoardGameFlow _flow = NoBoardGameFlow.Instance;

    public bool HintShown => _hintShown;
    public bool SuccessShown => _successShown;
    public bool FailShown => _failShown;

    protected override void OnCreate()
    {
        base.OnCreate();
        _flow = Dependencies.Require<IBoardGameFlow>(this);
    }

    partial void OnReceiptInit()
    {
        FindVisuals();
        // A repeated Init must undo the hiding that the end of a level may have left.
        Transform.Find(BoardTemplates.VisualRootName)?.SceneObject.SetActive(true);
        // The end-of-level shot frames what was built: a recipe no longer to be laid is gone by then.
        _flow.OnAfterGameStateChangedAsObservable
            .Subscribe(this, static (state, self) => self.Transform.Find(BoardTemplates.VisualRootName)?.SceneObject
                .SetActive(state is not (GameStates.LevelEnd or GameStates.LevelResults)))
            .AddTo(_compositeDisposable);
        for (int i = 0; i < 6; i++)
        {
            var r = _spriteRenderers[i];
            if (r?.Material == null) continue;
            var cover = (CoverTypes)_coverScheme[i];
            // A sector the recipe leaves at None is hidden rather than just tinted.
            r.Visible = cover != CoverTypes.None;
            r.Material.Color = SuperTileVisuals.GhostColor(cover);
        }
        var board = _gridBehaviour;
        if (board != null)
        {
            board.OnHexGridUpdatedAsObservable.Where(this, static (cell, self) => cell == self.GridPos)
                .Subscribe(this, static (_, self) => self.ShowFit()).AddTo(_compositeDisposable);
            board.OnAfterGameHexPlaced.Where(this, static (hex, self) => hex.GridPos == self.GridPos)
                .Subscribe(this, static (_, self) => self.CancelMatch()).AddTo(_compositeDisposable);
            board.OnGameHexRemoved.Where(this, static (e, self) => e.GridPos == self.GridPos)
                .Subscribe(this, static (_, self) => self.CancelMatch()).AddTo(_compositeDisposable);
        }
        // Sets the starting markers, so it has to follow FindVisuals, which supplies their roots.
        CancelMatch();
    }

    private void FindVisuals()
    {
        // The hint root doubles as the found flag: while it is missing, each Init searches again.
        if (_hintRoot != null) return;
        var root = Transform.Find(BoardTemplates.VisualRootName);
        if (root == null) return;
        for (int i = 0; i < 6; i++) _spriteRenderers[i] = root.Find(SuperTileVisuals.SectorPrefix + i)?.SceneObject.GetComponent<MeshRenderer>();
        _hintRoot = root.Find(SuperTileVisuals.HintName)?.SceneObject;
        _successRoot = root.Find(SuperTileVisuals.SuccessName)?.SceneObject;
        _failRoot = root.Find(SuperTileVisuals.FailName)?.SceneObject;
    }

    // The board refreshed this cell's triangles: a tile is held or turned here.
    private void ShowFit()
    {
        var current = _gridBehaviour?.CurrentGameHex.CurrentValue;
        var tile = current?.HexCoverData;
        // With no tile held, or one held over another cell, the markers stay as they are.
        if (current == null || tile == null || current.GridPos != GridPos) return;
        // Only common tiles can fit. The wanted scheme is already turned, so the tile's covers are
        // turned by its own rotation, say 2 sextants, before the two are compared.
        bool fits = tile.Rarity == CoverRarityTypes.Common && tile.ToCoverScheme().Rotate(tile.SextantRotation).Equals(_coverScheme);
        SetMarkers(hint: false, success: fits, fail: !fits);
    }

    /// <summary>Hides the fit markers; the hint shows while no hex stands on the cell.</summary>
    public void CancelMatch()
    {
        // Without a board the cell counts as empty, so the hint shows.
        bool empty = _gridBehaviour == null || !_gridBehaviour.GameHexes.ContainsKey(GridPos);
        SetMarkers(hint: empty, success: false, fail: false);
    }

    private void SetMarkers(bool hint, bool success, bool fail)
    {
        // The flags are kept even when a marker's root is missing from the visuals.
        _hintShown = hint;
        _successShown = success;
        _failShown = fail;
        _hintRoot?.SetActive(hint);
        _successRoot?.SetActive(success);
        _failRoot?.SetActive(fail);
    }
}
