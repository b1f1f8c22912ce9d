using Game.Board;
using Game.Core;

namespace Game.World;

/// <summary>A cover type that gets a walkable surface, and the render layers its surface is collected from.</summary>
public sealed class LayerBinding
{
    public CoverTypes _coverType;
    public int _layerMask = -1;

    public LayerBinding() { }

    public LayerBinding(CoverTypes coverType, int layerMask = -1)
    {
        _coverType = coverType;
        _layerMask = layerMask;
    }

    public CoverTypes CoverType => _coverType;
    public int LayerMask => _layerMask;
}
