using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Ui;

/// <summary>
/// Base of the full screens. Nobody opens a screen: it shows itself while the game state is one of its listed
/// states, optionally fading a coloured background in behind itself first and out again as it hides.
/// </summary>
public abstract class ScreenBase : UIElementBase
{
    private SceneObject? _root;
    private readonly List<GameStates> _showOnGameStates = new();
    private IDisposable? _fadeDelayDisposable;
    private GameStates _prevGameState = GameStates.None;
    private CanvasGroup? _fadeCanvasGroup;

    // The running fade, stepped once per frame on unscaled time.
    private bool _fadeRunning;
    private float _fadeElapsed, _fadeDuration;
    private bool _fadeInverse;
    private long _fadeFrame = -1;

    /// <summary>The screen's content: hidden until the screen shows (scene data).</summary>
    public SceneObject? Root { get => _root; set => _root = value; }
    public List<GameStates> ShowOnGameStates => _showOnGameStates;
    public bool UseFade { get; set; }
    public Color FadeColor { get; set; } = Color.Black.WithAlpha(0.5f);
    /// <summary>Length of the fade-in, and the delay before the content shows.</summary>
    public float FadeTime { get; set; } = 0.3f;
    public float UnfadeTime { get; set; } = 0.3f;
    /// <summary>Where the game state comes from; the scene's <see cref="IGameStateSource"/> when unset.</summary>
    public IGameStateSource? GameStateSource { get; set; }

    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;

    public CanvasGroup? FadeCanvasGroup => _fadeCanvasGroup;
    public bool IsShowPending => _fadeDelayDisposable != null;

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStateSource = GameStateSource ?? Dependencies.Require<IGameStateSource>(this);
        _root?.SetActive(false);
        if (UseFade) BuildFade();
    }

    private void BuildFade()
    {
        var fade = RectTransform.Create("ScreenFade", RectTransform);
        fade.SetAsFirstSibling();
        fade.StretchToParent();
        var image = fade.SceneObject.AddComponent<Image>();
        image.Color = FadeColor;
        _fadeCanvasGroup = fade.SceneObject.AddComponent<CanvasGroup>();
        _fadeCanvasGroup.Alpha = 0f;
        fade.SetActive(false);
    }

    protected override void OnStart()
    {
        // The property hands the current state at once, then every change.
        _gameStateSource.GameState.Subscribe(this, static (state, self) => self.OnGameStateChanged(state)).AddTo(_compositeDisposable);
    }

    protected virtual void OnShow()
    {
        _root?.SetActive(true);
        IsActive = true;
    }

    protected virtual void OnHide()
    {
        IsActive = false;
        _root?.SetActive(false);
    }

    private void OnGameStateChanged(GameStates state)
    {
        if (state == _prevGameState) return;
        bool listed = _showOnGameStates.Contains(state);
        bool active = IsActive;
        if (listed && !active)
        {
            // A show already on its way keeps going.
            if (_fadeDelayDisposable == null)
            {
                if (UseFade)
                {
                    Fade(FadeTime, false);
                    _fadeDelayDisposable = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0, FadeTime)), Time.Unscaled)
                        .Subscribe(this, static (_, self) =>
                        {
                            self._fadeDelayDisposable = null;
                            self.OnShow();
                        });
                }
                else OnShow();
            }
        }
        else if (!listed && active)
        {
            if (UseFade) Fade(UnfadeTime, true);
            OnHide();
        }
        else if (!listed && _fadeDelayDisposable != null)
        {
            // The state moved on before the content showed: it does not show, and its background clears again.
            _fadeDelayDisposable.Dispose();
            _fadeDelayDisposable = null;
            if (UseFade) Fade(UnfadeTime, true, fromCurrent: true);
        }
        _prevGameState = state;
    }

    // ---- the fade background ----------------------------------------------------------------------------------

    /// <summary>Fades the background in (clear to opaque) or, inverse, out; replaces a running fade.</summary>
    public void Fade(float duration, bool inverse) => Fade(duration, inverse, fromCurrent: false);

    private void Fade(float duration, bool inverse, bool fromCurrent)
    {
        if (_fadeCanvasGroup == null) return;
        _fadeRunning = true;
        _fadeDuration = duration;
        _fadeInverse = inverse;
        _fadeElapsed = 0f;
        // Undoing a fade part-way starts from where it got to rather than from fully opaque.
        if (fromCurrent && inverse && duration > 0) _fadeElapsed = (1f - _fadeCanvasGroup.Alpha) * duration;
        if (!inverse) _fadeCanvasGroup.SceneObject.SetActive(true);
        _fadeFrame = Time.FrameCount;
        StepFade();
    }

    public void FadeCancel() => _fadeRunning = false;

    public void FadeEnabled(bool isEnabled)
    {
        _fadeRunning = false;
        if (_fadeCanvasGroup != null) _fadeCanvasGroup.Alpha = isEnabled ? 1f : 0f;
    }

    protected override void OnUpdate()
    {
        // The frame a fade starts in has had its step already.
        if (_fadeRunning && _fadeFrame != Time.FrameCount) StepFade();
    }

    private void StepFade()
    {
        var group = _fadeCanvasGroup;
        if (group == null || !group.IsAlive) { _fadeRunning = false; return; }
        if (_fadeElapsed <= _fadeDuration && _fadeDuration > 0)
        {
            float t = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
            group.Alpha = _fadeInverse ? 1f - t : t;
            _fadeElapsed += Time.UnscaledDeltaTime;
            return;
        }
        _fadeRunning = false;
        group.Alpha = _fadeInverse ? 0f : 1f;
        if (_fadeInverse) group.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _fadeDelayDisposable?.Dispose();
        _fadeDelayDisposable = null;
        base.OnDestroy();
    }
}
