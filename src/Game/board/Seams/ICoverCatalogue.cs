namespace Game.Board;

/// <summary>What the hexes need of the cover catalogue. Without one no element has a next level.</summary>
public interface ICoverCatalogue
{
    /// <summary>Whether the catalogue holds a piece one level above the element's.</summary>
    bool IsElementHasNextLevel(CoverElement element);

    /// <summary>The highest level a cover group grows to; 0 for an unknown group or without a catalogue.</summary>
    int GetGroupMaxLevel(string? groupName) => 0;
}

/// <summary>No catalogue: no cover grows a level.</summary>
public sealed class NoCoverCatalogue : ICoverCatalogue
{
    public static readonly NoCoverCatalogue Instance = new();

    private NoCoverCatalogue() { }

    public bool IsElementHasNextLevel(CoverElement element) => false;
}
