/*
 * Opens one chosen popup for inspection, once per game scene, when the run was started with the
 * matching option. Install checks the requested name and hooks into the game scene's extensions,
 * so it has to run before that scene is built. The component it attaches counts frames spent in
 * the state the popup belongs to, then opens the popup through the popup manager or through the
 * feature that owns it. Popups that need content get sample data picked from the game's own
 * catalogues.
 */
using Engine;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Game.Tutorial;
using Game.Ui;

namespace Desktop;

/// <summary>
/// "--dev-popup pause|settings|restart|revive|extra|unlock|hint|ad|bonus|boosters|perks|start|new-land|shop|offer|not-enough|tile-builder|help-stash|help-eraser|help-production": a developer's shortcut that opens one
/// of the level's popups a second into the first level (start and new-land: a second into the main menu, the start
/// popup of the next map level or of a new endless land), so it can be looked at in the window.
/// </summary>
internal static class DevPopupFlag
{
    /// <summary>
    /// Kept in step with the switch in OnUpdate: a name listed here without a case there passes the
    /// check and opens nothing, and a case whose name is missing here is refused before it can run.
    /// Entries are lower case because the input is lowered before the lookup.
    /// </summary>
    private static readonly string[] Names = { "pause", "settings", "restart", "revive", "extra", "unlock", "hint", "ad", "start", "new-land", "bonus", "boosters", "perks", "shop", "offer", "not-enough", "tile-builder", "help-stash", "help-eraser", "help-production", "keys" };

    public static void Install(LaunchOptions options)
    {
        var value = options.Get("dev-popup");
        if (value == null) return;
        var name = value.Trim().ToLowerInvariant();
        if (Array.IndexOf(Names, name) < 0)
        {
            EngineLog.Warning("--dev-popup: unknown popup \"" + value + "\"; one of " + string.Join(", ", Names));
            return;
        }
        // The lambda runs when the game scene is built, not here; it captures the trimmed, lowered
        // name, so " Shop " arrives as "shop".
        GameScene.Extensions += services => services.Attach(new DevPopupOpener { Popup = name });
    }
}

internal sealed class DevPopupOpener : Component
{
    /// <summary>
    /// Counted in frames, not time: about a second at 60 frames a second, longer at a lower rate.
    /// </summary>
    private const int WaitFrames = 60;
    private int _frames;
    private bool _done;

    private GameManager _game = null!;
    private PopupManager _popups = null!;

    public string Popup { get; init; } = "";

    protected internal override void OnCreate()
    {
        _game = Dependencies.Require<GameManager>(this);
        _popups = Dependencies.Require<PopupManager>(this);
    }

    protected internal override void OnUpdate()
    {
        if (_done) return;
        var popups = _popups;
        bool inMenu = Popup is "start" or "new-land";
        var wanted = inMenu ? GameStates.MainMenu : GameStates.Game;
        // The state is tested first, so frames in other states are not counted; the count is kept,
        // not reset, if the state is left. The popup opens on the 60th matching frame.
        if (_game.GameState.CurrentValue != wanted || ++_frames < WaitFrames) return;
        // Set before the switch, so a case that finds nothing to open is not tried again on the
        // next frame.
        _done = true;
        switch (Popup)
        {
            case "start":
                int next = GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue;
                // The map's buttons are made as the map scrolls: a scene search, not a dependency.
                foreach (var item in SceneManager.FindAll<LevelItem>())
                    if (item.LevelId == next) { item.OnPlayButtonPressed(); break; }
                break;
            case "new-land": Dependencies.Find<LocationsManager>()?.TryToStartNewLandWithPopup(); break;
            case "pause": popups.Open<PausePopup>(); break;
            case "tile-builder": popups.Open<Game.DevTools.TileBuilderPopup>(); break;
            case "settings": popups.Open<SettingsPopup>(); break;
            case "restart":
                // The pause popup goes first so the confirmation lies over it as an overlay.
                popups.Open<PausePopup>();
                popups.OpenWithDataAndResult<ConfirmPopup, ConfirmPopupArgs, bool>(PausePopup.RestartConfirmArgs()).AsOverlay();
                break;
            case "revive": popups.OpenWithDataAndResult<LevelEndAdsPopup, int, bool>(10); break;
            case "extra": popups.OpenWithDataAndResult<TilesAddPopup, int, bool>(5); break;
            case "keys": popups.OpenWithDataAndResult<KeysForAdsPopup, int, bool>(10); break;
            case "unlock":
                popups.OpenWithDataAndResult<FeatureUnlockPopup, FeatureUnlockPopupArgs, bool>(
                    new FeatureUnlockPopupArgs { Name = "water", CoverTypes = CoverTypes.Water });
                break;
            case "hint": popups.Open<HintPopup, HintPopupArgs>(new HintPopupArgs()); break;
            case "ad": Quorvex.showRewarded("dev_popup", null); break;
            case "bonus":
                popups.OpenWithDataAndResult<BonusSelectionPopup, BonusSelectionPopupArgs, int>(new BonusSelectionPopupArgs
                {
                    Bonuses = SampleBonuses(3, _ => true),
                    RewardBonusesMaxCount = 1,
                });
                break;
            case "boosters":
                var bonuses = Dependencies.Find<BonusManager>();
                if (bonuses == null) break;
                // A few boosters taken (one twice) so the view has something to show.
                var sample = SampleBonuses(4, b => b is Booster);
                foreach (var b in sample) bonuses.Use(b);
                // The repeat reuses the first pick: four kinds found make five uses, and an empty
                // sample makes none.
                if (sample.Count > 0) bonuses.Use(sample[0]);
                bonuses.OpenBonusView();
                break;
            case "perks": popups.Open<PerksPopup>(); break;
            case "shop": popups.Open<ShopPopup>().AsOverlay(); break;
            case "offer":
                var shop = Dependencies.Find<ShopManager>();
                // With no shop the lifted comparison null > 0 is false, so the indexer is reached
                // only with a shop and at least one offer.
                var offer = shop?.SpecialOffers.Count > 0 ? shop.SpecialOffers[0] : null;
                // A new player has no listed offer yet: show the catalogue's first one all the same.
                if (offer == null && shop != null)
                    foreach (var kit in shop.Config._shopKits)
                        foreach (var product in kit.Products)
                            if (offer == null && product is SpecialOfferShopProduct p) offer = new SpecialOffer(p);
                if (offer != null) popups.OpenWithDataAndResult<StarterPackSpecialOfferPopup, SpecialOffer, bool>(offer).AsOverlay();
                break;
            case "not-enough": popups.Open<NotEnoughSoftPopup>().AsOverlay(); break;
            case "help-stash": OpenHelp(TutorialPopupStepTypes.Stash); break;
            case "help-eraser": OpenHelp(TutorialPopupStepTypes.Eraser); break;
            case "help-production": OpenHelp(TutorialPopupStepTypes.ProductionBuildings); break;
        }
    }

    private static void OpenHelp(TutorialPopupStepTypes topic) => Dependencies.Find<IHelpPopupOpener>()?.OpenHelpStep((int)topic);

    // The first catalogue entry of each kind, so the popups show their variety.
    private static List<Bonus> SampleBonuses(int count, Func<Bonus, bool> filter)
    {
        var config = Dependencies.Find<BonusManager>()?.Config ?? BonusManagerConfig.Load();
        var picked = new List<Bonus>();
        var kinds = new HashSet<Type>();
        // The order of the tests matters: a bonus the filter refuses does not use up its kind.
        // Kinds are exact runtime types, so two entries of one class give one pick. The result may
        // hold fewer than count when the catalogue has too few kinds.
        foreach (var bonus in config.Bonuses)
            if (bonus != null && filter(bonus) && kinds.Add(bonus.GetType()) && picked.Count < count) picked.Add(bonus);
        return picked;
    }
}
