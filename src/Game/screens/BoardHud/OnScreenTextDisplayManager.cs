using Engine;
using Engine.UI;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>
/// The one-line message over the game: shown at once, replacing any other, and hidden after its duration (never by
/// itself for a duration of 0 or below). The tutorial, booster bonuses and the eraser talk through it.
/// </summary>
public sealed class OnScreenTextDisplayManager : Component, IOnScreenText
{
    private IDisposable? _hideDisposable;
    private float _fadeFrom;
    private float _fadeTo;
    private float _fadeElapsed = -1f;
    private float _fadeLength;
    private Action? _fadeComplete;

    public SceneObject? VisualRoot { get; set; }
    public Label? TextLabel { get; set; }
    public CanvasGroup? CanvasGroup { get; set; }
    public float FadeDuration { get; set; } = 1f;

    public bool IsShown => VisualRoot?.ActiveSelf ?? false;
    public bool IsHidePending => _hideDisposable != null;
    public bool IsFading => _fadeElapsed >= 0f;
    public string Text => TextLabel?.Text ?? "";

    public void Show(string text, float duration)
    {
        CancelHide();
        if (TextLabel != null) TextLabel.Text = text ?? "";
        VisualRoot?.SetActive(true);
        if (duration > 0f)
            _hideDisposable = Observable.Timer(TimeSpan.FromSeconds(duration), Time.Unscaled).Subscribe(this, static (_, self) => self.Hide());
    }

    public void Hide()
    {
        CancelHide();
        VisualRoot?.SetActive(false);
    }

    private void CancelHide()
    {
        _hideDisposable?.Dispose();
        _hideDisposable = null;
    }

    /// <summary>
    /// Fades the message out (<paramref name="isHide"/>) or in over the given seconds, or over <see cref="FadeDuration"/>
    /// for 0 or below; a fade already running stops first. Runs on unscaled time, so it goes on while the game is paused.
    /// </summary>
    public void StartFade(bool isHide, float duration, Action? onCompleteAction)
    {
        _fadeFrom = isHide ? 1f : 0f;
        _fadeTo = isHide ? 0f : 1f;
        _fadeLength = duration > 0f ? duration : FadeDuration;
        _fadeComplete = onCompleteAction;
        _fadeElapsed = 0f;
        SetAlpha(_fadeFrom);
    }

    protected override void OnUpdate()
    {
        if (_fadeElapsed < 0f) return;
        if (_fadeElapsed > _fadeLength)
        {
            _fadeElapsed = -1f;
            SetAlpha(_fadeTo);
            var done = _fadeComplete;
            _fadeComplete = null;
            done?.Invoke();
            return;
        }
        float t = _fadeLength > 0f ? Math.Clamp(_fadeElapsed / _fadeLength, 0f, 1f) : 1f;
        SetAlpha(_fadeFrom + (_fadeTo - _fadeFrom) * t);
        _fadeElapsed += Time.UnscaledDeltaTime;
    }

    private void SetAlpha(float alpha)
    {
        if (CanvasGroup != null) CanvasGroup.Alpha = alpha;
    }

    protected override void OnDestroy() => CancelHide();
}
