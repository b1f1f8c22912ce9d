/*
 * Boots a whole game in play, takes three products from its shop configuration and reads the popup
 * that each one raises. The local helper buys a product, waits, joins the popup's title and
 * message, then closes it and waits again, so the next take starts with the last notice gone.
 */
using Engine;
using Game.Core;
using Game.Economy;
using Game.Screens;
using Xunit;

namespace Game.Tests;

/// <summary>A product taken in the shop says what it gave, and what it cost.</summary>
public sealed class ShopGrantNoticeTests
{
    [Fact]
    public void A_free_product_and_a_gem_priced_one_each_confirm_what_was_granted()
    {
        using var game = new GameHost(51);
        Assert.True(game.StepUntilState(GameStates.Game));
        var shop = Dependencies.Find<ShopManager>()!;
        var products = shop.Config._shopKits.SelectMany(static k => k.Products).ToList();

        string Notice(ShopProduct product)
        {
            shop.InteractWithShopProduct(product);
            // The 0.6 s lets the popup open before it is read; IsType fails the test if another
            // view, or none, is on top.
            game.Host.StepSeconds(0.6f);
            var popup = Assert.IsType<ConfirmPopup>(game.PopupManager.GetTopContext()?.GetView());
            string text = popup.TitleLabel.Text + " | " + popup.MessageLabel.Text;
            game.PopupManager.OnBackPressed();
            game.Host.StepSeconds(0.6f);
            return text;
        }

        var pack = products.OfType<SpecialOfferShopProduct>().First(static p => p.ID == "starter_pack");
        Assert.Equal("Starter Pack | You got 1500 coins, 3 skip tickets, 60 gems. Free here: no real purchase is made.", Notice(pack));
        var coins = products.OfType<StoreGameResourceShopProduct>().First(static p => p.ID == "coins_small");
        Assert.Contains("500 coins. Free here", Notice(coins));

        // Sets the balance to exactly the price, 10, whatever the 60 gems of the starter pack left
        // in the wallet.
        GameModel.SetGameResourceParam(GameResourceTypes.HardCurrency, 10);
        var bought = products.OfType<HardGameResourceShopProduct>().First(static p => p.ID == "hard_coins_1");
        Assert.EndsWith("You got 800 coins for 10 gems.", Notice(bought));
        game.Host.AssertNoErrors();
    }
}
