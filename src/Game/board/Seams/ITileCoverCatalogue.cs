using System.Collections;
using Game.Core;

namespace Game.Board;

/// <summary>
/// What the generators and the hand need of the cover catalogue. <see cref="BasicCoverCatalogue"/> answers until
/// the catalogue of covers is in the scene.
/// </summary>
public interface ITileCoverCatalogue
{
    /// <summary>A piece of that biome, cover and rarity whose pattern is a turn of <paramref name="pattern"/>, or null.</summary>
    ICoverPiece? GetCoverByPattern(BiomeTypes biome, CoverTypes coverType, CoverRarityTypes rarity, BitArray pattern, int minLevel, int maxLevel);

    /// <summary>The group name of a random plain piece of that biome, cover, size and rarity, or null.</summary>
    string? GetCoverName(BiomeTypes biome, CoverTypes coverType, int sectorsCount, CoverRarityTypes rarity);

    /// <summary>The group name of a random level-0 piece the unlock key and the hand allow, or null.</summary>
    string? GetCoverName(BiomeTypes biome, CoverTypes coverType, int sectorsCount, string unlockKey);

    /// <summary>A piece of the named group at the level, or the nearest below; null for an unknown group.</summary>
    ICoverPiece? GetCoverPrefab(BiomeTypes biome, string? coverName, int level);

    bool IsUnlocked(ICoverPiece? cover);
}
