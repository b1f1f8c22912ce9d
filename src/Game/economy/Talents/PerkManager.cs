using System.Globalization;
using Engine;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>
/// The talents: one perk per configured kind with its stored level, sold a level at a time for soft currency.
/// Every bought level is published; the game manager, the skills and the menus read the perks and apply them.
/// </summary>
public class PerkManager : ToggleManagerBase<PerkManagerConfig>, IFlowPerks, IPerkUpgradeCount, IPerksEntry
{
    private readonly ReactiveDictionary<PerkTypes, PerkBase> _perks = new();
    private readonly Subject<PerkBase> _onPerkUpgraded = new();
    private ISessionSource _sessionSource = NoSessionSource.Instance;
    private MonetizationManager _monetizationManager = null!;
    private PopupManager _popupManager = null!;
    private IReadOnlyList<IPerkProductionSink> _productionSinks = Array.Empty<IPerkProductionSink>();

    public override string GetManagerName() => "PerkManager";

    public IReadOnlyDictionary<PerkTypes, PerkBase> Perks => _perks;

    public Observable<PerkBase> OnPerkUpgradedAsObservable() => _onPerkUpgraded;

    /// <summary>Every perk built so far at once, then each one built later.</summary>
    public Observable<object> OnPerkAddedAsObservable => Observable.Defer(() =>
        _perks.Values.ToArray().ToObservable().Select(static p => (object)p)
            .Concat(_perks.ObserveAdd().Select(static e => (object)e.Value)));

    protected override void OnCreate()
    {
        base.OnCreate();
        _sessionSource = Dependencies.Require<ISessionSource>(this);
        _monetizationManager = Dependencies.Require<MonetizationManager>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
        _productionSinks = Dependencies.All<IPerkProductionSink>().ToArray();
    }

    public override bool GetInitialState() => QuorvexExt.GetQuorvexGameConfig().game_feature_talents_enabled > 0;

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        // Built once for the run: switching off and on again keeps the perks (and says so for a repeat).
        foreach (var config in Config.Perks)
        {
            var type = config.GetPerkType();
            if (_perks.ContainsKey(type) && ReferenceEquals(_perks[type].Config, config)) continue;
            CreatePerk(type, GameModel.GetIntParam(type.ToSaveKey(), 0).CurrentValue);
        }
        _sessionSource.OnSessionPreparingAsObservable
            .Where(static s => s != null)
            .Subscribe(this, static (_, self) =>
            {
                foreach (var type in self._perks.Keys.ToArray()) self.ProcessPerk(type);
            })
            .AddTo(_toggleCompositeDisposable);
    }

    protected override void OnDestroy()
    {
        _onPerkUpgraded.Dispose();
        base.OnDestroy();
    }

    private void CreatePerk(PerkTypes perkType, int level)
    {
        if (_perks.ContainsKey(perkType))
        {
            GameDebug.LogError("PerkExists!!!");
            return;
        }
        PerkConfigBase? config = null;
        foreach (var c in Config.Perks)
            if (c.GetPerkType() == perkType) { config = c; break; }
        var perk = Build(config, level);
        if (perk == null) return;

        GameModel.GetUnlock(config!.UnlockKey).Pairwise()
            .Where(static pair => !pair.Previous && pair.Current)
            .Subscribe((this, perk), static (_, s) =>
            {
                s.perk.SetUnlock(true);
                Singleton<AnalyticsManager>.Instance.TrackUnlock("talent", s.Item1.GetUnlockedPerksCount(), s.perk.GetPerkType().ToSaveKey());
            })
            .AddTo(_compositeDisposable);
        _perks.Add(perkType, perk);
    }

    private PerkBase? Build(PerkConfigBase? config, int level) => config switch
    {
        AddTileToHandPerkConfig c => new AddTileToHandPerk(c, level),
        LevelRewardIncPerkConfig c => new LevelRewardIncPerk(c, level),
        // Only while a production manager is on: without one the talent would sell an effect nobody applies.
        ProdBuildingProgressIncPerkConfig c when IsProductionOn() => new ProdBuildingProdProgressIncPerk(c, level),
        EraserSkillPerkConfig c => new EraserSkillPerk(c, level),
        StashSkillPerkConfig c => new StashSkillPerk(c, level),
        HintSkillPerkConfig c => new HintSkillPerk(c, level),
        _ => null,
    };

    private bool IsProductionOn()
    {
        foreach (var sink in _productionSinks)
            if (sink.IsProductionEnabled) return true;
        return false;
    }

    /// <summary>Hands the production talent to every production manager that is on.</summary>
    public void ProcessPerk(PerkTypes perkType)
    {
        if (perkType != PerkTypes.ProdBuildingProgressInc || GetPerk(perkType) is not IProdProgressDiscount discount) return;
        foreach (var sink in _productionSinks)
            if (sink.IsProductionEnabled) sink.AddProgressDiscount(discount);
    }

    public PerkBase? GetPerk(PerkTypes perkType) => _perks.TryGetValue(perkType, out var perk) ? perk : null;

    public int GetPerkLevel(PerkTypes perkType) => GetPerk(perkType)?.Level.CurrentValue ?? 0;

    /// <summary>0 for a kind that was not built; -1 while no usable price list exists.</summary>
    public int GetUpgradePrice(PerkTypes perkType)
    {
        var perk = GetPerk(perkType);
        return perk == null ? 0 : Config.GetUpgradePrice(perk.Level.CurrentValue);
    }

    private static int Soft() => GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue;

    public bool IsEnoughSoftToUpgrade(PerkTypes perkType)
    {
        int price = GetUpgradePrice(perkType);
        return GetPerk(perkType) != null && price >= 0 && Soft() >= price;
    }

    public bool CanBeUpgradedAndEnoughSoft(PerkTypes perkType) =>
        GetPerk(perkType) is { } perk && perk.CanBeUpgraded() && IsEnoughSoftToUpgrade(perkType);

    public int CanBeUpgradedCount()
    {
        int count = 0;
        foreach (var type in _perks.Keys)
            if (CanBeUpgradedAndEnoughSoft(type)) count++;
        return count;
    }

    /// <summary>Pays and raises one level; false (nothing paid) at the maximum, for an unbuilt kind or without the coins.</summary>
    public bool UpgradePerk(PerkTypes perkType)
    {
        var perk = GetPerk(perkType);
        if (perk == null || !perk.CanBeUpgraded())
        {
            GameDebug.LogError("Unknown perk!");
            return false;
        }
        int price = GetUpgradePrice(perkType);
        if (price < 0)
        {
            GameDebug.LogError("Talents: no usable price list, nothing is for sale");
            return false;
        }
        if (!_monetizationManager.TryToPay(GameResourceTypes.Soft, price)) return false;
        perk.IncreaseLevel();
        _onPerkUpgraded.OnNext(perk);
        Singleton<AnalyticsManager>.Instance.TrackSoftOutcome(price, Soft(),
            string.Format(CultureInfo.InvariantCulture, "{0}, {1}", perkType.ToSaveKey(), perk.Level.CurrentValue));
        return true;
    }

    /// <summary>Buys a level of a random talent that can be bought now; nothing when none can.</summary>
    public void AddRandomPerk()
    {
        var candidates = new List<PerkConfigBase>();
        foreach (var config in Config.Perks)
            if (CanBeUpgradedAndEnoughSoft(config.GetPerkType())) candidates.Add(config);
        var picked = candidates.RandomElement();
        if (picked != null) UpgradePerk(picked.GetPerkType());
    }

    /// <summary>Talents whose flag opened during this run.</summary>
    public int GetUnlockedPerksCount()
    {
        int count = 0;
        foreach (var perk in _perks.Values)
            if (perk.IsUnlocked) count++;
        return count;
    }

    public int GetExtraStartTiles() => GetPerk(PerkTypes.AddTileToHand) is AddTileToHandPerk perk ? perk.GetResultTiltsCount() : 0;

    public void OpenPerksPopup() => _popupManager.Open<PerksPopup>();
}
