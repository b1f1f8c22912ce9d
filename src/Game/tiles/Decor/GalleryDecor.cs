using Game.Board;

namespace Game.Tiles;

/// <summary>One entry of the gallery of unique tiles.</summary>
public sealed class GalleryDecor
{
    /// <summary>The unique tile in the current biome, or null when the biome has no piece for it.</summary>
    public HexCoverData? HexCoverData;
    public bool IsUnlocked;
    /// <summary>The unlock's name, a localisation code.</summary>
    public string Name = "";
}
