/*
 * Shows the outcome of a play and carries out the player's choice: collect, double, restart or
 * leave. OnStart wires the buttons and subscriptions; each OnShow reads the session and sets the
 * state, and OnStateChanged switches the roots and runs the matching Enter method. Collecting goes
 * from Reward to Win inside CollectReward, and the exits go through Leave, which lets one press
 * through per showing. The flags for the showing, the reward and the exit are shared by these
 * paths and renewed in OnShow.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>
/// The last stop of every play: a lost level's score against its target with a restart, a won level's soft reward
/// (plain, or doubled after a rewarded advertisement) and the way on, or an endless land's way back to the menu. It
/// shows itself in <see cref="GameStates.LevelResults"/> and picks one display state each time it shows.
/// </summary>
public sealed class LevelResultScreen : ScreenBase, IEndShotViewport
{
    public const int CanvasOrder = UiTheme.ScreenCanvasOrder + 20;
    public const string InterstitialLevelEnd = "ad_interstitial_lvlend";
    public const string InterstitialRestart = "ad_interstitial_lvlrestart";

    public enum States
    {
        None = 0,
        Lose = 1,
        Reward = 2,
        Win = 3,
        Endless = 4,
    }

    /// <summary>The objects shown in one display state.</summary>
    public sealed class StatesConfig
    {
        public States State { get; set; }
        public List<SceneObject?> Roots { get; } = new();
    }

    private Button? _backButton;
    private Button? _nextLevelButton;
    private Button? _exitToMenuButton;
    private Button? _exitToMenuEndlessButton;
    private Button? _restartLevelButton;
    private Button? _continueButton;
    private RectTransform? _panel;
    private LevelResultScreenLayout.Placement _placement = new(default, default, 1f, ViewportRect.Full);
    /// <summary>
    /// The canvas and panel sizes the current placement was worked out for; PlacePanel compares
    /// them to skip frames in which nothing changed.
    /// </summary>
    private Vector2 _placedFor;
    private Vector2 _placedSize;
    private Label? _failedScoreLabel;
    private Label? _failMessageLabel;
    private string _failedScoreFormatStr = "<sprite index=0>{0}/{1}";
    private Label? _rewardLabel;
    private Label? _levelLabel;
    private Label? _softCounterLabel;
    private readonly List<StatesConfig> _statesConfigs = new();
    private Button? _softGetButton;
    private Button? _softMultAdButton;
    private Button? _softBaseButton;
    private float _cancelButtonDelay = 2f;
    private float _menuButtonDelay = 2f;
    private SceneObject? _rewardRoot;
    private SceneObject? _adsRoot;
    private SceneObject? _noAdsRoot;
    private SoundPlacements _resultScreenWin = SoundPlacements.NONE;
    private SoundPlacements _resultScreenLose = SoundPlacements.LEVEL_LOSE_SOUND;
    private SoundPlacements _winMusic = SoundPlacements.LEVEL_RESULT_MUSIC;
    private readonly List<Transform> _winTimelineTargets = new();
    private readonly List<(Label Label, string Code)> _texts = new();

    private ISessionSource _sessions = null!;

    private ILevelStarter _levelStarter = null!;

    private ISessionReward _sessionReward = null!;
    private PopupManager _popupManager = null!;
    private MonetizationManager _monetizationManager = null!;
    private Session? _session;
    /// <summary>
    /// Whether this reward is offered with a doubling advertisement; worked out in EnterReward, so
    /// it keeps its former value in the other states.
    /// </summary>
    private bool _isAds;
    private LevelTypes _levelType;
    private int _levelId;
    private readonly ReactiveProperty<States> _state = new(States.None);
    /// <summary>
    /// Holds the pending reveal of a late button. It has to start again after Dispose:
    /// CollectReward disposes it and EnterWin then starts it for the next-level button.
    /// </summary>
    private readonly DelayedReveal _showDelayDisposable = new();
    private readonly RewardedRequest _doubling = new();
    // Names the current showing: an advertisement answered after the screen hid or showed again acts on nothing.
    private object? _showing;
    // Paid (or found paid) in this showing: collecting again does nothing.
    private bool _rewardCollected;
    /// <summary>
    /// Tells EnterWin that the player has just collected, as opposed to a screen that opens on a
    /// reward received earlier. CollectReward sets it and EnterWin clears it.
    /// </summary>
    private bool _justCollected;
    private const float NextAfterCollectDelay = 0.6f;
    // An exit was pressed in this showing: the others do nothing until the screen shows again.
    private bool _leaving;

    public ReadOnlyReactiveProperty<States> State => _state;
    public bool IsAds => _isAds;
    public LevelTypes LevelType => _levelType;
    public int LevelId => _levelId;
    public List<StatesConfig> StatesConfigs => _statesConfigs;
    public Button? NextLevelButton => _nextLevelButton;
    public Button? ExitToMenuButton => _exitToMenuButton;
    public Button? ExitToMenuEndlessButton => _exitToMenuEndlessButton;
    public Button? RestartLevelButton => _restartLevelButton;
    public Button? ContinueButton => _continueButton;
    public Button? SoftGetButton => _softGetButton;
    public Button? SoftMultAdButton => _softMultAdButton;
    public Button? SoftBaseButton => _softBaseButton;
    public Label? FailedScoreLabel => _failedScoreLabel;
    public Label? FailMessageLabel => _failMessageLabel;
    public Label? RewardLabel => _rewardLabel;
    public Label? SoftCounterLabel => _softCounterLabel;
    public SceneObject? AdsRoot => _adsRoot;
    public SceneObject? NoAdsRoot => _noAdsRoot;

    public float CancelButtonDelay { get => _cancelButtonDelay; set => _cancelButtonDelay = value; }
    public float MenuButtonDelay { get => _menuButtonDelay; set => _menuButtonDelay = value; }

    /// <summary>The screen on its own canvas, over the HUD and under the popups.</summary>
    public static LevelResultScreen Create(Transform? holder) =>
        Template.Instantiate(holder).GetComponentInChildren<LevelResultScreen>(includeInactive: true)!;

    public static readonly Template Template = new(nameof(LevelResultScreen), holder => LevelResultScreenLayout.Build(holder));

    /// <summary>Hands the built pieces to the screen (its layout does this once, before the creation hooks run).</summary>
    internal void Bind(LevelResultScreenLayout.Pieces p)
    {
        _backButton = p.Back;
        _nextLevelButton = p.Next;
        _exitToMenuButton = p.ExitToMenu;
        _exitToMenuEndlessButton = p.ExitToMenuEndless;
        _restartLevelButton = p.Restart;
        _continueButton = p.Continue;
        _panel = p.Panel;
        _failedScoreLabel = p.FailedScore;
        _failMessageLabel = p.FailMessage;
        _rewardLabel = p.Reward;
        _levelLabel = p.Level;
        _softCounterLabel = p.SoftCounter;
        _softGetButton = p.SoftGet;
        _softMultAdButton = p.SoftMultAd;
        _softBaseButton = p.SoftBase;
        _rewardRoot = p.RewardRoot;
        _adsRoot = p.AdsRoot;
        _noAdsRoot = p.NoAdsRoot;
        _resultScreenWin = SoundPlacements.UI_SCREEN_LEVEL_RESULT_REWARD;
        // Appended, not replaced: a second Bind would list the states, timeline targets and texts
        // twice.
        _statesConfigs.AddRange(p.States);
        _winTimelineTargets.AddRange(p.WinTimeline);
        _texts.AddRange(p.Texts);
    }

    // ---- lifecycle ---------------------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        base.OnCreate();
        _sessions = Dependencies.Require<ISessionSource>(this);
        _levelStarter = Dependencies.Require<ILevelStarter>(this);
        _sessionReward = Dependencies.Require<ISessionReward>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
        _monetizationManager = Dependencies.Require<MonetizationManager>(this);
    }

    protected override void OnStart()
    {
        // Wired before the base follows the game state, which may show the screen at once.
        _sessions.Session.Subscribe(this, static (s, self) => self._session = s).AddTo(_compositeDisposable);
        WireButtons();
        _popupManager.OpenedPopupsCount.Subscribe(this, static (count, self) => self.HideContent(count > 0)).AddTo(_compositeDisposable);
        GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0)
            .Subscribe(this, static (amount, self) =>
            {
                if (self._softCounterLabel is { IsAlive: true } label) label.Text = amount.ToString(CultureInfo.InvariantCulture);
            })
            .AddTo(_compositeDisposable);
        // Delivers None at once, which hides the roots configured for the real states before the
        // base may show the screen.
        _state.Subscribe(this, static (state, self) => self.OnStateChanged(state)).AddTo(_compositeDisposable);
        base.OnStart();
    }

    private void WireButtons()
    {
        _backButton?.OnClick.AddListener(BackButton);
        if (_continueButton != null)
        {
            var c = QuorvexExt.GetQuorvexGameConfig();
            // Both conditions must hold, and the limit is inclusive: with a limit of 5 the button
            // is offered at progress 5 and not at 6. It is decided once, at start, so later
            // progress does not change it for this instance.
            bool offered = c.game_levels_continue_mode > 0 &&
                           c.game_levels_continue_from_progress >= GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue;
            // OnStateChanged reads this button's own active flag later to decide whether the panel
            // can be shorter.
            _continueButton.SceneObject.SetActive(offered);
            _continueButton.OnClick.AddListener(() => Leave(_continueButton, () => _levelStarter.ExitToMainMenu(InterstitialLevelEnd)));
        }
        _nextLevelButton?.OnClick.AddListener(OnNextButtonPressed);
        _restartLevelButton?.OnClick.AddListener(OnRestartButtonPressed);
        _exitToMenuButton?.OnClick.AddListener(OnExitToMenuButtonPressed);
        _exitToMenuEndlessButton?.OnClick.AddListener(OnExitToMenuButtonPressed);
        _softMultAdButton?.OnClick.AddListener(() => DoublingRequestAsync().Forget());
        // The names "skip" and "get" differ for the tracking alone; both buttons pay the plain
        // reward.
        _softBaseButton?.OnClick.AddListener(() => TakePlain("skip"));
        _softGetButton?.OnClick.AddListener(() => TakePlain("get"));
    }

    /// <summary>The part of the window the panel leaves for the board while the screen shows.</summary>
    public ViewportRect? FreeViewport => IsActive && _panel != null ? _placement.Free : null;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        PlacePanel();
    }

    // Follows the window's shape (a resize flips between beside and under).
    private void PlacePanel()
    {
        if (_panel == null) return;
        var canvas = UiSystem.CanvasSize;
        // The panel's size is compared as well as the canvas, since OnStateChanged changes the
        // height while the window stays the same.
        if (canvas == _placedFor && _panel.SizeDelta == _placedSize) return;
        _placement = LevelResultScreenLayout.Apply(_panel, canvas);
        _placedFor = canvas;
        // Read back after Apply, so a size that Apply itself sets does not count as a change on
        // the next frame.
        _placedSize = _panel.SizeDelta;
    }

    protected override void OnShow()
    {
        base.OnShow();
        // Done on each show, so the fixed texts follow a language changed since the last one.
        foreach (var (label, code) in _texts)
            if (label is { IsAlive: true }) label.Text = Localization.LocalizeCode(code);
        // A fresh object whose identity alone matters: DoublingRequestAsync keeps a reference and
        // compares it after its wait.
        _showing = new object();
        _doubling.Opened(_showing);
        _leaving = false;
        // Setting a reactive property to the value it already holds notifies nobody. Going through
        // None makes two lost levels in a row two changes, so EnterLose runs for the second as
        // well.
        _state.Value = States.None;
        var session = _session ?? _sessions.Session.CurrentValue;
        // Without a session the state stays None: the result roots stay hidden and no Enter method
        // runs.
        if (session == null)
        {
            _state.Value = States.None;
            return;
        }
        _session = session;
        // Type, id and the collected flag are filled in before the state is set, because the Enter
        // methods run inside that assignment and read them.
        _levelType = session.LevelType;
        _levelId = session.Id;
        _rewardCollected = session.IsRewardReceived.CurrentValue;
        if (_rewardLabel != null) _rewardLabel.Text = session.SoftReward.ToString(CultureInfo.InvariantCulture);
        if (_levelLabel != null) _levelLabel.Text = LevelTitle(session);

        // Tested before completion, so an endless land shows neither a loss nor a reward whatever
        // its session says.
        if (_levelType == LevelTypes.Endless)
        {
            _state.Value = States.Endless;
            // Switched on by hand, since Endless has no Enter method and an exit press in an
            // earlier showing hid this button.
            _exitToMenuEndlessButton?.SceneObject.SetActive(true);
            return;
        }
        // An incomplete session is a loss. A complete one opens on Reward until its reward has
        // been received, and on Win after that, for example when the screen shows again for the
        // same session.
        if (!session.IsComplete.Value) _state.Value = States.Lose;
        else _state.Value = session.IsRewardReceived.CurrentValue ? States.Win : States.Reward;
    }

    protected override void OnHide()
    {
        _doubling.Closed();
        // With no showing set, an advertisement that ends after the screen hid fails the identity
        // check and pays nothing.
        _showing = null;
        _showDelayDisposable.Dispose();
        base.OnHide();
    }

    protected override void OnDestroy()
    {
        _showDelayDisposable.Dispose();
        _state.Dispose();
        base.OnDestroy();
    }

    /// <summary>
    /// Session ids count from 0, so id 0 gives the localized "level" text followed by 1. Extra
    /// levels carry no number.
    /// </summary>
    private static string LevelTitle(Session session) => session.LevelType switch
    {
        LevelTypes.Endless => "",
        LevelTypes.Extra => Localization.LocalizeCode("level_extra"),
        _ => Localization.LocalizeCode("level") + (session.Id + 1).ToString(CultureInfo.InvariantCulture),
    };

    // ---- display states ----------------------------------------------------------------------------------------

    private void OnStateChanged(States state)
    {
        foreach (var config in _statesConfigs)
            foreach (var root in config.Roots)
                root?.SetActive(false);
        // A second pass, after everything is hidden: in a single pass a root listed under both
        // Reward and Win could be shown by one config and hidden again by the next.
        foreach (var config in _statesConfigs)
        {
            if (config.State != state) continue;
            foreach (var root in config.Roots) root?.SetActive(true);
        }

        if (_panel != null)
        {
            // The height is set in full on each change, not reduced step by step, so leaving Lose
            // restores it and repeated losses do not shrink the panel further.
            bool trim = state == States.Lose && _continueButton is { } cont && !cont.SceneObject.ActiveSelf;
            _panel.SizeDelta = new Vector2(_panel.SizeDelta.X,
                LevelResultScreenLayout.PanelHeight - (trim ? LevelResultScreenLayout.LoseWithoutContinueTrim : 0f));
            // Placed at once instead of at the next update, so the new height is not drawn with
            // the old placement.
            PlacePanel();
        }

        // None and Endless need no entry step beyond their roots.
        switch (state)
        {
            case States.Lose: EnterLose(); break;
            case States.Reward: EnterReward(); break;
            case States.Win: EnterWin(); break;
        }
    }

    /// <summary>Whether a lost level came near its target: at least three quarters of it.</summary>
    public static bool IsCloseLoss(int stars, int target) => target > 0 && stars * 4L >= target * 3L;

    /// <summary>
    /// The message depends on IsCloseLoss: with a target of 100, 75 stars give 300 &gt;= 300 and
    /// count as close, while 74 give 296 and do not. The products are taken as long so that large
    /// scores do not overflow, and a target of zero or less is not close.
    /// </summary>
    private void EnterLose()
    {
        var session = _session;
        if (_failedScoreLabel != null && session != null)
            _failedScoreLabel.Text = string.Format(CultureInfo.InvariantCulture, _failedScoreFormatStr,
                session.GetResourceCount(SessionResourceTypes.Stars), session.ScoreToWin);
        // "So close" only when it was: three quarters of the target or more.
        if (_failMessageLabel != null && session != null)
            _failMessageLabel.Text = Localization.LocalizeCode(IsCloseLoss(session.GetResourceCount(SessionResourceTypes.Stars), session.ScoreToWin)
                ? "result_fail_message" : "result_fail_message_far");
        // Leave hid this button if it was pressed in an earlier showing, so it is switched on
        // again here.
        _restartLevelButton?.SceneObject.SetActive(true);
        Sounds.Play(_resultScreenLose);
        // Hidden first and revealed after the delay, which leaves the restart as the earlier
        // choice.
        _exitToMenuButton?.SceneObject.SetActive(false);
        _showDelayDisposable.Start(_exitToMenuButton, _menuButtonDelay, Time.Scaled);
    }

    private void EnterReward()
    {
        _rewardRoot?.SetActive(true);
        Sounds.Play(_resultScreenWin);
        // Extra levels get the offer whatever their id; others from the configured id on. Ids
        // count from 0, so a setting of 3 starts at the level titled 4.
        _isAds = _levelType == LevelTypes.Extra ||
                 _levelId >= QuorvexExt.GetQuorvexGameConfig().ads_level_complete_popup_x2;
        // The buttons are switched on one by one because CollectReward switched each off by
        // itself, and showing a parent root does not undo that.
        _softGetButton?.SceneObject.SetActive(true);
        if (_isAds)
        {
            _softMultAdButton?.SceneObject.SetActive(true);
            _softBaseButton?.SceneObject.SetActive(false);
            // The plain button's delay comes from the game config while Quorvex is enabled,
            // otherwise from CancelButtonDelay.
            float delay = QuorvexExt.IsQuorvexEnabled ? QuorvexExt.GetQuorvexGameConfig().game_popup_skip_delay : _cancelButtonDelay;
            _showDelayDisposable.Start(_softBaseButton, delay, Time.Scaled);
            // Counts the offer when it is shown, not when it is taken; a request that fails and
            // brings the button back does not count it again.
            Singleton<AnalyticsManager>.Instance.TrackRewardedOffer(AdsPlaces.AD_REWARDED_SOFT_MULTIPLY_LVL_COMP);
        }
        _adsRoot?.SetActive(_isAds);
        _noAdsRoot?.SetActive(!_isAds);
    }

    private void EnterWin()
    {
        if (_justCollected)
        {
            // Next comes where the collect button was: a beat later, so a quick second tap is not taken as Next.
            _justCollected = false;
            _nextLevelButton?.SceneObject.SetActive(false);
            _showDelayDisposable.Start(_nextLevelButton, NextAfterCollectDelay, Time.Unscaled);
        }
        else _nextLevelButton?.SceneObject.SetActive(true);
        // A failure to find or start the music is logged and goes no further, so the timeline
        // below still plays.
        try
        {
            var sound = Singleton<SoundManager>.Instance;
            sound.PlayMusic(sound.GetAudioClip(_winMusic));
        }
        catch (Exception e) { EngineLog.Error(e, "result music"); }
        PlayWinTimeline();
    }

    // Stars and the reward pop in one after another.
    private void PlayWinTimeline()
    {
        for (int i = 0; i < _winTimelineTargets.Count; i++)
        {
            var t = _winTimelineTargets[i];
            if (t == null || !t.SceneObject.IsAlive) continue;
            // Targets start almost at nothing and grow one after another: the third waits 0.24
            // seconds and is full size at 0.59. The delay follows the list index, so a missing
            // target leaves a gap in the rhythm.
            t.LocalScale = new Vector3(0.01f, 0.01f, 1f);
            Tween.Scale(t, Vector3.One, 0.35f).SetDelay(0.12f * i).SetEase(Ease.OutBack).SetUnscaled().SetLink(t.SceneObject);
        }
    }

    // ---- the reward --------------------------------------------------------------------------------------------

    private void TakePlain(string buttonName)
    {
        // A doubling still running decides: the plain reward would make its advertisement worth nothing.
        if (_rewardCollected || _doubling.IsBusy) return;
        // Tracked after the guard, so a tap that pays nothing is not recorded as a press.
        TrackButtonPressed(buttonName);
        CollectReward(false);
    }

    private async Task DoublingRequestAsync()
    {
        if (_rewardCollected || _doubling.IsBusy) return;
        var showing = _showing;
        var earned = await _doubling.Run(() => _showing, _softMultAdButton, AdsPlaces.AD_REWARDED_SOFT_MULTIPLY_LVL_COMP,
            _monetizationManager);
        // The wait can outlast the component or the showing. A null answer also ends here, leaving
        // the buttons as they are.
        if (!IsAlive || earned == null || !ReferenceEquals(showing, _showing)) return;
        // An earned advertisement pays double; one that was not earned brings the doubling button
        // back for another try, unless the reward has been collected meanwhile.
        if (earned.Value)
        {
            TrackButtonPressed("get_with_ad");
            CollectReward(true);
        }
        else if (!_rewardCollected) _softMultAdButton?.SceneObject.SetActive(true);
    }

    /// <summary>Pays the level's reward once (doubled when <paramref name="increased"/>) and moves on to Win.</summary>
    public void CollectReward(bool increased)
    {
        // Only a won level on offer pays: a lost or endless one has no reward to take.
        if (_rewardCollected || _state.Value != States.Reward) return;
        // Set before anything is paid, so a second call made from within the steps below returns
        // at the guard.
        _rewardCollected = true;
        // Stops the pending reveal of the plain button, which would otherwise appear over the Win
        // state.
        _showDelayDisposable.Dispose();
        _softGetButton?.SceneObject.SetActive(false);
        _softBaseButton?.SceneObject.SetActive(false);
        _softMultAdButton?.SceneObject.SetActive(false);
        _nextLevelButton?.SceneObject.SetActive(false);
        _sessionReward.ReceiveSessionReward(_levelType, _levelId, increased);
        // Marks the session itself, so the next OnShow for it opens on Win and does not offer the
        // reward again.
        _session?.SetRewardReceived();
        // A doubled reward of 50 now reads 100; a plain one keeps the amount written in OnShow.
        if (_rewardLabel != null && increased && _session != null)
            _rewardLabel.Text = (_session.SoftReward * 2).ToString(CultureInfo.InvariantCulture);
        // Must come before the state changes, because EnterWin runs inside that assignment and
        // reads the flag.
        _justCollected = true;
        _state.Value = States.Win;
    }

    /// <summary>The next-level button hides while any popup is open over the screen.</summary>
    public void HideContent(bool hide) => _nextLevelButton?.SceneObject.SetActive(!hide);

    // ---- exits -------------------------------------------------------------------------------------------------

    private void Leave(Button? pressed, Action exit)
    {
        if (_leaving) return;
        // Set before the exit runs, so a press on another button during it has no effect. OnShow
        // clears it.
        _leaving = true;
        pressed?.SceneObject.SetActive(false);
        exit();
    }

    /// <summary>
    /// Leads to the main menu, not straight into a level, with the same placement name as the
    /// continue, back and menu exits.
    /// </summary>
    public void OnNextButtonPressed() =>
        Leave(_nextLevelButton, () => _levelStarter.ExitToMainMenu(InterstitialLevelEnd));

    public void OnExitToMenuButtonPressed() =>
        Leave(_exitToMenuButton, () =>
        {
            // Both menu buttons call this method and Leave hides the first, so hiding the second
            // here covers a press on either.
            _exitToMenuEndlessButton?.SceneObject.SetActive(false);
            _levelStarter.ExitToMainMenu(InterstitialLevelEnd);
        });

    public void BackButton() => Leave(_backButton, () => _levelStarter.ExitToMainMenu(InterstitialLevelEnd));

    public void OnRestartButtonPressed() =>
        Leave(_restartLevelButton, () =>
        {
            // Counted before StartLevel, under the type and id read in OnShow, which are also the
            // ones that start again.
            Singleton<AnalyticsManager>.Instance.IncrRestartCount(_levelId, _levelType);
            _levelStarter.StartLevel(_levelType, _levelId, false, InterstitialRestart);
        });
}
