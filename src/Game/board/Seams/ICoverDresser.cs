using Engine;

namespace Game.Board;

/// <summary>
/// Puts the living parts of a cover piece (turning sails, blinking lamps) on its pooled object when the object is
/// built; the parts it puts there are drawn by themselves, so the baked tile leaves them out.
/// </summary>
public interface ICoverDresser
{
    /// <summary>Dresses the piece's object; true when it added live parts.</summary>
    bool Dress(CoverPrefab prefab, SceneObject coverObject);
}
