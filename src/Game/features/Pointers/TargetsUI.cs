using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Features;

/// <summary>
/// The HUD layer of pointers toward board targets. Each kind of target is a <see cref="TargetRegistry{T}"/>: the
/// feature that owns the kind creates it with <see cref="AddRegistry{T}"/>, adds and removes pointers as its
/// collection changes, and asks for a pass. The layer itself keeps the pickups and the preview multipliers. Pointers
/// are placed in one pass after everything else has moved, and only when the camera moved, the tile in hand turned
/// or a kind asked for it, so a still screen costs a position comparison and a flag test.
/// </summary>
public sealed class TargetsUI : UiBehaviour
{
    // The pass order of the kinds.
    public const int SimpleProductionOrder = 0;
    public const int QuestsOrder = 1;
    public const int AreaQuestOrder = 2;
    public const int AreaQuestHexOrder = 3;
    public const int PickupsOrder = 4;
    public const int RewardMultipliersOrder = 5;
    public const int AreasOrder = 6;
    public const int RegionsOrder = 7;

    private readonly List<TargetRegistryBase> _registries = new();
    // The pointers of the last pass that stand on screen with a box kept clear of the HUD (the region badges).
    private readonly List<TargetPointerBase> _boxedPointers = new();
    private readonly CompositeDisposable _compositeDisposable = new();
    private IBoardGameFlow _boardGameFlow = NoBoardGameFlow.Instance;
    private IBoardPickups _pickups = null!;
    private IBoardConnections _connections = null!;
    private TargetRegistry<PickUp>? _pickupTargets;
    private TargetRegistry<RewardMultiplier>? _rewardTargets;
    private bool _updateRequested;
    private bool _hasCameraPosition;
    private Vector3 _lastCameraPosition;

    public TargetsUIConfig Config { get; set; } = new();

    /// <summary>The parent of every pointer; hiding it hides the whole layer.</summary>
    public SceneObject? VisualRoot { get; set; }

    /// <summary>The camera the targets are seen through (the main camera unless set).</summary>
    public Camera? GameCamera { get; set; }

    public bool UpdateRequested => _updateRequested;
    public int PassCount { get; private set; }

    public TargetRegistry<PickUp> PickupTargets => _pickupTargets ??= AddRegistry<PickUp>(PickupsOrder, PickupPosition);
    public TargetRegistry<RewardMultiplier> RewardTargets => _rewardTargets ??= AddRegistry<RewardMultiplier>(RewardMultipliersOrder, MultiplierPosition);

    public bool IsVisible
    {
        get => VisualRoot != null && VisualRoot.ActiveSelf;
        set => VisualRoot?.SetActive(value);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _boardGameFlow = Dependencies.Require<IBoardGameFlow>(this);
        _pickups = Dependencies.Require<IBoardPickups>(this);
        _connections = Dependencies.Require<IBoardConnections>(this);
        GameCamera ??= Camera.Main;
        _ = PickupTargets;
        _ = RewardTargets;
    }

    protected override void OnStart()
    {
        base.OnStart();
        _boardGameFlow.OnBeforeGameStateChangedAsObservable
            .Subscribe(state => IsVisible = Config.ActiveOnGameStatesList.Contains(state))
            .AddTo(_compositeDisposable);
        _boardGameFlow.CurGameHexRotationEuler.Subscribe(_ => RequestUpdate()).AddTo(_compositeDisposable);
        if (_pickups == null) return;
        _pickups.OnPickupAddedAsObservable.Subscribe(OnPickupAdded).AddTo(_compositeDisposable);
        foreach (var pair in _pickups.ActivePickups)
            foreach (var pickup in pair.Value)
                if (pickup != null) OnPickupAdded(pickup);
        _pickups.OnPickupRemovedAsObservable.Subscribe(pickup => PickupTargets.Remove(pickup)).AddTo(_compositeDisposable);
        _pickups.ActivePickups.ObserveReset().Subscribe(_ => PickupTargets.Reset()).AddTo(_compositeDisposable);

        // Multipliers already shown when the layer starts get none; a removed one keeps its label until a reset.
        _connections.RewardMultipliers.ObserveAdd().Subscribe(e => OnRewardMultiplierAdded(e.Value)).AddTo(_compositeDisposable);
        _connections.RewardMultipliers.ObserveReset().Subscribe(_ => RewardTargets.Reset()).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        base.OnDestroy();
    }

    // ---- kinds

    /// <summary>A new kind of target, placed in the pass at its order (equal orders keep the order of creation).</summary>
    public TargetRegistry<T> AddRegistry<T>(int order, TargetPosition<T> position) where T : class
    {
        var registry = new TargetRegistry<T>(order, position);
        AddRegistry(registry);
        return registry;
    }

    public void AddRegistry(TargetRegistryBase registry)
    {
        if (registry == null || _registries.Contains(registry)) return;
        int at = _registries.Count;
        while (at > 0 && _registries[at - 1].Order > registry.Order) at--;
        _registries.Insert(at, registry);
    }

    public void RemoveRegistry(TargetRegistryBase registry)
    {
        if (registry == null || !_registries.Remove(registry)) return;
        registry.Reset();
    }

    /// <summary>A pointer made from a template under the visual root; null without a template.</summary>
    public TPointer? CreatePointer<TPointer>(Template? template) where TPointer : TargetPointerBase
    {
        if (template == null) return null;
        var parent = VisualRoot?.Transform ?? Transform;
        return template.Instantiate(parent).GetComponent<TPointer>();
    }

    /// <summary>Asks for a placement pass at the end of this frame.</summary>
    public void RequestUpdate() => _updateRequested = true;

    // ---- the layer's own kinds

    public void OnPickupAdded(PickUp pickup)
    {
        if (pickup == null || PickupTargets.Has(pickup)) return;
        var pointer = CreatePointer<PickupTargetPointerOffScreen>(Config.PickupOffScreenPrefab);
        if (pointer == null) return;
        pointer.SetPickupType(pickup.GetPickupType());
        PickupTargets.Add(pickup, pointer);
        // No pass is asked: a new pickup's pointer is placed with the next one.
    }

    public void OnRewardMultiplierAdded(RewardMultiplier multiplier)
    {
        if (multiplier != null && !RewardTargets.Has(multiplier))
        {
            var pointer = CreatePointer<RewardMultiplierOnScreen>(Config.RewardOnScreenPrefab);
            if (pointer != null)
            {
                pointer.Init(multiplier.Mult);
                RewardTargets.Add(multiplier, pointer);
            }
        }
        RequestUpdate();
    }

    private static bool PickupPosition(PickUp pickup, out Vector3 worldPos)
    {
        bool alive = pickup.IsAlive;
        worldPos = alive ? pickup.Transform.Position : default;
        return alive;
    }

    private static bool MultiplierPosition(RewardMultiplier multiplier, out Vector3 worldPos)
    {
        var cell = multiplier.Cell;
        bool alive = cell != null && cell.IsAlive;
        worldPos = alive ? cell!.Transform.Position : default;
        return alive;
    }

    // ---- the pass

    protected override void OnLateUpdate() => LateTick();

    /// <summary>The per-frame check: a pass only when the camera moved or a pass was asked for.</summary>
    public void LateTick()
    {
        var camera = GameCamera;
        if (camera != null && camera.IsAlive)
        {
            var position = camera.Transform.Position;
            if (!_hasCameraPosition || position != _lastCameraPosition)
            {
                _hasCameraPosition = true;
                _lastCameraPosition = position;
                _updateRequested = true;
            }
        }
        if (_updateRequested) RunPass();
    }

    /// <summary>Places every pointer of every kind, in the kinds' order, and clears the request.</summary>
    public void RunPass()
    {
        _boxedPointers.Clear();
        for (int i = 0; i < _registries.Count; i++) _registries[i].Place(this);
        _updateRequested = false;
        PassCount++;
    }

    /// <summary>Whether the rectangle (canvas units) overlaps the box of a pointer shown on the board, such as a region's lock badge.</summary>
    public bool OverlapsShownPointer(UiRect rect)
    {
        for (int i = 0; i < _boxedPointers.Count; i++)
        {
            var pointer = _boxedPointers[i];
            if (!pointer.IsAlive || pointer.IsOffScreen || !pointer.SceneObject.ActiveInHierarchy
                || pointer.VisualRoot is { ActiveInHierarchy: false } || !pointer.TryGetHudClearBox(out var offset, out var size)) continue;
            var centre = pointer.RectTransform.WorldPosition + offset;
            if (new UiRect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y).Overlaps(rect)) return true;
        }
        return false;
    }

    /// <summary>Places one pointer for a target at a world position.</summary>
    public void ProcessPointer(TargetPointerBase pointer, Vector3 worldPos)
    {
        var camera = GameCamera;
        if (camera == null) return;
        var v = camera.WorldToViewportPoint(worldPos);
        bool offScreen = Config.TargetsBounds.IsOffScreen(v.X, v.Y);
        var rect = RectTransform.WorldRect;
        var p = new Vector2(
            rect.X + rect.Width * Math.Clamp(v.X, 0f, 1f),
            rect.Y + rect.Height * Math.Clamp(v.Y, 0f, 1f));
        if (pointer == null || !pointer.IsAlive) return;
        pointer.RectTransform.WorldPosition = p;
        pointer.SetOffscreen(offScreen);
        if (!offScreen && pointer.TryGetHudClearBox(out var offset, out var size))
        {
            pointer.RectTransform.WorldPosition = PlayViewport.KeepInside(p + offset, size) - offset;
            _boxedPointers.Add(pointer);
        }

        Vector3 dir;
        if (offScreen)
        {
            var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
            var d = p - centre;
            float length = d.Length();
            dir = length > 1e-5f ? new Vector3(d.X / length, d.Y / length, 0f) : Vector3.Zero;
        }
        else dir = new Vector3(0f, 0f, -1f);
        pointer.UpdateDir(dir);
    }

    // ---- building

    /// <summary>The layer on its own canvas under the HUD, shown in the configured states.</summary>
    public static TargetsUI Build(Transform uiRoot, TargetsUIConfig? config = null)
    {
        var canvas = Canvas.Create("TargetsCanvas", UiTheme.ScreenCanvasOrder - 1, uiRoot);
        var area = RectTransform.Create("TargetsUI", canvas.RectTransform);
        area.StretchToParent();
        var root = RectTransform.Create("VisualRoot", area);
        root.StretchToParent();
        var layer = area.SceneObject.Provide<TargetsUI>();
        layer.VisualRoot = root.SceneObject;
        if (config != null) layer.Config = config;
        root.SetActive(false);
        return layer;
    }
}
