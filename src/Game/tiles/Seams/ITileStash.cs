namespace Game.Tiles;

/// <summary>What the hand asks of the stash skill.</summary>
public interface ITileStash
{
    /// <summary>Whether the stashed tile has an element with that cover name.</summary>
    bool HasCoverName(string coverName);
}

/// <summary>No stash: nothing stashed.</summary>
public sealed class NoTileStash : ITileStash
{
    public static readonly NoTileStash Instance = new();

    private NoTileStash() { }

    public bool HasCoverName(string coverName) => false;
}
