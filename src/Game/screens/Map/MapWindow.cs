using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>
/// The main menu's map window: the 3D <see cref="Map"/>, the level numbers over its nodes and the button that
/// brings the current level back into view. While it shows it points the game camera at the map.
/// </summary>
public sealed class MapWindow : MainMenuWindow
{
    /// <summary>Below the menu's own screens, so the tab bar and header stay on top of the numbers.</summary>
    public const int CanvasOrder = UiTheme.ScreenCanvasOrder - 10;

    private Map? _map;
    private SceneObject? _content;
    private MapLabels? _labels;
    private MapCameraView? _cameraView;

    public Map? Map => _map;
    public MapLabels? Labels => _labels;

    private static Template? _template;

    /// <summary>The shipped map window (content/map/map.json).</summary>
    public static Template Template => _template ??= CreateTemplate(() => MapContent.Default);

    /// <summary>A map window template over a configuration (read when a copy is made).</summary>
    public static Template CreateTemplate(Func<MapConfig> config) => new("MapWindow", parent => Build(parent, config()));

    public override MainMenuStates GetWindowType() => MainMenuStates.Map;

    private static SceneObject Build(Transform? parent, MapConfig config)
    {
        var rt = RectTransform.Create("MapWindow");
        if (parent != null) rt.SetParent(parent);
        rt.StretchToParent();
        var canvas = rt.SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = CanvasOrder;
        var window = rt.SceneObject.AddComponent<MapWindow>();

        // The map itself keeps no UI rectangle: its chunks live under a root of their own in world space.
        var mapObject = new SceneObject("Map", rt.Transform);
        var map = mapObject.Attach(new Map { Config = config });
        window._map = map;

        var ui = RectTransform.Create("MapUi", rt);
        ui.StretchToParent();
        window._content = ui.SceneObject;
        var labels = RectTransform.Create<MapLabels>("Labels", ui);
        labels.RectTransform.StretchToParent();
        window._labels = labels;
        map.LevelItemCreated += labels.Attach;

        FocusOnCurrentLevelButton.Build(ui, map);
        window._cameraView = mapObject.Attach(new MapCameraView(map, labels));
        return rt.SceneObject;
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        SetShown(true);
        _map?.FocusOnCurrentLevel();
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        SetShown(false);
    }

    private void SetShown(bool shown)
    {
        if (_map != null && _map.SceneObject.ActiveSelf != shown) _map.SceneObject.SetActive(shown);
        if (_content != null && _content.ActiveSelf != shown) _content.SetActive(shown);
    }
}

/// <summary>
/// Points the game camera at the map's focus while the map shows: after the camera rig has placed it each frame, so
/// the two never fight, and back to the rig's lens when the map hides. Then the node labels follow.
/// </summary>
public sealed class MapCameraView : Component
{
    private const float SmoothTime = 0.12f;

    private readonly Map _map;
    private readonly MapLabels? _labels;
    private GameFocus _gameFocus = null!;
    private Camera? _taken;
    private float _restoreFov;
    private float _focus;
    private float _velocity;
    private bool _snap = true;
    private IDisposable? _late;

    public MapCameraView(Map map, MapLabels? labels)
    {
        _map = map;
        _labels = labels;
    }

    protected override void OnCreate() => _gameFocus = Dependencies.Require<GameFocus>(this);

    protected override void OnEnable()
    {
        _snap = true;
        // Late-update frames tick after every component's late update, the rig's included.
        _late = Observable.EveryUpdate(Runtime.LateUpdateFrames).Subscribe(this, static (_, self) => self.Place());
    }

    protected override void OnDisable()
    {
        _late?.Dispose();
        _late = null;
        Release();
    }

    protected override void OnDestroy()
    {
        _late?.Dispose();
        Release();
    }

    private float Target => _gameFocus.MapFocusPosition.CurrentValue;

    private void Place()
    {
        var camera = _map.GameCamera;
        // Until the map has focused itself the game manager may still hold the last visit's position.
        if (camera == null || !_map.IsStarted) return;
        if (!ReferenceEquals(_taken, camera))
        {
            Release();
            _taken = camera;
            _restoreFov = camera.FieldOfView;
        }
        var config = _map.Config;
        float target = Target;
        if (_snap) { _focus = target; _velocity = 0f; _snap = false; }
        else _focus = SmoothDampScalar(_focus, target, ref _velocity, SmoothTime, Time.DeltaTime);

        float fov = Math.Clamp(config.CameraFieldOfView, 10f, 100f);
        float pitch = Math.Clamp(config.CameraViewAngle, 10f, 89f) * MathF.PI / 180f;
        float distance = MathF.Max(1f, config.CameraDistance);
        float aspect = camera.Aspect;
        float halfTan = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        float width = 2f * distance * halfTan * aspect;
        // A narrow window backs the camera off until the strip's width still fits.
        if (width < config.MinVisibleWidth && aspect > 0f) distance = config.MinVisibleWidth / (2f * halfTan * aspect);

        var look = new Vector3(0f, MapLandscape.GroundTop, _focus);
        var position = look + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * distance;
        camera.FieldOfView = fov;
        camera.Transform.SetPositionAndRotation(position, MathUtil.LookRotation(look - position, Vector3.UnitY));
        _labels?.Refresh(camera);
    }

    private void Release()
    {
        if (_taken != null && _taken.IsAlive) _taken.FieldOfView = _restoreFov;
        _taken = null;
    }

    private static float SmoothDampScalar(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var v = new Vector3(velocity, 0f, 0f);
        var r = MathUtil.SmoothDamp(new Vector3(current, 0f, 0f), new Vector3(target, 0f, 0f), ref v, smoothTime, dt);
        velocity = v.X;
        return r.X;
    }
}

/// <summary>The numbers (and progress) of the map's nodes, drawn over the 3D scene where each node stands.</summary>
public sealed class MapLabels : UiBehaviour
{
    private const float NumberScale = 1.05f;

    private sealed class Entry
    {
        public required LevelItem Item;
        public required Label Number;
        public required Label Progress;
    }

    private readonly List<Entry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>Gives a new node its two labels.</summary>
    public void Attach(LevelItem item)
    {
        if (item == null) return;
        var number = NewLabel("Number_" + _entries.Count, UiTheme.TextOnButtonColor, 4f);
        var progress = NewLabel("Progress_" + _entries.Count, UiTheme.StarColor, 3f);
        item.NumberLabel = number;
        item.ProgressLabel = progress;
        _entries.Add(new Entry { Item = item, Number = number, Progress = progress });
    }

    private Label NewLabel(string name, Color color, float outline)
    {
        var rt = RectTransform.Create(name, RectTransform);
        rt.Place(new Vector2(0.5f), new Vector2(240f, 90f));
        var label = rt.SceneObject.AddComponent<Label>();
        label.Font = UiFont.Bold;
        label.Color = color;
        label.OutlineWidth = outline;
        label.OutlineColor = UiTheme.TextColor;
        label.Wrap = false;
        label.RaycastTarget = false;
        label.Text = "";
        return label;
    }

    /// <summary>Moves every label over its node as the camera sees it; nodes gone take their labels with them.</summary>
    public void Refresh(Camera camera)
    {
        var rect = RectTransform;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.Item.IsAlive)
            {
                if (e.Number.IsAlive) SceneObject.Destroy(e.Number.SceneObject);
                if (e.Progress.IsAlive) SceneObject.Destroy(e.Progress.SceneObject);
                _entries.RemoveAt(i);
                continue;
            }
            bool shown = e.Item.SceneObject.ActiveInHierarchy && e.Number.Text.Length > 0;
            var top = e.Item.Transform.Position + new Vector3(0f, MapTemplates.PedestalHeight, 0f);
            var v = camera.WorldToViewportPoint(top);
            if (v.Z <= 0f || v.X < -0.1f || v.X > 1.1f || v.Y < -0.1f || v.Y > 1.1f) shown = false;
            SetShown(e.Number, shown);
            SetShown(e.Progress, shown && e.Progress.Text.Length > 0);
            if (!shown) continue;

            float radius = e.Item.LevelType == LevelTypes.Extra ? MapTemplates.ExtraNodeRadius : MapTemplates.NodeRadius;
            var side = camera.WorldToViewportPoint(top + new Vector3(radius, 0f, 0f));
            var centre = rect.CanvasToLocal(UiSystem.ViewportToCanvas(new Vector2(v.X, v.Y)));
            var edge = rect.CanvasToLocal(UiSystem.ViewportToCanvas(new Vector2(side.X, side.Y)));
            float size = Math.Clamp((edge - centre).Length() * NumberScale, 18f, 120f);
            e.Number.FontSize = size;
            e.Number.RectTransform.AnchoredPosition = centre;
            e.Progress.FontSize = size * 0.55f;
            e.Progress.RectTransform.AnchoredPosition = centre - new Vector2(0f, size * 0.95f);

            // A panel over the map (the title card, the tab bar) hides the labels it would cut: a number peeking
            // out from under a card reads as a fault.
            var at = UiSystem.ViewportToCanvas(new Vector2(v.X, v.Y));
            var number = Box(at, size * 0.62f * Math.Max(2, e.Number.Text.Length), size);
            if (UnderPanel(number))
            {
                SetShown(e.Number, false);
                SetShown(e.Progress, false);
                continue;
            }
            if (e.Progress.Text.Length > 0 && UnderPanel(Box(at - new Vector2(0f, size * 0.95f), size * 0.55f * 0.62f * Math.Max(2, e.Progress.Text.Length), size * 0.55f)))
                SetShown(e.Progress, false);
        }
    }

    private static UiRect Box(Vector2 centre, float width, float height) => new(centre.X - width * 0.5f, centre.Y - height * 0.5f, width, height);

    private static bool UnderPanel(UiRect box)
    {
        var panels = HudObstacle.Active;
        for (int i = 0; i < panels.Count; i++)
        {
            var r = panels[i].CanvasRect;
            if (box.XMax > r.XMin && box.XMin < r.XMax && box.YMax > r.YMin && box.YMin < r.YMax) return true;
        }
        return false;
    }

    private static void SetShown(Label label, bool shown)
    {
        if (label.SceneObject.ActiveSelf != shown) label.SceneObject.SetActive(shown);
    }
}

/// <summary>A round button that shows while the current level is off screen and scrolls the map back to it.</summary>
public sealed class FocusOnCurrentLevelButton : Component
{
    private SceneObject? _visualRoot;
    private Button? _focusOnCurrentButton;
    private Image? _icon;
    private Map? _map;
    private readonly CompositeDisposable _compositeDisposable = new();

    public SoundPlacements SoundPlacement { get; set; } = SoundPlacements.UI_MAP_FOCUS_LEVEL;

    public Button? Button => _focusOnCurrentButton;
    public bool Shown => _visualRoot?.ActiveSelf ?? false;

    public static FocusOnCurrentLevelButton Build(RectTransform parent, Map map)
    {
        var holder = RectTransform.Create("FocusOnCurrentLevel", parent);
        holder.StretchToParent();
        var component = holder.SceneObject.AddComponent<FocusOnCurrentLevelButton>();
        var button = UiTheme.IconButton(holder, "arrow_down", UiButtonStyle.Primary, new Vector2(1f, 0f), new Vector2(150f, 150f),
            new Vector2(-120f, 360f), "FocusButton");
        // The focus plays its own sound.
        UiTheme.SetClickSound(button, SoundPlacements.NONE);
        component._visualRoot = button.SceneObject;
        component._focusOnCurrentButton = button;
        component._icon = button.Transform.Find("Icon_arrow_down")?.SceneObject.GetComponent<Image>();
        component._map = map;
        return component;
    }

    protected override void OnStart()
    {
        if (_map == null) return;
        _map.IsCurrentOnScreen
            .Subscribe(this, static (onScreen, self) => self._visualRoot?.SetActive(!onScreen))
            .AddTo(_compositeDisposable);
        _map.MapPosition
            .Subscribe(this, static (pos, self) => self.PointAt(pos))
            .AddTo(_compositeDisposable);
        _focusOnCurrentButton?.OnClickAsObservable().Subscribe(this, static (_, self) => self.OnClick()).AddTo(_compositeDisposable);
    }

    // The arrow points the way the current level lies.
    private void PointAt(float mapPosition)
    {
        if (_map == null || _icon == null) return;
        _icon.SetSprite(_map.GetCurrLevelPos().Z > mapPosition ? "arrow_up" : "arrow_down");
    }

    private void OnClick()
    {
        Sounds.Play(SoundPlacement);
        _map?.FocusOnCurrentLevel();
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
