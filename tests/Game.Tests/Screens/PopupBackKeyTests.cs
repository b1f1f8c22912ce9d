/*
 * Opens each popup registered in the game's popup config, one after another in a booted game, and
 * checks that Escape closes it and that no label shows an untranslated code. The Openers table
 * maps a popup type to a call that opens it with workable data, and the config's list decides
 * which types are tried. Faults are gathered rather than thrown, so one run reports them all, and
 * the screen is cleared after a fault so that it does not spill over into the next popup. A second
 * test applies the same text check to the canvases of the running game.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Game.Tutorial;
using Game.Ui;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>Every popup of the game closes on the back key, in the booted game, and none shows a raw code.</summary>
public sealed class PopupBackKeyTests
{
    // How each of the game's popups is opened, with the data it needs.
    private static readonly Dictionary<Type, Func<PopupManager, IContext>> Openers = new()
    {
        [typeof(ConfirmPopup)] = p => p.OpenWithDataAndResult<ConfirmPopup, ConfirmPopupArgs, bool>(PausePopup.RestartConfirmArgs()),
        [typeof(LevelEndAdsPopup)] = p => p.OpenWithDataAndResult<LevelEndAdsPopup, int, bool>(10),
        [typeof(TilesAddPopup)] = p => p.OpenWithDataAndResult<TilesAddPopup, int, bool>(5),
        [typeof(LevelCompletePopup)] = p => p.OpenWithDataAndResult<LevelCompletePopup, LevelCompletePopupArgs, bool>(new LevelCompletePopupArgs()),
        [typeof(ResultPopup)] = p => p.OpenWithResult<ResultPopup, bool>(),
        [typeof(ResultFailPopup)] = p => p.OpenWithDataAndResult<ResultFailPopup, ResultFailPopupArgs, bool>(new ResultFailPopupArgs()),
        [typeof(RegionUnlockConfirmPopup)] = p => p.OpenWithDataAndResult<RegionUnlockConfirmPopup, int, bool>(3),
        [typeof(KeysForAdsPopup)] = p => p.OpenWithDataAndResult<KeysForAdsPopup, int, bool>(10),
        [typeof(RegionUnlockForAdsPopup)] = p => p.OpenWithDataAndResult<RegionUnlockForAdsPopup, RegionUnlockForAdsPopupArgs, bool>(new RegionUnlockForAdsPopupArgs()),
        [typeof(FeatureUnlockPopup)] = p => p.OpenWithDataAndResult<FeatureUnlockPopup, FeatureUnlockPopupArgs, bool>(
            new FeatureUnlockPopupArgs { Name = "water", CoverTypes = CoverTypes.Water }),
        [typeof(HintPopup)] = p => p.Open<HintPopup, HintPopupArgs>(new HintPopupArgs()),
        [typeof(AddSoftPopup)] = p => p.Open<AddSoftPopup>(),
        [typeof(PausePopup)] = p => p.Open<PausePopup>(),
        [typeof(SettingsPopup)] = p => p.Open<SettingsPopup>(),
        [typeof(BonusSelectionPopup)] = p => p.OpenWithDataAndResult<BonusSelectionPopup, BonusSelectionPopupArgs, int>(new BonusSelectionPopupArgs
        {
            Bonuses = BonusManagerConfig.Load().Bonuses.Where(static b => b != null).Take(3).ToList()!,
            RewardBonusesMaxCount = 1,
        }),
        [typeof(BonusViewPopup)] = p => p.Open<BonusViewPopup, IReadOnlyDictionary<int, BaseBoosterHandler>>(new Dictionary<int, BaseBoosterHandler>()),
        [typeof(PerksPopup)] = p => p.Open<PerksPopup>(),
        [typeof(ShopPopup)] = p => p.Open<ShopPopup>().AsOverlay(),
        [typeof(StarterPackSpecialOfferPopup)] = p => p.OpenWithDataAndResult<StarterPackSpecialOfferPopup, SpecialOffer, bool>(FirstOffer()).AsOverlay(),
        [typeof(NotEnoughSoftPopup)] = p => p.Open<NotEnoughSoftPopup>().AsOverlay(),
        [typeof(TutorialPopup)] = p => p.Open<TutorialPopup, TutorialPopupStepTypes>(TutorialPopupStepTypes.TileMatching),
        [typeof(Game.DevTools.TileBuilderPopup)] = p => p.Open<Game.DevTools.TileBuilderPopup>(),
        [typeof(StartLevelPopup)] = p => p.OpenWithDataAndResult<StartLevelPopup, StartLevelPopupArgs, int>(new StartLevelPopupArgs
        {
            Level = SceneManager.FindFirst<LevelsManager>(true)!.GetOrCreateLevel(LevelTypes.Main, 1),
            Id = 1,
            LeveType = LevelTypes.Main,
            Reward = 25,
            TargetScore = 120,
        }),
    };

    /// <summary>
    /// Reads the live shop config, so it works only once a game is booted. The table calls it
    /// inside a lambda for that reason: the table itself is built before any shop need exist. The
    /// first special offer in the config's order is taken, and a catalogue with none fails loudly
    /// instead of opening the popup on null.
    /// </summary>
    private static SpecialOffer FirstOffer()
    {
        foreach (var kit in Dependencies.Find<ShopManager>()!.Config._shopKits)
            foreach (var product in kit.Products)
                if (product is SpecialOfferShopProduct offer) return new SpecialOffer(offer);
        throw new InvalidOperationException("the catalogue has no special offer");
    }

    // A code shown as it stands: the lookup marks a code it cannot find with "*" (no table yet) or "@" (not in it).
    private static readonly Regex RawCode = new(@"^([*@])[A-Za-z0-9_.]+\1$", RegexOptions.Compiled);

    private static IEnumerable<string> RawTexts(SceneObject root) =>
        root.GetComponentsInChildren<Label>(true).Select(static l => l.Text ?? "").Where(static t => RawCode.IsMatch(t.Trim()));

    [Fact]
    public void Every_popup_of_the_game_closes_on_the_back_key_and_shows_no_raw_code()
    {
        using var game = new GameHost(31);
        // The popups are opened over a running level rather than the menu, since some of them,
        // such as the pause popup, belong to play.
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.StepSeconds(1f);
        var popups = game.PopupManager;

        // The table covers every popup the game can make, so a new one cannot miss the rule.
        var known = popups.Config.PopupPrefabs.Where(static p => p != null).Select(static p => p!.PopupType).ToHashSet();
        // Only one direction is checked: a registered popup without an opener fails here, by name,
        // before the loop would fail on the missing key. An opener whose popup is not registered
        // goes unnoticed and is not run.
        Assert.Empty(known.Except(Openers.Keys).Select(static t => t.Name));

        var failures = new List<string>();
        foreach (var type in known)
        {
            Openers[type](popups);
            // Opening takes time, so the top view is read only after a pause; the same pause
            // follows each close.
            game.Host.StepSeconds(0.6f);
            var top = popups.GetTopContext()?.GetView();
            // The type must match exactly, so no popup open, a different one on top and a derived
            // class all count as not opened.
            if (top?.GetType() != type)
            {
                failures.Add(type.Name + ": did not open");
                popups.CloseAll();
                game.Host.StepSeconds(0.6f);
                // Nothing more can be learnt from a popup that did not open, and pressing Escape
                // now would act on the game beneath.
                continue;
            }
            // The texts are read before the key press, while the popup is still open.
            failures.AddRange(RawTexts(top.SceneObject).Select(t => type.Name + ": shows " + t));
            // Escape, through the input layer and the back-key seam, as a player presses it.
            game.Host.Input.PressKey(Key.Escape);
            game.Host.StepSeconds(0.6f);
            // Nothing at all may be left open, so a popup that opens another one as it closes is
            // reported too, under the name of the first.
            if (popups.GetTopContext() != null)
            {
                failures.Add(type.Name + ": stayed open on the back key");
                popups.CloseAll();
                game.Host.StepSeconds(0.6f);
            }
        }
        // The faults are joined one to a row, which makes the failure message the full list of
        // popups to look at.
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void The_hud_and_menus_show_no_raw_code()
    {
        using var game = new GameHost(32);
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.StepSeconds(1f);
        // Inactive canvases are included, so menus that are built but not on screen during play
        // are checked as well.
        var raw = SceneManager.FindAll<Canvas>(true).SelectMany(static c => RawTexts(c.SceneObject)).ToList();
        Assert.True(raw.Count == 0, string.Join("\n", raw));
    }
}
