using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>A status-bar button that opens a popup; locked while the tutorial hides the settings.</summary>
public abstract class PopupButtonBase<TPopup> : PredefinedButtonBase where TPopup : Popup
{
    private const float LockedAlpha = 0.45f;
    private readonly CompositeDisposable _compositeDisposable = new();
    private UIManager _uiManager = null!;
    private PopupManager _popupManager = null!;

    public override Button? GetButton() => GetComponent<Button>();
    public override Action? GetButtonAction() => () => _popupManager.Open<TPopup>();

    protected override void OnCreate()
    {
        base.OnCreate();
        _uiManager = Dependencies.Require<UIManager>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
    }

    protected override void OnStart()
    {
        // Locked, the whole button fades, its icon too: a tint of its colour alone reads as another style, not as off.
        var fade = _button == null ? null : _button.GetComponent<CanvasGroup>() ?? _button.SceneObject.AddComponent<CanvasGroup>();
        _uiManager.SettingsButtonIsVisible.Subscribe((this, fade), static (on, s) =>
        {
            if (s.Item1._button != null) s.Item1._button.Interactable = on;
            if (s.fade != null) s.fade.Alpha = on ? 1f : LockedAlpha;
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        base.OnDestroy();
    }
}
