using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.World;

/// <summary>
/// Joins every placed production tile to the nearest town by a light road over forest and grass, with a small car
/// driving it. Roads are thrown away when the board is cleared or rebuilt and are not saved.
/// </summary>
public sealed class RoadsManager : ToggleManagerBase<RoadsManagerConfig>
{
    public const int MaxWaves = 300;
    /// <summary>Height of the road's points: just above the tiles' tops (this board's ground is the slab's top).</summary>
    public const float Lift = TileGeometry.SlabHeight + 0.012f;

    private static readonly TriGridLayout _triGridLayout = TriGridLayout.One;
    private static readonly string _managerName = "RoadsManager";
    private readonly List<Road> _roads = new();
    private IBoardPlacementEvents _placements = null!;
    private IBoardBuildEvents _builds = null!;
    private IBoardCells _cells = null!;

    public IReadOnlyList<Road> Roads => _roads;

    public override string GetManagerName() => _managerName;

    public override bool GetInitialState() => Config.IsEnabled;

    protected override void OnCreate()
    {
        base.OnCreate();
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _builds = Dependencies.Require<IBoardBuildEvents>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
    }

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        _placements.OnAfterGameHexPlaced.Subscribe(hex =>
        {
            if (hex != null && hex.IsAlive && hex.HexCoverData?.Rarity == CoverRarityTypes.Production) CreateRoad(hex);
        }).AddTo(_toggleCompositeDisposable);
        _builds.OnBeforeGridClearingAsObservable.Subscribe(_ => ClearRoads()).AddTo(_toggleCompositeDisposable);
        _builds.OnBeforeGridCreatedAsObservable.Subscribe(_ => ClearRoads()).AddTo(_toggleCompositeDisposable);
    }

    protected override void OnManagerDisabled()
    {
        ClearRoads();
        base.OnManagerDisabled();
    }

    public void ClearRoads()
    {
        foreach (var road in _roads)
            if (road.IsAlive) SceneObject.Destroy(road.SceneObject);
        _roads.Clear();
    }

    public void CreateRoad(GameHex gameHex)
    {
        var path = GetPath(gameHex.GridPos);
        if (path == null || path.Count <= 2) return;
        var road = Config.Road?.Instantiate(Transform)?.GetComponent<Road>();
        if (road == null) return;
        _roads.Add(road);
        road.Init(path);
    }

    /// <summary>The road's points, Town end first: the fewest triangles over any of the six sectors' searches.</summary>
    public List<Vector3> GetPath(HexCoord hexGridPos)
    {
        List<TriTile>? best = null;
        for (int i = 0; i < 6; i++)
        {
            var start = GridExt.GetTriGridPos(hexGridPos, 1f, i);
            var found = GridExt.GetPathToTargetTri(start, IsValidFinalCoverType, IsValidTri, MaxWaves);
            if (found == null || found.Count == 0 || !IsValidFinalCoverType(found[0])) continue;
            // Strictly fewer: a tie keeps the lower sector.
            if (best == null || found.Count < best.Count) best = found;
        }
        var points = new List<Vector3>();
        if (best == null) return points;
        foreach (var tri in best)
        {
            var c = _triGridLayout.GetTriangleCenterPosition(tri);
            points.Add(new Vector3(c.X, Lift, c.Y));
        }
        return points;
    }

    public bool IsValidTri(TriTile triTile) =>
        _cells.TryGetTriCell(triTile, out var cell) && cell.CoverType is CoverTypes.Forest or CoverTypes.Grass;

    public bool IsValidFinalCoverType(TriTile triTile) =>
        _cells.TryGetTriCell(triTile, out var cell) && cell.CoverType == CoverTypes.Town;
}
