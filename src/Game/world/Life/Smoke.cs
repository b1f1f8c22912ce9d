using Game.Board;
using R3;

namespace Game.World;

/// <summary>
/// Smoke over a chimney for a while. When its time is up it leaves the board through the life manager, so its
/// chimney is free for a new smoke and the old one is not left standing in the lists.
/// </summary>
public sealed class Smoke : LifeBase
{
    public float _lifeTime = 30f;
    private IDisposable? _disposable;

    public override LifeTypes GetLifeType() => LifeTypes.Smoke;

    protected internal override void OnAfterRentFromPool()
    {
        _disposable?.Dispose();
        _disposable = Observable.Timer(TimeSpan.FromSeconds(_lifeTime)).Subscribe(_ => Expire());
        base.OnAfterRentFromPool();
    }

    private void Expire()
    {
        _disposable = null;
        if (_lifeManager != null) _lifeManager.Kill(this, _lifeManagerTarget);
        else ReturnToPool();
    }

    protected override void OnReturnToPool()
    {
        _disposable?.Dispose();
        _disposable = null;
        base.OnReturnToPool();
    }

    protected override void OnDestroy()
    {
        _disposable?.Dispose();
        base.OnDestroy();
    }
}
