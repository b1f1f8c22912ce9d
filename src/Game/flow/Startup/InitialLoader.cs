using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>
/// The first scene's loader: shows the loading screen, plays the start jingle and the first music from the next frame,
/// waits for the publisher SDK meanwhile and then loads the game scene in the background under the rest of the
/// fade-in, letting it activate once the screen has shown. It survives
/// the scene change; destroying it ends any wait still running.
/// </summary>
public sealed class InitialLoader : Component
{
    private int _framesDelay = 2;
    // A short pause in developer mode to read the loading screen; a desktop "--dev" run has nothing to attach, so it
    // is kept short rather than the four seconds a device build waits.
    private float _devDelay = 0.5f;
    private SoundPlacements _initialMusic = SoundPlacements.INITIAL_BACKGROUND_MUSIC;
    private SoundPlacements _applicationStartJingle = SoundPlacements.APPLICATION_START_JINGLE;
    private SceneLoadOperation? _sceneLoadingAsyncOperation;
    private CancellationTokenSource? _cancellationTokenSource;
    private readonly ReactiveProperty<float> _progress = new(0f);

    public int FramesDelay { get => _framesDelay; init => _framesDelay = Math.Max(0, value); }
    public float DevDelay { get => _devDelay; init => _devDelay = value; }
    public SoundPlacements InitialMusic { get => _initialMusic; init => _initialMusic = value; }
    public SoundPlacements ApplicationStartJingle { get => _applicationStartJingle; init => _applicationStartJingle = value; }

    /// <summary>Loading progress 0..1 shown by the loading screen.</summary>
    public ReadOnlyReactiveProperty<float> Progress => _progress;

    /// <summary>The running load of the game scene, once it has started.</summary>
    public SceneLoadOperation? SceneLoadingOperation => _sceneLoadingAsyncOperation;

    protected override void OnCreate()
    {
        _cancellationTokenSource = new CancellationTokenSource();
        SceneObject.DontDestroyOnLoad(SceneObject);
        // The authored files the game scene reads are read on another core while the loading screen fades in.
        _ = StartupContent.Prefetch();
        LoadingManager.InitialLoad();
    }

    protected override void OnStart() => StartAsync().Forget();

    protected override void OnDestroy()
    {
        var cts = _cancellationTokenSource;
        _cancellationTokenSource = null;
        if (cts != null)
        {
            cts.Cancel();
            cts.Dispose();
        }
        _progress.Dispose();
    }

    private async Task StartAsync()
    {
        var cts = _cancellationTokenSource;
        if (cts == null) return;
        try
        {
            var showing = Singleton<LoadingManager>.Instance.ShowLoadingScreen(true, _progress, cts);
            // The settling frames, the wait for the SDK and the load's paced frames run under the fade-in rather
            // than after it; the scene activates once the screen has shown.
            var shown = ShownAsync(showing, cts.Token);
            var init = InitAsync(cts);
            // The sound manager, its clips and the first music come a frame later, in the fade: the first frame is
            // only the picture.
            await Tasks.NextFrame(cts.Token);
            Sounds.Play(_applicationStartJingle);
            Singleton<SoundManager>.Instance.PlayBackgroundMusic(_initialMusic);
            await init;
            await LoadSceneAsync(Scenes.GameSceneName, cts, shown);
        }
        catch (OperationCanceledException e)
        {
            GameDebug.Log(e.Message);
        }
    }

    /// <summary>A few frames for the first scene to settle, then every frame until the SDK is up, then one more.</summary>
    public async Task InitAsync(CancellationTokenSource cancellationTokenSource)
    {
        var token = cancellationTokenSource.Token;
        for (int i = 0; i < _framesDelay; i++) await Tasks.NextFrame(token);
        while (QuorvexExt.IsQuorvexEnabled && !QuorvexExt.IsInitialized) await Tasks.NextFrame(token);
        await Tasks.NextFrame(token);
    }

    // The loading screen has shown (and, in developer mode, stayed a moment to be read).
    private async Task ShownAsync(Task showing, CancellationToken token)
    {
        await showing;
        if (GameModel.DevModeEnabled) await Tasks.Delay(_devDelay, false, token);
    }

    /// <summary>
    /// Loads a scene in the background; it activates once its load has reached 0.9 and <paramref name="activateAfter"/>
    /// (when given) has completed, the bar then full.
    /// </summary>
    public async Task LoadSceneAsync(string sceneName, CancellationTokenSource cancellationTokenSource, Task? activateAfter = null)
    {
        var token = cancellationTokenSource.Token;
        _progress.Value = 0f;
        var op = SceneManager.LoadSceneAsync(sceneName);
        op.AllowSceneActivation = false;
        _sceneLoadingAsyncOperation = op;
        while (!op.IsDone)
        {
            _progress.Value = op.Progress;
            if (op.Progress >= 0.9f)
            {
                // Awaited rather than polled, so the scene activates in the very frame the screen has shown.
                if (activateAfter != null) await activateAfter;
                token.ThrowIfCancellationRequested();
                _progress.Value = 1f;
                GameDebug.Log("Scene " + sceneName + " loading is done.");
                op.AllowSceneActivation = true;
                await op;
                // This component is not destroyed by the load (it survives it); stop if the run was ended meanwhile.
                token.ThrowIfCancellationRequested();
                break;
            }
            await Tasks.NextFrame(token);
        }
    }
}
