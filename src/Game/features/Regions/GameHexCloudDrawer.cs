using Engine;

namespace Game.Features;

/// <summary>The mesh holders of a single hex under clouds; it has no behaviour of its own and nothing uses it yet.</summary>
public sealed class GameHexCloudDrawer : Component
{
    public MeshRenderer? MeshFilter { get; set; }
    public MeshRenderer? CloudMeshFilter { get; set; }
    public MeshRenderer? CloudMeshRenderer { get; set; }
}
