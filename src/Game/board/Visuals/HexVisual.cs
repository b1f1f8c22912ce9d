using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>
/// Turns a hex's tile into scene objects: one pooled cover piece per element, turned to the element's rotation, and a
/// marker on the origin sector of a cover wave. The pieces are then baked, with the slab, into one mesh for the
/// whole tile, drawn by the renderer on the covers' root, so a tile costs one draw call however many pieces it has.
/// </summary>
public class HexVisual : Component
{
    protected HexBase? _hexBase;
    protected Transform? _coversRoot;
    // Kept from the scene data; nothing reads it.
    protected int _layer;
    protected Template? _waveIndicatorPrefab;
    protected readonly CompositeDisposable _compositeDisposable = new();
    protected CoversManager _coversManager = null!;
    protected IBoardLooks? _boardLooks;
    protected IBoardSuperTiles? _boardSuperTiles;
    private CoverWaveIndicator? _coverWaveIndicator;
    private readonly List<Cover> _covers = new();

    private MeshRenderer? _renderer;
    private string? _meshKey;
    private bool _meshDirty;
    private TileLook _look;
    private readonly List<BakePiece> _bakePieces = new();

    public IReadOnlyList<Cover> Covers => _covers;
    public HexBase? HexBase => _hexBase;
    public Transform? CoversRoot => _coversRoot;
    public CoverWaveIndicator? WaveIndicator => _coverWaveIndicator;
    /// <summary>The baked tile; null while the hex shows nothing.</summary>
    public Mesh? TileMesh => _renderer?.Mesh;
    public string? TileMeshKey => _meshKey;
    /// <summary>How much detail the tile shows, by how big it looks on the screen.</summary>
    public TileLook Look => _look;

    /// <summary>Board tiles switch to their far look when they cover only a few pixels; hand and preview tiles never do.</summary>
    protected virtual bool UsesDistanceDetail => false;

    /// <summary>Whether the tile may join the board's batches now (it rests in place); hand and preview tiles never do.</summary>
    protected virtual bool CanBatch => false;

    /// <summary>Whether the tile is drawn as part of a batch of resting tiles rather than by its own renderer.</summary>
    public bool IsBatched => _batched != null && _batched.Enabled;

    /// <summary>Frames a tile must rest before it joins a batch: a shaken or landing tile draws itself meanwhile.</summary>
    public const int RestFramesBeforeBatching = 20;

    private BatchedPiece? _batched;
    private int _restVersion = -1;
    private int _restFrames;

    /// <summary>For templates built in code: the hex, the covers' root and the wave marker's template.</summary>
    public void Bind(HexBase? hex, Transform? coversRoot, Template? waveIndicatorPrefab)
    {
        _hexBase = hex;
        _coversRoot = coversRoot;
        _waveIndicatorPrefab = waveIndicatorPrefab;
    }

    protected override void OnCreate()
    {
        _hexBase ??= GetComponentInParent<HexBase>();
        if (_coversRoot == null)
        {
            var found = Transform.Find(HexVisualFactory.CoversRootName);
            _coversRoot = found ?? new SceneObject(HexVisualFactory.CoversRootName, SceneObject).Transform;
        }
        _renderer = _coversRoot.SceneObject.GetComponent<MeshRenderer>() ?? _coversRoot.SceneObject.AddComponent<MeshRenderer>();
        // A preview outside a board (the hand's, the gallery's) has none, and dresses as a board with defaults would.
        _boardLooks = Dependencies.Find<IBoardLooks>();
        _boardSuperTiles = Dependencies.Find<IBoardSuperTiles>();
        _coversManager = Dependencies.Require<CoversManager>(this);
        if (_hexBase != null)
        {
            _hexBase.HexPlace.Subscribe(place =>
            {
                foreach (var cover in _covers) cover.SetPlace(place);
            }).AddTo(_compositeDisposable);
            _hexBase.OnBeforeHexDestroyAsObservable.Subscribe(_ => CleanWaveIndicator()).AddTo(_compositeDisposable);
            _hexBase.OnHexCoverDataUpdatedAsObservable.Subscribe(data => UpdateVisualFromHexData(data)).AddTo(_compositeDisposable);
        }
        UpdateVisualFromHexData(_hexBase?.HexCoverData);
    }

    protected override void OnDestroy()
    {
        Wake();
        _compositeDisposable.Dispose();
        foreach (var cover in _covers) cover.LookChanged = null;
        TileMeshCache.Release(_meshKey);
        _meshKey = null;
    }

    /// <summary>Rebuilds the covers and the wave marker from the tile; null hides the covers.</summary>
    public virtual void UpdateVisualFromHexData(HexCoverData? coverData)
    {
        foreach (var cover in _covers)
        {
            cover.LookChanged = null;
            if (cover.IsAlive) cover.ReturnToPool();
        }
        _covers.Clear();
        MarkMeshDirty();
        if (_coversRoot == null) return;
        _coversRoot.SceneObject.SetActive(coverData != null);
        if (coverData == null) return;

        var rarity = coverData.Rarity;
        var place = _hexBase?.HexPlace.CurrentValue ?? HexPlaces.Pool;
        var pool = Singleton<Pool>.Instance;
        var elements = coverData.Elements;
        for (int index = 0; index < elements.Count; index++)
        {
            var element = elements[index];
            var biome = element.BiomeType;
            int minLevel = 0;
            int level = element.Level;
            if (element.CoverType == CoverTypes.Town && UpgradeMode() == UpgradeModes.None)
            {
                minLevel = 2;
                level = TownLevel(coverData, index);
            }
            var prefab = _coversManager.GetCoverPrefab(biome, element.CoverName, level)
                         ?? _coversManager.GetCoverByPattern(biome, element.CoverType, rarity, element.BitArrayPattern, minLevel, level);
            if (prefab == null)
            {
                GameDebug.LogError(string.Format(CultureInfo.InvariantCulture,
                    "Can't find cover prefab: {0}, level {1}, coverType: {2}, rarity: {3}, size: {4}, unlockKey: {5}",
                    element.CoverName, level, element.CoverType, rarity, element.Size, element.UnlockKey));
                continue;
            }
            var cover = pool.CreateObject<Cover>(prefab.Template, _coversRoot);
            if (cover == null) continue;
            cover.SceneObject.Name = prefab.Name + "(" + biome + ")";
            cover.Init(element.Rotation);
            cover.Transform.LocalRotation = MathUtil.Euler(0f, element.Rotation * -60f, 0f);
            cover.Transform.LocalScale = Vector3.One;
            _covers.Add(cover);
            cover.SetCoverState(coverData.Inactive ? CoverStates.Disabled : CoverStates.Default);
            cover.SetPlace(place);
            cover.LookChanged = MarkMeshDirty;
        }

        if (coverData.CoverWaveData != null)
        {
            if (_coverWaveIndicator == null && _waveIndicatorPrefab != null)
            {
                _coverWaveIndicator = pool.CreateObject<CoverWaveIndicator>(_waveIndicatorPrefab, _coversRoot);
                if (_coverWaveIndicator != null)
                {
                    _coverWaveIndicator.Transform.LocalScale = Vector3.One;
                    if (_hexBase != null) _coverWaveIndicator.Init(_hexBase);
                }
            }
        }
        else if (_coverWaveIndicator != null)
        {
            CleanWaveIndicator();
        }
    }

    /// <summary>
    /// A town on a board without upgrades shows a level from 2 to 6. The draw is seeded by the tile, so the same tile
    /// shows the same town in the hand, on the board and after a reload.
    /// </summary>
    private static int TownLevel(HexCoverData data, int elementIndex) =>
        new Random(TileBaker.Hash(TileBaker.ContentSeed(data) ^ (elementIndex + 1) * 7919)).Next(2, 7);

    private UpgradeModes UpgradeMode() => (_boardLooks?.Config ?? DefaultBoardConfig).GetUpgradeMode();

    private static readonly GridBehaviourConfig DefaultBoardConfig = new();

    /// <summary>The sectors no cover's own pattern holds (before their turns).</summary>
    public BitArray GetFillerPattern()
    {
        var union = new BitArray(6);
        foreach (var cover in _covers) union.Or(cover.GetPattern());
        return union.Not();
    }

    public void CleanWaveIndicator()
    {
        if (_coverWaveIndicator != null && _coverWaveIndicator.IsAlive) _coverWaveIndicator.ReturnToPool();
        _coverWaveIndicator = null;
    }

    // ---- the baked tile -----------------------------------------------------------------------------------

    public void MarkMeshDirty()
    {
        _meshDirty = true;
        Wake();
    }

    protected override void OnEnable() => Wake();

    protected override void OnLateUpdate()
    {
        // A resting tile its batch draws, under a camera that has not moved since its look was chosen: this frame
        // would change nothing (a big board has thousands of them). When only the camera moved (every frame of a
        // turn), its look is all that can change.
        long stamp = TileDetail.CameraStamp;
        if (Resting())
        {
            if (_quietCamera == stamp)
            {
                Sleep();
                return;
            }
            if (!UsesDistanceDetail || _renderer?.Mesh == null || TileDetail.LookAt(_coversRoot!.Position, _look) == _look)
            {
                _quietCamera = stamp;
                Sleep();
                return;
            }
        }
        bool lookSettled = true;
        // A tile's first bake takes the look it will show at once: a tile laid under a far camera is never baked near
        // first and again far (a loaded land would bake twice, holding both).
        if (UsesDistanceDetail && _renderer != null && (_renderer.Mesh != null || _meshDirty))
        {
            var look = TileDetail.LookAt(_coversRoot!.Position, _look);
            // Zooming moves many tiles across a line at once: a few re-bake each frame, the rest keep their look a moment.
            if (look != _look && (_meshDirty || TileDetail.TryTakeRebake()))
            {
                _look = look;
                _meshDirty = true;
            }
            lookSettled = look == _look;
        }
        if (_meshDirty) RebuildMeshNow();
        UpdateBatching();
        bool quiet = lookSettled && !_meshDirty && _renderer is { Visible: false } && _batched is { Enabled: true, IsDrawnByBatch: true }
            && ReferenceEquals(_batched.Mesh, _renderer.Mesh);
        _quietCamera = quiet ? TileDetail.CameraStamp : -1;
        if (quiet && Resting()) Sleep();
    }

    // The camera stamp of the last frame the tile was found resting, or −1 once anything of it may have changed.
    private long _quietCamera = -1;

    // Found quiet, not moved since, nothing to re-bake, drawn by its batch: until one of these changes (each wakes
    // the tile) or the camera changes its look, its late update would do nothing.
    private bool Resting() => _quietCamera >= 0 && !_meshDirty && _coversRoot != null && _coversRoot.Version == _restVersion
        && _batched is { Enabled: true, IsDrawnByBatch: true } && CanBatch;

    // Where the tile sleeps, off the late updates; null while awake.
    private RestingTiles? _restingIn;
    internal int RestSlot = -1;

    private void Sleep()
    {
        if (_restingIn != null) return;
        _restingIn = RestingTiles.Current;
        _restingIn.Add(this, _coversRoot!.Position, _look, UsesDistanceDetail && _renderer?.Mesh != null);
        SleepLateUpdate();
    }

    /// <summary>Back on the late updates: something of the tile may have changed (a move, its covers, its batch, its look).</summary>
    internal void Wake()
    {
        if (_restingIn == null) return;
        _restingIn.Remove(this);
        _restingIn = null;
        WakeLateUpdate();
    }

    /// <summary>True while the tile rests off the late updates.</summary>
    internal bool IsAsleep => _restingIn != null;

    // A resting board tile is drawn with the others near it in one batch; it leaves the batch the moment it moves.
    private void UpdateBatching()
    {
        if (_renderer == null || _coversRoot == null) return;
        int version = _coversRoot.Version;
        bool moved = version != _restVersion;
        _restVersion = version;
        _restFrames = moved ? 0 : _restFrames + 1;
        bool want = CanBatch && !moved && _restFrames >= RestFramesBeforeBatching && _renderer.Mesh != null && _coversRoot.SceneObject.ActiveInHierarchy;
        if (want)
        {
            if (_batched == null)
            {
                _batched = _coversRoot.SceneObject.AddComponent<BatchedPiece>();
                _batched.Enabled = false;
                _batched.Slab = true;
                _batched.Tile = this;
            }
            if (!ReferenceEquals(_batched.Mesh, _renderer.Mesh)) _batched.Mesh = _renderer.Mesh;
            if (!_batched.Enabled) _batched.Enabled = true;
            // Drawn by itself until its batch has been built with it.
            _renderer.Visible = !_batched.IsDrawnByBatch;
        }
        else if (_batched != null && _batched.Enabled)
        {
            _batched.Enabled = false;
            _renderer.Visible = true;
        }
    }

    /// <summary>Bakes the tile's mesh from its pieces now (it is done at the end of a frame in which they changed).</summary>
    public void RebuildMeshNow()
    {
        _meshDirty = false;
        _quietCamera = -1;
        Wake();
        if (_renderer == null) return;
        _bakePieces.Clear();
        foreach (var cover in _covers)
        {
            if (!cover.IsAlive || cover.Definition == null) continue;
            _bakePieces.Add(new BakePiece(cover.Definition, cover.Transform.LocalMatrix, cover.RotationCycles, cover.CurrentMaterial, cover.HasLiveParts));
        }
        string? oldKey = _meshKey;
        if (_bakePieces.Count == 0)
        {
            _renderer.Mesh = null;
            _meshKey = null;
        }
        else
        {
            // The pieces follow their elements' biome, which a biome change re-skins.
            var data = _hexBase?.HexCoverData;
            var biome = data != null && data.Elements.Count > 0 ? data.Elements[0].BiomeType : data?.Biome ?? BiomeTypes.Universe;
            _renderer.Mesh = TileBaker.Acquire(biome, Variant(), _bakePieces, _look, out var key);
            _meshKey = key;
        }
        // Released after the new one is taken, so a design that did not change is never rebuilt.
        TileMeshCache.Release(oldKey);
    }

    private int Variant() => _hexBase is GridHexBase onBoard
        ? TileBaker.VariantOf(onBoard.GridPos)
        : (int)((uint)TileBaker.ContentSeed(_hexBase?.HexCoverData) % TileBaker.Variants);
}

/// <summary>How much of a tile's detail is baked: all of it, without the fine details, or only the main shapes.</summary>
public enum TileLook
{
    Near = 0,
    Middle = 1,
    Far = 2,
}

/// <summary>How big a board tile looks from the main camera, measured once a frame, for choosing its look.</summary>
public static class TileDetail
{
    /// <summary>Tiles of a smaller radius on the screen, in pixels, show their middle look; below the far mark their far one.</summary>
    public const float MiddleBelowPixels = 46f;
    public const float FarBelowPixels = 24f;
    /// <summary>A tile near a mark keeps its look until it is this many pixels past it, so it does not flicker.</summary>
    public const float Hysteresis = 3f;
    public const int RebakesPerFrame = 40;
    /// <summary>
    /// How far the camera may creep before the stamp changes, as a share of its height over the board (at least a
    /// unit): no tile nearer than that height changes its size on the screen by more than this share of it (a
    /// twentieth of a pixel at the middle look's mark), far inside the <see cref="Hysteresis"/>.
    /// </summary>
    public const float StampShare = 1e-3f;

    private static long _frame = -1;
    private static Vector3 _cameraPosition;
    private static float _pixelsPerUnit;
    private static long _cameraStamp;
    private static Vector3 _stampPosition = new(float.NaN);

    /// <summary>
    /// Changes whenever the camera's lens changes or its place moves by more than <see cref="StampShare"/> of its
    /// height (from where it was at the last change), so a tile whose look was chosen under the same stamp keeps it. A settling
    /// camera creeps on by ever less for seconds; that changes no tile's size on the screen by a visible amount.
    /// </summary>
    public static long CameraStamp
    {
        get
        {
            Refresh();
            return _cameraStamp;
        }
    }
    private static int _rebakes;

    /// <summary>Where the main camera was when this frame began.</summary>
    public static Vector3 CameraPosition
    {
        get
        {
            Refresh();
            return _cameraPosition;
        }
    }

    /// <summary>Pixels on the screen per unit of the world at a point, for the main camera (0 without a perspective one).</summary>
    public static float PixelsPerUnitAt(Vector3 point)
    {
        Refresh();
        float d = Vector3.Distance(_cameraPosition, point);
        return _pixelsPerUnit <= 0f ? 0f : _pixelsPerUnit / MathF.Max(d, 1e-3f);
    }

    public static TileLook LookAt(Vector3 tilePosition, TileLook current)
    {
        Refresh();
        if (_pixelsPerUnit <= 0f) return TileLook.Near;
        float d = Vector3.Distance(_cameraPosition, tilePosition);
        if (d < 1e-3f) return TileLook.Near;
        return LookFor(_pixelsPerUnit / d, current);
    }

    /// <summary>The look for a patch of the board, by its point nearest the camera: no part of it shows plainer than a tile there would.</summary>
    public static TileLook LookAtNearest(Vector3 min, Vector3 max, TileLook current)
    {
        Refresh();
        return LookAt(Vector3.Clamp(_cameraPosition, min, max), current);
    }

    /// <summary>The look for a tile of that radius on the screen, given the one it has.</summary>
    public static TileLook LookFor(float pixels, TileLook current)
    {
        float toMiddle = MiddleBelowPixels + (current == TileLook.Near ? -Hysteresis : Hysteresis);
        float toFar = FarBelowPixels + (current == TileLook.Far ? Hysteresis : -Hysteresis);
        return pixels < toFar ? TileLook.Far : pixels < toMiddle ? TileLook.Middle : TileLook.Near;
    }

    internal static bool TryTakeRebake()
    {
        Refresh();
        if (_rebakes >= RebakesPerFrame) return false;
        _rebakes++;
        return true;
    }

    private static void Refresh()
    {
        if (_frame == Time.FrameCount) return;
        _frame = Time.FrameCount;
        _rebakes = 0;
        var cam = Camera.Main;
        var position = _cameraPosition;
        float pixels = 0f;
        if (cam != null && !cam.Orthographic)
        {
            position = cam.Transform.Position;
            pixels = cam.PixelHeight / (2f * MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad));
        }
        float creep = StampShare * MathF.Max(1f, MathF.Abs(position.Y));
        if (!(Vector3.DistanceSquared(position, _stampPosition) <= creep * creep) || pixels != _pixelsPerUnit || !ReferenceEquals(cam, _camera))
        {
            _cameraStamp++;
            _stampPosition = position;
        }
        _camera = cam;
        _cameraPosition = position;
        _pixelsPerUnit = pixels;
    }

    private static Camera? _camera;

    internal static void ResetStatics()
    {
        _frame = -1;
        _camera = null;
        _stampPosition = new Vector3(float.NaN);
        _cameraStamp++;
    }
}
