/*
 * Builds a row of chunks with level nodes and roads, and turns pointer input into scrolling or
 * taps. OnStart subscribes to input, builds the first chunks, then lets the Progress subscription
 * add more through ExtendMap and BuildChunk. Scrolling and focusing both go through
 * SetFocusPosition, which clamps the z and writes _mapPosition; its subscriber OnMapPosition
 * passes the value on to GameFocus. Level state changes are stored at once while the object is
 * active, and otherwise wait as MapWorker entries until OnEnable replays them.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>
/// The level map: chunks of landscape laid one after another along +z, a node for every main and extra level
/// joined to its predecessor by a road, scrolled by dragging and tapped to open a level. It grows with "Progress",
/// keeps the last state it showed of each level under "MapLevelState_" and replays, when it shows again, the state
/// changes that arrived while it was hidden.
/// </summary>
public sealed class Map : Component
{
    private const float TapRayLength = 100f;
    public const string ChunksRootName = "Chunks";

    private MapConfig _config = new();
    private Template? _roadItem;
    private Template? _levelItem;

    private GameFocus _gameFocus = null!;
    private MainMenuManager _mainMenuManager = null!;
    private LevelsManager _levelsManager = null!;
    private InputManager _inputManager = null!;
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;
    private Camera? _gameCamera;

    /// <summary>
    /// Keyed by Level.GetLevelKey, so main and extra levels with the same id stay apart.
    /// </summary>
    private readonly Dictionary<string, LevelItem> _levelItems = new();
    /// <summary>
    /// Next free id per level type; a missing key reads as 0. CreateLevelItem advances it only when
    /// it registers a node, so ids run without gaps.
    /// </summary>
    private readonly Dictionary<LevelTypes, int> _levelsOnChunksCounter = new();
    private readonly List<Chunk> _chunks = new();
    private Transform? _chunksRootTransform;
    /// <summary>
    /// World z the map looks at. SetFocusPosition is the one place that writes it, which keeps the
    /// value clamped after the initial 0.
    /// </summary>
    private readonly ReactiveProperty<float> _mapPosition = new(0f);
    private readonly ReactiveProperty<bool> _isCurrentOnScreen = new(false);
    private readonly List<MapWorker> _mapWorkers = new();

    private bool _inputIsActive;
    private Vector2 _pointerDownVpPos;
    private float _pointerDownMapPos;
    private bool _dragDetected;
    private bool _isScrollingDisable;
    /// <summary>
    /// Ground position of the current level's node, kept so that OnMapPosition needs no lookup on
    /// each scroll step. It is refreshed at start and on level state changes.
    /// </summary>
    private Vector3 _cachedCurrentLevelPos;
    private RaycastHit _raycastHit;
    private bool _started;
    /// <summary>
    /// Once set it stays set, so later Progress changes build nothing more.
    /// </summary>
    private bool _extensionStopped;
    private readonly CompositeDisposable _compositeDisposable = new();

    public MapConfig Config
    {
        get => _config;
        init => _config = value ?? new MapConfig();
    }

    /// <summary>The road template; the map's own when not set.</summary>
    public Template RoadItemTemplate
    {
        get => _roadItem ?? MapTemplates.RoadItem;
        init => _roadItem = value;
    }

    /// <summary>The node template; the map's own when not set.</summary>
    public Template LevelItemTemplate
    {
        get => _levelItem ?? MapTemplates.LevelItem;
        init => _levelItem = value;
    }

    /// <summary>Called with each node made, so the window can give it its labels.</summary>
    public event Action<LevelItem>? LevelItemCreated;

    public ReadOnlyReactiveProperty<bool> IsCurrentOnScreen => _isCurrentOnScreen;
    public ReadOnlyReactiveProperty<float> MapPosition => _mapPosition;
    public IReadOnlyList<Chunk> Chunks => _chunks;
    public IReadOnlyDictionary<string, LevelItem> LevelItems => _levelItems;
    public IReadOnlyList<MapWorker> MapWorkers => _mapWorkers;
    public Transform? ChunksRoot => _chunksRootTransform;
    public bool IsScrollingDisabled => _isScrollingDisable;

    /// <summary>True once the map has been built and focused.</summary>
    public bool IsStarted => _started;

    /// <summary>The next id a place of the type would get.</summary>
    public int NextId(LevelTypes type) => _levelsOnChunksCounter.GetValueOrDefault(type);

    /// <summary>The camera drawing the map (the game camera).</summary>
    public Camera? GameCamera => _gameCamera is { IsAlive: true } ? _gameCamera : _gameCamera = _featureCamera.GetCamera() ?? Camera.Main;

    public static string GetMapLevelStateKey(LevelTypes levelType, int id) => "MapLevelState_" + Level.GetLevelKey(levelType, id);

    protected override void OnCreate()
    {
        _gameFocus = Dependencies.Require<GameFocus>(this);
        _mainMenuManager = Dependencies.Require<MainMenuManager>(this);
        _levelsManager = Dependencies.Require<LevelsManager>(this);
        _inputManager = Dependencies.Require<InputManager>(this);
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
        _gameCamera = _featureCamera.GetCamera();
    }

    protected override void OnStart()
    {
        GameModel.SetIntParam(GetMapLevelStateKey(LevelTypes.Main, 0), (int)LevelStates.Unlocked);

        _inputManager.OnPointerMainViewPortDownAsObservable.Subscribe(this, static (p, self) => self.OnPointerDown(p)).AddTo(_compositeDisposable);
        _inputManager.OnPointerMainViewPortUpAsObservable.Subscribe(this, static (p, self) => self.OnPointerUp(p)).AddTo(_compositeDisposable);
        _inputManager.OnPointerMainViewPortAsObservable.Subscribe(this, static (p, self) => self.OnPointerMoved(p)).AddTo(_compositeDisposable);

        // The starting chunks come first. Subscribing to Progress then calls ExtendMap with the
        // current value, which tops the map up to its buffer.
        for (int i = 0; i < _config.StartChunksCount; i++) BuildChunk();

        GameModel.GetIntParam(GameKeys.Progress, 0).Subscribe(this, static (p, self) => self.ExtendMap(p)).AddTo(_compositeDisposable);
        _levelsManager.OnLevelStateChangedAsObservable.Subscribe(this, static (e, self) => self.OnLevelStateChanged(e)).AddTo(_compositeDisposable);
        // Needs the nodes built above, and must precede the next subscription: a ReactiveProperty
        // emits its value on subscribing, and OnMapPosition measures against this position.
        _cachedCurrentLevelPos = GetCurrLevelPos();
        _mapPosition.Subscribe(this, static (v, self) => self.OnMapPosition(v)).AddTo(_compositeDisposable);
        _mainMenuManager.NavigationConstraints
            .Subscribe(this, static (c, self) => self._isScrollingDisable = c != MainMenuStates.None)
            .AddTo(_compositeDisposable);
        // Set only after building, because TakesInput and the hidden-root check in BuildChunk both
        // read it.
        _started = true;
        FocusOnCurrentLevel();
    }

    protected override void OnEnable()
    {
        // The chunk root is a scene object of its own, created without a parent, so it does not
        // follow this object's active state and is switched by hand here and in OnDisable.
        if (_chunksRootTransform != null) _chunksRootTransform.SceneObject.SetActive(true);
        ReplayWorkers();
    }

    protected override void OnDisable()
    {
        // Dropping the press keeps a release that arrives after the map is shown again from
        // counting as a tap.
        _inputIsActive = false;
        _dragDetected = false;
        if (_chunksRootTransform is { } root && root.SceneObject.IsAlive) root.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Subscriptions go first, so that no callback reaches the properties disposed below.
        _compositeDisposable.Dispose();
        foreach (var item in _levelItems.Values)
            if (item.IsAlive) SceneObject.Destroy(item.SceneObject);
        _levelItems.Clear();
        if (_chunksRootTransform is { } root && root.SceneObject.IsAlive) SceneObject.Destroy(root.SceneObject);
        _chunksRootTransform = null;
        _mapPosition.Dispose();
        _isCurrentOnScreen.Dispose();
    }

    // ---- building ----

    /// <summary>The end of the last chunk built, or the origin.</summary>
    public Vector3 GetLastChunkEndPos() => _chunks.Count == 0 ? Vector3.Zero : _chunks[^1].GetEndPoint();

    /// <summary>Builds the next chunk from the templates in turn; false when there is no template to build.</summary>
    public bool BuildChunk()
    {
        var templates = _config.Chunks;
        if (templates.Count == 0)
        {
            GameDebug.LogError("Map has no chunk templates");
            return false;
        }
        if (_chunksRootTransform == null || !_chunksRootTransform.SceneObject.IsAlive)
        {
            var root = new SceneObject(ChunksRootName);
            _chunksRootTransform = root.Transform;
            // A root made while the started map is hidden must be hidden too, or its chunks would
            // show; OnEnable switches it on later.
            if (!IsActiveAndEnabled && _started) root.SetActive(false);
        }
        if (_chunks.Count == 0) BuildApron(templates[^1]);
        // With three templates, chunks 0 to 4 use templates 0, 1, 2, 0 and 1.
        var template = templates[_chunks.Count % templates.Count];
        var chunkObject = template.Instantiate(GetLastChunkEndPos(), Quaternion.Identity, _chunksRootTransform);
        var chunk = chunkObject.GetComponent<Chunk>();
        if (chunk == null)
        {
            GameDebug.LogError("Map chunk template " + template.Name + " has no Chunk");
            SceneObject.Destroy(chunkObject);
            return false;
        }
        _chunks.Add(chunk);

        foreach (var place in chunk.LevelPlaces)
        {
            // Ids are not authored on the places but follow from build order, so reordering
            // templates or places moves levels to other spots. When no level comes back the
            // counter stays put, and the next place of the type is offered the same id.
            int id = NextId(place.LevelType);
            var level = _levelsManager.GetOrCreateLevel(place.LevelType, id);
            if (level == null)
            {
                GameDebug.LogError("GetLevel error");
                continue;
            }
            // Main level 0 looks up id -1, finds no node and therefore gets no road.
            var parent = GetLevelItem(LevelTypes.Main, id - 1);
            var main = CreateLevelItem(level, parent, place, chunk);
            if (main == null) continue;
            foreach (var extraPlace in place.ExtraChilds)
            {
                int extraId = NextId(LevelTypes.Extra);
                var extra = _levelsManager.GetOrCreateLevel(LevelTypes.Extra, extraId);
                if (extra == null)
                {
                    GameDebug.LogError("GetLevel error");
                    continue;
                }
                // An extra's parent is the main node just made, not the previous extra, so its
                // road starts at that main level.
                CreateLevelItem(extra, main, extraPlace, chunk);
                extra.SetParentLevel(level);
            }
        }
        return true;
    }

    // Scenery only, before the first chunk: the templates join end to start, so the last one leads in seamlessly
    // and a window taller than the map's start never looks past its edge.
    private void BuildApron(Template last)
    {
        var apron = last.Instantiate(_chunksRootTransform);
        apron.Name = "Apron";
        float length = apron.GetComponent<Chunk>()?.Length ?? 0f;
        // Ends the apron where chunk 0 begins: a length of 50 puts it at z -50. It stays out of
        // _chunks, so it affects neither the template turn nor the scroll limits.
        apron.Transform.Position = new Vector3(0f, 0f, -length);
    }

    private LevelItem? CreateLevelItem(Level level, LevelItem? parent, LevelPlace place, Chunk chunk)
    {
        // The ground point is kept apart from the lifted node position. Roads and focusing start
        // from it, so the offset is not applied twice.
        var origin = place.Transform.Position;
        var o = LevelItemTemplate.Instantiate(chunk.Transform);
        o.Transform.Position = GetOffsetPosition(origin, _config.LevelsHeightPos);
        o.SetActive(true);
        var item = o.GetComponent<LevelItem>();
        if (item == null)
        {
            GameDebug.LogError("Map node template has no LevelItem");
            SceneObject.Destroy(o);
            return null;
        }
        // Raised before Init so that the labels a handler gives the node are already there when
        // Init runs.
        LevelItemCreated?.Invoke(item);
        item.Init(level, parent, origin);

        string key = Level.GetLevelKey(level.LevelType, level.Id);
        // On a taken key the first node stays the one that lookups find, and the counter does not
        // move.
        if (_levelItems.ContainsKey(key))
        {
            GameDebug.LogError("_levelItems already contains key: " + key);
        }
        else
        {
            _levelItems[key] = item;
            _levelsOnChunksCounter[level.LevelType] = NextId(level.LevelType) + 1;
        }
        if (parent != null) CreateRoad(item, parent);
        return item;
    }

    private void CreateRoad(LevelItem item, LevelItem parent)
    {
        var from = GetOffsetPosition(parent.OriginWorldPos, _config.RoadsHeightPos);
        var to = GetOffsetPosition(item.OriginWorldPos, _config.RoadsHeightPos);
        var o = RoadItemTemplate.Instantiate(item.Transform);
        o.Transform.LocalPosition = Vector3.Zero;
        var road = o.GetComponent<RoadItem>();
        if (road == null || item.Level == null) return;
        road.Init(item.Level, from, to, item.LevelType);
        o.SetActive(true);
    }

    /// <summary>Lifted by <paramref name="height"/> and moved toward the camera so it still covers its place on screen.</summary>
    public Vector3 GetOffsetPosition(Vector3 position, float height)
    {
        // Moving up by height and back by height / tan(angle) slides the point along the line of
        // sight. At 30 degrees and height 4 the shift is about 6.93, so (0, 0, 20) becomes (0, 4,
        // 13.07).
        float tan = MathF.Tan(_config.CameraViewAngle * MathF.PI / 180f);
        // An angle near 0 would divide by almost nothing, so the backward shift is dropped there.
        float back = MathF.Abs(tan) < 1e-4f ? 0f : height / tan;
        return new Vector3(position.X, position.Y + height, position.Z - back);
    }

    /// <summary>Builds chunks until the map holds <see cref="MapConfig.LevelsBufferToSpawnChunks"/> main levels beyond the progress.</summary>
    private void ExtendMap(int progress)
    {
        if (_extensionStopped) return;
        int withoutMain = 0;
        // With progress 5 and a buffer of 12 this runs until the next main id is at least 17, so
        // ids 0 to 16 exist. Whole chunks are built, so the map may end up with more.
        while (NextId(LevelTypes.Main) < progress + _config.LevelsBufferToSpawnChunks)
        {
            int before = NextId(LevelTypes.Main);
            if (!BuildChunk())
            {
                _extensionStopped = true;
                return;
            }
            // Counts chunks in a row that added no main level; one that adds any resets it.
            withoutMain = NextId(LevelTypes.Main) > before ? 0 : withoutMain + 1;
            // A whole round of templates without a main place would never reach the target.
            if (withoutMain >= _config.Chunks.Count)
            {
                GameDebug.LogError("Map chunk templates hold no main level place; the map stops growing");
                _extensionStopped = true;
                return;
            }
        }
    }

    // ---- queries ----

    public LevelItem? GetLevelItem(LevelTypes levelType, int levelId) =>
        _levelItems.GetValueOrDefault(Level.GetLevelKey(levelType, levelId));

    /// <summary>The place of the main level the player is on, or the origin when it has no node.</summary>
    public Vector3 GetCurrLevelPos()
    {
        // Progress serves directly as the id of the current main level.
        int progress = GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue;
        return GetLevelItem(LevelTypes.Main, progress)?.OriginWorldPos ?? Vector3.Zero;
    }

    // ---- position ----

    public void SetFocusPosition(float posZ)
    {
        // The lock applies to focusing from code as well as to drags, and a NaN or infinite z is
        // dropped before it can reach the camera focus.
        if (_isScrollingDisable || !float.IsFinite(posZ)) return;
        float a = (_chunks.Count > 0 ? _chunks[0].Transform.Position.Z : 0f) + _config.FocusPosClampOffsets.X;
        float b = (_chunks.Count > 0 ? _chunks[^1].GetEndPoint().Z : 0f) + _config.FocusPosClampOffsets.Y;
        // With chunks from z 0 to 150 and offsets of 5 and -10, the limits are 5 and 140: a
        // request for 0 gives 5, and one for 200 gives 140.
        _mapPosition.Value = posZ < a ? a : posZ > b ? b : posZ;
    }

    public void FocusOnCurrentLevel() => SetFocusPosition(GetCurrLevelPos().Z + _config.FocusAhead);

    private void OnMapPosition(float value)
    {
        var range = _config.FocusOffsetRange;
        float d = value - _cachedCurrentLevelPos.Z;
        // Both ends count. With a range of -5 to 5 and the level at z 100, it is on screen for map
        // positions 95 to 105.
        _isCurrentOnScreen.Value = range.X <= d && d <= range.Y;
        _gameFocus.SetMapFocusPosition(value);
    }

    // ---- input ----

    private bool TakesInput => IsActiveAndEnabled && _started;

    private void OnPointerDown(Vector2 position)
    {
        if (!TakesInput) return;
        _inputIsActive = true;
        _dragDetected = false;
        _pointerDownVpPos = position;
        _pointerDownMapPos = _mapPosition.Value;
    }

    private void OnPointerMoved(Vector2 position)
    {
        if (!TakesInput) return;
        float dy = position.Y - _pointerDownVpPos.Y;
        // Stays set until the next press or release, so a pointer that wanders off and comes back
        // does not turn into a tap.
        if (!_dragDetected && Vector2.Distance(position, _pointerDownVpPos) > _config.DragDetectionVpThreshold) _dragDetected = true;
        // Measured from the press rather than added up step by step, so clamping at a map end
        // builds up no error. With a length of 60, moving 0.1 up the viewport lowers z by 6.
        if (_inputIsActive) SetFocusPosition(_pointerDownMapPos - dy * _config.MapLengthInScreen);
    }

    private void OnPointerUp(Vector2 position)
    {
        // The tap test reads both flags, so it has to run before they are reset.
        if (TakesInput && _inputIsActive && !_dragDetected) TryTap(position);
        _dragDetected = false;
        _inputIsActive = false;
    }

    private void TryTap(Vector2 viewport)
    {
        var camera = GameCamera;
        if (camera == null) return;
        var ray = camera.ViewportPointToRay(viewport);
        if (!Physics.Raycast(ray, out _raycastHit, TapRayLength, Layers.Mask(MapTemplates.InteractableLayer))) return;
        _raycastHit.Collider?.GetComponent<IInteractable>()?.Interact();
    }

    // ---- level states ----

    private void OnLevelStateChanged(LevelStateData data)
    {
        // Endless levels are neither stored under a map key nor cause a refocus.
        if (data.LevelType == LevelTypes.Endless) return;
        string key = GetMapLevelStateKey(data.LevelType, data.Id);
        int prev = GameModel.GetIntParam(key, 0).CurrentValue;
        // States only move forward by their numeric value: with 2 stored, an incoming 1 or 2 is
        // neither saved nor queued, though the map still refocuses below.
        if (prev < (int)data.LevelState)
        {
            // While hidden, the stored value is left alone, so the worker holds the state the map
            // last showed as the start of its transition.
            if (SceneObject.ActiveSelf) GameModel.SetIntParam(key, (int)data.LevelState);
            else _mapWorkers.Add(new MapWorker(data.LevelType, data.Id, (LevelStates)prev, data.LevelState));
        }
        _cachedCurrentLevelPos = GetCurrLevelPos();
        FocusOnCurrentLevel();
    }

    private void ReplayWorkers()
    {
        if (_mapWorkers.Count == 0) return;
        foreach (var worker in _mapWorkers)
        {
            // A level without a node skips the animation, but its target state is still saved, so
            // the stored state catches up either way.
            GetLevelItem(worker.LevelType, worker.LevelId)?.PlayStateTransition(worker.PrevState, worker.TargetState);
            GameModel.SetIntParam(GetMapLevelStateKey(worker.LevelType, worker.LevelId), (int)worker.TargetState);
        }
        _mapWorkers.Clear();
    }
}
