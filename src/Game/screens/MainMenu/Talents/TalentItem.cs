/*
 * Binds one talent to one card and keeps the card current while it lives. OnCreate fetches the
 * services and hooks the buy button; Init relies on that, then fills the fixed texts and
 * subscribes to the unlock flag and the level. Both subscriptions end in RefreshButton, which
 * chooses between the price and the max look. A click only asks PerkManager for the upgrade, and
 * the card redraws when the level subscription reports a new value.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Tiles;
using R3;

namespace Game.Screens;

/// <summary>
/// One talent card of the talents window: icon, texts, and the buy button with the next level's price ("max" at the
/// cap). The card never looks at the balance: a purchase without the coins fails in the wallet, which says so.
/// </summary>
public sealed class TalentItem : Component
{
    public enum TextLocations
    {
        Header = 0,
        Description = 1,
        Effect = 2,
    }

    private readonly CompositeDisposable _compositeDisposable = new();
    private PerkManager? _perkManager;
    private VibrationsManager _vibrationsManager = null!;
    private IUnlockProgress _unlockProgress = NoUnlockProgress.Instance;
    private PerkBase? _perk;
    /// <summary>
    /// Last value delivered by the unlock subscription, kept so that a level change can refresh the
    /// button without asking GameModel again.
    /// </summary>
    private bool _isUnlocked;

    public TalentIconItem? IconItem { get; set; }
    public SceneObject? UnLockedRoot { get; set; }
    public SceneObject? LockedRoot { get; set; }
    public Label? LockedLevelText { get; set; }
    public string LockedLocalizationCode { get; set; } = "talent_unlocks_at";
    public Button? UpgradeButton { get; set; }
    public Label? NameLabel { get; set; }
    public Label? Descr { get; set; }
    public Label? UpgradeDescr { get; set; }
    public SceneObject? AvailableRoot { get; set; }
    public SceneObject? MaxLevelRoot { get; set; }
    public Label? UpgradePriceLabel { get; set; }
    /// <summary>The max look's own text.</summary>
    public Label? MaxLabel { get; set; }
    public string UpgradePriceFormat { get; set; } = "<sprite index=0>{0}";
    public Func<Tween>? UpgradeAnimation { get; set; }
    public SoundPlacements PerkUpgrade { get; set; } = SoundPlacements.PERK_UPGRADE;

    public PerkBase? Perk => _perk;
    public PerkTypes PerkType { get; private set; }
    public PerkUsageTypes PerkUsageType { get; private set; }
    public bool IsUnlocked => _isUnlocked;
    /// <summary>
    /// Rises with each level value received, even when no UpgradeAnimation is set.
    /// </summary>
    public int UpgradeAnimationPlays { get; private set; }

    /// <summary>
    /// Lets TalentsTextGroupResizer collect matching labels across cards; a null result makes it
    /// skip that text. Values other than Header and Description select the effect label.
    /// </summary>
    public Label? GetLabel(TextLocations location) => location switch
    {
        TextLocations.Header => NameLabel,
        TextLocations.Description => Descr,
        _ => UpgradeDescr,
    };

    protected override void OnCreate()
    {
        _vibrationsManager = Dependencies.Require<VibrationsManager>(this);
        _unlockProgress = Dependencies.Require<IUnlockProgress>(this);
        UpgradeButton?.OnClick.AddListener(OnUpgradeClicked);
    }

    /// <summary>
    /// Call once per card: a second call would add new subscriptions beside the earlier ones.
    /// </summary>
    public void Init(PerkManager perkManager, PerkBase perk)
    {
        _perkManager = perkManager;
        _perk = perk;
        PerkType = perk.GetPerkType();
        PerkUsageType = perk.Config.PerkUsageType;

        IconItem?.SetPerkType(PerkType);
        if (NameLabel != null) NameLabel.Text = Localization.LocalizeCode(perk.Config.NameKey);
        if (Descr != null) Descr.Text = Localization.LocalizeCode(perk.Config.DescKey);
        if (UpgradeDescr != null) UpgradeDescr.Text = Localization.LocalizeCode(perk.Config.InfoKey);
        if (LockedLevelText != null)
            LockedLevelText.Text = Localization.LocalizeCode(LockedLocalizationCode,
                _unlockProgress.GetProgressToUnlock(perk.Config.UnlockKey).ToString(CultureInfo.InvariantCulture));

        // The current flag arrives during this call, so the look is chosen before Init returns.
        // Locked wins over the usage type: a locked passive talent shows Locked and turns Passive
        // once unlocked.
        GameModel.GetUnlock(perk.Config.UnlockKey).Subscribe(this, static (unlocked, self) =>
        {
            self._isUnlocked = unlocked;
            var look = !unlocked ? TalentIconItem.States.Locked
                : self.PerkUsageType == PerkUsageTypes.Passive ? TalentIconItem.States.Passive : TalentIconItem.States.Active;
            self.IconItem?.SetState(look);
            self.UnLockedRoot?.SetActive(unlocked);
            self.LockedRoot?.SetActive(!unlocked);
            self.RefreshButton();
        }).AddTo(_compositeDisposable);

        perk.Level.Subscribe(this, static (level, self) =>
        {
            self.IconItem?.SetLevel(level);
            self.UpgradeAnimationPlays++;
            self.UpgradeAnimation?.Invoke();
            self.RefreshButton();
        }).AddTo(_compositeDisposable);
    }

    /// <summary>
    /// With an upgrade left and a price of 50, the default format gives "&lt;sprite index=0&gt;50";
    /// at the cap the buy root is hidden and the max root shown. A locked talent below its cap
    /// shows neither.
    /// </summary>
    private void RefreshButton()
    {
        if (_perk == null || _perkManager == null) return;
        bool can = _perk.CanBeUpgraded();
        AvailableRoot?.SetActive(can && _isUnlocked);
        MaxLevelRoot?.SetActive(!can);
        if (MaxLabel != null && !can) MaxLabel.Text = Localization.LocalizeCode("max");
        if (UpgradePriceLabel != null)
            UpgradePriceLabel.Text = can
                ? string.Format(CultureInfo.InvariantCulture, UpgradePriceFormat, _perkManager.GetUpgradePrice(PerkType))
                : Localization.LocalizeCode("max");
    }

    /// <summary>
    /// The sound plays only for a completed purchase, the haptic for a refused one too.
    /// </summary>
    private void OnUpgradeClicked()
    {
        if (_perkManager == null) return;
        if (_perkManager.UpgradePerk(PerkType)) Sounds.Play(PerkUpgrade);
        _vibrationsManager.TriggerHapticType(GameHapticTypes.Selection);
    }

    /// <summary>
    /// The unlock flag comes from the static GameModel, which outlives the card, so its
    /// subscription must be ended here.
    /// </summary>
    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
