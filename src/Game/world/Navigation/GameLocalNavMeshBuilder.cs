/*
 * Keeps the walkable surfaces in step with the board. Board events lead to UpdateSurface, which
 * builds a missing surface at once, marks the cover as dirty and restarts one timer shared by all
 * covers; Refresh then rebuilds the dirty ones. Clearing the grid cancels the timer and destroys
 * the surfaces. Wanderers and samplers read through GetSurface and SamplePosition, which pass over
 * surfaces that are no longer alive.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.World;

/// <summary>
/// Keeps one walkable surface per bound cover type, named "&lt;Cover&gt;_Surface": built at once the first time, then
/// refreshed 0.3 s after the last change. Every cover changed since the last refresh is refreshed, not only the last
/// one, so a tile with water and forest keeps both surfaces true.
/// </summary>
public sealed class GameLocalNavMeshBuilder : Component, ILifeSurfaceSampler
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly Dictionary<CoverTypes, NavSurface> _navMeshSurfaces = new();
    /// <summary>
    /// Outlives a timer restart, so covers from earlier changes are still refreshed when the timer
    /// at last fires.
    /// </summary>
    private readonly HashSet<CoverTypes> _dirty = new();
    /// <summary>
    /// Holds a copy of _dirty during a refresh, so that the set can be emptied before any surface
    /// is built.
    /// </summary>
    private readonly List<CoverTypes> _scratch = new();
    private IBoardBuildEvents _builds = null!;
    private IBoardStats _stats = null!;
    private IBoardPlacementEvents _placements = null!;
    private IBoardCells _cells = null!;
    private IDisposable? _rebuildDelayDisposable;

    /// <summary>
    /// Only covers bound here get a surface; UpdateSurface ignores the others. By default that is
    /// water alone.
    /// </summary>
    public List<LayerBinding> LayerBindings { get; init; } = new() { new LayerBinding(CoverTypes.Water) };
    public float RebuildDelay { get; init; } = 0.3f;

    public IReadOnlyDictionary<CoverTypes, NavSurface> Surfaces => _navMeshSurfaces;

    /// <summary>Whether a delayed refresh is waiting.</summary>
    public bool RefreshPending => _rebuildDelayDisposable != null;

    protected override void OnCreate()
    {
        _builds = Dependencies.Require<IBoardBuildEvents>(this);
        _stats = Dependencies.Require<IBoardStats>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _builds.OnAfterGridCreatedAsObservable.Subscribe(_ =>
        {
            foreach (var (cover, count) in _stats.CoverTypesTotalStats)
                if (count > 0) UpdateSurface(cover);
        }).AddTo(_compositeDisposable);
        _builds.OnBeforeGridClearingAsObservable.Subscribe(_ => CancelRefresh()).AddTo(_compositeDisposable);
        _builds.OnBeforeGridClearingAsObservable.Subscribe(_ => ClearAll()).AddTo(_compositeDisposable);
        // A hex without cover data yields a null list, which UpdateSurface ignores.
        _placements.OnGameHexPlacedAsObservable.Subscribe(hex => UpdateSurface(hex.HexCoverData?.GetCoverTypes())).AddTo(_compositeDisposable);
        _placements.OnGameHexRemoved.Subscribe(e => UpdateSurface(e.CoverTypes)).AddTo(_compositeDisposable);
        // Tiles dropped onto the board (a decoration layout) are registered without a placement.
        _placements.OnGameHexRegisteredAsObservable.Subscribe(hex =>
        {
            // The current hex is skipped here and left to the placement subscription above.
            if (!ReferenceEquals(_cells.CurrentGameHex.CurrentValue, hex)) UpdateSurface(hex.HexCoverData?.GetCoverTypes());
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        // The timer is not in the composite, so it has to be stopped separately.
        CancelRefresh();
        _compositeDisposable.Dispose();
    }

    public void UpdateSurface(List<CoverTypes>? coverTypes)
    {
        if (coverTypes == null) return;
        foreach (var c in coverTypes) UpdateSurface(c);
    }

    public void UpdateSurface(CoverTypes coverType)
    {
        if (!GetLayerMask(coverType, out _)) return;
        // Each change starts the wait anew: with a delay of 0.3 s, changes at 0 s and 0.2 s lead
        // to one refresh at 0.5 s.
        CancelRefresh();
        if (!_navMeshSurfaces.ContainsKey(coverType))
        {
            var obj = new SceneObject(coverType + "_Surface", Transform);
            var surface = obj.AddComponent<NavSurface>();
            surface.Setup(coverType);
            _navMeshSurfaces[coverType] = surface;
            surface.Build(_cells);
        }
        // A surface built just above is marked too, so it is built once more after the delay and
        // takes in tiles that arrived meanwhile.
        _dirty.Add(coverType);
        _rebuildDelayDisposable = Observable.Timer(TimeSpan.FromSeconds(RebuildDelay)).Subscribe(_ => Refresh());
    }

    private void Refresh()
    {
        // Cleared before the builds, so RefreshPending is already false and a timer started during
        // them would not be forgotten.
        _rebuildDelayDisposable = null;
        _scratch.Clear();
        _scratch.AddRange(_dirty);
        _dirty.Clear();
        foreach (var c in _scratch)
            if (_navMeshSurfaces.TryGetValue(c, out var surface) && surface.IsAlive) surface.Build(_cells);
    }

    private void CancelRefresh()
    {
        _rebuildDelayDisposable?.Dispose();
        _rebuildDelayDisposable = null;
    }

    /// <summary>
    /// The first binding for the cover wins; without one the result is false and the mask 0.
    /// </summary>
    public bool GetLayerMask(CoverTypes coverTypes, out int layerMask)
    {
        foreach (var b in LayerBindings)
        {
            if (b == null || b.CoverType != coverTypes) continue;
            layerMask = b.LayerMask;
            return true;
        }
        layerMask = 0;
        return false;
    }

    public void ClearAll()
    {
        // A surface may have been destroyed elsewhere while still listed, hence the check.
        foreach (var surface in _navMeshSurfaces.Values)
            if (surface.IsAlive) SceneObject.Destroy(surface.SceneObject);
        _navMeshSurfaces.Clear();
        _dirty.Clear();
    }

    public NavSurface? GetSurface(CoverTypes coverType) =>
        _navMeshSurfaces.TryGetValue(coverType, out var s) && s.IsAlive ? s : null;

    /// <summary>
    /// Without a live surface, hit is just the position passed in, so callers must go by the
    /// returned value.
    /// </summary>
    public bool SamplePosition(CoverTypes coverType, Vector3 position, float radius, out Vector3 hit)
    {
        var surface = GetSurface(coverType);
        if (surface != null) return surface.SamplePosition(position, radius, out hit);
        hit = position;
        return false;
    }
}
