/*
 * Keeps the board's life in step with its tiles. Board events add or drop spawn targets in
 * _targets, and TryToSpawnLife, run by group timers during play and after each full rescan, turns
 * free targets into pooled life. A spawned thing is listed twice, by type in _life and by cell in
 * _hexLife, and whatever removes it must update both. _known mirrors the content of _targets so
 * that a rescan adds no duplicates. Returning life to the pool is what frees its target again.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.World;

/// <summary>
/// Collects the life spawn points of the placed tiles, keeps which are taken, spawns life from the pool on timers
/// while the game is played and takes a tile's life away when the tile goes or changes. It only listens to the
/// board and the game state; life objects hand themselves back through <see cref="Kill"/>.
/// </summary>
public sealed class LifeManager : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly Dictionary<LifeTypes, List<LifeBase>> _life = new();
    private readonly Dictionary<LifeTypes, List<LifeManagerTarget>> _targets = new();
    private readonly Dictionary<HexCoord, List<LifeBase>> _hexLife = new();
    private readonly Dictionary<int, IDisposable> _spawnGroupDisposable = new();
    private readonly List<LifeManagerTarget> _listToClear = new();
    private readonly List<LifeManagerTarget> _cachedTargets = new();
    /// <summary>
    /// Holds the same targets as the lists in _targets, compared by reference. Removing from one
    /// without the other either blocks a target from being collected again or lets it be listed
    /// twice.
    /// </summary>
    private readonly HashSet<LifeManagerTarget> _known = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A timer retries a config without templates on each tick; this keeps its warning to one per
    /// config.
    /// </summary>
    private readonly HashSet<LifeConfig> _warnedConfigs = new(ReferenceEqualityComparer.Instance);
    private IDisposable? _delayedSpawnDisposable;
    private IBoardCells _cells = null!;
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;

    public LifeManagerConfig Config { get; init; } = new();

    /// <summary>
    /// These getters return the live list, not a copy, so spawning or killing life while looping
    /// over one breaks the loop. An unknown type or cell gives an empty array.
    /// </summary>
    public IReadOnlyList<LifeBase> GetLife(LifeTypes type) => _life.TryGetValue(type, out var l) ? l : Array.Empty<LifeBase>();
    public IReadOnlyList<LifeManagerTarget> GetTargets(LifeTypes type) => _targets.TryGetValue(type, out var l) ? l : Array.Empty<LifeManagerTarget>();
    public IReadOnlyList<LifeBase> GetHexLife(HexCoord cell) => _hexLife.TryGetValue(cell, out var l) ? l : Array.Empty<LifeBase>();

    public int FreeTargetsCount(LifeTypes type)
    {
        int n = 0;
        foreach (var t in GetTargets(type))
            if (!t.IsBusy) n++;
        return n;
    }

    protected override void OnCreate()
    {
        _cells = Dependencies.Require<IBoardCells>(this);
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        // When switched off nothing is subscribed, so neither board events nor game states make
        // this component spawn.
        if (!Config.IsEnable) return;
        var builds = Dependencies.Require<IBoardBuildEvents>(this);
        var placements = Dependencies.Require<IBoardPlacementEvents>(this);
        builds.OnAfterGridCreatedAsObservable.Subscribe(_ => OnGridCreated()).AddTo(_compositeDisposable);
        builds.OnBeforeGridClearingAsObservable.Subscribe(_ => Clear()).AddTo(_compositeDisposable);
        placements.OnGameHexRemoved.Subscribe(e =>
        {
            HexClear(e.GridPos);
            TryToClearTargetsList(e.GridPos);
        }).AddTo(_compositeDisposable);
        placements.OnAfterGameHexPlaced.Subscribe(OnHexAdded).AddTo(_compositeDisposable);
        placements.OnHexCoverLevelChangeAsObservable.Subscribe(OnHexLevelChanged).AddTo(_compositeDisposable);
        builds.OnAfterHexesVisualUpdated.Subscribe(_ =>
        {
            // Everything is cleared first, so the rescan sees targets that the returned life has
            // set free.
            Clear();
            UpdateLifeTargetsAndSpawnLife();
        }).AddTo(_compositeDisposable);
        // Decoration tiles are dropped without a placement: their spawn points join once they have landed.
        var decoration = Dependencies.Require<ILevelDecorationEvents>(this);
        decoration.OnHexesAddedAsObservable().Subscribe(cells =>
        {
            foreach (var cell in cells)
            {
                var hex = _cells.GetGameHex(cell);
                if (hex != null && hex.IsAlive && !hex.IsDisabled.CurrentValue) UpdateTargetsList(hex);
            }
        }).AddTo(_compositeDisposable);
        _gameStateSource.GameState.Subscribe(OnGameState).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _delayedSpawnDisposable?.Dispose();
        _delayedSpawnDisposable = null;
        _compositeDisposable.Dispose();
        StopGroupTimers();
    }

    private void OnGameState(GameStates state)
    {
        // Runs on every state change, so entering play never leaves two timers for one group, and
        // other states have none.
        StopGroupTimers();
        if (state == GameStates.Game)
        {
            // Groups in order of first appearance, each with its configs in list order.
            var groups = new List<(int Id, List<LifeConfig> Configs)>();
            foreach (var config in Config.LifeConfigs)
            {
                if (config == null) continue;
                // Configs with groups 1, 0, 1 become group 1 with the first and third, then group
                // 0 with the second.
                int at = groups.FindIndex(g => g.Id == config.SpawnGroup);
                if (at < 0) groups.Add((config.SpawnGroup, new List<LifeConfig> { config }));
                else groups[at].Configs.Add(config);
            }
            foreach (var (id, configs) in groups)
            {
                // The floor of 0.05 s keeps a zero or negative interval from reaching Interval.
                var period = TimeSpan.FromSeconds(Math.Max(0.05f, Config.GetSpawnIntervalForGroup(id)));
                _spawnGroupDisposable[id] = Observable.Interval(period).Subscribe(_ =>
                {
                    foreach (var c in configs) TryToSpawnLife(c);
                });
            }
        }
        else if (state == GameStates.Deconstruction)
        {
            Clear();
        }
    }

    private void StopGroupTimers()
    {
        foreach (var d in _spawnGroupDisposable.Values) d.Dispose();
        _spawnGroupDisposable.Clear();
    }

    /// <summary>A route follower at the end of its route (or a smoke that has burnt out) leaves the board.</summary>
    public void Kill(LifeBase life, LifeManagerTarget? target)
    {
        if (life == null) return;
        if (_life.TryGetValue(life.GetLifeType(), out var list)) list.Remove(life);
        // The cell is found from the target, so callers pass the one given to Init; without it the
        // entry in _hexLife remains.
        if (target != null && _hexLife.TryGetValue(target.GridPosition, out var cell)) cell.Remove(life);
        life.ReturnToPool();
    }

    /// <summary>
    /// Also cancels a pending delayed spawn, which would otherwise rescan a board that has just
    /// been cleared. Targets are forgotten too, so nothing spawns until tiles are collected again.
    /// </summary>
    public void Clear()
    {
        _delayedSpawnDisposable?.Dispose();
        _delayedSpawnDisposable = null;
        foreach (var list in _life.Values)
        {
            foreach (var life in list)
                if (life.IsAlive) life.ReturnToPool();
            list.Clear();
        }
        _life.Clear();
        _hexLife.Clear();
        ForgetTargets();
    }

    public void OnGridCreated()
    {
        // A second grid within the half second restarts the wait, so only the last one triggers a
        // scan.
        _delayedSpawnDisposable?.Dispose();
        _delayedSpawnDisposable = Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ =>
        {
            _delayedSpawnDisposable = null;
            UpdateLifeTargetsAndSpawnLife();
        });
    }

    public void OnHexAdded(GameHex hex)
    {
        if (hex == null || !hex.IsAlive || hex.IsDisabled.CurrentValue) return;
        UpdateTargetsList(hex);
    }

    public void OnHexLevelChanged(GameHex hex)
    {
        if (hex == null) return;
        // The old targets go before the tile is read again; in the other order the fresh ones
        // would be dropped too, as they carry the same GridPosition.
        HexClear(hex.GridPos);
        TryToClearTargetsList(hex.GridPos);
        UpdateTargetsList(hex);
    }

    public void UpdateTargetsList(GameHex hex)
    {
        var visual = hex.GetComponentInChildren<HexVisual>(true);
        if (visual == null) return;
        foreach (var cover in visual.Covers)
        {
            if (cover is not ILifeTargetsContainer container) continue;
            foreach (var target in container.GetLifeTargets())
            {
                if (target == null)
                {
                    GameDebug.LogWarning("LifeTarget is null");
                    continue;
                }
                // Needed before the target is used: LifeSpawn files life under this cell and
                // TryToClearTargetsList drops targets by it.
                target.GridPosition = hex.GridPos;
                AddTarget(target.GetLifeType(), target);
            }
        }
    }

    /// <summary>A target already collected is not listed twice: a repeat would count as two free targets.</summary>
    public void AddTarget(LifeTypes lifeType, LifeManagerTarget lifeTarget)
    {
        if (!_targets.TryGetValue(lifeType, out var list)) _targets[lifeType] = list = new List<LifeManagerTarget>();
        if (!_known.Add(lifeTarget)) return;
        list.Add(lifeTarget);
    }

    /// <summary>
    /// Removes life from its type list as well, so the count of living used by TryToSpawnLife falls
    /// and a replacement can spawn. The cell's targets stay listed; callers drop them with
    /// TryToClearTargetsList.
    /// </summary>
    public void HexClear(HexCoord gridPos)
    {
        if (!_hexLife.TryGetValue(gridPos, out var list)) return;
        foreach (var life in list)
        {
            if (_life.TryGetValue(life.GetLifeType(), out var typed)) typed.Remove(life);
            if (life.IsAlive) life.ReturnToPool();
        }
        list.Clear();
        _hexLife.Remove(gridPos);
    }

    public void TryToClearTargetsList(HexCoord gridPos)
    {
        foreach (var list in _targets.Values)
        {
            _listToClear.Clear();
            // Dead targets go too, whichever cell they were on, so each call also tidies the
            // lists.
            foreach (var t in list)
                if (t == null || !t.IsAlive || t.GridPosition == gridPos) _listToClear.Add(t!);
            foreach (var t in _listToClear)
            {
                list.Remove(t);
                _known.Remove(t);
            }
        }
        _listToClear.Clear();
    }

    public static void ClearTargetsList(Dictionary<LifeTypes, List<LifeManagerTarget>> dictionaryTargets)
    {
        foreach (var list in dictionaryTargets.Values) list.Clear();
    }

    /// <summary>
    /// The two are emptied together: with stale entries in _known, AddTarget would refuse targets
    /// that are no longer listed.
    /// </summary>
    private void ForgetTargets()
    {
        ClearTargetsList(_targets);
        _known.Clear();
    }

    public void UpdateLifeTargetsAndSpawnLife()
    {
        foreach (var hex in _cells.GameHexes.Values)
        {
            // A tile still falling onto the board joins when it has landed.
            if (hex == null || !hex.IsAlive || hex.Transform.LocalPosition.Y > 0.01f) continue;
            UpdateTargetsList(hex);
        }
        // Spawns once straight away, whatever the game state; later attempts come from the group
        // timers.
        foreach (var config in Config.LifeConfigs) TryToSpawnLife(config);
    }

    public void TryToSpawnLife(LifeConfig? lifeConfig)
    {
        if (lifeConfig == null) return;
        if (!_life.TryGetValue(lifeConfig.LifeType, out var living)) _life[lifeConfig.LifeType] = living = new List<LifeBase>();
        if (!_targets.TryGetValue(lifeConfig.LifeType, out var targets)) _targets[lifeConfig.LifeType] = targets = new List<LifeManagerTarget>();
        if (targets.Count == 0) return;
        var templates = lifeConfig.ResolveTemplates();
        if (templates.Count == 0)
        {
            if (_warnedConfigs.Add(lifeConfig)) GameDebug.LogWarning("LifeManager: no template for " + lifeConfig.LifeType + ", the kind is skipped");
            return;
        }
        var free = GetFreeLifeManagerTargetFromList(targets);
        if (free == null) return;
        // Whole division on the free targets only. With 9 targets, none taken and FreePathesToAdd
        // 3, the quota is 3 and three spawn under SpawnMany; then 6 are free, the quota is 2 and n
        // is -1, so it stops. A divisor of zero or less gives no life.
        int quota = lifeConfig.FreePathesToAdd > 0 ? free.Count / lifeConfig.FreePathesToAdd : 0;
        int n = quota - living.Count;
        if (lifeConfig.SpawnMany)
        {
            for (int i = 0; i < n && free.Count > 0; i++)
            {
                int at = GameRandom.Range(0, free.Count);
                var target = free[at];
                // Taken out of the scratch list so the same target is not drawn twice in this
                // loop.
                free.RemoveAt(at);
                LifeSpawn(target, living, templates);
            }
        }
        else if (n > 0)
        {
            // Without SpawnMany at most one is added per call, so the numbers grow tick by tick.
            LifeSpawn(free[GameRandom.Range(0, free.Count)], living, templates);
        }
    }

    /// <summary>The free targets in order, in a scratch list valid until the next call; null when none is free.</summary>
    private List<LifeManagerTarget>? GetFreeLifeManagerTargetFromList(List<LifeManagerTarget> targets)
    {
        _cachedTargets.Clear();
        foreach (var t in targets)
            if (t != null && t.IsAlive && !t.IsBusy) _cachedTargets.Add(t);
        return _cachedTargets.Count > 0 ? _cachedTargets : null;
    }

    private void LifeSpawn(LifeManagerTarget target, List<LifeBase> lifeList, IReadOnlyList<Template> templates)
    {
        target.IsBusy = true;
        var position = target.GetSpawnPosition();
        var template = templates[GameRandom.Range(0, templates.Count)];
        var obj = Singleton<Pool>.Instance.CreateObject(template, Transform, position, Quaternion.Identity);
        if (obj is not LifeBase life)
        {
            // Not a life object: nothing stands on the target after all.
            target.IsBusy = false;
            return;
        }
        life.Init(this, target);
        // This list belongs to the config's type, while Kill and HexClear look by
        // life.GetLifeType(); the template has to yield that same type or the entry is not found
        // again.
        lifeList.Add(life);
        AddToSpawnedList(target.GridPosition, life);
    }

    private void AddToSpawnedList(HexCoord gridPos, LifeBase lifeBase)
    {
        if (!_hexLife.TryGetValue(gridPos, out var list)) _hexLife[gridPos] = list = new List<LifeBase>();
        list.Add(lifeBase);
    }
}
