using Engine;
using Game.Board;

namespace Game.World;

/// <summary>
/// Smoke over a chimney for a while. When its time is up it leaves the board through the life manager, so its
/// chimney is free for a new smoke and the old one is not left standing in the lists.
/// </summary>
public sealed class Smoke : LifeBase
{
    public float _lifeTime = 30f;
    // Counted down each frame rather than on a stream timer, which a rented smoke would make anew every time.
    private float _left = -1f;

    public override LifeTypes GetLifeType() => LifeTypes.Smoke;

    protected internal override void OnAfterRentFromPool()
    {
        _left = _lifeTime;
        base.OnAfterRentFromPool();
    }

    protected override void OnUpdate()
    {
        if (_left < 0f) return;
        _left -= Time.DeltaTime;
        if (_left > 0f) return;
        _left = -1f;
        Expire();
    }

    private void Expire()
    {
        if (_lifeManager != null) _lifeManager.Kill(this, _lifeManagerTarget);
        else ReturnToPool();
    }

    protected override void OnReturnToPool()
    {
        _left = -1f;
        base.OnReturnToPool();
    }
}
