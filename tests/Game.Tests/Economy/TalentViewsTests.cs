/*
 * Checks the screens that sell talents: the in-level popup, the single talent card and the main
 * menu's talents tab. Each test boots a game, sets the soft balance and clicks the view's own
 * buttons, then compares what is shown with the perk manager's prices and levels. Texts are
 * matched through the localization codes, so the tests do not depend on a language. The balance
 * and unlock flags live in the shared game model, which the views follow.
 */
using Engine;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Ui;
using Xunit;
using static Game.Tests.SkillsFixtures;

namespace Game.Tests;

public sealed class TalentViewsTests
{
    /// <summary>
    /// Sets the balance to the amount instead of adding to it, so tests can place it exactly at,
    /// under or over a price.
    /// </summary>
    private static void Soft(int amount) => GameModel.SetGameResourceParam(GameResourceTypes.Soft, amount);

    private static PerksPopup OpenPopup(GameHost game)
    {
        Perks.OpenPerksPopup();
        // The popup does not open within the call, so frames are stepped, at most 300, until it is
        // the top one. Two further steps let it settle before anything is read.
        Assert.True(game.Host.StepUntil(() => game.PopupManager.GetTopContext()?.GetView() is PerksPopup, 300));
        game.Host.Step(2);
        return (PerksPopup)game.PopupManager.GetTopContext()!.GetView()!;
    }

    [Fact]
    public void The_popup_s_button_answers_only_for_a_selected_talent_that_can_be_bought_and_is_covered()
    {
        using var game = new GameHost(3);
        Assert.True(game.StepUntilState(GameStates.Game));
        // Ten coins are below the hint's price, which is what brings up the "short" text after the
        // hint is picked.
        Soft(10);
        var popup = OpenPopup(game);
        Assert.Equal(Perks.Perks.Count, popup.Items.Count);
        Assert.False(popup.UpgradeButton.Interactable);
        Assert.Equal(Localization.LocalizeCode("perks_popup_upgrade_pick"), popup.UpgradeButtonText.Text);

        // The hint's flag is not set: a locked talent can be picked and, with the coins, bought.
        var hint = popup.Items.Single(i => i.PerkType == PerkTypes.Hint);
        hint.Button!.OnClick.Invoke();
        Assert.Same(hint, popup.SelectedItem);
        Assert.Equal(Localization.LocalizeCode("talent_hint_descr"), popup.DescriptionText.Text);
        Assert.False(popup.UpgradeButton.Interactable);
        // Short of coins the button says so, without a price.
        Assert.Equal(Localization.LocalizeCode("perks_popup_upgrade_short"), popup.UpgradeButtonText.Text);
        Assert.False(hint.LooksAvailable);

        int price = Perks.GetUpgradePrice(PerkTypes.Hint);
        Soft(price);
        // One frame passes after the balance changes before the button is read again.
        game.Host.Step();
        Assert.True(popup.UpgradeButton.Interactable);
        Assert.Equal("<sprite index=0>" + price, popup.UpgradeButtonText.Text);
        Assert.True(hint.LooksAvailable);
        popup.UpgradeButton.OnClick.Invoke();
        Assert.Equal(1, Perks.GetPerkLevel(PerkTypes.Hint));
        Assert.Equal("1", hint.LevelLabel!.Text);
        // The purchase took the whole balance, which was exactly one price, so the button goes
        // dead again although the hint stays selected.
        Assert.False(popup.UpgradeButton.Interactable);
    }

    [Fact]
    public void A_card_shows_its_price_or_max_ignores_the_balance_and_buys_with_the_haptic_either_way()
    {
        // Level 5 is the stash talent's cap, so its card must show the maximum in place of a
        // price.
        using var game = new GameHost(3, beforeBoot: () => GameModel.SetIntParam("Perk_Stash", 5));
        game.Host.Step(2);
        var root = new SceneObject("Cards");
        root.AddComponent<Engine.UI.RectTransform>();
        // Builds a card outside its window: a copy of the template is switched on and then bound
        // to the live perk.
        TalentItem Card(PerkTypes type)
        {
            var item = TalentsWindow.CardTemplate.Instantiate(root.Transform).GetComponent<TalentItem>()!;
            item.SceneObject.SetActive(true);
            item.Init(Perks, Perks.GetPerk(type)!);
            return item;
        }

        var maxed = Card(PerkTypes.Stash);
        Assert.False(maxed.AvailableRoot!.ActiveSelf);
        Assert.True(maxed.MaxLevelRoot!.ActiveSelf);
        Assert.Equal(Localization.LocalizeCode("max"), maxed.UpgradePriceLabel!.Text);

        // Set after the boot on purpose: a flag that was already open when the game started does
        // not count as unlocked.
        GameModel.SetUnlock("EraserSkill", true);
        Soft(0);
        var eraser = Card(PerkTypes.Eraser);
        // With no coins the card still looks available and shows its price, unlike the popup,
        // which changes its button when the balance is short.
        Assert.True(eraser.AvailableRoot!.ActiveSelf);
        Assert.Equal("<sprite index=0>" + Perks.GetUpgradePrice(PerkTypes.Eraser), eraser.UpgradePriceLabel!.Text);
        Haptics.Recorded!.Clear();
        int plays = eraser.UpgradeAnimationPlays;
        eraser.UpgradeButton!.OnClick.Invoke();
        Assert.Equal(0, Perks.GetPerkLevel(PerkTypes.Eraser));
        // The click is refused for lack of coins and the level stays 0, yet the haptic plays.
        Assert.Equal(1, Haptics.Recorded.Count(GameHapticTypes.Selection));

        Soft(10_000);
        eraser.UpgradeButton.OnClick.Invoke();
        Assert.Equal(1, Perks.GetPerkLevel(PerkTypes.Eraser));
        // Two in total, one for the refused click and one for the purchase. The upgrade animation
        // went up by only one, because it plays on success alone.
        Assert.Equal(2, Haptics.Recorded.Count(GameHapticTypes.Selection));
        Assert.Equal(plays + 1, eraser.UpgradeAnimationPlays);

        var locked = Card(PerkTypes.Hint);
        Assert.False(locked.IsUnlocked);
        Assert.True(locked.LockedRoot!.ActiveSelf);
        Assert.False(locked.AvailableRoot!.ActiveSelf);
        Assert.Equal(TalentIconItem.States.Locked, locked.IconItem!.State);
    }

    [Fact]
    public void Reopening_the_talents_tab_rebuilds_its_cards_from_the_current_levels()
    {
        using var game = new GameHost(3, beforeBoot: () => GameModel.SetIntParam(GameKeys.Progress, 4));
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        var menu = SceneManager.FindFirst<MainMenuManager>()!;
        menu.SetState(MainMenuStates.Talents);
        game.Host.Step(3);
        var window = SceneManager.FindFirst<TalentsWindow>()!;
        Assert.Equal(Perks.Perks.Count, window.TalentItems.Count);
        // At progress 4 the tile and eraser talents are open: they come first, in list order.
        Assert.Equal(new[] { PerkTypes.AddTileToHand, PerkTypes.Eraser }, window.TalentItems.Take(2).Select(i => i.PerkType).ToArray());
        // Kept to show below that leaving the tab destroys the old cards and does not merely hide
        // them.
        var first = window.TalentItems[0];

        menu.SetState(MainMenuStates.Map);
        game.Host.Step(3);
        Assert.Empty(window.TalentItems);
        Assert.False(first.IsAlive);
        Soft(10_000);
        // Bought while the tab is closed and has no cards, so the level shown later can only come
        // from the rebuild.
        Assert.True(Perks.UpgradePerk(PerkTypes.Hint));
        menu.SetState(MainMenuStates.Talents);
        game.Host.Step(3);
        Assert.Equal(Perks.Perks.Count, window.TalentItems.Count);
        var hint = window.TalentItems.Single(i => i.PerkType == PerkTypes.Hint);
        Assert.Equal("1", hint.IconItem!.StateConfigs[0].LevelLabels[0].Text);
    }
}
