using System.Collections;
using Game.Board;
using Game.Core;

namespace Game.Tiles;

/// <summary>
/// A catalogue with one common piece for every cover type and sector pattern, in every biome: the piece's own
/// pattern is the pattern's lowest turn and its group name joins the cover type with that pattern ("Forest110000").
/// It serves the generators until the catalogue of covers is in the scene, and headless tests.
/// </summary>
public sealed class BasicCoverCatalogue : ITileCoverCatalogue
{
    public static readonly BasicCoverCatalogue Instance = new();

    private readonly Dictionary<(CoverTypes, byte), Piece> _pieces = new();
    private readonly Dictionary<string, Piece> _byName = new(StringComparer.Ordinal);

    public ICoverPiece? GetCoverByPattern(BiomeTypes biome, CoverTypes coverType, CoverRarityTypes rarity, BitArray pattern, int minLevel, int maxLevel)
    {
        if (pattern == null || rarity != CoverRarityTypes.Common || minLevel > 0) return null;
        if (coverType == CoverTypes.None) coverType = CoverTypes.Grass;
        byte bits = BitArrayExt.ToByte(pattern);
        return (bits & 0x3F) == 0 ? null : GetPiece(coverType, LowestTurn(bits));
    }

    public string? GetCoverName(BiomeTypes biome, CoverTypes coverType, int sectorsCount, CoverRarityTypes rarity)
    {
        if (rarity != CoverRarityTypes.Common || sectorsCount < 1 || sectorsCount > 6) return null;
        return GetPiece(coverType, (byte)((1 << sectorsCount) - 1)).GroupName;
    }

    public string? GetCoverName(BiomeTypes biome, CoverTypes coverType, int sectorsCount, string unlockKey) =>
        GetCoverName(biome, coverType, sectorsCount, CoverRarityTypes.Common);

    public ICoverPiece? GetCoverPrefab(BiomeTypes biome, string? coverName, int level) =>
        coverName != null && _byName.TryGetValue(coverName, out var piece) ? piece : null;

    public bool IsUnlocked(ICoverPiece? cover)
    {
        if (cover == null) return false;
        return string.IsNullOrEmpty(cover.UnlockKey) || GameModel.GetUnlock(cover.UnlockKey).CurrentValue;
    }

    private Piece GetPiece(CoverTypes coverType, byte canonical)
    {
        if (_pieces.TryGetValue((coverType, canonical), out var piece)) return piece;
        piece = new Piece(coverType, canonical);
        _pieces[(coverType, canonical)] = piece;
        _byName[piece.GroupName] = piece;
        return piece;
    }

    /// <summary>The smallest value among the six turns of a pattern.</summary>
    private static byte LowestTurn(byte bits)
    {
        int value = bits & 0x3F;
        int best = value;
        for (int k = 1; k < 6; k++)
        {
            value = ((value << 1) | (value >> 5)) & 0x3F;
            if (value < best) best = value;
        }
        return (byte)best;
    }

    private sealed class Piece : ICoverPiece
    {
        private readonly byte _pattern;

        public Piece(CoverTypes coverType, byte pattern)
        {
            CoverType = coverType;
            _pattern = pattern;
            GroupName = coverType + BitArrayExt.ToBitString(BitArrayExt.ToBitArray(pattern));
        }

        public CoverTypes CoverType { get; }
        public string GroupName { get; }
        public CoverRarityTypes CoverRarity => CoverRarityTypes.Common;
        public int Level => 0;
        public string? UnlockKey => null;
        public BitArray GetPattern() => BitArrayExt.ToBitArray(_pattern);
    }
}
