/*
 * Shows one talent in the list and reports a press on it to the popup, which does the selecting
 * and buying. Init hands over the manager, popup and talent, then follows the talent's level and
 * the soft coins. Both subscriptions deliver their current value at once, so the row is filled in
 * without a separate first update, and both end in OnDestroy.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Economy;

/// <summary>One row of the perks popup: icon, name and level; half transparent while it cannot be bought.</summary>
public sealed class PerkPopupItem : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private PerkManager? _perkManager;
    private PerksPopup? _perksPopup;
    private PerkBase? _perk;

    public Button? Button { get; set; }
    public Image? Image { get; set; }
    public SceneObject? SelectionRoot { get; set; }
    public Label? NameLabel { get; set; }
    public Label? LevelLabel { get; set; }

    public PerkBase? Perk => _perk;
    public PerkTypes PerkType { get; private set; }

    protected override void OnCreate()
    {
        Button?.OnClick.AddListener(OnButtonPressed);
        SelectionRoot?.SetActive(false);
    }

    public void Select(bool state) => SelectionRoot?.SetActive(state);

    public void Init(PerkManager perkManager, PerksPopup perksPopup, PerkIconsConfig iconConfig, PerkBase perk)
    {
        _perkManager = perkManager;
        _perksPopup = perksPopup;
        _perk = perk;
        PerkType = perk.GetPerkType();
        Image?.SetSprite(iconConfig.GetSprite(PerkType));
        if (NameLabel != null) NameLabel.Text = Localization.LocalizeCode(perk.Config.NameKey);
        perk.Level.Subscribe(this, static (level, self) =>
        {
            if (self.LevelLabel != null) self.LevelLabel.Text = level.ToString(CultureInfo.InvariantCulture);
        }).AddTo(_compositeDisposable);
        GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0)
            .Subscribe(this, static (_, self) =>
            {
                // Coin changes are skipped while the row is inactive; OnEnable catches up when it
                // is shown again.
                if (self.IsActiveAndEnabled) self.RefreshLook();
            })
            .AddTo(_compositeDisposable);
    }

    protected override void OnEnable() => RefreshLook();

    public bool LooksAvailable { get; private set; }

    private void RefreshLook()
    {
        // Both are null until Init has run, so an earlier OnEnable leaves the look untouched.
        if (_perkManager == null || _perk == null) return;
        LooksAvailable = _perkManager.CanBeUpgradedAndEnoughSoft(PerkType);
        // Only the icon's alpha changes, 1 or 0.5; the label colours stay as they are.
        if (Image != null) Image.Color = Color.White.WithAlpha(LooksAvailable ? 1f : 0.5f);
    }

    private void OnButtonPressed() => _perksPopup?.OnItemSelected(this);

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
