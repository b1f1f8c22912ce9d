using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

// Pickups lying on the board, listed per cell in spawn order. A cell's list stays, possibly empty, once made.
public partial class GridBehaviour
{
    private const int SectorsPerTile = 6;
    private const int MaxSavedTilePickups = 10;

    private readonly ReactiveDictionary<HexCoord, List<PickUp>> _activePickUps = new();
    private readonly Subject<PickUp> _onPickupAdded = new();
    private readonly Subject<PickUp> _onPickupRemoved = new();

    public ReactiveDictionary<HexCoord, List<PickUp>> ActivePickups => _activePickUps;
    public Observable<PickUp> OnPickupAddedAsObservable => _onPickupAdded;
    public Observable<PickUp> OnPickupRemovedAsObservable => _onPickupRemoved;

    /// <summary>A pickup of the kind at the point, a child of the board, set up for the cell it lies on; null without a template.</summary>
    public PickUp? SpawnPickUp(Vector3 worldPos, PickUpTypes pickUpType, int bornGameTime) =>
        SpawnPickUp(worldPos, pickUpType, bornGameTime, HexCoordExt.GridPosFromWorld(worldPos));

    private PickUp? SpawnPickUp(Vector3 worldPos, PickUpTypes pickUpType, int bornGameTime, HexCoord cell)
    {
        var template = Config.GetPickupPrefab(pickUpType);
        if (template == null) return null;
        var obj = template.Instantiate(worldPos, Quaternion.Identity, Transform);
        var pickup = obj.GetComponent<PickUp>();
        if (pickup == null)
        {
            GameDebug.LogError("GridBehaviour: the template of pickup kind " + pickUpType + " holds no pickup");
            SceneObject.Destroy(obj);
            return null;
        }
        pickup.Init(_boardGameFlow, this, bornGameTime, cell);
        return pickup;
    }

    public void SpawnScorePickUp(Vector3 worldPos, CoverTypes coverType, int rewardAmount, int bornGameTime, bool exactLocation)
    {
        if (!exactLocation) worldPos += RandomPickupOffset();
        SpawnScorePickUpOn(HexCoordExt.GridPosFromWorld(worldPos), worldPos, coverType, rewardAmount, bornGameTime);
    }

    /// <summary>
    /// A reward of N tiles is N pickups of one tile each, all at one point; unless at an exact location each hops off
    /// to a cell of the board near it (a tile or an open cell) that the player can tap.
    /// </summary>
    public void SpawnTilePickUp(Vector3 worldPos, int amount, int bornGameTime, bool exactLocation)
    {
        if (exactLocation)
        {
            SpawnTilePickUpsOn(HexCoordExt.GridPosFromWorld(worldPos), worldPos, amount, bornGameTime, bounce: false);
            return;
        }
        // The reward's pickups come down together on one cell and are listed under it, so one tap there collects them all.
        var landingCell = PickupLandingCell(HexCoordExt.GridPosFromWorld(worldPos));
        worldPos += RandomPickupOffset();
        for (int i = 0; i < amount; i++)
            SpawnTilePickUpsOn(landingCell, worldPos, 1, bornGameTime, bounce: true, landingCell.WorldPosition() + RandomPickupOffset());
    }

    // Cells this many steps from the one a pickup comes out of are near enough to hop to.
    private const int PickupHopCells = 2;
    private readonly List<HexCoord> _landingCells = new();

    /// <summary>
    /// Where pickups coming out of a cell come down: a tile or an open cell next to it (or one further) that the player
    /// can tap, the nearer ring first; the cell itself when none can be tapped.
    /// </summary>
    public HexCoord PickupLandingCell(HexCoord origin)
    {
        for (int ring = 1; ring <= PickupHopCells; ring++)
        {
            _landingCells.Clear();
            foreach (var cell in HexCoord.SingleRing(origin, ring))
            {
                if (!_gameHexes.ContainsKey(cell) && !_boundHexes.ContainsKey(cell)) continue;
                if (_pickupLanding.CanLandAt(cell.WorldPosition())) _landingCells.Add(cell);
            }
            if (_landingCells.Count > 0) return _landingCells[GameRandom.Range(0, _landingCells.Count)];
        }
        return origin;
    }

    /// <summary>An upgrade pickup listed under the given cell, with no scatter.</summary>
    public void SpawnUpgradePickUp(Vector3 worldPos, HexCoord gridPos, int bornGameTime)
    {
        var list = EnsurePickupList(gridPos);
        var pickup = SpawnPickUp(worldPos, PickUpTypes.Upgrade, bornGameTime);
        if (pickup == null) return;
        (pickup as UpgradePickUp)?.InitUpgradePickup();
        AddPickup(list, pickup);
    }

    /// <summary>
    /// Restores saved pickups where they lay. Score and tile pickups go back under the cell they were saved under,
    /// so a pickup that hopped onto a neighbouring cell still belongs to its stack.
    /// </summary>
    public void SpawnPickups(List<PickupData>? pickupDatas)
    {
        if (pickupDatas == null) return;
        foreach (var data in pickupDatas)
        {
            var worldPos = new Vector3(data?.PosX ?? 0f, 0f, data?.PosY ?? 0f);
            switch (data)
            {
                case ScorePickupData score:
                    SpawnScorePickUpOn(score.GridPos.ToHexCoord(), worldPos, (CoverTypes)score.CoverType, SavedScoreAmount(score.RewardAmount),
                        score.TimeCreated);
                    break;
                case TilePickupData tile:
                    SpawnTilePickUpsOn(tile.GridPos.ToHexCoord(), worldPos, SavedTileAmount(tile.Amount), tile.TimeCreated, bounce: false);
                    break;
                case UpgradePickupData upgrade:
                    SpawnUpgradePickUp(worldPos, upgrade.GridPos.ToHexCoord(), upgrade.TimeCreated);
                    break;
            }
        }
    }

    // A score pickup pays a tile's matching sectors, so a saved amount beyond 0..6 was never written by the game.
    private static int SavedScoreAmount(int amount)
    {
        int clamped = Math.Clamp(amount, 0, SectorsPerTile);
        if (clamped != amount) EngineLog.Warning("GridBehaviour: a saved score pickup's amount " + amount + " brought to " + clamped);
        return clamped;
    }

    // The board writes one tile per record; a hostile count must not flood the board with pickups.
    private static int SavedTileAmount(int amount)
    {
        int clamped = Math.Clamp(amount, 0, MaxSavedTilePickups);
        if (clamped != amount) EngineLog.Warning("GridBehaviour: a saved tile pickup's amount " + amount + " brought to " + clamped);
        return clamped;
    }

    /// <summary>Removes every pickup.</summary>
    public void ClearPickups()
    {
        for (int i = 0; i < _activePickUps.Count; i++)
        {
            var list = _activePickUps.GetAt(i).Value;
            foreach (var pickup in list)
            {
                _onPickupRemoved.OnNext(pickup);
                if (pickup.IsAlive) SceneObject.Destroy(pickup.SceneObject);
            }
        }
        _activePickUps.Clear();
    }

    /// <summary>Takes a collected pickup off its cell, then collects the next one of the cell's stack.</summary>
    public void CollectPickup(PickUp? pickup)
    {
        if (pickup == null || !_activePickUps.TryGetValue(pickup.GridPos, out var list)) return;
        if (list.Remove(pickup)) _onPickupRemoved.OnNext(pickup);
        Singleton<AnalyticsManager>.Instance.TrackPickUpCollected(pickup.GetPickupType());
        if (pickup.IsAlive) SceneObject.Destroy(pickup.SceneObject);
        if (list.Count > 0) list[0].Interact();
    }

    private void SpawnScorePickUpOn(HexCoord cell, Vector3 worldPos, CoverTypes coverType, int rewardAmount, int bornGameTime)
    {
        var list = EnsurePickupList(cell);
        var pickup = SpawnPickUp(worldPos, PickUpTypes.Score, bornGameTime, cell);
        if (pickup == null) return;
        (pickup as ScorePickUp)?.InitScorePickup(coverType, rewardAmount);
        AddPickup(list, pickup);
    }

    private void SpawnTilePickUpsOn(HexCoord cell, Vector3 worldPos, int amount, int bornGameTime, bool bounce, Vector3? landing = null)
    {
        for (int i = 0; i < amount; i++)
        {
            var list = EnsurePickupList(cell);
            var pickup = SpawnPickUp(worldPos, PickUpTypes.Tile, bornGameTime, cell);
            if (pickup == null) return;
            (pickup as TilePickUp)?.InitTilePickup(1, bounce, landing);
            AddPickup(list, pickup);
        }
    }

    private List<PickUp> EnsurePickupList(HexCoord cell)
    {
        if (_activePickUps.TryGetValue(cell, out var list)) return list;
        list = new List<PickUp>();
        _activePickUps.Add(cell, list);
        return list;
    }

    private void AddPickup(List<PickUp> list, PickUp pickup)
    {
        list.Add(pickup);
        _onPickupAdded.OnNext(pickup);
    }

    /// <summary>A uniform point inside the spawn radius on the ground.</summary>
    private Vector3 RandomPickupOffset()
    {
        float angle = GameRandom.Range(0f, MathF.Tau);
        float distance = MathF.Sqrt(GameRandom.Value) * Config.PickupSpawnRadius;
        return new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
    }
}
