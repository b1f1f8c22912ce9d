using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>
/// A skill's HUD button: its charge count, the refill for a rewarded advertisement, and the per-skill visibility
/// flag the tutorial uses to hide it.
/// </summary>
public abstract class SkillButtonBase : Component
{
    protected readonly CompositeDisposable _compositeDisposable = new();
    protected SkillBase? _skillBase;
    protected ISkillsGameFlow _gameManager = NoSkillsGameFlow.Instance;
    private UIManager? _uiManager;
    private int _shownCharges = int.MinValue;

    public SceneObject? Root { get; set; }
    public Label? ChargesCountLabel { get; set; }
    public Button? ButtonRechargeForAds { get; set; }

    public SkillBase? Skill => _skillBase;

    public abstract SkillTypes GetSkillType();

    protected override void OnCreate()
    {
        _gameManager = Dependencies.Require<ISkillsGameFlow>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
    }

    protected override void OnStart()
    {
        _uiManager?.GetSkillVisibleStateReactive(_skillBase?.GetSkillType() ?? GetSkillType())
            .Subscribe(this, static (visible, self) => self.Root?.SetActive(visible))
            .AddTo(_compositeDisposable);
    }

    public virtual void Init(SkillBase skill)
    {
        _skillBase = skill;
        skill.ChargesCount.Subscribe(this, static (charges, self) => self.ShowCharges(charges)).AddTo(_compositeDisposable);
        ButtonRechargeForAds?.OnClick.AddListener(() => _skillBase?.ShowAdForReward());
    }

    // Written only when it changes: the label rebuilds its text.
    private void ShowCharges(int charges)
    {
        if (charges == _shownCharges || ChargesCountLabel == null) return;
        _shownCharges = charges;
        ChargesCountLabel.Text = charges.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The centre of the button on the canvas (the tutorial points at it).</summary>
    public Vector3 GetUiPos()
    {
        var rt = Root?.GetComponent<RectTransform>();
        if (rt == null) return Vector3.Zero;
        var c = rt.WorldRect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
