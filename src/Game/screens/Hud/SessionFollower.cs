using Engine;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>Follows the current session, with one set of subscriptions per session.</summary>
public abstract class SessionFollower : Component
{
    protected readonly CompositeDisposable _compositeDisposable = new();
    protected readonly CompositeDisposable _sessionCompositeDisposable = new();
    protected GameManager? _gameManager;

    /// <summary>Where the session comes from; the scene's <see cref="ISessionSource"/> when unset.</summary>
    public ISessionSource? SessionSource { get; set; }

    protected ISessionSource? FindSessionSource()
    {
        _gameManager ??= SceneManager.FindFirst<GameManager>(true);
        return SessionSource ??= (ISessionSource?)_gameManager ?? SceneManager.FindFirst<ISessionSource>(true);
    }

    protected void FollowSession()
    {
        var source = FindSessionSource();
        if (source == null) return;
        source.Session.Subscribe(this, static (session, self) =>
        {
            self._sessionCompositeDisposable.Clear();
            self.OnSession(session);
        }).AddTo(_compositeDisposable);
    }

    /// <summary>A new session, or none; the session set has just been cleared.</summary>
    protected abstract void OnSession(Session? session);

    protected override void OnDestroy()
    {
        _sessionCompositeDisposable.Dispose();
        _compositeDisposable.Dispose();
    }
}
