using System.Numerics;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Features;

/// <summary>
/// The open quest of a factory held at a cell: which cells of its pattern, turned with the tile, already hold a tile
/// showing the factory's cover, and what placing it would pay.
/// </summary>
public sealed class AreaQuest
{
    /// <summary>Where the quest's marker stands: on the tile's near edge, clear of the confirm buttons above the tile.</summary>
    public static readonly Vector3 PositionOffset = new(0f, 0.3f, -0.8f);

    private readonly ReactiveProperty<int> _level = new(0);
    private readonly ReactiveProperty<bool> _isAllAreaOnCorrectPlace = new(false);
    private readonly List<HexCoord> _originalArea;
    private readonly List<AreaQuestHex> _area = new();
    private readonly HexCoord _gridPos;
    private readonly Subject<Unit> _onAreaUpdated = new();
    private readonly ReactiveProperty<AreaQuestStates> _state = new(AreaQuestStates.Normal);
    private readonly AreaTilesManager _areaTilesManager;
    private readonly GameHex _gameHex;
    private readonly HexAreaData _hexQuestData;
    private readonly CoverTypes _coverType;

    public AreaQuest(AreaTilesManager areaTilesManager, GameHex gameHex, HexAreaData hexAreaData, IReadOnlyList<HexCoord> area)
    {
        _areaTilesManager = areaTilesManager;
        _gameHex = gameHex;
        _gridPos = gameHex.GridPos;
        _hexQuestData = hexAreaData;
        _coverType = hexAreaData.CoverType;
        _originalArea = new List<HexCoord>(area);
        foreach (var offset in area) _area.Add(new AreaQuestHex(offset));
        SextantRotationUpdated(gameHex.SextantRotation.CurrentValue);
    }

    public ReadOnlyReactiveProperty<int> Level => _level;
    public ReadOnlyReactiveProperty<bool> IsAllAreaOnCorrectPlace => _isAllAreaOnCorrectPlace;
    public ReadOnlyReactiveProperty<AreaQuestStates> State => _state;
    public IReadOnlyList<AreaQuestHex> Area => _area;
    public IReadOnlyList<HexCoord> OriginalArea => _originalArea;
    public HexCoord GridPos => _gridPos;
    public GameHex GameHex => _gameHex;
    public HexAreaData HexQuestData => _hexQuestData;
    public CoverTypes CoverType => _coverType;

    public Observable<Unit> OnAreaUpdatedAsObservable() => _onAreaUpdated;

    /// <summary>Cells with a reward: those found when the quest opened or was last turned.</summary>
    public int HitCount
    {
        get
        {
            int n = 0;
            foreach (var cell in _area)
                if (cell.Reward > 0) n++;
            return n;
        }
    }

    /// <summary>Turns the pattern with the tile and counts the hits again.</summary>
    public void SextantRotationUpdated(int sextantRotation)
    {
        int sum = 0;
        int hits = 0;
        foreach (var cell in _area)
        {
            cell.GridCoord = cell.PatternCoord.SextantRotation(sextantRotation) + _gridPos;
            cell.Reward = _areaTilesManager.GetRewardOnGridPos(cell.GridCoord, _coverType);
            sum += cell.Reward;
            if (cell.Reward > 0) hits++;
        }
        bool all = hits >= _area.Count;
        _isAllAreaOnCorrectPlace.Value = all;
        _level.Value = all ? sum * _areaTilesManager.Config.QuestRewardMultiple : sum;
        _onAreaUpdated.OnNext(Unit.Default);
    }

    /// <summary>The reward of the cell with that pattern offset; 0 when there is none.</summary>
    public int GetPatternHexReward(HexCoord hexCoord)
    {
        foreach (var cell in _area)
            if (cell.PatternCoord == hexCoord) return cell.Reward;
        return 0;
    }
}
