/*
 * Turns picked and saved boosters into handlers and answers questions about their effect. Each
 * session change clears the old handlers and sends the usable saved boosters through
 * HandleNewBooster, the same path a live pick takes. That method creates a handler on the first
 * call for an id, then updates it, refreshes the star table and publishes it, in that order.
 * Handlers hold the shared BonusInfo, so most lookups read the current pick count directly. Star
 * rewards are the exception: they come from an array rewritten at each publish.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Tiles;
using Game.Tutorial;
using R3;

namespace Game.Economy;

/// <summary>
/// The session's active boosters: one handler per booster id, rebuilt from the session's save, published each time
/// a booster is picked or restored. Features read a booster by asking for the handler class they understand.
/// </summary>
public sealed class BoosterManager : Component, IFlowBoosters, ITileBoosterSource, IBoosterBonusQuery, IKeyDiscount, ITutorialBoosters
{
    /// <summary>
    /// Cover values 0 to 255 have a slot; a value outside that range is never stored and reads as
    /// no bonus.
    /// </summary>
    private const int CoverSlots = 256;

    private readonly ReactiveDictionary<int, BaseBoosterHandler> _activeBoosters = new();
    private readonly Subject<BaseBoosterHandler> _onBoosterAdded = new();
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    /// <summary>
    /// Scratch set for one restore, kept as a field so that it is reused; it must be emptied before
    /// each pass.
    /// </summary>
    private readonly HashSet<int> _restoredIds = new();
    // The star boosters by cover, refreshed at each publish: the board asks inside its fit scoring.
    private readonly int[] _starBonusByCover = new int[CoverSlots];
    private Observable<object>? _onBoosterAddedAsObject;

    private IBonusGameFlow _gameFlow = NoBonusGameFlow.Instance;
    private BonusManager _bonusManager = null!;
    private IBonusProductionBuildings _productionBuildings = NoBonusProductionBuildings.Instance;
    private IBonusProductionSimple _productionSimple = NoBonusProductionSimple.Instance;

    public IReadOnlyDictionary<int, BaseBoosterHandler> ActiveBoosters => _activeBoosters;

    Observable<int> ITutorialBoosters.OnActiveBoostersCountChanged => _activeBoosters.ObserveCountChanged();

    /// <summary>A booster picked for the first time, picked again or restored, after its handler was updated.</summary>
    public Observable<BaseBoosterHandler> OnBoosterAdded() => _onBoosterAdded;

    Observable<object> ITileBoosterSource.OnBoosterAddedAsObservable =>
        _onBoosterAddedAsObject ??= _onBoosterAdded.Select(static h => (object)h);

    IEnumerable<object> ITileBoosterSource.ActiveBoosterHandlers => _activeBoosters.Values;

    protected override void OnCreate()
    {
        _gameFlow = Dependencies.Require<IBonusGameFlow>(this);
        _bonusManager = Dependencies.Require<BonusManager>(this);
        _productionBuildings = Dependencies.Require<IBonusProductionBuildings>(this);
        _productionSimple = Dependencies.Require<IBonusProductionSimple>(this);
        // Subscribed last, because a restore needs the bonus manager and both productions, and the
        // current session may be handed over within this call.
        _gameFlow.Session.Subscribe(this, static (s, self) => self.RestoreSession(s)).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        // The session subscription ends first, so no restore can run while the boosters and their
        // streams are torn down.
        _compositeDisposable.Dispose();
        _sessionCompositeDisposable.Dispose();
        ClearBoosters();
        _onBoosterAdded.Dispose();
        _activeBoosters.Dispose();
    }

    // ---- lookups

    public T? GetBonusHandler<T>() where T : BaseBoosterHandler
    {
        // Takes the first match, so handler classes that can exist once per cover need the
        // overload with a cover type.
        foreach (var handler in _activeBoosters.Values)
            if (handler is T found) return found;
        return null;
    }

    public T? GetBonusHandler<T>(CoverTypes type) where T : BaseBoosterHandler
    {
        foreach (var handler in _activeBoosters.Values)
            if (handler is T found && handler is ICoveredBoosterHandler covered && covered.CoverType == type) return found;
        return null;
    }

    public bool TryGetRarityRewardBonus(CoverRarityTypes rarity, out int bonus, out string messageText)
    {
        bonus = 0;
        messageText = "";
        switch (rarity)
        {
            case CoverRarityTypes.Factory when GetBonusHandler<FactoryRewardBoosterHandler>() is { } factory:
                bonus = factory.GetBonus();
                messageText = factory.MessageText;
                break;
            case CoverRarityTypes.Decor when GetBonusHandler<FeaturedRewardBoosterHandler>() is { } featured:
                bonus = featured.GetBonus();
                messageText = featured.MessageText;
                break;
        }
        // A handler whose bonus is 0 still fills the message text, so the text is only meant for
        // use when this returns true.
        return bonus > 0;
    }

    public int GetTileCountBonus() => GetBonusHandler<TileCountBoosterHandler>()?.GetBonus() ?? 0;

    /// <summary>Keys off a region's price; the regions keep the price at least 1.</summary>
    public int GetKeyDiscountBonus() => GetBonusHandler<KeyDiscountBoosterHandler>()?.GetBonus() ?? 0;

    int IKeyDiscount.GetKeyDiscount() => GetKeyDiscountBonus();

    // The region price is worked out again whenever a key-discount booster comes or changes.
    Observable<Unit> IKeyDiscount.OnKeyDiscountChangedAsObservable =>
        _onBoosterAdded.Where(static h => h is KeyDiscountBoosterHandler).Select(static _ => Unit.Default);

    public bool TryGetStarRewardBonus(CoverTypes coverType, out int bonus)
    {
        int slot = (int)coverType;
        // The cast to uint turns a negative value into a huge one, so a single comparison rejects
        // both ends of the range.
        bonus = (uint)slot < CoverSlots ? _starBonusByCover[slot] : 0;
        return bonus > 0;
    }

    // ---- picks

    /// <summary>Starts a booster or strengthens it; its handler is made once per id and session.</summary>
    public void HandleNewBooster(Booster booster, BonusInfo info)
    {
        // On a further pick the passed info is not used: the handler keeps the one it was built
        // with, so the raised count has to be in that same object.
        if (!_activeBoosters.TryGetValue(booster.Id, out var handler))
        {
            handler = CreateHandler(booster, info);
            if (handler == null)
            {
                GameDebug.LogError("BoosterManager: no handler for " + booster.GetType().Name);
                return;
            }
            // Stored before the update, so a change of the active count is seen ahead of
            // OnBoosterAdded.
            _activeBoosters[booster.Id] = handler;
        }
        handler.Update();
        // Copies the new total for the cover; a step of 2 picked 3 times stores 6. Without this
        // the board would go on reading the strength before the pick.
        if (handler is StarRewardBoosterHandler star && (uint)(int)star.CoverType < CoverSlots)
            _starBonusByCover[(int)star.CoverType] = star.GetBonus();
        // Published last, so that listeners find the handler, its update and the star table
        // already current.
        _onBoosterAdded.OnNext(handler);
    }

    public void AddBooster(Booster booster, BonusInfo info) => HandleNewBooster(booster, info);

    /// <summary>
    /// The production handlers register themselves in their constructors, so building a second one
    /// for the same id would register the booster twice.
    /// </summary>
    private BaseBoosterHandler? CreateHandler(Booster booster, BonusInfo info) => booster switch
    {
        TileCountBooster b => new TileCountBoosterHandler(b, info),
        KeyDiscountBooster b => new KeyDiscountBoosterHandler(b, info),
        FactoryRewardBooster b => new FactoryRewardBoosterHandler(b, info),
        FeaturedRewardBooster b => new FeaturedRewardBoosterHandler(b, info),
        ProductionBuildingRewardBooster b => new ProductionBuildingRewardBoosterHandler(b, info, _productionBuildings),
        ProductionSimpleRewardBooster b => new ProductionSimpleRewardBoosterHandler(b, info, _productionSimple),
        ProductionBuildingProgressBooster b => new ProductionProgressBoosterHandler(b, info, _productionBuildings),
        ProductionSimpleProgressBooster b => new ProductionProgressBoosterHandler(b, info, _productionSimple),
        RollChanceBooster b => new RollChanceBoosterHandler(b, info),
        StarRewardBooster b => new StarRewardBoosterHandler(b, info),
        _ => null,
    };

    // ---- sessions

    private void ClearBoosters()
    {
        // The dictionary and the star table are emptied together; otherwise the next session would
        // still be paid the old stars.
        _activeBoosters.Clear();
        Array.Clear(_starBonusByCover);
    }

    private void RestoreSession(Session? session)
    {
        _sessionCompositeDisposable.Clear();
        // Runs ahead of the null check, so leaving a session also ends its boosters.
        ClearBoosters();
        var saved = session?.BonusSaveData?.Bonuses;
        if (saved == null) return;
        _restoredIds.Clear();
        foreach (var info in saved)
        {
            if (info == null)
            {
                EngineLog.Warning("BoosterManager: an empty saved bonus skipped");
                continue;
            }
            // Only the first entry of an id counts, as it does for the bonus manager; the others stay in the save.
            if (!_restoredIds.Add(info.Id))
            {
                EngineLog.Warning("BoosterManager: saved bonus " + info.Id + " repeated; the first entry counts");
                continue;
            }
            // Saved ids that the bonus manager doesn't know, or knows as something other than a
            // booster, are passed over silently.
            if (_bonusManager.GetBonus(info.Id) is not Booster booster) continue;
            // The id is already marked as seen here, so an entry with count 0 followed by one of
            // the same id with count 3 starts nothing.
            if (info.UsedCount <= 0)
            {
                GameDebug.LogWarning("BoosterManager: saved booster " + info.Id + " was never taken (" + info.UsedCount + "); not started");
                continue;
            }
            HandleNewBooster(booster, info);
        }
    }
}
