/*
 * Builds the shop's views from the ShopLayout templates over a ShopRig and checks what the player
 * sees: sections and prices, the offer bar and its shaking buttons, the way from a popup to the
 * shop, and the wallet row. A test makes the rig first, then the view, then steps the host so that
 * the new components can read the shop. Clicks and state changes go through the real buttons and
 * flow, followed by a step or by simulated time where the view reacts later.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Xunit;

namespace Game.Tests;

public class ShopScreensTests
{
    private static ShopUI View(HeadlessHost host)
    {
        var canvas = Canvas.Create("shop canvas", 0);
        var ui = ShopLayout.ShopUiTemplate.Instantiate(canvas.Transform).GetComponent<ShopUI>()!;
        host.Step();
        return ui;
    }

    /// <summary>
    /// Leaves out items that are destroyed or hidden, so the result is the IDs on view, in list
    /// order.
    /// </summary>
    private static string[] Shown(ShopKitUI section) => section.Items.Where(i => i.IsAlive && i.SceneObject.ActiveSelf).Select(i => i.Product!.ID).ToArray();

    /// <summary>
    /// Single throws when the kit has no section or more than one, so either case fails the test at
    /// the lookup.
    /// </summary>
    private static ShopKitUI Section(ShopUI ui, string kit) => ui.KitUIs.Single(k => k.ShopKit!.Id == kit);

    [Fact]
    public void The_view_stacks_a_section_per_listed_kit_with_its_grid_height_and_prices()
    {
        using var host = new HeadlessHost();
        var rig = ShopRig.Create(host);
        var ui = View(host);

        Assert.False(ui.LoadingRoot!.ActiveSelf);
        Assert.Equal(new[] { "offers", "also", "hard", "chest" }, ui.KitUIs.Select(k => k.ShopKit!.Id));
        // A section is 100 high plus 400 per row. "offers" has two products in one column, so 100
        // + 2 * 400 = 900; "also" fits two in one row, 500. The chest has three products in one
        // column but shows only one at a time, hence 500.
        Assert.Equal(new[] { 900f, 500f, 500f, 500f }, ui.KitUIs.Select(k => k.MyRect!.SizeDelta.Y));
        var hard = Section(ui, "hard").Items.Single();
        Assert.Equal("<sprite name=hard>30", hard.PriceLabel!.Text);
        Assert.Equal("1000", ((ResourceShopUIItem)hard).CountLabel!.Text);
        Assert.Equal("Get free", Section(ui, "also").Items.Single(i => i.Product!.ID == "coins").PriceLabel!.Text);
        // The icons are told apart by sprite alone: the coin reads as Soft and anything else as
        // HardCurrency.
        Assert.Equal(new[] { "Soft", "HardCurrency" }, ((SpecialOfferShopUIItem)Section(ui, "offers").Items[0]).ItemsUIContainer!.Items
            .Select(i => i.IconImage!.Sprite == UiSprites.Get("coin") ? "Soft" : "HardCurrency"));
        host.AssertNoErrors();
    }

    /// <summary>
    /// Height is 100 plus 400 per started row: 7 products in 3 columns need 3 rows, 1300; 3 in 2
    /// columns need 2 rows, 900; no products leave the header's 100. Four columns have no grid,
    /// which gives 0 whatever the count.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 1300f)]
    [InlineData(2, 3, 900f)]
    [InlineData(1, 0, 100f)]
    [InlineData(4, 2, 0f)]
    public void A_sections_height_is_its_header_and_a_row_per_started_line_and_zero_without_a_grid_for_its_columns(int columns, int count, float height)
    {
        using var host = new HeadlessHost();
        var rig = ShopRig.Create(host);
        var kit = new SimpleShopKit { Id = "grid", ColumnsCount = columns };
        for (int i = 0; i < count; i++)
            kit.Products.Add(new StoreGameResourceShopProduct { ID = "p" + i, ShopItemUiTemplate = ShopLayout.ResourceItem, ResourceShopItem = new GameResourceShopItem(GameResourceTypes.Soft, 1) });
        var section = ShopLayout.KitTemplate.Instantiate(Canvas.Create("c", 0).Transform).GetComponent<ShopKitUI>()!;

        section.Init(kit, rig.Shop);

        Assert.Equal(height, section.MyRect!.SizeDelta.Y);
        // Visibility follows the product count and not the height: the empty section hides
        // although it is 100 high, and the four-column one stays active at height 0.
        Assert.Equal(count > 0, section.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_section_showing_a_taken_product_rebuilds_and_an_emptied_one_hides()
    {
        using var host = new HeadlessHost();
        var rig = ShopRig.Create(host);
        var ui = View(host);

        // The pack is listed in two kits; only the first kit counts it, both sections drop it.
        Section(ui, "also").Items.Single(i => i.Product!.ID == "pack").Button!.OnClick.Invoke();
        host.Step();
        Assert.Equal(new[] { "bundle" }, Shown(Section(ui, "offers")));
        Assert.Equal(new[] { "coins" }, Shown(Section(ui, "also")));

        // With the pack gone the bundle is the last item on view here, so taking it empties the
        // section.
        Section(ui, "offers").Items.Single(i => i.Product!.ID == "bundle").Button!.OnClick.Invoke();
        host.Step();
        Assert.False(Section(ui, "offers").SceneObject.ActiveSelf);

        // The queued chest shows its next product.
        Section(ui, "chest").Items.Single().Button!.OnClick.Invoke();
        host.Step();
        Assert.Equal(new[] { "chest2" }, Shown(Section(ui, "chest")));
        rig.Economy.LandAll(host);
        Assert.Equal(1, Prefs.GetInt(rig.Product<ShopProduct>("pack").GetBoughtCountKey()));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_view_made_before_the_shop_initialised_waits_and_then_shows_no_section()
    {
        using var host = new HeadlessHost();
        // Has to precede the rig, so that the shop is still uninitialised when the view is made.
        QuorvexExt.GetQuorvexGameConfig().shop_enabled = 0;
        var rig = ShopRig.Create(host);
        var ui = View(host);
        Assert.True(ui.LoadingRoot!.ActiveSelf);

        // Ends the wait without listing any kit, so the view must drop its loading root and still
        // have no section.
        rig.Shop.SetEnable(true);
        host.Step();

        Assert.False(ui.LoadingRoot.ActiveSelf);
        Assert.Empty(ui.KitUIs);
    }

    [Fact]
    public void The_offer_bar_shows_only_in_play_past_the_first_level_and_taking_an_offer_closes_its_popup_and_button()
    {
        using var host = new HeadlessHost();
        var rig = ShopRig.Create(host, progress: 0);
        var bar = ShopLayout.BuildGameScreenOffers(new SceneObject("ui").Transform);
        host.Step();
        // Only the pack is marked for the game screen, once per listing.
        Assert.Equal(new[] { "pack", "pack" }, bar.Buttons.Select(b => b.Offer!.SpecialOfferShopProduct!.ID));

        // Three cases in turn: in play at progress 0, in the menu at progress 1, in play at
        // progress 1. Only the last meets both conditions, so only there the bar shows.
        rig.Economy.Flow.SetState(GameStates.Game);
        Assert.False(bar.VisualRoot!.ActiveSelf);
        GameModel.SetIntParam(GameKeys.Progress, 1);
        rig.Economy.Flow.SetState(GameStates.MainMenu);
        Assert.False(bar.VisualRoot.ActiveSelf);
        rig.Economy.Flow.SetState(GameStates.Game);
        Assert.True(bar.VisualRoot.ActiveSelf);

        bar.Buttons[0].OnGetButtonClicked();
        host.StepSeconds(0.5f);
        var popup = rig.Popups.Popup<StarterPackSpecialOfferPopup>();
        Assert.True(rig.OfferOpen);
        popup.GetButton!.OnClick.Invoke();
        // A second tap while it closes takes nothing more.
        popup.GetButton.OnClick.Invoke();
        // The bar began with two pack buttons; the one whose offer was taken goes at once, while
        // the other listing's button is still there.
        Assert.Single(bar.Buttons);
        host.StepSeconds(0.5f);
        Assert.False(rig.OfferOpen);
        rig.Economy.LandAll(host);
        // 100 coins are one pack; had the second click counted, there would be 200.
        Assert.Equal(100, EconomyRig.Held(GameResourceTypes.Soft));
        host.AssertNoErrors();
    }

    [Fact]
    public void An_offer_button_shakes_seventeen_seconds_after_it_shows_and_every_fifteen_after()
    {
        using var host = new HeadlessHost();
        var rig = ShopRig.Create(host);
        rig.Economy.Flow.SetState(GameStates.Game);
        var bar = ShopLayout.BuildGameScreenOffers(new SceneObject("ui").Transform);
        host.Step();
        var button = bar.Buttons[0];
        // A button at rest has a scale of exactly one, so any other scale means a shake is
        // running.
        bool Shaking() => button.Transform.LocalScale != Vector3.One;

        // Time since showing runs 16.9 s (still), 17.3 s (shaking), 18.3 s (still), 31.8 s (still)
        // and 32.3 s (shaking), which brackets the starts at 17 s and 32 s.
        host.StepSeconds(16.9f);
        Assert.False(Shaking());
        host.StepSeconds(0.4f);
        Assert.True(Shaking());
        host.StepSeconds(1f);
        Assert.False(Shaking());
        // The timer runs from the showing: the next shake starts at 32 s.
        host.StepSeconds(13.5f);
        Assert.False(Shaking());
        host.StepSeconds(0.5f);
        Assert.True(Shaking());
    }

    [Theory]
    [InlineData(GameStates.MainMenu)]
    [InlineData(GameStates.Game)]
    public void The_not_enough_popups_shop_button_opens_the_shop_where_the_player_is(GameStates state)
    {
        using var host = new HeadlessHost();
        var rig = ShopRig.Create(host);
        rig.Economy.Flow.SetState(state);
        rig.Popups.Manager.Open<NotEnoughSoftPopup>().AsOverlay();
        host.StepSeconds(0.5f);

        rig.Popups.Popup<NotEnoughSoftPopup>().ShopButton!.OnClick.Invoke();
        host.StepSeconds(1f);

        // In the main menu the button switches to the shop tab and opens no popup; in play it
        // opens ShopPopup and leaves the menu state at None.
        Assert.Equal(state == GameStates.MainMenu ? MainMenuStates.Shop : MainMenuStates.None, rig.Economy.Menu.State.CurrentValue);
        Assert.Equal(state == GameStates.Game, rig.Popups.IsOpen<ShopPopup>());
        host.AssertNoErrors();
    }

    [Fact]
    public void The_menus_wallet_shows_on_the_map_and_in_the_shop_tab_and_the_gem_counter_flashes_when_gems_run_short()
    {
        using var host = new HeadlessHost();
        var rig = ShopRig.Create(host, progress: 0);
        var row = ShopLayout.WalletRow(Canvas.Create("menu", 0).RectTransform, new[] { MainMenuStates.Map, MainMenuStates.Shop });
        host.Step();
        var gems = row.SceneObject.GetComponentsInChildren<ShopWalletCounter>(true).Single(c => c.ResourceType == GameResourceTypes.HardCurrency);

        rig.Economy.Menu.SetState(MainMenuStates.Map);
        // The row is made for the map too, but at progress 0 the gem counter is still off there;
        // the shop tab turns it on.
        Assert.False(gems.SceneObject.ActiveSelf);
        rig.Economy.Menu.SetState(MainMenuStates.Shop);
        Assert.True(gems.SceneObject.ActiveSelf);
        // Gallery is not among the states given to the row, so the counter hides although the shop
        // tab had turned gems on.
        rig.Economy.Menu.SetState(MainMenuStates.Gallery);
        Assert.False(gems.SceneObject.ActiveSelf);
        rig.Economy.Menu.SetState(MainMenuStates.Shop);

        // Gold costs 30 and this test hands out no gems, so the purchase is refused, and the
        // refusal starts the flash.
        rig.Shop.InteractWithShopProduct(rig.Product<ShopProduct>("gold"));
        Assert.True(gems.IsFlashing);
        host.StepSeconds(0.6f);
        Assert.False(gems.IsFlashing);
    }
}
