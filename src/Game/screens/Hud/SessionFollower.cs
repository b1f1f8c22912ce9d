using Engine;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>Follows the current session, with one set of subscriptions per session.</summary>
public abstract class SessionFollower : Component
{
    protected readonly CompositeDisposable _compositeDisposable = new();
    protected readonly CompositeDisposable _sessionCompositeDisposable = new();
    private ISessionSource _sessionSource = NoSessionSource.Instance;

    /// <summary>Where the session comes from; the scene's <see cref="ISessionSource"/> when unset.</summary>
    public ISessionSource? SessionSource { get; set; }

    protected override void OnCreate() =>
        _sessionSource = SessionSource ?? Dependencies.Require<ISessionSource>(this);

    protected void FollowSession()
    {
        _sessionSource.Session.Subscribe(this, static (session, self) =>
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
