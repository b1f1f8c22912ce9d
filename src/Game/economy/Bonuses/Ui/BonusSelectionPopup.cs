/*
 * Runs one bonus offer from opening to close. Template builds the cards, titles and skip button,
 * SetData fills and arranges them for the offer, and selecting a card starts Pick. Pick applies
 * the first bonus at once and later ones after an advertisement, then FinishPick either closes the
 * popup or offers the remaining cards again. Because Pick awaits, it remembers the Context it
 * began with and checks it through IsOpening before going on. OnCloseStart clears the state of the
 * opening, so the next offer starts from zero.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using Newtonsoft.Json;
using R3;

namespace Game.Economy;

/// <summary>
/// The bonus offer at a score reward: up to three cards; the first pick is free, further ones (up to the offer's
/// limit) cost a rewarded advertisement, and a skip button ends the offer once a pick was taken. The picks are
/// applied here; the popup answers nothing of its own.
/// </summary>
public sealed class BonusSelectionPopup : PopupWithDataAndResult<BonusSelectionPopupArgs, int>
{
    /// <summary>
    /// Template builds this many cards, and Log has one offer field for each, so the two must
    /// change together.
    /// </summary>
    public const int MaxCards = 3;
    private const float CardWide = 400f;
    private const float CardTall = 600f;
    private const float RowTall = 250f;
    private const float Gap = 36f;
    /// <summary>Narrower canvases than this stack the cards.</summary>
    private const float SideBySideMinWidth = 1500f;

    private readonly List<BaseBonusRadioButton> _items = new();
    /// <summary>
    /// Card indexes, not bonus ids. An index is here once its card is taken, and also while its
    /// advertisement is still running; the same index addresses _items and _currentData.
    /// </summary>
    private readonly List<int> _usedIds = new();
    private IReadOnlyList<Bonus> _currentData = Array.Empty<Bonus>();
    /// <summary>
    /// Picks applied in this opening. Zero means the next pick is free, anything higher means it
    /// needs an advertisement.
    /// </summary>
    private int _gottenBonusesCounter;
    /// <summary>
    /// Picks allowed beyond the free one, so an offer yields at most this number plus one. Zero
    /// makes it a single-pick offer that closes straight after the choice.
    /// </summary>
    private int _rewardedBonusesMaxCount;
    // The opening whose pick is running; selections wait for it, and a closed opening drops it.
    private object? _pickOpening;
    /// <summary>
    /// True from the start of closing until the next opening starts, so a pick that resumes in
    /// between stops.
    /// </summary>
    private bool _closing;
    private IDisposable? _skipTimer;
    private RadioButtonGroup _radioButtonGroup = null!;
    private RectTransform _panel = null!;
    private Label _startDescrText = null!;
    private Label _adsDescrText = null!;
    private Button _skipButton = null!;
    private Label _skipLabel = null!;
    private BonusManager _bonusManager = null!;
    private IBonusAds _ads = NoBonusAds.Instance;

    public float SkipButtonDelay { get; set; } = 2f;
    public IReadOnlyList<BaseBonusRadioButton> Items => _items;
    public RadioButtonGroup RadioButtonGroup => _radioButtonGroup;
    public Button SkipButton => _skipButton;
    public Label StartDescrText => _startDescrText;
    public Label AdsDescrText => _adsDescrText;
    public int GottenBonusesCounter => _gottenBonusesCounter;
    public bool IsPickRunning => _pickOpening != null;

    /// <summary>The analytics record of one pick.</summary>
    [JsonObject(MemberSerialization.OptIn)]
    public sealed class Log
    {
        [JsonProperty("offer1", Order = 0)] public string Offer1 = "";
        [JsonProperty("offer2", Order = 1)] public string Offer2 = "";
        [JsonProperty("offer3", Order = 2)] public string Offer3 = "";
        [JsonProperty("choice", Order = 3)] public string Choice = "";

        public static string Of(IReadOnlyList<Bonus> offer, int chosen)
        {
            // An index outside the offer gives an empty name: with two bonuses, offer3 stays
            // empty, and a choice of -1 would leave choice empty.
            string Name(int i) => i >= 0 && i < offer.Count ? offer[i].GetAnalyticsName() : "";
            var log = new Log { Offer1 = Name(0), Offer2 = Name(1), Offer3 = Name(2), Choice = Name(chosen) };
            return JsonConvert.SerializeObject(log);
        }
    }

    /// <summary>
    /// Builds the scene objects once with blank texts; SetData supplies the words and the final
    /// sizes at each opening. The sprites are ensured first, before any card is built.
    /// </summary>
    public static readonly Template Template = new(nameof(BonusSelectionPopup), parent =>
    {
        BonusIcons.Ensure();
        var popup = UiTheme.PopupRoot<BonusSelectionPopup>(parent, nameof(BonusSelectionPopup));
        var panel = UiTheme.Panel(popup.RectTransform, new Vector2(1400f, 960f)).RectTransform;
        popup._panel = panel;
        // Both titles occupy the same spot. SetData shows this one, and FinishPick hides it after
        // a pick, showing the other only if more picks can follow.
        popup._startDescrText = UiTheme.Title(panel, "", new Vector2(0.5f, 1f), new Vector2(1100f, 110f), new Vector2(0f, -50f));
        popup._adsDescrText = UiTheme.Title(panel, "", new Vector2(0.5f, 1f), new Vector2(1100f, 110f), new Vector2(0f, -50f));
        foreach (var title in new[] { popup._startDescrText, popup._adsDescrText })
        {
            title.Wrap = false;
            title.AutoSize = true;
            title.SetFontSizeRange(UiTheme.SmallFontSize, UiTheme.TitleFontSize);
        }
        var cards = RectTransform.Create("Cards", panel);
        cards.StretchToParent();
        popup._radioButtonGroup = cards.SceneObject.AddComponent<RadioButtonGroup>();
        for (int i = 0; i < MaxCards; i++)
        {
            // The loop index becomes the card's Id and its place in _items, which is why the id
            // reported by the group can be used directly as an index in Pick.
            var item = BuildCard(cards, i);
            popup._items.Add(item);
            popup._radioButtonGroup.Add(item);
        }
        popup._skipButton = UiTheme.Button(panel, "", UiButtonStyle.Neutral, new Vector2(0.5f, 0f), new Vector2(0f, 50f),
            new Vector2(360f, 110f), "SkipButton");
        popup._skipLabel = popup._skipButton.GetComponentInChildren<Label>()!;
        return popup.SceneObject;
    });

    private static BonusSelectionItemView BuildCard(RectTransform parent, int index)
    {
        var rt = RectTransform.Create("Card" + index, parent);
        rt.Place(new Vector2(0.5f), new Vector2(CardWide, CardTall));
        // Scaling and dimming act on this child, so the card's own rectangle, which Layout
        // positions, keeps its size while the content pulses.
        var pop = RectTransform.Create("Pop", rt);
        pop.StretchToParent();
        var group = pop.SceneObject.AddComponent<CanvasGroup>();
        // Created before the back plate and 10 units larger on each side, so only a border shows
        // around the card when it is selected.
        var frame = RectTransform.Create("Selected", pop);
        frame.StretchToParent();
        frame.OffsetMin = new Vector2(-10f, -10f);
        frame.OffsetMax = new Vector2(10f, 10f);
        var frameImage = frame.SceneObject.AddComponent<Image>();
        frameImage.Color = UiTheme.PrimaryColor;
        frameImage.CornerRadius = UiTheme.PanelRadius + 8f;
        frameImage.RaycastTarget = false;
        var back = RectTransform.Create("Back", pop);
        back.StretchToParent();
        var backImage = back.SceneObject.AddComponent<Image>();
        backImage.Color = UiTheme.PanelInsetColor;
        backImage.CornerRadius = UiTheme.PanelRadius;
        backImage.ShadowColor = UiTheme.ShadowColor;
        backImage.ShadowOffset = new Vector2(0f, -6f);
        backImage.ShadowSoftness = 8f;
        var button = rt.SceneObject.AddComponent<Button>();
        UiTheme.StyleSelectable(button);
        button.TargetGraphic = backImage;

        var holder = RectTransform.Create("IconHolder", pop);
        holder.Place(new Vector2(0.5f, 1f), new Vector2(260f), new Vector2(0f, -40f));
        var glow = UiTheme.Icon(holder, "glow", new Vector2(0.5f), new Vector2(300f));
        glow.Color = UiTheme.StarColor.WithAlpha(0.4f);
        var icon = UiTheme.Icon(holder, "star", new Vector2(0.5f), new Vector2(210f));
        var title = UiTheme.Label(pop, "Title", "", 46f, new Vector2(0.5f, 0.5f), new Vector2(CardWide - 40f, 80f), new Vector2(0f, -40f));
        title.Font = UiFont.Bold;
        title.Wrap = false;
        title.AutoSize = true;
        title.SetFontSizeRange(UiTheme.SmallFontSize * 0.8f, 46f);
        var description = UiTheme.Label(pop, "Description", "", UiTheme.SmallFontSize, new Vector2(0.5f, 0f),
            new Vector2(CardWide - 50f, 150f), new Vector2(0f, 40f));
        description.Color = UiTheme.TextSecondaryColor;
        description.AutoSize = true;
        description.SetFontSizeRange(22f, UiTheme.SmallFontSize);

        var received = RectTransform.Create("Received", pop);
        received.Place(new Vector2(1f, 1f), new Vector2(100f), new Vector2(-16f, -16f));
        var disc = received.SceneObject.AddComponent<Image>();
        disc.SetSprite("circle");
        disc.Color = UiTheme.ConfirmColor;
        disc.RaycastTarget = false;
        UiTheme.Icon(received, "check", new Vector2(0.5f), new Vector2(70f)).Color = Color.White;

        // The check stays clear of the dimming: it hangs off the card, not its faded content.
        var used = RectTransform.Create("Used", rt);
        used.Place(new Vector2(0.5f, 1f), new Vector2(180f), new Vector2(0f, -80f));
        var usedDisc = used.SceneObject.AddComponent<Image>();
        usedDisc.SetSprite("circle");
        usedDisc.Color = UiTheme.ConfirmColor;
        usedDisc.RaycastTarget = false;
        UiTheme.Icon(used, "check", new Vector2(0.5f), new Vector2(120f)).Color = Color.White;

        var ads = RectTransform.Create("AdsBadge", pop);
        ads.Place(new Vector2(0f, 1f), new Vector2(96f), new Vector2(16f, -16f));
        var adsDisc = ads.SceneObject.AddComponent<Image>();
        adsDisc.SetSprite("circle");
        adsDisc.Color = UiTheme.ConfirmColor;
        adsDisc.RaycastTarget = false;
        UiTheme.Icon(ads, "play", new Vector2(0.5f), new Vector2(52f), new Vector2(4f, 0f)).Color = Color.White;

        var item = rt.SceneObject.AddComponent<BonusSelectionItemView>();
        item.Id = index;
        item.BonusImage = icon;
        item.AlphaGroup = group;
        item.SelectedRoot = frame.SceneObject;
        item.ReceivedRoot = received.SceneObject;
        item.UsedBonusIndicator = used.SceneObject;
        item.AdsImageContainer = ads.SceneObject;
        item.AnimatedRoot = pop.Transform;
        item.TitleLabel = title;
        item.DescriptionLabel = description;
        // The marks start hidden; from here on the card's own methods switch them.
        frame.SceneObject.SetActive(false);
        received.SceneObject.SetActive(false);
        used.SceneObject.SetActive(false);
        ads.SceneObject.SetActive(false);
        return item;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _bonusManager = Dependencies.Require<BonusManager>(this);
        _ads = Dependencies.Require<IBonusAds>(this);
    }

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        _skipButton.OnClick.AddListener(() =>
        {
            TrackButtonPressed("skip");
            Close();
        });
        // Pick runs unawaited and does its own filtering: ids outside the offer, such as -1, and
        // cards already taken are ignored.
        _radioButtonGroup.Selected += id => Pick(id).Forget();
    }

    protected override void OnDestroy()
    {
        // Covers a popup destroyed without having been closed, when OnCloseStart did not stop the
        // timer.
        _skipTimer?.Dispose();
        base.OnDestroy();
    }

    public IReadOnlyList<Bonus> GetCurrentBonuses() => _currentData;

    public override void SetData(BonusSelectionPopupArgs data)
    {
        // Null data counts as an empty offer with no further picks. The pick counter and used
        // indexes are not touched here; OnCloseStart resets them.
        data ??= new BonusSelectionPopupArgs();
        _currentData = data.Bonuses ?? Array.Empty<Bonus>();
        _rewardedBonusesMaxCount = data.RewardBonusesMaxCount;
        // Cards and bonuses are paired by index, limited by the shorter list. With two bonuses the
        // third card is switched off; a fourth bonus would get no card.
        int shown = Math.Min(_currentData.Count, _items.Count);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (i >= shown)
            {
                item.SceneObject.SetActive(false);
                continue;
            }
            item.SceneObject.SetActive(true);
            item.SetData(_currentData[i]);
            item.Value = false;
            if (_currentData[i].IsAdsBonus) Singleton<AnalyticsManager>.Instance.TrackRewardedOffer(_currentData[i].AdPlace);
        }
        Layout(shown);
        // Texts are read at each opening: the table loads after the scene is built.
        _startDescrText.Text = Localization.LocalizeCode("bonus_select_title");
        _adsDescrText.Text = Localization.LocalizeCode("bonus_select_ads_title");
        _skipLabel.Text = Localization.LocalizeCode("bonus_skip");
        _startDescrText.SceneObject.SetActive(true);
        _adsDescrText.SceneObject.SetActive(false);
        // Card ids start at 0, so -1 leaves no card selected.
        _radioButtonGroup.Select(-1, true);
        // A timer left running would bring the skip button back in the new offer before a pick was
        // taken.
        _skipTimer?.Dispose();
        _skipButton.SceneObject.SetActive(false);
    }

    // Side by side in a wide window, stacked as rows in a narrow one.
    private void Layout(int shown)
    {
        bool wide = UiSystem.CanvasSize.X >= SideBySideMinWidth;
        // An empty offer is sized as if it had one card, which keeps the gap count from going
        // negative.
        int n = Math.Max(1, shown);
        if (wide)
        {
            // Cards, the gaps between them, padding on both sides and 40 spare. Three cards take 3
            // * 400 + 2 * 36 + 40 = 1312 plus the padding, and the panel never gets narrower than
            // 900.
            float width = n * CardWide + (n - 1) * Gap + 2f * UiTheme.PanelPadding + 40f;
            _panel.SizeDelta = new Vector2(Math.Max(900f, width), CardTall + 380f);
        }
        else _panel.SizeDelta = new Vector2(960f, n * RowTall + (n - 1) * Gap + 380f);
        var titleSize = new Vector2(_panel.SizeDelta.X - 140f, 110f);
        _startDescrText.RectTransform.SizeDelta = titleSize;
        _adsDescrText.RectTransform.SizeDelta = titleSize;
        for (int i = 0; i < shown; i++)
        {
            var item = (BonusSelectionItemView)_items[i];
            var rt = item.GetComponent<RectTransform>()!;
            if (wide)
            {
                rt.SizeDelta = new Vector2(CardWide, CardTall);
                // Centres the row on the panel. Three cards sit at x = -436, 0 and 436, two at
                // -218 and 218.
                rt.AnchoredPosition = new Vector2((i - (shown - 1) * 0.5f) * (CardWide + Gap), 10f);
            }
            else
            {
                rt.SizeDelta = new Vector2(840f, RowTall);
                // The first card goes on top, since a larger y is higher: three rows sit at 296,
                // 10 and -276.
                rt.AnchoredPosition = new Vector2(0f, ((shown - 1) * 0.5f - i) * (RowTall + Gap) + 10f);
            }
            LayoutCard(item, wide);
        }
    }

    private static void LayoutCard(BonusSelectionItemView item, bool tall)
    {
        // The icon's parent is moved rather than the icon, so the glow behind it goes along.
        var holder = item.BonusImage!.RectTransform.Parent;
        var title = item.TitleLabel!.RectTransform;
        var description = item.DescriptionLabel!.RectTransform;
        var used = item.UsedBonusIndicator!.GetComponent<RectTransform>()!;
        var received = item.ReceivedRoot!.GetComponent<RectTransform>()!;
        var ads = item.AdsImageContainer!.GetComponent<RectTransform>()!;
        // Both branches set the same properties, because the card may still carry the other
        // arrangement from an earlier opening. A property added to one branch needs its
        // counterpart in the other.
        if (tall)
        {
            holder?.Place(new Vector2(0.5f, 1f), new Vector2(260f), new Vector2(0f, -40f));
            if (holder != null) holder.Transform.LocalScale = Vector3.One;
            used.Place(new Vector2(0.5f, 1f), new Vector2(180f), new Vector2(0f, -80f));
            title.Place(new Vector2(0.5f, 0.5f), new Vector2(CardWide - 40f, 80f), new Vector2(0f, -40f));
            description.Place(new Vector2(0.5f, 0f), new Vector2(CardWide - 50f, 150f), new Vector2(0f, 40f));
            received.Place(new Vector2(1f, 1f), new Vector2(100f), new Vector2(-16f, -16f));
            ads.Place(new Vector2(0f, 1f), new Vector2(96f), new Vector2(16f, -16f));
            item.TitleLabel.HorizontalAlignment = HorizontalAlignment.Center;
            item.DescriptionLabel.HorizontalAlignment = HorizontalAlignment.Center;
        }
        else
        {
            holder?.Place(new Vector2(0f, 0.5f), new Vector2(260f), new Vector2(-10f, 0f));
            // Shrinks the 260 unit holder to 208, which fits the 250 unit height of a row.
            if (holder != null) holder.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            used.Place(new Vector2(0f, 0.5f), new Vector2(150f), new Vector2(45f, 0f));
            title.Place(new Vector2(0f, 1f), new Vector2(460f, 80f), new Vector2(240f, -30f));
            description.Place(new Vector2(0f, 0f), new Vector2(460f, 120f), new Vector2(240f, 20f));
            // In a row the marks sit at its far end, clear of the icon.
            received.Place(new Vector2(1f, 0.5f), new Vector2(100f), new Vector2(-24f, 0f));
            ads.Place(new Vector2(1f, 0.5f), new Vector2(96f), new Vector2(-24f, 0f));
            item.TitleLabel.HorizontalAlignment = HorizontalAlignment.Left;
            item.DescriptionLabel.HorizontalAlignment = HorizontalAlignment.Left;
        }
    }

    /// <summary>One pick at a time: the card is marked taken before anything is awaited, and freed again when its advertisement fails.</summary>
    private async Task Pick(int index)
    {
        var opening = Context;
        // Without a Context no offer is open. Only a pick of this same opening blocks a new one.
        if (opening == null || _pickOpening != null && ReferenceEquals(_pickOpening, opening)) return;
        if (index < 0 || index >= _currentData.Count || index >= _items.Count || _usedIds.Contains(index)) return;
        _pickOpening = opening;
        _usedIds.Add(index);
        try
        {
            if (_gottenBonusesCounter > 0)
            {
                bool earned = await _ads.GetRewardedAsync(AdsPlaces.AD_REWARDED_ADDITIONAL_BONUS);
                // Closed meanwhile (the back key during the advertisement): nothing is taken any more.
                if (!IsOpening(opening)) return;
                if (!earned)
                {
                    // Gives the card back so it can be chosen again. On the closed path above this
                    // is not needed, since OnCloseStart has emptied the list.
                    _usedIds.Remove(index);
                    return;
                }
            }
            var bonus = _currentData[index];
            // Applied and counted before the animation is awaited, so closing the popup during the
            // pop does not cost the player the bonus.
            _bonusManager.Use(bonus);
            _gottenBonusesCounter++;
            Singleton<AnalyticsManager>.Instance.TrackGiftScreenResult(Log.Of(_currentData, index));
            // With no further picks allowed the pop is skipped, and FinishPick closes the popup
            // right away.
            if (_rewardedBonusesMaxCount > 0) await _items[index].BonusUse();
            // Closing may have begun during the pop; FinishPick would then change titles and start
            // a timer for an offer that is over.
            if (!IsOpening(opening)) return;
            FinishPick();
        }
        finally
        {
            // Releases only its own claim. A pick that ends late must not clear the claim of a
            // newer opening.
            if (ReferenceEquals(_pickOpening, opening)) _pickOpening = null;
        }
    }

    private void FinishPick()
    {
        bool taken = _gottenBonusesCounter > 0;
        _startDescrText.SceneObject.SetActive(!taken);
        bool paidNext = taken && _rewardedBonusesMaxCount > 0;
        _adsDescrText.SceneObject.SetActive(paidNext);
        if (paidNext)
        {
            _skipTimer?.Dispose();
            // Each pick that can be followed by another restarts the delay. It runs in unscaled
            // time, and a negative delay counts as zero.
            _skipTimer = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, SkipButtonDelay)), Time.Unscaled)
                .Subscribe(this, static (_, self) =>
                {
                    if (self.IsAlive) self._skipButton.SceneObject.SetActive(true);
                });
            Singleton<AnalyticsManager>.Instance.TrackRewardedOffer(AdsPlaces.AD_REWARDED_ADDITIONAL_BONUS);
        }
        // Ends the offer when the allowance is used up or no bonus is left. With a limit of 1 and
        // three bonuses, the first pick gives 1 > 1, false, and the offer goes on; the second
        // gives 2 > 1 and closes it. With a limit of 2 and two bonuses, the second pick closes it
        // through the equal count.
        if (_gottenBonusesCounter > _rewardedBonusesMaxCount || _gottenBonusesCounter == _currentData.Count)
        {
            Close();
            return;
        }
        // Cards not yet taken get the advertisement badge and pulse, as every pick after the first
        // needs an advertisement.
        for (int i = 0; i < _currentData.Count && i < _items.Count; i++)
            if (!_usedIds.Contains(i)) _items[i].MarkAsAdditional(true);
    }

    /// <summary>
    /// True while the popup is alive and still showing the given opening. The _closing flag turns
    /// it false as soon as closing starts, whether or not Context has changed by then.
    /// </summary>
    private bool IsOpening(object opening) => IsAlive && ReferenceEquals(Context, opening) && !_closing;

    protected override void OnOpenStart()
    {
        _closing = false;
        base.OnOpenStart();
    }

    /// <summary>The autoplay tool's pick: uses the bonus at the index and closes.</summary>
    public void AutoSelectBonus(int index)
    {
        // Applies the bonus directly, without Pick: no advertisement, pick record or animation. An
        // index outside the offer just closes the popup.
        if (index >= 0 && index < _currentData.Count) _bonusManager.Use(_currentData[index]);
        Close();
    }

    protected override void OnCloseStart()
    {
        _closing = true;
        // Resets what belongs to one opening. A pick still waiting for its advertisement or
        // animation finds _closing set when it resumes and stops there.
        _usedIds.Clear();
        _gottenBonusesCounter = 0;
        _pickOpening = null;
        _skipTimer?.Dispose();
        _skipTimer = null;
        base.OnCloseStart();
    }

    protected override void OnCloseComplete()
    {
        base.OnCloseComplete();
        // Switches back on the cards that SetData hid for a short offer; the next SetData decides
        // again which ones to show.
        for (int i = 0; i < _items.Count; i++) _items[i].SceneObject.SetActive(true);
    }
}
