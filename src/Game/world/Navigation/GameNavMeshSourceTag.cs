using Engine;

namespace Game.World;

/// <summary>Marks a model whose mesh walkable surfaces are made of; the surfaces here come from the board's triangles.</summary>
public sealed class GameNavMeshSourceTag : Component
{
}
