/*
 * Asks for confirmation before leaving an endless land for the main menu. OnCreate resolves the
 * services, lets the UI manager's visibility flag drive whether the button responds, and routes
 * clicks to OnClick. OnClick awaits the popup's answer and calls the level starter only on a yes.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>Leaves an endless land after a confirmation; the land is saved on the way.</summary>
public sealed class ExitEndlessButton : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private ILevelStarter _levelStarter = null!;
    private UIManager _uiManager = null!;
    private PopupManager _popupManager = null!;

    /// <summary>
    /// Must be set before OnCreate, which wires it once; while null, no click listener is added.
    /// </summary>
    public Button? ExitEndlessModeButton { get; set; }
    // Codes, looked up at the tap: the HUD is built before the texts are loaded.
    public string ExitTittleText { get; set; } = "Exit";
    public string ExitMassageText { get; set; } = "exit_endless_msg";
    public string ConfirmButtonText { get; set; } = "yes";
    public string CancelButtonText { get; set; } = "no";

    protected override void OnCreate()
    {
        _levelStarter = Dependencies.Require<ILevelStarter>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
        // The static lambda receives the component as state, so it captures nothing; OnDestroy
        // ends the subscription.
        _uiManager.MenuButtonIsVisible.Subscribe(this, static (on, self) =>
        {
            if (self.ExitEndlessModeButton != null) self.ExitEndlessModeButton.Interactable = on;
        }).AddTo(_compositeDisposable);
        ExitEndlessModeButton?.OnClick.AddListener(() => OnClick().Forget());
    }

    public async Task OnClick()
    {
        var args = new ConfirmPopupArgs
        {
            IsCancelable = true,
            TitleText = Localization.LocalizeCode(ExitTittleText),
            MessageText = Localization.LocalizeCode(ExitMassageText),
            OkButtonText = Localization.LocalizeCode(ConfirmButtonText),
            CancelButtonText = Localization.LocalizeCode(CancelButtonText),
        };
        bool ok = await _popupManager.OpenWithDataAndResult<ConfirmPopup, ConfirmPopupArgs, bool>(args).AsOverlay().WaitForResult();
        // The component may be destroyed while the popup is open, so IsAlive is checked after the
        // await; a false answer leaves play as it was.
        if (ok && IsAlive) _levelStarter.ExitToMainMenu("ad_interstitial_lvlend");
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
