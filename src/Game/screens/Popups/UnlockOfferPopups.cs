/*
 * Builds and runs five popups: a region bought with keys, a region for an advertisement, a new
 * unique tile, a hint on the tiles counter and a coin offer. Each static Template builds the
 * controls and stores them in private fields, which the hooks then use without null checks. The
 * three popups with an advertisement drive a RewardedOffer in the same order: Created in OnCreate,
 * Opened in OnOpenStart, a request on a press, Closed in OnCloseStart and Dispose in OnDestroy.
 * Where a popup takes data, SetData has to run before OnOpenStart for the opening to show it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Features;
using Game.Flow;
using Game.Tiles;
using Game.Ui;

namespace Game.Screens;

/// <summary>Asks whether to spend keys on a region; true for OK.</summary>
public sealed class RegionUnlockConfirmPopup : PopupWithDataAndResult<int, bool>
{
    private Button _okButton = null!;
    private Label _countLabel = null!;

    public Button OkButton => _okButton;
    public Label CountLabel => _countLabel;

    public static readonly Template Template = new(nameof(RegionUnlockConfirmPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<RegionUnlockConfirmPopup>(parent, nameof(RegionUnlockConfirmPopup));
        var panel = PopupKit.Panel(popup, 760f, PopupKit.Text("region_unlock_title"), out _);
        UiTheme.Icon(panel, "lock", new Vector2(0.5f, 1f), new Vector2(170f), new Vector2(0f, -185f));
        UiTheme.Body(panel, PopupKit.Text("region_unlock_message"), new Vector2(0.5f, 0.5f), new Vector2(700f, 140f), new Vector2(0f, -60f));
        popup._okButton = UiTheme.Button(panel, "", UiButtonStyle.Confirm, new Vector2(0.5f, 0f), new Vector2(0f, 90f),
            new Vector2(420f, 130f), "OkButton");
        // The price on the button: "Unlock" and a key with its count.
        var caption = popup._okButton.GetComponentInChildren<Label>()!;
        caption.Text = PopupKit.Text("region_unlock_ok");
        // The caption gives up the right 210 units of the button, where the key (70 wide at −135)
        // and the count (80 wide at −45) stand, so that a long text does not run under them.
        caption.RectTransform.OffsetMax = new Vector2(-210f, -8f);
        UiTheme.Icon(popup._okButton.RectTransform, "key", new Vector2(1f, 0.5f), new Vector2(70f), new Vector2(-135f, 0f));
        popup._countLabel = UiTheme.Label(popup._okButton.RectTransform, "Count", "", UiTheme.ButtonFontSize, new Vector2(1f, 0.5f),
            new Vector2(80f, 90f), new Vector2(-45f, 0f));
        popup._countLabel.Font = UiFont.Bold;
        popup._countLabel.Color = UiTheme.TextOnButtonColor;
        popup.CloseButton = UiTheme.CloseButton(panel);
        return popup.SceneObject;
    });

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        _okButton.OnClick.AddListener(() => CloseWithResult(true));
    }

    public override void SetData(int price) => _countLabel.Text = PopupKit.Number(price);

    /// <summary>The region tutorial locks the way out so that the unlock is taken.</summary>
    public void SetCancelButtonState(bool isActive)
    {
        // A lock has to be set after OnOpenStart to hold, because that hook enables the button
        // again. Without a close button the call does nothing.
        if (CloseButton != null) CloseButton.Interactable = isActive;
    }

    protected override void OnOpenStart()
    {
        // A lock from an earlier opening does not carry over.
        SetCancelButtonState(true);
    }
}

/// <summary>Offers a region for a rewarded advertisement when the keys do not suffice; true when it was earned.</summary>
public sealed class RegionUnlockForAdsPopup : PopupWithDataAndResult<RegionUnlockForAdsPopupArgs, bool>
{
    private Button _adButton = null!;
    private Button _cancelButton = null!;
    private Label _countLabel = null!;
    private Label _headerLabel = null!;
    /// <summary>
    /// Ties this popup's requests and analytics to one placement. It lives as long as the popup and
    /// is used again for each opening.
    /// </summary>
    private readonly RewardedOffer _offer = new(AdsPlaces.AD_REWARDED_REGION_UNLOCK);
    private IRegionUnlockPrice _regionUnlockPrice = NoRegionUnlockPrice.Instance;
    private ISessionSource _sessionSource = NoSessionSource.Instance;
    /// <summary>
    /// True once SetData has run in the current opening. OnBeforeOpen clears it and OnOpenStart
    /// reads it, so SetData has to come between the two.
    /// </summary>
    private bool _hasData;

    /// <summary>
    /// In seconds on the unscaled clock, so a paused or slowed game does not lengthen the wait; a
    /// negative value counts as 0.
    /// </summary>
    public float CancelButtonShowDelay { get; set; } = 3f;
    public Button AdButton => _adButton;
    public Button CancelButton => _cancelButton;
    public Label CountLabel => _countLabel;
    public Label HeaderLabel => _headerLabel;

    public static readonly Template Template = new(nameof(RegionUnlockForAdsPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<RegionUnlockForAdsPopup>(parent, nameof(RegionUnlockForAdsPopup));
        var panel = PopupKit.Panel(popup, 900f, RegionUnlockForAdsPopupArgs.NotEnoughKeysHeader, out popup._headerLabel);
        popup._countLabel = PopupKit.OfferBody(panel, "key", PopupKit.Text("region_unlock_ads_message"), new Vector2(700f, 130f), -40f,
            PopupKit.Text("region_unlock_ads_watch"), 190f, out popup._adButton, out _);
        popup._cancelButton = UiTheme.Button(panel, PopupKit.Text("no_thanks"), UiButtonStyle.Neutral, new Vector2(0.5f, 0f),
            new Vector2(0f, 55f), new Vector2(360f, 100f), "CancelButton");
        popup.CloseButton = UiTheme.CloseButton(panel);
        return popup.SceneObject;
    });

    protected override void OnCreate()
    {
        base.OnCreate();
        // Finds the wallet that a request needs. Without a living wallet a request only logs a
        // warning and comes back as not earned.
        _offer.Created(this);
        _regionUnlockPrice = Dependencies.Require<IRegionUnlockPrice>(this);
        _sessionSource = Dependencies.Require<ISessionSource>(this);
    }

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        // An earned reward closes with true; an advertisement that was not earned, or that threw,
        // closes with false. If the popup has closed or reopened meanwhile, or a request is
        // already running, the outcome is null and CloseWithResult is not called.
        _adButton.OnClick.AddListener(() => _offer.RequestAndAnswer(this, _adButton, CloseWithResult).Forget());
        _cancelButton.OnClick.AddListener(() => CloseWithResult(false));
    }

    protected override void OnBeforeOpen()
    {
        base.OnBeforeOpen();
        _hasData = false;
    }

    public override void SetData(RegionUnlockForAdsPopupArgs data)
    {
        // Null turns into default arguments and still counts as data, so OnOpenStart does not work
        // out the missing keys after it.
        data ??= new RegionUnlockForAdsPopupArgs();
        _hasData = true;
        _headerLabel.Text = string.IsNullOrEmpty(data.HeaderText) ? RegionUnlockForAdsPopupArgs.NotEnoughKeysHeader : data.HeaderText;
        _countLabel.Text = PopupKit.Number(data.KeysCount);
    }

    protected override void OnOpenStart()
    {
        // Opened without data, the offer works out the keys missing itself rather than showing the last opening's.
        if (!_hasData) SetData(ArgsFromScene());
        // Has to run before the player can press: until the offer is opened, a request returns
        // null without asking for an advertisement.
        _offer.Opened(this);
        // Hidden anew at each opening, since the last one may have revealed it.
        _cancelButton.SceneObject.SetActive(false);
        _offer.RevealLater(_cancelButton, CancelButtonShowDelay);
        _offer.Track();
    }

    /// <summary>
    /// Marks the opening as over and stops the reveal timer, so that neither a late answer nor a
    /// late reveal acts on a closed popup.
    /// </summary>
    protected override void OnCloseStart() => _offer.Closed();

    private RegionUnlockForAdsPopupArgs ArgsFromScene()
    {
        int price = _regionUnlockPrice.UnlockPrice.CurrentValue;
        // No session counts as 0 keys. Price and keys are read once, at opening, and the popup
        // does not follow later changes.
        int keys = _sessionSource.Session.CurrentValue?.GetResourceCount(SessionResourceTypes.Keys) ?? 0;
        return RegionUnlockForAdsPopupArgs.ForMissingKeys(price, keys);
    }

    protected override void OnDestroy()
    {
        // Stops the reveal timer also when the popup is destroyed while open, without OnCloseStart
        // having run.
        _offer.Dispose();
        base.OnDestroy();
    }
}

/// <summary>Announces a new unique tile; true when it is taken (free, or for an earned advertisement).</summary>
public sealed class FeatureUnlockPopup : PopupWithDataAndResult<FeatureUnlockPopupArgs, bool>
{
    private Label _nameLabel = null!;
    private Label _descriptionLabel = null!;
    private CoverTypeIcon _coverTypeIcon = null!;
    private Button _getItButton = null!;
    private Button _getItButtonAdsFree = null!;
    private Button _infoButton = null!;
    private readonly RewardedOffer _offer = new(AdsPlaces.AD_REWARDED_UNIQ_TILE);
    /// <summary>
    /// Chooses between the advertisement and the free way. SetData only stores it; the buttons
    /// change when OnOpenStart reads it.
    /// </summary>
    private bool _isReward;
    private PopupManager _popupManager = null!;

    public SoundPlacements PopupUnlockSoundPlacement { get; set; } = SoundPlacements.UI_POPUP_UNIQU_TILE_OPEN_STARTS;
    public float SkipButtonShowDelay { get; set; } = 2f;
    public Label NameLabel => _nameLabel;
    public Button GetItButton => _getItButton;
    public Button GetItButtonAdsFree => _getItButtonAdsFree;
    public Button InfoButton => _infoButton;
    public CoverTypeIcon CoverIcon => _coverTypeIcon;

    public static readonly Template Template = new(nameof(FeatureUnlockPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<FeatureUnlockPopup>(parent, nameof(FeatureUnlockPopup));
        var panel = PopupKit.Panel(popup, 1000f, PopupKit.Text("unique_tile_unlock_title"), out _);
        var glow = UiTheme.Icon(panel, "glow", new Vector2(0.5f, 1f), new Vector2(420f), new Vector2(0f, -95f));
        glow.Color = UiTheme.StarColor.WithAlpha(0.55f);
        var tile = UiTheme.Icon(panel, "hexagon", new Vector2(0.5f, 1f), new Vector2(250f), new Vector2(0f, -180f));
        // The cover icon is given the hexagon image as its own, so the tile's cover type appears
        // on that hexagon and not on a further image.
        popup._coverTypeIcon = tile.SceneObject.AddComponent<CoverTypeIcon>();
        popup._coverTypeIcon.Image = tile;
        UiTheme.Icon(panel, "sparkle", new Vector2(0.5f, 1f), new Vector2(90f), new Vector2(120f, -190f)).Color = Color.White;
        popup._nameLabel = UiTheme.Label(panel, "Name", "", 56f, new Vector2(0.5f, 0.5f), new Vector2(720f, 80f), new Vector2(0f, 10f));
        popup._nameLabel.Font = UiFont.Bold;
        popup._descriptionLabel = UiTheme.Body(panel, PopupKit.Text("unique_tile_unlock_descr"), new Vector2(0.5f, 0.5f),
            new Vector2(700f, 110f), new Vector2(0f, -95f));
        popup._descriptionLabel.Color = UiTheme.TextSecondaryColor;
        // This button and the free one below stand at the same place, 130 above the bottom edge.
        // OnOpenStart activates exactly one of them, so they do not cover each other.
        popup._getItButton = PopupKit.AdButton(panel, PopupKit.Text("get_it"), new Vector2(0.5f, 0f), new Vector2(0f, 130f));
        popup._getItButtonAdsFree = UiTheme.Button(panel, PopupKit.Text("get_it"), UiButtonStyle.Confirm, new Vector2(0.5f, 0f),
            new Vector2(0f, 130f), new Vector2(420f, 130f), "GetItFreeButton");
        // Under the title row's left end, beside the tile, so it does not crowd the title.
        popup._infoButton = UiTheme.IconButton(panel, "bulb", UiButtonStyle.Primary, new Vector2(0f, 1f), new Vector2(96f),
            new Vector2(40f, -150f), "InfoButton");
        popup.CloseButton = UiTheme.CloseButton(panel);
        return popup.SceneObject;
    });

    protected override void OnCreate()
    {
        base.OnCreate();
        _popupManager = Dependencies.Require<PopupManager>(this);
        _offer.Created(this);
    }

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        // Closes with the outcome, also when it is false, so an advertisement broken off ends the
        // offer and the tile is not taken.
        _getItButton.OnClick.AddListener(() => _offer.RequestAndAnswer(this, _getItButton, CloseWithResult).Forget());
        // The free way asks for no advertisement and answers true at once.
        _getItButtonAdsFree.OnClick.AddListener(() => CloseWithResult(true));
        _infoButton.OnClick.AddListener(ShowInfo);
    }

    public override void SetData(FeatureUnlockPopupArgs data)
    {
        data ??= new FeatureUnlockPopupArgs();
        // The name arrives as a localization code. An empty one clears the label, so that the name
        // from an earlier opening does not stay.
        _nameLabel.Text = string.IsNullOrEmpty(data.Name) ? "" : Localization.LocalizeCode(data.Name);
        _coverTypeIcon.SetCoverType(data.CoverTypes, false);
        _isReward = data.IsReward;
    }

    protected override void OnOpenStart()
    {
        _offer.Opened(this);
        _getItButton.SceneObject.SetActive(_isReward);
        _getItButtonAdsFree.SceneObject.SetActive(!_isReward);
        // Hidden for both kinds of tile. With _isReward true the button comes back after
        // SkipButtonShowDelay and the offer is tracked; with false the method returns before both,
        // so no reveal is scheduled.
        PopupKit.Hide(CloseButton);
        Sounds.Play(PopupUnlockSoundPlacement);
        if (!_isReward) return;
        _offer.RevealLater(CloseButton, SkipButtonShowDelay);
        _offer.Track();
    }

    // A free tile has no way out but taking it.
    protected override void OnOpenComplete() { }

    protected override void OnCloseStart() => _offer.Closed();

    private void ShowInfo()
    {
        // The answer is not awaited or used: reading the info neither takes nor declines the tile.
        _popupManager.OpenWithDataAndResult<ConfirmPopup, ConfirmPopupArgs, bool>(new ConfirmPopupArgs
        {
            IsCancelable = false,
            TitleText = Localization.LocalizeCode("unique_tile_info_title"),
            MessageText = Localization.LocalizeCode("unique_tile_info_text"),
            OkButtonText = Localization.LocalizeCode("ok"),
        }).AsOverlay();
    }

    protected override void OnDestroy()
    {
        _offer.Dispose();
        base.OnDestroy();
    }
}

/// <summary>
/// Picks what HintPopup explains. A new value needs its own branch in HintPopup.OnOpenStart;
/// without one the tiles visual is hidden while title and description keep their last texts.
/// </summary>
public enum HintTypes
{
    /// <summary>
    /// Being the zero value, this is also what a HintPopupArgs carries when HintType is not set.
    /// </summary>
    TilesIndicator = 0,
}

public sealed record HintPopupArgs
{
    public HintTypes HintType { get; init; }
}

/// <summary>Explains a HUD counter. It answers nothing, so the back key leaves it; its close button and the dim close it.</summary>
public sealed class HintPopup : PopupWithData<HintPopupArgs>
{
    private Label _title = null!;
    private Label _descr = null!;
    private RectTransform _tilesHintVisualRoot = null!;
    private Label _tilesCount = null!;
    private HintTypes _hintType;
    private ISessionSource _sessionSource = NoSessionSource.Instance;

    public string TilesTitleLocalizationCode { get; set; } = "hint_tiles_title";
    public string TilesDescrLocalizationCode { get; set; } = "hint_tiles_descr";
    public Label TitleLabel => _title;
    public Label DescriptionLabel => _descr;
    public Label TilesCount => _tilesCount;
    public RectTransform TilesHintVisualRoot => _tilesHintVisualRoot;

    public static readonly Template Template = new(nameof(HintPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<HintPopup>(parent, nameof(HintPopup));
        var panel = PopupKit.Panel(popup, 760f, "", out popup._title);
        popup._tilesHintVisualRoot = RectTransform.Create("TilesHint", panel);
        popup._tilesHintVisualRoot.StretchToParent();
        popup._tilesCount = PopupKit.RewardBadge(popup._tilesHintVisualRoot, "tile", 190f, out _);
        popup._descr = UiTheme.Body(panel, "", new Vector2(0.5f, 0f), new Vector2(720f, 220f), new Vector2(0f, 80f));
        popup.CloseButton = UiTheme.CloseButton(panel);
        return popup.SceneObject;
    });

    protected override void OnCreate()
    {
        base.OnCreate();
        _sessionSource = Dependencies.Require<ISessionSource>(this);
    }

    /// <summary>
    /// Null data falls back to the tiles hint. Only the kind is kept here; OnOpenStart fills in the
    /// texts, so they follow the localization codes as set at that time.
    /// </summary>
    public override void SetData(HintPopupArgs data) => _hintType = data?.HintType ?? HintTypes.TilesIndicator;

    protected override void OnOpenStart()
    {
        bool tiles = _hintType == HintTypes.TilesIndicator;
        _tilesHintVisualRoot.SetActive(tiles);
        if (tiles)
        {
            _title.Text = Localization.LocalizeCode(TilesTitleLocalizationCode);
            _descr.Text = Localization.LocalizeCode(TilesDescrLocalizationCode);
            var session = _sessionSource.Session.CurrentValue;
            // Read once at opening, as 0 without a session; the number stays as it is while the
            // popup is open, even if tiles are spent or won.
            _tilesCount.Text = PopupKit.Number(session?.GetResourceCount(SessionResourceTypes.Tiles) ?? 0);
        }
        base.OnOpenStart();
    }
}

/// <summary>Offers soft currency for a rewarded advertisement. It answers nothing: the reward lands in the wallet.</summary>
public sealed class AddSoftPopup : Popup
{
    private Button _adButton = null!;
    private Label _rewardAmountText = null!;
    private readonly RewardedOffer _offer = new(AdsPlaces.AD_REWARDED_TILES);

    /// <summary>
    /// Serves both as the number shown and as the coins paid. The label takes it at opening and the
    /// payout after the advertisement, so a change in between would make the two differ.
    /// </summary>
    public int RewardCount { get; set; } = 300;
    public float CancelButtonShowDelay { get; set; } = 3f;
    public Button AdButton => _adButton;
    public Label RewardAmountText => _rewardAmountText;

    public static readonly Template Template = new(nameof(AddSoftPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<AddSoftPopup>(parent, nameof(AddSoftPopup));
        var panel = PopupKit.Panel(popup, 820f, PopupKit.Text("add_soft_title"), out _);
        popup._rewardAmountText = PopupKit.OfferBody(panel, "coin", PopupKit.Text("add_soft_message"), new Vector2(700f, 120f), -80f,
            PopupKit.Text("add_soft_watch"), 110f, out popup._adButton, out _);
        popup.CloseButton = UiTheme.CloseButton(panel);
        return popup.SceneObject;
    });

    protected override void OnCreate()
    {
        base.OnCreate();
        _offer.Created(this);
        _adButton.OnClick.AddListener(() => RequestAsync().Forget());
    }

    protected override void OnOpenStart()
    {
        _offer.Opened(this);
        PopupKit.Hide(CloseButton);
        // Reports AD_REWARDED_SOFT_POPUP directly, while the advertisement itself is requested
        // under AD_REWARDED_TILES; _offer.Track would report the latter.
        Singleton<AnalyticsManager>.Instance.TrackRewardedOffer(AdsPlaces.AD_REWARDED_SOFT_POPUP);
        _rewardAmountText.Text = PopupKit.Number(RewardCount);
    }

    /// <summary>
    /// The wait starts when the opening has finished, so the opening's own length comes on top of
    /// the delay. The other two offers count from OnOpenStart.
    /// </summary>
    protected override void OnOpenComplete() => _offer.RevealLater(CloseButton, CancelButtonShowDelay);

    protected override void OnCloseStart() => _offer.Closed();

    /// <summary>
    /// Pays and closes only on true. It uses Request and not RequestAndAnswer because a false has
    /// to leave the popup open, with the button usable again for another try. Null, from an opening
    /// that is gone or a request already running, ends here as well.
    /// </summary>
    private async Task RequestAsync()
    {
        var earned = await _offer.Request(this, _adButton);
        var wallet = _offer.Wallet;
        if (earned != true || wallet == null) return;
        // Read before the coins are added and written back afterwards plus one, so a charge of 2
        // becomes 3 whatever the payout itself does to the parameter.
        int charge = GameModel.GetIntParam(GameKeys.Monetization.SoftBagCharge, 0).CurrentValue;
        // The coins set off from the button the player pressed.
        var from = UiSystem.CanvasToViewport(_adButton.RectTransform.WorldRect.Center);
        wallet.AddSoftWithMovingPointsInVp(RewardCount, new Vector3(from.X, from.Y, 0f));
        GameModel.SetIntParam(GameKeys.Monetization.SoftBagCharge, charge + 1);
        Close();
    }

    protected override void OnDestroy()
    {
        _offer.Dispose();
        base.OnDestroy();
    }
}
