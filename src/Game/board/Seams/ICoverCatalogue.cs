namespace Game.Board;

/// <summary>What the hexes need of the cover catalogue. Without one no element has a next level.</summary>
public interface ICoverCatalogue
{
    /// <summary>Whether the catalogue holds a piece one level above the element's.</summary>
    bool IsElementHasNextLevel(CoverElement element);
}
