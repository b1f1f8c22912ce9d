/*
 * Turns the covers of filled triangles into scene pieces on edges and vertices. Board, placement
 * and decoration events, subscribed in OnStart, lead to the update, remove and clear methods,
 * which read the cells as they stand at that moment. Edges go through CreateBorder into _borders
 * under a directional key, and vertices go through UpdateIntersections into _intersections. Those
 * two dictionaries are the record of which pieces exist, and replacing or destroying a piece goes
 * through them. OnCreate has to run before the handlers, since it fetches the services and makes
 * the two root objects.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>
/// Adds no settings of its own; the IsEnabled flag that GetInitialState returns comes from the base
/// class.
/// </summary>
public sealed class BordersGridBehaviourConfig : ToggleManagerConfigBase
{
}

/// <summary>
/// Keeps the border and intersection pieces in step with the board: where two triangles of different covers meet,
/// each side may get a border piece (a beach, a hedge, a fence, a cliff), and a vertex whose six triangles form a
/// known combination gets an intersection piece. Pieces are rebuilt per tile as it is placed, removed when it is
/// erased, and rebuilt or cleared with the board or a change of biome. They are drawn in batches, not one by one.
/// </summary>
public sealed class BordersGridBehaviour : ToggleManagerBase<BordersGridBehaviourConfig>
{
    private static readonly string _managerName = "BordersGridBehaviour";

    private Transform? _bordersRoot;
    private Transform? _intersectionsRoot;
    private IBoardBuildEvents _builds = null!;
    private IBoardPlacementEvents _placements = null!;
    private IBoardCells _cells = null!;
    private CoversManager _coversManager = null!;
    private IBoardGameFlow _boardGameFlow = NoBoardGameFlow.Instance;
    private ILevelDecorationEvents _levelDecorationEvents = NoLevelDecorationEvents.Instance;
    private readonly TriGridLayout _triGridLayout = TriGridLayout.One;
    /// <summary>
    /// Keyed by GetBorderHashCode, so one edge can hold two entries, one per direction.
    /// </summary>
    private readonly Dictionary<int, Border> _borders = new();
    private readonly Dictionary<TriVertex, Intersection> _intersections = new();
    private readonly HashSet<TriVertex> _vertexes = new();

    public IReadOnlyDictionary<int, Border> Borders => _borders;
    public IReadOnlyDictionary<TriVertex, Intersection> Intersections => _intersections;

    public override string GetManagerName() => _managerName;

    public override bool GetInitialState() => Config.IsEnabled;

    protected override void OnCreate()
    {
        base.OnCreate();
        _builds = Dependencies.Require<IBoardBuildEvents>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _coversManager = Dependencies.Require<CoversManager>(this);
        _boardGameFlow = Dependencies.Require<IBoardGameFlow>(this);
        _levelDecorationEvents = Dependencies.Require<ILevelDecorationEvents>(this);
        _bordersRoot = new SceneObject("Borders", SceneObject).Transform;
        _intersectionsRoot = new SceneObject("Intersections", SceneObject).Transform;
    }

    protected override void OnStart()
    {
        base.OnStart();
        // UpdateAll visits filled triangles and their vertices, so it would not reach pieces left
        // where tiles have gone. Emptying both dictionaries here lets the next grid start from
        // nothing.
        _builds.OnBeforeGridClearingAsObservable.Subscribe(_ =>
        {
            ClearAllBorders();
            ClearAllIntersections();
        }).AddTo(_compositeDisposable);
        _builds.OnAfterGridCreatedAsObservable.Subscribe(_ => UpdateAll()).AddTo(_compositeDisposable);
        _placements.OnGameHexPlacedAsObservable.Subscribe(hex =>
        {
            UpdateHexBorders(hex.GridPos);
            UpdateHexIntersections(hex.GridPos);
        }).AddTo(_compositeDisposable);
        _placements.OnGameHexRemoved.Subscribe(erased =>
        {
            // A cancelled placement never had pieces of its own.
            if (!erased.IsErased) return;
            // Borders are removed by coordinates alone, with no need for the tile's cells. The
            // vertices are evaluated again rather than just cleared, because the tile's corners
            // are shared with neighbouring tiles that may still form a combination there.
            RemoveHexBorders(erased.GridPos);
            UpdateHexIntersections(erased.GridPos);
        }).AddTo(_compositeDisposable);
        _builds.OnAfterHexesVisualUpdated.Subscribe(_ => UpdateAll()).AddTo(_compositeDisposable);
        _levelDecorationEvents.OnHexesAddedAsObservable().Subscribe(hexes =>
        {
            if (hexes == null) return;
            foreach (var hex in hexes)
            {
                UpdateHexBorders(hex);
                UpdateHexIntersections(hex);
            }
        }).AddTo(_compositeDisposable);
    }

    /// <summary>
    /// With a real game flow the whole board uses its current biome and the triangle is ignored.
    /// Otherwise the tile's cover data decides: the biome of its first element, or the data's own
    /// biome when it has no elements. An empty triangle, or a tile without a hex or cover data,
    /// gives Universe.
    /// </summary>
    private BiomeTypes CurrentBiome(TriTile near)
    {
        if (_boardGameFlow is not NoBoardGameFlow) return _boardGameFlow.CurrentBiome.CurrentValue;
        // Without a game flow, the biome of the tile the piece stands on.
        if (_cells.TryGetTriCell(near, out var cell))
        {
            var hex = _cells.GetGameHex(cell.HexGridPos);
            var data = hex?.HexCoverData;
            if (data != null) return data.Elements.Count > 0 ? data.Elements[0].BiomeType : data.Biome;
        }
        return BiomeTypes.Universe;
    }

    // ---- borders ------------------------------------------------------------------------------------------

    public void UpdateHexBorders(HexCoord hexCoord)
    {
        // CreateBorder handles both directions of an edge, so pieces of adjoining tiles that face
        // this one are laid too, without a call for those tiles.
        var tris = GridExt.GetTriangles(hexCoord, _triGridLayout);
        for (int i = 0; i < 6; i++) CreateBorder(tris[i]);
    }

    public void RemoveHexBorders(HexCoord hexCoord)
    {
        var tris = GridExt.GetTriangles(hexCoord, _triGridLayout);
        for (int i = 0; i < 6; i++) RemoveTriBorders(tris[i]);
    }

    public void UpdateAllBorders()
    {
        // An edge between two filled triangles is reached from both ends, so its pieces are built
        // twice, the second replacing the first under the same key.
        foreach (var tri in _cells.TriCells.Keys.ToArray()) CreateBorder(tri);
    }

    public void UpdateAll()
    {
        UpdateAllBorders();
        UpdateAllIntersections();
    }

    public void ClearAllBorders()
    {
        foreach (var border in _borders.Values)
            if (border.IsAlive) SceneObject.Destroy(border.SceneObject);
        _borders.Clear();
    }

    public void RemoveAll()
    {
        ClearAllBorders();
        ClearAllIntersections();
    }

    /// <summary>Both sides of every edge between this triangle and a filled neighbour, inside its tile or across to another.</summary>
    public void CreateBorder(TriTile myTriTile)
    {
        // The null check covers a call made before OnCreate has set the cells.
        if (_cells == null || !_cells.TryGetTriCell(myTriTile, out var mine)) return;
        foreach (var neighbour in myTriTile.GetNeighbours())
        {
            if (!_cells.TryGetTriCell(neighbour, out var theirs)) continue;
            CreateBorder(myTriTile, mine.CoverType, neighbour, theirs.CoverType);
            CreateBorder(neighbour, theirs.CoverType, myTriTile, mine.CoverType);
        }
    }

    /// <summary>
    /// Lays the piece for one direction: the first cover's side, looking at the second. The prefab
    /// is chosen by the ordered pair, so an edge may get a piece one way and none the other.
    /// </summary>
    public void CreateBorder(TriTile fromTriTile, CoverTypes fromCoverType, TriTile toTriTile, CoverTypes toCoverType)
    {
        if (!GridExt.CommonEdge(fromTriTile, toTriTile, out var edge)) return;
        var biome = CurrentBiome(fromTriTile);
        var prefab = _coversManager.GetBorderPrefab(biome, fromCoverType, toCoverType);
        if (prefab == null) return;
        int key = GetBorderHashCode(fromTriTile, toTriTile);
        // Storing a new piece over the old entry would leave the old object in the scene with
        // nothing pointing to it, so it is destroyed first.
        RemoveBorder(key);

        var from = _triGridLayout.GetTriangleCenterPosition(fromTriTile);
        var to = _triGridLayout.GetTriangleCenterPosition(toTriTile);
        // Grid positions are flat, and their Y becomes world Z. The direction runs from centre to
        // centre, so the piece faces the neighbouring triangle.
        var dir = new Vector3(to.X - from.X, 0f, to.Y - from.Y);
        float len = dir.Length();
        // Avoids dividing by a length near zero; a zero direction then takes the identity
        // rotation, as there is nothing to look along.
        dir = len > 1e-5f ? dir / len : Vector3.Zero;
        var ends = edge.GetEndpoints();
        var mid = (_triGridLayout.GetVertexPosition(ends[0]) + _triGridLayout.GetVertexPosition(ends[1])) * 0.5f;
        var rotation = dir == Vector3.Zero ? Quaternion.Identity : MathUtil.LookRotation(dir, Vector3.UnitY);

        var obj = prefab.Template.Instantiate(new Vector3(mid.X, 0f, mid.Y), rotation, _bordersRoot);
        var border = obj.GetComponent<Border>();
        // Without a Border component the instance could not be recorded in _borders, and no later
        // removal would find it, so it is destroyed at once.
        if (border == null)
        {
            SceneObject.Destroy(obj);
            return;
        }
        obj.Name = string.Format(CultureInfo.InvariantCulture, "{0}({1}->{2})", prefab.Name, fromTriTile, toTriTile);
        // Edges inside a tile lie on its top; edges between tiles on the slabs' rims.
        bool inner = GridExt.GetHexCoord(fromTriTile) == GridExt.GetHexCoord(toTriTile);
        // The mesh depends on the edge and the biome as well as the style, so it is chosen per
        // instance. A piece without this component is still recorded.
        var piece = obj.GetComponent<BatchedPiece>();
        if (piece != null)
        {
            piece.Mesh = BorderMeshes.Get(prefab.Style, inner, biome);
            piece.FarMesh = BorderMeshes.Get(prefab.Style, inner, biome, far: true);
        }
        _borders[key] = border;
    }

    public void RemoveTriBorders(TriTile triTile)
    {
        // Pieces of the neighbours that face this triangle go as well. For a whole tile this makes
        // 6 × 3 × 2 = 36 attempts; edges inside the tile come up twice, which does no harm because
        // RemoveBorder ignores unknown keys.
        foreach (var neighbour in triTile.GetNeighbours())
        {
            RemoveBorder(GetBorderHashCode(triTile, neighbour));
            RemoveBorder(GetBorderHashCode(neighbour, triTile));
        }
    }

    public void RemoveBorder(int borderHashCode)
    {
        if (!_borders.Remove(borderHashCode, out var border)) return;
        // The object may already have been destroyed elsewhere, so only a living one is destroyed
        // here.
        if (border.IsAlive) SceneObject.Destroy(border.SceneObject);
    }

    /// <summary>
    /// The key of the border from one triangle to another; it depends on the direction. For neighbouring triangles
    /// of a board within a thousand triangles of the centre it is free of collisions: the first triangle and which
    /// of its neighbours the second one is.
    /// </summary>
    public static int GetBorderHashCode(TriTile from, TriTile to)
    {
        var n = from.GetNeighbours();
        int side = n[0] == to ? 0 : n[1] == to ? 1 : n[2] == to ? 2 : 3;
        // Side 3 means the triangles are not neighbours. Bit 30 keeps these hashed keys apart from
        // the packed ones below, which stay under 2^25. HashCode.Combine is seeded per process, so
        // such a key is not stable between runs.
        if (side == 3) return HashCode.Combine(from.A, from.B, from.C, to.A, to.B, to.C) | 1 << 30;
        // Bits 0-1 hold the side, bit 2 the orientation, bits 3-13 B and bits 14-24 A. The masks
        // keep eleven bits, so negatives wrap: A = 2, B = -1, Right, side 1 gives 32768 + 16376 +
        // 4 + 1 = 49149.
        return (from.A & 0x7FF) << 14 | (from.B & 0x7FF) << 3 | (from.Orientation == TriOrientations.Right ? 1 : 0) << 2 | side;
    }

    // ---- intersections ------------------------------------------------------------------------------------

    public void UpdateHexIntersections(HexCoord hexCoord)
    {
        var tris = GridExt.GetTriangles(hexCoord, _triGridLayout);
        var array = new TriTile[6];
        for (int i = 0; i < 6; i++) array[i] = tris[i];
        // The tile's 18 triangle corners shrink to 7 vertices, its centre and six outer corners.
        // ToArray detaches the loop from the shared set.
        foreach (var vertex in GetUniqVertexes(array).ToArray()) UpdateIntersections(vertex);
    }

    public void UpdateAllIntersections()
    {
        if (_cells.TriCells.Count == 0) return;
        foreach (var vertex in GetUniqVertexes(_cells.TriCells.Keys.ToArray()).ToArray()) UpdateIntersections(vertex);
    }

    public void ClearAllIntersections()
    {
        foreach (var intersection in _intersections.Values)
            if (intersection.IsAlive) SceneObject.Destroy(intersection.SceneObject);
        _intersections.Clear();
    }

    /// <summary>Every vertex of the triangles, once. The set is reused by the next call.</summary>
    public HashSet<TriVertex> GetUniqVertexes(TriTile[]? triTiles)
    {
        _vertexes.Clear();
        if (triTiles == null) return _vertexes;
        foreach (var tri in triTiles)
            foreach (var v in tri.GetVertexes()) _vertexes.Add(v);
        return _vertexes;
    }

    public void UpdateIntersections(TriVertex vertex)
    {
        // Removal comes before the lookup, so a vertex whose triangles no longer match ends up
        // bare.
        RemoveIntersection(vertex);
        if (_cells == null) return;
        var touches = vertex.GetTouches();
        var scheme = new CoverScheme();
        // Slots follow the order of GetTouches. An empty triangle leaves its slot at the initial
        // value, so a vertex on the board's rim is still looked up.
        for (int i = 0; i < 6; i++)
            if (_cells.TryGetTriCell(touches[i], out var cell)) scheme.SetIndex(i, (byte)cell.CoverType);
        if (!TryToFindVertexCell(scheme, touches[0], out var prefab, out int rotationCycles) || prefab == null) return;
        var p = _triGridLayout.GetVertexPosition(vertex);
        // Each cycle is a turn of 60 degrees about the vertical axis: 2 cycles give -120 degrees.
        var obj = prefab.Template.Instantiate(new Vector3(p.X, 0f, p.Y), MathUtil.Euler(0f, rotationCycles * -60f, 0f), _intersectionsRoot);
        var intersection = obj.GetComponent<Intersection>();
        if (intersection == null)
        {
            SceneObject.Destroy(obj);
            return;
        }
        // The middle of a tile and the corner where three tiles meet want different shapes.
        bool atCentre = Vector2.DistanceSquared(HexCoord.AtPosition(p).Position(), p) < 1e-4f;
        // The centre test compares squared distances, so 1e-4 allows an offset of 0.01 units for
        // rounding.
        var piece = obj.GetComponent<BatchedPiece>();
        if (piece != null)
        {
            // The same triangle served the prefab lookup, so prefab and mesh follow the same
            // biome.
            var biome = CurrentBiome(touches[0]);
            piece.Mesh = BorderMeshes.Get(prefab.Style, atCentre, biome);
            piece.FarMesh = BorderMeshes.Get(prefab.Style, atCentre, biome, far: true);
        }
        _intersections[vertex] = intersection;
    }

    public void RemoveIntersection(TriVertex triVertex)
    {
        if (!_intersections.Remove(triVertex, out var intersection)) return;
        if (intersection.IsAlive) SceneObject.Destroy(intersection.SceneObject);
    }

    /// <summary>
    /// Passes the default triangle as the place to take a biome from, which matters only when there
    /// is no game flow.
    /// </summary>
    public bool TryToFindVertexCell(CoverScheme coverScheme, out IntersectionPrefab? connectorPrefab, out int rotationCycles) =>
        TryToFindVertexCell(coverScheme, default, out connectorPrefab, out rotationCycles);

    private bool TryToFindVertexCell(CoverScheme coverScheme, TriTile near, out IntersectionPrefab? connectorPrefab, out int rotationCycles)
    {
        connectorPrefab = null;
        rotationCycles = 0;
        connectorPrefab = _coversManager.GetIntersectionPrefab(CurrentBiome(near), coverScheme, out rotationCycles);
        return connectorPrefab != null;
    }
}
