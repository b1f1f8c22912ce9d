using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Tiles;

/// <summary>Settings of the hand.</summary>
public class TilesHandConfig : ManagerConfigBase
{
    private int _tilesCount = 3;

    /// <summary>How many tiles a refill brings the hand up to.</summary>
    public int TilesCount { get => _tilesCount; init => _tilesCount = value; }
}

/// <summary>Where the hand reports the tile it offers (the analytics service by default; tests record).</summary>
public interface ITileAnalytics
{
    void TrackTileOffered(string coverDescription, int globalLevel, CoverRarityTypes rarity);
}

/// <summary>
/// The player's hand: the ordered queue of tiles still to place, the head being the current tile. It fills itself
/// from the tile generator on every refill request, loads a session's starting tiles, empties at a level start and
/// counts the cover names its tiles carry so that a unique cover is never dealt twice.
/// </summary>
public class TilesHand : Component, IBoardHand, IBonusHand
{
    private TilesHandConfig? _config;
    private readonly ReactiveCollection<HexCoverData> _tiles = new();
    private readonly ReactiveProperty<HexCoverData?> _currentTile = new(null);
    private readonly Dictionary<string, int> _spawnedCoversDict = new(StringComparer.Ordinal);
    private ITileCoverCatalogue _coverCatalogue = BasicCoverCatalogue.Instance;
    private IGeneratorBoard _generatorBoard = NoGeneratorBoard.Instance;
    private ITileFlow _tileFlow = NoTileFlow.Instance;
    private ITileStash _tileStash = NoTileStash.Instance;
    private TileGenerator _generator = null!;
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly CompositeDisposable _stateCompositeDisposable = new();

    public TilesHandConfig Config
    {
        get => _config ??= new TilesHandConfig();
        init => _config = value;
    }

    /// <summary>Where the offered-tile analytics go; the analytics service unless replaced.</summary>
    public ITileAnalytics Analytics { get; set; } = new AnalyticsTileOffers();

    public IReadOnlyList<HexCoverData> Tiles => _tiles;
    public Observable<CollectionAddEvent<HexCoverData>> OnTileAddedAsObservable => _tiles.ObserveAdd();
    public Observable<CollectionRemoveEvent<HexCoverData>> OnTileRemovedAsObservable => _tiles.ObserveRemove();
    public Observable<Unit> OnTilesResetAsObservable => _tiles.ObserveReset();
    public ReadOnlyReactiveProperty<HexCoverData?> CurrentTile => _currentTile;
    public TileGenerator Generator => _generator;

    int IBoardHand.TilesCount => _tiles.Count;
    public Observable<int> OnTilesCountChanged => _tiles.ObserveCountChanged();

    protected override void OnCreate()
    {
        _generatorBoard = Dependencies.Require<IGeneratorBoard>(this);
        _tileFlow = Dependencies.Require<ITileFlow>(this);
        _coverCatalogue = Dependencies.Require<ITileCoverCatalogue>(this);
        _tileStash = Dependencies.Require<ITileStash>(this);
        _generator = Dependencies.Require<TileGenerator>(this);
    }

    protected override void OnStart()
    {
        var flow = _tileFlow;
        flow.OnAfterGameStateChangedAsObservable
            .Subscribe(state =>
            {
                if (state == GameStates.LevelStart) ClearAll();
            })
            .AddTo(_compositeDisposable);
        flow.OnAfterGameStateChangedAsObservable.Subscribe(TrackOfferedTiles).AddTo(_compositeDisposable);
        flow.FillRequestAsObservable().Subscribe(FillTilesQueue).AddTo(_compositeDisposable);
        flow.TileSession.Subscribe(OnSessionStarted).AddTo(_compositeDisposable);
        GameModel.GetIntParam(GameKeys.Biome, 0).Subscribe(OnBiomeChanged).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _stateCompositeDisposable.Dispose();
        _compositeDisposable.Dispose();
        _currentTile.Dispose();
        _tiles.Dispose();
    }

    // ---- adding and removing

    public void AddTileToHead(HexCoverData? coverData)
    {
        if (coverData == null)
        {
            GameDebug.LogError("TilesHand trying to add NULL!!");
            return;
        }
        _tiles.Insert(0, coverData);
        RegisterTile(coverData);
        _tileFlow.CancelGameHexManipulation();
        UpdateCurrentTile();
    }

    public void AddTileToTail(HexCoverData? hexCoverData)
    {
        if (hexCoverData == null)
        {
            GameDebug.LogError("TilesHand trying to add NULL!!");
            return;
        }
        _tiles.Add(hexCoverData);
        RegisterTile(hexCoverData);
        UpdateCurrentTile();
    }

    /// <summary>Inserts at the index, clamped into the hand (0 is the head, the count the tail).</summary>
    public void AddTileToPosition(HexCoverData? hexCoverData, int posIndex)
    {
        if (hexCoverData == null)
        {
            GameDebug.LogError("TilesHand trying to add NULL!!");
            return;
        }
        _tileFlow.CancelGameHexManipulation();
        _tiles.Insert(Math.Clamp(posIndex, 0, _tiles.Count), hexCoverData);
        RegisterTile(hexCoverData);
        UpdateCurrentTile();
    }

    /// <summary>Takes a tile (by identity) out; the caller updates the current tile.</summary>
    public void RemoveCoverData(HexCoverData? hexCoverData)
    {
        if (hexCoverData == null) return;
        int index = IndexOf(hexCoverData);
        if (index < 0) return;
        _tiles.RemoveAt(index);
        UnregisterTile(hexCoverData);
    }

    /// <summary>Drops tiles from the tail until the hand holds at most its fill size.</summary>
    public void TrimTiles()
    {
        while (_tiles.Count > Config.TilesCount) RemoveCoverData(_tiles[^1]);
    }

    public void ClearAll()
    {
        foreach (var tile in _tiles) UnregisterTile(tile);
        _tiles.Clear();
        _spawnedCoversDict.Clear();
        UpdateCurrentTile();
    }

    public void UpdateCurrentTile() => _currentTile.Value = GetCurrentTile();

    /// <summary>Brings the hand up to min(fill size, tiles left), one generated tile at a time; never shrinks it.</summary>
    public void FillTilesQueue(int curCount)
    {
        if (curCount == 0) return;
        int n = _tiles.Count;
        int fill = Config.TilesCount;
        if (n >= fill) return;
        int k = Math.Min(fill - n, curCount - n);
        for (int i = 0; i < k; i++)
        {
            var tile = _generator.Generate();
            if (tile == null)
            {
                GameDebug.LogError("TilesHand: the generator gave no tile");
                return;
            }
            _tiles.Add(tile);
            RegisterTile(tile);
            UpdateCurrentTile();
        }
    }

    // ---- queries

    public HexCoverData? GetCurrentTile() => _tiles.Count > 0 ? _tiles[0] : null;

    public HexCoverData? GetTile(int index) => index >= 0 && index < _tiles.Count ? _tiles[index] : null;

    public List<CoverElement> GetPrevCoverEntries() =>
        _tiles.Count > 0 ? new List<CoverElement>(_tiles[^1].Elements) : new List<CoverElement>();

    public int CoverNameCount(string? coverName) =>
        coverName != null && _spawnedCoversDict.TryGetValue(coverName, out int n) ? n : 0;

    /// <summary>Sectors of the cover over every tile in the hand.</summary>
    public int GetCoverTypeCount(CoverTypes coverType)
    {
        int n = 0;
        foreach (var tile in _tiles)
            foreach (var e in tile.Elements)
                if (e.CoverType == coverType) n += e.Size;
        return n;
    }

    /// <summary>Tiles whose production quest is of the cover.</summary>
    public int GetQuestTypeCount(CoverTypes coverType)
    {
        int n = 0;
        foreach (var tile in _tiles)
            if (tile.HexQuestData != null && tile.HexQuestData.CoverType == coverType) n++;
        return n;
    }

    /// <summary>True when the cover must not be chosen now: factory covers always; decor covers that are locked or already out.</summary>
    public bool CheckRarityRestrictions(ICoverPiece? cover)
    {
        if (cover == null) return false;
        switch (cover.CoverRarity)
        {
            case CoverRarityTypes.Factory:
                return true;
            case CoverRarityTypes.Decor:
                if (!_coverCatalogue.IsUnlocked(cover)) return true;
                if (CoverNameCount(cover.GroupName) > 0) return true;
                if (_tileStash.HasCoverName(cover.GroupName)) return true;
                return _generatorBoard.GetCoverPlacedCount(cover.GroupName) > 0;
            default:
                return false;
        }
    }

    /// <summary>The saved hand, head first.</summary>
    public List<CoverData> GetTilesData()
    {
        var list = new List<CoverData>(_tiles.Count);
        foreach (var tile in _tiles)
            if (tile != null) list.Add(tile.ToCoverData());
        return list;
    }

    // ---- internals

    private int IndexOf(HexCoverData tile)
    {
        for (int i = 0; i < _tiles.Count; i++)
            if (ReferenceEquals(_tiles[i], tile)) return i;
        return -1;
    }

    private void RegisterTile(HexCoverData? tile)
    {
        if (tile == null) return;
        foreach (var e in tile.Elements)
        {
            if (string.IsNullOrEmpty(e.CoverName))
            {
                GameDebug.LogError("RegisterTile cover name is Empty!!!");
                continue;
            }
            _spawnedCoversDict.TryGetValue(e.CoverName, out int n);
            _spawnedCoversDict[e.CoverName] = n + 1;
        }
    }

    private void UnregisterTile(HexCoverData? tile)
    {
        if (tile == null) return;
        foreach (var e in tile.Elements)
        {
            if (string.IsNullOrEmpty(e.CoverName))
            {
                GameDebug.LogError("UnregisterTile cover name is Empty!!!");
                continue;
            }
            if (_spawnedCoversDict.TryGetValue(e.CoverName, out int n) && n > 0) _spawnedCoversDict[e.CoverName] = n - 1;
        }
    }

    private void OnSessionStarted(ITileSession? session)
    {
        if (session == null) return;
        ClearAll();
        var initial = session.InitialCovers;
        // Appended head first: the same order as pushing each to the head from the back, without moving the others.
        int added = 0;
        if (initial != null)
            foreach (var saved in initial)
            {
                if (saved == null) continue;
                var tile = HexCoverData.CreateFrom(saved);
                _tiles.Add(tile);
                RegisterTile(tile);
                added++;
            }
        if (added > 0) _tileFlow.CancelGameHexManipulation();
        UpdateCurrentTile();
    }

    private void OnBiomeChanged(int biome)
    {
        var target = (BiomeTypes)biome;
        foreach (var tile in _tiles)
            if (tile.Biome != target) tile.SetBiome(target);
    }

    private void TrackOfferedTiles(GameStates state)
    {
        _stateCompositeDisposable.Clear();
        if (state != GameStates.Game) return;
        // The current tile at once, then each new non-null one while the state stays Game.
        _currentTile
            .Where(tile => tile != null)
            .Subscribe(tile =>
            {
                try { Analytics.TrackTileOffered(tile!.GetCoverDescription(), GameModel.GetIntParam(GameKeys.GlobalLevel, 0).CurrentValue, tile.Rarity); }
                catch (Exception e) { GameDebug.LogError("TilesHand analytics: " + e.Message); }
            })
            .AddTo(_stateCompositeDisposable);
    }

    private sealed class AnalyticsTileOffers : ITileAnalytics
    {
        public void TrackTileOffered(string coverDescription, int globalLevel, CoverRarityTypes rarity) =>
            Singleton<AnalyticsManager>.Instance.TrackLevelStarted(coverDescription, globalLevel, rarity);
    }
}
