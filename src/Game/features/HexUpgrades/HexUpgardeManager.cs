using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Features;

/// <summary>
/// Spawns upgrade pickups over placed tiles that can still grow, every so many seconds of play or every so many
/// turns, and raises every cover level of the tile under a collected one. Works only when its configuration is
/// switched on, read once when it is created. (The name keeps the spelling the game has always used.)
/// </summary>
public sealed class HexUpgardeManager : ManagerBase<HexUpgradeManagerConfig>, IPickupUpgrades
{
    private readonly List<GameHex> _candidates = new();
    private IGameStateSource _gameState = NoGameStateSource.Instance;
    private IFeatureFlow _featureFlow = NoFeatureFlow.Instance;
    // The board is asked for only when the feature is on; null while it is off.
    private IBoardCells? _boardCells;
    private IBoardPickups? _boardPickups;
    private ICoverCatalogue _coverCatalogue = NoCoverCatalogue.Instance;
    private IDisposable? _showDelayDisposable;
    private bool _isEnabled;
    private bool _intervalWarned;
    private int _prevSpawnTurn;
    private int _currentTurn;

    public override string GetManagerName() => nameof(HexUpgardeManager);

    public HexUpgradeManagerConfig HexUpgradeConfig => Config;
    public bool IsEnabled => _isEnabled;

    bool IPickupUpgrades.AutoHidePickUp => _isEnabled && Config.AutoHidePickUp;
    UpgradeSpawnType IPickupUpgrades.SpawnType => Config.SpawnType;

    protected override void OnCreate()
    {
        base.OnCreate();
        _isEnabled = Config.IsEnabled || FeatureIntroductions.IsListed(FeatureIntroductions.HexUpgrades);
        if (!_isEnabled) return;
        _gameState = Dependencies.Require<IGameStateSource>(this);
        _featureFlow = Dependencies.Require<IFeatureFlow>(this);
        _boardCells = Dependencies.Require<IBoardCells>(this);
        _boardPickups = Dependencies.Require<IBoardPickups>(this);
        _coverCatalogue = Dependencies.Require<ICoverCatalogue>(this);

        _featureFlow.OnTurnChangedAsObservable.Subscribe(this, static (turn, self) => self.OnTurnChanged(turn)).AddTo(_compositeDisposable);
        _gameState.OnAfterGameStateChangedAsObservable.Subscribe(this, static (state, self) => self.OnAfterGameStateChanged(state))
            .AddTo(_compositeDisposable);
        // A new session counts its turns from the start: its turn 5 is not the last session's turn 5.
        Dependencies.Require<ISessionSource>(this).Session
            .Subscribe(this, static (_, self) => self._prevSpawnTurn = 0).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _showDelayDisposable?.Dispose();
        base.OnDestroy();
    }

    private void OnAfterGameStateChanged(GameStates state)
    {
        _showDelayDisposable?.Dispose();
        _showDelayDisposable = null;
        if (state != GameStates.Game || Config.SpawnType != UpgradeSpawnType.Timer) return;
        float interval = Config.PickUpSpawnInterval;
        if (!(interval > 0f))
        {
            WarnInterval();
            return;
        }
        _showDelayDisposable = Observable.Interval(TimeSpan.FromSeconds(interval)).Subscribe(this, static (_, self) =>
        {
            if (self.Config.StartSpawnTurn < self._currentTurn) self.PickUpSpawn();
        });
    }

    private void OnTurnChanged(int turn)
    {
        _currentTurn = turn;
        if (Config.SpawnType != UpgradeSpawnType.Turn) return;
        int interval = Config.PickUpSpawnTurnsInterval;
        if (interval <= 0)
        {
            WarnInterval();
            return;
        }
        if (turn < Config.StartSpawnTurn || turn % interval != 0 || turn == _prevSpawnTurn) return;
        _prevSpawnTurn = turn;
        PickUpSpawn();
    }

    private void WarnInterval()
    {
        if (_intervalWarned) return;
        _intervalWarned = true;
        EngineLog.Warning("HexUpgardeManager: a spawn interval of 0 or below spawns nothing");
    }

    /// <summary>An upgrade pickup over a growable tile, when there is one.</summary>
    public void PickUpSpawn()
    {
        if (!FeatureIntroductions.IsInPlay(FeatureIntroductions.HexUpgrades, Config.IsEnabled)) return;
        var hex = GetRandomHex();
        if (hex == null || _boardPickups == null) return;
        _boardPickups.SpawnUpgradePickUp(hex.Transform.Position, hex.GridPos, _featureFlow.GetSessionPlayTime());
    }

    /// <summary>
    /// A placed tile that can still grow: listed once per growable element, skipping the tile being placed and any
    /// cell that ever had a pickup. The first one holding a preferred cover wins, else a uniform draw.
    /// </summary>
    public GameHex? GetRandomHex()
    {
        var board = _boardCells;
        if (board == null || _boardPickups == null) return null;
        _candidates.Clear();
        var current = board.CurrentGameHex.CurrentValue;
        var pickups = _boardPickups.ActivePickups;
        var hexes = board.GameHexes;
        for (int i = 0; i < hexes.Count; i++)
        {
            var hex = hexes.GetAt(i).Value;
            if (ReferenceEquals(hex, current) || pickups.ContainsKey(hex.GridPos)) continue;
            var elements = hex.HexCoverData?.Elements;
            if (elements == null) continue;
            foreach (var element in elements)
                if (element != null && element.Level < MaxLevel(element)) _candidates.Add(hex);
        }
        if (_candidates.Count == 0) return null;
        var preferred = Config.GetCoverTypeToUpgrade();
        if (preferred != CoverTypes.None)
        {
            foreach (var hex in _candidates)
                if (HasCover(hex, preferred)) return Done(hex);
        }
        return Done(_candidates.RandomElement());
    }

    private GameHex? Done(GameHex? hex)
    {
        _candidates.Clear();
        return hex;
    }

    private int MaxLevel(CoverElement element) => _coverCatalogue.GetGroupMaxLevel(element.CoverName);

    private static bool HasCover(GameHex hex, CoverTypes cover)
    {
        var elements = hex.HexCoverData?.Elements;
        if (elements == null) return false;
        foreach (var element in elements)
            if (element != null && element.CoverType == cover) return true;
        return false;
    }

    /// <summary>Raises every cover level of the placed tile on the cell; nothing on a cell without one.</summary>
    public void UpgradeAtGridPos(HexCoord gridPos)
    {
        var hex = _boardCells?.GetGameHex(gridPos);
        if (hex == null || !hex.IsPlaced) return;
        HexUpgrade(hex);
    }

    /// <summary>Every element one level up, past its group's top too.</summary>
    public static void HexUpgrade(GameHex hex)
    {
        var elements = hex.HexCoverData?.Elements;
        if (elements == null) return;
        foreach (var element in elements.ToArray()) hex.ChangeSectorLevel(element, +1);
    }
}
