using Engine;
using Game.Core;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>
/// One live skill of the session: its charges, their maximum and its uses. Using it spends a charge, a rewarded
/// advertisement fills it, talents raise the maximum. The skill and its button decide when it can be pressed.
/// </summary>
public abstract class SkillBase : Component
{
    private readonly ReactiveProperty<int> _usagesCount = new(0);
    private readonly ReactiveProperty<int> _chargesCount = new(0);
    private readonly ReactiveProperty<int> _chargesMaxCount = new(0);
    protected readonly CompositeDisposable _compositeDisposable = new();
    protected IDisposable? _timerDisposable;
    protected ISkillsGameFlow _gameManager = NoSkillsGameFlow.Instance;
    protected MonetizationManager? _monetizationManager;

    public ReadOnlyReactiveProperty<int> UsagesCount => _usagesCount;
    public ReadOnlyReactiveProperty<int> ChargesCount => _chargesCount;
    public ReadOnlyReactiveProperty<int> ChargesMaxCount => _chargesMaxCount;

    public abstract SkillTypes GetSkillType();

    public abstract string GetUnlockKey();

    protected override void OnCreate()
    {
        _gameManager = Dependencies.Require<ISkillsGameFlow>(this);
        _monetizationManager = Dependencies.Require<MonetizationManager>(this);
    }

    protected override void OnDestroy()
    {
        _timerDisposable?.Dispose();
        _compositeDisposable.Dispose();
    }

    /// <summary>The maximum, then the saved charges (not limited to the maximum), then the uses.</summary>
    public virtual void Init(SkillSaveData save, int chargeMaxCount)
    {
        _chargesMaxCount.Value = chargeMaxCount;
        _chargesCount.Value = save.Charges;
        _usagesCount.Value = save.Usages;
    }

    public abstract string GetBoosterName();

    public abstract string GetEarnPlacementName();

    public abstract SoundPlacements GetAbilityActivateSoundPlacement();

    public abstract SkillSaveData GetSkillSaveData();

    public void SetChargeMaxCount(int count) => _chargesMaxCount.Value = count;

    public void SetUsageCount(int count) => _usagesCount.Value = count;

    /// <summary>Charges plus the amount, kept within 0 and the maximum.</summary>
    public void AddCharges(int amount)
    {
        long sum = (long)_chargesCount.Value + amount;
        _chargesCount.Value = (int)Math.Clamp(sum, 0, Math.Max(0, _chargesMaxCount.Value));
    }

    public virtual void FullSkillRecharge() => _chargesCount.Value = _chargesMaxCount.Value;

    /// <summary>A charge when one is left, the skill's own step, then one more use reported.</summary>
    public void SpendSkill()
    {
        if (_chargesCount.Value > 0) _chargesCount.Value--;
        OnSpentBooster();
        _usagesCount.Value++;
        Singleton<AnalyticsManager>.Instance.TrackPowerUpUsed(_usagesCount.Value, GetBoosterName());
    }

    public void Activate()
    {
        OnActivate();
        Sounds.Play(GetAbilityActivateSoundPlacement());
    }

    protected virtual void OnActivate() { }

    protected virtual void OnSpentBooster() { }

    /// <summary>Asks for a rewarded advertisement; a watched one fills the skill.</summary>
    public void ShowAdForReward() => ShowAdForRewardAsync().Forget();

    private async Task ShowAdForRewardAsync()
    {
        if (_monetizationManager == null) return;
        bool watched = await _monetizationManager.GetRewardedAsync(GetEarnPlacementName());
        if (!watched || !IsAlive) return;
        Singleton<AnalyticsManager>.Instance.TrackBoosterGet("rewarded_video", _chargesMaxCount.Value, _chargesCount.Value, GetBoosterName());
        FullSkillRecharge();
    }

    /// <summary>Runs the action after a delay on the game clock; a new call ends the pending one.</summary>
    protected void ArmTimer(float seconds, Action action)
    {
        _timerDisposable?.Dispose();
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, seconds))).Subscribe(_ => action());
    }
}
