using Engine;
using Engine.UI;
using R3;

namespace Game.Core;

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
