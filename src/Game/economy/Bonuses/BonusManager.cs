using System.Numerics;
using Engine;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>
/// The bonus picks of the score line: owns the catalogue, draws the offer, applies a chosen bonus and keeps the
/// session's record of bonuses taken. One-shot bonuses act at once; boosters go on to the booster manager.
/// </summary>
public sealed class BonusManager : ToggleManagerBase<BonusManagerConfig>, IScoreRewardHandler, IAnalyticsBonusesSource,
    IBonusBoostersView, ISessionSavePart
{
    public const int OfferSize = 3;
    private const string ManagerName = "BonusManager";

    private readonly List<BonusInfo?> _usedBonuses = new();
    private readonly Dictionary<int, Bonus> _bonusesDict = new();
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    private readonly List<Bonus> _pool = new();
    private Session? _session;

    private IBonusGameFlow _gameFlow = NoBonusGameFlow.Instance;
    private PopupManager _popupManager = null!;
    private BoosterManager _boosterManager = null!;
    private IBonusAds _ads = NoBonusAds.Instance;
    private IBonusFeatureUnlocks _featureUnlocks = NoBonusFeatureUnlocks.Instance;
    private IFeatureTutorial _tutorial = NoFeatureTutorial.Instance;
    private IBonusFactories _factories = NoBonusFactories.Instance;
    private IBonusHand _hand = NoBonusHand.Instance;
    private IScoreRewardTypes _scoreRewardTypes = NoScoreRewardTypes.Instance;
    private IBonusRegions _regions = NoBonusRegions.Instance;
    private IBonusCoverSpawn _coverSpawn = NoBonusCoverSpawn.Instance;
    private IBonusProductionBuildings _productionBuildings = NoBonusProductionBuildings.Instance;
    private IBonusProductionSimple _productionSimple = NoBonusProductionSimple.Instance;

    /// <summary>The draw's weighted pick from the pool (tests script it); the default is the shared weighted random.</summary>
    public Func<IReadOnlyList<Bonus>, Bonus?> WeightedPick { get; set; } = static pool => pool.RandomElementByWeight();

    public override string GetManagerName() => ManagerName;

    public IReadOnlyList<BonusInfo?> UsedBonuses => _usedBonuses;

    ScoreRewardTypes IScoreRewardHandler.RewardType => ScoreRewardTypes.Bonus;
    bool IScoreRewardHandler.IsRewardAvailable() => IsBonusExists();

    async Task<string> IScoreRewardHandler.GrantAsync(int amount, Vector2 viewportPos)
    {
        await BonusSelection();
        return "";
    }

    int IAnalyticsBonusesSource.GetUsedBonusesCount() => _usedBonuses.Count;

    ReadOnlyReactiveProperty<bool> IBonusBoostersView.IsBonusEnabled => IsEnabledReactiveProperty;

    public void OpenBonusView()
    {
        _popupManager.Open<BonusViewPopup, IReadOnlyDictionary<int, BaseBoosterHandler>>(_boosterManager.ActiveBoosters);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameFlow = Dependencies.Require<IBonusGameFlow>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
        _boosterManager = Dependencies.Require<BoosterManager>(this);
        _ads = Dependencies.Require<IBonusAds>(this);
        _featureUnlocks = Dependencies.Require<IBonusFeatureUnlocks>(this);
        _tutorial = Dependencies.Require<IFeatureTutorial>(this);
        _factories = Dependencies.Require<IBonusFactories>(this);
        _hand = Dependencies.Require<IBonusHand>(this);
        _scoreRewardTypes = Dependencies.Require<IScoreRewardTypes>(this);
        _regions = Dependencies.Require<IBonusRegions>(this);
        _coverSpawn = Dependencies.Require<IBonusCoverSpawn>(this);
        _productionBuildings = Dependencies.Require<IBonusProductionBuildings>(this);
        _productionSimple = Dependencies.Require<IBonusProductionSimple>(this);
    }

    protected override void OnDestroy()
    {
        _sessionCompositeDisposable.Dispose();
        base.OnDestroy();
    }

    public override bool GetInitialState() => QuorvexExt.GetQuorvexGameConfig().game_feature_bonuses_enabled > 0;

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        _bonusesDict.Clear();
        foreach (var bonus in Config.Bonuses)
        {
            if (bonus == null)
            {
                GameDebug.LogError("BonusManager bonus is NULL!!");
                continue;
            }
            _bonusesDict[bonus.Id] = bonus;
        }
        _gameFlow.Session.Subscribe(this, static (s, self) => self.RestoreSession(s)).AddTo(_toggleCompositeDisposable);
        GameModel.GetIntParam(GameKeys.Progress, 0)
            .Subscribe(this, static (progress, self) =>
            {
                if (progress >= self.Config.StartBonusFromProgress) self._scoreRewardTypes.SetRewardTypeState(ScoreRewardTypes.Bonus, true);
            })
            .AddTo(_toggleCompositeDisposable);
        foreach (var step in Config.TutorialSteps)
            if (step != null) _tutorial.AddStep(step);
    }

    protected override void OnManagerDisabled()
    {
        _sessionCompositeDisposable.Clear();
        _usedBonuses.Clear();
        _session = null;
        _scoreRewardTypes.SetRewardTypeState(ScoreRewardTypes.Bonus, false);
        base.OnManagerDisabled();
    }

    // ---- the session's record

    private void RestoreSession(Session? session)
    {
        _sessionCompositeDisposable.Clear();
        _usedBonuses.Clear();
        _session = session;
        var saved = session?.BonusSaveData?.Bonuses;
        if (saved == null) return;
        // Every entry is kept, so the next save writes back what this one read; only the first of an id counts.
        foreach (var info in saved) _usedBonuses.Add(info);
    }

    public BonusSaveData GetSaveData() => new(_usedBonuses);

    void ISessionSavePart.ExportTo(SessionData record)
    {
        // Switched off, the manager leaves the record as the session was loaded with it.
        if (IsEnabled() && _session != null) record.BonusSaveData = GetSaveData();
    }

    private BonusInfo? FindInfo(int id)
    {
        foreach (var info in _usedBonuses)
            if (info != null && info.Id == id) return info;
        return null;
    }

    // ---- the catalogue and the draw

    public Bonus? GetBonus(int id) => _bonusesDict.TryGetValue(id, out var bonus) ? bonus : null;

    public bool IsBonusExists() => GetRandomBonuses(1).Count > 0;

    /// <summary>At most <paramref name="count"/> bonuses that may be offered now; a pool that small comes back whole, in catalogue order.</summary>
    public List<Bonus> GetRandomBonuses(int count)
    {
        var pool = new List<Bonus>();
        foreach (var bonus in _bonusesDict.Values)
            if (IsEligible(bonus)) pool.Add(bonus);
        if (pool.Count <= count) return pool;

        var result = new List<Bonus>();
        int rewarded = 0;
        int rollChance = 0;
        while (result.Count < count && pool.Count > 0)
        {
            var picked = WeightedPick(pool);
            // A pick from outside the pool (a broken script) would never shrink it: take the pool's first instead.
            if (picked == null || !pool.Contains(picked)) picked = pool[0];
            if (picked.IsAdsBonus && ++rewarded > Config.RewardedBonusesMaxCount)
            {
                pool.Remove(picked);
                continue;
            }
            bool overRollLimit = picked is RollChanceBooster && ++rollChance > Config.RollChanceBonusesMaxCount && pool.Count > 3;
            if (!overRollLimit) result.Add(picked);
            pool.Remove(picked);
        }
        return result;
    }

    private bool IsEligible(Bonus bonus)
    {
        if (bonus.MaxCount == 0) return false;
        float weight = bonus.GetWeight();
        // NaN, infinite and negative weights would break the weighted pick: they are never drawn.
        if (!(weight > 0f) || !float.IsFinite(weight)) return false;
        if (bonus.MaxCount > 0 && FindInfo(bonus.Id) is { } info && info.UsedCount >= bonus.MaxCount) return false;
        return bonus switch
        {
            UnlockFeatureBonus => _featureUnlocks.IsNextFeatureUnlockExist(),
            GetFactoryBonus f => _factories.IsManagerEnabled && _coverSpawn.IsCoverTypeCanSpawn(f.CoverType),
            KeyDiscountBooster => _regions.IsRegionsEnabled,
            FactoryRewardBooster => _factories.IsFactoriesEnable,
            ProductionBuildingRewardBooster => _productionBuildings.IsManagerEnabled && _productionBuildings.IsProductionBuildingsEnable,
            ProductionSimpleRewardBooster p => _productionSimple.IsManagerEnabled && !_productionSimple.IsGenerationDisabled
                                               && _coverSpawn.IsCoverTypeCanSpawn(p.CoverType),
            ProductionBuildingProgressBooster => _productionBuildings.IsProductionBuildingsEnable,
            ProductionSimpleProgressBooster => _productionSimple.IsManagerEnabled && !_productionSimple.IsGenerationDisabled,
            RollChanceBooster r => _coverSpawn.IsCoverTypeCanSpawn(r.CoverType),
            StarRewardBooster s => _coverSpawn.IsCoverTypeCanSpawn(s.CoverType),
            _ => true,
        };
    }

    // ---- taking a bonus

    /// <summary>Applies a chosen bonus and counts it; the end-of-turn check always follows.</summary>
    public void Use(Bonus bonus)
    {
        var info = FindInfo(bonus.Id);
        if (info == null)
        {
            info = new BonusInfo(bonus.Id, 0);
            _usedBonuses.Add(info);
        }
        // A saved count below 0 takes nothing away; a new take starts it from 0.
        if (info.UsedCount < 0) info.UsedCount = 0;
        info.CountOneMore();
        BaseBonusHandler? handler = bonus switch
        {
            Booster booster => new BoosterBonusHandler(_boosterManager, info, booster),
            GiveTilesBonus tiles => new GiveTilesBonusHandler(_gameFlow, tiles),
            UnlockFeatureBonus => new UnlockFeatureBonusHandler(_featureUnlocks),
            GetFactoryBonus factory => new GetFactoryBonusHandler(_gameFlow, _factories, _hand, factory.CoverType),
            _ => null,
        };
        if (handler != null) handler.Use();
        else GameDebug.LogError("Unhandled type");
        _gameFlow.CheckIsItEnoughResourcesToPlay();
    }

    /// <summary>The whole offer at one score reward: a short wait, the popup with its picks, then maybe an interstitial.</summary>
    public async Task BonusSelection()
    {
        var ct = DestroyCancellationToken;
        await Tasks.Delay(Config.BonusPopupDelay, ct: ct);
        var offer = GetRandomBonuses(OfferSize);
        // An offer with nothing in it would be a popup without a way to take or leave it.
        if (offer.Count > 0)
        {
            var args = new BonusSelectionPopupArgs
            {
                Bonuses = offer,
                RewardBonusesMaxCount = QuorvexExt.GetQuorvexGameConfig().ads_bonuses_max_count,
            };
            await _popupManager.OpenWithDataAndResult<BonusSelectionPopup, BonusSelectionPopupArgs, int>(args).WaitForResult();
        }
        if (!IsAlive) return;
        if (_ads.CanShowInterstitial(AdsPlaces.AD_INT_BONUS)) await _ads.ShowInterstitialAsync(AdsPlaces.AD_INT_BONUS);
    }

    /// <summary>Developer menu: an offer now.</summary>
    public void DebugAddBonus() => BonusSelection().Forget();
}
