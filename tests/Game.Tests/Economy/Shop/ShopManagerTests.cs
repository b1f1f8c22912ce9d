/*
 * Drives the shop manager over the small catalogue of ShopFixture and checks what a purchase does
 * to the wallet, the bought counters, the offer list and the popups. Each test makes a host first,
 * then the rig, which stores the progress, activates the shop after its flow and popups exist, and
 * steps once. After that it acts on the manager and advances simulated time wherever a grant, a
 * popup or the rebuild of the offers is delayed. Progress defaults to 1, past the first level;
 * tests of the state before that pass 0.
 */
using Engine;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Xunit;

namespace Game.Tests;


public class ShopManagerTests
{
    private static int Soft => EconomyRig.Held(GameResourceTypes.Soft);
    private static int Hard => EconomyRig.Held(GameResourceTypes.HardCurrency);

    [Fact]
    public void Kits_with_something_to_offer_are_listed_once_and_a_product_in_two_kits_gives_two_offers()
    {
        using var host = new HeadlessHost();
        var config = ShopFixture.Config("{\"ProductsOverrides\":[{\"ProductId\":\"gold\",\"IsEnabled\":false}]}");
        var rig = ShopRig.Create(host, config);

        Assert.True(rig.Shop.IsInitialized.CurrentValue);
        // The "hard" kit holds only gold, which the override disables, so it drops out and the
        // other three keep their configured order.
        Assert.Equal(new[] { "offers", "also", "chest" }, rig.Shop.Kits.Select(k => k.Id));
        // One offer per listing: pack and bundle from "offers", then pack again from "also". Coins
        // and the chests are plain products and add none.
        Assert.Equal(new[] { "pack", "bundle", "pack" }, rig.Shop.SpecialOffers.Select(o => o.SpecialOfferShopProduct!.ID));
        // The hard kit stays out for the run, even when its product comes back.
        config.CurrentOverride!.ProductsOverrides![0]!.IsEnabled = true;
        rig.Shop.UpdateSpecialOffers();
        Assert.DoesNotContain(rig.Shop.Kits, k => k.Id == "hard");
        host.AssertNoErrors();
    }

    [Fact]
    public void A_product_without_a_price_is_granted_at_once_and_the_offers_are_rebuilt_five_seconds_later()
    {
        using var host = new HeadlessHost();
        var rig = ShopRig.Create(host);
        // ToList takes a snapshot, so the comparisons below still see the old offers after a
        // rebuild.
        var before = rig.Shop.SpecialOffers.ToList();

        rig.Shop.InteractWithShopProduct(rig.Product<ShopProduct>("coins"));
        // 4.5 s stays short of the five-second delay; the further 1 s below passes it.
        host.StepSeconds(4.5f);

        Assert.Equal(500, Soft);
        // Comparing the filtered sounds with a one-item array proves that the sound played exactly
        // once.
        Assert.Equal(new[] { SoundPlacements.PRODUCT_BOUGHT }, rig.Economy.Sounds.Played.Where(s => s == SoundPlacements.PRODUCT_BOUGHT));
        // Counted by the first listed kit that holds it.
        Assert.Equal(1, Prefs.GetInt("ShopKit_BoughtCount_also"));
        Assert.True(rig.Shop.IsRefreshPending);
        Assert.Equal(before, rig.Shop.SpecialOffers);
        host.StepSeconds(1f);
        Assert.False(rig.Shop.IsRefreshPending);
        Assert.Equal(3, rig.Shop.SpecialOffers.Count);
        // No new offer equals an old one, so the rebuild makes new offer objects even for products
        // that stay on sale.
        Assert.Empty(rig.Shop.SpecialOffers.Intersect(before));
        host.AssertNoErrors();
    }

    /// <summary>
    /// Gold costs 30 gems. Holding 30 leaves 0, gives 1000 coins and counts one purchase; holding
    /// 29 leaves all 29, gives nothing and counts nothing.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 1000, 1)]
    [InlineData(29, 29, 0, 0)]
    public void A_hard_priced_product_is_paid_from_the_wallet_or_not_at_all(int held, int left, int soft, int counted)
    {
        using var host = new HeadlessHost();
        var rig = ShopRig.Create(host);
        EconomyRig.Hold(GameResourceTypes.HardCurrency, held);

        rig.Shop.InteractWithShopProduct(rig.Product<ShopProduct>("gold"));
        rig.Economy.LandAll(host);

        Assert.Equal((left, soft, counted), (Hard, Soft, Prefs.GetInt("ShopKit_BoughtCount_hard")));
        // Both sounds pass the filter, so the paid row, which expects an empty list, also proves
        // that PRODUCT_BOUGHT stays silent for a hard-priced product.
        Assert.Equal(held < 30 ? new[] { SoundPlacements.NOT_ENOUGH_MONEY } : Array.Empty<SoundPlacements>(), rig.Economy.Sounds.Played.Where(s => s is SoundPlacements.NOT_ENOUGH_MONEY or SoundPlacements.PRODUCT_BOUGHT));
        Assert.False(rig.Shop.IsRefreshPending);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_hard_product_overridden_with_nothing_to_grant_takes_no_payment()
    {
        using var host = new HeadlessHost();
        // The override lowers the price to 10 and empties the grant. The 50 gems held would cover
        // it, so an unchanged balance can only come from the empty grant.
        var config = ShopFixture.Config("{\"ProductsOverrides\":[{\"ProductId\":\"gold\",\"IsEnabled\":true,\"PriceHard\":10,\"Resources\":[]}]}");
        var rig = ShopRig.Create(host, config);
        EconomyRig.Hold(GameResourceTypes.HardCurrency, 50);

        rig.Shop.InteractWithShopProduct(rig.Product<ShopProduct>("gold"));
        rig.Economy.LandAll(host);

        Assert.Equal((50, 0), (Hard, Soft));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_non_consumable_offer_is_granted_once_however_often_it_is_taken()
    {
        using var host = new HeadlessHost();
        var rig = ShopRig.Create(host);
        var pack = rig.Product<SpecialOfferShopProduct>("pack");

        rig.Shop.InteractWithShopProduct(pack);
        // A second "Get" from the other kit's listing, or from a shop card while the popup closes.
        rig.Shop.InteractWithShopProduct(pack);
        rig.Economy.LandAll(host);

        // One pack gives 100 coins and 5 gems; a second grant would show 200 and 10.
        Assert.Equal((100, 5), (Soft, Hard));
        Assert.Equal(1, Prefs.GetInt(pack.GetBoughtCountKey()));
        // Only the first of its two offers goes at once; the rebuild drops the other.
        Assert.Equal(new[] { "bundle", "pack" }, rig.Shop.SpecialOffers.Select(o => o.SpecialOfferShopProduct!.ID));
        host.StepSeconds(5.2f);
        Assert.Equal(new[] { "bundle" }, rig.Shop.SpecialOffers.Select(o => o.SpecialOfferShopProduct!.ID));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_consumable_offer_comes_back_until_its_content_is_owned_and_blank_unlock_keys_are_skipped()
    {
        using var host = new HeadlessHost();
        var rig = ShopRig.Create(host);
        // Cleared first, so that the flag read below can only have been set by the bundle's
        // feature item.
        GameModel.SetUnlock("EndlessMode", false);

        rig.Shop.InteractWithShopProduct(rig.Product<ShopProduct>("bundle"));
        host.StepSeconds(5.2f);

        Assert.True(GameModel.GetUnlock("EndlessMode").CurrentValue);
        Assert.False(GameModel.IsParamStored(""));
        // Its content is now owned: the offer is gone for good.
        Assert.DoesNotContain(rig.Shop.SpecialOffers, o => o.SpecialOfferShopProduct!.ID == "bundle");
        host.AssertNoErrors();
    }

    [Fact]
    public void Offers_marked_for_the_start_open_one_after_another_half_a_second_apart()
    {
        using var host = new HeadlessHost();
        var rig = ShopRig.Create(host);
        // Pack and bundle are both marked to show at the start; raising the loaded flag sets them
        // going, in list order.
        rig.Flow.Loaded.Value = true;
        host.StepSeconds(0.5f);

        Assert.True(rig.OfferOpen);
        var first = rig.Popups.Popup<StarterPackSpecialOfferPopup>();
        Assert.Equal("pack", first.Offer!.SpecialOfferShopProduct!.ID);
        first.BackPressed();
        // Brackets the half-second gap: nothing is open 0.45 s after the close, and the next offer
        // is open by 0.85 s.
        host.StepSeconds(0.45f);
        Assert.False(rig.OfferOpen);
        host.StepSeconds(0.4f);
        Assert.True(rig.OfferOpen);
        Assert.Equal("bundle", rig.Popups.Popup<StarterPackSpecialOfferPopup>().Offer!.SpecialOfferShopProduct!.ID);
        // A rebuild removes the open offer, and that closes its popup.
        var bundleOpening = (Game.Ui.BaseContext)rig.Popups.Manager.GetTopContext()!;
        rig.Shop.UpdateSpecialOffers();
        host.StepSeconds(0.7f);
        // Looks at the context held from before the rebuild, because OfferOpen would also be true
        // if another offer had opened since.
        Assert.True(bundleOpening.IsDisposed, "the removed offer's popup stayed open");
        host.AssertNoErrors();
    }

    [Fact]
    public void Before_the_first_level_is_won_no_offer_shows_and_sessions_do_not_rebuild_the_list()
    {
        using var host = new HeadlessHost();
        var rig = ShopRig.Create(host, progress: 0);
        var offers = rig.Shop.SpecialOffers.ToList();
        rig.Flow.Loaded.Value = true;
        // The started event carries a null session here; with progress 0 the list must keep the
        // very same offers, in the same order.
        rig.Flow.Started.OnNext(null!);
        host.StepSeconds(1f);

        Assert.False(rig.OfferOpen);
        Assert.Equal(offers, rig.Shop.SpecialOffers);
        Assert.False(rig.Shop.CanShowOffers());
        host.AssertNoErrors();
    }

    [Fact]
    public void A_shop_switched_off_remotely_never_initialises()
    {
        using var host = new HeadlessHost();
        // Must be set before the rig is made, since Create activates the shop and steps the host.
        QuorvexExt.GetQuorvexGameConfig().shop_enabled = 0;
        var rig = ShopRig.Create(host);

        Assert.False(rig.Shop.IsInitialized.CurrentValue);
        Assert.Empty(rig.Shop.Kits);
        Assert.Empty(rig.Shop.SpecialOffers);
    }

    [Fact]
    public void The_shop_tab_turns_the_gem_and_ticket_counters_on_and_the_map_shows_them_once_past_the_first_level()
    {
        using var host = new HeadlessHost();
        var rig = ShopRig.Create(host, progress: 0);

        rig.Economy.Menu.SetState(Game.Economy.MainMenuStates.Shop);
        Assert.True(GameModel.GetGameResourceState(GameResourceTypes.HardCurrency).CurrentValue);
        Assert.True(GameModel.GetGameResourceState(GameResourceTypes.SkipTicket).CurrentValue);
        rig.Economy.Menu.SetState(Game.Economy.MainMenuStates.Map);
        Assert.False(GameModel.GetGameResourceState(GameResourceTypes.HardCurrency).CurrentValue);
        // The state is already Map, so the test goes through Shop and back to make the map read
        // the new progress.
        GameModel.SetIntParam(GameKeys.Progress, 1);
        rig.Economy.Menu.SetState(Game.Economy.MainMenuStates.Shop);
        rig.Economy.Menu.SetState(Game.Economy.MainMenuStates.Map);
        Assert.True(GameModel.GetGameResourceState(GameResourceTypes.SkipTicket).CurrentValue);
    }
}
