using Engine;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>Shows its root exactly while an endless land is played (state Game), for the buttons only endless play has.</summary>
public sealed class EndlessPlayRoot : SessionFollower
{
    private bool _endless;
    private GameStates _state;

    public SceneObject? Root { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        FollowSession();
        Dependencies.Require<IGameStateSource>(this).GameState.Subscribe(this, static (state, self) =>
        {
            self._state = state;
            self.Refresh();
        }).AddTo(_compositeDisposable);
    }

    protected override void OnSession(Session? session)
    {
        _endless = session?.LevelType == LevelTypes.Endless;
        Refresh();
    }

    private void Refresh()
    {
        bool show = _endless && _state == GameStates.Game;
        if (Root != null && Root.ActiveSelf != show) Root.SetActive(show);
    }
}
