using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

// The board's part of a saved session: export, the frame-spread rebuild, and the quiet placement of a saved or
// dropped tile.
public partial class GridBehaviour
{
    /// <summary>Covers whose largest area is saved, in the order a rebuild restores them.</summary>
    private static readonly CoverTypes[] SavedMaxAreaCovers =
    {
        CoverTypes.Field, CoverTypes.Town, CoverTypes.Grass, CoverTypes.Forest, CoverTypes.Water, CoverTypes.Mountain,
        CoverTypes.Plantation, CoverTypes.Sand, CoverTypes.Swamp, CoverTypes.Crystal, CoverTypes.Oil,
    };

    private const int UpgradePickupSavedLifeTile = 10;

    private readonly Subject<GridData?> _onBeforeGridCreated = new();
    private readonly Subject<GridData?> _onAfterGridCreated = new();

    /// <summary>The saved board a rebuild starts from, null for a new board; before anything is built.</summary>
    public Observable<GridData?> OnBeforeGridCreatedAsObservable => _onBeforeGridCreated;

    /// <summary>The same record once the board is rebuilt, a frame after the last object.</summary>
    public Observable<GridData?> OnAfterGridCreatedAsObservable => _onAfterGridCreated;

    // ---- export

    /// <summary>A snapshot of the board for the session save; later changes to the board do not reach it.</summary>
    public GridData ExportGridData()
    {
        var data = new GridData
        {
            Cells = new List<GameHexData>(_gameHexes.Count),
            Bounds = new List<BoundHexData>(_boundHexes.Count),
            Pois = new List<PoiData>(_poiHexes.Count),
            ReceiptTiles = new List<TileCoverSchemeData>(_superTileReceiptHexes.Count),
        };
        for (int i = 0; i < _gameHexes.Count; i++)
        {
            var (cell, hex) = _gameHexes.GetAt(i);
            var tile = hex.HexCoverData;
            // The tentative tile is not on the board yet.
            if (!hex.IsPlaced || tile == null) continue;
            int rotDeg = HexExt.SextantRotationToEuler(hex.SextantRotation.CurrentValue);
            data.Cells.Add(new GameHexData(cell, rotDeg, SnapshotCoverData(tile), hex.IsDisabled.CurrentValue));
        }
        for (int i = 0; i < _boundHexes.Count; i++)
        {
            var (cell, bound) = _boundHexes.GetAt(i);
            data.Bounds.Add(new BoundHexData(cell, bound.LifeTime, bound.Charge));
        }
        for (int i = 0; i < _poiHexes.Count; i++)
        {
            var (cell, poi) = _poiHexes.GetAt(i);
            PoiData? record = poi switch
            {
                CoverPoiHex cover => new CoverPoiData(cell, cover.CoverType),
                TilePoiHex tile => new TilePoiData(cell, tile.Amount),
                ScoreMultPoiHex mult => new ScoreMultPoiData(cell, mult.Mult),
                _ => null,
            };
            if (record != null) data.Pois.Add(record);
        }
        data.PickupsData = ExportPickups();
        data.RegionsData = _regionQuery.ExportRegions();
        for (int i = 0; i < _superTileReceiptHexes.Count; i++)
        {
            var (cell, receipt) = _superTileReceiptHexes.GetAt(i);
            data.ReceiptTiles.Add(new TileCoverSchemeData(cell, receipt.CoverScheme.ToIntArray()));
        }
        foreach (var cover in SavedMaxAreaCovers) data.SetMaxArea(cover, GetCoverTypeMaxAreaStats(cover));
        return data;
    }

    // The saved tile must not share its elements with the live one, whose levels keep changing.
    private static CoverData SnapshotCoverData(HexCoverData tile)
    {
        var data = tile.ToCoverData();
        var covers = new List<CoverElement>(tile.Elements.Count);
        foreach (var source in tile.Elements)
        {
            var element = new CoverElement();
            element.CopyFrom(source);
            covers.Add(element);
        }
        data.Covers = covers;
        return data;
    }

    /// <summary>Null when no cell ever listed a pickup; otherwise every listed pickup, with where it lies now.</summary>
    private PickupsData? ExportPickups()
    {
        if (_activePickUps.Count == 0) return null;
        var records = new List<PickupData>();
        for (int i = 0; i < _activePickUps.Count; i++)
        {
            var (cell, list) = _activePickUps.GetAt(i);
            foreach (var pickup in list)
            {
                PickupData? record = pickup switch
                {
                    ScorePickUp score => new ScorePickupData
                    {
                        Type = (int)PickUpTypes.Score,
                        CoverType = (int)score.CoverType,
                        RewardAmount = score.RewardAmount,
                    },
                    TilePickUp tile => new TilePickupData { Type = (int)PickUpTypes.Tile, Amount = tile.Amount },
                    UpgradePickUp => new UpgradePickupData { Type = (int)PickUpTypes.Upgrade, LifeTile = UpgradePickupSavedLifeTile },
                    _ => null,
                };
                if (record == null) continue;
                var position = pickup.IsAlive ? pickup.Transform.Position : cell.WorldPosition();
                record.GridPos = cell.ToVec2Int();
                record.PosX = position.X;
                record.PosY = position.Z;
                record.TimeCreated = pickup.BornGameTime;
                records.Add(record);
            }
        }
        return new PickupsData { Pickups = records };
    }

    // ---- rebuild

    /// <summary>
    /// Clears the board and rebuilds it from a saved record, or empty for none, over several frames with loading
    /// progress. A cancellation noticed between hexes keeps what was built; one during a frame wait ends the task.
    /// </summary>
    public async Task RestartGrid(GridData? gridData, GridModes targetGridMode, CancellationTokenSource? cancellationTokenSource)
    {
        // A board destroyed mid-rebuild stops too.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(
            cancellationTokenSource?.Token ?? CancellationToken.None, DestroyCancellationToken);
        var token = linked.Token;

        _loadingProgress.Value = 0f;
        _startGridPosition = HexCoord.Zero;
        ClearGrid();
        ChangeMode(targetGridMode);
        _onBeforeGridCreated.OnNext(gridData);

        var firstCell = gridData?.Cells is { Count: > 0 } cells ? cells[0] : null;
        if (firstCell != null) _startGridPosition = firstCell.GridPos;
        SetBounds(new Bounds(_startGridPosition.WorldPosition(), Vector3.One));
        _loadingProgress.Value = 0.1f;

        if (gridData != null)
        {
            await FillGrid(gridData, linked);
            foreach (var cover in SavedMaxAreaCovers) CollectMaxArea(cover, gridData.GetMaxArea(cover));
            if (targetGridMode != GridModes.ReadOnly) UpdateAllBoundCells();
        }
        // The covers facing the open cells follow the rebuilt board, not the one before it.
        CalculateBoundCoverTypes();

        _loadingProgress.Value = 0.9f;
        ClearPickups();
        if (gridData?.PickupsData?.Pickups != null) SpawnPickups(gridData.PickupsData.Pickups);
        if (gridData?.ReceiptTiles != null)
        {
            foreach (var receipt in gridData.ReceiptTiles)
                if (receipt != null) CreateSuperTileReceiptHexesHex(receipt.GridPos.ToHexCoord(), receipt.ToCoverScheme(), restoring: true);
        }

        await Tasks.NextFrame(token);
        _onAfterGridCreated.OnNext(gridData);
        _loadingProgress.Value = 1f;
        await Tasks.Yield(token);
    }

    /// <summary>The frame-spread part of a rebuild: saved hexes in batches, then open cells, then points of interest.</summary>
    public async Task FillGrid(GridData? gridData, CancellationTokenSource? cancellationTokenSource)
    {
        if (gridData == null) return;
        var token = cancellationTokenSource?.Token ?? CancellationToken.None;

        _skippedSavedCells.Clear();
        var cells = gridData.Cells;
        if (cells != null && cells.Count > 0)
        {
            int batch = LoadingBatch(cells.Count, Config.LoadingTilesSize, Config.LoadingMostFrames);
            float step = 0.8f / cells.Count * batch, start = _loadingProgress.Value;
            int batches = 0;
            // What the tiles make outlives the load: the collector waits until they are laid (a big land only).
            using var hold = CollectorHold.ForTiles(cells.Count);
            for (int i = 0; i < cells.Count; i++)
            {
                if (token.IsCancellationRequested) return;
                PlaceSavedCell(cells[i], token);
                if (i % batch != 0) continue;
                // The last batch's share can overshoot; the bar must not pass full and come back.
                // Counted from the start, not added up: the sum's rounding left the bar a hair short of the 0.9 after it.
                _loadingProgress.Value = Math.Min(0.9f, start + step * ++batches);
                await Tasks.NextFrame(token);
            }
        }

        if (token.IsCancellationRequested) return;
        if (gridData.Bounds != null)
        {
            foreach (var bound in gridData.Bounds)
            {
                if (bound == null || _gameHexes.ContainsKey(bound.GridPos)) continue;
                if (!IsSavedCoordinate(bound.GridPos)) { SkipSaved(bound.GridPos, "an open cell far off the board"); continue; }
                if (token.IsCancellationRequested) return;
                CreateBoundHex(bound.GridPos, bound.LifeTime, bound.Charge);
                await Tasks.NextFrame(token);
            }
        }

        if (token.IsCancellationRequested) return;
        if (gridData.Pois != null)
        {
            foreach (var poi in gridData.Pois)
            {
                if (poi == null || _gameHexes.ContainsKey(poi.GridPos)) continue;
                if (!IsSavedCoordinate(poi.GridPos)) { SkipSaved(poi.GridPos, "a point of interest far off the board"); continue; }
                switch (poi)
                {
                    case CoverPoiData cover: CreateCoverPoiHex(poi.GridPos, cover.CoverType); break;
                    case TilePoiData tile: CreateTilePoiHex(poi.GridPos, SavedPoiValue("tile amount", tile.Amount, MinSavedPoiTiles, MaxSavedPoiTiles)); break;
                    case ScoreMultPoiData mult:
                        CreateScoreMultPoiHex(poi.GridPos, SavedPoiValue("multiplier", mult.Mult, ScoreMultPoiHex.Multiplier, ScoreMultPoiHex.Multiplier));
                        break;
                }
            }
        }
        if (_skippedSavedCells.Count > 0)
        {
            EngineLog.Warning($"board: {_skippedSavedCells.Count} saved cell(s) skipped, the rest loaded: " +
                              string.Join("; ", _skippedSavedCells.Take(5)) + (_skippedSavedCells.Count > 5 ? "; ..." : ""));
            _skippedSavedCells.Clear();
        }
        if (!token.IsCancellationRequested) await Tasks.NextFrame(token);
    }

    /// <summary>
    /// Saved tiles laid between two frames of a rebuild: the configured batch, or more for a land that would take
    /// more than <paramref name="mostFrames"/> frames at that size (each frame draws the loading screen again).
    /// </summary>
    public static int LoadingBatch(int tiles, int batch, int mostFrames) =>
        Math.Max(Math.Max(1, batch), (int)((tiles + (long)Math.Max(1, mostFrames) - 1) / Math.Max(1, mostFrames)));

    /// <summary>Farther than any board grows (a 100,000-tile land has a radius of about 180): a damaged coordinate.</summary>
    public const int MaxSavedCoordinate = 4096;

    private readonly List<string> _skippedSavedCells = new();

    private static bool IsSavedCoordinate(HexCoord cell) =>
        Math.Abs((long)cell.Q) <= MaxSavedCoordinate && Math.Abs((long)cell.R) <= MaxSavedCoordinate;

    private void SkipSaved(HexCoord cell, string why) => _skippedSavedCells.Add(why + " at " + cell);

    // Why a saved tile cannot be placed, or null: a coordinate or a kind no play makes.
    private static string? SavedTileProblem(GameHexData cell)
    {
        if (!IsSavedCoordinate(cell.GridPos)) return "a tile far off the board";
        var data = cell.CoverData;
        if (data == null) return "a tile without covers";
        if (!Enum.IsDefined(data.Biome)) return "a tile of an unknown biome";
        if (!Enum.IsDefined(data.Rarity)) return "a tile of an unknown rarity";
        if (data.Covers != null)
            foreach (var element in data.Covers)
                if (element != null && !Enum.IsDefined(element.CoverType)) return "a tile with an unknown cover";
        return null;
    }

    // Points are only ever written with 1..5 tiles and a multiplier of 2; anything else came from outside the game.
    private const int MinSavedPoiTiles = 1;
    private const int MaxSavedPoiTiles = 5;

    private static int SavedPoiValue(string what, int value, int min, int max)
    {
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value) EngineLog.Warning("GridBehaviour: a saved point's " + what + " " + value + " brought to " + clamped);
        return clamped;
    }

    private void PlaceSavedCell(GameHexData? cell, CancellationToken token)
    {
        if (cell == null) return;
        if (SavedTileProblem(cell) is { } problem)
        {
            SkipSaved(cell.GridPos, problem);
            return;
        }
        // Two saved tiles on one cell would leave the first one orphaned on the board.
        if (_gameHexes.ContainsKey(cell.GridPos))
        {
            SkipSaved(cell.GridPos, "a second tile");
            return;
        }
        var tile = new HexCoverData(cell.CoverData);
        if (token.IsCancellationRequested) return;
        var hex = CreateGameHex(cell.GridPos, tile, HexExt.EulerRotationToSextant(cell.RotDeg), instant: true, cell.IsDisabled);
        if (hex == null) return;
        RegisterHexCell(hex, notify: false);
        SavedPlace(hex);
    }

    /// <summary>Places a registered hex without credit: no placed event, no rewards, no largest-area update, no analytics.</summary>
    public void SavedPlace(GameHex? cell)
    {
        if (cell == null) return;
        var worldPos = cell.GridPos.WorldPosition();
        cell.Transform.Position = worldPos;
        cell.Place(worldPos, byUser: false);
        BoundsEncapsulate(worldPos);
        UpdateTriGrid(cell.GridPos, cell.HexCoverData);
        CollectPlacedCellStats(cell);
    }

    // ---- predefined tiles

    /// <summary>Drops a predefined tile onto its cell from above; it lands after the delay and the fall.</summary>
    public void SetTile(GameHexData? gameHexData, float spawnDelay, float duration)
    {
        var saved = gameHexData?.CoverData;
        if (gameHexData == null || saved == null) return;
        if (_gameHexes.ContainsKey(gameHexData.GridPos))
        {
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "GridBehaviour: predefined tile on the taken cell {0}", gameHexData.GridPos));
            return;
        }
        saved.SetBiome(_boardGameFlow.CurrentBiome.CurrentValue);
        var tile = new HexCoverData(saved);
        var hex = CreateGameHex(gameHexData.GridPos, tile, HexExt.EulerRotationToSextant(gameHexData.RotDeg), instant: true, gameHexData.IsDisabled);
        if (hex == null) return;
        RegisterHexCell(hex, notify: true);
        SavedPlace(hex);
        var local = hex.Transform.LocalPosition;
        hex.Transform.LocalPosition = new Vector3(local.X, Config.PredefineTileSpawnYpos, local.Z);
        Tween.MoveLocalY(hex.Transform, 0f, Math.Max(0f, duration))
            .SetEase(Config.PredefineTileEase)
            .SetDelay(Math.Max(0f, spawnDelay))
            .OnComplete(() => LandPredefinedTile(hex));
    }
}
