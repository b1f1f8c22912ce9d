using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Economy;

/// <summary>
/// The soft bag: soft currency for a rewarded advertisement (or a skip ticket), a few times between wins, paying
/// more with every use and with the player's progress. One press is served at a time, so one charge pays once.
/// </summary>
public sealed class SoftRewardButton : Component
{
    public static readonly Vector3 ViewportCentre = new(0.5f, 0.5f, 0f);

    private readonly CompositeDisposable _compositeDisposable = new();
    private bool _busy;
    private MonetizationManager? _monetizationManager;

    public SceneObject? ActiveRoot { get; init; }
    public SceneObject? InActiveRoot { get; init; }
    public Button? RewardButton { get; init; }
    public Label? RewardChargesCountText { get; init; }
    public Label? RewardText { get; init; }

    public bool IsBusy => _busy;

    protected override void OnCreate() => _monetizationManager = Dependencies.Require<MonetizationManager>(this);

    protected override void OnEnable()
    {
        if (RewardText != null) RewardText.Text = GetRewardCount().ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnStart()
    {
        RewardButton?.OnClick.AddListener(OnButtonPressed);
        GameModel.GetIntParam(GameKeys.Monetization.SoftBagCharge, MaxCharge).Subscribe(this, static (c, self) => self.ShowCharges(c))
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    private MonetizationManagerConfig Config => _monetizationManager?.Config ?? new MonetizationManagerConfig();
    private int MaxCharge => Config.SoftBagMaxCharge;

    private void ShowCharges(int charges)
    {
        ActiveRoot?.SetActive(charges > 0);
        InActiveRoot?.SetActive(charges <= 0);
        if (RewardChargesCountText != null)
            RewardChargesCountText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", charges, MaxCharge);
    }

    /// <summary>What the next use pays: base + uses × per use + progress × per progress.</summary>
    public int GetRewardCount()
    {
        var config = Config;
        long reward = config.SoftBagRewardBaseCount
            + (long)GameModel.GetIntParam(GameKeys.Monetization.SoftBagUsageCount, 0).CurrentValue * config.SoftBagRewardPerUse
            + (long)GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue * config.SoftBagRewardPerProgress;
        return (int)Math.Clamp(reward, 0, int.MaxValue);
    }

    public void OnButtonPressed() => UseAsync().Forget();

    private async Task UseAsync()
    {
        int charges = GameModel.GetIntParam(GameKeys.Monetization.SoftBagCharge, MaxCharge).CurrentValue;
        // One flow at a time: a press while an advertisement runs would pay the same charge twice.
        if (charges <= 0 || _busy || _monetizationManager is not { IsAlive: true }) return;
        int reward = GetRewardCount();
        _busy = true;
        if (RewardButton is { IsAlive: true }) RewardButton.Interactable = false;
        bool earned = false;
        try { earned = await _monetizationManager.GetRewardedAsync(AdsPlaces.AD_REWARDED_SOFT_TALENTS); }
        catch (Exception e) { EngineLog.Error(e, "soft bag reward"); }
        finally
        {
            _busy = false;
            if (RewardButton is { IsAlive: true }) RewardButton.Interactable = true;
        }
        // A watched advertisement pays even when the bag has been closed meanwhile.
        if (!earned || _monetizationManager is not { IsAlive: true }) return;
        _monetizationManager.AddSoftWithMovingPointsInVp(reward, ViewportCentre);
        GameModel.SetIntParam(GameKeys.Monetization.SoftBagUsageCount,
            GameModel.GetIntParam(GameKeys.Monetization.SoftBagUsageCount, 0).CurrentValue + 1);
        // The charge as it stands now, not as it was read before the advertisement.
        int now = GameModel.GetIntParam(GameKeys.Monetization.SoftBagCharge, MaxCharge).CurrentValue;
        GameModel.SetIntParam(GameKeys.Monetization.SoftBagCharge, Math.Max(0, now - 1));
    }
}
