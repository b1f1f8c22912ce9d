using Engine;

namespace Game.World;

/// <summary>A scenery marker that knows the surface builder; it triggers no rebuild.</summary>
public sealed class RebuildNavMeshOnEnable : Component
{
    private GameLocalNavMeshBuilder _navMeshBuilder = null!;

    public GameLocalNavMeshBuilder NavMeshBuilder => _navMeshBuilder;

    protected override void OnCreate() => _navMeshBuilder = Dependencies.Require<GameLocalNavMeshBuilder>(this);
}
