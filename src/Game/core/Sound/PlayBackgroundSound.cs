/*
 * Turns game state changes into playlist requests: a subscription made at creation looks each new
 * state up in SoundConfig and passes the placement to the SoundManager, until destruction ends it.
 */
using Engine;
using Engine.UI;
using R3;

namespace Game.Core;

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
        // A repeated state leaves the running playlist alone; as the field starts at None, a first
        // notification of None is ignored too.
        if (state == _curGameState) return;
        _curGameState = state;
        var placement = SoundPlacements.NONE;
        foreach (var entry in SoundConfig)
        {
            // The first entry listing the state wins, so list order matters when entries overlap;
            // null entries are skipped.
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
