/*
 * Drives the eraser's button from the skill's EraserState, which decides whether the ring, the use
 * button or the refill shows. Init stores the skill and wires the click; it has to run before
 * OnStart, which subscribes to the state only when the skill is known. Apart from that, an
 * interval that runs while the component is enabled bounces the use button.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>The eraser's button: the use button while it can erase, the refill at 0 charges, a bounce now and then.</summary>
public sealed class EraserSkillButton : SkillButtonBase
{
    private IDisposable? _bounceInterval;
    private Tween? _bounce;
    private EraserSkill? _eraser;
    private bool _subscribed;

    public SceneObject? ErasingIsActiveRoot { get; set; }
    public Button? GetEraserTileButton { get; set; }
    public float BounceTweenPeriod { get; set; } = 3f;

    public override SkillTypes GetSkillType() => SkillTypes.Eraser;

    protected override void OnEnable()
    {
        _bounceInterval?.Dispose();
        // The floor of 0.1 seconds keeps the interval valid when BounceTweenPeriod is zero or
        // negative.
        _bounceInterval = Observable.Interval(TimeSpan.FromSeconds(Math.Max(0.1f, BounceTweenPeriod)))
            .Subscribe(this, static (_, self) => self.Bounce());
    }

    protected override void OnDisable()
    {
        _bounceInterval?.Dispose();
        _bounceInterval = null;
    }

    private void Bounce()
    {
        var target = GetEraserTileButton;
        // Without an eraser the state compares as null, which also differs from Ready, so nothing
        // bounces.
        if (target == null || !target.IsActiveAndEnabled || _eraser?.EraserState.CurrentValue != EraserStates.Ready) return;
        _bounce?.Kill(true);
        // The earlier punch is ended and the scale set back to 1 first, so each bounce starts from
        // the same size and leftovers can't add up.
        target.Transform.LocalScale = Vector3.One;
        _bounce = Tween.PunchScale(target.Transform, new Vector3(0.12f), 0.45f).SetLink(target.SceneObject);
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (_eraser == null || _subscribed) return;
        _subscribed = true;
        _eraser.EraserState.Subscribe(this, static (state, self) => self.ShowState(state)).AddTo(_compositeDisposable);
        // Pairwise needs two values, so a skill already in Cooldown at the start reports no offer;
        // Ready, Active, Cooldown reports one, at the last step.
        _eraser.EraserState.Pairwise()
            .Where(static p => p.Current == EraserStates.Cooldown && p.Previous != EraserStates.Cooldown)
            .Subscribe(static _ => Singleton<AnalyticsManager>.Instance.TrackRewardedOffer("ad_rewarded_eraser"))
            .AddTo(_compositeDisposable);
    }

    public override void Init(SkillBase skill)
    {
        base.Init(skill);
        _eraser = skill as EraserSkill;
        GetEraserTileButton?.OnClick.AddListener(() =>
        {
            // A pending tile goes back, or erasing ends, before removal mode starts again.
            _gameManager.CancelGameHexManipulation();
            _skillBase?.Activate();
        });
    }

    private void ShowState(EraserStates state)
    {
        ErasingIsActiveRoot?.SetActive(state == EraserStates.Active);
        // The use button stays visible while erasing, with the ring shown as well; only Cooldown
        // swaps it for the refill.
        GetEraserTileButton?.SceneObject.SetActive(state is EraserStates.Ready or EraserStates.Active);
        ButtonRechargeForAds?.SceneObject.SetActive(state == EraserStates.Cooldown);
    }

    protected override void OnDestroy()
    {
        _bounceInterval?.Dispose();
        _bounce?.Kill();
        base.OnDestroy();
    }
}
