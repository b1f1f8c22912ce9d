using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using R3;

namespace Game.Tiles;

/// <summary>
/// Super tiles: on every fresh board one recipe is laid as ghost hexes near the origin; a generation stage now and
/// then deals a tile that fits an empty recipe cell; after every placement the placed Common tiles around the new one
/// are tested against the catalogue in all six turns, and a match is built into a super tile over those cells that
/// pays soft currency. Built super tiles and the roll are saved with the session.
/// </summary>
public class SuperTilesManager : ToggleManagerBase<SuperTileManagerConfig>, ISessionSavePart
{
    public readonly record struct CheckResult(bool IsSuccess, Vector2Int SpawnGridPos, int RotationIndex);

    private static readonly string _managerName = "SuperTilesManager";
    public const int StageOrder = -3;
    public const string NoRecipeWarning = "Can't spawn super tile recipe: covers don't match";
    public static readonly HexCoord RecipeAnchor = HexCoord.Zero + new HexCoord(-2, 0);

    private IBoardCells _boardCells = null!;
    private IBoardSuperTiles _boardSuperTiles = null!;
    private IBoardPlacementEvents _placementEvents = null!;
    private IBoardBuildEvents _buildEvents = null!;
    private ITileFlow _tileFlow = NoTileFlow.Instance;
    private ITileSession? _currentSession;
    private TileGenerator _tileGenerator = null!;
    private MonetizationManager _monetizationManager = null!;
    private readonly GenerationChanceAccumulator _generationChanceAccumulator = new(_managerName);
    private readonly List<SuperTile> _superTiles = new();
    private readonly List<SuperTileReceipt> _receipts = new();
    private readonly List<HexCoord> _removedGridPos = new();
    private readonly List<TileCoverScheme> _tileCoverSchemeToSpawn = new();
    private readonly List<CoverTypes> _allowedBuffer = new();
    private readonly HexCoord[] _cellsBuffer = new HexCoord[16];

    public override string GetManagerName() => _managerName;

    public IReadOnlyList<SuperTile> SuperTiles => _superTiles;
    public IReadOnlyList<SuperTileReceipt> Receipts => _receipts;
    public GenerationChanceAccumulator GenerationChanceAccumulator => _generationChanceAccumulator;

    protected override void OnCreate()
    {
        base.OnCreate();
        _boardCells = Dependencies.Require<IBoardCells>(this);
        _boardSuperTiles = Dependencies.Require<IBoardSuperTiles>(this);
        _placementEvents = Dependencies.Require<IBoardPlacementEvents>(this);
        _buildEvents = Dependencies.Require<IBoardBuildEvents>(this);
        _tileFlow = Dependencies.Require<ITileFlow>(this);
        _tileGenerator = Dependencies.Require<TileGenerator>(this);
        _monetizationManager = Dependencies.Require<MonetizationManager>(this);
    }

    public override bool GetInitialState() => Config.IsEnabled;

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        _tileGenerator.AddStage(GenerateSuperTilePart, StageOrder);
        _buildEvents.OnAfterGridCreatedAsObservable.Subscribe(OnGridCreated).AddTo(_toggleCompositeDisposable);
        _placementEvents.OnAfterGameHexPlaced.Subscribe(hex => TryToSpawnSuperTiles(hex.GridPos)).AddTo(_toggleCompositeDisposable);
        _placementEvents.OnGameHexRemoved.Subscribe(OnHexRemoved).AddTo(_toggleCompositeDisposable);
        _tileFlow.OnSessionStartedAsObservable.Subscribe(OnSessionStarted).AddTo(_toggleCompositeDisposable);
        _tileFlow.TileSession.Subscribe(OnSessionChanged).AddTo(_toggleCompositeDisposable);
    }

    protected override void OnManagerDisabled()
    {
        _tileGenerator.RemoveStage(GenerateSuperTilePart);
        base.OnManagerDisabled();
    }

    // ---- boards and sessions

    /// <summary>
    /// Every new board starts a new list of recipes: a fresh board gets one laid, a restored one takes its recipe
    /// hexes back, so parts are never dealt for cells of an earlier board.
    /// </summary>
    private void OnGridCreated(GridData? gridData)
    {
        _receipts.Clear();
        if (gridData != null)
        {
            RestoreReceipts();
            return;
        }
        var session = _currentSession;
        if (session == null) return;
        _allowedBuffer.Clear();
        if (session.GenerationRule != null)
            foreach (var weighted in session.GenerationRule.TypesWeights)
                if (weighted != null) _allowedBuffer.Add(weighted.GetCoverType());
        SpawnSuperTileRecipe(RecipeAnchor, Runtime.SharedRandom.Next(0, 6), _allowedBuffer);
    }

    private void RestoreReceipts()
    {
        if (_boardSuperTiles.SuperTileReceiptHexes.Count == 0) return;
        var receipt = new SuperTileReceipt();
        foreach (var pair in _boardSuperTiles.SuperTileReceiptHexes) receipt.Add(pair.Key, pair.Value.CoverScheme);
        _receipts.Add(receipt);
    }

    private void OnSessionChanged(ITileSession? session)
    {
        _currentSession = session;
        ClearAll();
        if (session == null) return;
        int globalSeed = QuorvexExt.GetQuorvexGameConfig().random_global_seed;
        var saved = session.SuperTilesSaveData?.GenAccum;
        if (saved != null)
            _generationChanceAccumulator.InitState(saved.Random, globalSeed, Config.GenBaseSpawnChance, Config.GenBaseSpawnCharges, saved.Charge);
        else
            _generationChanceAccumulator.InitState(globalSeed + session.Id, Config.GenBaseSpawnChance, Config.GenBaseSpawnCharges, 0);
    }

    private void OnSessionStarted(ITileSession? session)
    {
        var saved = session?.SuperTilesSaveData?.SuperTiles;
        if (saved == null) return;
        foreach (var entry in saved)
            if (entry != null) SpawnSuperTileByKey(entry.Key, entry.Pos.ToHexCoord(), entry.Rot, fromSave: true);
    }

    // ---- recipes

    public void SpawnSuperTileRecipe(HexCoord gridPos, int rotationCycles, IReadOnlyCollection<CoverTypes> allowedCoverTypes)
    {
        var candidates = Config.GetSuperTileByCoverTypes(allowedCoverTypes);
        if (candidates.Count == 0)
        {
            GameDebug.LogWarning(NoRecipeWarning);
            return;
        }
        var chosen = candidates.RandomElement()!;
        var receipt = new SuperTileReceipt();
        foreach (var tile in chosen.Scheme.Tiles)
        {
            var scheme = tile.TileCoverScheme().Rotate(rotationCycles);
            var cell = gridPos + tile.GridPos.ToHexCoord().RotateAround(HexCoord.Zero, rotationCycles);
            receipt.Add(cell, scheme);
            _boardSuperTiles.CreateSuperTileReceiptHexesHex(cell, scheme);
        }
        _receipts.Add(receipt);
    }

    /// <summary>The generation stage: after a successful roll, a Common tile wanted by an empty recipe cell.</summary>
    public HexCoverData? GenerateSuperTilePart()
    {
        _tileCoverSchemeToSpawn.Clear();
        if (!_generationChanceAccumulator.Check()) return null;
        foreach (var receipt in _receipts)
            foreach (var pair in receipt.Hexes)
                if (_boardCells.IsGridPosIsEmpty(pair.Key)) _tileCoverSchemeToSpawn.Add(pair.Value);
        if (_tileCoverSchemeToSpawn.Count == 0) return null;
        var generator = _tileGenerator.Generator;
        if (generator == null) return null;
        var scheme = _tileCoverSchemeToSpawn[Runtime.SharedRandom.Next(0, _tileCoverSchemeToSpawn.Count)];
        return generator.CreateCoverDataFromCoverScheme(scheme, _tileFlow.CurrentBiome.CurrentValue);
    }

    // ---- matching

    /// <summary>Tests the catalogue around a cell; builds at most one super tile (the first entry that matches).</summary>
    public void TryToSpawnSuperTiles(HexCoord gridPos)
    {
        foreach (var entry in Config.SuperTiles)
        {
            var result = CheckMatch(gridPos, entry.Scheme);
            if (!result.IsSuccess) continue;
            InsertSuperTile(entry, result.SpawnGridPos, result.RotationIndex);
            return;
        }
    }

    /// <summary>
    /// Whether the placed tiles around a cell form the recipe, with any of its tiles on the cell and in any turn.
    /// The first success by recipe tile, then by turn, answers the first tile's cell and the turn.
    /// </summary>
    public CheckResult CheckMatch(HexCoord originHexCoord, SuperTileScheme superTileScheme)
    {
        var tiles = superTileScheme?.Tiles;
        if (tiles == null || tiles.Count == 0) return default;
        int n = tiles.Count;
        var cells = n <= _cellsBuffer.Length ? _cellsBuffer : new HexCoord[n];
        for (int k = 0; k < n; k++)
        {
            var offK = tiles[k].GridPos.ToHexCoord();
            for (int r = 0; r < 6; r++)
            {
                bool ok = true;
                for (int i = 0; i < n && ok; i++)
                {
                    var cell = originHexCoord + (tiles[i].GridPos.ToHexCoord() - offK).RotateAround(HexCoord.Zero, r);
                    cells[i] = cell;
                    ok = CellMatches(cell, superTileScheme!, i, r);
                }
                if (ok) return new CheckResult(true, new Vector2Int(cells[0].Q, cells[0].R), r);
            }
        }
        return default;
    }

    private bool CellMatches(HexCoord cell, SuperTileScheme scheme, int hexIndex, int rotation)
    {
        if (_boardSuperTiles.SuperTilePresent.ContainsKey(cell)) return false;
        var hex = _boardCells.GetGameHex(cell);
        if (hex?.HexCoverData is { } data && data.Rarity != CoverRarityTypes.Common) return false;
        for (int j = 0; j < 6; j++)
        {
            if (!_boardCells.TryGetTriCell(BoardTriangles.Sector(cell, j), out var tri)) return false;
            if (tri.CoverType != scheme.GetCoverType(hexIndex, j, rotation)) return false;
        }
        return true;
    }

    // ---- building and removing

    public void InsertSuperTile(SuperTilePrefab? template, Vector2Int spawnGridPos, int rotation)
    {
        if (template == null) return;
        SpawnSuperTilePrefab(template, new HexCoord(spawnGridPos.X, spawnGridPos.Y), rotation, fromSave: false);
    }

    public void SpawnSuperTileByKey(string key, HexCoord anchor, int rotation, bool fromSave)
    {
        var template = Config.GetPrefabByUnlockKey(key);
        if (template != null) SpawnSuperTilePrefab(template, anchor, rotation, fromSave);
    }

    public SuperTile? SpawnSuperTilePrefab(SuperTilePrefab? template, HexCoord anchor, int rotation, bool fromSave)
    {
        if (template == null) return null;
        rotation = MathExt.NormalizeCycledIndex(rotation, 6);
        var obj = template.Template.Instantiate(anchor.WorldPosition(), MathUtil.Euler(0f, HexExt.SextantRotationToEuler(rotation), 0f), Transform);
        var superTile = obj.GetComponent<SuperTile>() ?? obj.AddComponent<SuperTile>();
        superTile.UnlockKey = template.UnlockKey;
        superTile.Scheme = template.Scheme;
        superTile.Init(anchor, rotation);
        obj.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        _superTiles.Add(superTile);
        var rise = Tween.Scale(obj.Transform, Vector3.One, Math.Max(0.01f, Config.TileScaleDuration)).SetLink(superTile);
        if (Config.TileScaleCurve != null) rise.SetEase(Config.TileScaleCurve);

        if (!fromSave)
        {
            int amount = template.Scheme.Tiles.Count * Config.BaseSoftRewardForTile;
            if (amount > 0) _monetizationManager.AddBoardSoftWithMovingPoints(amount, obj.Transform.Position);
        }
        foreach (var cell in superTile.CoveredCells()) _boardSuperTiles.RegisterSuperTile(cell, superTile);
        return superTile;
    }

    private void OnHexRemoved(ErasedHex erased)
    {
        if (!erased.IsErased) return;
        var superTile = _boardSuperTiles.GetSuperTile(erased.GridPos);
        if (superTile != null) RemoveSuperTile(superTile);
    }

    /// <summary>Frees the super tile's cells, destroys it and lets the tiles that remain form a super tile again.</summary>
    public void RemoveSuperTile(SuperTile superTile)
    {
        if (superTile == null) return;
        _removedGridPos.Clear();
        foreach (var cell in superTile.CoveredCells())
        {
            _boardSuperTiles.UnRegisterSuperTile(cell);
            _removedGridPos.Add(cell);
        }
        _superTiles.Remove(superTile);
        if (superTile.IsAlive) SceneObject.Destroy(superTile.SceneObject);
        // Building never removes, so the list stays as it is while the freed cells are tested.
        foreach (var cell in _removedGridPos) TryToSpawnSuperTiles(cell);
    }

    public void ClearAll()
    {
        foreach (var superTile in _superTiles)
            if (superTile.IsAlive) SceneObject.Destroy(superTile.SceneObject);
        _superTiles.Clear();
    }

    void ISessionSavePart.ExportTo(SessionData record)
    {
        // Off, the super tiles of a loaded session were never built: the record carries on as it was loaded.
        if (IsEnabled() && _currentSession != null) record.SuperTilesData = ExportSaveData();
    }

    public SuperTilesSaveData ExportSaveData()
    {
        var list = new List<SuperTileSaveData>(_superTiles.Count);
        foreach (var superTile in _superTiles)
            list.Add(new SuperTileSaveData(superTile.UnlockKey, new Vec2Int(superTile.HexCoord.Q, superTile.HexCoord.R), superTile.Rotation));
        return new SuperTilesSaveData(list, _generationChanceAccumulator.SerializeToString(), _generationChanceAccumulator.Charge);
    }
}
