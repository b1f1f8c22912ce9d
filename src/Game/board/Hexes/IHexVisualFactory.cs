using Engine;

namespace Game.Board;

/// <summary>
/// Dresses a hex's visual root when a hex object is built from a template. The board's own templates build bare
/// hexes (a headless hex needs no mesh); the visuals give the templates a factory that adds meshes and covers.
/// </summary>
public interface IHexVisualFactory
{
    void Build(HexBase hex, SceneObject visualRoot);
}
