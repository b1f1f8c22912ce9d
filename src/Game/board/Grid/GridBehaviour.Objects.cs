using System.Numerics;
using Engine;
using Game.Core;
using Game.Tiles;
using R3;

namespace Game.Board;

// Super-tile recipe hexes and built super tiles, cover levels of placed elements, and the biome of every hex.
public partial class GridBehaviour
{
    public const string SuperTileRegisterError = "SuperTile can't register!!! Already present!";
    public const string SuperTileUnregisterError = "SuperTile can't UNregister!!! ";

    private readonly ReactiveDictionary<HexCoord, SuperTileReceiptHex> _superTileReceiptHexes = new();
    private readonly ReactiveDictionary<HexCoord, SuperTile> _superTilePresent = new();
    private readonly Subject<GameHex> _onHexCoverLevelChange = new();
    private readonly Subject<BiomeTypes> _onAfterHexesVisualUpdated = new();

    public ReactiveDictionary<HexCoord, SuperTileReceiptHex> SuperTileReceiptHexes => _superTileReceiptHexes;
    public ReactiveDictionary<HexCoord, SuperTile> SuperTilePresent => _superTilePresent;
    public Observable<GameHex> OnHexCoverLevelChangeAsObservable => _onHexCoverLevelChange;
    public Observable<BiomeTypes> OnAfterHexesVisualUpdated => _onAfterHexesVisualUpdated;

    // ---- super-tile recipes

    /// <summary>
    /// Shows a recipe's wanted covers on a cell that holds neither a recipe hex nor a registered hex; a board being
    /// rebuilt (<paramref name="restoring"/>) also gets back the recipe hexes that tiles had been placed on.
    /// </summary>
    public void CreateSuperTileReceiptHexesHex(HexCoord hexCoord, TileCoverScheme tileCoverScheme, bool restoring = false)
    {
        if (_superTileReceiptHexes.ContainsKey(hexCoord) || !restoring && _gameHexes.ContainsKey(hexCoord)) return;
        var template = Config.SuperTileReceiptHexPrefab;
        if (template == null) return;
        var obj = template.Instantiate(hexCoord.WorldPosition(), Quaternion.Identity);
        var receipt = obj.GetComponent<SuperTileReceiptHex>();
        if (receipt == null)
        {
            GameDebug.LogError("GridBehaviour: the recipe-hex template holds no recipe hex");
            SceneObject.Destroy(obj);
            return;
        }
        receipt.Init(hexCoord, tileCoverScheme, this);
        _superTileReceiptHexes.Add(hexCoord, receipt);
    }

    /// <summary>Destroys every super-tile recipe hex.</summary>
    public void CleanSuperRecipes()
    {
        for (int i = 0; i < _superTileReceiptHexes.Count; i++) DestroyHex(_superTileReceiptHexes.GetAt(i).Value);
        _superTileReceiptHexes.Clear();
    }

    // ---- super tiles

    public void RegisterSuperTile(HexCoord gridPos, SuperTile? superTile)
    {
        if (superTile == null) return;
        if (!_superTilePresent.TryAdd(gridPos, superTile)) GameDebug.LogError(SuperTileRegisterError);
    }

    public void UnRegisterSuperTile(HexCoord gridPos)
    {
        if (!_superTilePresent.Remove(gridPos)) GameDebug.LogError(SuperTileUnregisterError);
    }

    public SuperTile? GetSuperTile(HexCoord gridPos) => _superTilePresent.TryGetValue(gridPos, out var tile) ? tile : null;

    /// <summary>Neither a registered hex nor a super tile occupies the cell.</summary>
    public bool IsGridPosIsEmpty(HexCoord gridPos) => !_gameHexes.ContainsKey(gridPos) && !_superTilePresent.ContainsKey(gridPos);

    /// <summary>The board is cleared: every super tile goes (their feature destroys the objects).</summary>
    private void ClearSuperTiles() => _superTilePresent.Clear();

    // ---- cover levels

    /// <summary>
    /// Changes the level of the element covering a triangle (never below 0). True, with a level-change event, when
    /// the cover catalogue holds a higher level for that element.
    /// </summary>
    public bool ChangeLevel(TriCell triCell, int changeDelta)
    {
        if (!_gameHexes.TryGetValue(triCell.HexGridPos, out var hex) || !hex.IsRegistered) return false;
        var element = hex.HexCoverData?.GetElement(triCell.HexSectorIndex);
        if (element == null) return false;
        hex.ChangeSectorLevel(element, changeDelta);
        if (!_coverCatalogue.IsElementHasNextLevel(element)) return false;
        _onHexCoverLevelChange.OnNext(hex);
        return true;
    }

    /// <summary>Changes the level of one cover on every common tile within the radius (the hex itself excluded).</summary>
    public void ChangeLevelInRadius(GameHex? gameHex, CoverTypes coverType, int radius, int levelDelta)
    {
        if (gameHex == null) return;
        foreach (var cell in HexCoord.AreaRing(gameHex.GridPos, radius))
        {
            if (!_gameHexes.TryGetValue(cell, out var hex) || !hex.IsRegistered) continue;
            var tile = hex.HexCoverData;
            if (tile == null || tile.Rarity != CoverRarityTypes.Common) continue;
            foreach (var element in tile.Elements)
                if (element.CoverType == coverType) hex.ChangeSectorLevel(element, levelDelta);
            _onHexCoverLevelChange.OnNext(hex);
        }
    }

    // ---- biome

    /// <summary>Re-skins every registered hex for a biome.</summary>
    public void UpdateAllHexVisual(BiomeTypes biome)
    {
        for (int i = 0; i < _gameHexes.Count; i++)
        {
            var hex = _gameHexes.GetAt(i).Value;
            var tile = hex.HexCoverData;
            if (tile == null) continue;
            foreach (var element in tile.Elements)
            {
                hex.SetBiome(biome);
                hex.ChangeSectorBiome(biome, element);
            }
        }
        _onAfterHexesVisualUpdated.OnNext(biome);
    }
}
