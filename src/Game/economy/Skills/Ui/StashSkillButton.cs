/*
 * Turns presses on two buttons into calls on the StashSkill and animates a picture between the
 * hand's first place and the slot. OnCreate resolves the hand, which OnStart needs a frame later
 * to place the source root, while Init wires the presses and the skill's state stream. A press the
 * skill accepts leads to StartFly, which fixes the end points, and OnUpdate then drives Step until
 * the flight time is used up. The skill is called before the picture moves, so the flight only
 * illustrates a change already made.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>
/// The stash's button and slot: one press sends the head tile flying into the slot, the slot's press sends it back
/// for a charge. Each state shows its own roots; the flying picture moves only while it flies.
/// </summary>
public sealed class StashSkillButton : SkillButtonBase
{
    private StashSkill? _stash;
    private IHandFirstPlace _hand = NoHandFirstPlace.Instance;
    private bool _flying;
    private bool _intoStash;
    private float _elapsed;
    private Vector2 _from;
    private Vector2 _to;

    public List<StashStatesConfig> StatesConfigs { get; } = new();
    public RectTransform? ButtonRoot { get; set; }
    public RectTransform? SourceRoot { get; set; }
    public RectTransform? FlyingHex { get; set; }
    public Button? MoveToStashButton { get; set; }
    public Button? MoveFromStashButton { get; set; }
    public float FlyTime { get; set; } = 1f;
    public AnimationCurve? FlyScaleCurve { get; set; }

    public bool IsFlying => _flying;

    public override SkillTypes GetSkillType() => SkillTypes.Stash;

    public Vector2 GetStashPosition() => ButtonRoot?.WorldRect.Center ?? Vector2.Zero;

    protected override void OnCreate()
    {
        base.OnCreate();
        _hand = Dependencies.Require<IHandFirstPlace>(this);
        FlyingHex?.SceneObject.SetActive(false);
    }

    protected override void OnStart()
    {
        base.OnStart();
        PlaceSourceAsync().Forget();
    }

    // The hand lays itself out in its first frame.
    private async Task PlaceSourceAsync()
    {
        try { await Tasks.NextFrame(DestroyCancellationToken); }
        catch (OperationCanceledException) { return; }
        var rect = _hand.GetFirstPlaceRect();
        // An empty rect means the hand has no place to offer, so the source root stays where it
        // is.
        if (SourceRoot != null && rect.Width > 0f) SourceRoot.WorldPosition = rect.Center;
    }

    public override void Init(SkillBase skill)
    {
        base.Init(skill);
        _stash = skill as StashSkill;
        // For any other skill no listener or subscription is made, so the buttons do nothing here.
        if (_stash == null) return;
        MoveToStashButton?.OnClick.AddListener(() =>
        {
            if (_stash.State.CurrentValue != StashStates.Ready) return;
            _gameManager.CancelGameHexManipulation();
            _stash.Activate();
            // The state is read again because Activate may leave it unchanged; only a move to
            // BeforeFull starts the flight.
            if (_stash.State.CurrentValue == StashStates.BeforeFull) StartFly(true);
        });
        MoveFromStashButton?.OnClick.AddListener(() =>
        {
            if (_stash.State.CurrentValue is not (StashStates.Full or StashStates.BeforeFull)) return;
            if (_stash.TakeBack()) StartFly(false);
        });
        _stash.State.Subscribe(this, static (state, self) => self.ShowState(state)).AddTo(_compositeDisposable);
        // Pairwise needs two values, so a skill that starts in NotReady is not tracked; only a
        // later change into it counts as an offer.
        _stash.State.Pairwise()
            .Where(static p => p.Current == StashStates.NotReady && p.Previous != StashStates.NotReady)
            .Subscribe(static _ => Singleton<AnalyticsManager>.Instance.TrackRewardedOffer("ad_rewarded_stash"))
            .AddTo(_compositeDisposable);
    }

    private void ShowState(StashStates state)
    {
        // Configs sharing a state appear together, and a state without a config hides them all.
        foreach (var config in StatesConfigs) config.Root.SetActive(config.State == state);
    }

    /// <summary>Ends a running fly and starts one; its first step runs now, in the frame of the press.</summary>
    public void StartFly(bool intoStash)
    {
        if (FlyingHex == null) return;
        _intoStash = intoStash;
        // Both centres are read once, so a root that moves during the flight does not bend the
        // path.
        var source = SourceRoot?.WorldRect.Center ?? Vector2.Zero;
        var slot = GetStashPosition();
        _from = intoStash ? source : slot;
        _to = intoStash ? slot : source;
        _elapsed = 0f;
        _flying = true;
        FlyingHex.SceneObject.SetActive(true);
        Step(0f);
    }

    protected override void OnUpdate()
    {
        if (_flying) Step(Time.DeltaTime);
    }

    private void Step(float deltaTime)
    {
        if (FlyingHex == null) { _flying = false; return; }
        // Checked before time is added, so the end position is drawn for a frame before hiding:
        // with FlyTime 1 and steps of 0.4, elapsed reaches 1.2 at the target and the next step
        // ends it.
        if (_elapsed >= FlyTime)
        {
            FlyingHex.WorldPosition = _to;
            FlyingHex.SceneObject.SetActive(false);
            _flying = false;
            return;
        }
        _elapsed += deltaTime;
        float t = FlyTime > 0f ? _elapsed / FlyTime : 1f;
        float clamped = Math.Clamp(t, 0f, 1f);
        FlyingHex.WorldPosition = Vector2.Lerp(_from, _to, clamped);
        // The way back reads the curve in reverse: at t = 0.25 it is evaluated at 0.75. Without a
        // curve the scale stays 1.
        float scale = FlyScaleCurve?.Evaluate(_intoStash ? t : 1f - t) ?? 1f;
        FlyingHex.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    protected override void OnDestroy()
    {
        _flying = false;
        base.OnDestroy();
    }
}
