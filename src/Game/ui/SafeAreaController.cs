using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Ui;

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
