using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

// The connection preview of the tentative hex and its collection on confirmation.
// An edge pays (1 + the star booster's bonus for its cover) × the larger of the two tiles' multiples, where the
// placed tile's multiple is the larger of its rarity's and a score-multiplier point under it. That figure is what the
// marker shows and what RewardAmount sums: the game flow pays RewardAmount as it is and adds no bonus of its own.
// The fit estimate (GridBehaviour.FitScoring.cs) scores with the same EdgePay and sectors, so a hint pays what it promised.
public partial class GridBehaviour
{
    private readonly ReactiveProperty<ConnectionResult?> _connectionResult = new(null);
    private readonly ReactiveCollection<RewardMultiplier> _rewardMultipliers = new();
    private readonly Subject<ConnectionResult> _onConnectionResults = new();

    public ReadOnlyReactiveProperty<ConnectionResult?> ConnectionResult => _connectionResult;
    public ReactiveCollection<RewardMultiplier> RewardMultipliers => _rewardMultipliers;
    public Observable<ConnectionResult> OnConnectionResultsAsObservable => _onConnectionResults;

    /// <summary>Rebuilds the preview for the current hex: a marker per shared edge, the multipliers, the total.</summary>
    public void ShowConnectionReward()
    {
        ClearConnectionRewards();
        var hex = _currentGameHex.Value;
        if (hex == null || !hex.IsAlive) return;

        int own = OwnMultiple(TileMultiple(hex.HexCoverData), hex.GridPos);
        if (own >= 2) _rewardMultipliers.Add(new RewardMultiplier(hex, own));

        var position = hex.Transform.Position;
        var p = new Vector3(position.X, 0f, position.Z);
        var markers = new List<HexConnection>();
        int total = 0;
        foreach (var (side, neighbour) in hex.Neighbors)
        {
            if (neighbour == null || !neighbour.IsAlive) continue;
            if (!TryGetFacingSectors(hex.GridPos, side, out var mine, out var theirs)) continue;
            var q = neighbour.Transform.Position;
            var d = new Vector3(q.X - p.X, q.Y, q.Z - p.Z);
            float g = d.Length();
            var dir = g > 1e-5f ? d / g : Vector3.Zero;

            int rewardMult = 0;
            if (mine.CoverType == theirs.CoverType)
            {
                int r = TileMultiple(neighbour.HexCoverData);
                if (r >= 2) _rewardMultipliers.Add(new RewardMultiplier(neighbour, r));
                rewardMult = EdgePay(GetStarBonus(mine.CoverType), own, r);
            }

            var marker = RentMarker(p + d / 2f, dir);
            if (marker != null)
            {
                marker.Init(hex, mine, neighbour, theirs, p + d / 2f, rewardMult);
                markers.Add(marker);
            }
            total += rewardMult;
        }
        _connectionResult.Value = new ConnectionResult(p, markers, total);
    }

    private HexConnection? RentMarker(Vector3 at, Vector3 dir)
    {
        var rotation = dir.LengthSquared() > 0f ? MathUtil.LookRotation(dir, Vector3.UnitY) : Quaternion.Identity;
        var template = Config.HexConnectionPrefab;
        if (template == null) return null;
        var pooled = Singleton<Pool>.Instance.CreateObject(template, null, at, rotation);
        if (pooled == null) return null;
        var marker = pooled.GetComponent<HexConnection>();
        if (marker == null) pooled.ReturnToPool();
        return marker;
    }

    /// <summary>Publishes the preview as the placement's result and applies its level changes, shakes and effects.</summary>
    public void CollectConnectionRewards()
    {
        var result = _connectionResult.Value;
        if (result == null) return;
        _onConnectionResults.OnNext(result);

        bool auto = _upgradeRules.AutoUpgradeHexEnabled;
        bool shake = Config.ShakeEnable;
        foreach (var connection in result.HexConnections)
        {
            if (connection == null) continue;
            var neighbour = connection.NeighborGameHex;
            bool match = connection.HasReward;
            bool changed = false;
            if (auto)
            {
                int delta = match ? 1 : -1;
                ChangeLevel(connection.MyTriCell, delta);
                changed = ChangeLevel(connection.NeighborTriCell, delta);
            }
            if (match && shake && neighbour != null && neighbour.IsAlive) neighbour.Shake();
            if (!auto || !changed || neighbour == null || !neighbour.IsAlive) continue;
            var fx = match ? _upgradeRules!.CellUpgradeFx : _upgradeRules!.CellDegradeFxPoolable;
            if (fx != null) Singleton<Pool>.Instance.CreateObject(fx, null, neighbour.GetSectorCenter(connection.NeighborTriCell.HexSectorIndex), Quaternion.Identity);
        }
    }

    /// <summary>The markers go back to their pool and the preview empties.</summary>
    public void ClearConnectionRewards()
    {
        var result = _connectionResult.Value;
        if (result != null)
        {
            foreach (var marker in result.HexConnections)
                if (marker != null && marker.IsAlive) marker.ReturnToPool();
            _connectionResult.Value = null;
        }
        _rewardMultipliers.Clear();
    }

    /// <summary>The stars the preview pays; 0 without a preview.</summary>
    public int CalculateRewardCountInConnections() => _connectionResult.Value?.RewardAmount ?? 0;

    // ---- the edge rule, shared with the fit estimate and the cover levels

    /// <summary>What a matched edge pays: (1 + the star bonus of its cover) × the larger of the two tiles' multiples.</summary>
    internal static int EdgePay(int starBonus, int ownMultiple, int neighbourMultiple) =>
        (1 + starBonus) * Math.Max(ownMultiple, neighbourMultiple);

    /// <summary>A tile's rarity multiple; 1 without a tile.</summary>
    private int TileMultiple(HexCoverData? tile) => tile != null ? Config.GetRewardMultForRarity(tile.Rarity) : 1;

    /// <summary>The multiple a tile pays its edges with on a cell: its rarity's, or a score-multiplier point's under it if larger.</summary>
    private int OwnMultiple(int tileMultiple, HexCoord cell) => Math.Max(tileMultiple, GetPoiScoreMult(cell));

    /// <summary>The records that meet across side <paramref name="side"/> of the hex on <paramref name="cell"/>: its own sector there and the neighbour's facing it.</summary>
    internal bool TryGetFacingSectors(HexCoord cell, int side, out TriCell mine, out TriCell theirs)
    {
        theirs = default;
        return _triCells.TryGetValue(BoardTriangles.Sector(cell, side), out mine) && TryGetSectorAcross(cell, side, out theirs);
    }

    /// <summary>The neighbour's sector facing side <paramref name="side"/> of a cell, registered or not.</summary>
    internal bool TryGetSectorAcross(HexCoord cell, int side, out TriCell theirs) =>
        _triCells.TryGetValue(BoardTriangles.Across(cell, side), out theirs);
}
