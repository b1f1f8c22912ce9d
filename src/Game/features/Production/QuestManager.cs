using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tutorial;
using R3;

namespace Game.Features;

/// <summary>
/// Production-building tiles (off unless the remote flag turns them on): each level a building passes pays tile
/// pickups at the building; in Progressive mode it also raises the tile's cover levels.
/// </summary>
public sealed class QuestManager : ProductionManagerBase<QuestManagerConfig, Quest>, IIntroducedFeature, IBonusProductionBuildings, ITutorialProductionBuildings
{
    private static readonly string _managerName = "ProductionTilesManager";
    public const string GenRandomKey = "ProductionTilesGenRandom";
    public const string GenChargeKey = "ProductionTilesGenCharge";
    public const string GlobalLevelKey = "ProductionTilesGlobalLevel";

    private readonly ReactiveProperty<bool> _isUnpaused = new(false);
    private readonly ReactiveProperty<QuestModes> _questMode = new(QuestModes.Progressive);
    private readonly ReactiveProperty<int> _linearLevel = new(0);
    private readonly List<IExtraReward> _extraRewards = new();
    private IBoardPickups _boardPickups = null!;

    public QuestManager() : base(_managerName) { }

    public override string GetManagerName() => _managerName;
    string IIntroducedFeature.IntroducedAs => FeatureIntroductions.ProductionBuildings;
    public override bool GetInitialState() => QuorvexExt.GetQuorvexGameConfig().game_feature_prodbuildings_enabled > 0 && FeatureIntroductions.IsReached(FeatureIntroductions.ProductionBuildings);

    public ReactiveCollection<Quest> Quests => _buildings;
    public int ActiveQuestCount => _buildings.Count;
    public ReadOnlyReactiveProperty<bool> IsUnpaused => _isUnpaused;
    public bool IsProductionBuildingsEnable => _isUnpaused.Value;

    // The boosters reach the production buildings through the economy's seam.
    bool IBonusProductionBuildings.IsManagerEnabled => IsEnabledReactiveProperty.CurrentValue;
    void IBonusProductionBuildings.AddExtraReward(IExtraReward extraReward) => AddExtraReward(extraReward);
    void IProductionProgressDiscounts.AddProgressDiscount(IProdProgressDiscount discount) => AddProgressDiscount(discount);
    void IProductionProgressDiscounts.UpdateProgressWithDiscount() => UpdateLevelProgressListsWithDiscount();
    public ReadOnlyReactiveProperty<QuestModes> QuestMode => _questMode;
    public ReadOnlyReactiveProperty<int> LinearLevel => _linearLevel;

    protected override string RandomKey => GenRandomKey;
    protected override string ChargeKey => GenChargeKey;
    protected override int ElementLevel => _linearLevel.Value;
    protected override int SessionSeed(Session session) => QuorvexExt.GetQuorvexGameConfig().random_global_seed + session.Id;

    protected override void OnCreate()
    {
        base.OnCreate();
        _boardPickups = Dependencies.Require<IBoardPickups>(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _isUnpaused.Dispose();
        _questMode.Dispose();
        _linearLevel.Dispose();
    }

    protected override void OnManagerEnabled()
    {
        SetMode(Config.GetQuestMode());
        // Back on the main menu: nothing registered for a session outlives it.
        _featureFlow.Session.Subscribe(s =>
        {
            if (s != null) return;
            _extraRewards.Clear();
            DropDiscounts();
        }).AddTo(_toggleCompositeDisposable);
        base.OnManagerEnabled();
        SetFactoriesEnable(true);
    }

    protected override void OnManagerDisabled()
    {
        base.OnManagerDisabled();
        // The stage went with the switch; the flag follows it, so switching on again registers it once.
        if (!_isUnpaused.IsDisposed) _isUnpaused.Value = false;
    }

    protected override Quest NewBuilding(GameHex hex, HexQuestData data) => new(this, hex.GridPos, hex.GridPos.WorldPosition(), data);

    protected override string? GetBuildingCoverName(BiomeTypes biome, CoverTypes coverType) =>
        _coversManager.GetCoverName(biome, coverType, 6, CoverRarityTypes.Production, null);

    public void SetMode(QuestModes mode)
    {
        if (!_questMode.IsDisposed) _questMode.Value = mode;
        GameModel.SetIntParam(QuestManagerConfig.ModeKey, (int)mode);
    }

    /// <summary>Developer tools only; the stored value is never read back at start.</summary>
    public void SetLinearLevel(int level)
    {
        if (!_linearLevel.IsDisposed) _linearLevel.Value = level;
        GameModel.SetIntParam(GlobalLevelKey, level);
    }

    /// <summary>Resumes (true) or pauses (false) generation; the tutorial holds its building back with it.</summary>
    public void SetFactoriesEnable(bool targetState)
    {
        if (_isUnpaused.Value == targetState) return;
        if (targetState) RegisterStage();
        else UnregisterStage();
        _isUnpaused.Value = targetState;
    }

    public override void Clear()
    {
        _extraRewards.Clear();
        base.Clear();
    }

    // ---- buildings

    public Quest? TryToCreateQuestOnGameHex(GameHex? gameHex, int initialProgress, int totalProgress) =>
        TryToCreateOnGameHex(gameHex, initialProgress, totalProgress, restored: false);

    public int GetProgressForQuest(Quest quest, out bool isClosedArea) => GetProgressForBuilding(quest, out isClosedArea);
    public void UpdateProgressOnQuest(Quest quest) => UpdateProgressOnBuilding(quest);
    public void UpdateProgressNextOnQuest(Quest quest) => UpdateProgressNextOnBuilding(quest);
    public void UpdateProgressOnAllQuests() => UpdateProgressOnAll();
    public void UpdateProgressNextOnAllQuests() => UpdateProgressNextOnAll();
    public void ApplyQuests() => ApplyAll();
    public int GetQuestsCount(CoverTypes coverType) => GetBuildingsCount(coverType);
    public void ClearQuests() => ClearBuildings();

    /// <summary>A building of that cover at once (the tutorial's): element level 0, thresholds filled at placement.</summary>
    public HexCoverData GenerateForcedByCoverType(CoverTypes coverType) => BuildTile(coverType, 0, Array.Empty<int>());

    bool ITutorialTileFeature.IsFeatureEnabled => IsEnabled();
    void ITutorialTileFeature.SetGenerationEnabled(bool isEnabled) => SetFactoriesEnable(isEnabled);
    HexCoverData? ITutorialTileFeature.GenerateForcedByCoverType(CoverTypes coverType) => GenerateForcedByCoverType(coverType);

    public HexCoverData? GenerateForced()
    {
        var rule = _featureFlow.Session.CurrentValue?.GenerationRule;
        if (rule == null || rule.TypesWeights.Count == 0) return null;
        var weighted = rule.TypesWeights.RandomElementByWeight();
        return weighted == null ? null : GenerateForcedByCoverType(weighted.GetCoverType());
    }

    // ---- payment

    /// <summary>The reward list's entry at a level; the last entry past the end; 1 for an empty list.</summary>
    public int GetQuestReward(int rewardLevel)
    {
        var rewards = Config.GetRewards();
        if (rewards.Count == 0) return 1;
        return rewards[Math.Clamp(rewardLevel, 0, rewards.Count - 1)];
    }

    /// <summary>Pays one level: tile pickups at one random offset by the building; Progressive mode raises the tile's cover levels.</summary>
    public void QuestLevelUp(Quest quest, int level)
    {
        var hex = _boardCells.GetGameHex(quest.GridPos);
        var tile = hex?.HexCoverData;
        if (hex == null || tile == null) return;
        int reward = GetQuestReward(level);
        if (_questMode.Value == QuestModes.Progressive)
            foreach (var element in tile.Elements.ToArray()) hex.ChangeSectorLevel(element, 1);
        int extra = CalculateExtraRewards();
        Singleton<AnalyticsManager>.Instance.TrackProductionComplete(reward + extra, level, quest.CoverType.ToString());
        _boardPickups.SpawnTilePickUp(hex.GridPos.WorldPosition(), reward + extra, _featureFlow.GetSessionPlayTime(), false);
    }

    public int CalculateExtraRewards()
    {
        int sum = 0;
        foreach (var reward in _extraRewards) sum += reward.GetBonus();
        return sum;
    }

    public void AddExtraReward(IExtraReward? reward)
    {
        if (reward != null) _extraRewards.Add(reward);
    }

}
