using System.Collections;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>
/// The renderer of a piece: the material the piece is baked into its tile with. The tile's one mesh draws it, so a
/// large board costs one draw call per tile.
/// </summary>
public sealed class PieceRenderer : Component
{
    public Material? SharedMaterial { get; set; }
}
