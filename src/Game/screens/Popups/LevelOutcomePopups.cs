/*
 * Runs the popups that report a level's end or offer extra tiles, each answering with a bool. A
 * popup's static Template builds the controls and stores them in fields; OnViewCreate wires the
 * clicks, SetData fills in the caller's numbers where there are any, and the open and close hooks
 * drive sound, visibility and the advertisement. Popups with an advertisement go through a
 * RewardedOffer, which has to be Created before use, Opened at each opening and Closed at each
 * closing, so that an answer asked for in an earlier opening is dropped. A click ends in
 * CloseWithResult, or in setting Result and then calling Close.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Ui;

namespace Game.Screens;

/// <summary>
/// Offers extra tiles for a rewarded advertisement; true when it was earned. Its ad button beckons and Enter presses
/// it; the way out shows after a delay, and a refused advertisement leaves the offer open.
/// </summary>
public abstract class TilesOfferPopup : PopupWithDataAndResult<int, bool>
{
    /// <summary>
    /// Stays null until Offer is first read, because Placement comes from the subclass and a field
    /// initializer can't read an instance member.
    /// </summary>
    private RewardedOffer? _offer;

    /// <summary>
    /// Seconds counted from the end of the opening, not its start. DelayedReveal raises a negative
    /// value to zero.
    /// </summary>
    public float CancelButtonShowDelay { get; set; } = 3f;
    /// <summary>
    /// The subclass's template has to assign this before OnViewCreate runs, which attaches the
    /// click listener to it.
    /// </summary>
    public Button AdButton { get; protected set; } = null!;

    protected abstract string Placement { get; }
    protected abstract SoundPlacements OpenCompleteSound { get; }
    /// <summary>The control that dismisses the offer, held back at first.</summary>
    protected abstract Component? DismissControl { get; }

    private RewardedOffer Offer => _offer ??= new RewardedOffer(Placement);

    protected override void OnCreate()
    {
        base.OnCreate();
        // Fetches the wallet and the popup manager. Request needs the first and PressOnEnter the
        // second, so this has to come before any opening.
        Offer.Created(this);
    }

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        AdButton.OnClick.AddListener(() => RequestAsync().Forget());
    }

    /// <summary>
    /// Marks a new opening, so that a pending answer from an earlier one no longer matches. The
    /// dismiss control is hidden here each time because the reveal of an earlier opening leaves it
    /// active, and PopupKit.Reveal does nothing to a control that is already active.
    /// </summary>
    protected override void OnOpenStart()
    {
        Offer.Opened(this);
        PopupKit.Hide(DismissControl);
        Offer.Track();
    }

    protected override void OnOpenComplete()
    {
        Sounds.Play(OpenCompleteSound);
        // The wait starts only now, so with the default of 3 seconds the player sees the fully
        // opened offer for that long before the way out pops in. Closing earlier cancels the
        // timer.
        Offer.RevealLater(DismissControl, CancelButtonShowDelay);
        Offer.Beckon(AdButton);
    }

    /// <summary>
    /// Polled on each update. Enter counts only while the button beckons, from OnOpenComplete to
    /// OnCloseStart, and only if this popup's view is the top one, so a popup above it doesn't leak
    /// the key press down here.
    /// </summary>
    protected override void OnUpdate() => Offer.PressOnEnter(this);

    /// <summary>
    /// Cancels the pending reveal, stops the pulse, puts the button's scale back to one and makes a
    /// request still in flight answer null.
    /// </summary>
    protected override void OnCloseStart() => Offer.Closed();

    /// <summary>
    /// The answer has three values: true when the reward was earned, false when it was not, and
    /// null when the request was refused as busy or the popup left the opening that asked. Just
    /// true closes the popup; after false the button is pressable again and the offer stays.
    /// </summary>
    private async Task RequestAsync()
    {
        var earned = await Offer.Request(this, AdButton);
        if (earned == true) CloseWithResult(true);
    }

    protected override void OnDestroy()
    {
        // Reads the field, not the Offer property, so that destroying a popup that never used its
        // offer doesn't create one merely to dispose it.
        _offer?.Dispose();
        base.OnDestroy();
    }
}

/// <summary>Offers extra tiles when the hand runs dry.</summary>
public sealed class LevelEndAdsPopup : TilesOfferPopup
{
    private Button _cancelButton = null!;
    private Label _rewardsCountText = null!;
    private Label _descrText = null!;

    /// <summary>
    /// Read when SetData runs, so a caller that wants another text has to set this before passing
    /// the data.
    /// </summary>
    public string DescrLocalizationCode { get; set; } = "level_end_tiles_descr";
    public SoundPlacements PopupLevelEndTileAdd { get; set; } = SoundPlacements.UI_POPUP_LEVEL_END_TILES_ADD_OPEN_COMPLETE;
    public Button CancelButton => _cancelButton;
    public Label RewardsCountText => _rewardsCountText;
    public Label DescrText => _descrText;

    protected override string Placement => AdsPlaces.AD_REWARDED_LEVELEND_TILES;
    protected override SoundPlacements OpenCompleteSound => PopupLevelEndTileAdd;
    protected override Component? DismissControl => _cancelButton;

    public static readonly Template Template = new(nameof(LevelEndAdsPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<LevelEndAdsPopup>(parent, nameof(LevelEndAdsPopup));
        var panel = PopupKit.Panel(popup, 920f, PopupKit.Text("level_end_tiles_title"), out _);
        // The count and the description get their texts in SetData, since both depend on the
        // number of tiles offered.
        popup._rewardsCountText = PopupKit.OfferBody(panel, "tile", "", new Vector2(720f, 140f), -40f,
            PopupKit.Text("watch_video"), 200f, out var adButton, out popup._descrText);
        popup.AdButton = adButton;
        popup._cancelButton = UiTheme.Button(panel, PopupKit.Text("no_thanks"), UiButtonStyle.Neutral, new Vector2(0.5f, 0f),
            new Vector2(0f, 60f), new Vector2(360f, 100f), "CancelButton");
        return popup.SceneObject;
    });

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        // Declining answers false explicitly. The true answer comes from the base class once the
        // advertisement was earned.
        _cancelButton.OnClick.AddListener(() => CloseWithResult(false));
    }

    public override void SetData(int count)
    {
        _rewardsCountText.Text = PopupKit.Number(count);
        // The same count goes into the localized sentence as its argument, so the badge and the
        // description agree.
        _descrText.Text = Localization.LocalizeCode(DescrLocalizationCode, PopupKit.Number(count));
    }
}

/// <summary>Offers extra tiles from the HUD.</summary>
public sealed class TilesAddPopup : TilesOfferPopup
{
    private Label _rewardAmountLabel = null!;

    public SoundPlacements PopupAddTiles { get; set; } = SoundPlacements.UI_POPUP_TILES_ADD_OPEN_COMPLETE;
    public Label RewardAmountLabel => _rewardAmountLabel;

    protected override string Placement => AdsPlaces.AD_REWARDED_TILES;
    protected override SoundPlacements OpenCompleteSound => PopupAddTiles;
    /// <summary>
    /// There is no separate "no thanks" button here, so the close button itself is what the base
    /// class hides and later reveals.
    /// </summary>
    protected override Component? DismissControl => CloseButton;

    public static readonly Template Template = new(nameof(TilesAddPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<TilesAddPopup>(parent, nameof(TilesAddPopup));
        var panel = PopupKit.Panel(popup, 820f, PopupKit.Text("tiles_add_title"), out _);
        // The message is fixed text, so its label is not kept; the amount is the one label SetData
        // changes.
        popup._rewardAmountLabel = PopupKit.OfferBody(panel, "tile", PopupKit.Text("tiles_add_message"), new Vector2(720f, 120f), -80f,
            PopupKit.Text("watch_video"), 110f, out var adButton, out _);
        popup.AdButton = adButton;
        popup.CloseButton = UiTheme.CloseButton(panel);
        return popup.SceneObject;
    });

    public override void SetData(int count) => _rewardAmountLabel.Text = PopupKit.Number(count);
}

/// <summary>What the level-complete popup pays and offers.</summary>
public sealed record LevelCompletePopupArgs : PopupArgs
{
    public int LevelId { get; init; }
    public LevelTypes LevelType { get; init; }
    /// <summary>
    /// The plain, undoubled amount, shown as given. The popup multiplies and pays nothing itself;
    /// its bool result tells the caller which reward was chosen.
    /// </summary>
    public int SoftRewardCount { get; init; }
    /// <summary>Offer to double the reward for a rewarded advertisement.</summary>
    public bool IsAds { get; init; }
}

/// <summary>Reports a won level and its reward; true when the doubling advertisement was earned, false for the plain reward.</summary>
public sealed class LevelCompletePopup : PopupWithDataAndResult<LevelCompletePopupArgs, bool>
{
    private Button _softMultAdButton = null!;
    private Button _softBaseButton = null!;
    private Button _collectButton = null!;
    private Label _countLabel = null!;
    private RectTransform _adsRoot = null!;
    private RectTransform _noAdsRoot = null!;
    /// <summary>
    /// Can be created with the popup, as the placement is a constant and not supplied by a
    /// subclass.
    /// </summary>
    private readonly RewardedOffer _offer = new(AdsPlaces.AD_REWARDED_SOFT_MULTIPLY_LVL_COMP);
    private int _levelId;
    private LevelTypes _levelType;
    /// <summary>
    /// Stored by SetData and read by both open hooks, so the data has to arrive before the popup
    /// opens.
    /// </summary>
    private bool _isAds;

    public SoundPlacements PopupLevelComplete { get; set; } = SoundPlacements.UI_POPUP_LEVEL_COMPLETE_ON_OPEN_COMPLETE;
    public float CancelButtonDelay { get; set; } = 2f;
    public int LevelId => _levelId;
    public LevelTypes LevelType => _levelType;
    public Button SoftMultAdButton => _softMultAdButton;
    public Button SoftBaseButton => _softBaseButton;
    public Button CollectButton => _collectButton;
    public Label CountLabel => _countLabel;
    public RectTransform AdsRoot => _adsRoot;
    public RectTransform NoAdsRoot => _noAdsRoot;

    public static readonly Template Template = new(nameof(LevelCompletePopup), parent =>
    {
        var popup = UiTheme.PopupRoot<LevelCompletePopup>(parent, nameof(LevelCompletePopup));
        var panel = PopupKit.Panel(popup, 960f, PopupKit.Text("level_complete_title"), out _);
        // Three stars in a shallow arch. For i = -1 the star is 110 wide, at x = -150 and turned
        // by 12 degrees; i = 0 gives the upright middle one, 150 wide and 25 units higher; i = 1
        // mirrors the first.
        for (int i = -1; i <= 1; i++)
        {
            var star = UiTheme.Icon(panel, "star", new Vector2(0.5f, 1f), new Vector2(i == 0 ? 150f : 110f),
                new Vector2(i * 150f, i == 0 ? -170f : -195f));
            star.RectTransform.LocalRotationDegrees = i * -12f;
        }
        popup._countLabel = PopupKit.RewardBadge(panel, "coin", 335f, out _, 190f);

        // The two button sets sit under separate roots, so OnOpenStart can swap the whole layout
        // by switching one root on and the other off.
        popup._adsRoot = Root(panel, "AdsRoot");
        popup._softMultAdButton = PopupKit.AdButton(popup._adsRoot, PopupKit.Text("level_complete_double"), new Vector2(0.5f, 0f),
            new Vector2(0f, 200f), 500f);
        popup._softBaseButton = UiTheme.Button(popup._adsRoot, PopupKit.Text("level_complete_collect"), UiButtonStyle.Neutral,
            new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(360f, 100f), "SoftBaseButton");

        popup._noAdsRoot = Root(panel, "NoAdsRoot");
        popup._collectButton = UiTheme.Button(popup._noAdsRoot, PopupKit.Text("level_complete_collect"), UiButtonStyle.Confirm,
            new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(420f, 130f), "CollectButton");

        popup.CloseButton = UiTheme.CloseButton(panel);
        return popup.SceneObject;
    });

    /// <summary>
    /// Makes an empty container that fills the panel, so that anchors and offsets of the buttons
    /// inside it work as if they were placed on the panel directly.
    /// </summary>
    private static RectTransform Root(RectTransform panel, string name)
    {
        var root = RectTransform.Create(name, panel);
        root.StretchToParent();
        return root;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _offer.Created(this);
    }

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        _softMultAdButton.OnClick.AddListener(() => DoubleAsync().Forget());
        // Both plain buttons share one handler, since they mean the same answer and just one of
        // their roots is active at a time.
        _softBaseButton.OnClick.AddListener(TakePlain);
        _collectButton.OnClick.AddListener(TakePlain);
    }

    public override void SetData(LevelCompletePopupArgs data)
    {
        // Missing data becomes a default record: a reward of 0, level 0 and no advertisement, so
        // the popup still opens with the single collect button.
        data ??= new LevelCompletePopupArgs();
        _countLabel.Text = PopupKit.Number(data.SoftRewardCount);
        _levelId = data.LevelId;
        _levelType = data.LevelType;
        _isAds = data.IsAds;
    }

    protected override void OnOpenStart()
    {
        _offer.Opened(this);
        _adsRoot.SetActive(_isAds);
        _noAdsRoot.SetActive(!_isAds);
        // Hidden at each opening, as an earlier reveal may have left it active. Without an
        // advertisement its root is off anyway.
        _softBaseButton.SceneObject.SetActive(false);
        // Without an advertisement there is nothing to hold back, and the offer must not be
        // counted as shown.
        if (!_isAds) return;
        // The remote configuration overrides the local delay while it is enabled. Unlike in the
        // tile offers, the wait runs from the start of the opening, so the opening animation uses
        // up part of it.
        float delay = QuorvexExt.IsQuorvexEnabled ? QuorvexExt.GetQuorvexGameConfig().game_popup_skip_delay : CancelButtonDelay;
        _offer.RevealLater(_softBaseButton, delay);
        // The offer is seen before it can be dismissed: the close button waits as long as the plain one.
        _offer.RevealLater(CloseButton, delay);
        _offer.Track();
    }

    protected override void OnOpenComplete()
    {
        if (!_isAds) base.OnOpenComplete();
        Sounds.Play(PopupLevelComplete);
    }

    protected override void OnCloseStart()
    {
        // Cancels both reveal timers and drops a late advertisement answer, so DoubleAsync can't
        // set Result for a popup that is already closing.
        _offer.Closed();
        base.OnCloseStart();
    }

    private void TakePlain()
    {
        // Result is set before Close, so that the answer is in place when the popup starts to
        // close.
        Result = false;
        TrackButtonPressed("skip");
        Close();
    }

    private async Task DoubleAsync()
    {
        var earned = await _offer.Request(this, _softMultAdButton);
        // Both false and null stop here. After a failed advertisement the popup stays open and the
        // plain reward can still be taken.
        if (earned != true) return;
        Result = true;
        // Tracked after the reward was earned, so this counts successful doublings and not presses
        // of the button.
        TrackButtonPressed("get_with_ad");
        Close();
    }

    protected override void OnDestroy()
    {
        _offer.Dispose();
        base.OnDestroy();
    }
}

/// <summary>Reports a level's end: true to restart, false to continue (or back).</summary>
public sealed class ResultPopup : PopupWithResult<bool>
{
    private Button _restartButton = null!;
    private Button _continueButton = null!;

    public SoundPlacements PopupResult { get; set; } = SoundPlacements.UI_POPUP_RESULT_OPEN_STARTS;
    public Button RestartButton => _restartButton;
    public Button ContinueButton => _continueButton;

    public static readonly Template Template = new(nameof(ResultPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<ResultPopup>(parent, nameof(ResultPopup));
        var panel = PopupKit.Panel(popup, 720f, PopupKit.Text("result_title"), out _);
        UiTheme.Icon(panel, "star", new Vector2(0.5f, 1f), new Vector2(170f), new Vector2(0f, -180f));
        UiTheme.Body(panel, PopupKit.Text("result_message"), new Vector2(0.5f, 0.5f), new Vector2(700f, 120f), new Vector2(0f, -70f));
        // The x of 0 is only a starting value: OnOpenStart moves this button aside when the
        // continue button is shown.
        popup._restartButton = UiTheme.Button(panel, PopupKit.Text("restart"), UiButtonStyle.Primary, new Vector2(0.5f, 0f),
            new Vector2(0f, 80f), name: "RestartButton");
        popup._continueButton = UiTheme.Button(panel, PopupKit.Text("continue"), UiButtonStyle.Confirm, new Vector2(0.5f, 0f),
            new Vector2(200f, 80f), name: "ContinueButton");
        popup.CloseButton = UiTheme.CloseButton(panel);
        return popup.SceneObject;
    });

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        _restartButton.OnClick.AddListener(() => CloseWithResult(true));
        _continueButton.OnClick.AddListener(() => CloseWithResult(false));
    }

    /// <summary>Continuing is offered while the remote switch is on and the player's progress is within its reach.</summary>
    public static bool IsContinueOffered()
    {
        // Both conditions must hold, and the progress bound is inclusive: with a bound of 10,
        // progress 10 still offers to continue and progress 11 does not. A mode of 0 or less turns
        // the offer off for everyone.
        var c = QuorvexExt.GetQuorvexGameConfig();
        return c.game_levels_continue_mode > 0
            && c.game_levels_continue_from_progress >= GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue;
    }

    protected override void OnOpenStart()
    {
        // Read at every opening: progress moves on while the popup is kept.
        bool offered = IsContinueOffered();
        _continueButton.SceneObject.SetActive(offered);
        // Paired with the continue button at x = 200, restart moves to -200; alone, it returns to
        // the centre. It is set in both cases because the last opening may have left it in the
        // other place.
        _restartButton.RectTransform.AnchoredPosition = new Vector2(offered ? -200f : 0f, 80f);
        Sounds.Play(PopupResult);
    }
}

/// <summary>The score reached and the target of a lost level.</summary>
public sealed record ResultFailPopupArgs
{
    public int CurScore { get; init; }
    public int TargetScore { get; init; }
}

/// <summary>Reports a lost level: true to restart, false to go back.</summary>
public sealed class ResultFailPopup : PopupWithDataAndResult<ResultFailPopupArgs, bool>
{
    private Button _restartButton = null!;
    private Button _backButton = null!;
    private Label _scoreLabel = null!;

    public SoundPlacements ScreenResultFail { get; set; } = SoundPlacements.UI_POPUP_RESULT_FAIL_OPEN_STARTS;
    public Button RestartButton => _restartButton;
    public Button BackButton => _backButton;
    public Label ScoreLabel => _scoreLabel;

    public static readonly Template Template = new(nameof(ResultFailPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<ResultFailPopup>(parent, nameof(ResultFailPopup));
        var panel = PopupKit.Panel(popup, 800f, PopupKit.Text("result_fail_title"), out _);
        popup._scoreLabel = PopupKit.RewardBadge(panel, "star", 190f, out _);
        UiTheme.Body(panel, PopupKit.Text("result_fail_message"), new Vector2(0.5f, 0.5f), new Vector2(700f, 120f), new Vector2(0f, -90f));
        popup._backButton = UiTheme.Button(panel, PopupKit.Text("back"), UiButtonStyle.Cancel, new Vector2(0.5f, 0f),
            new Vector2(-200f, 80f), name: "BackButton");
        popup._restartButton = UiTheme.Button(panel, PopupKit.Text("try_again"), UiButtonStyle.Confirm, new Vector2(0.5f, 0f),
            new Vector2(200f, 80f), name: "RestartButton");
        return popup.SceneObject;
    });

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        _restartButton.OnClick.AddListener(() => CloseWithResult(true));
        _backButton.OnClick.AddListener(() => CloseWithResult(false));
    }

    public override void SetData(ResultFailPopupArgs data)
    {
        // Missing data shows as "0/0" instead of failing.
        data ??= new ResultFailPopupArgs();
        // Reached score first, then the target, for example "1200/1500". The invariant culture
        // keeps the digits the same in each system language.
        _scoreLabel.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", data.CurScore, data.TargetScore);
    }

    protected override void OnOpenStart() => Sounds.Play(ScreenResultFail);
}
