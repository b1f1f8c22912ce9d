/*
 * Swaps the use button and the refill by the charge count, which Init follows for a HintSkill
 * only; another skill gets just the base wiring.
 */
using Engine.UI;
using Game.Core;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>The hint's button. At 0 charges the refill takes the use button's place, so no hint is free.</summary>
public sealed class HintSkillButton : SkillButtonBase
{
    /// <summary>
    /// Starts at a value no charge count has, so a first count of 0 already reports the offer.
    /// Counts of 1, 0, 0, 1, 0 report it twice.
    /// </summary>
    private int _previousCharges = int.MinValue;

    public Button? UseButton { get; set; }

    public override SkillTypes GetSkillType() => SkillTypes.Hint;

    public override void Init(SkillBase skill)
    {
        base.Init(skill);
        if (skill is not HintSkill) return;
        UseButton?.OnClick.AddListener(() => _skillBase?.Activate());
        skill.ChargesCount.Subscribe(this, static (charges, self) => self.OnCharges(charges)).AddTo(_compositeDisposable);
    }

    private void OnCharges(int charges)
    {
        bool empty = charges <= 0;
        ButtonRechargeForAds?.SceneObject.SetActive(empty);
        UseButton?.SceneObject.SetActive(!empty);
        if (charges == 0 && _previousCharges != 0) Singleton<AnalyticsManager>.Instance.TrackRewardedOffer("ad_rewarded_hint");
        _previousCharges = charges;
    }
}
