using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using R3;
using Color = Engine.Color;

namespace Game.Flow;

/// <summary>
/// The global loading screen: shows and hides the game's loading screen through its dissolve, feeds its bar from a
/// progress source, keeps the screen's overlay camera in the main camera's stack while it shows, and tells whether a
/// loading is under way. It lives for the whole run.
/// </summary>
public sealed class LoadingManager : Singleton<LoadingManager>, ILoadingScreen, ILoadingState
{
    /// <summary>Above the screens and popups: nothing shows through a loading.</summary>
    public const int CanvasOrder = 1500;
    public const int OverlayOrder = 100;

    private CameraRenderData? _camera;
    private GameLoadingScreen? _gameLoadingScreen;
    private readonly CompositeDisposable _loadingProgressCompositeDisposable = new();
    private readonly ReactiveProperty<bool> _inProgress = new(false);
    private bool _subscribed;

    public ReadOnlyReactiveProperty<bool> InProgress => _inProgress;
    public CameraRenderData? Camera => _camera;
    public GameLoadingScreen? Screen => _gameLoadingScreen;

    /// <summary>
    /// The loading screen stands over the whole window at full strength (its overlay camera on): a window can leave
    /// the scene under it undrawn, as none of it shows. Not while it fades in or out.
    /// </summary>
    public bool CoversScene => _camera is { SceneObject.ActiveInHierarchy: true } && _gameLoadingScreen is { IsOpaque: true };

    /// <summary><see cref="CoversScene"/> of the run's loading manager; false without one (none is made for asking).</summary>
    public static bool SceneCovered => HasInstance && Instance.CoversScene;

    /// <summary>Creates the service at launch.</summary>
    public static void InitialLoad()
    {
        GameDebug.Log("LoadingManager initial loading...");
        _ = Instance;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        // A whole-run service: it outlives the scenes that read it, so it registers itself.
        Dependencies.Provide(this);
        _camera ??= BuildOverlayCamera(Transform);
        _gameLoadingScreen ??= LoadingScreenUi.Build(Transform);
        RegisterCamera();
    }

    protected override void OnEnable()
    {
        if (_subscribed) return;
        _subscribed = true;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        _loadingProgressCompositeDisposable.Dispose();
        _inProgress.Dispose();
    }

    private void OnSceneLoaded(Scene scene) => RegisterCamera();

    // The stack needs a main camera; a scene without one (a test rig) just has no stack to join.
    private void RegisterCamera()
    {
        if (_camera != null && CameraExt.FindMainCamera() != null) CameraExt.RegisterOverlayInMainCamera(_camera);
    }

    /// <summary>
    /// Shows (true) or hides (false) the loading screen. The bar follows <paramref name="progressSource"/> upwards.
    /// A cancelled token ends the wait early; the call itself never throws for it.
    /// </summary>
    public async Task ShowLoadingScreen(bool show, ReadOnlyReactiveProperty<float>? progressSource, CancellationTokenSource? cancellationTokenSource)
    {
        _loadingProgressCompositeDisposable.Clear();
        _inProgress.Value = true;
        if (show)
        {
            RegisterCamera();
            _camera?.SceneObject.SetActive(true);
        }

        var token = cancellationTokenSource?.Token ?? CancellationToken.None;
        if (token.IsCancellationRequested) GameDebug.Log("loading: the loading screen was cancelled before it showed");
        else
        {
            var screen = _gameLoadingScreen;
            if (screen != null)
            {
                // A showing resets the bar before its first wait: the source is read after that, or a source that
                // already stands at its value would leave the bar at 0% for the whole loading.
                var showing = screen.Show(show, cancellationTokenSource);
                if (progressSource != null)
                {
                    screen.ClampTargetToZero();
                    progressSource
                        .Subscribe(p => screen.SetLoadingProgress(p))
                        .AddTo(_loadingProgressCompositeDisposable);
                }
                try { await showing; }
                catch (OperationCanceledException e) { GameDebug.Log(e.Message); }
            }
        }

        if (!show)
        {
            CameraExt.UnregisterOverlayInMainCamera(_camera);
            _camera?.SceneObject.SetActive(false);
        }
        _inProgress.Value = false;
    }

    Task ILoadingScreen.ShowLoadingScreen(bool show, ReadOnlyReactiveProperty<float>? progress, CancellationTokenSource? cancellationTokenSource) =>
        ShowLoadingScreen(show, progress, cancellationTokenSource);

    private static CameraRenderData BuildOverlayCamera(Transform parent)
    {
        var o = new SceneObject("LoadingCamera", parent);
        var data = o.AddComponent<CameraRenderData>();
        data.RenderType = CameraRenderType.Overlay;
        data.CameraStack = null;
        o.AddComponent<CameraOverlayOrder>().Order = OverlayOrder;
        o.SetActive(false);
        return data;
    }
}

/// <summary>The look of the game's loading screen, built in code: sky, a cluster of tiles, the name, the bar.</summary>
public static class LoadingScreenUi
{
    private static readonly Color Background = Lighting.DefaultBackgroundTop;
    private static readonly Color BackgroundLow = Lighting.DefaultBackgroundBottom;
    private static readonly Color TrackColor = Color.FromHex("#FFF6E5");
    private static readonly Color FillColor = UiTheme.ConfirmColor;
    private static readonly (Vector2 At, string Hex)[] Tiles =
    {
        (new(0, 0), "#8CC66B"), (new(-156, 90), "#4E8B3A"), (new(156, 90), "#E8C44A"),
        (new(0, 180), "#4FA3D9"), (new(-156, -90), "#C9B99A"), (new(156, -90), "#A3A09A"),
    };

    private static Sprite? _sky;

    /// <summary>The window's sky: the scene's background gradient, so the screen fades over the game without a seam.</summary>
    public static Sprite Sky => _sky ??= BuildSky();

    // One piece: bands drawn with a hair of overlap doubled up into bright lines while the screen faded.
    private static Sprite BuildSky() =>
        new SpriteBuilder().VerticalGradient(0f, 0f, 1f, 1f, BackgroundLow, Background).Build("loading-sky");

    public static GameLoadingScreen Build(Transform parent)
    {
        var canvas = Canvas.Create("LoadingCanvas", LoadingManager.CanvasOrder, parent);
        var root = RectTransform.Create("VisualRoot", canvas.RectTransform);
        root.StretchToParent();
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        var back = root.SceneObject.AddComponent<Image>();
        back.Sprite = Sky;
        // Taps during a loading reach nothing below.
        back.RaycastTarget = true;

        var logo = BuildLogo(root);

        var content = RectTransform.Create("LoadingContent", root);
        content.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 140), new Vector2(0, -300));
        var percent = UiTheme.Label(content, "Progress", "0%", UiTheme.BodyFontSize, new Vector2(0.5f, 0.5f), new Vector2(400, 60), new Vector2(0, -40));
        percent.Font = UiFont.Bold;

        var fillImage = ProgressBar.Create(root, "ProgressTrack", new Vector2(0.5f, 0.5f), new Vector2(640, 40), new Vector2(0, -290),
            TrackColor, FillColor, inset: 6f, fillRadius: 14f, out var track);
        var trackImage = track.SceneObject.GetComponent<Image>()!;
        trackImage.ShadowColor = UiTheme.ShadowColor;
        trackImage.ShadowOffset = new Vector2(0, -4);
        trackImage.ShadowSoftness = 8f;

        var support = UiTheme.Button(root, Localization.LocalizeCode("support"), UiButtonStyle.Neutral, new Vector2(1f, 0f),
            new Vector2(-170, 90), new Vector2(260, 96), "SupportButton");

        var dissolve = root.SceneObject.Attach(new CanvasGroupDissolve { VisualRoot = root.SceneObject, CanvasGroup = group });
        return canvas.SceneObject.Attach(new GameLoadingScreen
        {
            VisualRoot = root.SceneObject,
            LogoRoot = logo.SceneObject,
            LoadingContentRoot = content.SceneObject,
            ProgressSlider = fillImage,
            ProgressLabel = percent,
            ScreenDissolve = dissolve,
            SupportButton = support,
        });
    }

    /// <summary>The cluster of tiles over the game's name and its tagline; the start-up scene shows it too, in the same place.</summary>
    public static RectTransform BuildLogo(RectTransform root)
    {
        var logo = RectTransform.Create("Logo", root);
        logo.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 900), new Vector2(0, 140));
        var cluster = RectTransform.Create("Tiles", logo);
        cluster.Place(new Vector2(0.5f, 0.5f), new Vector2(500, 500), new Vector2(0, 200));
        foreach (var (at, hex) in Tiles)
        {
            var tile = RectTransform.Create("Tile", cluster);
            tile.Place(new Vector2(0.5f), new Vector2(176, 176), at);
            tile.LocalRotationDegrees = 30f;
            var image = tile.SceneObject.AddComponent<Image>();
            image.Sprite = UiSprites.Get("hexagon");
            image.PreserveAspect = true;
            image.Color = Color.FromHex(hex);
            image.ShadowColor = UiTheme.ShadowColor;
            image.ShadowOffset = new Vector2(0, -10);
            image.ShadowSoftness = 14f;
            image.RaycastTarget = false;
        }
        var title = UiTheme.Title(logo, "Hexgrove", new Vector2(0.5f, 0.5f), new Vector2(900, 170), new Vector2(0, -120));
        title.FontSize = 140f;
        title.OutlineColor = Color.White;
        title.OutlineWidth = 6f;
        var tagline = UiTheme.Label(logo, "Tagline", Localization.LocalizeCode("loading_tagline"), UiTheme.BodyFontSize,
            new Vector2(0.5f, 0.5f), new Vector2(900, 70), new Vector2(0, -230));
        tagline.Color = UiTheme.TextSecondaryColor;

        return logo;
    }
}
