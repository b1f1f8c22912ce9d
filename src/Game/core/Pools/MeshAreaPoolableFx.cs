using Engine;

namespace Game.Core;

/// <summary>A pooled effect whose particles rise from a mesh's surface, so that it covers a board area.</summary>
public class MeshAreaPoolableFx : PoolableFx
{
    /// <summary>Makes every emitter of the effect emit over the mesh (in each emitter's own space).</summary>
    public void SetMesh(Mesh mesh)
    {
        foreach (var p in ParticleSystems) if (p.IsAlive) p.ShapeMesh = mesh;
    }
}
