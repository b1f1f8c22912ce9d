using System.Numerics;
using Game.Board;
using Game.Core;

namespace Game.Flow;

// Stars, tiles and keys for the session are GameAwards'; these forward to it. Landed tiles ask the hand to fill.
public partial class GameManager : IBonusGameFlow
{
    /// <summary>Awards land at once without flying points (the developer autoplay tool).</summary>
    public bool SilentResourcesCollect
    {
        get => Awards.SilentResourcesCollect;
        set => Awards.SilentResourcesCollect = value;
    }

    /// <summary>Stars per matching connection point.</summary>
    public int ConnectionResultReward => Awards.ConnectionResultReward;

    public void AddScore(int score) => Awards.AddScore(score);

    public void AddTiles(int tileCount, string placement) => Awards.AddTiles(tileCount, placement);

    public void AddKeys(int keysCount) => Awards.AddKeys(keysCount);

    public void AddScoreInWorldPos(Vector3 worldPos, int count) => Awards.AddScoreInWorldPos(worldPos, count);

    public void AddTilesInWorldPos(Vector3 worldPos, int count, string placement) =>
        Awards.AddTilesInWorldPos(worldPos, count, placement);

    public void AddTilesInViewportPos(Vector2 vpPos, int count, string placement) =>
        Awards.AddTilesInViewportPos(vpPos, count, placement);

    public void AddKeysInViewportPos(Vector2 vpPos, int count) => Awards.AddKeysInViewportPos(vpPos, count);

    public void SetConnectionResultReward(int rewardAmount) => Awards.SetConnectionResultReward(rewardAmount);

    private void CheckBonus(GameHex? hex) => Awards.CheckBonus(hex);

    /// <summary>Asks the hand to hold as many tiles as the session has left, flying ones included.</summary>
    public void RequestTilesFill()
    {
        var session = _session.Value;
        if (session == null) return;
        int tiles = session.GetResourceCount(SessionResourceTypes.Tiles);
        if (tiles > 0) _fillRequest.OnNext(tiles);
    }

    private bool IsCurrent(Session session) => ReferenceEquals(session, _session.Value);

    private void OnTilesLanded()
    {
        if (!_shuffleAllEnabled.Value) RequestTilesFill();
    }
}
