/*
 * Runs the pause popup of a level and the settings popup of the main menu, which share the
 * settings toggles and the support button. Each Template builds the controls, and OnViewCreate
 * then attaches the listeners. PausePopup also fetches its services there and follows the game
 * state, showing its level buttons outside the main menu. Exit and restart are handed to the level
 * starter before the popup closes itself. Restart first waits for a confirming popup, then checks
 * that this popup and the session it asked about are still current.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>
/// The pause during a level: resume, restart after a confirmation, leave to the main menu, the support page and
/// the settings toggles.
/// </summary>
public sealed class PausePopup : Popup
{
    private const float Width = 800f;

    private Button _exitToMenuButton = null!;
    private Button? _resumeToGameButton;
    private Button? _restartGameButton;
    private Button? _supportButton;
    /// <summary>
    /// This and the three services below are resolved in OnViewCreate, so the click handlers must
    /// not be called before it has run.
    /// </summary>
    private IGameStateSource _gameStates = null!;
    private ILevelStarter _levelStarter = null!;
    private ISessionSource _sessions = null!;
    private PopupManager _popupManager = null!;

    public Button ExitToMenuButton => _exitToMenuButton;
    public Button? ResumeToGameButton => _resumeToGameButton;
    public Button? RestartGameButton => _restartGameButton;
    public Button? SupportButton => _supportButton;

    public static readonly Template Template = new(nameof(PausePopup), parent =>
    {
        var popup = UiTheme.PopupRoot<PausePopup>(parent, nameof(PausePopup));
        var panel = UiTheme.Panel(popup.RectTransform, new Vector2(Width, 1180f)).RectTransform;
        // The title is centred, so the 220 units taken off leave 110 free on each side, which
        // keeps the text away from the close button in the corner.
        var title = UiTheme.Title(panel, PopupKit.Text("pause_title"), new Vector2(0.5f, 1f), new Vector2(Width - 220f, 110f), new Vector2(0f, -56f));
        title.Wrap = false;
        SettingsPanel.Build(panel, 200f);
        // Shared by the three buttons below. Their tops are 150 apart and each is 124 high,
        // leaving gaps of 26; a taller button needs new offsets too. The last one ends 924 below
        // the panel's top, and the support button begins at 1180 - 56 - 90 = 1034.
        var size = new Vector2(560f, 124f);
        popup._resumeToGameButton = UiTheme.Button(panel, PopupKit.Text("pause_resume"), UiButtonStyle.Confirm, new Vector2(0.5f, 1f),
            new Vector2(0f, -500f), size, "ResumeButton");
        popup._restartGameButton = UiTheme.Button(panel, PopupKit.Text("restart"), UiButtonStyle.Primary, new Vector2(0.5f, 1f),
            new Vector2(0f, -650f), size, "RestartButton");
        popup._exitToMenuButton = UiTheme.Button(panel, PopupKit.Text("pause_exit_to_menu"), UiButtonStyle.Neutral, new Vector2(0.5f, 1f),
            new Vector2(0f, -800f), size, "ExitToMenuButton");
        popup._supportButton = SupportLink(panel);
        popup.CloseButton = UiTheme.CloseButton(panel);
        return popup.SceneObject;
    });

    /// <summary>A quiet text button along the panel's bottom that opens the support page.</summary>
    internal static Button SupportLink(RectTransform panel)
    {
        // Both popups use this builder, so a change of size or place has to fit both panels. The
        // button reaches from 56 to 146 above the panel's bottom.
        var button = UiTheme.Button(panel, PopupKit.Text("settings_support"), UiButtonStyle.Neutral, new Vector2(0.5f, 0f),
            new Vector2(0f, 56f), new Vector2(360f, 90f), "SupportButton");
        var image = button.GetComponent<Image>()!;
        // The neutral style is toned down after building: an inset colour, no shadow and a
        // smaller, secondary caption keep it from competing with the main buttons.
        image.Color = UiTheme.PanelInsetColor;
        image.ShadowColor = Color.Clear;
        var caption = button.GetComponentInChildren<Label>()!;
        caption.Color = UiTheme.TextSecondaryColor;
        caption.Font = UiFont.Bold;
        caption.SetFontSizeRange(UiTheme.SmallFontSize * 0.75f, UiTheme.SmallFontSize);
        return button;
    }

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        // The services come first, because the listeners and the subscription below depend on
        // them.
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        _levelStarter = Dependencies.Require<ILevelStarter>(this);
        _sessions = Dependencies.Require<ISessionSource>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
        _exitToMenuButton.OnClick.AddListener(OnExitClick);
        _resumeToGameButton?.OnClick.AddListener(BackPressed);
        _restartGameButton?.OnClick.AddListener(() => OnRestartPressed().Forget());
        _supportButton?.OnClick.AddListener(() => Quorvex.OpenSupportPage(""));
        // Any state other than the main menu counts as being in a level. The popup is passed in as
        // state, so the static lambda captures nothing, and the subscription ends with
        // _compositeDisposable.
        _gameStates.GameState.Subscribe(this, static (state, self) =>
        {
            bool inLevel = state != GameStates.MainMenu;
            self._resumeToGameButton?.SceneObject.SetActive(inLevel);
            self._restartGameButton?.SceneObject.SetActive(inLevel);
            self._exitToMenuButton.SceneObject.SetActive(inLevel);
        }).AddTo(_compositeDisposable);
    }

    public void OnExitClick()
    {
        TrackButtonPressed("exit_to_menu");
        _levelStarter.ExitToMainMenu("ad_interstitial_lvlbreak");
        Close();
    }

    /// <summary>
    /// Restarts the level once the player answers "yes" on the confirming button. "No", the back key and a tap
    /// beside the question all answer false and leave the level as it is.
    /// </summary>
    public async Task OnRestartPressed()
    {
        TrackButtonPressed("restart");
        // Kept from before the question, so that the answer can be matched to the level it was
        // asked about.
        var session = _sessions.Session.CurrentValue;
        // With no session there is no level to start again, so the player goes to the main menu
        // without being asked.
        if (session == null)
        {
            _levelStarter.ExitToMainMenu("ad_interstitial_lvlrestart");
            Close();
            return;
        }
        var args = RestartConfirmArgs();
        bool restart = await _popupManager.OpenWithDataAndResult<ConfirmPopup, ConfirmPopupArgs, bool>(args).AsOverlay().WaitForResult();
        // The popup can be destroyed while the question is open; in that case even a "yes" is
        // ignored.
        if (!restart || !IsAlive) return;
        // The level may have moved on while the question was open.
        if (!ReferenceEquals(_sessions.Session.CurrentValue, session)) return;
        // Starting a finished level again is counted as a rebuild, and giving up an unfinished one
        // as a restart. Exactly one of the two counters goes up.
        if (session.IsComplete.Value) Singleton<AnalyticsManager>.Instance.IncrRebuildCount(session.Id, session.LevelType);
        else Singleton<AnalyticsManager>.Instance.IncrRestartCount(session.Id, session.LevelType);
        // Uses the type and id of the confirmed session, so the same level starts again.
        _levelStarter.StartLevel(session.LevelType, session.Id, false, "ad_interstitial_lvlrestart");
        Close();
    }

    /// <summary>The restart question: "yes" on the confirming button, "no" on the one that backs out.</summary>
    public static ConfirmPopupArgs RestartConfirmArgs() => new()
    {
        IsCancelable = true,
        TitleText = Localization.LocalizeCode("restart_session_title"),
        MessageText = Localization.LocalizeCode("restart_session_msg"),
        OkButtonText = Localization.LocalizeCode("yes"),
        CancelButtonText = Localization.LocalizeCode("no"),
    };
}

/// <summary>The settings from the main menu: the toggles and the support page.</summary>
public sealed class SettingsPopup : Popup
{
    private const float Width = 800f;

    private Button _exitGameButton = null!;
    private Button? _supportButton;

    public Button ExitGameButton => _exitGameButton;
    public Button? SupportButton => _supportButton;

    public static readonly Template Template = new(nameof(SettingsPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<SettingsPopup>(parent, nameof(SettingsPopup));
        var panel = UiTheme.Panel(popup.RectTransform, new Vector2(Width, 700f)).RectTransform;
        // Leaves 110 units on each side of the centred title, as in the pause popup.
        var title = UiTheme.Title(panel, PopupKit.Text("settings_title"), new Vector2(0.5f, 1f), new Vector2(Width - 220f, 110f), new Vector2(0f, -56f));
        title.Wrap = false;
        SettingsPanel.Build(panel, 200f);
        // Stands 170 above the panel's bottom. The support button's top is at 146, so 24 units
        // stay free between them.
        popup._exitGameButton = UiTheme.Button(panel, PopupKit.Text("settings_exit_game"), UiButtonStyle.Cancel, new Vector2(0.5f, 0f),
            new Vector2(0f, 170f), name: "ExitGameButton");
        popup._supportButton = PausePopup.SupportLink(panel);
        // Where the hidden exit button would be; shown only where consent rules apply.
        var revoke = UiTheme.Button(panel, PopupKit.Text("settings_revoke_consent"), UiButtonStyle.Neutral, new Vector2(0.5f, 0f),
            new Vector2(0f, 170f), name: "RevokeConsentButton");
        // The consent panel gets its button in the initializer, so the reference is already set
        // when the component is attached.
        panel.SceneObject.Attach(new GDPRPanel { RevokeButton = revoke });
        popup.CloseButton = UiTheme.CloseButton(panel);
        return popup.SceneObject;
    });

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        // A phone game is left from the system; the button stays hidden.
        _exitGameButton.SceneObject.SetActive(false);
        _supportButton?.OnClick.AddListener(() => Quorvex.OpenSupportPage(""));
    }
}
