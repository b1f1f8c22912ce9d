using Game.Core;

namespace Game.Board;

// How well a tile would fit on a cell, without placing it: matched sides paid by the connection's EdgePay,
// plus the factory-area bonus, in the best of the six turns.
public partial class GridBehaviour
{
    // Per side of the cell being scored that faces a registered hex: the side, the cover the neighbour shows across
    // it and what a match there pays. Members, so that a search allocates nothing.
    private readonly int[] _fitSide = new int[6];
    private readonly int[] _fitSideCover = new int[6];
    private readonly int[] _fitSideWorth = new int[6];
    // The tile's cover per sector, unturned.
    private readonly int[] _fitTileCovers = new int[6];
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
        LoadTileCovers(hexCoverData.ToCoverScheme());
        ScoreCell(hexCoverData, TileMultiple(hexCoverData), gridPos, out bestSextantRotation, out bestScore);
        return true;
    }

    /// <summary>
    /// The best open cell and turn for the tile; false only without open cells. With probability
    /// <paramref name="accuracy"/> every unlocked open cell is tried and the first strictly best wins; when nothing
    /// scores (or the search is skipped) a random open cell with a random turn is given, with score 0. Cells a lesson
    /// hides take no tile, so they are left out while any other is shown.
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
            LoadTileCovers(hexCoverData.ToCoverScheme());
            int rarityMult = TileMultiple(hexCoverData);
            for (int i = 0; i < count; i++)
            {
                var (cell, bound) = _boundHexes.GetAt(i);
                if (!IsGridPosUnlocked(cell) || bound.IsHided) continue;
                ScoreCell(hexCoverData, rarityMult, cell, out int rotation, out int score);
                if (score <= bestScore) continue;
                bestScore = score;
                bestGridPos = cell;
                bestSextantRotation = rotation;
            }
        }
        if (bestScore != 0) return true;
        int shown = 0;
        for (int i = 0; i < count; i++)
            if (!_boundHexes.GetAt(i).Value.IsHided) shown++;
        int pick = GameRandom.Range(0, shown > 0 ? shown : count);
        for (int i = 0; i < count; i++)
        {
            if (shown > 0 && _boundHexes.GetAt(i).Value.IsHided) continue;
            if (pick-- == 0)
            {
                bestGridPos = _boundHexes.GetAt(i).Key;
                break;
            }
        }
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

    private void LoadTileCovers(TileCoverScheme scheme)
    {
        for (int i = 0; i < 6; i++) _fitTileCovers[i] = scheme.GetIndex(i);
    }

    private void ScoreCell(HexCoverData tile, int rarityMult, HexCoord gridPos, out int bestRotation, out int bestScore)
    {
        bestRotation = 0;
        bestScore = 0;
        int own = OwnMultiple(rarityMult, gridPos);
        int sides = 0;
        for (int k = 0; k < 6; k++)
        {
            // Most sides of an open cell face nothing, so the triangle is asked first.
            if (!TryGetSectorAcross(gridPos, k, out var facing)) continue;
            if (!_gameHexes.TryGetValue(gridPos.Neighbor(k), out var neighbour)) continue;
            _fitSide[sides] = k;
            _fitSideCover[sides] = (int)facing.CoverType;
            _fitSideWorth[sides] = EdgePay(StarBonus(facing.CoverType), own, TileMultiple(neighbour.HexCoverData));
            sides++;
        }

        var area = tile.HexAreaData;
        bool hasArea = area?.Area is { Count: > 0 };
        if (sides == 0 && !hasArea) return;
        for (int r = 0; r < 6; r++)
        {
            int s = 0;
            for (int i = 0; i < sides; i++)
            {
                // Side k shows the tile's sector k - r.
                int sector = _fitSide[i] - r;
                if (sector < 0) sector += 6;
                if (_fitTileCovers[sector] == _fitSideCover[i]) s += _fitSideWorth[i];
            }
            int a = 0;
            if (hasArea)
            {
                foreach (var h in area!.Area!) a += _areaRewardQuery!.GetRewardOnGridPos(gridPos + h.SextantRotation(r), area.CoverType);
            }
            int score = a + s;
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
        _boosterBonusQuery.TryGetStarRewardBonus(cover, out int bonus) ? Math.Max(0, bonus) : 0;
}
