using System.Numerics;
using Engine;
using Engine.UI;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>
/// The HUD's round button that opens the booster view. Shown while the bonuses are on and the UI manager lets the
/// bonus view show; a UI target the tutorial can point at.
/// </summary>
public sealed class BonusViewButton : Component, IUITarget
{
    public const string DefaultTargetId = "BonusViewButton";
    public const float Size = 140f;

    private readonly CompositeDisposable _compositeDisposable = new();
    private UIManager _uiManager = null!;
    private BonusManager _bonusManager = null!;

    public string UiTargetId { get; set; } = DefaultTargetId;
    public Button? Button { get; set; }
    public SceneObject? VisualRoot { get; set; }

    /// <summary>The button in the top-right column of a screen's content, first under the goals.</summary>
    public static BonusViewButton Build(RectTransform parent, Vector2 position)
    {
        var button = UiTheme.IconButton(parent, "sparkle", UiButtonStyle.Primary, new Vector2(1f, 1f), new Vector2(Size), position, DefaultTargetId);
        button.SceneObject.Provide(new HudColumnItem { Order = 0 });
        return button.SceneObject.Attach(new BonusViewButton { Button = button, VisualRoot = button.SceneObject });
    }

    protected override void OnCreate()
    {
        _uiManager = Dependencies.Require<UIManager>(this);
        _bonusManager = Dependencies.Require<BonusManager>(this);
        _uiManager.RegisterUiTarget(this);
    }

    protected override void OnStart()
    {
        Button?.OnClick.AddListener(Open);
        _bonusManager.IsEnabledReactiveProperty.CombineLatest(_uiManager.BonusViewIsVisible, static (on, visible) => on && visible)
            .Subscribe(this, static (shown, self) => self.SetShown(shown))
            .AddTo(_compositeDisposable);
    }

    // Switched off, the component still hears the flags and brings the button back.
    private void SetShown(bool shown) => VisualRoot?.SetActive(shown);

    private void Open() => _bonusManager.OpenBonusView();

    public string GetTargetId() => UiTargetId;

    public Vector3 GetButtonUiWorldPos()
    {
        var rect = (Button != null ? Button.RectTransform : GetComponent<RectTransform>())?.WorldRect;
        return rect is { } r ? new Vector3(r.Center.X, r.Center.Y, 0f) : Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        _uiManager.UnregisterUiTarget(this);
        Button?.OnClick.RemoveListener(Open);
        _compositeDisposable.Dispose();
    }
}
