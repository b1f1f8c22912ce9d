using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Ui;

public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}

/// <summary>
/// The screen's safe area and orientation as the platform reports them. A desktop window is safe all over and is
/// portrait while it is taller than wide; a platform (or a test) may install its own readings.
/// </summary>
public static class DeviceScreen
{
    public static Func<UiRect>? SafeAreaOverride { get; set; }
    public static Func<ScreenOrientation>? OrientationOverride { get; set; }

    /// <summary>In screen pixels, y up from the bottom-left.</summary>
    public static UiRect SafeArea => SafeAreaOverride?.Invoke() ?? new UiRect(0, 0, Screen.Width, Screen.Height);

    public static ScreenOrientation Orientation =>
        OrientationOverride?.Invoke() ?? (Screen.Height >= Screen.Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);

    internal static void Reset()
    {
        SafeAreaOverride = null;
        OrientationOverride = null;
    }
}

/// <summary>
/// Keeps a full-screen panel's anchors on the safe area, again whenever the orientation changes, so that whatever
/// is placed inside stays clear of notches and rounded corners.
/// </summary>
public sealed class SafeAreaController : Component
{
    private readonly Subject<ScreenOrientation> _onScreenOrientationChanged = new();
    private readonly CompositeDisposable _compositeDisposable = new();
    private RectTransform? _panel;
    private IDisposable? _checkDisposable;
    private ScreenOrientation _screenOrientation = ScreenOrientation.Unknown;
    private UiRect _rect;

    /// <summary>The safe area applied last, in screen pixels.</summary>
    public UiRect Rect => _rect;

    public Observable<ScreenOrientation> OnScreenOrientationChangedAsObservable() => _onScreenOrientationChanged;

    protected override void OnCreate()
    {
        _panel = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
        _checkDisposable = Observable.EveryUpdate(Runtime.LateUpdateFrames).Subscribe(this, static (_, self) => self.Check());
        _onScreenOrientationChanged.Subscribe(this, static (_, self) => self.UpdateSafeArea()).AddTo(_compositeDisposable);
    }

    protected override void OnStart() => UpdateSafeArea();

    private void Check()
    {
        var orientation = DeviceScreen.Orientation;
        if (orientation == _screenOrientation) return;
        _screenOrientation = orientation;
        _onScreenOrientationChanged.OnNext(orientation);
    }

    public void UpdateSafeArea()
    {
        var rect = DeviceScreen.SafeArea;
        GameDebug.Log($"screenOrientation changed: {rect}");
        ApplySafeArea(rect);
    }

    public void ApplySafeArea(UiRect rect)
    {
        _rect = rect;
        // Without a screen size (a window not yet made) there is nothing to fit; the panel keeps its anchors.
        if (_panel == null || Screen.Width <= 0 || Screen.Height <= 0) return;
        float w = Screen.Width, h = Screen.Height;
        _panel.SetAnchors(new System.Numerics.Vector2(rect.X / w, rect.Y / h),
            new System.Numerics.Vector2((rect.X + rect.Width) / w, (rect.Y + rect.Height) / h));
    }

    protected override void OnDestroy()
    {
        _checkDisposable?.Dispose();
        _compositeDisposable.Clear();
        _onScreenOrientationChanged.Dispose();
    }
}
