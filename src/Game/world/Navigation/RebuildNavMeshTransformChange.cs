/*
 * Looks up the surface builder once, in OnCreate, and exposes it read-only, so NavMeshBuilder is
 * null until the component has been created; the transform is cached in the same step.
 */
using Engine;
using R3;

namespace Game.World;

/// <summary>A scenery marker that knows the surface builder; it triggers no rebuild.</summary>
public sealed class RebuildNavMeshTransformChange : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private Transform? _transform;
    private GameLocalNavMeshBuilder _navMeshBuilder = null!;

    public GameLocalNavMeshBuilder NavMeshBuilder => _navMeshBuilder;

    protected override void OnCreate()
    {
        _transform = Transform;
        _navMeshBuilder = Dependencies.Require<GameLocalNavMeshBuilder>(this);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
