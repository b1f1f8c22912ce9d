using System.Numerics;

namespace Game;

// How well a tile would fit on a cell, without placing it: matched sides weighted like the connection pay,
// plus the factory-area bonus, in the best of the six turns.
public partial class GridBehaviour
{
    // From a neighbour's centre back towards the cell: the centroid of the neighbour's sector facing it.
    private const float FacingSectorProbeDistance = 0.4330127f;
    private const int NoCover = -1;

    // Per side of the cell being scored: the cover the neighbour shows across it (NoCover when there is none)
    // and what a match there is worth before the tile's own multiple. Members, so that a search allocates nothing.
    private readonly int[] _fitSideCover = new int[6];
    private readonly int[] _fitSideWorth = new int[6];
    // Star bonus per cover for the length of one search (-1 = not asked yet).
    private readonly int[] _fitStarBonus = new int[256];

    /// <summary>Scores the tile at a cell in all six turns; false (both outputs 0) for no tile or a cell the filter rejects.</summary>
    public bool TryOn(HexCoverData? hexCoverData, HexCoord gridPos, Predicate<HexCoord>? isAllowed, out int bestSextantRotation, out int bestScore)
    {
        bestSextantRotation = 0;
        bestScore = 0;
        if (hexCoverData == null) return false;
        if (isAllowed != null && !isAllowed(gridPos)) return false;
        ResetStarBonusCache();
        ScoreCell(hexCoverData, hexCoverData.ToCoverScheme(), Config.GetRewardMultForRarity(hexCoverData.Rarity), gridPos,
            out bestSextantRotation, out bestScore);
        return true;
    }

    /// <summary>
    /// The best open cell and turn for the tile; false only without open cells. With probability
    /// <paramref name="accuracy"/> every unlocked open cell is tried and the first strictly best wins; when nothing
    /// scores (or the search is skipped) a random open cell with a random turn is given, with score 0.
    /// </summary>
    public bool GetBestBoundHexPositionForTile(HexCoverData? hexCoverData, out HexCoord bestGridPos, out int bestScore, out int bestSextantRotation, float accuracy)
    {
        bestGridPos = HexCoord.Zero;
        bestScore = 0;
        bestSextantRotation = 0;
        int count = _boundHexes.Count;
        if (count == 0) return false;
        if (hexCoverData != null && RandomExt.RandRoll(accuracy))
        {
            ResetStarBonusCache();
            var scheme = hexCoverData.ToCoverScheme();
            int rarityMult = Config.GetRewardMultForRarity(hexCoverData.Rarity);
            for (int i = 0; i < count; i++)
            {
                var cell = _boundHexes.GetAt(i).Key;
                if (!IsGridPosUnlocked(cell)) continue;
                ScoreCell(hexCoverData, scheme, rarityMult, cell, out int rotation, out int score);
                if (score <= bestScore) continue;
                bestScore = score;
                bestGridPos = cell;
                bestSextantRotation = rotation;
            }
        }
        if (bestScore != 0) return true;
        bestGridPos = _boundHexes.GetAt(GameRandom.Range(0, count)).Key;
        bestSextantRotation = GameRandom.Range(0, 6);
        return true;
    }

    /// <summary>Whether any element of the tile shows a cover that faces an open cell now.</summary>
    public bool IsCanMatch(HexCoverData? hexCoverData)
    {
        if (hexCoverData == null) return false;
        foreach (var element in hexCoverData.Elements)
            if (_currentBoundTypes.ContainsKey(element.CoverType)) return true;
        return false;
    }

    private void ScoreCell(HexCoverData tile, TileCoverScheme scheme, int rarityMult, HexCoord gridPos, out int bestRotation, out int bestScore)
    {
        bestRotation = 0;
        bestScore = 0;
        // A score-multiplier point under the cell pays every edge at its multiple, as the placement will.
        int own = Math.Max(rarityMult, GetPoiScoreMult(gridPos));
        var c = gridPos.Position();
        bool anySide = false;
        for (int k = 0; k < 6; k++)
        {
            _fitSideCover[k] = NoCover;
            var n = gridPos.Neighbor(k);
            if (!_gameHexes.TryGetValue(n, out var neighbour)) continue;
            var q = n.Position();
            var d = q - c;
            float len = d.Length();
            d = len >= 0.00001f ? d / len : Vector2.Zero;
            if (!TryGetTriCellInPosition(q - d * FacingSectorProbeDistance, out var facing)) continue;
            int cover = (int)facing.CoverType;
            int neighbourMult = neighbour.HexCoverData != null ? Config.GetRewardMultForRarity(neighbour.HexCoverData.Rarity) : 1;
            _fitSideCover[k] = cover;
            _fitSideWorth[k] = (1 + StarBonus(facing.CoverType)) * neighbourMult;
            anySide = true;
        }

        var area = tile.HexAreaData;
        bool hasArea = area?.Area is { Count: > 0 } && _areaTilesManager != null;
        for (int r = 0; r < 6; r++)
        {
            int s = 0;
            if (anySide)
            {
                for (int k = 0; k < 6; k++)
                {
                    int cover = _fitSideCover[k];
                    // Side k shows the tile's sector k - r.
                    if (cover != NoCover && scheme.GetIndex(MathExt.NormalizeCycledIndex(k - r, 6)) == cover) s += _fitSideWorth[k];
                }
            }
            int a = 0;
            if (hasArea)
            {
                foreach (var h in area!.Area!) a += _areaTilesManager!.GetRewardOnGridPos(gridPos + h.SextantRotation(r), area.CoverType);
            }
            int score = a + s * own;
            if (score <= bestScore) continue;
            bestScore = score;
            bestRotation = r;
        }
    }

    private void ResetStarBonusCache() => Array.Fill(_fitStarBonus, -1);

    private int StarBonus(CoverTypes cover)
    {
        int index = (int)cover & 0xFF;
        int cached = _fitStarBonus[index];
        if (cached >= 0) return cached;
        int bonus = GetStarBonus(cover);
        _fitStarBonus[index] = bonus;
        return bonus;
    }

    /// <summary>The extra stars per matched side of a cover from an active star booster; 0 without one.</summary>
    public int GetStarBonus(CoverTypes cover) =>
        _boosterManager != null && _boosterManager.TryGetStarRewardBonus(cover, out int bonus) ? Math.Max(0, bonus) : 0;
}
