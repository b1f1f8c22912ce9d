using Game.Board;
using Game.Core;

namespace Game.World;

/// <summary>A pooled living thing on the board. Going back to its pool frees the spawn point it stood on.</summary>
public abstract class LifeBase : PoolableObject
{
    protected LifeManager? _lifeManager;
    protected LifeManagerTarget? _lifeManagerTarget;

    public LifeManagerTarget? Target => _lifeManagerTarget;

    public abstract LifeTypes GetLifeType();

    public virtual void Init(LifeManager lifeManager, LifeManagerTarget lifeManagerTarget)
    {
        _lifeManager = lifeManager;
        _lifeManagerTarget = lifeManagerTarget;
    }

    protected override void OnReturnToPool()
    {
        if (_lifeManagerTarget != null) _lifeManagerTarget.IsBusy = false;
        base.OnReturnToPool();
    }
}
