using System.Numerics;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Screens;
using Game.Tiles;

namespace Game.Flow;

// Stars, tiles and keys for the session. An award is counted as flying at once and lands point by point; points of a
// session that has been replaced meanwhile land nowhere.
public partial class GameManager : IBonusGameFlow
{
    private const float BoosterMessageDuration = 5f;

    // Tiles placed while only tiles in flight were left: that many landings still to come add nothing.
    private Session? _tilesSpentInFlightSession;
    private int _tilesSpentInFlight;

    // ---- landing

    /// <summary>Lands stars in the current session.</summary>
    public void AddScore(int score) => LandScore(_session.Value, score);

    /// <summary>Lands tiles in the current session and asks the hand to fill.</summary>
    public void AddTiles(int tileCount, string placement) => LandTiles(_session.Value, tileCount, placement);

    public void AddKeys(int keysCount) => LandKeys(_session.Value, keysCount);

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
            if (!_shuffleAllEnabled.Value) RequestTilesFill();
        }
        Singleton<AnalyticsManager>.Instance.TrackGotTiles(tileCount, placement ?? "");
    }

    private void LandKeys(Session? session, int keysCount)
    {
        if (session == null || !IsCurrent(session)) return;
        session.ChangeResource(SessionResourceTypes.Keys, keysCount);
    }

    private bool IsCurrent(Session session) => ReferenceEquals(session, _session.Value);

    /// <summary>One tile for a placement: a landed one, else one still flying in.</summary>
    private void SpendTile(Session session)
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
        var session = _session.Value;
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
        var session = _session.Value;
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
        var session = _session.Value;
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
        var session = _session.Value;
        if (SilentResourcesCollect)
        {
            AddKeys(count);
            return;
        }
        _movingPoints.CreateMovingPointsViewportPos(MovingPointTypes.Key, count, new Vector3(vpPos, 0f),
            v => LandKeys(session, v), count);
    }

    /// <summary>Asks the hand to hold as many tiles as the session has left, flying ones included.</summary>
    public void RequestTilesFill()
    {
        var session = _session.Value;
        if (session == null) return;
        int tiles = session.GetResourceCount(SessionResourceTypes.Tiles);
        if (tiles > 0) _fillRequest.OnNext(tiles);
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
            _gridBehaviour.SpawnTilePickUp(result.OriginWorldPos, tiles, GetSessionPlayTime(), false);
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
        var session = _session.Value;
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

    private void CheckBonus(GameHex? hex)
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
        var session = _session.Value;
        session?.ChangeMovingResource(SessionResourceTypes.Stars, bonus);
        _movingPoints.CreateMovingPoints(MovingPointTypes.Star, bonus, hex!.Transform.Position, v => LandScore(session, v), 1);
        _onScreenText.Show(message ?? "", BoosterMessageDuration);
    }
}
