using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Tiles;
using R3;

namespace Game.Flow;

/// <summary>
/// Stars, tiles and keys for the current session. An award is counted as flying at once and lands point by point;
/// points of a session that has been replaced meanwhile land nowhere. A placed tile's matched connections pay their
/// stars here, and a decor or factory tile its booster extra.
/// </summary>
public sealed class GameAwards : Component
{
    private const float BoosterMessageDuration = 5f;

    private readonly CompositeDisposable _subscriptions = new();
    private readonly Subject<Unit> _onTilesLanded = new();
    private ISessionSource _sessions = null!;
    private IBoardPickups _pickups = null!;
    private IMovingPoints _movingPoints = NoMovingPoints.Instance;
    private IFlowBoosters _flowBoosters = NoFlowBoosters.Instance;
    private IOnScreenText _onScreenText = NoOnScreenText.Instance;
    private int _connectionResultReward;

    // Tiles placed while only tiles in flight were left: that many landings still to come add nothing.
    private Session? _tilesSpentInFlightSession;
    private int _tilesSpentInFlight;

    /// <summary>The game's settings: connection and matching rewards.</summary>
    public GameManagerConfig Config { get; init; } = new();

    /// <summary>Awards land at once without flying points (the developer autoplay tool).</summary>
    public bool SilentResourcesCollect { get; set; }

    /// <summary>Stars per matching connection point.</summary>
    public int ConnectionResultReward => _connectionResultReward;

    /// <summary>Tiles landed in the current session (the game asks the hand to fill).</summary>
    public Observable<Unit> OnTilesLandedAsObservable => _onTilesLanded;

    protected override void OnCreate()
    {
        _sessions = Dependencies.Require<ISessionSource>(this);
        _pickups = Dependencies.Require<IBoardPickups>(this);
        _movingPoints = Dependencies.Require<IMovingPoints>(this);
        _flowBoosters = Dependencies.Require<IFlowBoosters>(this);
        _onScreenText = Dependencies.Require<IOnScreenText>(this);
        _connectionResultReward = Config.ConnectionResultReward;
        Dependencies.Require<IBoardConnections>(this).OnConnectionResultsAsObservable
            .Subscribe(OnConnectionResults)
            .AddTo(_subscriptions);
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    private Session? Current => _sessions.Session.CurrentValue;

    // ---- landing

    /// <summary>Lands stars in the current session.</summary>
    public void AddScore(int score) => LandScore(Current, score);

    /// <summary>Lands tiles in the current session.</summary>
    public void AddTiles(int tileCount, string placement) => LandTiles(Current, tileCount, placement);

    public void AddKeys(int keysCount) => LandKeys(Current, keysCount);

    private void LandScore(Session? session, int score)
    {
        if (session == null || !IsCurrent(session)) return;
        session.ChangeMovingResource(SessionResourceTypes.Stars, -score);
        session.ChangeResource(SessionResourceTypes.Stars, score);
    }

    private void LandTiles(Session? session, int tileCount, string placement)
    {
        if (session != null && IsCurrent(session))
        {
            session.ChangeMovingResource(SessionResourceTypes.Tiles, -tileCount);
            int spent = 0;
            if (ReferenceEquals(_tilesSpentInFlightSession, session))
            {
                spent = Math.Clamp(_tilesSpentInFlight, 0, Math.Max(0, tileCount));
                _tilesSpentInFlight -= spent;
            }
            session.ChangeResource(SessionResourceTypes.Tiles, tileCount - spent);
            _onTilesLanded.OnNext(Unit.Default);
        }
        Singleton<AnalyticsManager>.Instance.TrackGotTiles(tileCount, placement ?? "");
    }

    private void LandKeys(Session? session, int keysCount)
    {
        if (session == null || !IsCurrent(session)) return;
        session.ChangeResource(SessionResourceTypes.Keys, keysCount);
    }

    private bool IsCurrent(Session session) => ReferenceEquals(session, Current);

    /// <summary>One tile for a placement: a landed one, else one still flying in.</summary>
    public void SpendTile(Session session)
    {
        if (session.GetResourceReactiveProperty(SessionResourceTypes.Tiles).Value > 0 ||
            session.GetMovingResourceReactiveProperty(SessionResourceTypes.Tiles).Value <= 0)
        {
            session.ChangeResource(SessionResourceTypes.Tiles, -1);
            return;
        }
        session.ChangeMovingResource(SessionResourceTypes.Tiles, -1);
        if (!ReferenceEquals(_tilesSpentInFlightSession, session))
        {
            _tilesSpentInFlightSession = session;
            _tilesSpentInFlight = 0;
        }
        _tilesSpentInFlight++;
    }

    // ---- awards that fly

    public void AddScoreInWorldPos(Vector3 worldPos, int count)
    {
        var session = Current;
        if (SilentResourcesCollect)
        {
            AddScore(count);
            return;
        }
        session?.ChangeMovingResource(SessionResourceTypes.Stars, count);
        _movingPoints.CreateMovingPoints(MovingPointTypes.Star, count, worldPos, v => LandScore(session, v), count);
    }

    public void AddTilesInWorldPos(Vector3 worldPos, int count, string placement)
    {
        var session = Current;
        if (SilentResourcesCollect)
        {
            AddTiles(count, placement);
            return;
        }
        session?.ChangeMovingResource(SessionResourceTypes.Tiles, count);
        _movingPoints.CreateMovingPoints(MovingPointTypes.Tile, count, worldPos, v => LandTiles(session, v, placement), count);
    }

    public void AddTilesInViewportPos(Vector2 vpPos, int count, string placement)
    {
        var session = Current;
        if (SilentResourcesCollect)
        {
            AddTiles(count, placement);
            return;
        }
        session?.ChangeMovingResource(SessionResourceTypes.Tiles, count);
        _movingPoints.CreateMovingPointsViewportPos(MovingPointTypes.Tile, count, new Vector3(vpPos, 0f),
            v => LandTiles(session, v, placement), count);
    }

    public void AddKeysInViewportPos(Vector2 vpPos, int count)
    {
        var session = Current;
        if (SilentResourcesCollect)
        {
            AddKeys(count);
            return;
        }
        _movingPoints.CreateMovingPointsViewportPos(MovingPointTypes.Key, count, new Vector3(vpPos, 0f),
            v => LandKeys(session, v), count);
    }

    public void SetConnectionResultReward(int rewardAmount) => _connectionResultReward = rewardAmount;

    // ---- connection stars

    private void OnConnectionResults(ConnectionResult? result)
    {
        if (result == null) return;
        PayConnections(result);
        if (!Config.MatchingTileRewardEnabled) return;
        int tiles = Config.GetTileRewardByConnections(result.RewardAmount);
        if (tiles > 0)
            _pickups.SpawnTilePickUp(result.OriginWorldPos, tiles, Current?.TimePlaying.CurrentValue ?? 0, false);
    }

    private void PayConnections(ConnectionResult result)
    {
        foreach (var connection in result.HexConnections)
        {
            if (connection == null) continue;
            PayConnectionStars(connection.HasReward, connection.RewardMult, connection.WorldPos);
        }
    }

    /// <summary>
    /// Stars of matched connections: each marker's multiple as the board counted it (boosters included), one flying
    /// star per unit. Each counts 1 while it flies and lands the reward in force: while a tutorial step holds the reward
    /// at 0 its stars stay counted as flying until the tutorial lands them.
    /// </summary>
    private void PayConnectionStars(bool matched, int rewardMult, Vector3 worldPos)
    {
        if (!matched) return;
        var session = Current;
        for (int i = 0; i < rewardMult; i++)
        {
            int reward = _connectionResultReward;
            if (SilentResourcesCollect)
            {
                AddScore(reward);
                continue;
            }
            session?.ChangeMovingResource(SessionResourceTypes.Stars, 1);
            _movingPoints.CreateMovingPoints(MovingPointTypes.Star, reward, worldPos, v => LandScore(session, v), 1);
        }
    }

    // ---- booster extras of special tiles

    /// <summary>A placed decor or factory tile pays the booster's extra stars and shows its message.</summary>
    public void CheckBonus(GameHex? hex)
    {
        var tile = hex?.HexCoverData;
        if (tile == null) return;
        if (tile.Rarity is not (CoverRarityTypes.Decor or CoverRarityTypes.Factory)) return;
        if (!_flowBoosters.TryGetRarityRewardBonus(tile.Rarity, out int bonus, out string message)) return;
        if (SilentResourcesCollect)
        {
            AddScore(bonus);
            return;
        }
        var session = Current;
        session?.ChangeMovingResource(SessionResourceTypes.Stars, bonus);
        _movingPoints.CreateMovingPoints(MovingPointTypes.Star, bonus, hex!.Transform.Position, v => LandScore(session, v), 1);
        _onScreenText.Show(message ?? "", BoosterMessageDuration);
    }
}
