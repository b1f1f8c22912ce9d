using R3;

namespace Game;

/// <summary>
/// The board's answers to the generators, read from <see cref="GridBehaviour"/>. The searches keep the board's rule:
/// walk in dictionary order and take only a strictly better value, so the first one met wins a tie.
/// </summary>
public sealed class GridGeneratorBoard : IGeneratorBoard
{
    private readonly GridBehaviour _grid;

    public GridGeneratorBoard(GridBehaviour grid) => _grid = grid;

    public GridBehaviour Grid => _grid;

    public int BoundHexesCount => _grid.BoundHexes.Count;

    public Observable<Unit> OnNewBoardAsObservable => _grid.OnAfterGridCreatedAsObservable.Select(_ => Unit.Default);

    public int GetBoundCoverTypeCount(CoverTypes coverType) =>
        _grid.CurrentBoundTypes.TryGetValue(coverType, out int n) ? n : 0;

    public CoverTypes GetMostPopularBoundCoverType()
    {
        var result = CoverTypes.Town;
        int best = int.MinValue;
        foreach (var kv in _grid.CurrentBoundTypes)
        {
            if (kv.Key == CoverTypes.None || kv.Key == CoverTypes.Any || kv.Value <= best) continue;
            best = kv.Value;
            result = kv.Key;
        }
        return result;
    }

    public IReadOnlyDictionary<CoverTypes, int> CoverTypesTotalStats => _grid.CoverTypesTotalStats;

    public int GetActiveGameHexesCount()
    {
        int n = 0;
        foreach (var kv in _grid.GameHexes)
            if (!kv.Value.IsDisabled.CurrentValue) n++;
        return n;
    }

    public int GetCoverPlacedCount(string? coverName)
    {
        if (string.IsNullOrEmpty(coverName)) return 0;
        int n = 0;
        foreach (var kv in _grid.GameHexes)
        {
            var hex = kv.Value;
            if (!hex.IsPlaced || hex.IsDisabled.CurrentValue || hex.HexCoverData == null) continue;
            foreach (var e in hex.HexCoverData.Elements)
                if (string.Equals(e.CoverName, coverName, StringComparison.Ordinal)) n++;
        }
        return n;
    }

    public bool GetBestBoundHexPositionForTile(HexCoverData hexCoverData, out HexCoord bestGridPos, out int bestScore, out int bestSextantRotation, float accuracy)
    {
        bestGridPos = default;
        bestScore = 0;
        bestSextantRotation = 0;
        var bounds = _grid.BoundHexes;
        if (bounds.Count == 0) return false;
        if (RandomExt.RandRoll(accuracy))
        {
            foreach (var kv in bounds)
            {
                if (!_grid.TryOn(hexCoverData, kv.Key, _grid.IsGridPosUnlocked, out int rotation, out int score) || score <= bestScore) continue;
                bestScore = score;
                bestGridPos = kv.Key;
                bestSextantRotation = rotation;
            }
        }
        if (bestScore != 0) return true;
        int index = GameRandom.Range(0, bounds.Count);
        int i = 0;
        foreach (var kv in bounds)
        {
            if (i++ != index) continue;
            bestGridPos = kv.Key;
            break;
        }
        bestSextantRotation = GameRandom.Range(0, 6);
        return true;
    }
}
