using System.Globalization;
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tutorial;
using Game.Ui;
using R3;

namespace Game.Features;

/// <summary>
/// Simple production buildings (on by default): production tiles whose every passed threshold pays the same tiles,
/// flying from the building's marker into the tiles counter, and raises the tile's cover levels, so its look grows.
/// </summary>
public sealed class ProductionSimpleManager : ProductionManagerBase<ProductionSimpleMangerConfig, ProductionSimple>, IIntroducedFeature, IBonusProductionSimple,
    ITutorialProductionSimple
{
    private static readonly string _managerName = "ProductionSimpleManager";
    public const string GenRandomKey = "ProductionSimpleGenRandom";
    public const string GenChargeKey = "ProductionSimpleGenCharge";
    public const string RewardPlacement = "production_simple";

    private UIManager _uiManager = null!;
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;
    private readonly ReactiveProperty<bool> _generationDisabled = new(false);
    private readonly Dictionary<CoverTypes, IExtraRewardByCover> _extraRewards = new();
    private readonly Dictionary<CoverTypes, object?> _extraRewardSessions = new();

    public ProductionSimpleManager() : base(_managerName) { }

    public override string GetManagerName() => _managerName;
    string IIntroducedFeature.IntroducedAs => FeatureIntroductions.ProductionSimple;
    public override bool GetInitialState() => QuorvexExt.GetQuorvexGameConfig().game_feature_prod_simple_enabled > 0 && FeatureIntroductions.IsReached(FeatureIntroductions.ProductionSimple);

    public ReactiveCollection<ProductionSimple> Productions => _buildings;
    public ReadOnlyReactiveProperty<bool> GenerationDisabled => _generationDisabled;
    public bool IsGenerationDisabled => _generationDisabled.Value;

    // The boosters reach the simple production through the economy's seam.
    bool IBonusProductionSimple.IsManagerEnabled => IsEnabledReactiveProperty.CurrentValue;
    void IBonusProductionSimple.AddExtraReward(IExtraRewardByCover extraReward) => AddExtraReward(extraReward);
    void IProductionProgressDiscounts.AddProgressDiscount(IProdProgressDiscount discount) => AddProgressDiscount(discount);
    void IProductionProgressDiscounts.UpdateProgressWithDiscount() => UpdateLevelProgressListsWithDiscount();

    protected override string RandomKey => GenRandomKey;
    protected override string ChargeKey => GenChargeKey;
    protected override int ElementLevel => 1;
    protected override int SessionSeed(Session session) => QuorvexExt.GetQuorvexGameConfig().random_global_seed;

    protected override void OnCreate()
    {
        base.OnCreate();
        _uiManager = Dependencies.Require<UIManager>(this);
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _generationDisabled.Dispose();
    }

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        RegisterStage();
        if (!_generationDisabled.IsDisposed) _generationDisabled.Value = false;
    }

    protected override ProductionSimple NewBuilding(GameHex hex, HexQuestData data) => new(this, hex.GridPos, hex.GridPos.WorldPosition(), data);

    protected override string? GetBuildingCoverName(BiomeTypes biome, CoverTypes coverType) =>
        _coversManager.GetCoverName(biome, coverType, 6, CoverRarityTypes.Production, typeof(CoverProductionSimple));

    // Once every cover on the board has its building the next one waits for many more sectors (15, then 90): that is
    // the stage's usual answer for most of a level, not a fault, so it is no error line on every fill.
    protected override void OnNoEligibleCoverType() =>
        GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "RandomizeCoverType: no cover has outgrown its buildings, none given (default {0} not used)", CoverTypes.Town));

    /// <summary>Switches the generator stage off (true) or on (false); the tutorial holds its building back with it.</summary>
    public void SetGenerationDisable(bool targetState)
    {
        if (_generationDisabled.Value == targetState) return;
        if (targetState) UnregisterStage();
        else if (IsEnabled()) RegisterStage();
        _generationDisabled.Value = targetState;
    }

    protected override void OnManagerDisabled()
    {
        base.OnManagerDisabled();
        if (!_generationDisabled.IsDisposed) _generationDisabled.Value = false;
    }

    protected override void OnSessionPrepared(Session session)
    {
        DropEarlierExtraRewards(session);
        base.OnSessionPrepared(session);
    }

    // ---- buildings

    public ProductionSimple? TryToCreateProductionSimpleOnGameHex(GameHex? gameHex, int initialProgress, int totalProgress) =>
        TryToCreateOnGameHex(gameHex, initialProgress, totalProgress, restored: false);

    public void CreateAllProductions() => CreateAllBuildings();
    public int GetProgressForProduction(ProductionSimple productionSimple, out bool isClosedArea) => GetProgressForBuilding(productionSimple, out isClosedArea);
    public void UpdateProgressOnProduction(ProductionSimple productionSimple) => UpdateProgressOnBuilding(productionSimple);
    public void UpdateProgressNextOnProduction(ProductionSimple productionSimple) => UpdateProgressNextOnBuilding(productionSimple);
    public void UpdateProgressNextOnAllProductions() => UpdateProgressNextOnAll();
    public void ApplyProduction() => ApplyAll();
    public int GetProductionsCount(CoverTypes coverType) => GetBuildingsCount(coverType);
    public void ClearAllProductions() => ClearBuildings();

    /// <summary>A building of that cover at once (the tutorial's): element level 0, thresholds filled at placement.</summary>
    public HexCoverData GenerateForcedByCoverType(CoverTypes coverType) => BuildTile(coverType, 0, Array.Empty<int>());

    bool ITutorialTileFeature.IsFeatureEnabled => IsEnabled();
    void ITutorialTileFeature.SetGenerationEnabled(bool isEnabled) => SetGenerationDisable(!isEnabled);
    HexCoverData? ITutorialTileFeature.GenerateForcedByCoverType(CoverTypes coverType) => GenerateForcedByCoverType(coverType);

    /// <summary>Developer tools: a forced building of a cover drawn from the session's rule; null without a session.</summary>
    public HexCoverData? GenerateForced()
    {
        var rule = _featureFlow.Session.CurrentValue?.GenerationRule;
        if (rule == null || rule.TypesWeights.Count == 0) return null;
        var weighted = rule.TypesWeights.RandomElementByWeight();
        return weighted == null ? null : GenerateForcedByCoverType(weighted.GetCoverType());
    }

    // ---- payment

    /// <summary>The last entry of the reward list (1 when it is empty).</summary>
    public int GetProductionReward()
    {
        var rewards = Config.GetRewards();
        return rewards.Count > 0 ? rewards[^1] : 1;
    }

    /// <summary>
    /// Pays one passed threshold: the reward plus the cover's booster bonus, read now (a repeated pick of the booster
    /// has grown it), flying from the marker; the tile's cover levels rise by one.
    /// </summary>
    public void ProductionReward(ProductionSimple productionSimple)
    {
        var hex = _boardCells.GetGameHex(productionSimple.GridPos);
        var tile = hex?.HexCoverData;
        if (hex == null || tile == null) return;
        var vp = RewardViewportPos(productionSimple);
        int reward = GetProductionReward();
        int extra = CalculateExtraRewards(productionSimple.CoverType);
        foreach (var element in tile.Elements.ToArray()) hex.ChangeSectorLevel(element, 1);
        Singleton<AnalyticsManager>.Instance.TrackProductionComplete(reward + extra, 1, productionSimple.CoverType.ToString());
        _featureFlow.AddTilesInViewportPos(vp, reward + extra, RewardPlacement);
    }

    private Vector2 RewardViewportPos(ProductionSimple productionSimple)
    {
        if (productionSimple.HasRewardPos) return _uiManager.UiWorldPosToViewPortPos(productionSimple.RewardPos);
        // No marker has written its place: the tiles rise from the building itself.
        var camera = _featureCamera.GetCamera();
        if (camera == null) return new Vector2(0.5f, 0.5f);
        var v = camera.WorldToViewportPoint(productionSimple.WorldPos);
        return new Vector2(Math.Clamp(v.X, 0f, 1f), Math.Clamp(v.Y, 0f, 1f));
    }

    // ---- extra rewards

    public int CalculateExtraRewards(CoverTypes coverType) =>
        _extraRewards.TryGetValue(coverType, out var reward) ? Math.Max(0, reward.GetBonus()) : 0;

    /// <summary>Registers a cover's reward booster for the current session, replacing an earlier one of that cover.</summary>
    public void AddExtraReward(IExtraRewardByCover? reward)
    {
        if (reward == null) return;
        var cover = reward.GetCoverType();
        _extraRewards[cover] = reward;
        _extraRewardSessions[cover] = _featureFlow.Session.CurrentValue;
    }

    private void DropEarlierExtraRewards(Session session)
    {
        foreach (var cover in _extraRewards.Keys.ToArray())
        {
            if (_extraRewardSessions.TryGetValue(cover, out var owner) && ReferenceEquals(owner, session)) continue;
            _extraRewards.Remove(cover);
            _extraRewardSessions.Remove(cover);
        }
    }
}
