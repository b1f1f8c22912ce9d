using Engine;
using Engine.UI;
using R3;

namespace Game.Core;

/// <summary>Which placement's playlist plays in which game states.</summary>
public sealed class GameStateSoundConfig
{
    public List<GameStates> GameStates = new();
    public SoundPlacements SoundPlacement;
}

/// <summary>Keeps the music of the current game state going: a playlist per group of states, NONE for the rest.</summary>
public sealed class PlayBackgroundSound : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private GameStates _curGameState = GameStates.None;

    public List<GameStateSoundConfig> SoundConfig { get; set; } = new();

    protected override void OnCreate()
    {
        Dependencies.Require<IGameStateSource>(this).OnAfterGameStateChangedAsObservable
            .Subscribe(this, static (state, c) => c.OnGameStateChanged(state))
            .AddTo(_compositeDisposable);
    }

    private void OnGameStateChanged(GameStates state)
    {
        if (state == _curGameState) return;
        _curGameState = state;
        var placement = SoundPlacements.NONE;
        foreach (var entry in SoundConfig)
        {
            if (entry?.GameStates != null && entry.GameStates.Contains(state))
            {
                placement = entry.SoundPlacement;
                break;
            }
        }
        Singleton<SoundManager>.Instance.PlayBackgroundMusic(placement);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>Plays a placement once, or loops it as music.</summary>
public abstract class PlaySoundBase : Component
{
    private AudioClip? _currentClip;

    public SoundPlacements SoundPlacement { get; set; }
    public bool Loop { get; set; }

    public AudioClip? GetClip() => Singleton<SoundManager>.Instance.GetAudioClip(SoundPlacement);

    public void Play()
    {
        if (!Loop)
        {
            Sounds.Play(SoundPlacement);
            return;
        }
        if (SoundPlacement == SoundPlacements.NONE) Stop();
        _currentClip = GetClip();
        if (_currentClip != null) Singleton<SoundManager>.Instance.PlayMusic(_currentClip);
    }

    public void Stop()
    {
        // Nothing to stop once the manager is gone (shutting down); do not bring a new one up for it.
        if (_currentClip == null || !Singleton<SoundManager>.HasInstance) return;
        Singleton<SoundManager>.Instance.StopMusic(_currentClip);
    }
}

/// <summary>Played from scene events.</summary>
public sealed class PlaySound : PlaySoundBase
{
}

/// <summary>Plays its placement once when its button is clicked.</summary>
public sealed class PlaySoundOnClick : PlaySoundBase
{
    private Button? _button;

    protected override void OnStart()
    {
        Loop = false;
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Play);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Play);
}

/// <summary>Plays each time its object is shown; stops its music when hidden if asked to.</summary>
public sealed class PlaySoundOnEnable : PlaySoundBase
{
    public bool StopOnDisable { get; set; }

    protected override void OnEnable() => Play();

    protected override void OnDisable()
    {
        if (StopOnDisable) Stop();
    }
}

/// <summary>Plays while the game is in one of its states; stops on leaving them if asked to. Hiding its object ends
/// it for good.</summary>
public sealed class PlaySoundOnGameState : PlaySoundBase
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;
    private bool _isPlaying;

    public List<GameStates> GameStates { get; set; } = new();
    public bool StopOnStateExit { get; set; }

    protected override void OnCreate() => _gameStateSource = Dependencies.Require<IGameStateSource>(this);

    protected override void OnStart()
    {
        _gameStateSource.OnAfterGameStateChangedAsObservable
            .Subscribe(this, static (state, c) => c.OnGameStateChanged(state))
            .AddTo(_compositeDisposable);
    }

    private void OnGameStateChanged(GameStates state)
    {
        bool listed = GameStates.Contains(state);
        if (listed == _isPlaying) return;
        _isPlaying = listed;
        if (listed) Play();
        else if (StopOnStateExit) Stop();
    }

    protected override void OnDisable() => _compositeDisposable.Dispose();

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
