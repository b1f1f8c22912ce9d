using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Flow;

/// <summary>
/// A loading screen: a progress bar with a percentage. The bar jumps up to every higher progress it is given, never
/// back, and the shown value glides after it.
/// </summary>
public abstract class LoadingScreen : Component
{
    private SceneObject? _visualRoot;
    private SceneObject? _logoRoot;
    private SceneObject? _loadingContentRoot;
    private Image? _progressSlider;
    private Label? _progress;
    private float _smoothTime = 0.2f;
    private float _velocity;
    private float _curProgress;
    private float _targetProgress;
    // The percentage the label shows: its text is made again only when the whole number changes.
    private int _shownPercent = -1;

    public SceneObject? VisualRoot { get => _visualRoot; init => _visualRoot = value; }
    public SceneObject? LogoRoot { get => _logoRoot; init => _logoRoot = value; }
    public SceneObject? LoadingContentRoot { get => _loadingContentRoot; init => _loadingContentRoot = value; }

    /// <summary>The bar: an image filled from the left by the shown progress.</summary>
    public Image? ProgressSlider { get => _progressSlider; init => _progressSlider = value; }

    public Label? ProgressLabel { get => _progress; init => _progress = value; }
    public float SmoothTime { get => _smoothTime; init => _smoothTime = value; }

    public float CurrentProgress => _curProgress;
    public float TargetProgress => _targetProgress;

    /// <summary>Shows or hides the screen; completes when the transition has ended.</summary>
    public abstract Task Show(bool show, CancellationTokenSource? cancellationTokenSource);

    /// <summary>Raises the bar at once to a higher progress; a lower one is ignored.</summary>
    public void SetLoadingProgress(float progress)
    {
        if (!(progress > _targetProgress)) return;
        _curProgress = progress;
        _targetProgress = progress;
    }

    /// <summary>Puts the target back to 0 or more (a screen that was never shown may hold less).</summary>
    internal void ClampTargetToZero()
    {
        if (_targetProgress >= 0f) return;
        _curProgress = 0f;
        _targetProgress = 0f;
    }

    public void ResetLoadingProgress()
    {
        _curProgress = 0f;
        _targetProgress = 0f;
        _velocity = 0f;
        UpdateProgress();
    }

    protected override void OnLateUpdate()
    {
        _curProgress = Math.Clamp(MathUtil.SmoothDamp(_curProgress, _targetProgress, ref _velocity, _smoothTime, Time.DeltaTime), 0f, 1f);
        UpdateProgress();
    }

    public void UpdateProgress()
    {
        if (_progressSlider != null) _progressSlider.FillAmount = _curProgress;
        if (_progress == null) return;
        int percent = WholePercent(_curProgress);
        if (percent == _shownPercent) return;
        _shownPercent = percent;
        _progress.Text = FormatPercent(_curProgress);
    }

    /// <summary>
    /// The progress as a whole percentage raised to the next number ("46%" for 0.451). A hair of float noise is
    /// forgiven first, so 0.3 reads "30%" and not "31%".
    /// </summary>
    public static string FormatPercent(float progress) => WholePercent(progress).ToString(CultureInfo.InvariantCulture) + "%";

    private static int WholePercent(float progress)
    {
        float percent = Math.Clamp(progress, 0f, 1f) * 100f;
        return Math.Max(0, (int)MathF.Ceiling(percent - 1e-3f));
    }
}

/// <summary>A plain loading screen: it only switches its visuals.</summary>
public sealed class SplashLoadingScreen : LoadingScreen
{
    public override async Task Show(bool show, CancellationTokenSource? cancellationTokenSource)
    {
        VisualRoot?.SetActive(show);
        await Tasks.NextFrame(cancellationTokenSource?.Token ?? CancellationToken.None);
    }
}

/// <summary>The game's loading screen: it appears and disappears through a dissolve, and offers the support page.</summary>
public sealed class GameLoadingScreen : LoadingScreen
{
    private const float DissolveDuration = 1f;

    private ScreenDissolveBase? _screenDissolve;
    private Button? _supportButton;
    private bool _isScreenIsVisible;

    public ScreenDissolveBase? ScreenDissolve { get => _screenDissolve; init => _screenDissolve = value; }
    public Button? SupportButton { get => _supportButton; init => _supportButton = value; }
    public bool IsScreenVisible => _isScreenIsVisible;

    /// <summary>A fade in or out is running (the start-up clock leaves its time out of the work it counts).</summary>
    public bool IsFading { get; private set; }

    /// <summary>Shown at full strength and not fading: its sky hides the whole window, so nothing under it is seen.</summary>
    public bool IsOpaque =>
        _isScreenIsVisible && !IsFading && VisualRoot is { ActiveInHierarchy: true } &&
        (_screenDissolve is not CanvasGroupDissolve { CanvasGroup: { } group } || group.Alpha >= 1f);

    protected override void OnCreate()
    {
        _screenDissolve?.ShowInstant(_isScreenIsVisible);
        VisualRoot?.SetActive(false);
        _supportButton?.OnClick.AddListener(static () => Quorvex.OpenSupportPage(""));
    }

    public override async Task Show(bool show, CancellationTokenSource? cancellationTokenSource)
    {
        var token = cancellationTokenSource?.Token ?? CancellationToken.None;
        if (token.IsCancellationRequested) return;
        if (_isScreenIsVisible == show)
        {
            await Tasks.NextFrame(token);
            return;
        }

        _isScreenIsVisible = show;
        if (show)
        {
            VisualRoot?.SetActive(true);
            LogoRoot?.SetActive(true);
            _supportButton?.SceneObject.SetActive(true);
            ResetLoadingProgress();
            ProgressSlider?.SceneObject.SetActive(false);
            LoadingContentRoot?.SetActive(false);
        }
        else
        {
            ProgressSlider?.SceneObject.SetActive(false);
            LoadingContentRoot?.SetActive(false);
            LogoRoot?.SetActive(false);
            _supportButton?.SceneObject.SetActive(false);
        }

        // Taps are held from the first frame of a showing; once hiding begins the game under the fade is in view
        // and takes them, rather than an almost clear screen swallowing them until the fade's last frame.
        (_screenDissolve as CanvasGroupDissolve)?.SetRaycastBlockEnabled(show);
        if (_screenDissolve != null)
        {
            IsFading = true;
            try { await _screenDissolve.Dissolve(DissolveDuration, show, cancellationTokenSource); }
            finally { IsFading = false; }
        }

        if (!token.IsCancellationRequested)
        {
            if (show)
            {
                ProgressSlider?.SceneObject.SetActive(true);
                LoadingContentRoot?.SetActive(true);
            }
            else VisualRoot?.SetActive(false);
        }
        await Tasks.NextFrame(token);
    }
}
