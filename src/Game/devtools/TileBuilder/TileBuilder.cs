using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Newtonsoft.Json;
using R3;

namespace Game.DevTools;

/// <summary>
/// Composes one tile by hand from six sector types (or one whole-tile cover), names it, drops it into the hand or
/// writes its picture. The sector types outlive the run under "TileBuilderSave".
/// </summary>
public sealed class TileBuilder : Component
{
    public const string TileSaveKey = "TileBuilderSave";
    private const int SectorCount = 6;
    private const int PictureSize = 384;
    // Beyond the game camera's far plane and away from the other preview rooms.
    private static readonly Vector3 RoomPosition = new(-5000f, 0f, 5000f);

    private readonly CoverTypes[] _coverTypes = Enumerable.Repeat(Core.CoverTypes.Grass, SectorCount).ToArray();
    private readonly Dictionary<BiomeTypes, List<CoverPrefab>> _uniqCovers = new();
    private readonly Dictionary<BiomeTypes, List<CoverPrefab>> _prodCovers = new();
    private readonly ReactiveProperty<string> _tileName = new("");
    private readonly Subject<int> _onSectorChanged = new();
    private CoversManager? _coversManager;
    private TilesHand? _tilesHand;
    private GameManager? _gameManager;
    private ITileImageSource _imageSource = NoTileImageSource.Instance;
    private BiomeTypes _biomeType;
    private int _tileLevel;
    private int _tileRotation;
    private HexCoverData? _tile;
    private HexCoverData? _lastAdded;
    private bool _begun;
    private SceneObject? _room;
    private HexBase? _curSampleHex;
    private HexRarityIndicator? _rarityIndicator;
    private Transform? _camOrigin;
    private Camera? _renderCamera;
    private RenderTarget? _texture;
    private int _layer;
    // The batch: the sector partitions it walks, the combinations already written, the one being written.
    private static readonly int[][] SectorsVariants = { new[] { 1, 5 }, new[] { 2, 4 }, new[] { 2, 2, 2 }, new[] { 3, 3 }, new[] { 6 } };
    private readonly HashSet<string> _sectorsDone = new();
    private readonly int[] _screenshotsCoverTypes = new int[SectorCount];
    private CancellationTokenSource? _cancellationTokenSource;
    private Task _batch = Task.CompletedTask;

    /// <summary>The screen area the batch's pictures are cut from; set by the popup.</summary>
    public RectTransform? ImageArea { get; set; }
    /// <summary>The running (or last) image batch.</summary>
    public Task Batch => _batch;
    /// <summary>True while a batch's token is held, running or finished (the next toggle only clears it).</summary>
    public bool BatchTokenHeld => _cancellationTokenSource != null;
    /// <summary>How many distinct sector combinations the current batch has taken.</summary>
    public int BatchDoneCount => _sectorsDone.Count;

    /// <summary>Builds the sample hex the render camera looks at; without one (headless scenes) there is no picture.</summary>
    public Template? SampleHexTemplate { get; init; }

    public BiomeTypes BiomeType => _biomeType;
    public int TileLevel => _tileLevel;
    public int TileRotation => _tileRotation;
    public IReadOnlyList<CoverTypes> CoverTypes => _coverTypes;
    /// <summary>The index of every sector whose type was replaced.</summary>
    public Observable<int> OnSectorChanged => _onSectorChanged;
    public ReadOnlyReactiveProperty<string> TileName => _tileName;
    public HexCoverData? CurrentTile => _tile;
    public Observable<HexCoverData?> OnTileChanged => _onTileChanged;
    public Camera? RenderCamera => _renderCamera;
    /// <summary>What the render camera paints; null when there is no sample hex.</summary>
    public RenderTarget? PreviewTexture => _texture;
    public HexBase? SampleHex => _curSampleHex;
    public HexRarityIndicator? RarityIndicator => _rarityIndicator;
    private readonly Subject<HexCoverData?> _onTileChanged = new();

    protected override void OnCreate() => Begin();

    /// <summary>Reads the catalogue and the stored sectors and builds the first tile; once, whichever caller comes first.</summary>
    public void Begin()
    {
        if (_begun) return;
        _begun = true;
        _coversManager = SceneManager.FindFirst<CoversManager>(true);
        _tilesHand = SceneManager.FindFirst<TilesHand>(true);
        _gameManager = SceneManager.FindFirst<GameManager>(true);
        _imageSource = SceneManager.FindFirst<ITileImageSource>(true) ?? NoTileImageSource.Instance;
        foreach (var biome in _coversManager?.Config.BiomeConfigs ?? (IReadOnlyList<BiomeConfig>)Array.Empty<BiomeConfig>())
        {
            var uniq = Covers(_uniqCovers, biome.BiomeType);
            var prod = Covers(_prodCovers, biome.BiomeType);
            foreach (var cover in biome.GetCovers())
            {
                if (cover == null) continue;
                if (cover.SegCount == SectorCount && !string.IsNullOrEmpty(cover.UnlockKey)) uniq.Add(cover);
                if (cover.CoverRarity == CoverRarityTypes.Production) prod.Add(cover);
            }
        }
        var setting = _gameManager?.Config.Setting ?? BiomeTypes.Universe;
        _biomeType = (BiomeTypes)GameModel.GetIntParam(GameKeys.Biome, (int)setting).CurrentValue;
        var saved = ReadSave(Prefs.GetString(TileSaveKey, ""));
        if (saved != null)
            for (int i = 0; i < SectorCount; i++) _coverTypes[i] = saved[i];
        CreateRoom();
        Randomize();
    }

    // The sample hex lives in the world, far off the board on the preview layer, with a camera circling it on a pivot.
    private void CreateRoom()
    {
        if (SampleHexTemplate == null) return;
        _layer = Layers.NameToLayer(UnlockRenderRoom.LayerName);
        _room = new SceneObject("TileBuilderRoom") { Layer = _layer };
        _room.Transform.Position = RoomPosition;
        _curSampleHex = SampleHexTemplate.Instantiate(_room.Transform).GetComponent<HexBase>();
        if (_curSampleHex != null)
        {
            _rarityIndicator = BoardVisualTemplates.RarityIndicator.Instantiate(_curSampleHex.Transform).GetComponent<HexRarityIndicator>();
            _rarityIndicator?.SetHex(_curSampleHex);
        }
        _texture = new RenderTarget(PictureSize, PictureSize, "tile builder preview");
        var origin = new SceneObject("CamOrigin", _room) { Layer = _layer };
        _camOrigin = origin.Transform;
        var cameraObject = new SceneObject("RenderCamera", origin) { Layer = _layer };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 2.15f, -2.45f);
        cameraObject.Transform.LookAt(RoomPosition + new Vector3(0f, 0.25f, 0f));
        _renderCamera = cameraObject.AddComponent<Camera>();
        _renderCamera.FieldOfView = 32f;
        _renderCamera.NearClip = 0.1f;
        _renderCamera.FarClip = 20f;
        _renderCamera.CullingMask = 1 << _layer;
        _renderCamera.Clear = CameraClear.SolidColor;
        _renderCamera.ClearColor = new Color(0f, 0f, 0f, 0f);
        _renderCamera.TargetTexture = _texture;
        _renderCamera.Enabled = false;
    }

    /// <summary>The render camera runs only while the builder's popup is open.</summary>
    public void RenderCameraActivate(bool active)
    {
        if (_renderCamera != null) _renderCamera.Enabled = active;
    }

    public void ShowRarityIndicator(bool show) => _rarityIndicator?.Show(show);

    protected override void OnLateUpdate()
    {
        // The hex's pieces are rented as it is dressed: keep the whole room on the preview layer while it is painted.
        if (_room != null && _renderCamera is { Enabled: true }) SetLayer(_room.Transform);
    }

    private void SetLayer(Transform t)
    {
        t.SceneObject.Layer = _layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i));
    }

    protected override void OnDestroy()
    {
        if (_begun) Prefs.SetString(TileSaveKey, WriteSave(_coverTypes));
        // A batch outliving its builder would keep writing pictures of a tile no one sees.
        _cancellationTokenSource?.Cancel();
        if (_room != null) SceneObject.Destroy(_room);
        _texture?.Release();
        _tileName.Dispose();
        _onSectorChanged.Dispose();
        _onTileChanged.Dispose();
    }

    private static List<CoverPrefab> Covers(Dictionary<BiomeTypes, List<CoverPrefab>> map, BiomeTypes biome)
    {
        if (!map.TryGetValue(biome, out var list)) map[biome] = list = new List<CoverPrefab>();
        return list;
    }

    public IReadOnlyList<CoverPrefab> GetUniqCovers() => Covers(_uniqCovers, _biomeType);
    public IReadOnlyList<CoverPrefab> GetProdCovers() => Covers(_prodCovers, _biomeType);

    // ---- the stored sectors ----

    /// <summary>Six cover types 1..11, or null: anything else (not JSON, another length, another value) is ignored.</summary>
    public static CoverTypes[]? ReadSave(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var values = JsonConvert.DeserializeObject<int[]>(text);
            if (values == null || values.Length != SectorCount) return null;
            foreach (var v in values)
                if (v < (int)Core.CoverTypes.Field || v > (int)Core.CoverTypes.Oil) return null;
            return values.Select(v => (CoverTypes)v).ToArray();
        }
        catch (Exception e) when (e is JsonException or OverflowException or ArgumentException or InvalidCastException)
        {
            return null;
        }
    }

    public static string WriteSave(IEnumerable<CoverTypes> types) => JsonConvert.SerializeObject(types.Select(t => (int)t).ToArray(), Formatting.None);

    // ---- editing ----

    public void SetBiomeType(BiomeTypes biome)
    {
        _biomeType = biome;
        Randomize();
    }

    public void SetBiomeType(int index) => SetBiomeType((BiomeTypes)index);

    public void SetTileLevel(int level)
    {
        _tileLevel = level;
        Randomize();
    }

    public void SetTileRotation(float rotation)
    {
        _tileRotation = (int)rotation;
        if (_camOrigin != null) _camOrigin.LocalRotation = MathUtil.Euler(0f, rotation, 0f);
        UpdateTileName();
    }

    /// <summary>Steps one sector through Field..Oil, wrapping; any other value steps to Field.</summary>
    public void ChangeElement(int sectorIndex)
    {
        if (sectorIndex < 0 || sectorIndex >= SectorCount) return;
        var current = _coverTypes[sectorIndex];
        var next = current >= Core.CoverTypes.Field && current < Core.CoverTypes.Oil ? current + 1 : Core.CoverTypes.Field;
        Replace(sectorIndex, next);
        Randomize();
    }

    public void SetAllTCoverType(CoverTypes coverType)
    {
        for (int i = 0; i < SectorCount; i++) Replace(i, coverType);
        Randomize();
    }

    public void SetUniqCover(int index)
    {
        var list = GetUniqCovers();
        if (index >= 0 && index < list.Count) SetCover(list[index]);
    }

    public void SetProductionTiles(int index)
    {
        var list = GetProdCovers();
        if (index >= 0 && index < list.Count) SetCover(list[index]);
    }

    /// <summary>The whole tile as one cover, in that cover's own rarity.</summary>
    public void SetCover(CoverPrefab cover)
    {
        for (int i = 0; i < SectorCount; i++) Replace(i, cover.CoverType);
        var element = new CoverElement
        {
            BiomeType = _biomeType,
            CoverName = cover.GroupName,
            CoverType = cover.CoverType,
            Level = cover.Level,
            UnlockKey = cover.UnlockKey,
            Pattern = cover.PatternByte,
            Rotation = 0,
        };
        Create(cover.CoverRarity, new List<CoverElement> { element });
    }

    /// <summary>Rebuilds the tile from the sectors, keeping the production data the tile carried.</summary>
    public void Randomize()
    {
        var quest = _tile?.HexQuestData;
        Generate(_coverTypes);
        if (quest != null) _tile?.CreateQuest(quest);
    }

    private void Replace(int index, CoverTypes type)
    {
        if (_coverTypes[index] == type) return;
        _coverTypes[index] = type;
        _onSectorChanged.OnNext(index);
    }

    // ---- generating ----

    public void Generate(IReadOnlyList<CoverTypes> types)
    {
        if (types.Count == 0)
        {
            GameDebug.Log("sourceStat count is Zero!");
            return;
        }
        int n = types.Count;
        if (types.All(t => t == types[0]))
        {
            var whole = GetTypeElement(_biomeType, types[0], 0, n, _tileLevel, CoverRarityTypes.Common);
            if (whole != null)
            {
                Create(CoverRarityTypes.Common, new List<CoverElement> { whole });
                return;
            }
        }
        // Start the walk where a run begins, so no run is split across the wrap.
        int start = 0;
        for (int i = 0; i < n; i++)
        {
            if (types[i] == types[(i + n - 1) % n]) continue;
            start = i;
            break;
        }
        var elements = new List<CoverElement>();
        int runStart = start, runLength = 0;
        for (int k = 0; k < n; k++)
        {
            int idx = start + k;
            var type = types[idx % n];
            if (k == 0 || type != types[(idx - 1) % n])
            {
                runStart = idx;
                runLength = 1;
            }
            else runLength++;
            if (types[(idx + 1) % n] != type)
            {
                var element = GetTypeElement(_biomeType, type, runStart, runLength, _tileLevel, CoverRarityTypes.Common);
                if (element != null) elements.Add(element);
            }
        }
        Create(CoverRarityTypes.Common, elements);
    }

    private CoverElement? GetTypeElement(BiomeTypes biome, CoverTypes coverType, int start, int length, int level, CoverRarityTypes rarity)
    {
        var pattern = new BitArray(SectorCount);
        for (int k = 0; k < length; k++) pattern[(start + k) % SectorCount] = true;
        var cover = _coversManager?.GetCoverByPattern(biome, coverType, rarity, pattern, 0, 0);
        if (cover == null)
        {
            GameDebug.Log("TileBuilder: can't find cover for pattern: " + BitArrayExt.ToBitString(pattern));
            return null;
        }
        HexExt.IsPatternsMatch(pattern, cover.GetPattern(), out int rotation);
        return new CoverElement
        {
            BiomeType = biome,
            CoverType = coverType,
            Level = level,
            CoverName = cover.GroupName,
            Rotation = rotation,
            Pattern = BitArrayExt.ToByte(pattern),
        };
    }

    private void Create(CoverRarityTypes rarity, List<CoverElement> elements)
    {
        var tile = new HexCoverData(_biomeType, rarity, elements);
        if (rarity == CoverRarityTypes.Production && elements.Count > 0) tile.CreateQuest(new HexQuestData(elements[0].CoverType));
        _tile = tile;
        if (_curSampleHex != null)
        {
            _curSampleHex.SetCoverData(tile);
            _curSampleHex.SetHexPlace(HexPlaces.Preview);
        }
        _onTileChanged.OnNext(tile);
        UpdateTileName();
    }

    private void UpdateTileName()
    {
        if (_tile == null) return;
        _tileName.Value = MakeTileName(_tile, _tileLevel, _tileRotation);
        GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "_tileName: {0}", _tileName.Value));
    }

    public static string MakeTileName(HexCoverData tile, int level, int rotation)
    {
        var desc = tile.GetCoverDescription().Replace(":", "", StringComparison.Ordinal).Replace(",", "-", StringComparison.Ordinal);
        var name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_level{3}_rot{4}", tile.Biome, tile.Rarity, desc, level, rotation);
        return tile.Rarity == CoverRarityTypes.Decor ? name + "_" + tile.GetCoverUnlockKey() : name;
    }

    // ---- output ----

    /// <summary>Drops the current tile first into the hand and counts it; later edits build new tiles, so it stays as it is.</summary>
    public void AddCurrentTileToGame()
    {
        if (_tile == null || _tilesHand == null) return;
        // The hand holds tiles by reference: a second press gets a tile of its own, with its own production data.
        if (ReferenceEquals(_tile, _lastAdded))
        {
            var quest = _tile.HexQuestData;
            Generate(_coverTypes);
            if (quest != null) _tile?.CreateQuest(new HexQuestData(quest.CoverType));
            if (_tile == null) return;
        }
        _tilesHand.AddTileToHead(_tile);
        _gameManager?.AddTiles(1, "tile_builder");
        _lastAdded = _tile;
    }

    /// <summary>The picture's file: under the game's own data folder, never beside it.</summary>
    public string ImagePath() => Path.Combine(Application.DataPath, "TileBuilder", _biomeType.ToString(), _tileName.Value + ".png");

    /// <summary>Writes the picture of the area once; false when the file exists or no picture can be taken.</summary>
    public async Task<bool> SaveImageAsync(RectTransform area)
    {
        var path = ImagePath();
        if (File.Exists(path))
        {
            GameDebug.LogError("File exists. Skipping!!! " + path);
            return false;
        }
        // Folder by folder from the data folder down: a link among them would take the picture elsewhere.
        try { SafeFile.CreateDirectoryUnder(Application.DataPath, Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"tile builder: no picture written for {path} ({e.Message})");
            return false;
        }
        bool saved = await _imageSource.SavePngAsync(area, path);
        if (!saved) GameDebug.LogWarning("TileBuilder: no picture taken for " + path);
        return saved;
    }

    // ---- the image batch ----

    /// <summary>Starts the batch; pressed again, stops it (after a batch that ended by itself, only clears its token).</summary>
    public void SaveAllCommonScreenshots()
    {
        if (_cancellationTokenSource == null)
        {
            var cts = new CancellationTokenSource();
            _cancellationTokenSource = cts;
            _batch = MakeScreenshots(cts);
            _batch.Forget();
            return;
        }
        if (!_cancellationTokenSource.IsCancellationRequested) _cancellationTokenSource.Cancel();
        _cancellationTokenSource = null;
    }

    private async Task MakeScreenshots(CancellationTokenSource cts)
    {
        _sectorsDone.Clear();
        try
        {
            foreach (var variant in SectorsVariants)
            {
                Array.Clear(_screenshotsCoverTypes);
                await ProcessVariant(variant, cts);
            }
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            GameDebug.Log("TileBuilder: image batch stopped");
        }
    }

    // Every run of the partition takes each value 0..5 in turn, odometer-fashion, so each combination the partition
    // can make is reached; combinations another partition made already are skipped by the done set.
    private async Task ProcessVariant(int[] variant, CancellationTokenSource cts)
    {
        var text = string.Join("-", variant);
        GameDebug.Log("Starting variant: " + text);
        var values = new int[variant.Length];
        while (true)
        {
            int start = 0;
            for (int i = 0; i < variant.Length; i++)
            {
                SetScreenshotCoverTypes(start, variant[i], values[i]);
                start += variant[i];
            }
            await MakeCurrentImageAsync(cts);
            int k = variant.Length - 1;
            while (k >= 0 && ++values[k] == SectorCount) values[k--] = 0;
            if (k < 0) break;
        }
        GameDebug.Log("Finish variant: " + text);
        await Tasks.NextFrame(cts.Token);
    }

    private void SetScreenshotCoverTypes(int startIndex, int count, int coverType)
    {
        for (int i = startIndex; i < startIndex + count; i++)
            if (i >= 0 && i < SectorCount) _screenshotsCoverTypes[i] = coverType;
    }

    private async Task MakeCurrentImageAsync(CancellationTokenSource cts)
    {
        var key = CoverTypesArrToString(_screenshotsCoverTypes);
        if (!_sectorsDone.Add(key)) return;
        for (int i = 0; i < SectorCount; i++) Replace(i, (CoverTypes)_screenshotsCoverTypes[i]);
        GameDebug.Log("Hash: " + key);
        Generate(_coverTypes);
        UpdateTileName();
        await Tasks.Delay(0.3f, false, cts.Token);
        if (ImageArea != null) await SaveImageAsync(ImageArea);
        await Tasks.Delay(0.5f, false, cts.Token);
    }

    public static string CoverTypesArrToString(int[]? values) =>
        values == null ? "null" : string.Concat(values.Select(v => v.ToString(CultureInfo.InvariantCulture)));
}
