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
        _uiManager.SettingsButtonIsVisible.Subscribe(this, static (on, self) =>
        {
            if (self._button != null) self._button.Interactable = on;
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        base.OnDestroy();
    }
}
