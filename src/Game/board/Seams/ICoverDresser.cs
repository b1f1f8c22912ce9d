using Engine;

namespace Game.Board;

/// <summary>
/// Puts the living parts of a cover piece (turning sails, blinking lamps) on its pooled object when the object is
/// built. Parts drawn by themselves in place of a part of the piece (the sails) make the baked tile leave that part out.
/// </summary>
public interface ICoverDresser
{
    /// <summary>Dresses the piece's object; true when the bake must leave the parts it replaced out.</summary>
    bool Dress(CoverPrefab prefab, SceneObject coverObject);
}
