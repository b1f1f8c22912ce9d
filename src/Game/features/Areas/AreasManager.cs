using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Features;

/// <summary>
/// Mirrors the board's single-cover areas that are large enough into <see cref="Area"/>s (read by the area counters)
/// and pays each one that a placement closes: its cell count in stars, flying from its centre. Areas already closed
/// when a board is built never pay. Works only when its configuration is switched on.
/// </summary>
public sealed class AreasManager : ManagerBase<AreasManagerConfig>
{
    private readonly ReactiveDictionary<int, Area> _areas = new();
    private readonly HashSet<int> _closedAreas = new();
    private readonly List<int> _touched = new();
    private IFeatureFlow _featureFlow = NoFeatureFlow.Instance;
    // Asked for only when the feature is on; null while it is off.
    private IBoardAreas? _boardAreas;
    private TargetsUI? _targetsUi;
    private TargetRegistry<Area>? _areaTargets;
    private bool _isEnabled;
    private int _minAreaSize = int.MaxValue;
    private HexCoord? _registeredCell;

    public override string GetManagerName() => nameof(AreasManager);

    /// <summary>The counter shown over each tracked area on the target layer.</summary>
    public Template? AreaIndicatorTemplate { get; init; } = AreaIndicatorTemplates.AreaIndicator;

    public ReactiveDictionary<int, Area> Areas => _areas;
    public bool IsEnabled => _isEnabled;
    public IReadOnlyCollection<int> ClosedAreas => _closedAreas;

    protected override void OnCreate()
    {
        base.OnCreate();
        _isEnabled = Config.IsEnabled || FeatureIntroductions.IsListed(FeatureIntroductions.ClosedAreas);
        if (!_isEnabled) return;
        _minAreaSize = Config.GetMinAreaSize();
        _featureFlow = Dependencies.Require<IFeatureFlow>(this);
        var board = _boardAreas = Dependencies.Require<IBoardAreas>(this);
        var cells = Dependencies.Require<IBoardPlacementEvents>(this);
        var builds = Dependencies.Require<IBoardBuildEvents>(this);
        FollowOnTargetLayer();

        board.Areas.ObserveAdd().Subscribe(this, static (e, self) => self.OnAreaAdded(e.Key, e.Value)).AddTo(_compositeDisposable);
        board.Areas.ObserveReplace().Subscribe(this, static (e, self) => self.OnAreaReplaced(e.Key, e.NewValue)).AddTo(_compositeDisposable);
        board.Areas.ObserveRemove().Subscribe(this, static (e, self) => self.DropArea(e.Key)).AddTo(_compositeDisposable);
        board.Areas.ObserveReset().Subscribe(this, static (_, self) => self.ClearAreas()).AddTo(_compositeDisposable);
        // Areas grow in place as tiles join them: every write or removal refreshes the areas around its cell.
        cells.OnGameHexRegisteredAsObservable.Subscribe(this, static (hex, self) => self.OnRegistered(hex.GridPos)).AddTo(_compositeDisposable);
        cells.OnGameHexPlacedAsObservable.Subscribe(this, static (hex, self) => self.OnPlaced(hex.GridPos)).AddTo(_compositeDisposable);
        cells.OnGameHexRotatedAsObservable.Subscribe(this, static (cell, self) => self.RefreshAround(cell)).AddTo(_compositeDisposable);
        cells.OnGameHexRemoved.Subscribe(this, static (erased, self) =>
        {
            self._registeredCell = null;
            self.RefreshAround(erased.GridPos);
        }).AddTo(_compositeDisposable);
        cells.OnAfterGameHexPlaced.Subscribe(this, static (hex, self) => self.PostprocessArea(hex)).AddTo(_compositeDisposable);
        builds.OnAfterGridCreatedAsObservable.Subscribe(this, static (_, self) => self.OnGridCreated()).AddTo(_compositeDisposable);
        builds.OnBeforeGridClearingAsObservable.Subscribe(this, static (_, self) => self._closedAreas.Clear()).AddTo(_compositeDisposable);
    }

    // Every tracked area gets its counter; a change of the areas asks the layer to place them again.
    private void FollowOnTargetLayer()
    {
        _targetsUi = Dependencies.Require<TargetsUI>(this);
        _areaTargets = new TargetRegistry<Area>(TargetsUI.AreasOrder, AreaPosition)
        {
            BeforeDestroy = pointer => (pointer as AreaIndicatorOnScreen)?.Clear(),
        };
        _targetsUi.AddRegistry(_areaTargets);
        _areas.ObserveAdd().Subscribe(this, static (e, self) => self.OnTrackedAreaAdded(e.Value)).AddTo(_compositeDisposable);
        _areas.ObserveRemove().Subscribe(this, static (e, self) => self._areaTargets?.Remove(e.Value)).AddTo(_compositeDisposable);
        _areas.ObserveReset().Subscribe(this, static (_, self) => self._areaTargets?.Reset()).AddTo(_compositeDisposable);
    }

    private void OnTrackedAreaAdded(Area area)
    {
        if (_targetsUi == null || _areaTargets == null || _areaTargets.Has(area)) return;
        var pointer = _targetsUi.CreatePointer<AreaPointerBase>(AreaIndicatorTemplate);
        if (pointer == null) return;
        pointer.Init(area);
        _areaTargets.Add(area, pointer);
        _targetsUi.RequestUpdate();
    }

    private static bool AreaPosition(Area area, out Vector3 worldPos)
    {
        worldPos = area.WorldPos;
        return true;
    }

    protected override void OnDestroy()
    {
        ClearAreas();
        base.OnDestroy();
    }

    // Before its progress the board's areas are not followed, so nothing is shown or paid.
    private static bool InPlay(AreasManagerConfig config) => FeatureIntroductions.IsInPlay(FeatureIntroductions.ClosedAreas, config.IsEnabled);

    private void OnAreaAdded(int id, HashSet<TriTile>? triangles)
    {
        if (!InPlay(Config)) return;
        if (_closedAreas.Contains(id) || triangles == null || triangles.Count == 0 || triangles.Count < _minAreaSize || _areas.ContainsKey(id)) return;
        var area = NewArea(id);
        _areas.Add(id, area);
        area.UpdateProgress(triangles, IsClosed(area, triangles));
    }

    private void OnAreaReplaced(int id, HashSet<TriTile>? triangles)
    {
        int count = triangles?.Count ?? 0;
        if (count < _minAreaSize || triangles == null)
        {
            DropArea(id);
            return;
        }
        UpdateOrAdd(id, triangles);
    }

    private void UpdateOrAdd(int id, HashSet<TriTile> triangles)
    {
        if (!InPlay(Config)) return;
        if (_areas.TryGetValue(id, out var area))
        {
            area.UpdateProgress(triangles, IsClosed(area, triangles));
            return;
        }
        area = NewArea(id);
        area.UpdateProgress(triangles, IsClosed(area, triangles));
        _areas.Add(id, area);
    }

    private Area NewArea(int id) => new(this, _boardAreas, CoverTypes.Grass, id);

    // Areas are kept whole on the board, so the set's own closedness is what a fill from its first triangle reports;
    // the same answer comes cheaply while the triangle last found open still is: a large area is rarely closed.
    private bool IsClosed(Area area, HashSet<TriTile> triangles)
    {
        var board = _boardAreas;
        if (board == null) return false;
        if (area.OpenWitness is { } witness && triangles.Contains(witness) && !board.IsTriIsClosed(witness)) return false;
        area.OpenWitness = null;
        foreach (var tri in triangles)
        {
            if (board.IsTriIsClosed(tri)) continue;
            area.OpenWitness = tri;
            return false;
        }
        return true;
    }

    private void OnRegistered(HexCoord cell)
    {
        _registeredCell = cell;
        RefreshAround(cell);
    }

    // Placing a registered tile writes nothing new: only the tile in hand left the areas that held it.
    private void OnPlaced(HexCoord cell)
    {
        if (_registeredCell != cell)
        {
            RefreshAround(cell);
            return;
        }
        _registeredCell = null;
        for (int i = 0; i < _areas.Count; i++)
        {
            var area = _areas.GetAt(i).Value;
            if (area.ContainsCurrent.CurrentValue) area.RefreshContainsCurrent();
        }
    }

    private void RefreshAround(HexCoord cell)
    {
        var board = _boardAreas;
        if (board == null) return;
        _touched.Clear();
        board.CollectAreaIdsAround(cell, _touched);
        foreach (int id in _touched)
        {
            if (_closedAreas.Contains(id)) continue;
            var set = board.GetAreaTrisWithId(id);
            if (set == null || set.Count < _minAreaSize) DropArea(id);
            else UpdateOrAdd(id, set);
        }
        // The tile being placed left or joined areas elsewhere: only those listed as holding it can have lost it.
        for (int i = 0; i < _areas.Count; i++)
        {
            var area = _areas.GetAt(i).Value;
            if (!area.ContainsCurrent.CurrentValue || _touched.Contains(area.AreaId)) continue;
            var set = board.GetAreaTrisWithId(area.AreaId);
            if (set != null) area.UpdateProgress(set, IsClosed(area, set));
        }
        _touched.Clear();
        _targetsUi?.RequestUpdate();
    }

    // A new or loaded board: take every area as it stands, and set aside those already closed so they never pay.
    private void OnGridCreated()
    {
        var board = _boardAreas;
        if (board == null || !InPlay(Config)) return;
        var boardAreas = board.Areas;
        for (int i = 0; i < boardAreas.Count; i++)
        {
            var (id, set) = boardAreas.GetAt(i);
            if (_closedAreas.Contains(id)) continue;
            if (set == null || set.Count < _minAreaSize) DropArea(id);
            else UpdateOrAdd(id, set);
        }
        for (int i = _areas.Count - 1; i >= 0; i--)
        {
            var (id, area) = _areas.GetAt(i);
            if (!board.Areas.ContainsKey(id)) DropArea(id);
            else if (area.IsClosed.CurrentValue) _closedAreas.Add(id);
        }
        DropClosed();
    }

    /// <summary>Pays every closed area, in the order they are listed, then stops tracking them.</summary>
    public void PostprocessArea(GameHex? placed)
    {
        for (int i = 0; i < _areas.Count; i++)
        {
            var area = _areas.GetAt(i).Value;
            if (!area.IsClosed.CurrentValue) continue;
            _featureFlow.AddScoreInWorldPos(area.WorldPos, area.HexCount.CurrentValue);
            _closedAreas.Add(area.AreaId);
        }
        DropClosed();
    }

    private void DropClosed()
    {
        foreach (int id in _closedAreas) DropArea(id);
    }

    private void DropArea(int id)
    {
        if (!_areas.Remove(id, out var area)) return;
        area.Dispose();
    }

    private void ClearAreas()
    {
        for (int i = 0; i < _areas.Count; i++) _areas.GetAt(i).Value.Dispose();
        _areas.Clear();
    }

    /// <summary>
    /// The centre of a board area on the ground: the midpoint of a two-triangle area's centres, else its most central
    /// triangle; the origin for none.
    /// </summary>
    public Vector3 GetAreaWorldCenter(int id)
    {
        var board = _boardAreas;
        var tris = board?.GetAreaTrisWithId(id);
        if (board == null || tris == null || tris.Count == 0) return Vector3.Zero;
        if (tris.Count == 2)
        {
            var layout = TriGridLayout.One;
            var sum = Vector2.Zero;
            foreach (var tri in tris) sum += layout.GetTriangleCenterPosition(tri);
            return new Vector3(sum.X * 0.5f, 0f, sum.Y * 0.5f);
        }
        return board.GetAreaCenter(tris);
    }
}
