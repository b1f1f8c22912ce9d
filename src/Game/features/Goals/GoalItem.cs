/*
 * Shows one goal's progress and tells its GoalsUI when the goal is reached or lost again. GoalsUI
 * calls Init after building the item, then passes board areas to UpdateValue, which refreshes the
 * bar and text and sets _isComplete. A flip of that property runs OnCompleteChanged, which swaps
 * the two roots, has GoalsUI pay the reward and starts or cancels the hide timer.
 */
using System.Globalization;
using System.Numerics;
using Engine.UI;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Features;

/// <summary>One goal in the HUD: the cover's icon, a bar and "7/12"; it ticks and hides itself once reached.</summary>
public sealed class GoalItem : Component
{
    private readonly ReactiveProperty<bool> _isComplete = new(false);
    private readonly CompositeDisposable _compositeDisposable = new();
    private IDisposable? _hideDisposable;
    private GoalsUI? _goalsUI;
    private GoalData? _goalData;
    private Tween _bounceTween;

    public Label? Label { get; set; }
    public Image? TypeImage { get; set; }
    /// <summary>The bar: a horizontally filled image standing in for a slider.</summary>
    public Image? ProgressSlider { get; set; }
    public CoverTypesConfig CoverTypesConfig { get; set; } = CoverTypesConfig.Default;
    public SceneObject? CompleteRoot { get; set; }
    public SceneObject? UnCompleteRoot { get; set; }
    public SceneObject? FillImage { get; set; }
    public Transform? BounceTarget { get; set; }
    public float HideDelay { get; set; } = 2f;

    public CoverTypes CoverType => _goalData?.CoverType ?? CoverTypes.None;
    public GoalData? GoalData => _goalData;
    public ReadOnlyReactiveProperty<bool> IsComplete => _isComplete;
    /// <summary>The value shown, the raw one clamped to 0..Amount.</summary>
    public int ShownValue { get; private set; }
    /// <summary>The goal's index in its progress's list, which names its stored flag.</summary>
    public int GoalIndex { get; private set; }

    public void Init(GoalData goal, int goalIndex, GoalsUI goalsUI)
    {
        _goalData = goal;
        GoalIndex = goalIndex;
        _goalsUI = goalsUI;
        if (TypeImage != null)
        {
            TypeImage.Sprite = CoverTypesConfig.GetSprite(goal.CoverType);
            TypeImage.Color = CoverTypesConfig.GetColor(goal.CoverType);
        }
        // Pairwise takes the current false as its first half at subscription, so the first
        // completion already arrives as (false, true). The property drops equal values, so
        // repeated updates on the same side of the target raise nothing.
        _isComplete.Pairwise().Subscribe(this, static (pair, self) => self.OnCompleteChanged(pair.Previous, pair.Current)).AddTo(_compositeDisposable);
        CompleteRoot?.SetActive(false);
        UnCompleteRoot?.SetActive(true);
        UpdateValue(0);
    }

    public void UpdateValue(int amount)
    {
        // The floor of 1 keeps the division below defined when there is no goal or its amount is
        // not positive. With an amount of 12, an area of 7 shows 7/12, and an area of 15 shows
        // 12/12 and completes.
        int target = Math.Max(1, _goalData?.Amount ?? 1);
        int shown = Math.Clamp(amount, 0, target);
        ShownValue = shown;
        if (ProgressSlider != null) ProgressSlider.FillAmount = shown / (float)target;
        if (Label != null) Label.Text = shown.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        FillImage?.SetActive(amount != 0);
        _isComplete.Value = shown >= target;
        Bounce();
    }

    private void Bounce()
    {
        var target = BounceTarget;
        if (target == null) return;
        _bounceTween.Kill();
        // A punch killed midway leaves an in-between scale, so it is reset before the next one
        // starts from it.
        target.LocalScale = Vector3.One;
        _bounceTween = Tween.PunchScale(target, new Vector3(0.12f), 0.3f).SetUnscaled().SetLink(this);
    }

    private void OnCompleteChanged(bool was, bool complete)
    {
        CompleteRoot?.SetActive(complete);
        UnCompleteRoot?.SetActive(!complete);
        // A pending hide is cancelled first, so an item that falls back within HideDelay is not
        // hidden while open.
        _hideDisposable?.Dispose();
        _hideDisposable = null;
        if (complete && !was)
        {
            _goalsUI?.CompleteGoal(this);
            _hideDisposable = Observable.Timer(TimeSpan.FromSeconds(HideDelay), Time.Unscaled)
                .Subscribe(this, static (_, self) => self.SceneObject.SetActive(false));
        }
        else if (!complete) SceneObject.SetActive(true);
        _goalsUI?.OnItemCompletionChanged();
    }

    protected override void OnDestroy()
    {
        _bounceTween.Kill();
        _hideDisposable?.Dispose();
        _compositeDisposable.Dispose();
        _isComplete.Dispose();
    }
}
