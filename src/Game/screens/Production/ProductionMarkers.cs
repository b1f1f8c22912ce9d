/*
 * Keeps four registries on the target layer in step with three managers. OnStart makes each
 * registry with an order and a position function, then subscribes to its source: Follow handles
 * the two building collections, and OnAreaQuest rebuilds the factory quest's markers as a whole. A
 * marker is made from a template, given its target by Init, and then added to the registry under
 * that target, after which the layer is asked to update. OnDestroy ends the subscriptions and
 * takes the registries off the layer.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Features;
using R3;

namespace Game.Screens;

/// <summary>
/// Puts the production and factory markers on the target layer: an on-screen marker and an off-screen arrow per
/// building, a level marker for the open factory quest and a badge per pattern cell, made and dropped with their
/// targets.
/// </summary>
public sealed class ProductionMarkers : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private TargetsUI _targetsUi = null!;
    private ProductionSimpleManager _productionSimpleManager = null!;
    private QuestManager _questManager = null!;
    private AreaTilesManager _areaTilesManager = null!;
    /// <summary>
    /// The registries are null until OnStart makes them, so readers of the properties below must
    /// expect null before then.
    /// </summary>
    private TargetRegistry<ProductionSimple>? _simpleTargets;
    private TargetRegistry<Quest>? _questTargets;
    private TargetRegistry<AreaQuest>? _areaQuestTargets;
    private TargetRegistry<AreaQuestHex>? _areaQuestHexTargets;

    public TargetRegistry<ProductionSimple>? SimpleTargets => _simpleTargets;
    public TargetRegistry<Quest>? QuestTargets => _questTargets;
    public TargetRegistry<AreaQuest>? AreaQuestTargets => _areaQuestTargets;
    public TargetRegistry<AreaQuestHex>? AreaQuestHexTargets => _areaQuestHexTargets;

    protected override void OnCreate()
    {
        _targetsUi = Dependencies.Require<TargetsUI>(this);
        _productionSimpleManager = Dependencies.Require<ProductionSimpleManager>(this);
        _questManager = Dependencies.Require<QuestManager>(this);
        _areaTilesManager = Dependencies.Require<AreaTilesManager>(this);
    }

    protected override void OnStart()
    {
        var layer = _targetsUi;
        // The registry must exist before Follow runs, since Follow adds the present items at once
        // and AddSimple returns early without one.
        _simpleTargets = layer.AddRegistry<ProductionSimple>(TargetsUI.SimpleProductionOrder, BuildingPosition);
        Follow(_productionSimpleManager.Productions, _simpleTargets, AddSimple);
        _questTargets = layer.AddRegistry<Quest>(TargetsUI.QuestsOrder, BuildingPosition);
        Follow(_questManager.Quests, _questTargets, AddQuest);
        _areaQuestTargets = layer.AddRegistry<AreaQuest>(TargetsUI.AreaQuestOrder, AreaQuestPosition);
        _areaQuestHexTargets = layer.AddRegistry<AreaQuestHex>(TargetsUI.AreaQuestHexOrder, AreaQuestHexPosition);
        // Subscribed only after both area registries are made: OnAreaQuest builds nothing while
        // either is null, so a value delivered during Subscribe would be lost.
        _areaTilesManager.AreaQuest.Subscribe(OnAreaQuest).AddTo(_compositeDisposable);
        // A change within the open quest keeps its markers and only asks the layer for a new pass.
        _areaTilesManager.OnAreaQuestUpdated.Subscribe(_ => layer.RequestUpdate()).AddTo(_compositeDisposable);
    }

    private void Follow<T>(Engine.ReactiveCollection<T> collection, TargetRegistry<T> registry, Action<T> add) where T : class
    {
        // Items already in the collection raise no add event, so they are added by hand first;
        // later ones come through ObserveAdd.
        foreach (var item in collection) add(item);
        collection.ObserveAdd().Subscribe(e => add(e.Value)).AddTo(_compositeDisposable);
        collection.ObserveRemove().Subscribe(e =>
        {
            registry.Remove(e.Value);
            _targetsUi.RequestUpdate();
        }).AddTo(_compositeDisposable);
        // A reset empties the registry and adds nothing; items put in afterwards arrive as add
        // events.
        collection.ObserveReset().Subscribe(_ => registry.Reset()).AddTo(_compositeDisposable);
    }

    private void AddSimple(ProductionSimple production)
    {
        // A building gets one set of markers: if it is reported again, the set it has is kept.
        if (_simpleTargets == null || _simpleTargets.Has(production)) return;
        var on = _targetsUi.CreatePointer<ProductionSimpleTargetPointerOnScreen>(ProductionMarkerTemplates.SimpleOnScreen);
        var off = _targetsUi.CreatePointer<ProductionSimpleTargetPointerOffScreen>(ProductionMarkerTemplates.SimpleOffScreen);
        // The on-screen marker first: the arrow writes the reward place last, and its place is the one kept.
        if (on != null)
        {
            on.Init(production);
            // Both markers are filed under the same building, and the removal in Follow passes
            // only that building, with no marker named.
            _simpleTargets.Add(production, on);
        }
        if (off != null)
        {
            off.Init(production);
            _simpleTargets.Add(production, off);
        }
        _targetsUi.RequestUpdate();
    }

    private void AddQuest(Quest quest)
    {
        if (_questTargets == null || _questTargets.Has(quest)) return;
        var on = _targetsUi.CreatePointer<QuestTargetPointerOnScreen>(ProductionMarkerTemplates.QuestOnScreen);
        var off = _targetsUi.CreatePointer<QuestTargetPointerOffScreen>(ProductionMarkerTemplates.QuestOffScreen);
        if (on != null)
        {
            on.Init(_questManager, quest);
            _questTargets.Add(quest, on);
        }
        if (off != null)
        {
            off.Init(_questManager, quest);
            _questTargets.Add(quest, off);
        }
        _targetsUi.RequestUpdate();
    }

    private void OnAreaQuest(AreaQuest? quest)
    {
        // The old markers go first, also when the new value is null, so closing a quest clears its
        // markers and opening another does not mix two sets.
        _areaQuestTargets?.Reset();
        _areaQuestHexTargets?.Reset();
        if (quest == null || _areaQuestTargets == null || _areaQuestHexTargets == null) return;
        var level = _targetsUi.CreatePointer<AreaQuestTargetPointerOnScreen>(ProductionMarkerTemplates.AreaQuestOnScreen);
        if (level != null)
        {
            level.Init(quest);
            _areaQuestTargets.Add(quest, level);
        }
        // Each badge is filed under its own cell, so a quest with 7 cells asks for one level
        // marker and 7 badges. A badge that could not be made is skipped and the rest still
        // follow.
        foreach (var cell in quest.Area)
        {
            var badge = _targetsUi.CreatePointer<AreaQuestHexTargetPointerOnScreen>(ProductionMarkerTemplates.AreaQuestHexOnScreen);
            if (badge == null) continue;
            badge.Init(quest, cell);
            _areaQuestHexTargets.Add(cell, badge);
        }
        _targetsUi.RequestUpdate();
    }

    /// <summary>
    /// Serves both building registries, since ProductionSimple and Quest are both
    /// ProductionProgress. The result is true for any building, as its position is read straight
    /// from it.
    /// </summary>
    private static bool BuildingPosition(ProductionProgress building, out Vector3 worldPos)
    {
        worldPos = building.WorldPos;
        return true;
    }

    private static bool AreaQuestPosition(AreaQuest quest, out Vector3 worldPos)
    {
        worldPos = quest.GridPos.WorldPosition() + AreaQuest.PositionOffset;
        return true;
    }

    private static bool AreaQuestHexPosition(AreaQuestHex cell, out Vector3 worldPos)
    {
        worldPos = cell.GridCoord.WorldPosition();
        return true;
    }

    protected override void OnDestroy()
    {
        // Subscriptions end first, so no late event can add a marker to a registry that is being
        // removed.
        _compositeDisposable.Dispose();
        // On teardown the layer may be gone before this component; then there is nothing to take
        // the registries off.
        if (_targetsUi.IsAlive)
        {
            if (_simpleTargets != null) _targetsUi.RemoveRegistry(_simpleTargets);
            if (_questTargets != null) _targetsUi.RemoveRegistry(_questTargets);
            if (_areaQuestTargets != null) _targetsUi.RemoveRegistry(_areaQuestTargets);
            if (_areaQuestHexTargets != null) _targetsUi.RemoveRegistry(_areaQuestHexTargets);
        }
    }
}
